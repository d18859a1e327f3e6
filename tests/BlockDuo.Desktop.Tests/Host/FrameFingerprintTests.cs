using System.Numerics;
using BlockDuo.Desktop.App;
using BlockDuo.Desktop.Audio;
using BlockDuo.Desktop.Host;
using BlockDuo.Desktop.Input;
using BlockDuo.Desktop.Rendering;
using BlockDuo.Desktop.Tests.TestSupport;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.Services;
using BlockDuo.Engine.UI;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>
/// The digest that lets the window skip frames that would draw what it shows already: every change the
/// renderer would draw changes it, changes it would not draw leave it, and the real idle screens (the
/// menu, a paused panel) keep one digest while they stand still.
/// </summary>
public sealed class FrameFingerprintTests
{
    public static TheoryData<string> DrawnChanges() =>
    [
        "sprite moved", "sprite turned", "sprite's parent scaled", "sprite recoloured", "sprite faded", "sprite hidden",
        "sprite's object deactivated", "sprite swapped", "sprite layer", "sprite order", "sprite added", "sprite removed",
        "world text changed", "world text outlined", "world text resized",
        "camera moved", "camera zoomed", "camera shaken", "camera background",
        "label text", "label colour", "label size", "label aligned", "label shadowed", "label bold",
        "image filled", "image picture", "image faded", "image hidden", "image aspect",
        "button disabled", "button focused", "element moved", "element scaled", "content scrolled",
        "canvas order", "canvas hidden", "overlay screen shown", "window resized", "pixel density",
    ];

    [Theory]
    [MemberData(nameof(DrawnChanges))]
    public void Every_change_the_renderer_draws_changes_the_digest(string change)
    {
        var engine = HostScene();
        var fingerprint = new FrameFingerprint();
        var before = fingerprint.Compute(engine);

        Apply(engine, change);

        Assert.NotEqual(before, fingerprint.Compute(engine));
    }

    [Fact]
    public void Changes_that_draw_nothing_new_leave_the_digest()
    {
        var engine = HostScene();
        var fingerprint = new FrameFingerprint();
        Assert.True(fingerprint.Changed(engine), "The first frame is always drawn.");
        Assert.False(fingerprint.Changed(engine), "An unchanged frame counts as changed.");

        var scene = engine.ActiveScene!;
        var label = scene.Find("Label")!.GetComponent<Text>()!;
        label.Content = new string("HELLO".ToCharArray());
        label.RaycastTarget = true;
        var button = scene.Find("Button")!.GetComponent<Button>()!;
        button.AddListener(() => { });
        var square = scene.Find("Square")!.GetComponent<SpriteRenderer>()!;
        square.Color = square.Color;
        engine.Time.TimeScale = 0f;
        var hidden = scene.Find("WorldText")!.GetComponent<TextRenderer>()!;
        hidden.Enabled = false;
        var before = fingerprint.Compute(engine);
        hidden.Text = "changed while hidden";

        Assert.Equal(before, fingerprint.Compute(engine));
        fingerprint.Forget();
        Assert.True(fingerprint.Changed(engine), "A forgotten frame is not drawn again.");
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("BlockGame")]
    [InlineData("SlidePuzzle")]
    public void An_idle_menu_and_a_paused_settings_panel_keep_one_digest(string scene)
    {
        using var data = new TempDirectory();
        // A returning player: the modes open on their settings panel, which pauses the game.
        File.WriteAllText(data.File("save.json"), """{ "consent.status": 1, "bgstut": 1, "spstut": 1 }""");
        Assert.Equal(0, DesktopApp.Run(["--import-prefs", data.File("save.json"), "--data-dir", data.Path]));
        var fingerprint = new FrameFingerprint();
        var settled = new HashSet<ulong>();

        // Three seconds after the first second, in which the scene has settled.
        var exit = DesktopApp.Run(["--headless", "--scene", scene, "--frames", "240", "--data-dir", data.Path], end =>
        {
            var digest = fingerprint.Compute(end.Engine);
            if (end.Frame >= 60) settled.Add(digest);
        });

        Assert.Equal(0, exit);
        Assert.Single(settled);
    }

    private static GameEngine HostScene()
    {
        var log = new GameLog(new ListLogSink());
        var facts = new DesktopAppFacts(log);
        var engine = new GameEngine(new EngineServices(log, new MemoryKeyValueStore(), new SeededRandomSource(1), new SilentAudioOutput(), new GamePadHaptics(), new FixedLocalization(), facts, new GameSettings()));
        engine.RegisterScene(HostTestScene.Name, HostTestScene.Build);
        engine.LoadScene(HostTestScene.Name);
        engine.RunFrame(1f / 60f);
        return engine;
    }

    private static void Apply(GameEngine engine, string change)
    {
        var scene = engine.ActiveScene!;
        var square = scene.Find("Square")!.GetComponent<SpriteRenderer>()!;
        var world = scene.Find("WorldText")!.GetComponent<TextRenderer>()!;
        var camera = scene.MainCamera!;
        var label = scene.Find("Label")!.GetComponent<Text>()!;
        var image = scene.Find("Backdrop")!.GetComponent<Image>()!;
        var button = scene.Find("Button")!;
        var canvas = scene.Find("Canvas")!;
        switch (change)
        {
            case "sprite moved": square.Transform.Position += new Vector3(0.01f, 0f, 0f); break;
            case "sprite turned": square.Transform.LocalRotationZ = 15f; break;
            case "sprite's parent scaled":
                var parent = scene.CreateObject("Parent");
                square.Transform.SetParent(parent.Transform);
                parent.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
                break;
            case "sprite recoloured": square.Color = new ColorRgba(0.5f, 0.5f, 0.5f, 1f); break;
            case "sprite faded": square.Fade = 0.5f; break;
            case "sprite hidden": square.Enabled = false; break;
            case "sprite's object deactivated": square.GameObject.SetActive(false); break;
            case "sprite swapped": square.Sprite = new Sprite("other", 1, 1, [1, 2, 3, 4], 1); break;
            case "sprite layer": square.SortingLayer = SortingLayers.Effects; break;
            case "sprite order": square.SortingOrder = 99; break;
            case "sprite added": scene.CreateObject("Extra").AddComponent<SpriteRenderer>().Sprite = square.Sprite; break;
            case "sprite removed": scene.Destroy(square.GameObject); engine.RunFrame(1f / 60f); break;
            case "world text changed": world.Text = "VV"; break;
            case "world text outlined": world.OutlineColor = ColorRgba.White; break;
            case "world text resized": world.FontSize = 0.7f; break;
            case "camera moved": camera.Transform.LocalPosition += new Vector3(0f, 0.01f, 0f); break;
            case "camera zoomed": camera.OrthographicSize = 5f; break;
            case "camera shaken": camera.ShakeOffset = new Vector2(0.02f, 0f); break;
            case "camera background": camera.BackgroundColor = ColorRgba.White; break;
            case "label text": label.Content = "HELLO!"; break;
            case "label colour": label.Color = ColorRgba.White; break;
            case "label size": label.FontSize = 90f; break;
            case "label aligned": label.Alignment = TextAlignment.Left; break;
            case "label shadowed": label.ShadowColor = ColorRgba.Black; break;
            case "label bold": label.Bold = false; break;
            case "image filled": image.FillAmount = 0.5f; break;
            case "image picture": image.Sprite = square.Sprite; break;
            case "image faded": image.Fade = 0.9f; break;
            case "image hidden": image.Enabled = false; break;
            case "image aspect": image.PreserveAspect = true; break;
            case "button disabled": button.GetComponent<Button>()!.Interactable = false; break;
            case "button focused": scene.Ui.Focus.Focus(button.GetComponent<Button>()!); break;
            case "element moved": button.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(1f, 0f); break;
            case "element scaled": button.Transform.LocalScale = new Vector3(1.05f, 1.05f, 1f); break;
            case "content scrolled": scene.Find("Viewport")!.GetComponent<ScrollArea>()!.ScrollBy(50f); break;
            case "canvas order": canvas.GetComponent<Canvas>()!.SortOrder = 3; break;
            case "canvas hidden": canvas.SetActive(false); break;
            case "overlay screen shown":
                var screen = engine.Overlay.CreateObject("Screen");
                screen.AddComponent<RectTransform>().Stretch();
                screen.AddComponent<Canvas>();
                break;
            case "window resized": engine.Screen.Resize(600, 960); break;
            case "pixel density": engine.Screen.Resize(engine.Screen.Width, engine.Screen.Height, 2f); break;
            default: throw new ArgumentException($"No such change: {change}", nameof(change));
        }
    }
}
