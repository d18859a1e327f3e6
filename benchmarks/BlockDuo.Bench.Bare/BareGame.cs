using BlockDuo.Desktop.Bench;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BlockDuo.Bench.Bare;

/// <summary>
/// Draws a board of 8 × 8 tiles, 30 placed cells, three pieces of four cells and 20 labels every
/// frame (about the block puzzle's board and HUD), measured exactly as the game's host measures its
/// frames: from the start of the update to the end of the present.
/// </summary>
public sealed class BareGame : Game
{
    private const int Tiles = 64;
    private const int Cells = 30;
    private const int PieceCells = 12;
    private const int Labels = 20;

    private readonly BareOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly BenchRecorder? _bench;
    private readonly string[] _labels = new string[Labels];
    private SpriteBatch? _batch;
    private Texture2D? _cell;
    private FontSystem? _fonts;
    private int _frames;

    /// <summary>Creates the window.</summary>
    public BareGame(BareOptions options)
    {
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = options.FixedDt is null,
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        IsFixedTimeStep = false;
        if (options.FixedDt is not null || options.Frames is not null) InactiveSleepTime = TimeSpan.Zero;
        Window.Title = "BlockDuo bare benchmark";
        if (options.Bench) _bench = new BenchRecorder(options.Frames ?? BenchRecorder.DefaultCapacity);
        for (var i = 0; i < Labels; i++) _labels[i] = i == 0 ? "12,480" : $"Label {i}";
    }

    /// <inheritdoc/>
    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _cell = RoundedSquare(GraphicsDevice, 96, 18);
        _fonts = new FontSystem();
        _fonts.AddFont(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", "Quicksand-Bold.ttf")));
    }

    /// <inheritdoc/>
    protected override void Update(GameTime gameTime)
    {
        if (_bench is { IsFrameOpen: true }) _bench.EndFrame(presented: false);
        _bench?.BeginFrame();
        _frames++;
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
        var cellSize = width / 9f;
        var scale = cellSize / _cell!.Width;
        var origin = new Vector2((width - (cellSize * 8)) / 2f, height * 0.25f);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (var i = 0; i < Tiles + Cells; i++)
        {
            var slot = i % Tiles;
            var at = origin + new Vector2(slot % 8 * cellSize, slot / 8 * cellSize);
            batch.Draw(_cell, at, null, i < Tiles ? new Color(44, 53, 99) : new Color(255, 107, 107), 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
        }

        for (var i = 0; i < PieceCells; i++)
        {
            var at = new Vector2((width * (0.15f + (i / 4 * 0.3f))) + (i % 2 * cellSize * 0.6f), (height * 0.8f) + (i % 4 / 2 * cellSize * 0.6f));
            batch.Draw(_cell, at, null, new Color(78, 205, 196), 0f, Vector2.Zero, scale * 0.6f, SpriteEffects.None, 0f);
        }

        var font = _fonts!.GetFont(24);
        for (var i = 0; i < Labels; i++)
        {
            font.DrawText(batch, _labels[i], new Vector2(20 + (i % 4 * width / 4f), 20 + (i / 4 * 40)), Color.White);
        }

        batch.End();
    }

    /// <inheritdoc/>
    protected override void EndDraw()
    {
        base.EndDraw();
        _bench?.EndFrame();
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
            _batch?.Dispose();
            _cell?.Dispose();
            _fonts?.Dispose();
        }

        base.Dispose(disposing);
    }

    private static Texture2D RoundedSquare(GraphicsDevice device, int size, float radius)
    {
        var pixels = new Color[size * size];
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var px = MathF.Max(MathF.Abs(x + 0.5f - half) - (half - radius - 1f), 0f);
                var py = MathF.Max(MathF.Abs(y + 0.5f - half) - (half - radius - 1f), 0f);
                var alpha = Math.Clamp(radius + 0.5f - MathF.Sqrt((px * px) + (py * py)), 0f, 1f);
                pixels[(y * size) + x] = Color.White * alpha;
            }
        }

        var texture = new Texture2D(device, size, size);
        texture.SetData(pixels);
        return texture;
    }
}
