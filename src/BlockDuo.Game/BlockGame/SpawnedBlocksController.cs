using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.BlockGame;

/// <summary>
/// Turns the pointer into piece actions, once a frame after all other per-frame work: a press picks
/// up the piece under it; a quick tap in rotate mode turns the piece; otherwise the piece follows the
/// pointer, enlarged and lifted above it, kept over the board, and is dropped on release.
/// </summary>
public sealed class SpawnedBlocksController : Behaviour
{
    /// <summary>How far above the pointer a dragged piece floats, in world units.</summary>
    public const float LiftAbovePointer = 1.25f;

    private readonly List<Renderer2D> _renderers = [];

    /// <summary>The life of the held piece's object when it was picked up: a removed piece may come back as a new one.</summary>
    private int _blockLife;

    /// <summary>The longest press, in seconds, that still counts as a tap (scene data).</summary>
    public float _blockRotateOverTime;

    /// <summary>Smoothing time of the follow movement, in seconds (scene data).</summary>
    public float _blockSpeed;

    /// <summary>Squared distance the pointer must move before a press counts as a drag (scene data).</summary>
    public float _spawnControllerCornerLength;

    public bool _isBlockMoving;
    public bool _isBlockClicked;
    public bool _isBlockRotating;

    /// <summary>Scale of a dragged piece: its cells then lie one tile apart.</summary>
    public Vector3 _touchedBlockSize = new(2.6f, 2.6f, 1f);

    public Vector3 _velocity;
    public Vector3 _mousePositonWhenButtonDown;
    public Block? _block;
    public float _lastMouseButtonDownTime;

    public Manager _manager = null!;
    public AudioManager _audioManager = null!;
    public Manager_BlockGame _manager_BlockGame = null!;
    public Board_BlockGame _board = null!;
    public BlocksController_BlockGame _blocksController = null!;
    public Camera? _camera;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _camera = Scene.Find("Main Camera")?.GetComponent<Camera>() ?? Scene.MainCamera;
        _manager = Require<Manager>();
        _audioManager = Require<AudioManager>();
        _manager_BlockGame = Require<Manager_BlockGame>();
        _board = Require<Board_BlockGame>();
        _blocksController = Require<BlocksController_BlockGame>();
        _block = null;
        _isBlockMoving = false;
        _isBlockClicked = false;
        _isBlockRotating = false;
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (_block is not null && !_block.GameObject.IsLiving(_blockLife))
        {
            // A new game removed the held piece.
            _block = null;
            _isBlockClicked = false;
            _isBlockMoving = false;
        }

        if (!_manager._isGamePlaying && !_manager._isTutorialActive)
        {
            // Play stopped under a held piece (a panel opened): the release will not be seen, so the
            // piece goes back now rather than following the pointer once play resumes.
            PutBack();
            return;
        }

        var pointer = Engine.Pointer;
        var rotateMode = _manager_BlockGame._isRotateButtonActive;
        // Presses that began on the interface belong to it.
        if (pointer.PressedThisFrame && !pointer.PressStartedOverUi)
        {
            PressAt(WorldPointer());
        }
        else if (pointer.ReleasedThisFrame)
        {
            Log.Info("Mouse buton bırakıldı");
            if (_isBlockClicked)
            {
                if (Time.Time - _lastMouseButtonDownTime < _blockRotateOverTime && !_isBlockRotating && !_isBlockMoving && rotateMode)
                {
                    _isBlockRotating = true;
                    _block?.BlockRotateButtonClicked();
                }
                else
                {
                    Log.Info("daha önceden butona tıklanmış");
                    _isBlockMoving = false;
                    if (_block is not null)
                    {
                        _block._isBlockMoving = false;
                        _block._MouseButtonUp();
                    }

                    _block = null;
                }

                _isBlockClicked = false;
            }
        }

        if (_isBlockClicked && !_isBlockRotating && !_isBlockMoving && _block is not null
            && (IsDiceDragged() || !rotateMode || !_block.isBlockRotatable || Time.Time - _lastMouseButtonDownTime > _blockRotateOverTime))
        {
            _isBlockMoving = true;
            _block._isBlockMoving = true;
        }

        if (!_isBlockMoving || _block is null) return;
        _block.CheckCellsForBoardTilesColor();
        if (_block.PickArea is { } area) area.Enabled = false;
        _block.Transform.Position = MathUtil.SmoothDamp(_block.Transform.Position, GetMousePos(), ref _velocity, _blockSpeed, float.PositiveInfinity, Time.DeltaTime);
        _block.Transform.LocalScale = _touchedBlockSize;
        _block._rotateButton.SetActive(false);
    }

    /// <summary>
    /// Puts a held piece back at its spawn place, as when play stops under it; the press is forgotten,
    /// so its release does nothing.
    /// </summary>
    public void PutBack()
    {
        if (_isBlockClicked && _block is not null)
        {
            _block._isBlockMoving = false;
            _block.ReturnToSpawn();
        }

        _block = null;
        _isBlockClicked = false;
        _isBlockMoving = false;
    }

    /// <summary>
    /// Turns the held piece a quarter turn as a tap in rotate mode does (the drop then pays the same
    /// coin); false when rotate mode is off or the piece does not turn.
    /// </summary>
    public bool TurnHeldPiece()
    {
        if (!_isBlockClicked || _block is not { isBlockRotatable: true } block || !_manager_BlockGame._isRotateButtonActive) return false;
        block.BlockRotateButtonClicked();
        return true;
    }

    /// <summary>Whether the pointer has moved from the press point by more than the drag threshold.</summary>
    public bool IsDiceDragged()
    {
        var d = WorldPointer() - _mousePositonWhenButtonDown;
        return new Vector2(d.X, d.Y).LengthSquared() > _spawnControllerCornerLength;
    }

    /// <summary>The target of a dragged piece: above the pointer, kept over the board.</summary>
    public Vector3 GetMousePos()
    {
        var p = WorldPointer();
        var xMax = Math.Max(0, (_manager._board_XMax) - 1);
        var yMax = Math.Max(0, (_manager._board_YMax) - 1);
        var bl = Board_BlockGame.TileWorldPosition(0, 0);
        var tr = Board_BlockGame.TileWorldPosition(xMax, yMax);
        var x = Math.Clamp(p.X, bl.X, tr.X);
        var y = Math.Clamp(p.Y + LiftAbovePointer, bl.Y - 1f, tr.Y);
        return new Vector3(x, y, 1f);
    }

    private Vector3 WorldPointer() => _camera?.ScreenToWorldPoint(Engine.Pointer.ScreenPosition) ?? Vector3.Zero;

    private void PressAt(Vector3 world)
    {
        _block = null;
        var area = Scene.Physics.OverlapPoint(new Vector2(world.X, world.Y));
        if (area is null) return;
        Log.Info($"Tıklanan nesne = {area.GameObject.Name}");
        // A cell's own small area lies over its piece's pick area; the press belongs to the piece.
        var picked = area.Transform;
        while (picked.GameObject.Tag != Tags.Block && picked.Parent is not null) picked = picked.Parent;
        if (picked.GameObject.Tag != Tags.Block || picked.GameObject.GetComponent<Block>() is not { } block) return;
        _block = block;
        _blockLife = block.GameObject.Life;
        _lastMouseButtonDownTime = Time.Time;
        _isBlockClicked = true;
        _mousePositonWhenButtonDown = world;
        _renderers.Clear();
        block.GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (var r in _renderers) r.SortingLayer = SortingLayers.Effects;
    }
}
