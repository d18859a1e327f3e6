using BlockDuo.Game.Shared;
using BlockDuo.Game.SlidePuzzle;

namespace BlockDuo.Game.Autoplay;

/// <summary>
/// The bot's slide puzzle play: in the player's turn it slides the block whose turn ends best (see
/// <see cref="SlideSearch"/>) by pressing it, dragging it sideways and releasing it once it has snapped
/// onto its target cell; when every slide would end the game it fires the bomb instead, and it fires
/// the bomb the game offers as the last chance. In the tutorial it does what each step asks: it slides
/// the named block onto the step's target cell, fires the bomb the step offers, or presses continue.
/// </summary>
public sealed class SlidePuzzleMoves : IAutoplayMoves
{
    /// <summary>Wait after a slide: the turn chain starts with a short pause before its fall check.</summary>
    public const float AfterSlideWait = 0.2f;

    /// <summary>Wait after the bomb: it removes the blocks of seven rows one every 0.05 s, then the board settles.</summary>
    public const float AfterBombWait = 2.5f;

    private readonly SlideSearch _search = new();

    private AutoplayPilot? _pilot;
    private Manager? _manager;
    private UI_Manager? _ui;
    private BlocksController_SlidePuzzle? _rules;
    private Board_SlidePuzzle? _board;
    private TutorialManager_SlidePuzzle? _tutorial;

    private BlockSP? _carried;
    private int _carriedLife;
    private GridPosition _target;

    /// <inheritdoc/>
    public string ModeName => "the slide puzzle";

    /// <inheritdoc/>
    public bool IsBusy => _carried is { _isBlockMoving: true } || _rules is { _movingBlockCount: > 0 };

    /// <inheritdoc/>
    public void Start(AutoplayPilot pilot)
    {
        _pilot = pilot;
        _manager = pilot.FindObjectOfType<Manager>();
        _ui = pilot.FindObjectOfType<UI_Manager>();
        _rules = pilot.FindObjectOfType<BlocksController_SlidePuzzle>();
        _board = pilot.FindObjectOfType<Board_SlidePuzzle>();
        _tutorial = pilot.FindObjectOfType<TutorialManager_SlidePuzzle>();
    }

    /// <inheritdoc/>
    public bool Play()
    {
        var pilot = _pilot;
        var manager = _manager;
        var rules = _rules;
        if (pilot is null || manager is null || rules is null) return false;
        if (manager._isTutorialActive) return PlayTutorialStep(pilot, manager, rules);

        // The settled board holds a block in the overflow row: the offered bomb is the last chance.
        if (manager._isGameOver) return FireBomb(pilot);
        if (!rules._isBlocksReadyForMoving) return false;

        var combo = rules._isRowPopedThisRound ? manager._comboCount : 0;
        if (!_search.TryFindBest(rules._boardBlocks, combo, manager.Level, rules._slidedBlockCount, out var move)) return false;
        if (move.Loses && FireBomb(pilot)) return true;
        return StartSlide(pilot, move.Block, move.TargetX);
    }

    /// <inheritdoc/>
    public bool HasArrived()
    {
        var block = _carried;
        return block is null || !block.GameObject.IsLiving(_carriedLife) || block.position == _target;
    }

    /// <summary>What the tutorial's step waits for, once the board has settled: the named move, the bomb, or the continue button.</summary>
    private bool PlayTutorialStep(AutoplayPilot pilot, Manager manager, BlocksController_SlidePuzzle rules)
    {
        var tutorial = _tutorial;
        if (tutorial is null || rules._movingBlockCount > 0) return false;
        var blocks = rules._boardBlocks;
        var target = tutorial._targetBlockPos;
        for (var y = 1; y < blocks.GetLength(1); y++)
        {
            for (var x = 0; x < blocks.GetLength(0); x++)
            {
                if (blocks[x, y] is { _isThisTutorialBlock: true } named && y == target.Y) return StartSlide(pilot, named, target.X);
            }
        }

        if (manager.isTutorialBombButtonActive && FireBomb(pilot)) return true;
        return pilot.Click(tutorial.tutorialContinueButton);
    }

    private bool FireBomb(AutoplayPilot pilot)
    {
        if (!pilot.Click(_ui?.bombBtn)) return false;
        pilot.Wait(AfterBombWait);
        return true;
    }

    /// <summary>
    /// Presses the block on its anchor cell and sweeps the finger along its row towards the target cell;
    /// the block runs ahead of the finger (or, on a coarse frame, a cell per step behind it), so the drag
    /// stops as soon as the block has snapped onto its target.
    /// </summary>
    private bool StartSlide(AutoplayPilot pilot, BlockSP block, int targetX)
    {
        var board = _board;
        if (board is null) return false;
        var (x, y) = (block.position.X, block.position.Y);
        _carried = block;
        _carriedLife = block.GameObject.Life;
        _target = new GridPosition(targetX, y);
        pilot.Drag(board.CellPosition(x, y), board.CellPosition(targetX, y), AfterSlideWait, untilArrived: true);
        return true;
    }
}
