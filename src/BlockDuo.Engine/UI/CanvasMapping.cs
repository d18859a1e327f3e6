using System.Numerics;

namespace BlockDuo.Engine.UI;

/// <summary>How canvas units map to screen pixels: a uniform scale and an offset.</summary>
public readonly record struct CanvasMapping(float Scale, float OffsetX, float OffsetY)
{
    /// <summary>A canvas point in screen pixels.</summary>
    public Vector2 ToScreen(Vector2 canvas) => new(OffsetX + canvas.X * Scale, OffsetY + canvas.Y * Scale);

    /// <summary>A canvas rectangle in screen pixels.</summary>
    public UiRect ToScreen(UiRect r) => new(OffsetX + r.X * Scale, OffsetY + r.Y * Scale, r.Width * Scale, r.Height * Scale);

    /// <summary>A screen point in canvas units.</summary>
    public Vector2 ToCanvas(Vector2 screen) => Scale <= 0f ? Vector2.Zero : new((screen.X - OffsetX) / Scale, (screen.Y - OffsetY) / Scale);
}
