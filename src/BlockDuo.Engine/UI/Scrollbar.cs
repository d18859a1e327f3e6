using System.Numerics;

namespace BlockDuo.Engine.UI;

/// <summary>A vertical scrollbar: a track with a handle whose length shows the visible share.</summary>
public sealed class Scrollbar : Component
{
    private float _value;
    private float _size = 1f;

    /// <summary>The handle element (a child of the track), placed by <see cref="Value"/> and <see cref="Size"/>.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>Position of the handle, 0 at the top and 1 at the bottom.</summary>
    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, 0f, 1f);
            PlaceHandle();
        }
    }

    /// <summary>Length of the handle as a share of the track (0..1).</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            PlaceHandle();
        }
    }

    private void PlaceHandle()
    {
        if (Handle is null) return;
        var top = _value * (1f - _size);
        Handle.AnchorMin = new Vector2(0f, top);
        Handle.AnchorMax = new Vector2(1f, top + _size);
        Handle.SizeDelta = Vector2.Zero;
        Handle.AnchoredPosition = Vector2.Zero;
    }
}
