using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Physics;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.Timing;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.SlidePuzzle;

/// <summary>
/// One slide block: a bar 1 to 4 cells wide lying in one row, held by the rules controller at its
/// leftmost cell. The player presses it, drags it sideways one free cell at a time (it follows the
/// finger and snaps a whole cell once it passes the midpoint) and releases it; a release away from the
/// starting cell is a move. The controller lets it fall and rise with eased animations.
/// The root stands on the anchor cell; the bar's picture is a child drawn over the cells to its right.
/// </summary>
public sealed class BlockSP : Behaviour
{
    /// <summary>Name of the child that carries the bar's picture.</summary>
    public const string BarName = "Bar";

    /// <summary>Height factor of a block waiting in the incoming row.</summary>
    public const float IncomingRowScaleY = 0.4f;

    /// <summary>Alpha of the shadow left on the starting cell during a press.</summary>
    public const float ShadowAlpha = 0.5f;

    /// <summary>The shadow draws on the blocks' layer, just under the blocks.</summary>
    public const int ShadowSortingOrder = -1;

    /// <summary>Distance under which a fall or rise counts as arrived.</summary>
    public const float ArrivalDistance = 0.01f;

    /// <summary>Width in cells (set in the template).</summary>
    public int _cellCount = 1;

    /// <summary>The effect created on every cell of the block when it is removed.</summary>
    public Template? destroyEffect;

    /// <summary>Speed factor of the fall and rise animations.</summary>
    public float _blockSpeedDownUp = 20f;

    /// <summary>The anchor cell (the leftmost cell).</summary>
    public GridPosition position;

    /// <summary>The anchor cell when the current press began.</summary>
    public GridPosition firstPosition;

    /// <summary>Index of the block's template within the templates of its width; saved with the block.</summary>
    public int _blockIndex;

    /// <summary>The block's colour: an index into the theme's piece palette (set in the template).</summary>
    public int _colorIndex;

    /// <summary>Finger position (world) at the last accepted drag step.</summary>
    public Vector2 firstTouchPosition;

    /// <summary>Latest finger position (world).</summary>
    public Vector2 finalTouchPosition;

    public bool _isBlockMoving;
    public bool _isBlockDragging;
    public bool _isThisTutorialBlock;

    /// <summary>The shadow copy shown on the starting cell during a press.</summary>
    public BlockSP? _blockShodow;

    /// <summary>The life of the shadow's object when it was made: once removed, it may come back as another block.</summary>
    private int _blockShodowLife;

    private BlockMove? _move;
    private Coroutine? _moveRoutine;

    public Manager _manager = null!;
    public PlayerPrefsManager _playerPrefsManager = null!;
    public AudioManager _audioManager = null!;
    public Board_SlidePuzzle _board = null!;
    public BlocksController_SlidePuzzle _blocksController = null!;

    /// <summary>The bar's picture (on the child <see cref="BarName"/>).</summary>
    public SpriteRenderer _barRenderer = null!;

    /// <summary>The touch area covering the block's cells.</summary>
    public BoxCollider2D _touchArea = null!;

    private int Width => _manager._board_XMax;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _manager = Require<Manager>();
        _playerPrefsManager = Require<PlayerPrefsManager>();
        _audioManager = Require<AudioManager>();
        _board = Require<Board_SlidePuzzle>();
        _blocksController = Require<BlocksController_SlidePuzzle>();
        _touchArea = GetComponent<BoxCollider2D>() ?? throw new InvalidOperationException($"The slide block \"{Name}\" has no touch area.");
        _barRenderer = Transform.Find(BarName)?.GameObject.GetComponent<SpriteRenderer>()
            ?? throw new InvalidOperationException($"The slide block \"{Name}\" has no \"{BarName}\" picture.");
    }

    /// <summary>The colour <paramref name="colorIndex"/> of a piece palette (white when the palette is empty).</summary>
    public static ColorRgba BarColorOf(IReadOnlyList<ColorRgba> palette, int colorIndex) =>
        palette.Count == 0 ? ColorRgba.White : palette[Math.Abs(colorIndex) % palette.Count];

    /// <summary>Gives the bar its colour in <paramref name="palette"/>, keeping its opacity (a shadow or a tutorial marker stays see-through).</summary>
    public void ColorBar(IReadOnlyList<ColorRgba> palette) => _barRenderer.Color = BarColorOf(palette, _colorIndex).WithAlpha(_barRenderer.Color.A);

    /// <summary>Full height with its touch area on (play rows), or 40 % height without one (incoming row).</summary>
    public void SetInIncomingRow(bool incoming)
    {
        Transform.LocalScale = incoming ? new Vector3(1f, IncomingRowScaleY, 1f) : Vector3.One;
        _touchArea.Enabled = !incoming;
    }

    /// <inheritdoc/>
    protected override void OnPointerDown()
    {
        var playersTurn = _manager._isGamePlaying && _blocksController._isBlocksReadyForMoving && !_isBlockMoving;
        if (!playersTurn && !_isThisTutorialBlock) return;

        firstPosition = position;
        _isBlockMoving = true;
        firstTouchPosition = FingerPosition();
        ShowColumns(position.X, true);
        CreateShadow();
    }

    /// <inheritdoc/>
    protected override void OnPointerDrag()
    {
        if ((!_manager._isGamePlaying && !_isThisTutorialBlock) || !_isBlockMoving) return;
        finalTouchPosition = FingerPosition();
        if (firstTouchPosition.X == finalTouchPosition.X || _isBlockDragging) return;
        _isBlockDragging = true;
        MoveBlockToNearCell(finalTouchPosition.X - firstTouchPosition.X);
        _isBlockDragging = false;
    }

    /// <summary>
    /// One drag step of <paramref name="value"/> world units: the block follows the finger towards a free
    /// neighbour cell and takes it once past the midpoint. Towards an occupied cell or the edge nothing
    /// moves and the reference point stays, so the finger has to come back before the block follows again.
    /// </summary>
    public void MoveBlockToNearCell(float value)
    {
        var controller = _blocksController;
        var board = _board;
        var (x, y) = (position.X, position.Y);
        var n = _cellCount;
        int nx;
        if (value < 0f && x > 0)
        {
            if (controller._boardCells[x - 1, y]) return;
            nx = x - 1;
        }
        else if (value > 0f)
        {
            if (x + n >= Width || controller._boardCells[x + n, y]) return;
            nx = x + 1;
        }
        else
        {
            return;
        }

        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + value, p.Y, 0f);
        var m = (board.CellPosition(x, y).X + board.CellPosition(nx, y).X) * 0.5f;
        var blockX = Transform.Position.X;
        if ((value < 0f && blockX < m) || (value > 0f && blockX > m))
        {
            controller._boardBlocks[nx, y] = this;
            controller._boardBlocks[x, y] = null;
            for (var k = 0; k < n; k++)
            {
                board.ShowColumn(x + k, false);
                controller._boardCells[x + k, y] = false;
            }

            _playerPrefsManager.SaveBlockSP(new GridPosition(x, y), PlayerPrefsManager.EmptyEntry, PlayerPrefsManager.EmptyEntry);
            position = new GridPosition(nx, y);
            _playerPrefsManager.SaveBlockSP(position, n, _blockIndex);
            for (var k = 0; k < n; k++)
            {
                board.ShowColumn(nx + k, true);
                controller._boardCells[nx + k, y] = true;
            }

            Transform.Position = board.CellPosition(nx, y);
        }

        firstTouchPosition = finalTouchPosition;
    }

    /// <inheritdoc/>
    protected override void OnPointerUp()
    {
        if (!_isBlockMoving) return;
        _isBlockMoving = false;
        ShowColumns(position.X, false);
        if (_blockShodow is not null)
        {
            if (_blockShodow.GameObject.IsLiving(_blockShodowLife)) Destroy(_blockShodow.GameObject);
            _blockShodow = null;
        }

        Transform.Position = _board.CellPosition(position.X, position.Y);
        if (_manager._isTutorialActive)
        {
            _blocksController._tutorialManager.ReleaseTutorialBlock(this);
            return;
        }

        if (!_manager._isGamePlaying)
        {
            // Play stopped under the held block (a panel opened): a turn started now would stop at once
            // and never hand the turn back, so the slide is taken back instead.
            ReturnToFirstPosition();
            return;
        }

        if (position != firstPosition) _blocksController.BlockMoved();
    }

    /// <summary>Takes the block back to the cell where the press began: grids, store and picture.</summary>
    public void ReturnToFirstPosition()
    {
        if (position == firstPosition) return;
        var controller = _blocksController;
        var (x, y, fx) = (position.X, position.Y, firstPosition.X);
        for (var k = 0; k < _cellCount; k++) controller._boardCells[x + k, y] = false;
        for (var k = 0; k < _cellCount; k++) controller._boardCells[fx + k, y] = true;
        controller._boardBlocks[x, y] = null;
        controller._boardBlocks[fx, y] = this;
        _playerPrefsManager.SaveBlockSP(position, PlayerPrefsManager.EmptyEntry, PlayerPrefsManager.EmptyEntry);
        _playerPrefsManager.SaveBlockSP(firstPosition, _cellCount, _blockIndex);
        position = firstPosition;
        Transform.Position = _board.CellPosition(position.X, position.Y);
    }

    /// <summary>Starts the fall animation on this block, so that it ends when the block is removed.</summary>
    public void MoveBlokToDown(Vector3 target) => StartMove(target, falling: true);

    /// <summary>Starts the rise animation on this block, so that it ends when the block is removed.</summary>
    public void MoveBlokToUp(Vector3 target) => StartMove(target, falling: false);

    // The block's own move and its routine handle are begun again for each move; a move started while
    // the last one still runs (never in play, but possible) gets one of its own.
    private void StartMove(Vector3 target, bool falling)
    {
        if (_moveRoutine is { IsRunning: true })
        {
            StartCoroutine(new BlockMove(this).Begin(target, falling));
            return;
        }

        _move ??= new BlockMove(this);
        _moveRoutine = StartCoroutine(_move.Begin(target, falling), _moveRoutine);
    }

    /// <summary>
    /// Removes the block with its effect on each of its cells, so a long bar bursts along its length
    /// (and the pop sound when asked); the caller has already taken it out of the grids and the store.
    /// </summary>
    public void DestroyBlock(bool _isAudioPlay)
    {
        if (destroyEffect is not null)
        {
            var p = Transform.Position;
            for (var k = 0; k < _cellCount; k++) Scene.Instantiate(destroyEffect, new Vector3(p.X + k * Board_SlidePuzzle.CellPitch, p.Y, p.Z));
        }

        if (_isAudioPlay) _audioManager.PlayAndVibrate("blockPop1", true, false, true, false);
        Destroy(GameObject);
    }

    private void CreateShadow()
    {
        if (GameObject.Template is not { } template) return;
        var copy = Scene.Instantiate(template, Transform.Position, Transform.Parent);
        copy.Name = "Block_" + _cellCount + "_Shodow";
        var shadow = copy.GetComponent<BlockSP>();
        if (shadow is null) return;
        shadow._cellCount = _cellCount;
        shadow._blockIndex = _blockIndex;
        shadow.position = position;
        shadow.Transform.LocalScale = Transform.LocalScale;
        shadow._touchArea.Enabled = false;
        var picture = shadow._barRenderer;
        picture.SortingLayer = SortingLayers.Balls;
        picture.SortingOrder = ShadowSortingOrder;
        picture.Color = _barRenderer.Color.WithAlpha(ShadowAlpha);

        _blockShodow = shadow;
        _blockShodowLife = copy.Life;
    }

    private void ShowColumns(int fromX, bool show)
    {
        for (var k = 0; k < _cellCount; k++) _board.ShowColumn(fromX + k, show);
    }

    private Vector2 FingerPosition()
    {
        var camera = Scene.MainCamera;
        if (camera is null) return Vector2.Zero;
        var world = camera.ScreenToWorldPoint(Engine.Pointer.ScreenPosition);
        return new Vector2(world.X, world.Y);
    }
}
