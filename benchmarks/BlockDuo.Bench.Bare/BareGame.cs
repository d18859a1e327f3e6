/*
 * Opens a window and repeats one fixed picture, timing each frame when asked to. The constructor
 * sets up window and pacing from the options, LoadContent generates the textures in code and reads
 * two fonts, and the loop then runs Update, Draw and EndDraw. Positions are written for a 540 by
 * 960 layout and scaled to the back buffer. With a recorder, Update opens a frame and EndDraw
 * closes it after presenting, so the two have to stay paired; EndRun prints the report once the
 * loop is over.
 */
using BlockDuo.Desktop.Bench;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BlockDuo.Bench.Bare;

/// <summary>
/// Draws what the block puzzle scene shows while it waits for a move, sprite for sprite and label for
/// label, at the same sizes from textures of the same sizes: the backdrop stretched over the window,
/// the board frame, 64 tiles, three spawn wells, two nine-sliced score cards, the level medal, two
/// round buttons with their icons and the coin badge (93 sprites from 8 textures), and 9 labels in
/// two faces, two of them with a blurred shadow. Frames are measured exactly as the game's host
/// measures its frames: from the start of the update to the end of the present.
/// </summary>
public sealed class BareGame : Game
{
    private const int Board = 8;
    /// <summary>
    /// Distance between tile origins in layout units; tiles are drawn 59 wide, which leaves a gap
    /// of 4.5.
    /// </summary>
    private const float TilePitch = 63.5f;

    private readonly BareOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    /// <summary>
    /// Null unless the options ask for a benchmark, hence the null checks where it is used.
    /// </summary>
    private readonly BenchRecorder? _bench;
    private SpriteBatch? _batch;
    private Texture2D? _background;
    private Texture2D? _frame;
    private Texture2D? _tile;
    private Texture2D? _card;
    private Texture2D? _medal;
    private Texture2D? _button;
    private Texture2D? _icon;
    private Texture2D? _badge;
    private FontSystem? _regular;
    private FontSystem? _bold;
    /// <summary>
    /// Counts updates rather than presented frames; Update compares it with the frame limit.
    /// </summary>
    private int _frames;

    /// <summary>Creates the window.</summary>
    public BareGame(BareOptions options)
    {
        _options = options;
        // Vertical sync is on only without a fixed step; just the presence of FixedDt counts in
        // this class, its value is not read.
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = options.FixedDt is null,
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // As the game goes fullscreen: borderless, at the desktop's resolution.
        if (options.Fullscreen)
        {
            _graphics.HardwareModeSwitch = false;
            _graphics.IsFullScreen = true;
        }

        // Gives one update per draw, with no catch-up updates, so an opened frame meets its own
        // EndDraw.
        IsFixedTimeStep = false;
        // MonoGame sleeps between ticks while the window is inactive; a fixed-step or counted run
        // drops that wait, so losing focus does not slow it.
        if (options.FixedDt is not null || options.Frames is not null) InactiveSleepTime = TimeSpan.Zero;
        Window.Title = "BlockDuo bare benchmark";
        if (options.Bench) _bench = new BenchRecorder(options.Frames ?? BenchRecorder.DefaultCapacity);
    }

    /// <inheritdoc/>
    protected override void Initialize()
    {
        // The base call runs LoadContent, so the textures exist before the fullscreen size is
        // applied; their texel sizes do not depend on the window.
        base.Initialize();
        if (!_options.Fullscreen) return;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _graphics.PreferredBackBufferWidth = mode.Width;
        _graphics.PreferredBackBufferHeight = mode.Height;
        _graphics.ApplyChanges();
    }

    /// <inheritdoc/>
    protected override void LoadContent()
    {
        var device = GraphicsDevice;
        _batch = new SpriteBatch(device);
        _background = Gradient(device, 270, 480);
        _frame = RoundedRect(device, 540, 540, 24f);
        _tile = RoundedRect(device, 58, 58, 10f);
        // The radius has to match the border of 40 that NineSlice cuts, or part of the curve would
        // fall into the stretched slices.
        _card = RoundedRect(device, 200, 140, 40f);
        // A radius of half the side makes a circle, as for the button and the badge below.
        _medal = RoundedRect(device, 200, 200, 100f);
        _button = RoundedRect(device, 160, 160, 80f);
        _icon = RoundedRect(device, 112, 112, 20f);
        _badge = RoundedRect(device, 64, 64, 32f);
        // The game's two faces, with the same atlas and blur settings as its font library.
        _regular = Fonts("Quicksand-Medium.ttf");
        _bold = Fonts("Quicksand-Bold.ttf");
    }

    /// <inheritdoc/>
    protected override void Update(GameTime gameTime)
    {
        // An update whose draw was skipped leaves its frame open; it is closed as not presented
        // before the next one begins.
        if (_bench is { IsFrameOpen: true }) _bench.EndFrame(presented: false);
        _bench?.BeginFrame();
        _frames++;
        // With a limit of 3, two updates go on to be drawn; the third closes its frame unpresented
        // and exits, as Exit also suppresses the coming draw.
        if (_options.Frames is { } frames && _frames >= frames)
        {
            _bench?.EndFrame(presented: false);
            Exit();
        }
    }

    /// <inheritdoc/>
    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(29, 35, 64));
        var batch = _batch!;
        var width = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var height = GraphicsDevice.PresentationParameters.BackBufferHeight;
        // Each axis has its own factor: a 1080 by 960 back buffer gives 2 and 1, which stretches
        // the sprites sideways.
        var sx = width / 540f;
        var sy = height / 960f;
        // Deferred sorting keeps the order of the calls below: later sprites cover earlier ones,
        // and neighbours sharing a texture can go out in one draw call. Reordering them can change
        // both the picture and the recorded draw count.
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);

        // The world: backdrop, board frame, tiles, spawn wells.
        Draw(batch, _background!, 0f, 0f, width, height, new Color(40, 48, 110));
        Draw(batch, _frame!, -5.5f * sx, 155f * sy, 551f * sx, 551f * sy, new Color(30, 36, 80));
        var tileColor = new Color(52, 60, 130);
        for (var i = 0; i < Board * Board; i++)
        {
            // Row by row: i = 10 is column 2, row 1, so the tile starts at 18 + 127 = 145 and 177
            // + 63.5 = 240.5 before scaling.
            Draw(batch, _tile!, (18f + (i % Board * TilePitch)) * sx, (177f + (i / Board * TilePitch)) * sy, 59f * sx, 59f * sy, tileColor);
        }

        // AlphaBlend takes colours as premultiplied: where the texture is opaque, 26, 30, 70 is
        // added unchanged to 55/255 of what lies beneath.
        var wellColor = new Color(26, 30, 70, 200);
        for (var i = 0; i < 3; i++) Draw(batch, _tile!, (18f + (i * 173.5f)) * sx, 705f * sy, 158f * sx, 97f * sy, wellColor);

        // The interface: score cards, medal, best level, buttons, coin badge.
        var cardColor = new Color(50, 58, 120, 150);
        var white = Color.White;
        // The corner uses the horizontal factor for both directions, so corners stay square when
        // the axes scale differently.
        NineSlice(batch, _card!, 20f * sx, 25f * sy, 165f * sx, 93f * sy, 20f * sx, cardColor);
        Label(batch, _regular!, 19, "Score", 82f, 38f, white, false);
        Label(batch, _bold!, 44, "0", 92f, 64f, white, false);
        NineSlice(batch, _card!, 355f * sx, 25f * sy, 165f * sx, 93f * sy, 20f * sx, cardColor);
        Label(batch, _regular!, 19, "Best", 422f, 38f, white, false);
        Label(batch, _bold!, 44, "0", 426f, 64f, white, false);
        Draw(batch, _medal!, 220f * sx, 17f * sy, 100f * sx, 100f * sy, new Color(205, 127, 50));
        Label(batch, _bold!, 14, "Level", 256f, 42f, white, true);
        Label(batch, _bold!, 40, "1", 264f, 61f, white, true);
        Label(batch, _regular!, 18, "Best level", 201f, 128f, white, false);
        Label(batch, _bold!, 18, "1", 274f, 128f, white, false);
        var buttonColor = new Color(70, 90, 170);
        Draw(batch, _button!, 35f * sx, 816f * sy, 64f * sx, 64f * sy, buttonColor);
        Draw(batch, _icon!, 49f * sx, 830f * sy, 36f * sx, 36f * sy, white);
        Draw(batch, _button!, 440f * sx, 816f * sy, 64f * sx, 64f * sy, buttonColor);
        Draw(batch, _icon!, 454f * sx, 830f * sy, 36f * sx, 36f * sy, white);
        Draw(batch, _badge!, 485f * sx, 808f * sy, 30f * sx, 30f * sy, new Color(150, 120, 60));
        Label(batch, _bold!, 16, "0", 495f, 815f, white, false);
        batch.End();
    }

    /// <inheritdoc/>
    protected override void EndDraw()
    {
        // Presenting resets the device's metrics, so the count is read before the base call
        // presents; the frame is closed after it to include the present.
        var drawCalls = (int)GraphicsDevice.Metrics.DrawCount;
        base.EndDraw();
        _bench?.EndFrame(drawCalls: drawCalls);
    }

    /// <inheritdoc/>
    protected override void EndRun()
    {
        base.EndRun();
        _bench?.Report(Console.Out);
    }

    /// <inheritdoc/>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // The fields are still null if the game is disposed before LoadContent ran. They are
            // released ahead of the base call, which lets go of the graphics device.
            _batch?.Dispose();
            _background?.Dispose();
            _frame?.Dispose();
            _tile?.Dispose();
            _card?.Dispose();
            _medal?.Dispose();
            _button?.Dispose();
            _icon?.Dispose();
            _badge?.Dispose();
            _regular?.Dispose();
            _bold?.Dispose();
        }

        base.Dispose(disposing);
    }

    /// <summary>
    /// Turns a wanted size into a scale of the whole texture: the 58-texel tile drawn 59 wide gets
    /// 59 / 58. With a zero origin, x and y are the top left corner.
    /// </summary>
    private static void Draw(SpriteBatch batch, Texture2D texture, float x, float y, float w, float h, Color color) =>
        batch.Draw(texture, new Vector2(x, y), null, color, 0f, Vector2.Zero, new Vector2(w / texture.Width, h / texture.Height), SpriteEffects.None, 0f);

    /// <summary>Nine slices with corners of <paramref name="border"/> texels drawn <paramref name="corner"/> pixels wide.</summary>
    private static void NineSlice(SpriteBatch batch, Texture2D texture, float x, float y, float w, float h, float corner, Color color)
    {
        const int border = 40;
        // The first card at 540 by 960 has xs 20, 40, 165, 185 against us 0, 40, 160, 200: corners
        // shrink by 20 / 40, while the middle column stretches by 125 / 120.
        Span<float> xs = [x, x + corner, x + w - corner, x + w];
        Span<float> ys = [y, y + corner, y + h - corner, y + h];
        Span<int> us = [0, border, texture.Width - border, texture.Width];
        Span<int> vs = [0, border, texture.Height - border, texture.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var source = new Rectangle(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]);
                var scale = new Vector2((xs[col + 1] - xs[col]) / source.Width, (ys[row + 1] - ys[row]) / source.Height);
                batch.Draw(texture, new Vector2(xs[col], ys[row]), source, color, 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
            }
        }
    }

    private void Label(SpriteBatch batch, FontSystem fonts, int pixels, string text, float x, float y, Color color, bool shadow)
    {
        var sx = GraphicsDevice.PresentationParameters.BackBufferWidth / 540f;
        var sy = GraphicsDevice.PresentationParameters.BackBufferHeight / 960f;
        var font = fonts.GetFont(pixels);
        // Only the position is scaled, then rounded to whole pixels so that linear sampling does
        // not soften the glyphs.
        var at = new Vector2(MathF.Round(x * sx), MathF.Round(y * sy));
        if (shadow)
        {
            // Integer division: size 14 gives 0, raised to 1, and size 40 gives 2. The shadow is
            // drawn first so that the text covers it.
            var blur = Math.Max(1, pixels / 20);
            font.DrawText(batch, text, at + new Vector2(-blur, 2 - blur), new Color(0, 0, 0, 90), 0f, Vector2.Zero, Vector2.One, 0f, 0f, 0f, TextStyle.None, FontSystemEffect.Blurry, blur);
        }

        font.DrawText(batch, text, at, color);
    }

    private static FontSystem Fonts(string file)
    {
        // Each face has its own atlas, filled as glyphs are first drawn, so early frames carry
        // that extra work.
        var system = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, KernelWidth = 2, KernelHeight = 2 });
        system.AddFont(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", file)));
        return system;
    }

    /// <summary>A white rounded rectangle, premultiplied, antialiased at its edge.</summary>
    private static Texture2D RoundedRect(GraphicsDevice device, int width, int height, float radius)
    {
        var pixels = new Color[width * height];
        var halfW = width / 2f;
        var halfH = height / 2f;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Measures the distance to an inner box inset by radius + 1. For the 58-texel tile
                // with radius 10, mid-height texel 0 is 10.5 away and gets alpha 0, texel 1 is 9.5
                // away and gets 1: a clear rim one texel wide.
                var px = MathF.Max(MathF.Abs(x + 0.5f - halfW) - (halfW - radius - 1f), 0f);
                var py = MathF.Max(MathF.Abs(y + 0.5f - halfH) - (halfH - radius - 1f), 0f);
                var alpha = Math.Clamp(radius + 0.5f - MathF.Sqrt((px * px) + (py * py)), 0f, 1f);
                pixels[(y * width) + x] = Color.White * alpha;
            }
        }

        var texture = new Texture2D(device, width, height);
        texture.SetData(pixels);
        return texture;
    }

    /// <summary>An opaque top-to-bottom grey ramp, as the backdrop.</summary>
    private static Texture2D Gradient(GraphicsDevice device, int width, int height)
    {
        var pixels = new Color[width * height];
        for (var y = 0; y < height; y++)
        {
            // Runs from 0.75 in the top row to just under 1 in the last; the tint passed to Draw
            // supplies the hue.
            var grey = 0.75f + (0.25f * y / height);
            for (var x = 0; x < width; x++) pixels[(y * width) + x] = new Color(grey, grey, grey);
        }

        var texture = new Texture2D(device, width, height);
        texture.SetData(pixels);
        return texture;
    }
}
