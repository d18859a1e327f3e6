using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Animation;
using BlockDuo.Engine.Physics;
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.BlockGame;

/// <summary>
/// One offered piece: a rigid group of cells under <see cref="_cells"/>, waiting at its spawn place.
/// It is dropped onto the board when every cell lies over an empty tile, and otherwise returns. Its
/// shape also exists as offset arrays per rotation, for the fit search; both must agree.
/// </summary>
public sealed class Block : Behaviour
{
    /// <summary>Animation flag of the rotate marker while rotate mode is on.</summary>
    public const string RotateFlag = "Rotate";

    private readonly List<BlockCell> _cellList = [];
    private readonly List<Renderer2D> _renderers = [];

    /// <summary>1-based place of the piece's template in the template list.</summary>
    public int _blockId;

    /// <summary>The spawn place (0, 1 or 2) the piece occupies.</summary>
    public int _spawnPoint;

    public bool isBlockRotatable;
    public bool _isBlockMoving;
    public Vector3 blokFirstPositon;
    public Vector3 blokFirstLocalScale;

    /// <summary>Tint the hint gives to the tiles where this piece fits.</summary>
    public ColorRgba _blockColor;

    /// <summary>The picture of one cell, given to the tiles the piece fills.</summary>
    public Sprite? _blockSprite;

    /// <summary>Clearing effect of the tiles this piece fills and of the lines its drop clears.</summary>
    public Template? _popEffectPrefab;

    /// <summary>Default clearing effect given back to empty tiles.</summary>
    public Template _popEffectPrefabDefaultForBoardTile = null!;

    public int _rotationIlkDeger;
    public int _rotation;
    public float rotationZ;

    /// <summary>The small marker shown, animated, while rotate mode is on.</summary>
    public GameObject _rotateButton = null!;

    /// <summary>The child that holds the cells; it is the part that turns.</summary>
    public Transform _cells = null!;

    public int[] KontrolEdilecekHucreXR0 = [];
    public int[] KontrolEdilecekHucreYR0 = [];
    public int[] KontrolEdilecekHucreXR1 = [];
    public int[] KontrolEdilecekHucreYR1 = [];
    public int[] KontrolEdilecekHucreXR2 = [];
    public int[] KontrolEdilecekHucreYR2 = [];
    public int[] KontrolEdilecekHucreXR3 = [];
    public int[] KontrolEdilecekHucreYR3 = [];

    public Manager _manager = null!;
    public Themes _theme = null!;
    public AudioManager _audioManager = null!;
    public PlayerPrefsManager _playerPrefsManager = null!;
    public Manager_BlockGame _manager_BlockGame = null!;
    public BlocksController_BlockGame _blocksController = null!;
    public Board_BlockGame _board = null!;
    public TutorialManager_BlockGame _tutorialManager = null!;
    public SpawnedBlocksController _spawnedBlocksController = null!;

    /// <summary>The pick area covering the whole piece.</summary>
    public BoxCollider2D? PickArea => GetComponent<BoxCollider2D>();

    /// <summary>The cells in child order.</summary>
    public IReadOnlyList<BlockCell> Cells => _cellList;

    /// <summary>The X offset array of a rotation (0..3).</summary>
    public int[] OffsetsX(int rotation) => (rotation & 3) switch
    {
        0 => KontrolEdilecekHucreXR0,
        1 => KontrolEdilecekHucreXR1,
        2 => KontrolEdilecekHucreXR2,
        _ => KontrolEdilecekHucreXR3,
    };

    /// <summary>The Y offset array of a rotation (0..3).</summary>
    public int[] OffsetsY(int rotation) => (rotation & 3) switch
    {
        0 => KontrolEdilecekHucreYR0,
        1 => KontrolEdilecekHucreYR1,
        2 => KontrolEdilecekHucreYR2,
        _ => KontrolEdilecekHucreYR3,
    };

    /// <inheritdoc/>
    protected override void Awake()
    {
        _manager = Require<Manager>();
        _theme = Require<Themes>();
        _audioManager = Require<AudioManager>();
        _playerPrefsManager = Require<PlayerPrefsManager>();
        _manager_BlockGame = Require<Manager_BlockGame>();
        _blocksController = Require<BlocksController_BlockGame>();
        _board = Require<Board_BlockGame>();
        _tutorialManager = Require<TutorialManager_BlockGame>();
        _spawnedBlocksController = Require<SpawnedBlocksController>();
        blokFirstPositon = Transform.Position;
        blokFirstLocalScale = Transform.LocalScale;
        _cellList.Clear();
        GameObject.GetComponentsInChildren(_cellList, includeInactive: true);
        _popEffectPrefab = _blocksController.PopEffectOf(_blockId - 1) ?? _popEffectPrefab;
        ApplyThemeColors();

        if (!isBlockRotatable) return;
        if (!_manager._isTutorialActive)
        {
            var r = Services.Random.Range(0, 4);
            _rotationIlkDeger = r;
            _rotation = r;
            RotateBlock(r);
        }

        CheckRotateButton();
    }

    /// <summary>Gives the piece its colour in the theme in force: the cell picture of its cells and the hint's tint.</summary>
    public void ApplyThemeColors()
    {
        var index = _blockId - 1;
        _blockSprite = _blocksController.BlockSpriteOf(index);
        _blockColor = _blocksController.BlockColorOf(index);
        foreach (var cell in _cellList)
        {
            if (cell.GetComponent<SpriteRenderer>() is { } picture && cell.GameObject.Tag == Tags.BlockCell) picture.Sprite = _blockSprite;
        }
    }

    /// <summary>Turns the cells to rotation <paramref name="rot"/> (4 counts as 0): quarter turns clockwise.</summary>
    public void RotateBlock(int rot)
    {
        if (rot == 4) rot = 0;
        _rotation = rot;
        rotationZ = rot switch
        {
            1 => -90f,
            2 => -180f,
            3 => -270f,
            _ => 0f,
        };
        if (_cells is not null) _cells.LocalRotationZ = rotationZ;
        // The cells move with the turn but their pictures stay upright: the light comes from above.
        foreach (var cell in _cellList) cell.Transform.LocalRotationZ = -rotationZ;
        _spawnedBlocksController._isBlockRotating = false;
    }

    /// <summary>A tap in rotate mode: one quarter turn clockwise, kept in the store so that a restart shows it too.</summary>
    public void BlockRotateButtonClicked()
    {
        RotateBlock(_rotation + 1);
        SaveRotation();
    }

    /// <summary>Saves the rotation the piece was offered in and the one it is shown in, beside its id at its spawn place.</summary>
    public void SaveRotation() => _playerPrefsManager.SaveBlockRotation(_spawnPoint, _rotationIlkDeger, _rotation);

    /// <summary>
    /// Gives a restored piece the rotations saved for it: it returns to <paramref name="offered"/> and is
    /// shown in <paramref name="shown"/>. Only a rotatable piece turns.
    /// </summary>
    public void RestoreRotation(int offered, int shown)
    {
        if (!isBlockRotatable) return;
        _rotationIlkDeger = offered;
        RotateBlock(shown);
    }

    /// <summary>Shows the rotate marker, animated, only for a rotatable piece while rotate mode is on.</summary>
    public void CheckRotateButton()
    {
        var show = isBlockRotatable && _manager_BlockGame._isRotateButtonActive;
        _rotateButton.SetActive(show);
        if (show) _rotateButton.GetComponent<Animator>()?.SetBool(RotateFlag, true);
    }

    /// <summary>Redraws every tile from its state (not during the tutorial).</summary>
    public void RefreshBlockTiles(bool _set_IsBlockCellOnTile)
    {
        if (_manager._isTutorialActive) return;
        // The board's own grid holds every tile: no list of them is gathered for each piece.
        foreach (var tile in _board._boardTiles)
        {
            if (tile is null || !tile.GameObject.ActiveInHierarchy || tile.tileRenderer is not { } renderer) continue;
            if (tile.isTileEmpty)
            {
                tile.ShowEmpty();
                if (_set_IsBlockCellOnTile) tile.isBlockCellOnTile = false;
                tile._popEffectPrefab = _popEffectPrefabDefaultForBoardTile;
            }
            else
            {
                renderer.Sprite = tile._blockSprite;
            }
        }
    }

    /// <summary>The drop preview while dragging: the tiles under the cells, and the lines the drop would complete.</summary>
    public void CheckCellsForBoardTilesColor()
    {
        RefreshBlockTiles(false);
        if (!IsAllCellsInEmptyBoardTile()) return;
        foreach (var cell in _cellList)
        {
            if (cell.targetTile?.tileRenderer is { } renderer) renderer.Color = _theme.colorBoardTileSelected;
        }

        Log.Info($"_block._blockSprite = {_blockSprite?.Name}");
        if (!_manager._isTutorialActive) _blocksController.CheckFilledRowsAndColumnsForDisplay(this);
    }

    /// <summary>Every cell lies over an empty tile (true for a piece without cells).</summary>
    public bool IsAllCellsInEmptyBoardTile()
    {
        foreach (var cell in _cellList)
        {
            if (!cell.isBlockOnEmptyBoardTile) return false;
        }

        return true;
    }

    /// <summary>The drop: fills the tiles under the cells, or returns every piece to its spawn place.</summary>
    public void _MouseButtonUp()
    {
        Log.Info("butona tıklandı");
        if (IsAllCellsInEmptyBoardTile())
        {
            Place();
            return;
        }

        Log.Info("Blok yerine dönecek yerleştirilecek...");
        ReturnToSpawn();
    }

    /// <summary>Puts the piece back on its layer and every piece back at its spawn place; the tiles under it stay empty.</summary>
    public void ReturnToSpawn()
    {
        _renderers.Clear();
        GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (var r in _renderers) r.SortingLayer = SortingLayers.Blocks;
        foreach (var cell in _cellList)
        {
            var tile = cell.targetTile;
            if (tile is null) continue;
            if (tile.tileRenderer is not null) tile.tileRenderer.Color = _theme.colorBoardTile;
            tile._popEffectPrefab = _popEffectPrefabDefaultForBoardTile;
            tile.isTileEmpty = true;
            tile.isBlockCellOnTile = false;
        }

        _manager_BlockGame.SetBlocksToStartValues();
        RefreshBlockTiles(true);
    }

    private void Place()
    {
        Log.Info("Tüm hücreler boş board tile da....");
        Log.Info("Blok yerleştirilecek...");
        foreach (var cell in _cellList)
        {
            var tile = cell.targetTile;
            if (tile is null) continue;
            if (tile.tileRenderer is { } renderer)
            {
                renderer.Color = ColorRgba.White;
                renderer.Sprite = _blockSprite;
            }

            tile._blockSprite = _blockSprite;
            tile._blockId = _blockId;
            tile.isTileEmpty = false;
            tile.isBlockCellOnTile = false;
            tile._popEffectPrefab = _popEffectPrefab;
            _playerPrefsManager.SaveBoardTile(tile.position.X, tile.position.Y, _blockId);
        }

        RefreshBlockTiles(true);
        _audioManager.PlayAndVibrate("blokDropped", true, false, true, false);
        _manager.RefreshScore(Saturating.Multiply(_cellList.Count, _manager_BlockGame._cellPoint));

        if (isBlockRotatable)
        {
            // One coin pays for however many quarter turns; the spawn rotation is free.
            if (_rotationIlkDeger != _rotation) _manager_BlockGame.RotateButtonCoinUsed(1);
            _manager_BlockGame.ShowRotateButtonCoin();
        }

        if (_manager._isTutorialActive)
        {
            _tutorialManager.DropBlockToBoard();
        }
        else
        {
            _blocksController.CheckFilledRowsAndColumnsForPop(this);
            _playerPrefsManager.SaveBlock(_spawnPoint, PlayerPrefsManager.EmptyEntry);
        }

        if (_manager_BlockGame._isRotateButtonActive) _manager_BlockGame.RotateButtonClicked();
        else _manager_BlockGame.SetBlocksToStartValues();

        Destroy(GameObject);
    }
}
