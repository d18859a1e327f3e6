namespace BlockDuo.Desktop.Rendering;

/// <summary>A run of quads of one texture (by its index in the frame) and the screen rectangle that holds them.</summary>
public readonly record struct RunBounds(int Texture, float Left, float Top, float Right, float Bottom)
{
    /// <summary>Whether the two rectangles share some area (touching edges do not).</summary>
    public bool Overlaps(in RunBounds other) =>
        Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;
}
