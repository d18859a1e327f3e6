using System.Numerics;
using BlockDuo.Engine.Input;
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.SlidePuzzle;

/// <summary>
/// The slide puzzle by keys. The arrow keys choose a block in the play rows, shown by a ring around it;
/// Shift + Left / Right (or A / D) press it and slide it one cell at a time through the pointer, so
/// the columns show and the block snaps as under a finger, and releasing Shift (or Space, Enter) ends
/// the move exactly as a release does. Esc during a slide takes the block back cell by cell to where
/// it started and releases it there, which makes no move. In the tutorial the block the step names is
/// chosen. B is the bomb; Space or Enter without a slide presses the tutorial's continue button.
/// </summary>
public sealed class KeyboardPlay_SlidePuzzle : KeyboardPlay
{
    /// <summary>The chosen block, or null.</summary>
    public BlockSP? _selected;

    /// <summary>The ring around the chosen block (scene data).</summary>
    public SpriteRenderer _focusRing = null!;

    /// <summary>The ring's picture for blocks 1 to 4 cells long (scene data).</summary>
    public Sprite[] _focusRingSprites = [];

    public Board_SlidePuzzle _board = null!;
    public BlocksController_SlidePuzzle _blocksController = null!;
    public TutorialManager_SlidePuzzle _tutorialManager = null!;

    private BlockSP? _pressed;
    private int _pressedLife;
    private int _selectedLife;
    private bool _returning;

    /// <summary>The first play row (row 0 holds the incoming blocks).</summary>
    private const int FirstPlayRow = 1;

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        _board = Require<Board_SlidePuzzle>();
        _blocksController = Require<BlocksController_SlidePuzzle>();
        _tutorialManager = Require<TutorialManager_SlidePuzzle>();
    }

    /// <inheritdoc/>
    protected override void PlayKeys(Keyboard keyboard)
    {
        if (_pressed is not null && (!OwnsPress || !_pressed.GameObject.IsLiving(_pressedLife) || (FramesSincePress > 1 && !_pressed._isBlockMoving))) Forget();
        if (_selected is not null && (!_selected.GameObject.IsLiving(_selectedLife) || !IsChoosable(_selected))) _selected = null;
        if (_manager._isTutorialActive && NamedBlock() is { } named) Select(named);

        if (_returning && _pressed is not null)
        {
            StepBack(_pressed);
            return;
        }

        var shift = keyboard.IsHeld(GameKey.Shift);
        if ((shift && Take(keyboard, GameKey.Left)) || Take(keyboard, GameKey.A)) Slide(-1);
        else if ((shift && Take(keyboard, GameKey.Right)) || Take(keyboard, GameKey.D)) Slide(1);
        else if (_pressed is null) Choose(keyboard);

        var confirm = Take(keyboard, GameKey.Space) | Take(keyboard, GameKey.Enter);
        if (_pressed is not null)
        {
            if (confirm || keyboard.WasReleased(GameKey.Shift)) Release();
            else if (Take(keyboard, GameKey.Escape)) _returning = true;
        }
        else if (confirm && !Press(_tutorialManager.tutorialContinueButton) && _selected is null)
        {
            Select(FirstBlock());
        }

        if (Take(keyboard, GameKey.B)) FireBomb();
    }

    /// <inheritdoc/>
    protected override void PressLost()
    {
        _pressed = null;
        _returning = false;
    }

    /// <inheritdoc/>
    protected override void ShowCursor(bool show)
    {
        var block = _selected;
        var visible = show && block is not null && block.GameObject.IsLiving(_selectedLife) && block._cellCount >= 1 && block._cellCount <= _focusRingSprites.Length;
        _focusRing.Enabled = visible;
        if (!visible) return;
        _focusRing.Sprite = _focusRingSprites[block!._cellCount - 1];
        _focusRing.Transform.Position = block._barRenderer.Transform.Position with { Z = 0f };
    }

    /// <summary>Chooses a block (or none), in the life its object lives now: a removed block may come back as a new one.</summary>
    private void Select(BlockSP? block)
    {
        _selected = block;
        _selectedLife = block?.GameObject.Life ?? 0;
    }

    private void Forget()
    {
        Release();
        PressLost();
    }

    /// <summary>The arrow keys without Shift: the nearest block that way in the row, or in the nearest row above or below with a block.</summary>
    private void Choose(Keyboard keyboard)
    {
        var (dx, dy) = TakeArrow(keyboard);
        if (dx == 0 && dy == 0) return;
        if (_selected is not { } from)
        {
            Select(FirstBlock());
            return;
        }

        var blocks = _blocksController._boardBlocks;
        var (x, y) = (from.position.X, from.position.Y);
        if (dx != 0)
        {
            for (var nx = x + dx; nx >= 0 && nx < blocks.GetLength(0); nx += dx)
            {
                if (blocks[nx, y] is { } next && IsChoosable(next))
                {
                    Select(next);
                    return;
                }
            }

            return;
        }

        var centre = x + (from._cellCount * 0.5f);
        for (var ny = y + dy; ny >= FirstPlayRow && ny < Board_SlidePuzzle.OverflowRow; ny += dy)
        {
            BlockSP? best = null;
            var bestGap = float.MaxValue;
            for (var nx = 0; nx < blocks.GetLength(0); nx++)
            {
                if (blocks[nx, ny] is not { } candidate || !IsChoosable(candidate)) continue;
                var gap = MathF.Abs(nx + (candidate._cellCount * 0.5f) - centre);
                if (gap >= bestGap) continue;
                bestGap = gap;
                best = candidate;
            }

            if (best is null) continue;
            Select(best);
            return;
        }
    }

    /// <summary>One cell along the row: the chosen block is pressed first, then the pointer moves a cell from the last point the block followed.</summary>
    private void Slide(int direction)
    {
        if (_selected is null) Select(FirstBlock());
        if (_selected is not { } block) return;
        if (_pressed is null)
        {
            var playersTurn = _manager._isGamePlaying && _blocksController._isBlocksReadyForMoving && !block._isBlockMoving;
            if (!playersTurn && !block._isThisTutorialBlock) return;
            var at = _board.CellPosition(block.position.X, block.position.Y);
            _pressed = block;
            _pressedLife = block.GameObject.Life;
            PressAt(at);
            MoveTo(at with { X = at.X + (direction * Board_SlidePuzzle.CellPitch) });
            return;
        }

        // The press and its first step are still on their way to the block.
        if (FramesSincePress <= 1 || !ReferenceEquals(_pressed, block)) return;
        var from = _pressed.firstTouchPosition;
        MoveTo(new Vector3(from.X + (direction * Board_SlidePuzzle.CellPitch), from.Y, 0f));
    }

    /// <summary>Esc during a slide: a cell a frame back towards the starting cell, then the release there.</summary>
    private void StepBack(BlockSP block)
    {
        if (FramesSincePress <= 1) return;
        var dx = block.firstPosition.X - block.position.X;
        if (dx == 0)
        {
            Forget();
            return;
        }

        var from = block.firstTouchPosition;
        MoveTo(new Vector3(from.X + (Math.Sign(dx) * Board_SlidePuzzle.CellPitch), from.Y, 0f));
    }

    private void FireBomb()
    {
        if (_pressed is not null) Release();
        if (!Press(_ui_Manager.bombBtn)) Press(_ui_Manager.bombAdBtn);
    }

    /// <summary>The tutorial's named block, when it lies in a play row.</summary>
    private BlockSP? NamedBlock()
    {
        var blocks = _blocksController._boardBlocks;
        for (var y = FirstPlayRow; y < Math.Min(Board_SlidePuzzle.OverflowRow, blocks.GetLength(1)); y++)
        {
            for (var x = 0; x < blocks.GetLength(0); x++)
            {
                if (blocks[x, y] is { _isThisTutorialBlock: true } named) return named;
            }
        }

        return null;
    }

    /// <summary>The block the keys start from: the leftmost of the lowest play row that has one.</summary>
    private BlockSP? FirstBlock()
    {
        var blocks = _blocksController._boardBlocks;
        for (var y = FirstPlayRow; y < Math.Min(Board_SlidePuzzle.OverflowRow, blocks.GetLength(1)); y++)
        {
            for (var x = 0; x < blocks.GetLength(0); x++)
            {
                if (blocks[x, y] is { } block && IsChoosable(block)) return block;
            }
        }

        return null;
    }

    private bool IsChoosable(BlockSP block)
    {
        if (block.GameObject.IsDestroyQueued) return false;
        var (x, y) = (block.position.X, block.position.Y);
        var blocks = _blocksController._boardBlocks;
        return y >= FirstPlayRow && y < Board_SlidePuzzle.OverflowRow && x >= 0 && x < blocks.GetLength(0) && y < blocks.GetLength(1)
            && ReferenceEquals(blocks[x, y], block);
    }
}
