using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace BlockDuo.Desktop.Rendering;

/// <summary>Where a sprite's pixels are: a page of the atlas and the texels on it.</summary>
public readonly record struct AtlasRegion(Texture2D Texture, XnaRectangle Bounds);
