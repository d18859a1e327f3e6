namespace BlockDuo.Engine.UI;

/// <summary>
/// A clipped viewport over a taller <see cref="Content"/> element, scrolled by the wheel and by
/// dragging. <see cref="Offset"/> is how far the content is scrolled up, in canvas units.
/// </summary>
public sealed class ScrollArea : Component
{
    private float _offset;

    /// <summary>The scrolled element; anchored at the viewport's top, its height is the content's height.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>Optional scrollbar kept in step with the offset.</summary>
    public Scrollbar? Scrollbar { get; set; }

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>How far the content is scrolled up, 0 at the top.</summary>
    public float Offset
    {
        get => _offset;
        set
        {
            _offset = Math.Clamp(value, 0f, MaxOffset);
            Apply();
        }
    }

    /// <summary>The largest offset: content height minus viewport height (0 when it fits).</summary>
    public float MaxOffset
    {
        get
        {
            var viewport = GameObject.GetComponent<RectTransform>();
            if (Content is null || viewport is null) return 0f;
            var viewportHeight = viewport.LocalRect(ParentRect(viewport)).Height;
            return MathF.Max(0f, Content.SizeDelta.Y - viewportHeight);
        }
    }

    /// <summary>Back to the top.</summary>
    public void ScrollToTop() => Offset = 0f;

    /// <summary>Scrolls by canvas units (positive: further down the content).</summary>
    public void ScrollBy(float delta) => Offset = _offset + delta;

    private void Apply()
    {
        if (Content is not null) Content.AnchoredPosition = new System.Numerics.Vector2(Content.AnchoredPosition.X, -_offset);
        if (Scrollbar is null) return;
        var max = MaxOffset;
        var viewport = GameObject.GetComponent<RectTransform>();
        var viewportHeight = viewport is null ? 0f : viewport.LocalRect(ParentRect(viewport)).Height;
        var total = max + viewportHeight;
        Scrollbar.Size = total <= 0f ? 1f : Math.Clamp(viewportHeight / total, 0.05f, 1f);
        Scrollbar.Value = max <= 0f ? 0f : _offset / max;
    }

    private static UiRect ParentRect(RectTransform rt) =>
        rt.Transform.Parent?.GameObject.GetComponent<RectTransform>()?.Resolve().Local ?? Canvas.FullRect;
}
