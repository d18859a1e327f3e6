using BlockDuo.Engine.Input;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.Timing;

namespace BlockDuo.Engine;

/// <summary>
/// Runs scenes frame by frame. One engine per app (or per test); engines share nothing.
/// <para>The order of one frame (<see cref="RunFrame"/>), kept in this one place:</para>
/// <list type="number">
/// <item>the clock advances; the pointer and keyboard take their snapshots;</item>
/// <item>overlap events (ends, begins, stays) and pointer events: the overlay's interface, the scene's
/// interface (button clicks, scrolling), then press / drag / release on the scene's areas. What the
/// overlay's interface takes the scene does not get; a modal overlay takes the pointer and the keys
/// (a press in progress in the scene ends there);</item>
/// <item><see cref="Behaviour.Start"/> for new behaviours, then <see cref="Behaviour.Update"/>; then the
/// keyboard focus (<see cref="UI.UiFocus"/>) of the overlay while it is modal, else of the scene, takes
/// the keys that no behaviour took;</item>
/// <item>timed routines resumed and delayed calls that are due;</item>
/// <item><see cref="Behaviour.LateUpdate"/>;</item>
/// <item>draw (the host's callback);</item>
/// <item>routines waiting for the end of the frame;</item>
/// <item>removals queued this frame;</item>
/// <item>the scene switch asked for this frame.</item>
/// </list>
/// </summary>
public sealed class GameEngine
{
    private readonly Dictionary<string, Action<Scene>> _sceneBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, object> _appRunState = [];
    private string? _pendingScene;
    private bool _wasModal;

    /// <summary>Creates an engine. With <paramref name="propagateErrors"/> a throwing callback stops the frame (tests).</summary>
    public GameEngine(EngineServices services, bool propagateErrors = false)
    {
        Services = services;
        Errors = new CallbackErrors(services.Log, propagateErrors);
        Routines = new RoutineScheduler(Time, Errors);
        Overlay = new Scene(this, "Overlay");
    }

    /// <summary>The app's services.</summary>
    public EngineServices Services { get; }

    /// <summary>The game clock.</summary>
    public Clock Time { get; } = new();

    /// <summary>The primary pointer.</summary>
    public Pointer Pointer { get; } = new();

    /// <summary>The keyboard.</summary>
    public Keyboard Keyboard { get; } = new();

    /// <summary>The window's drawing area.</summary>
    public Screen Screen { get; } = new();

    /// <summary>Timed routines and delayed calls.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Measures text for layouts; the host sets the real one.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>The scene being played, or null before the first load.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>
    /// A scene that is never replaced, drawn above the active scene: the screens of the SDK stand-ins
    /// (house ads, the consent form, the leaderboard). While it shows an object tagged
    /// <see cref="ModalTag"/>, the active scene gets no pointer and no keys; a press on one of the scene's
    /// buttons that it cut off goes on as a click once it has gone.
    /// </summary>
    public Scene Overlay { get; }

    /// <summary>Tag of overlay objects that cover the game and take all input.</summary>
    public const string ModalTag = "Modal";

    /// <summary>Whether the overlay covers the game now.</summary>
    public bool IsOverlayModal => Overlay.CountWithTag(ModalTag) > 0;

    /// <summary>Raised after a scene has been built (its behaviours awake, not yet started).</summary>
    public event Action<Scene>? SceneLoaded;

    internal CallbackErrors Errors { get; }

    /// <summary>
    /// The one instance of <typeparamref name="T"/> for this app run: state that outlives scene changes
    /// (such as whether the advertising SDK has been initialised), created on first use.
    /// </summary>
    public T GetAppRunState<T>() where T : class, new()
    {
        if (_appRunState.TryGetValue(typeof(T), out var state)) return (T)state;
        var created = new T();
        _appRunState[typeof(T)] = created;
        return created;
    }

    /// <summary>Registers a scene by name with the builder that creates its objects.</summary>
    public void RegisterScene(string name, Action<Scene> build) => _sceneBuilders[name] = build;

    /// <summary>Whether a scene of that name exists.</summary>
    public bool IsSceneRegistered(string name) => _sceneBuilders.ContainsKey(name);

    /// <summary>The registered scene names.</summary>
    public IEnumerable<string> SceneNames => _sceneBuilders.Keys;

    /// <summary>
    /// Asks for a scene to replace the current one at the end of this frame. An unknown name is
    /// logged as an error and the current scene stays.
    /// </summary>
    public bool LoadScene(string name)
    {
        if (!_sceneBuilders.ContainsKey(name))
        {
            Services.Log.Error($"Scene \"{name}\" cannot be loaded: it is not part of this game. The current scene stays.");
            return false;
        }

        _pendingScene = name;
        return true;
    }

    /// <summary>
    /// Builds the scene asked for when none is active yet, as the first frame would at its start. A host
    /// may do it ahead of that frame, on another thread while it makes its window, as long as nothing else
    /// touches the engine meanwhile.
    /// </summary>
    public void BuildFirstScene()
    {
        if (ActiveScene is null && _pendingScene is not null) SwitchScene();
    }

    /// <summary>The window gained or lost focus; behaviours of the active scene are told.</summary>
    public void SetApplicationFocus(bool hasFocus) => ActiveScene?.SendApplicationFocus(hasFocus);

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds; <paramref name="draw"/> is step 6.</summary>
    public void RunFrame(float unscaledDelta, Action? draw = null)
    {
        BuildFirstScene();

        // 1. Clock and input snapshots.
        Time.Advance(unscaledDelta);
        Pointer.BeginFrame();
        Keyboard.BeginFrame();
        var scene = ActiveScene;

        // 2. Overlaps, then the pointer: overlay interface, scene interface, scene areas.
        scene?.Physics.StepOverlaps();
        Overlay.Physics.StepOverlaps();
        // A modal overlay takes the pointer and the keys: presses in progress in the scene end.
        // A button press it interrupted goes on once it has gone.
        var modal = IsOverlayModal;
        var overUi = Overlay.Ui.Step(Pointer, covered: false);
        if (modal)
        {
            overUi = true;
            scene?.Ui.InterruptPress();
            scene?.Physics.CancelPress();
        }
        else if (scene is not null)
        {
            if (_wasModal) scene.Ui.ResumeInterruptedPress();
            // The overlay's interface lies above the scene's: what it takes, the scene does not get.
            var covered = overUi || (Pointer.ScrollDelta != 0f && Overlay.Ui.HitTest(Pointer.ScreenPosition) is not null);
            overUi |= scene.Ui.Step(Pointer, covered);
        }

        _wasModal = modal;
        if (Pointer.PressedThisFrame) Pointer.PressStartedOverUi = overUi;
        if (scene is not null && !modal) scene.Physics.StepPointer(Pointer, scene.MainCamera);

        // 3. Start and Update.
        Keyboard.HeldBack = modal;
        scene?.RunUpdate();
        Keyboard.HeldBack = false;
        Overlay.RunUpdate();
        (modal ? Overlay : scene)?.Ui.Focus.Step(Keyboard, Pointer);

        // 4. Routines and delayed calls.
        Routines.ResumeDue();

        // 5. LateUpdate.
        Keyboard.HeldBack = modal;
        scene?.RunLateUpdate();
        Keyboard.HeldBack = false;
        Overlay.RunLateUpdate();

        // 6. Draw.
        draw?.Invoke();

        // 7. End-of-frame routines.
        Routines.ResumeEndOfFrame();

        // 8. Removals.
        scene?.ProcessRemovals();
        Overlay.ProcessRemovals();
        Routines.Compact();

        // 9. Scene switch.
        if (_pendingScene is not null) SwitchScene();
    }

    private void SwitchScene()
    {
        var name = _pendingScene!;
        _pendingScene = null;
        ActiveScene?.Unload();
        Routines.Compact();
        var scene = new Scene(this, name);
        ActiveScene = scene;
        scene.Build(() => _sceneBuilders[name](scene));
        SceneLoaded?.Invoke(scene);
    }
}
