using BlockDuo.Desktop.Bench;
using BlockDuo.Desktop.Input;
using BlockDuo.Desktop.Rendering;
using BlockDuo.Engine;
using BlockDuo.Engine.Input;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.Services;
using BlockDuo.Game.Art;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace BlockDuo.Desktop.Host;

/// <summary>
/// The engine in a native, resizable MonoGame window. Each MonoGame update runs one engine frame, and
/// the engine's draw step (6 of its frame order) renders the scene into the back buffer, which MonoGame
/// then presents. In real time VSync paces the frames; with a fixed step every frame advances the
/// clock by exactly that step, as fast as the machine allows. F11 or Alt+Enter toggles borderless
/// fullscreen at the desktop's resolution; Esc, Enter and Space go to the engine's keyboard.
/// </summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    /// <summary>The smallest window the player can make.</summary>
    public const int MinimumWidth = 270;

    /// <summary>The smallest window height.</summary>
    public const int MinimumHeight = 400;

    /// <summary>Side in pixels of the window's icon: sharp in title bars, task bars and window switchers.</summary>
    public const int WindowIconSize = 128;

    private readonly GameEngine _engine;
    private readonly HostOptions _options;
    private readonly GameLog _log;
    private readonly Action<DesktopGame>? _onReady;
    private readonly Action? _endFrame;
    private readonly GraphicsDeviceManager _graphics;
    private readonly FontLibrary _fonts;
    private readonly SdlLibrary? _sdl;
    private readonly Task<Sprite> _windowIcon;
    private readonly BenchRecorder? _bench;
    private readonly Action _drawFrame;
    private readonly HostInput _input;
    private DesktopPointerInput? _pointerInput;
    private SceneRenderer? _renderer;
    private RenderTarget2D? _screenshotTarget;
    private SpriteBatch? _screenshotBatch;
    private volatile bool _exitRequested;
    private bool? _pendingFocus;
    private bool _escapeHeld;
    private bool _enterHeld;
    private bool _spaceHeld;
    private bool _toggleHeld;
    private int _windowedWidth;
    private int _windowedHeight;

    /// <summary>
    /// Creates the window for <paramref name="engine"/>; <paramref name="onReady"/> runs once the graphics
    /// device exists, <paramref name="endFrame"/> after every engine frame (the store commits what the frame
    /// wrote); <paramref name="input"/> records or replays the run's input.
    /// </summary>
    public DesktopGame(GameEngine engine, HostOptions options, GameLog log, Action<DesktopGame>? onReady = null, Action? endFrame = null, HostInput? input = null)
    {
        _engine = engine;
        _input = input ?? new HostInput(engine);
        _options = options;
        _log = log;
        _onReady = onReady;
        _endFrame = endFrame;
        _windowedWidth = Math.Max(MinimumWidth, options.WindowWidth);
        _windowedHeight = Math.Max(MinimumHeight, options.WindowHeight);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowedWidth,
            PreferredBackBufferHeight = _windowedHeight,
            SynchronizeWithVerticalRetrace = options.FixedDt is null,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // A paced fixed step lets MonoGame keep the frames one step apart in real time.
        IsFixedTimeStep = options.Paced && options.FixedDt is not null;
        if (IsFixedTimeStep) TargetElapsedTime = TimeSpan.FromSeconds(options.FixedDt!.Value);
        IsMouseVisible = true;
        // Stepped runs (tests, screenshots, benchmarks) must not slow down when the window is not focused.
        if ((options.FixedDt is not null && !options.Paced) || options.Frames is not null) InactiveSleepTime = TimeSpan.Zero;
        Window.Title = "BlockDuo";
        Window.AllowUserResizing = true;
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
        Activated += OnWindowActivated;
        Deactivated += OnWindowDeactivated;
        _fonts = FontLibrary.Load();
        engine.TextMeasurer = new FontStashTextMeasurer(_fonts, engine.Screen);
        _input.Resize(_windowedWidth, _windowedHeight);
        _sdl = SdlLibrary.TryLoad();
        // The icon is painted while the graphics device is made.
        _windowIcon = Task.Run(() => LogoArt.AppIcon(WindowIconSize));
        if (options.Bench) _bench = new BenchRecorder(options.Frames ?? BenchRecorder.DefaultCapacity);
        _drawFrame = DrawFrame;
    }

    /// <summary>The engine the window runs.</summary>
    public GameEngine Engine => _engine;

    /// <summary>The scene renderer (null until the graphics device exists).</summary>
    public SceneRenderer? Renderer => _renderer;

    /// <summary>The fonts text is drawn with.</summary>
    public FontLibrary Fonts => _fonts;

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Whether the window is in borderless fullscreen.</summary>
    public bool IsFullscreen => _graphics.IsFullScreen;

    /// <summary>Why the screenshot could not be written; null when it was, or none was asked for.</summary>
    public string? ScreenshotError { get; private set; }

    /// <summary>Whether button events are read (false: the mouse button is polled once a frame).</summary>
    public bool ReadsMouseButtonEvents { get; private set; }

    /// <summary>Ends the game loop at the end of the current frame (the app's Quit); safe from any thread.</summary>
    public void RequestExit() => _exitRequested = true;

    /// <summary>Switches between the window and borderless fullscreen at the desktop's resolution.</summary>
    public void ToggleFullscreen() => SetFullscreen(!_graphics.IsFullScreen);

    /// <inheritdoc/>
    protected override void Initialize()
    {
        base.Initialize();
        _sdl?.SetWindowMinimumSize(Window.Handle, MinimumWidth, MinimumHeight);
        if (_sdl?.SetWindowIcon(Window.Handle, _windowIcon.Result) == false) _log.Warning("The window's icon could not be set.");
        _pointerInput = new DesktopPointerInput(_input, _sdl);
        ReadsMouseButtonEvents = _pointerInput.ReadsButtonEvents;
        if (!ReadsMouseButtonEvents)
        {
            _log.Warning("Mouse button events cannot be read here: the button is polled once a frame, so a click shorter than a frame may be missed.");
        }

        if (_options.Fullscreen) SetFullscreen(true);
        else if (_options.Frames is null && _options.FixedDt is null) FitToDisplay();
    }

    /// <inheritdoc/>
    protected override void LoadContent()
    {
        _renderer = new SceneRenderer(GraphicsDevice, _fonts);
        SyncScreen();
        _onReady?.Invoke(this);
    }

    /// <inheritdoc/>
    protected override void Update(GameTime gameTime)
    {
        // MonoGame runs one update before its loop without drawing it: that frame ends here, unshown.
        if (_bench is { IsFrameOpen: true }) _bench.EndFrame(presented: false);
        _bench?.BeginFrame();
        SyncScreen();
        if (_pendingFocus is { } focus)
        {
            _pendingFocus = null;
            if (!focus) _pointerInput?.ReleaseHeld();
            _input.Focus(focus);
        }

        var bounds = Window.ClientBounds;
        var backBuffer = GraphicsDevice.PresentationParameters;
        _pointerInput?.Update(
            bounds.Width > 0 ? (float)backBuffer.BackBufferWidth / bounds.Width : 1f,
            bounds.Height > 0 ? (float)backBuffer.BackBufferHeight / bounds.Height : 1f);

        var dt = _options.FixedDt ?? (float)gameTime.ElapsedGameTime.TotalSeconds;
        _input.BeginFrame();
        _engine.RunFrame(dt, _drawFrame);
        _endFrame?.Invoke();
        _input.EndFrame();
        FramesRun++;
        if (_exitRequested || (_options.Frames is { } frames && FramesRun >= frames))
        {
            // MonoGame presents nothing after Exit: the frame's work ends here.
            _bench?.EndFrame(presented: false);
            Exit();
        }
    }

    /// <inheritdoc/>
    protected override void Draw(GameTime gameTime)
    {
        // The frame was drawn during the engine's frame (its draw step); MonoGame presents it next.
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
    protected override void UnloadContent()
    {
        _pointerInput?.Dispose();
        _pointerInput = null;
        _renderer?.Dispose();
        _renderer = null;
        _screenshotTarget?.Dispose();
        _screenshotBatch?.Dispose();
        base.UnloadContent();
    }

    /// <inheritdoc/>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _pointerInput?.Dispose();
            _pointerInput = null;
            _fonts.Dispose();
        }

        base.Dispose(disposing);
    }

    private void DrawFrame()
    {
        if (_renderer is null) return;
        var last = _options.Frames is { } frames && FramesRun + 1 >= frames;
        if (last && _options.ScreenshotPath is { } path)
        {
            DrawWithScreenshot(_renderer, path);
            return;
        }

        _renderer.Draw(_engine);
    }

    private void DrawWithScreenshot(SceneRenderer renderer, string path)
    {
        var width = _engine.Screen.Width;
        var height = _engine.Screen.Height;
        _screenshotTarget?.Dispose();
        _screenshotTarget = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        GraphicsDevice.SetRenderTarget(_screenshotTarget);
        renderer.Draw(_engine);
        GraphicsDevice.SetRenderTarget(null);
        try
        {
            ScreenshotWriter.Save(_screenshotTarget, path);
            _log.Info($"Screenshot written to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ScreenshotError = e.Message;
            _log.Error($"The screenshot could not be written to {path}: {e.Message}");
        }

        // Show the same picture in the window.
        _screenshotBatch ??= new SpriteBatch(GraphicsDevice);
        GraphicsDevice.Clear(Color.Black);
        _screenshotBatch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp);
        _screenshotBatch.Draw(_screenshotTarget, Vector2.Zero, Color.White);
        _screenshotBatch.End();
    }

    private void SyncScreen()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var bounds = Window.ClientBounds;
        var density = bounds.Width > 0 ? (float)pp.BackBufferWidth / bounds.Width : 1f;
        var screen = _engine.Screen;
        if (screen.Width != pp.BackBufferWidth || screen.Height != pp.BackBufferHeight || MathF.Abs(screen.PixelDensity - density) > 0.01f)
        {
            _input.Resize(pp.BackBufferWidth, pp.BackBufferHeight, density < 1f ? 1f : density);
        }
    }

    /// <summary>A window taller than the desktop (a 960-pixel window on a 768-pixel laptop) shrinks to fit, keeping its shape.</summary>
    private void FitToDisplay()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var scale = MathF.Min(1f, MathF.Min(mode.Width * 0.95f / _windowedWidth, mode.Height * 0.9f / _windowedHeight));
        if (scale >= 1f) return;
        _windowedWidth = Math.Max(MinimumWidth, (int)(_windowedWidth * scale));
        _windowedHeight = Math.Max(MinimumHeight, (int)(_windowedHeight * scale));
        _graphics.PreferredBackBufferWidth = _windowedWidth;
        _graphics.PreferredBackBufferHeight = _windowedHeight;
        _graphics.ApplyChanges();
    }

    private void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == _graphics.IsFullScreen) return;
        if (fullscreen)
        {
            var bounds = Window.ClientBounds;
            _windowedWidth = Math.Max(MinimumWidth, bounds.Width);
            _windowedHeight = Math.Max(MinimumHeight, bounds.Height);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowedWidth;
            _graphics.PreferredBackBufferHeight = _windowedHeight;
        }

        _graphics.HardwareModeSwitch = false;
        _graphics.IsFullScreen = fullscreen;
        _graphics.ApplyChanges();
        _pointerInput?.ReleaseHeld();
        _log.Info($"Fullscreen {(fullscreen ? "on" : "off")}: {_graphics.PreferredBackBufferWidth} x {_graphics.PreferredBackBufferHeight}.");
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        switch (e.Key)
        {
            case Keys.F11:
                if (!_toggleHeld) ToggleFullscreen();
                _toggleHeld = true;
                break;
            case Keys.Enter:
                var keys = Microsoft.Xna.Framework.Input.Keyboard.GetState();
                if (keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt))
                {
                    if (!_toggleHeld) ToggleFullscreen();
                    _toggleHeld = true;
                }
                else
                {
                    Press(ref _enterHeld, GameKey.Enter);
                }

                break;
            case Keys.Escape:
                Press(ref _escapeHeld, GameKey.Escape);
                break;
            case Keys.Space:
                Press(ref _spaceHeld, GameKey.Space);
                break;
        }
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        switch (e.Key)
        {
            case Keys.F11:
                _toggleHeld = false;
                break;
            case Keys.Enter:
                _toggleHeld = false;
                _enterHeld = false;
                break;
            case Keys.Escape:
                _escapeHeld = false;
                break;
            case Keys.Space:
                _spaceHeld = false;
                break;
        }
    }

    /// <summary>A key's first press (not the repeats while it is held) goes to the engine.</summary>
    private void Press(ref bool held, GameKey key)
    {
        if (!held) _input.Key(key);
        held = true;
    }

    private void OnWindowActivated(object? sender, EventArgs e) => _pendingFocus = true;

    private void OnWindowDeactivated(object? sender, EventArgs e)
    {
        _pendingFocus = false;
        _escapeHeld = _enterHeld = _spaceHeld = _toggleHeld = false;
    }
}
