using System.Numerics;

namespace BlockDuo.Engine.Rendering;

/// <summary>
/// An orthographic camera at its object's position. <see cref="OrthographicSize"/> is half the visible
/// height in world units; the visible width follows the screen's aspect.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Colour behind everything.</summary>
    public ColorRgba BackgroundColor { get; set; } = ColorRgba.Black;

    /// <summary>A small offset for screen shake; drawing uses it, conversions do not.</summary>
    public Vector2 ShakeOffset { get; set; }

    /// <summary>Screen width in pixels.</summary>
    public int PixelWidth => Engine.Screen.Width;

    /// <summary>Screen height in pixels.</summary>
    public int PixelHeight => Engine.Screen.Height;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / PixelHeight;

    /// <summary>A screen point (pixels from the top-left) as a world point on the plane z = 0.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var c = Transform.Position;
        var upp = UnitsPerPixel;
        return new Vector3(c.X + (screen.X - PixelWidth * 0.5f) * upp, c.Y + (PixelHeight * 0.5f - screen.Y) * upp, 0f);
    }

    /// <summary>A world point as a screen point (pixels from the top-left).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var c = Transform.Position;
        var ppu = 1f / UnitsPerPixel;
        return new Vector2(PixelWidth * 0.5f + (world.X - c.X) * ppu, PixelHeight * 0.5f - (world.Y - c.Y) * ppu);
    }
}
