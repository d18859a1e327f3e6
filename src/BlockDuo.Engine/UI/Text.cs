using BlockDuo.Engine.Rendering;

namespace BlockDuo.Engine.UI;

/// <summary>A text label in the element's rectangle.</summary>
public sealed class Text : Graphic
{
    /// <summary>Creates a label; labels do not take the pointer unless asked.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text.</summary>
    public string Content { get; set; } = "";

    /// <summary>Font size in canvas units (a line is about this tall).</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Whether long lines wrap at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>Shrink the font (down to half) so the text fits its rectangle.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>A soft drop shadow under the text; transparent for none.</summary>
    public ColorRgba ShadowColor { get; set; } = ColorRgba.Clear;
}
