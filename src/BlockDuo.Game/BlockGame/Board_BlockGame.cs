using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.BlockGame;

/// <summary>
/// The block puzzle board: creates its tiles from the tile template when the scene starts and holds
/// them in <see cref="_boardTiles"/>, indexed [x, y]. The board has no rules of its own; the other
/// controllers work on its tiles directly. It tells the shared services how many tiles are empty and
/// recolours its plain tiles for a theme.
/// </summary>
public sealed class Board_BlockGame : Behaviour, IModeBoard
{
    /// <summary>Distance between neighbouring tile centres, in world units.</summary>
    public const float TileSpacing = 0.62f;

    /// <summary>World x of the centre of column 0.</summary>
    public const float OriginX = -2.17f;

    /// <summary>World y of the centre of row 0.</summary>
    public const float OriginY = -1.67f;

    public int width;
    public int height;

    /// <summary>The tile template copied for every tile.</summary>
    public Template boardTilePrefab = null!;

    /// <summary>The parent of all tiles.</summary>
    public Transform _boardTilesParent = null!;

    /// <summary>All tiles, indexed [x, y].</summary>
    public BoardTile[,] _boardTiles = new BoardTile[0, 0];

    /// <summary>The picture of an empty tile.</summary>
    public Sprite _boardTileSprite = null!;

    public Manager _manager = null!;
    public Themes _theme = null!;
    public BlocksController_BlockGame _blocksController = null!;
    private readonly List<Block> _offered = new(3);

    /// <summary>World position of the centre of tile (x, y).</summary>
    public static Vector3 TileWorldPosition(int x, int y) => new(TileSpacing * x + OriginX, TileSpacing * y + OriginY, 0f);

    /// <inheritdoc/>
    protected override void Awake()
    {
        _theme = Require<Themes>();
        _manager = Require<Manager>();
        _blocksController = Require<BlocksController_BlockGame>();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        width = _manager._board_XMax;
        height = _manager._board_YMax;
        _boardTiles = new BoardTile[Math.Max(0, width), Math.Max(0, height)];
        CreateBoardTiles();
    }

    /// <summary>Creates every tile, column by column from the bottom-left, named, placed and tinted.</summary>
    public void CreateBoardTiles()
    {
        Log.Info("CreateBoardTiles çalıştı...... BoardTile lar oluşturuluyor ");
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var obj = Scene.Instantiate(boardTilePrefab, TileWorldPosition(x, y), _boardTilesParent);
                obj.Name = $"Board Tile - {x},{y}";
                var tile = obj.GetComponent<BoardTile>();
                if (tile is null)
                {
                    Log.Error($"The tile template \"{boardTilePrefab.Name}\" has no BoardTile; the board stays incomplete.");
                    return;
                }

                tile.position = new GridPosition(x, y);
                if (tile.tileRenderer is not null) tile.tileRenderer.Color = _theme.colorBoardTile;
                _boardTiles[x, y] = tile;
            }
        }
    }

    /// <inheritdoc/>
    public int CountNullCells()
    {
        var count = 0;
        foreach (var tile in _boardTiles)
        {
            if (tile is { isTileEmpty: true }) count++;
        }

        return count;
    }

    /// <inheritdoc/>
    public void ColorPlainTiles(ColorRgba colorBoardTile)
    {
        var tutorial = _manager._isTutorialActive;
        foreach (var tile in _boardTiles)
        {
            if (tile?.tileRenderer is not { } renderer) continue;
            // Tiles covered by pieces keep their white tint (their picture takes the theme in ColorPieces).
            // The tutorial marks tiles filled without covering them, so there the picture tells which tiles are plain.
            var plain = tutorial
                ? ReferenceEquals(renderer.Sprite, _boardTileSprite)
                : tile.isTileEmpty;
            if (plain) renderer.Color = colorBoardTile;
        }
    }

    /// <inheritdoc/>
    /// <remarks>
    /// A covered tile shows the picture of the piece that filled it, in that piece's colour of the new
    /// palette; so do the offered pieces. The tutorial's closed tiles show the plain picture and stay as they are.
    /// </remarks>
    public void ColorPieces()
    {
        foreach (var tile in _boardTiles)
        {
            if (tile is not { isTileEmpty: false, _blockId: > 0, tileRenderer: { } renderer } || !ReferenceEquals(renderer.Sprite, tile._blockSprite)) continue;
            tile._blockSprite = _blocksController.BlockSpriteOf(tile._blockId - 1);
            renderer.Sprite = tile._blockSprite;
        }

        _blocksController.OfferedBlocks(_offered);
        foreach (var block in _offered) block.ApplyThemeColors();
    }
}
