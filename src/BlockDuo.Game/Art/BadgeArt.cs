using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;

namespace BlockDuo.Game.Art;

/// <summary>
/// The level medals shown behind the level number, in their own metal colours: bronze (a plain rim),
/// silver (a scalloped rim) and gold (a sunburst rim), 200 canvas units across with a clear face for the text.
/// </summary>
public static class BadgeArt
{
    public const float Size = 200f;

    private static readonly Vector2 Centre = new(Size * 0.5f, Size * 0.5f - 2f);

    public static Sprite Bronze(float density) =>
        Medal(nameof(GameSprites.LevelBadge1), density, Shape.Circle(Centre, 90f), new Metal(0xF0B985, 0xC98246, 0x7D4620, 0xB26B35, 0x8C4F24));

    public static Sprite Silver(float density)
    {
        var rim = Shape.Circle(Centre, 84f);
        for (var i = 0; i < 14; i++) rim = rim.Union(Shape.Circle(Centre + Sdf.PointOnCircle(82f, i * 360f / 14f - 90f), 12f));
        return Medal(nameof(GameSprites.LevelBadge25), density, rim, new Metal(0xF5F8FC, 0xB9C4D3, 0x66738A, 0x8592AA, 0x5F6B82));
    }

    public static Sprite Gold(float density) =>
        Medal(nameof(GameSprites.LevelBadge50), density, Shape.Star(Centre, 96f, 80f, 18).Grow(1.5f),
            new Metal(0xFFEA9C, 0xF3BC38, 0x9D6A10, 0xDC9A1C, 0xA8720E));

    private static Sprite Medal(string name, float density, Shape rim, Metal metal)
    {
        var canvas = new SpriteCanvas(Size, Size, density);
        canvas.Fill(rim.Translate(new Vector2(0f, 4f)), Tones.Grey(0f, 0.3f), 8f);
        canvas.Fill(rim, metal.Dark);
        canvas.Fill(rim.Grow(-3f), Paint.Vertical(Centre.Y - 96f, metal.Light, Centre.Y + 96f, metal.Mid));
        canvas.Fill(Shape.Circle(Centre, 70f), metal.Dark);
        canvas.Fill(Shape.Circle(Centre, 67f), Paint.Vertical(Centre.Y - 67f, metal.Face, Centre.Y + 67f, metal.FaceShade));
        canvas.Fill(Shape.Ring(Centre, 60f, 2f), metal.Light.WithAlpha(0.35f));
        canvas.Fill(Shape.Arc(Centre, 77f, 5f, 200f, 290f), Tones.Grey(1f, 0.5f));
        return canvas.ToSprite(name, density);
    }

    private readonly record struct Metal(ColorRgba Light, ColorRgba Mid, ColorRgba Dark, ColorRgba Face, ColorRgba FaceShade)
    {
        public Metal(uint light, uint mid, uint dark, uint face, uint faceShade)
            : this(ColorRgba.FromHex(light), ColorRgba.FromHex(mid), ColorRgba.FromHex(dark), ColorRgba.FromHex(face), ColorRgba.FromHex(faceShade))
        {
        }
    }
}
