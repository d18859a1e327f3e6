using BlockDuo.Engine.Rendering;

namespace BlockDuo.Engine.UI;

/// <summary>A picture stretched over the element's rectangle (nine-sliced when the sprite has a border).</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; null draws a plain rectangle of the colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Share of the picture drawn, from the left (0..1), for bars and fills.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Keep the picture's aspect, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
