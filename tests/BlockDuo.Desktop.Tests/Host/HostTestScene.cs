using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>
/// A small scene with everything at known places: solid squares in the world (layers, orders, a
/// half-transparent one), world text, a label on a white backdrop, a button whose click turns it
/// cyan, and a scroll area whose tall red content must be clipped to its viewport.
/// </summary>
public static class HostTestScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "HostTest";

    /// <summary>Half the visible height in world units.</summary>
    public const float OrthographicSize = 4.7f;

    /// <summary>The frame in which <see cref="ClickInjector"/> presses and releases the button.</summary>
    public const int ClickFrame = 10;

    /// <summary>The camera's background.</summary>
    public static readonly ColorRgba Background = new(32 / 255f, 32 / 255f, 32 / 255f, 1f);

    /// <summary>Opaque squares (world centre, size in units, colour) that must show at their centres.</summary>
    public static readonly (Vector2 Centre, float Size, ColorRgba Color)[] Squares =
    [
        (new Vector2(-1.5f, 2.5f), 1f, new ColorRgba(1f, 0f, 0f, 1f)),
        (new Vector2(1.5f, 2.5f), 1f, new ColorRgba(0f, 1f, 0f, 1f)),
        (new Vector2(0f, 0.5f), 1.5f, new ColorRgba(0f, 0f, 1f, 1f)),
    ];

    /// <summary>Magenta on "Blocks" over yellow on "Default" (made later): the layer decides.</summary>
    public static readonly Vector2 LayerCheck = new(-1.5f, -1f);

    /// <summary>Cyan with order 5 over orange with order 0 (made later): the order decides.</summary>
    public static readonly Vector2 OrderCheck = new(1.5f, -1f);

    /// <summary>A sprite whose pixels are red at straight alpha 128.</summary>
    public static readonly Vector2 HalfAlphaCheck = new(0f, -2.5f);

    /// <summary>Where the world text "WW" is centred.</summary>
    public static readonly Vector2 WorldTextCentre = new(0f, 2.5f);

    /// <summary>The label backdrop in canvas units.</summary>
    public static readonly UiRect LabelBackdrop = new(240f, 80f, 600f, 160f);

    /// <summary>The button in canvas units.</summary>
    public static readonly UiRect ButtonRect = new(290f, 1600f, 500f, 200f);

    /// <summary>The scroll viewport in canvas units (its content is 800 units of red).</summary>
    public static readonly UiRect ScrollViewport = new(840f, 860f, 200f, 200f);

    /// <summary>The button's colour before its click.</summary>
    public static readonly ColorRgba ButtonColor = new(1f, 0.5f, 0f, 1f);

    /// <summary>The button's colour after its click.</summary>
    public static readonly ColorRgba ClickedColor = new(0f, 1f, 1f, 1f);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = OrthographicSize;
        camera.BackgroundColor = Background;

        var solid = Solid("solid", 255, 255, 255, 255);
        foreach (var (centre, size, color) in Squares) Square(scene, solid, centre, size, color, SortingLayers.Default, 0);
        Square(scene, solid, LayerCheck, 1f, new ColorRgba(1f, 0f, 1f, 1f), SortingLayers.Blocks, 0);
        Square(scene, solid, LayerCheck, 1f, new ColorRgba(1f, 1f, 0f, 1f), SortingLayers.Default, 10);
        Square(scene, solid, OrderCheck, 1f, new ColorRgba(0f, 1f, 1f, 1f), SortingLayers.Default, 5);
        Square(scene, solid, OrderCheck, 1f, new ColorRgba(1f, 0.5f, 0f, 1f), SortingLayers.Default, 0);
        Square(scene, Solid("half", 255, 0, 0, 128), HalfAlphaCheck, 1f, ColorRgba.White, SortingLayers.Default, 0);

        var text = scene.CreateObject("WorldText").AddComponent<TextRenderer>();
        text.Text = "WW";
        text.FontSize = 0.6f;
        text.Color = ColorRgba.White;
        text.Transform.Position = new Vector3(WorldTextCentre, 0f);

        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var backdrop = Element(canvas.GameObject, "Backdrop", LabelBackdrop);
        backdrop.AddComponent<Image>().Color = ColorRgba.White;
        var label = Element(backdrop, "Label", null).AddComponent<Text>();
        label.Rect.Stretch();
        label.Content = "HELLO";
        label.FontSize = 100f;
        label.Bold = true;
        label.Color = ColorRgba.Black;

        var buttonObject = Element(canvas.GameObject, "Button", ButtonRect);
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Color = ButtonColor;
        var button = buttonObject.AddComponent<Button>();
        button.AddListener(() => buttonImage.Color = ClickedColor);
        var caption = Element(buttonObject, "Caption", null).AddComponent<Text>();
        caption.Rect.Stretch();
        caption.Content = "GO";
        caption.FontSize = 80f;
        caption.Color = ColorRgba.White;

        var viewport = Element(canvas.GameObject, "Viewport", ScrollViewport);
        viewport.AddComponent<Image>().Color = new ColorRgba(0f, 0f, 0.3f, 1f);
        var scroll = viewport.AddComponent<ScrollArea>();
        var content = Element(viewport, "Content", null);
        var contentRect = content.GetComponent<RectTransform>()!;
        contentRect.AnchorMin = Vector2.Zero;
        contentRect.AnchorMax = new Vector2(1f, 0f);
        contentRect.Pivot = new Vector2(0.5f, 0f);
        contentRect.SizeDelta = new Vector2(0f, 800f);
        content.AddComponent<Image>().Color = new ColorRgba(1f, 0f, 0f, 1f);
        scroll.Content = contentRect;

        scene.CreateObject("Clicker").AddComponent<ClickInjector>().Target = buttonObject.GetComponent<RectTransform>();
    }

    private static GameObject Element(GameObject parent, string name, UiRect? rect)
    {
        var obj = parent.CreateChild(name);
        var rt = obj.AddComponent<RectTransform>();
        if (rect is { } r) rt.Set(Vector2.Zero, new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), Vector2.Zero);
        return obj;
    }

    private static void Square(Scene scene, Sprite sprite, Vector2 centre, float size, ColorRgba color, string layer, int order)
    {
        var r = scene.CreateObject("Square").AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = color;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        r.Transform.Position = new Vector3(centre, 0f);
        r.Transform.LocalScale = new Vector3(size, size, 1f);
    }

    private static Sprite Solid(string name, byte r, byte g, byte b, byte a)
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }

        return new Sprite(name, size, size, pixels, size);
    }
}
