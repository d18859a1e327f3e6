using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Autoplay;

/// <summary>
/// The autoplay bot of a mode scene, for demos, soak runs and benchmarks. It acts through the real
/// pointer only: it presses, moves and releases at screen positions the way a player's mouse does,
/// and reads the scene to decide. This part is the same for every mode: it starts new games from the
/// settings and difficulty panels (or continues a saved one), closes house ads (after their countdown)
/// and accepts the consent form, puts off the rating prompt, continues after the level-up panel,
/// takes the game-over continue once and after a game over starts the next game from the final card. Between those
/// screens it hands the turn to the mode's <see cref="IAutoplayMoves"/>, which play through the
/// gestures here (<see cref="Click"/>, <see cref="Tap"/>, <see cref="Drag"/>).
/// <para>It acts at a human pace on the unscaled clock (so paused panels are handled too), lets a
/// panel or screen settle before pressing anything on it, and allocates nothing per frame.</para>
/// </summary>
public sealed class AutoplayPilot : Behaviour
{
    /// <summary>Name of the object the bot lives on.</summary>
    public const string ObjectName = "Autoplay";

    /// <summary>Pause between two actions, in unscaled seconds.</summary>
    public const float ActionInterval = 0.35f;

    /// <summary>How long a panel or screen that just appeared is left to finish its entrance.</summary>
    public const float SettleTime = 0.45f;

    /// <summary>Time the pointer takes to carry a drag to its target.</summary>
    public const float MoveTime = 0.3f;

    /// <summary>Longest hold over the target before the drag is released wherever it is.</summary>
    public const float MaxSettleHold = 0.6f;

    /// <summary>Least hold over the target, so that what the drag carries has met what lies under it.</summary>
    public const float MinSettleHold = 0.05f;

    private readonly List<GameObject> _found = [];

    private Manager? _manager;
    private UI_Manager? _ui;

    private Phase _phase;
    private float _nextActionAt;
    private float _phaseStartedAt;
    private View? _lastView;
    private Vector2 _clickAt;
    private Vector2 _pressAt;
    private Vector2 _dropAt;
    private float _afterDrop;
    private bool _dragUntilArrived;
    private bool _continueTaken;

    private enum Phase
    {
        Idle,
        Release,
        Carry,
        Hold,
    }

    /// <summary>Screens the bot tells apart, so that it can wait for each one's entrance.</summary>
    private enum View
    {
        Play,
        Overlay,
        Rate,
        Privacy,
        CantAccess,
        LevelUp,
        GameOver,
        FinalCard,
        Difficulty,
        Settings,
    }

    /// <summary>The mode's moves, which get the turn when no screen is in the way.</summary>
    public IAutoplayMoves Moves { get; private set; } = null!;

    /// <summary>Adds the bot to a mode scene, playing the mode with <paramref name="moves"/>.</summary>
    public static AutoplayPilot AddTo(Scene scene, IAutoplayMoves moves)
    {
        var pilot = scene.CreateObject(ObjectName).AddComponent<AutoplayPilot>();
        pilot.Moves = moves;
        return pilot;
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        _manager = FindObjectOfType<Manager>();
        _ui = FindObjectOfType<UI_Manager>();
        Moves.Start(this);
        Log.Info($"Autoplay: the bot plays {Moves.ModeName}.");
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var now = Time.UnscaledTime;
        switch (_phase)
        {
            case Phase.Release:
                Engine.Pointer.QueueUp(_clickAt);
                _phase = Phase.Idle;
                return;
            case Phase.Carry:
                Carry(now);
                return;
            case Phase.Hold:
                Hold(now);
                return;
        }

        var view = CurrentView();
        if (view != _lastView)
        {
            // Something new came up (or went): let it finish its entrance before acting on it.
            _lastView = view;
            _nextActionAt = Math.Max(_nextActionAt, now + SettleTime);
        }

        if (now < _nextActionAt) return;
        if (!Act(view)) return;
        _nextActionAt = Math.Max(_nextActionAt, now + ActionInterval);
    }

    /// <summary>Clicks a shown, usable button through the pointer: press now, release next frame. False when it cannot be clicked.</summary>
    public bool Click(Component? target)
    {
        if (target is null || !target.GameObject.ActiveInHierarchy || target.GameObject.IsDestroyQueued) return false;
        if (target.GameObject.GetComponent<Button>() is not { Interactable: true }) return false;
        if (target.GameObject.GetComponent<Graphic>() is not { } graphic) return false;
        _clickAt = Canvas.MappingFor(Engine.Screen).ToScreen(graphic.Rect.CanvasRect.Center);
        Engine.Pointer.QueueDown(_clickAt);
        _phase = Phase.Release;
        return true;
    }

    /// <summary>A quick tap at a world point (through the main camera): press now, release next frame.</summary>
    public void Tap(Vector3 world)
    {
        var camera = Scene.MainCamera;
        if (camera is null) return;
        _clickAt = camera.WorldToScreenPoint(world);
        Engine.Pointer.QueueDown(_clickAt);
        _phase = Phase.Release;
    }

    /// <summary>
    /// A press at world point <paramref name="from"/>, an eased move of the pointer to <paramref name="to"/>
    /// over <see cref="MoveTime"/>, a hold there until the moves report <see cref="IAutoplayMoves.HasArrived"/>
    /// (between <see cref="MinSettleHold"/> and <see cref="MaxSettleHold"/>), and the release; the next action
    /// waits <paramref name="afterwards"/> seconds from the release, for the mode to take the move in.
    /// With <paramref name="untilArrived"/> the pointer sweeps at an even pace instead, reaching
    /// <paramref name="to"/> after <see cref="MoveTime"/> and going on past it if need be, and stops where
    /// it is as soon as the moves report arrival: for what does not keep pace with the pointer, such as a
    /// slide block that runs ahead of the finger and moves at most one cell per pointer step.
    /// </summary>
    public void Drag(Vector3 from, Vector3 to, float afterwards, bool untilArrived = false)
    {
        var camera = Scene.MainCamera;
        if (camera is null) return;
        _pressAt = camera.WorldToScreenPoint(from);
        _dropAt = camera.WorldToScreenPoint(to);
        _afterDrop = afterwards;
        _dragUntilArrived = untilArrived;
        Engine.Pointer.QueueDown(_pressAt);
        _phase = Phase.Carry;
        _phaseStartedAt = Time.UnscaledTime;
    }

    /// <summary>Takes no further action for <paramref name="seconds"/> (unscaled) from now, e.g. while an effect plays out.</summary>
    public void Wait(float seconds) => _nextActionAt = Time.UnscaledTime + seconds;

    private View CurrentView()
    {
        var ui = _ui;
        if (Engine.IsOverlayModal) return View.Overlay;
        if (ui is null) return View.Play;
        if (IsOpen(ui.ratePanel)) return View.Rate;
        if (IsOpen(ui.GDPRPanel)) return View.Privacy;
        if (IsOpen(ui.cantAccessToRankPanel)) return View.CantAccess;
        if (IsOpen(ui.levelUpPanel)) return View.LevelUp;
        if (IsOpen(ui.gameOverPanel)) return View.GameOver;
        if (IsOpen(ui.finalCard)) return View.FinalCard;
        if (IsOpen(ui.chooseDifficultyPanel)) return View.Difficulty;
        if (IsOpen(ui.settingsPanel)) return View.Settings;
        return View.Play;
    }

    /// <summary>One action on the screen shown; false when there is nothing to do yet.</summary>
    private bool Act(View view)
    {
        var ui = _ui;
        switch (view)
        {
            case View.Overlay:
                return CloseOverlay();
            case View.Rate:
                return Click(ui?.ratePanelLaterButton);
            case View.Privacy:
                return Click(ui?.GDPRPanelContinueButton);
            case View.CantAccess:
                return Click(ui?.cantAccessToRankPanelCloseButton);
            case View.LevelUp:
                return Click(ui?.levelUpContinueButton) || Click(ui?.levelUpNoThanksButton);
            case View.GameOver:
                // The rewarded continue once per game over; if it brings nothing, close.
                if (!_continueTaken && Click(ui?.gameOverPanelAdContButton))
                {
                    _continueTaken = true;
                    return true;
                }

                _continueTaken = false;
                return Click(ui?.gameOverPanelCloseButton);
            case View.FinalCard:
                return Click(ui?.finalCardNewGameButton);
            case View.Difficulty:
                return Click(ui?._chooseDifficultyPanel_EasyButton);
            case View.Settings:
                return Click(ui?.continueGameButton) || Click(ui?.newGameButton);
            default:
                return Play();
        }
    }

    private bool Play()
    {
        var manager = _manager;
        if (manager is null) return false;
        if (!manager._isGamePlaying && !manager._isTutorialActive) return false;
        if (Moves.IsBusy) return false;
        _continueTaken = false;
        return Moves.Play();
    }

    private void Carry(float now)
    {
        if (_dragUntilArrived)
        {
            SweepUntilArrived(now);
            return;
        }

        var t = Math.Clamp((now - _phaseStartedAt) / MoveTime, 0f, 1f);
        // Eased, like a hand that slows down over the target.
        var eased = 1f - (1f - t) * (1f - t);
        Engine.Pointer.QueueMove(Vector2.Lerp(_pressAt, _dropAt, eased));
        if (t < 1f) return;
        _phase = Phase.Hold;
        _phaseStartedAt = now;
    }

    /// <summary>
    /// The pointer sweeps at an even pace towards the target, and on past it if need be, until the moves
    /// report arrival (or <see cref="MoveTime"/> plus <see cref="MaxSettleHold"/> have passed); it stops there.
    /// </summary>
    private void SweepUntilArrived(float now)
    {
        var elapsed = now - _phaseStartedAt;
        if ((elapsed > 0f && Moves.HasArrived()) || elapsed > MoveTime + MaxSettleHold)
        {
            _dropAt = Engine.Pointer.ScreenPosition;
            _phase = Phase.Hold;
            _phaseStartedAt = now;
            return;
        }

        Engine.Pointer.QueueMove(_pressAt + (_dropAt - _pressAt) * (elapsed / MoveTime));
    }

    private void Hold(float now)
    {
        var arrived = Moves.HasArrived();
        var held = now - _phaseStartedAt;
        if (!(arrived && held > MinSettleHold) && held < MaxSettleHold) return;
        Engine.Pointer.QueueUp(_dropAt);
        _phase = Phase.Idle;
        _nextActionAt = now + _afterDrop;
    }

    /// <summary>
    /// Presses the visible, usable button of a house ad, the consent form or another stand-in screen.
    /// Those screens belong to the platform's stand-ins, not to the scene, so their buttons are known
    /// by the names the stand-ins give them.
    /// </summary>
    private bool CloseOverlay()
    {
        _found.Clear();
        Engine.Overlay.FindGameObjectsWithTag(GameEngine.ModalTag, _found);
        for (var i = _found.Count - 1; i >= 0; i--)
        {
            var root = _found[i];
            if (!root.ActiveInHierarchy || root.IsDestroyQueued) continue;
            // The consent form is accepted; ads and other screens wait for their close button.
            if (Click(Named(root.Transform, "AcceptButton")) || Click(Named(root.Transform, "CloseButton"))) return true;
        }

        return false;
    }

    private static bool IsOpen(GameObject? panel) => panel is not null && panel.ActiveInHierarchy;

    /// <summary>The first object named <paramref name="name"/> under <paramref name="parent"/> (hidden ones included) with a picture.</summary>
    private static Graphic? Named(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name && child.GameObject.GetComponent<Graphic>() is { } graphic) return graphic;
            if (Named(child, name) is { } found) return found;
        }

        return null;
    }
}
