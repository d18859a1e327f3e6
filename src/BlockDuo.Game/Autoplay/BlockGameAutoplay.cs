using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using BlockDuo.Game.BlockGame;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Autoplay;

/// <summary>
/// Plays the block puzzle on its own, for demos, soak runs and benchmarks, through the real pointer
/// only: it presses, moves and releases at screen positions the way a player's mouse does, and reads
/// the scene to decide. It starts new games from the settings and difficulty panels (or continues a
/// saved one), drops pieces where they complete the most lines, turns a piece with taps in rotate
/// mode when only a turned piece fits and it has rotate coins, fires the bomb when it is offered,
/// closes panels and house ads (after their countdown), accepts the consent form, takes the
/// game-over continue once, and after a game over starts the next game. It follows a tutorial's
/// pieces and continue button the same way.
/// <para>It acts at a human pace on the unscaled clock (so paused panels are handled too), lets a
/// panel or screen settle before pressing anything on it, and allocates nothing per frame.</para>
/// </summary>
public sealed class BlockGameAutoplay : Behaviour
{
    /// <summary>Name of the object the bot lives on.</summary>
    public const string ObjectName = "Autoplay";

    /// <summary>Pause between two actions, in unscaled seconds.</summary>
    public const float ActionInterval = 0.35f;

    /// <summary>How long a panel or screen that just appeared is left to finish its entrance.</summary>
    public const float SettleTime = 0.45f;

    /// <summary>Wait after a drop: the rules test for a fit half a second later and may offer new pieces.</summary>
    public const float AfterDropWait = 0.7f;

    /// <summary>Wait after the bomb: it clears its 25 tiles one every 0.1 s.</summary>
    public const float AfterBombWait = 4.4f;

    /// <summary>Time the pointer takes to carry a piece to its target.</summary>
    public const float MoveTime = 0.3f;

    /// <summary>Longest hold over the target before the piece is released wherever it is.</summary>
    public const float MaxSettleHold = 0.6f;

    /// <summary>How close (world units) the carried piece must come to its target before the release.</summary>
    public const float ArrivalTolerance = 0.03f;

    /// <summary>Least hold over the target, so that the cells have met the tiles under them.</summary>
    public const float MinSettleHold = 0.05f;

    private readonly PlacementSearch _search = new();
    private readonly List<Block> _offered = new(3);
    private readonly List<GameObject> _found = [];

    private Manager? _manager;
    private UI_Manager? _ui;
    private Manager_BlockGame? _game;
    private BlocksController_BlockGame? _rules;
    private Board_BlockGame? _board;
    private SpawnedBlocksController? _input;

    private Graphic? _newGameButton;
    private Graphic? _easyButton;
    private Graphic? _gameOverCloseButton;
    private Graphic? _levelUpNoThanksButton;
    private Graphic? _rateLaterButton;
    private Graphic? _gdprContinueButton;
    private Graphic? _cantAccessCloseButton;

    private Phase _phase;
    private float _nextActionAt;
    private float _phaseStartedAt;
    private View? _lastView;
    private Vector2 _clickAt;
    private Vector2 _pressAt;
    private Vector2 _dropAt;
    private Vector3 _pieceTarget;
    private Block? _carried;
    private bool _continueTaken;

    private enum Phase
    {
        Idle,
        ReleaseClick,
        Carry,
        Hold,
        ReleaseTap,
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
        Difficulty,
        Settings,
    }

    /// <summary>Adds the bot to a block puzzle scene.</summary>
    public static BlockGameAutoplay AddTo(Scene scene) => scene.CreateObject(ObjectName).AddComponent<BlockGameAutoplay>();

    /// <inheritdoc/>
    protected override void Start()
    {
        _manager = FindObjectOfType<Manager>();
        _ui = FindObjectOfType<UI_Manager>();
        _game = FindObjectOfType<Manager_BlockGame>();
        _rules = FindObjectOfType<BlocksController_BlockGame>();
        _board = FindObjectOfType<Board_BlockGame>();
        _input = FindObjectOfType<SpawnedBlocksController>();
        var ui = _ui;
        if (ui is null) return;
        _newGameButton = Named(ui.settingsPanel, "New Game Button");
        _easyButton = Named(ui.chooseDifficultyPanel, "Easy Button");
        _gameOverCloseButton = Named(ui.gameOverPanel, "Close Button");
        _levelUpNoThanksButton = Named(ui.levelUpPanel, "No Thanks Button");
        _rateLaterButton = Named(ui.ratePanel, "Later Button");
        _gdprContinueButton = Named(ui.GDPRPanel, "Continue Button");
        _cantAccessCloseButton = Named(ui.cantAccessToRankPanel, "Close Button");
        Log.Info("Autoplay: the bot plays the block puzzle.");
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var now = Time.UnscaledTime;
        switch (_phase)
        {
            case Phase.ReleaseClick:
            case Phase.ReleaseTap:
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
                return Click(_rateLaterButton);
            case View.Privacy:
                return Click(_gdprContinueButton);
            case View.CantAccess:
                return Click(_cantAccessCloseButton);
            case View.LevelUp:
                return Click(ui?.levelUpContinueButton) || Click(_levelUpNoThanksButton);
            case View.GameOver:
                // The rewarded continue once per game over; if it brings nothing, close.
                if (!_continueTaken && Click(ui?.gameOverPanelAdContButton))
                {
                    _continueTaken = true;
                    return true;
                }

                _continueTaken = false;
                return Click(_gameOverCloseButton);
            case View.Difficulty:
                return Click(_easyButton);
            case View.Settings:
                return Click(ui?.continueGameButton) || Click(_newGameButton);
            default:
                return Play();
        }
    }

    private bool Play()
    {
        var manager = _manager;
        var ui = _ui;
        if (manager is null || ui is null) return false;
        if (manager._isGameOver && !manager._isGamePlaying && !manager._isTutorialActive)
        {
            // The game-over panel was closed: the settings panel offers the next game.
            return Click(ui.menuBtn);
        }

        if (!manager._isGamePlaying && !manager._isTutorialActive) return false;
        if (_input is { _isBlockClicked: true } || _input is { _isBlockMoving: true }) return false;
        _continueTaken = false;
        if (TryDrop()) return true;
        if (Click(ui.bombBtn))
        {
            _nextActionAt = Time.UnscaledTime + AfterBombWait;
            return true;
        }

        return manager._isTutorialActive && ClickTutorialContinue();
    }

    /// <summary>Picks the best drop and starts it: a turn first when only a turned piece fits.</summary>
    private bool TryDrop()
    {
        var rules = _rules;
        var board = _board;
        var manager = _manager;
        var game = _game;
        if (rules is null || board is null || manager is null || game is null) return false;
        rules.OfferedBlocks(_offered);
        if (_offered.Count == 0) return false;
        var tiles = board._boardTiles;
        if (_search.TryFindBest(tiles, manager._board_XMax, manager._board_YMax, _offered, turned: false, out var placement))
        {
            StartCarry(placement);
            return true;
        }

        if (game.RotateButtonCoin < 1 || !_search.TryFindBest(tiles, manager._board_XMax, manager._board_YMax, _offered, turned: true, out placement)) return false;
        // Rotate mode first; then one quick tap per quarter turn.
        if (!game._isRotateButtonActive) return Click(game._rotateButton);
        Tap(placement.Block);
        return true;
    }

    private void StartCarry(Placement placement)
    {
        var block = placement.Block;
        var camera = Scene.MainCamera;
        if (camera is null || _input is null) return;
        // The cells spread from the piece's centre as it grows to the drag scale: the piece must
        // come to rest where its lowest-leftmost cell covers the drop's lowest-leftmost tile.
        var grow = _input._touchedBlockSize.X / block.Transform.LocalScale.X;
        var centre = block.Transform.Position;
        var cellMin = new Vector2(float.MaxValue, float.MaxValue);
        var cells = block.Cells;
        for (var i = 0; i < cells.Count; i++)
        {
            var rel = (cells[i].Transform.Position - centre) * grow;
            cellMin = Vector2.Min(cellMin, new Vector2(rel.X, rel.Y));
        }

        var tileMinX = int.MaxValue;
        var tileMinY = int.MaxValue;
        var count = PlacementSearch.CellCount(placement);
        for (var i = 0; i < count; i++)
        {
            var (x, y) = PlacementSearch.Cell(placement, i);
            tileMinX = Math.Min(tileMinX, x);
            tileMinY = Math.Min(tileMinY, y);
        }

        var corner = Board_BlockGame.TileWorldPosition(tileMinX, tileMinY);
        _pieceTarget = new Vector3(corner.X - cellMin.X, corner.Y - cellMin.Y, 0f);
        _carried = block;
        _pressAt = camera.WorldToScreenPoint(centre);
        _dropAt = camera.WorldToScreenPoint(_pieceTarget - new Vector3(0f, SpawnedBlocksController.LiftAbovePointer, 0f));
        Engine.Pointer.QueueDown(_pressAt);
        _phase = Phase.Carry;
        _phaseStartedAt = Time.UnscaledTime;
    }

    private void Carry(float now)
    {
        var t = Math.Clamp((now - _phaseStartedAt) / MoveTime, 0f, 1f);
        // Eased, like a hand that slows down over the target.
        var eased = 1f - (1f - t) * (1f - t);
        Engine.Pointer.QueueMove(Vector2.Lerp(_pressAt, _dropAt, eased));
        if (t < 1f) return;
        _phase = Phase.Hold;
        _phaseStartedAt = now;
    }

    private void Hold(float now)
    {
        var block = _carried;
        var arrived = block is null || block.GameObject.IsDestroyQueued
            || Vector3.DistanceSquared(block.Transform.Position with { Z = 0f }, _pieceTarget) < ArrivalTolerance * ArrivalTolerance;
        var held = now - _phaseStartedAt;
        if (!(arrived && held > MinSettleHold) && held < MaxSettleHold) return;
        Engine.Pointer.QueueUp(_dropAt);
        _carried = null;
        _phase = Phase.Idle;
        _nextActionAt = now + AfterDropWait;
    }

    private void Tap(Block block)
    {
        var camera = Scene.MainCamera;
        if (camera is null) return;
        _clickAt = camera.WorldToScreenPoint(block.Transform.Position);
        Engine.Pointer.QueueDown(_clickAt);
        _phase = Phase.ReleaseTap;
    }

    /// <summary>Presses the visible, usable button of a house ad, the consent form or another stand-in screen.</summary>
    private bool CloseOverlay()
    {
        _found.Clear();
        Engine.Overlay.FindGameObjectsWithTag(GameEngine.ModalTag, _found);
        for (var i = _found.Count - 1; i >= 0; i--)
        {
            var root = _found[i];
            if (!root.ActiveInHierarchy || root.IsDestroyQueued) continue;
            // The consent form is accepted; ads and other screens wait for their close button.
            if (Click(Named(root, "AcceptButton")) || Click(Named(root, "CloseButton"))) return true;
        }

        return false;
    }

    /// <summary>A tutorial step that waits for its continue button (whatever canvas it lies on).</summary>
    private bool ClickTutorialContinue()
    {
        var canvases = Scene.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (Click(ContinueIn(canvases[i].Transform))) return true;
        }

        return false;
    }

    private static Graphic? ContinueIn(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy) continue;
            if (child.GameObject.Name.Contains("Continue", StringComparison.Ordinal) && child.GameObject.GetComponent<Button>() is not null)
            {
                return child.GameObject.GetComponent<Graphic>();
            }

            if (ContinueIn(child) is { } found) return found;
        }

        return null;
    }

    /// <summary>Clicks a shown, usable button through the pointer: press now, release next frame.</summary>
    private bool Click(Component? target)
    {
        if (target is null || !target.GameObject.ActiveInHierarchy || target.GameObject.IsDestroyQueued) return false;
        if (target.GameObject.GetComponent<Button>() is not { Interactable: true }) return false;
        if (target.GameObject.GetComponent<Graphic>() is not { } graphic) return false;
        _clickAt = Canvas.MappingFor(Engine.Screen).ToScreen(graphic.Rect.CanvasRect.Center);
        Engine.Pointer.QueueDown(_clickAt);
        _phase = Phase.ReleaseClick;
        return true;
    }

    private static bool IsOpen(GameObject? panel) => panel is not null && panel.ActiveInHierarchy;

    /// <summary>The first object named <paramref name="name"/> under <paramref name="root"/> (hidden ones included) with a picture.</summary>
    private static Graphic? Named(GameObject? root, string name) => root is null ? null : Named(root.Transform, name);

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
