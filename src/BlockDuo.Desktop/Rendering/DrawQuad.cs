using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace BlockDuo.Desktop.Rendering;

/// <summary>
/// One textured quad as the sprite batch draws it (<paramref name="Origin"/> texels of <paramref name="Source"/> at
/// <paramref name="Position"/>, scaled, then turned), the screen rectangle it covers, and a hash of what it
/// draws, so that two frames' quads compare cheaply.
/// </summary>
public readonly record struct DrawQuad(
    Texture2D Texture,
    XnaVector2 Position,
    XnaRectangle Source,
    XnaColor Color,
    float Rotation,
    XnaVector2 Origin,
    XnaVector2 Scale,
    float Left,
    float Top,
    float Right,
    float Bottom,
    int Hash)
{
    /// <summary>A quad with its hash.</summary>
    public DrawQuad(Texture2D texture, XnaVector2 position, XnaRectangle source, XnaColor color, float rotation, XnaVector2 origin, XnaVector2 scale, float left, float top, float right, float bottom)
        : this(texture, position, source, color, rotation, origin, scale, left, top, right, bottom, HashCode.Combine(texture, position, source, color, rotation, origin, scale))
    {
    }

    /// <summary>Whether the two quads put the same pixels on screen: same texels, place, colour and shape.</summary>
    public bool SameAs(in DrawQuad other) =>
        Hash == other.Hash
        && ReferenceEquals(Texture, other.Texture)
        && Position == other.Position
        && Source == other.Source
        && Color == other.Color
        && Rotation == other.Rotation
        && Origin == other.Origin
        && Scale == other.Scale;
}
