using System.Globalization;
using System.Numerics;
using BlockDuo.Desktop.Audio;
using BlockDuo.Desktop.Host;
using BlockDuo.Desktop.Input;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.Services;
using BlockDuo.Engine.UI;

namespace BlockDuo.Desktop;

/// <summary>
/// Entry point. A development composition of the host: an in-memory store, the console log and a
/// demo scene that exercises every kind of drawing (sprites, world text, nine-slices, fills, labels,
/// buttons, a clipped scroll area). The application's own composition replaces it.
/// </summary>
public static class Program
{
    /// <summary>Runs the demo: [--frames N] [--fixed-dt S] [--screenshot PATH] [--bench] [--headless] [--window WxH] [--fullscreen].</summary>
    public static int Main(string[] args)
    {
        var options = ParseOptions(args);
        var log = new GameLog(new ConsoleLogSink(LogLevel.Information));
        var facts = new DesktopAppFacts(log);
        IAudioOutput audio = options.Headless ? new SilentAudioOutput() : new MonoGameAudioOutput(log);
        var services = new EngineServices(log, new MemoryKeyValueStore(), new SeededRandomSource(1), audio, new GamePadHaptics(), new DemoLocalization(), facts, new GameSettings());
        var engine = new GameEngine(services);
        engine.RegisterScene("Demo", BuildDemo);
        engine.LoadScene("Demo");
        if (options.Headless)
        {
            var runner = new HeadlessRunner();
            facts.QuitHandler = runner.RequestExit;
            return runner.Run(engine, options);
        }

        using var game = new DesktopGame(engine, options, log);
        facts.QuitHandler = game.RequestExit;
        game.Run();
        (audio as IDisposable)?.Dispose();
        return 0;
    }

    private static HostOptions ParseOptions(string[] args)
    {
        var options = new HostOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--frames":
                    options = options with { Frames = int.Parse(value, CultureInfo.InvariantCulture) };
                    i++;
                    break;
                case "--fixed-dt":
                    options = options with { FixedDt = float.Parse(value, CultureInfo.InvariantCulture) };
                    i++;
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = value };
                    i++;
                    break;
                case "--window":
                    var parts = value.Split('x');
                    options = options with { WindowWidth = int.Parse(parts[0], CultureInfo.InvariantCulture), WindowHeight = int.Parse(parts[1], CultureInfo.InvariantCulture) };
                    i++;
                    break;
                case "--bench":
                    options = options with { Bench = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
            }
        }

        return options;
    }

    private static void BuildDemo(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 4.7f;
        camera.BackgroundColor = ColorRgba.FromHex(0x1D2340);

        var tile = RoundedSquare("tile", 96, 18, 0.9f, 0.9f, 0.95f, 96f, highlight: false);
        var cell = RoundedSquare("cell", 96, 18, 1f, 1f, 1f, 96f, highlight: true);
        var palette = new[] { 0xFF6B6Bu, 0xFFC93Cu, 0x4ECDC4u, 0x5567FFu, 0xB06BFFu };
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 5; x++)
            {
                var t = scene.CreateObject("Tile").AddComponent<SpriteRenderer>();
                t.Sprite = tile;
                t.Color = ColorRgba.FromHex(0x2C3563);
                t.Transform.Position = new Vector3((x - 2) * 1f, (y - 2) * 1f, 0f);
                if ((x + y) % 3 == 0) continue;
                var c = scene.CreateObject("Cell").AddComponent<SpriteRenderer>();
                c.Sprite = cell;
                c.SortingLayer = SortingLayers.Blocks;
                c.Color = ColorRgba.FromHex(palette[(x * 3 + y) % palette.Length]);
                c.Transform.Position = new Vector3((x - 2) * 1f, (y - 2) * 1f, 0f);
                c.Transform.LocalScale = new Vector3(0.92f, 0.92f, 1f);
            }
        }

        var lifted = scene.CreateObject("Lifted").AddComponent<SpriteRenderer>();
        lifted.Sprite = cell;
        lifted.SortingLayer = SortingLayers.Effects;
        lifted.Color = ColorRgba.FromHex(0x7CFF6B);
        lifted.Transform.Position = new Vector3(1.4f, -3.2f, 0f);
        lifted.Transform.LocalRotationZ = 20f;

        var popup = scene.CreateObject("Popup").AddComponent<TextRenderer>();
        popup.Text = "+120";
        popup.FontSize = 0.7f;
        popup.Color = ColorRgba.FromHex(0xFFF3B0);
        popup.OutlineColor = new ColorRgba(0.1f, 0.05f, 0.2f, 0.9f);
        popup.SortingLayer = SortingLayers.Effects;
        popup.Transform.Position = new Vector3(0f, 0.4f, 0f);

        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var panelSprite = RoundedSquare("panel", 128, 40, 1f, 1f, 1f, 100f, highlight: false);
        var panel9 = new Sprite("panel9", panelSprite.Width, panelSprite.Height, panelSprite.Pixels, 100f) { Border = SpriteBorder.All(48) };

        var score = Label(canvas.GameObject, "Score", "12,480", 96f, bold: true);
        score.Rect.Set(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(700f, 130f), new Vector2(0.5f, 0f));
        score.ShadowColor = new ColorRgba(0f, 0f, 0f, 0.45f);
        var best = Label(canvas.GameObject, "Best", "BEST 30,200", 44f, bold: false);
        best.Rect.Set(new Vector2(0f, 0f), new Vector2(40f, 60f), new Vector2(360f, 60f), new Vector2(0f, 0f));
        best.Alignment = TextAlignment.Left;
        best.Color = ColorRgba.FromHex(0xC9D1FF);

        var panel = Element(canvas.GameObject, "Panel");
        panel.Rect().Set(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1000f, 560f), new Vector2(0.5f, 1f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = panel9;
        panelImage.Color = ColorRgba.FromHex(0xF4F1FF);

        var bar = Element(panel, "Bar");
        bar.Rect().Set(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(900f, 44f), new Vector2(0.5f, 0f));
        bar.AddComponent<Image>().Color = ColorRgba.FromHex(0xD8D3EE);
        var barFill = Element(bar, "Fill");
        barFill.Rect().Stretch();
        var fill = barFill.AddComponent<Image>();
        fill.Sprite = panel9;
        fill.Color = ColorRgba.FromHex(0x6BCB77);
        fill.FillAmount = 0.62f;

        var text = Label(panel, "Body", "Drag a piece onto the board. Full rows and columns clear and score more with every combo.", 44f, bold: false);
        text.Rect.Set(new Vector2(0f, 0f), new Vector2(50f, 110f), new Vector2(560f, 260f), new Vector2(0f, 0f));
        text.Alignment = TextAlignment.TopLeft;
        text.Color = ColorRgba.FromHex(0x3B3355);

        var buttonObject = Element(panel, "PlayButton");
        buttonObject.Rect().Set(new Vector2(1f, 1f), new Vector2(-50f, -50f), new Vector2(320f, 150f), new Vector2(1f, 1f));
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Sprite = panel9;
        buttonImage.Color = ColorRgba.FromHex(0xFF7A59);
        var button = buttonObject.AddComponent<Button>();
        var caption = Label(buttonObject, "Caption", "PLAY", 64f, bold: true);
        caption.Rect.Stretch(10f, 10f, 10f, 10f);
        caption.ShrinkToFit = true;
        var clicks = 0;
        button.AddListener(() => caption.Content = $"PLAYED {++clicks}");

        var list = Element(panel, "List");
        list.Rect().Set(new Vector2(0f, 1f), new Vector2(50f, -50f), new Vector2(560f, 150f), new Vector2(0f, 1f));
        list.AddComponent<Image>().Color = ColorRgba.FromHex(0xE4DFF7);
        var scroll = list.AddComponent<ScrollArea>();
        var content = Element(list, "Content");
        content.Rect().AnchorMin = new Vector2(0f, 0f);
        content.Rect().AnchorMax = new Vector2(1f, 0f);
        content.Rect().Pivot = new Vector2(0.5f, 0f);
        content.Rect().SizeDelta = new Vector2(0f, 600f);
        scroll.Content = content.Rect();
        for (var i = 0; i < 10; i++)
        {
            var row = Label(content, "Row", $"Leaderboard row {i + 1}", 40f, bold: i == 0);
            row.Rect.Set(new Vector2(0f, 0f), new Vector2(20f, 10f + (i * 60f)), new Vector2(520f, 56f), new Vector2(0f, 0f));
            row.Alignment = TextAlignment.Left;
            row.Color = ColorRgba.FromHex(0x3B3355);
        }
    }

    private static GameObject Element(GameObject parent, string name)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>();
        return obj;
    }

    private static RectTransform Rect(this GameObject obj) => obj.GetComponent<RectTransform>()!;

    private static Text Label(GameObject parent, string name, string content, float size, bool bold)
    {
        var text = Element(parent, name).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Bold = bold;
        return text;
    }

    private static Sprite RoundedSquare(string name, int size, float radius, float r, float g, float b, float pixelsPerUnit, bool highlight)
    {
        var pixels = new byte[size * size * 4];
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var px = MathF.Abs(x + 0.5f - half) - (half - radius - 1f);
                var py = MathF.Abs(y + 0.5f - half) - (half - radius - 1f);
                var outside = MathF.Sqrt(MathF.Max(px, 0f) * MathF.Max(px, 0f) + MathF.Max(py, 0f) * MathF.Max(py, 0f));
                var distance = outside + MathF.Min(MathF.Max(px, py), 0f) - radius;
                var alpha = Math.Clamp(0.5f - distance, 0f, 1f);
                var shade = highlight ? 1f - (0.25f * y / size) : 1f;
                var i = ((y * size) + x) * 4;
                pixels[i] = (byte)(255 * r * shade);
                pixels[i + 1] = (byte)(255 * g * shade);
                pixels[i + 2] = (byte)(255 * b * shade);
                pixels[i + 3] = (byte)(255 * alpha);
            }
        }

        return new Sprite(name, size, size, pixels, pixelsPerUnit);
    }

    private sealed class DemoLocalization : ILocalization
    {
        public IReadOnlyList<string> Locales { get; } = ["en"];

        public int SelectedLocaleIndex { get; set; }

        public string SystemLanguage => "en";

        public event Action? LocaleChanged
        {
            add { }
            remove { }
        }

        public string GetString(string table, string key) => key;
    }
}
