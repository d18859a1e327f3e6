namespace BlockDuo.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform.</summary>
public sealed class SpriteRenderer : Renderer2D
{
    /// <summary>The picture, or null for nothing.</summary>
    public Sprite? Sprite { get; set; }
}
