namespace BlockDuo.Engine.Rendering;

/// <summary>Text drawn in the world (popups over the board), centred on its object.</summary>
public sealed class TextRenderer : Renderer2D
{
    /// <summary>The text.</summary>
    public string Text { get; set; } = "";

    /// <summary>Height of a line in world units.</summary>
    public float FontSize { get; set; } = 0.5f;

    /// <summary>Bold face.</summary>
    public bool Bold { get; set; } = true;

    /// <summary>Colour of a soft outline that keeps the text readable over tiles; transparent for none.</summary>
    public ColorRgba OutlineColor { get; set; } = ColorRgba.Clear;
}
