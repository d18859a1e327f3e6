using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;

namespace BlockDuo.Game.Art;

/// <summary>
/// The level medals shown behind the level number, in their own metal colours and with more ornament
/// at each tier: bronze (a plain rim), silver (a milled rim with two stars) and gold (a sunburst rim with
/// three stars). 200 canvas units across, with a clear face for the text.
/// </summary>
public static class BadgeArt
{
    public const float Size = 200f;

    private const float FaceRadius = 63f;
    private const float StarRing = 77f;

    private static readonly Vector2 Centre = new(Size * 0.5f, Size * 0.5f - 2f);

    private static readonly Metal s_bronze = new(0xF3C08F, 0xD08A4E, 0x7A431E, 0xC47C40, 0x955626);
    private static readonly Metal s_silver = new(0xF7FAFD, 0xBCC7D6, 0x5C6880, 0x93A2BD, 0x6B7A97);
    private static readonly Metal s_gold = new(0xFFEC9E, 0xF4BE3A, 0x94620C, 0xEAAA22, 0xC1820D);

    /// <summary>The bronze face where the level number sits.</summary>
    public static ColorRgba BronzeFace => s_bronze.UnderNumber;

    /// <summary>The silver face where the level number sits.</summary>
    public static ColorRgba SilverFace => s_silver.UnderNumber;

    /// <summary>The gold face where the level number sits.</summary>
    public static ColorRgba GoldFace => s_gold.UnderNumber;

    public static Sprite Bronze(float density) =>
        Medal(nameof(GameSprites.LevelBadge1), density, Shape.Circle(Centre, 88f), s_bronze, []);

    public static Sprite Silver(float density)
    {
        var rim = Shape.Circle(Centre, 86f);
        for (var i = 0; i < 24; i++) rim = rim.Union(Shape.Circle(Centre + Sdf.PointOnCircle(86f, i * 15f), 7f));
        return Medal(nameof(GameSprites.LevelBadge25), density, rim, s_silver, [180f, 0f]);
    }

    public static Sprite Gold(float density) =>
        Medal(nameof(GameSprites.LevelBadge50), density, Shape.Star(Centre, 97f, 84f, 20).Grow(1.5f), s_gold, [-90f, -130f, -50f]);

    private static Sprite Medal(string name, float density, Shape rim, Metal metal, float[] stars)
    {
        var canvas = new SpriteCanvas(Size, Size, density);
        canvas.Fill(rim.Translate(new Vector2(0f, 4f)), Tones.Grey(0f, 0.3f), 8f);
        canvas.Fill(rim, metal.Dark);
        canvas.Fill(rim.Grow(-3f), Paint.Vertical(Centre.Y - 96f, metal.Light, Centre.Y + 96f, metal.Mid));
        canvas.Fill(Shape.Arc(Centre, 79f, 4f, 195f, 285f), Tones.Grey(1f, 0.45f));
        canvas.Fill(Shape.Circle(Centre, FaceRadius + 3f), metal.Dark);
        var sheen = Centre + new Vector2(-24f, -30f);
        canvas.Fill(Shape.Circle(Centre, FaceRadius), Paint.Radial(sheen, 110f, Tones.Lighten(metal.Face, 0.18f), metal.FaceShade));
        canvas.Fill(Shape.Ring(Centre, FaceRadius - 7f, 2f), metal.Light.WithAlpha(0.3f));
        foreach (var degrees in stars)
        {
            var star = Shape.Star(Centre + Sdf.PointOnCircle(StarRing, degrees), 8.5f, 3.7f, 5);
            canvas.Fill(star.Grow(1.5f), metal.Dark);
            canvas.Fill(star, ColorRgba.White);
        }

        return canvas.ToSprite(name, density);
    }

    private readonly record struct Metal(ColorRgba Light, ColorRgba Mid, ColorRgba Dark, ColorRgba Face, ColorRgba FaceShade)
    {
        public Metal(uint light, uint mid, uint dark, uint face, uint faceShade)
            : this(ColorRgba.FromHex(light), ColorRgba.FromHex(mid), ColorRgba.FromHex(dark), ColorRgba.FromHex(face), ColorRgba.FromHex(faceShade))
        {
        }

        /// <summary>The face under the number, in the lower half: half way between the lit face and its shade.</summary>
        public ColorRgba UnderNumber => ColorRgba.Lerp(Face, FaceShade, 0.5f);
    }
}
