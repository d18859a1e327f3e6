namespace BlockDuo.Engine.Rendering;

/// <summary>The edges of a nine-slice sprite that keep their size when it is stretched, in pixels.</summary>
public readonly record struct SpriteBorder(int Left, int Top, int Right, int Bottom)
{
    /// <summary>Whether any edge is set.</summary>
    public bool IsSet => Left > 0 || Top > 0 || Right > 0 || Bottom > 0;

    /// <summary>The same border on all four edges.</summary>
    public static SpriteBorder All(int pixels) => new(pixels, pixels, pixels, pixels);
}
