namespace BlockDuo.Engine.Input;

/// <summary>The size of the window's drawing area in pixels.</summary>
public sealed class Screen
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; } = 540;

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; } = 960;

    /// <summary>Pixels per logical point (1 on ordinary screens, 2 on high-density ones).</summary>
    public float PixelDensity { get; private set; } = 1f;

    /// <summary>Sets the size (the host calls this when the window changes).</summary>
    public void Resize(int width, int height, float pixelDensity = 1f)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        PixelDensity = pixelDensity <= 0f ? 1f : pixelDensity;
    }
}
