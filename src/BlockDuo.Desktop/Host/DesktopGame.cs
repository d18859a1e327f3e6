using System.Diagnostics;
using BlockDuo.Desktop.Bench;
using BlockDuo.Desktop.Input;
using BlockDuo.Desktop.Rendering;
using BlockDuo.Engine;
using BlockDuo.Engine.Input;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.Services;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Art;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace BlockDuo.Desktop.Host;

/// <summary>
/// The engine in a native, resizable MonoGame window. Each MonoGame update runs one engine frame, and
/// the engine's draw step (6 of its frame order) renders the scene into the back buffer, which MonoGame
/// then presents. A frame that would draw the same picture as the one on screen (an idle menu, a
/// paused panel) is neither drawn nor presented. In real time the frames keep to the display's refresh
/// rate (60 a second when it is not known): VSync paces them where it works, and a <see cref="FramePacer"/>
/// where it does not and for the frames that draw nothing. With a fixed step every frame advances the
/// clock by exactly that step, as fast as the machine allows. F11 or Alt+Enter toggles borderless
/// fullscreen at the desktop's resolution; where no window manager grants it (a bare X server), a
/// borderless window of the screen's size stands in. The game's keys (<see cref="DesktopKeys"/>) go to the engine's keyboard.
/// </summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    /// <summary>The smallest window the player can make.</summary>
    public const int MinimumWidth = 270;

    /// <summary>The smallest window height.</summary>
    public const int MinimumHeight = 400;

    /// <summary>Side in pixels of the window's icon: sharp in title bars, task bars and window switchers.</summary>
    public const int WindowIconSize = 128;

    /// <summary>How long a window manager has to make the window fullscreen before a borderless window stands in.</summary>
    private static readonly TimeSpan s_fullscreenGrace = TimeSpan.FromSeconds(0.5);

    private readonly HostOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly SdlLibrary? _sdl;
    private readonly Task<Sprite> _windowIcon;
    private readonly BenchRecorder? _bench;
    private readonly Action _drawFrame;
    private readonly FramePacer? _pacer;
    private readonly FrameFingerprint _fingerprint = new();
    private IReadOnlyCollection<Sprite> _pictures = [];
    private DesktopPointerInput? _pointerInput;
    private SdlWindowExposures? _exposures;
    private SceneRenderer? _renderer;
    private RenderTarget2D? _screenshotTarget;
    private SpriteBatch? _screenshotBatch;
    // Given by Attach, before Run.
    private GameEngine _engine = null!;
    private GameLog _log = null!;
    private FontLibrary _fonts = null!;
    private HostInput _input = null!;
    private Action<DesktopGame>? _onReady;
    private Action? _endFrame;
    private bool _firstFrameRan;
    private volatile bool _exitRequested;
    private bool? _pendingFocus;
    private readonly HashSet<Keys> _keysDown = [];
    private readonly HashSet<GameKey> _releasing = [];
    private bool _drawnUnpresented;
    private bool _startupMemoryGivenBack;
    private bool _toggleHeld;
    private int _windowedWidth;
    private int _windowedHeight;
    private Point _windowedPosition;
    private bool _standInFullscreen;
    private bool _fullscreenPending;
    private long _fullscreenWatchedSince;

    /// <summary>
    /// Creates the window for <paramref name="engine"/>; <paramref name="onReady"/> runs once the graphics
    /// device exists, <paramref name="endFrame"/> after every engine frame (the store commits what the frame
    /// wrote); <paramref name="input"/> records or replays the run's input. <paramref name="pictures"/> go onto
    /// the atlas once the first frame is shown, whether a screen shows them yet or not.
    /// </summary>
    public DesktopGame(GameEngine engine, HostOptions options, GameLog log, Action<DesktopGame>? onReady = null, Action? endFrame = null, HostInput? input = null, IReadOnlyCollection<Sprite>? pictures = null)
        : this(options)
    {
        var fonts = FontLibrary.Load();
        input ??= new HostInput(engine);
        PrepareEngine(engine, input, fonts, OpeningSize);
        Attach(engine, log, fonts, input, onReady, endFrame, pictures: pictures);
    }

    /// <summary>
    /// Creates the window, hidden until <c>Run</c>, without its engine: the window (and, with
    /// <see cref="CreateDevice"/>, its graphics device) can be made while the engine is put together
    /// elsewhere. <see cref="Attach"/> gives it the engine before <c>Run</c>.
    /// </summary>
    public DesktopGame(HostOptions options)
    {
        _options = options;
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
        _sdl = SdlLibrary.TryLoad();
        // The icon is painted while the graphics device is made.
        _windowIcon = Task.Run(() => LogoArt.AppIcon(WindowIconSize));
        if (options.Bench) _bench = new BenchRecorder(options.Frames ?? BenchRecorder.DefaultCapacity);
        // Real-time frames follow the display; a fixed step runs as fast as it can, or MonoGame paces it.
        if (options.FixedDt is null) _pacer = new FramePacer(FramePacer.DefaultRate);
        _drawFrame = DrawFrame;
        OpeningSize = _options.Fullscreen ? DisplaySize() : FittedSize(FitScale());
    }

    /// <summary>The engine the window runs.</summary>
    public GameEngine Engine => _engine;

    /// <summary>The scene renderer (null until the graphics device exists).</summary>
    public SceneRenderer? Renderer => _renderer;

    /// <summary>The fonts text is drawn with.</summary>
    public FontLibrary Fonts => _fonts;

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Frames drawn so far; the others showed what was on screen already and were skipped.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>The rate real-time frames keep to, in hertz; null with a fixed step.</summary>
    public int? FrameRate => _pacer?.Rate;

    /// <summary>Whether the window fills the screen: in fullscreen, or as the borderless window that stands in for it.</summary>
    public bool IsFullscreen => _graphics.IsFullScreen || _standInFullscreen;

    /// <summary>Why the screenshot could not be written; null when it was, or none was asked for.</summary>
    public string? ScreenshotError { get; private set; }

    /// <summary>The video driver SDL shows the window with ("x11", "wayland"; "offscreen" when there is no display); null when unknown.</summary>
    public string? VideoDriver => _sdl?.CurrentVideoDriver();

    /// <summary>Whether button events are read (false: the mouse button is polled once a frame).</summary>
    public bool ReadsMouseButtonEvents { get; private set; }

    /// <summary>
    /// The size of the drawing area once the window is shown: the desktop's in fullscreen, the asked size
    /// shrunk to fit the desktop, or the asked size.
    /// </summary>
    public Point OpeningSize { get; }

    /// <summary>
    /// Readies <paramref name="engine"/> for a window opening at <paramref name="size"/>: text is measured with
    /// <paramref name="fonts"/>, and the screen has that size, so that its first scene can be built before the
    /// window runs. Safe on any thread that alone touches the engine meanwhile.
    /// </summary>
    public static void PrepareEngine(GameEngine engine, HostInput input, FontLibrary fonts, Point size)
    {
        engine.TextMeasurer = new FontStashTextMeasurer(fonts, engine.Screen);
        // Every scene's labels are measured as it is built, so the panels that come up in play lay their words out from the fonts' caches.
        var labels = new List<Text>();
        engine.SceneLoaded += scene => TextWarmUp.MeasureLabels(scene, engine.TextMeasurer, labels);
        input.Resize(size.X, size.Y);
    }

    /// <summary>
    /// Gives the window its engine, readied with <see cref="PrepareEngine"/> (the fonts are the window's
    /// from now on); <paramref name="onReady"/> runs once the graphics device exists, <paramref name="endFrame"/>
    /// after every engine frame (the store commits what the frame wrote); <paramref name="input"/> records or
    /// replays the run's input; <paramref name="firstFrameRan"/> says that <see cref="RunFirstFrame"/> ran the
    /// first frame; <paramref name="pictures"/> go onto the atlas once the first frame is shown, whether a screen
    /// shows them yet or not. Call once, on the window's thread, before <c>Run</c>.
    /// </summary>
    public void Attach(GameEngine engine, GameLog log, FontLibrary fonts, HostInput input, Action<DesktopGame>? onReady = null, Action? endFrame = null, bool firstFrameRan = false, IReadOnlyCollection<Sprite>? pictures = null)
    {
        _firstFrameRan = firstFrameRan;
        _pictures = pictures ?? [];
        _engine = engine;
        _log = log;
        _fonts = fonts;
        _input = input;
        _onReady = onReady;
        _endFrame = endFrame;
    }

    /// <summary>
    /// Runs the engine's first frame ahead of the window, on the calling thread, with the step the window
    /// would give it. That frame is MonoGame's first update: it runs before the window shows and draws nothing
    /// (see <see cref="DrawFrame"/>), so it needs neither the window nor the graphics device, and the window
    /// only counts it (see <see cref="Attach"/>). Not for a run whose frames are recorded, replayed or watched
    /// on the window's thread. Safe on any thread that alone touches the engine meanwhile.
    /// </summary>
    public static void RunFirstFrame(GameEngine engine, HostInput input, HostOptions options, Action? endFrame) =>
        RunEngineFrame(engine, input, options.FixedDt ?? 0f, draw: null, endFrame);

    /// <summary>Makes the graphics device now rather than in <c>Run</c>, so that making it can overlap other work.</summary>
    public void CreateDevice() => ((IGraphicsDeviceManager)_graphics).CreateDevice();

    /// <summary>Ends the game loop at the end of the current frame (the app's Quit); safe from any thread.</summary>
    public void RequestExit() => _exitRequested = true;

    /// <summary>Switches between the window and borderless fullscreen at the desktop's resolution.</summary>
    public void ToggleFullscreen() => SetFullscreen(!IsFullscreen);

    /// <inheritdoc/>
    protected override void Initialize()
    {
        if (_engine is null) throw new InvalidOperationException("The window has no engine: attach one before running it.");
        base.Initialize();
        _sdl?.SetWindowMinimumSize(Window.Handle, MinimumWidth, MinimumHeight);
        if (_sdl?.SetWindowIcon(Window.Handle, _windowIcon.Result) == false) _log.Warning("The window's icon could not be set.");
        _pointerInput = new DesktopPointerInput(_input, _sdl);
        ReadsMouseButtonEvents = _pointerInput.ReadsButtonEvents;
        _exposures = SdlWindowExposures.TryStart(_sdl);
        FollowDisplayRefresh();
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
        // A picture drawn but never shown (a screenshot of MonoGame's first update, an exposed window) is drawn again.
        if (_drawnUnpresented || _exposures?.TakeExposed() == true) _fingerprint.Forget();
        _drawnUnpresented = false;
        // MonoGame's first update shows nothing, so it takes no place in the schedule: the first picture is not held back.
        if (FramesRun > 0) _pacer?.Wait();
        _bench?.BeginFrame();
        if (_fullscreenPending) ConfirmFullscreen();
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
        if (FramesRun > 0 || !_firstFrameRan) RunEngineFrame(_engine, _input, dt, _drawFrame, _endFrame);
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
        // The device counts draw calls from one present to the next.
        var drawCalls = (int)GraphicsDevice.Metrics.DrawCount;
        base.EndDraw();
        _drawnUnpresented = false;
        _bench?.EndFrame(drawCalls: drawCalls);
        if (!_startupMemoryGivenBack) GiveBackStartupMemory();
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
        _exposures?.Dispose();
        _exposures = null;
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
            _exposures?.Dispose();
            _exposures = null;
            _fonts?.Dispose();
        }

        base.Dispose(disposing);
    }

    private static void RunEngineFrame(GameEngine engine, HostInput input, float dt, Action? draw, Action? endFrame)
    {
        input.BeginFrame();
        engine.RunFrame(dt, draw);
        endFrame?.Invoke();
        input.EndFrame();
    }

    /// <summary>
    /// Once the first frame is shown, start-up is over. The pictures go onto the atlas (where they let their
    /// pixels go), and what start-up left behind (the painters' canvases, those pixels, the first scene's
    /// scaffolding) goes back to the system in one compacting collection that also returns the freed pages.
    /// Play allocates next to nothing, so no later collection would; this one pause, a few milliseconds
    /// between the first two frames, is the only one.
    /// </summary>
    private void GiveBackStartupMemory()
    {
        _startupMemoryGivenBack = true;
        if (_renderer is { } renderer)
        {
            foreach (var picture in _pictures) renderer.Atlas.Get(picture);
        }

        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private void DrawFrame()
    {
        if (_renderer is null) return;
        var last = _options.Frames is { } frames && FramesRun + 1 >= frames;
        if (last && _options.ScreenshotPath is { } path)
        {
            Drawn();
            DrawWithScreenshot(_renderer, path);
            return;
        }

        // MonoGame's first update runs before the window shows, and nothing it draws is presented: the next
        // frame draws the first picture.
        if (FramesRun == 0) return;
        if (!_fingerprint.Changed(_engine))
        {
            // The window shows this picture already: no draw, no present.
            SuppressDraw();
            return;
        }

        Drawn();
        _renderer.DrawToWindow(_engine);
    }

    private void Drawn()
    {
        FramesDrawn++;
        _drawnUnpresented = true;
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
        var scale = FitScale();
        if (scale >= 1f) return;
        (_windowedWidth, _windowedHeight) = FittedSize(scale);
        _graphics.PreferredBackBufferWidth = _windowedWidth;
        _graphics.PreferredBackBufferHeight = _windowedHeight;
        _graphics.ApplyChanges();
    }

    private Point FittedSize(float scale) => scale >= 1f
        ? new Point(_windowedWidth, _windowedHeight)
        : new Point(Math.Max(MinimumWidth, (int)(_windowedWidth * scale)), Math.Max(MinimumHeight, (int)(_windowedHeight * scale)));

    private static Point DisplaySize()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new Point(mode.Width, mode.Height);
    }

    /// <summary>How much a window of the asked size must shrink to fit the desktop (1: not at all); only windows of a real-time run are fitted.</summary>
    private float FitScale()
    {
        if (_options.Frames is not null || _options.FixedDt is not null) return 1f;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return MathF.Min(1f, MathF.Min(mode.Width * 0.95f / _windowedWidth, mode.Height * 0.9f / _windowedHeight));
    }

    private void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == IsFullscreen) return;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        if (fullscreen)
        {
            var bounds = Window.ClientBounds;
            _windowedWidth = Math.Max(MinimumWidth, bounds.Width);
            _windowedHeight = Math.Max(MinimumHeight, bounds.Height);
            _windowedPosition = Window.Position;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            // Whether the window manager made the window fullscreen shows in the next frames.
            _fullscreenPending = true;
            _fullscreenWatchedSince = 0;
            _log.Info($"Fullscreen asked for: {mode.Width} x {mode.Height}.");
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowedWidth;
            _graphics.PreferredBackBufferHeight = _windowedHeight;
            _fullscreenPending = false;
        }

        var standIn = _standInFullscreen;
        _standInFullscreen = false;
        _graphics.HardwareModeSwitch = false;
        _graphics.IsFullScreen = fullscreen;
        _graphics.ApplyChanges();
        if (standIn)
        {
            Window.IsBorderless = false;
            Window.Position = _windowedPosition;
        }

        _pointerInput?.ReleaseHeld();
        _fingerprint.Forget();
        FollowDisplayRefresh();
        if (!fullscreen) _log.Info($"Fullscreen off: {_windowedWidth} x {_windowedHeight}.");
    }

    /// <summary>
    /// Checks that a fullscreen request took: the window fills the screen. Without a window manager to
    /// grant it the window stays as it was; after a short grace, counted from the first frame that runs
    /// with the window shown, a borderless window of the screen's size, at its top-left corner, stands in.
    /// </summary>
    private void ConfirmFullscreen()
    {
        if (_fullscreenWatchedSince == 0) _fullscreenWatchedSince = Stopwatch.GetTimestamp();
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var bounds = Window.ClientBounds;
        if (Stopwatch.GetElapsedTime(_fullscreenWatchedSince) < s_fullscreenGrace) return;
        _fullscreenPending = false;
        if (bounds.Width >= mode.Width && bounds.Height >= mode.Height)
        {
            _log.Info($"Fullscreen on: {bounds.Width} x {bounds.Height}.");
            return;
        }

        _log.Warning($"Fullscreen was not granted: the window stayed {bounds.Width} x {bounds.Height} (no window manager took the request). " +
            $"A borderless window of the screen's size, {mode.Width} x {mode.Height}, stands in for it.");
        _graphics.IsFullScreen = false;
        _graphics.PreferredBackBufferWidth = mode.Width;
        _graphics.PreferredBackBufferHeight = mode.Height;
        _graphics.ApplyChanges();
        Window.IsBorderless = true;
        Window.Position = Point.Zero;
        _standInFullscreen = true;
        _pointerInput?.ReleaseHeld();
        _fingerprint.Forget();
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        var alt = e.Key == Keys.Enter && IsAltDown();
        if (e.Key == Keys.F11 || alt)
        {
            if (!_toggleHeld) ToggleFullscreen();
            _toggleHeld = true;
            return;
        }

        if (DesktopKeys.Map(e.Key) is not { } key) return;
        var first = _keysDown.Add(e.Key);
        // Moving keys repeat while held, as the system repeats them; the others act once a press.
        if (first || DesktopKeys.Repeats(key)) _input.Key(key);
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        if (e.Key is Keys.F11 or Keys.Enter) _toggleHeld = false;
        if (!_keysDown.Remove(e.Key) || DesktopKeys.Map(e.Key) is not { } key) return;
        // Both Shift keys are one key to the game: it is released when neither is down.
        foreach (var other in _keysDown)
        {
            if (DesktopKeys.Map(other) == key) return;
        }

        _input.KeyUp(key);
    }

    private static bool IsAltDown()
    {
        var keys = Microsoft.Xna.Framework.Input.Keyboard.GetState();
        return keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
    }

    /// <summary>Every key still down is released: the window lost the keyboard and will not see their releases.</summary>
    private void ReleaseKeys()
    {
        _toggleHeld = false;
        foreach (var physical in _keysDown)
        {
            if (DesktopKeys.Map(physical) is { } key) _releasing.Add(key);
        }

        _keysDown.Clear();
        foreach (var key in _releasing) _input.KeyUp(key);
        _releasing.Clear();
    }

    /// <summary>Real-time frames keep to the refresh rate of the display the window is on.</summary>
    private void FollowDisplayRefresh()
    {
        if (_pacer is null) return;
        var rate = _sdl?.DisplayRefreshRate(Window.Handle) ?? 0;
        var previous = _pacer.Rate;
        _pacer.Rate = rate;
        if (FramesRun > 0 && _pacer.Rate == previous) return;
        _log.Info(rate > 0
            ? $"Frames keep to the display's refresh rate: {_pacer.Rate} a second."
            : $"The display's refresh rate is not known: frames keep to {_pacer.Rate} a second.");
    }

    private void OnWindowActivated(object? sender, EventArgs e)
    {
        _pendingFocus = true;
        _fingerprint.Forget();
    }

    private void OnWindowDeactivated(object? sender, EventArgs e)
    {
        _pendingFocus = false;
        _fingerprint.Forget();
        ReleaseKeys();
    }
}
