using System.Numerics;
using BlockDuo.Engine.Input;
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.BlockGame;

/// <summary>
/// The block puzzle by keys. A cursor cell on the board marks where the lowest-leftmost cell of a piece
/// goes. 1, 2, 3 (or Tab, to the next one) pick an offered piece: it is pressed and carried to the
/// cursor through the pointer, so it shows the same drop and line previews as a drag. The arrow keys
/// (or W, A, S, D) move the cursor and the piece with it, Space or Enter drops the piece once it has
/// come to rest over its tiles, Esc puts it back. R turns the picked piece in rotate mode (entering
/// rotate mode first when the piece turns), and without a piece switches rotate mode; H is the hint,
/// B the bomb. Space or Enter without a piece presses the tutorial's continue button when it shows,
/// and otherwise picks the first piece.
/// </summary>
public sealed class KeyboardPlay_BlockGame : KeyboardPlay
{
    /// <summary>How close (world units) the carried piece must come to its place before the drop.</summary>
    public const float ArrivalTolerance = 0.03f;

    /// <summary>Longest wait for the piece to come to rest before it is dropped wherever it is, in frames.</summary>
    public const int MaxDropWaitFrames = 30;

    private readonly List<Block> _offered = new(3);

    /// <summary>The cursor cell (the lowest-leftmost cell of a carried piece's box).</summary>
    public int cursorX = 3;
    public int cursorY = 3;

    /// <summary>The cursor ring (scene data).</summary>
    public SpriteRenderer _cursor = null!;

    /// <summary>The piece the keys carry, or null.</summary>
    public Block? _carried;

    public Manager_BlockGame _manager_BlockGame = null!;
    public BlocksController_BlockGame _blocksController = null!;
    public SpawnedBlocksController _spawnedBlocksController = null!;
    public TutorialManager_BlockGame _tutorialManager = null!;

    private int _carriedLife;
    private Vector3 _pieceTarget;
    private int _pickNext = -1;
    private bool _dropAsked;
    private int _dropWait;
    private bool _arrived;

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        _manager_BlockGame = Require<Manager_BlockGame>();
        _blocksController = Require<BlocksController_BlockGame>();
        _spawnedBlocksController = Require<SpawnedBlocksController>();
        _tutorialManager = Require<TutorialManager_BlockGame>();
    }

    /// <inheritdoc/>
    protected override void PlayKeys(Keyboard keyboard)
    {
        if (_carried is not null && CarryEnded(_carried)) Forget();
        if (_pickNext >= 0 && !OwnsPress && !Engine.Pointer.Held)
        {
            var next = _pickNext;
            _pickNext = -1;
            Pick(next);
        }

        if (Take(keyboard, GameKey.Digit1)) Choose(0);
        else if (Take(keyboard, GameKey.Digit2)) Choose(1);
        else if (Take(keyboard, GameKey.Digit3)) Choose(2);
        else if (Take(keyboard, GameKey.Tab)) Choose(NextSpawnPlace(keyboard.IsHeld(GameKey.Shift) ? -1 : 1));

        var (dx, dy) = TakeArrow(keyboard);
        if (dx != 0 || dy != 0) MoveCursor(dx, dy);

        // Esc puts a carried piece back; without one it opens the settings panel as ever.
        if (_carried is not null && Take(keyboard, GameKey.Escape)) PutBack();
        if (Take(keyboard, GameKey.R)) Turn();
        if (Take(keyboard, GameKey.H)) Press(_manager_BlockGame._hintButton);
        if (Take(keyboard, GameKey.B)) FireBomb();
        if (Take(keyboard, GameKey.Space) | Take(keyboard, GameKey.Enter)) Confirm();

        if (_carried is not null && _dropAsked && FramesSincePress > 1) DropWhenArrived(_carried);
    }

    /// <inheritdoc/>
    protected override void PressLost()
    {
        _carried = null;
        _pickNext = -1;
        _dropAsked = false;
    }

    /// <inheritdoc/>
    protected override void ShowCursor(bool show)
    {
        var visible = show && _carried is null;
        _cursor.Enabled = visible;
        if (visible) _cursor.Transform.Position = Board_BlockGame.TileWorldPosition(cursorX, cursorY) with { Z = 0f };
    }

    private bool CarryEnded(Block carried) =>
        !carried.GameObject.IsLiving(_carriedLife) || !OwnsPress
        || (FramesSincePress > 1 && !ReferenceEquals(_spawnedBlocksController._block, carried));

    private void Forget()
    {
        Release();
        PressLost();
    }

    /// <summary>Picks the piece at a spawn place; a piece already carried goes back first.</summary>
    private void Choose(int spawnPlace)
    {
        if (spawnPlace < 0) return;
        if (_carried is not null)
        {
            if (_carried._spawnPoint == spawnPlace) return;
            PutBack();
            _pickNext = spawnPlace;
            return;
        }

        if (OwnsPress || Engine.Pointer.Held) _pickNext = spawnPlace;
        else Pick(spawnPlace);
    }

    private void Pick(int spawnPlace)
    {
        var block = Offered(spawnPlace);
        if (block is null || Scene.MainCamera is null) return;
        _carried = block;
        _carriedLife = block.GameObject.Life;
        _dropAsked = false;
        PressAt(block.Transform.Position);
        Carry(block);
    }

    private Block? Offered(int spawnPlace)
    {
        _blocksController.OfferedBlocks(_offered);
        foreach (var block in _offered)
        {
            if (block._spawnPoint == spawnPlace) return block;
        }

        return null;
    }

    /// <summary>The spawn place of the offered piece after (or before) the carried one, cycling; -1 when none is offered.</summary>
    private int NextSpawnPlace(int step)
    {
        _blocksController.OfferedBlocks(_offered);
        if (_offered.Count == 0) return -1;
        var at = -1;
        for (var i = 0; i < _offered.Count; i++)
        {
            if (ReferenceEquals(_offered[i], _carried)) at = i;
        }

        if (at < 0) return _offered[step > 0 ? 0 : _offered.Count - 1]._spawnPoint;
        return _offered[(at + step + _offered.Count) % _offered.Count]._spawnPoint;
    }

    private void MoveCursor(int dx, int dy)
    {
        cursorX += dx;
        cursorY += dy;
        if (_carried is not null)
        {
            Carry(_carried);
            _dropAsked = false;
            return;
        }

        cursorX = Math.Clamp(cursorX, 0, _manager._board_XMax - 1);
        cursorY = Math.Clamp(cursorY, 0, _manager._board_YMax - 1);
    }

    /// <summary>
    /// Moves the pointer so that the carried piece comes to rest with the lowest-leftmost cell of its
    /// box over the cursor cell, the cursor first kept where the whole piece lies on the board.
    /// </summary>
    private void Carry(Block block)
    {
        // The cells spread from the piece's centre as it grows to the drag scale, one tile apart.
        var grow = _spawnedBlocksController._touchedBlockSize.X / block.Transform.LocalScale.X;
        var centre = block.Transform.Position;
        var min = new Vector2(float.MaxValue, float.MaxValue);
        var max = new Vector2(float.MinValue, float.MinValue);
        foreach (var cell in block.Cells)
        {
            var rel = (cell.Transform.Position - centre) * grow;
            min = Vector2.Min(min, new Vector2(rel.X, rel.Y));
            max = Vector2.Max(max, new Vector2(rel.X, rel.Y));
        }

        if (block.Cells.Count == 0) min = max = Vector2.Zero;
        var width = (int)MathF.Round((max.X - min.X) / Board_BlockGame.TileSpacing) + 1;
        var height = (int)MathF.Round((max.Y - min.Y) / Board_BlockGame.TileSpacing) + 1;
        cursorX = Math.Clamp(cursorX, 0, Math.Max(0, _manager._board_XMax - width));
        cursorY = Math.Clamp(cursorY, 0, Math.Max(0, _manager._board_YMax - height));
        var corner = Board_BlockGame.TileWorldPosition(cursorX, cursorY);
        _pieceTarget = new Vector3(corner.X - min.X, corner.Y - min.Y, 0f);
        _arrived = false;
        // The piece floats above the pointer, so the pointer stops that far below the target.
        MoveTo(_pieceTarget - new Vector3(0f, SpawnedBlocksController.LiftAbovePointer, 0f));
    }

    private void PutBack()
    {
        _spawnedBlocksController.PutBack();
        Forget();
    }

    /// <summary>R: turns the carried piece (rotate mode switched on for it first), or switches rotate mode.</summary>
    private void Turn()
    {
        var game = _manager_BlockGame;
        if (_carried is not { } block)
        {
            if (!Press(game._rotateButton)) Press(game._rotateCoinAdButton);
            return;
        }

        if (!block.isBlockRotatable || FramesSincePress <= 1) return;
        if (!game._isRotateButtonActive)
        {
            // Rotate mode puts the pieces back at their spawn places: the carried one is picked again.
            if (!game._rotateButton.Interactable || !game._rotateButton.GameObject.ActiveInHierarchy) return;
            var place = block._spawnPoint;
            PutBack();
            Press(game._rotateButton);
            _pickNext = place;
            return;
        }

        if (_spawnedBlocksController.TurnHeldPiece()) Carry(block);
    }

    private void FireBomb()
    {
        var bomb = _ui_Manager.bombBtn;
        var usable = bomb.Interactable && bomb.GameObject.ActiveInHierarchy;
        if (usable && _carried is not null) PutBack();
        if (!Press(bomb)) Press(_ui_Manager.bombAdBtn);
    }

    private void Confirm()
    {
        if (_carried is not null)
        {
            _dropAsked = true;
            _dropWait = 0;
            return;
        }

        if (!Press(_tutorialManager.tutorialContinueButton)) Choose(NextSpawnPlace(1));
    }

    /// <summary>Releases the press once the piece has rested on its place for a frame, so its cells have met the tiles under them.</summary>
    private void DropWhenArrived(Block block)
    {
        var atRest = Vector3.DistanceSquared(block.Transform.Position with { Z = 0f }, _pieceTarget) < ArrivalTolerance * ArrivalTolerance;
        if ((atRest && _arrived) || ++_dropWait > MaxDropWaitFrames)
        {
            Forget();
            return;
        }

        _arrived = atRest;
    }
}
