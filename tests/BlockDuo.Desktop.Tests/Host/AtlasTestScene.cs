using System.Numerics;
using BlockDuo.Desktop.Rendering;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Art;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>
/// Two scenes for the atlas: "AtlasShared" shows some of the game's own pictures (world sprites and an
/// interface icon); "AtlasSpill" shows the same ones and a plain picture too big for a page, so the atlas
/// needs a second page while it is shown. Leaving it for "AtlasShared" makes the atlas start its pages
/// afresh and copy the shared pictures again, after they let their pixels go.
/// </summary>
public static class AtlasTestScene
{
    /// <summary>The scene with the shared pictures only.</summary>
    public const string Shared = "AtlasShared";

    /// <summary>The scene with the shared pictures and the one too big for a page.</summary>
    public const string Spill = "AtlasSpill";

    /// <summary>The game's pictures both scenes show.</summary>
    public static IReadOnlyList<Sprite> SharedSprites(GameSprites sprites) =>
        [sprites.Background, sprites.BoardFrame, sprites.Ring, sprites.CellOfColor(ColorRgba.FromHex(0xFF5C8A)), sprites.IconBomb];

    /// <summary>Builds "AtlasShared", or "AtlasSpill" when <paramref name="spill"/>.</summary>
    public static void Build(Scene scene, GameSprites sprites, bool spill)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 4.7f;
        camera.BackgroundColor = new ColorRgba(0.1f, 0.1f, 0.1f, 1f);

        var shared = SharedSprites(sprites);
        World(scene, shared[0], Vector2.Zero, 1f, new ColorRgba(0.3f, 0.4f, 0.8f, 1f), 0);
        World(scene, shared[1], new Vector2(0f, 0.5f), 0.9f, new ColorRgba(0.9f, 0.9f, 1f, 1f), 1);
        World(scene, shared[2], new Vector2(-1.2f, -3f), 2f, ColorRgba.White, 2);
        World(scene, shared[3], new Vector2(1.2f, -3f), 2f, ColorRgba.White, 2);

        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var icon = canvas.GameObject.CreateChild("Icon");
        icon.AddComponent<RectTransform>().Set(Vector2.Zero, new Vector2(440f, 120f), new Vector2(200f, 200f), Vector2.Zero);
        icon.AddComponent<Image>().Sprite = shared[4];

        if (spill) World(scene, Plain(SpriteAtlas.PageSize + 64), new Vector2(0f, 3.8f), 0.5f, new ColorRgba(1f, 0.8f, 0f, 1f), 3);
    }

    private static void World(Scene scene, Sprite sprite, Vector2 centre, float scale, ColorRgba color, int order)
    {
        var r = scene.CreateObject(sprite.Name).AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = color;
        r.SortingOrder = order;
        r.Transform.Position = new Vector3(centre, 0f);
        r.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>An opaque white square of <paramref name="side"/> pixels, 1000 pixels to the unit.</summary>
    private static Sprite Plain(int side)
    {
        var pixels = new byte[side * side * 4];
        Array.Fill(pixels, (byte)255);
        return new Sprite("plain", side, side, pixels, 1000f);
    }
}
