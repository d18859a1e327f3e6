using System.Numerics;
using BlockDuo.Game.BlockGame;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Autoplay;

/// <summary>
/// The bot's block puzzle play: it drops pieces where they complete the most lines, turns a piece
/// with taps in rotate mode when only a turned piece fits and it has rotate coins, fires the bomb
/// when it is offered, and follows a tutorial's pieces and continue button the same way.
/// </summary>
public sealed class BlockGameMoves : IAutoplayMoves
{
    /// <summary>Wait after a drop: the rules test for a fit half a second later and may offer new pieces.</summary>
    public const float AfterDropWait = 0.7f;

    /// <summary>Wait after the bomb: it clears its 25 tiles one every 0.1 s.</summary>
    public const float AfterBombWait = 4.4f;

    /// <summary>How close (world units) the carried piece must come to its target before the release.</summary>
    public const float ArrivalTolerance = 0.03f;

    private readonly PlacementSearch _search = new();
    private readonly List<Block> _offered = new(3);

    private AutoplayPilot? _pilot;
    private Manager? _manager;
    private UI_Manager? _ui;
    private Manager_BlockGame? _game;
    private BlocksController_BlockGame? _rules;
    private Board_BlockGame? _board;
    private SpawnedBlocksController? _input;
    private TutorialManager_BlockGame? _tutorial;

    private Vector3 _pieceTarget;
    private Block? _carried;
    private int _carriedLife;

    /// <inheritdoc/>
    public string ModeName => "the block puzzle";

    /// <inheritdoc/>
    public bool IsBusy => _input is { _isBlockClicked: true } || _input is { _isBlockMoving: true };

    /// <inheritdoc/>
    public void Start(AutoplayPilot pilot)
    {
        _pilot = pilot;
        _manager = pilot.FindObjectOfType<Manager>();
        _ui = pilot.FindObjectOfType<UI_Manager>();
        _game = pilot.FindObjectOfType<Manager_BlockGame>();
        _rules = pilot.FindObjectOfType<BlocksController_BlockGame>();
        _board = pilot.FindObjectOfType<Board_BlockGame>();
        _input = pilot.FindObjectOfType<SpawnedBlocksController>();
        _tutorial = pilot.FindObjectOfType<TutorialManager_BlockGame>();
    }

    /// <inheritdoc/>
    public bool Play()
    {
        var pilot = _pilot;
        if (pilot is null) return false;
        if (TryDrop()) return true;
        if (pilot.Click(_ui?.bombBtn))
        {
            pilot.Wait(AfterBombWait);
            return true;
        }

        // A tutorial step that waits for its continue button.
        return _manager is { _isTutorialActive: true } && pilot.Click(_tutorial?.tutorialContinueButton);
    }

    /// <inheritdoc/>
    public bool HasArrived()
    {
        var block = _carried;
        return block is null || !block.GameObject.IsLiving(_carriedLife)
            || Vector3.DistanceSquared(block.Transform.Position with { Z = 0f }, _pieceTarget) < ArrivalTolerance * ArrivalTolerance;
    }

    /// <summary>Picks the best drop and starts it: a turn first when only a turned piece fits.</summary>
    private bool TryDrop()
    {
        var pilot = _pilot;
        var rules = _rules;
        var board = _board;
        var manager = _manager;
        var game = _game;
        if (pilot is null || rules is null || board is null || manager is null || game is null) return false;
        rules.OfferedBlocks(_offered);
        if (_offered.Count == 0) return false;
        var tiles = board._boardTiles;
        if (_search.TryFindBest(tiles, manager._board_XMax, manager._board_YMax, _offered, turned: false, out var placement))
        {
            StartCarry(pilot, placement);
            return true;
        }

        if (game.RotateButtonCoin < 1 || !_search.TryFindBest(tiles, manager._board_XMax, manager._board_YMax, _offered, turned: true, out placement)) return false;
        // Rotate mode first; then one quick tap per quarter turn.
        if (!game._isRotateButtonActive) return pilot.Click(game._rotateButton);
        pilot.Tap(placement.Block.Transform.Position);
        return true;
    }

    private void StartCarry(AutoplayPilot pilot, Placement placement)
    {
        var block = placement.Block;
        if (pilot.Scene.MainCamera is null || _input is null) return;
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
        _carriedLife = block.GameObject.Life;
        // The piece floats above the pointer, so the pointer stops that far below the target.
        pilot.Drag(centre, _pieceTarget - new Vector3(0f, SpawnedBlocksController.LiftAbovePointer, 0f), AfterDropWait);
    }
}
