using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.UI;

namespace BlockDuo.Game.Shared;

/// <summary>
/// Keeps two labels on one line centred together on its parent's centre line, as a caption and its
/// value ("Best level 12"): the caption, right-aligned, ends where the value, left-aligned, begins a
/// gap further on. The line is measured as the host draws it and laid out again whenever a text, a
/// font size or the window's size changes.
/// </summary>
public sealed class CentredLabelPair : Behaviour
{
    /// <summary>The caption at the left (right-aligned, pivot at its right edge).</summary>
    public Text caption = null!;

    /// <summary>The value at the right (left-aligned, pivot at its left edge).</summary>
    public Text value = null!;

    /// <summary>Space between the caption and the value, in canvas units.</summary>
    public float gap = 14f;

    private string? _caption;
    private string? _value;
    private float _captionSize;
    private float _valueSize;
    private (int Width, int Height) _screen;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var screen = (Engine.Screen.Width, Engine.Screen.Height);
        if (ReferenceEquals(_caption, caption.Content) && ReferenceEquals(_value, value.Content) && _captionSize == caption.FontSize
            && _valueSize == value.FontSize && _screen == screen)
        {
            return;
        }

        _caption = caption.Content;
        _value = value.Content;
        _captionSize = caption.FontSize;
        _valueSize = value.FontSize;
        _screen = screen;
        Arrange();
    }

    /// <summary>Places the two labels now.</summary>
    public void Arrange()
    {
        var measurer = Engine.TextMeasurer;
        var captionWidth = measurer.Measure(caption.Content, caption.FontSize, caption.Bold, 0f).X;
        var valueWidth = measurer.Measure(value.Content, value.FontSize, value.Bold, 0f).X;
        var start = -(captionWidth + gap + valueWidth) * 0.5f;
        var captionRect = caption.Rect;
        var valueRect = value.Rect;
        captionRect.AnchoredPosition = new Vector2(start + captionWidth, captionRect.AnchoredPosition.Y);
        valueRect.AnchoredPosition = new Vector2(start + captionWidth + gap, valueRect.AnchoredPosition.Y);
    }
}
