using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.SlidePuzzle;

/// <summary>
/// The slide puzzle board view: the tiles of the 8 × 12 board and one highlight strip per column.
/// A tile's world position is the position of its cell for the whole mode. The incoming row 0 and the
/// overflow row 11 have hidden tiles; row 11 lies 0.1 higher than the regular spacing. The empty
/// cells the shared services count are those of the play rows in the rules controller's occupancy grid.
/// </summary>
public sealed class Board_SlidePuzzle : Behaviour, IModeBoard
{
    /// <summary>Distance between neighbouring cells, in world units.</summary>
    public const float CellPitch = 0.58f;

    /// <summary>World x of column 0.</summary>
    public const float OriginX = -2.33f;

    /// <summary>World y of row 0.</summary>
    public const float OriginY = -3.45f;

    /// <summary>The overflow row: a fixed row of this board, not H − 1.</summary>
    public const int OverflowRow = 11;

    /// <summary>Alpha of the column strips.</summary>
    public const float ColumnAlpha = 0.7f;

    /// <summary>World y of the overflow row: 0.1 above the regular spacing (3.0299995 in single precision).</summary>
    public static readonly float OverflowRowY = (CellPitch * OverflowRow + OriginY) + 0.1f;

    private readonly List<GameObject> _tagged = [];
    private SpriteRenderer?[] _columnRenderers = [];

    /// <summary>Template of one tile (a sprite tagged "BoardTile").</summary>
    public Template boardTilePrefab = null!;

    /// <summary>Template of one column highlight strip (a sprite tagged "BoardColumn").</summary>
    public Template boardColumnPrefab = null!;

    public int width;
    public int height;

    /// <summary>The tiles, indexed [x, y].</summary>
    public GameObject[,] boardTiles = new GameObject[0, 0];

    /// <summary>The column strips, one per column.</summary>
    public GameObject[] boardColumns = [];

    public Manager _manager = null!;
    public Themes _theme = null!;
    public BlocksController_SlidePuzzle _blocksController = null!;

    /// <summary>World x of column <paramref name="x"/>.</summary>
    public static float ColumnX(int x) => CellPitch * x + OriginX;

    /// <summary>World y of row <paramref name="y"/> (row 11 included).</summary>
    public static float RowY(int y) => y == OverflowRow ? OverflowRowY : CellPitch * y + OriginY;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _manager = Require<Manager>();
        _theme = Require<Themes>();
        _blocksController = Require<BlocksController_SlidePuzzle>();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        width = _manager._board_XMax;
        height = _manager._board_YMax;
        boardTiles = new GameObject[Math.Max(0, width), Math.Max(0, height)];
        boardColumns = new GameObject[Math.Max(0, width)];
        _columnRenderers = new SpriteRenderer?[boardColumns.Length];
        CreateBoardTiles();
    }

    /// <summary>The world position of cell (x, y): the position of its tile.</summary>
    public Vector3 CellPosition(int x, int y) =>
        x >= 0 && y >= 0 && x < boardTiles.GetLength(0) && y < boardTiles.GetLength(1) && boardTiles[x, y] is { } tile
            ? tile.Transform.Position
            : new Vector3(ColumnX(x), RowY(y), 0f);

    /// <summary>Creates the tiles column by column from the bottom-left, then the hidden column strips.</summary>
    public void CreateBoardTiles()
    {
        var tileColour = _theme.colorBoardTile;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var tile = Scene.Instantiate(boardTilePrefab, Transform);
                tile.Name = $"Board Tile - {x},{y}";
                var renderer = tile.GetComponent<SpriteRenderer>();
                if (renderer is not null) renderer.Color = tileColour;
                float tileY;
                if (y == OverflowRow)
                {
                    if (renderer is not null) renderer.Enabled = false;
                    tileY = OverflowRowY;
                }
                else if (y == 0)
                {
                    if (renderer is not null) renderer.Enabled = false;
                    tileY = OriginY;
                }
                else
                {
                    tileY = CellPitch * y + OriginY;
                }

                tile.Transform.Position = new Vector3(ColumnX(x), tileY, 0f);
                boardTiles[x, y] = tile;
            }
        }

        var stripColour = _theme.colorBoardTileSelected;
        for (var x = 0; x < width; x++)
        {
            var strip = Scene.Instantiate(boardColumnPrefab, Transform);
            strip.Name = $"Board Column - {x}";
            var renderer = strip.GetComponent<SpriteRenderer>();
            if (renderer is not null)
            {
                renderer.Color = stripColour;
                renderer.Enabled = false;
            }

            strip.Transform.Position = new Vector3(ColumnX(x), strip.Transform.Position.Y, strip.Transform.Position.Z);
            var local = strip.Transform.LocalPosition;
            strip.Transform.LocalPosition = new Vector3(local.X, 0f, local.Z);
            boardColumns[x] = strip;
            _columnRenderers[x] = renderer;
        }
    }

    /// <summary>Shows or hides the strip of column <paramref name="x"/> (columns outside the board are ignored).</summary>
    public void ShowColumn(int x, bool show)
    {
        if (x < 0 || x >= _columnRenderers.Length || _columnRenderers[x] is not { } renderer) return;
        renderer.Enabled = show;
    }

    /// <summary>Every tile takes the theme's tile colour.</summary>
    public void RefreshBoardTileColors()
    {
        ColorPlainTiles(_theme.colorBoardTile);
    }

    /// <summary>Every column strip takes the theme's selected-tile colour at 0.7 alpha.</summary>
    public void RefreshTheColoumnColours()
    {
        ColorColumnStrips(_theme.colorBoardTileSelected);
    }

    /// <inheritdoc/>
    /// <remarks>The strips keep their 0.7 alpha whatever the theme.</remarks>
    public void ColorColumnStrips(ColorRgba colorBoardTileSelected)
    {
        var colour = colorBoardTileSelected.WithAlpha(ColumnAlpha);
        _tagged.Clear();
        Scene.FindGameObjectsWithTag(Tags.BoardColumn, _tagged);
        foreach (var strip in _tagged) ElementColors.ColorSprite(strip, colour);
    }

    /// <inheritdoc/>
    public int CountNullCells()
    {
        var cells = _blocksController._boardCells;
        var xMax = _manager._board_XMax;
        var yMax = _manager._board_YMax;
        if (yMax - 1 < 2) return 0;
        var count = 0;
        for (var x = 0; x < xMax && x < cells.GetLength(0); x++)
        {
            for (var y = 1; y <= yMax - 2 && y < cells.GetLength(1); y++)
            {
                if (!cells[x, y]) count++;
            }
        }

        return count;
    }

    /// <inheritdoc/>
    /// <remarks>Slide blocks are objects of their own over the tiles, so every tile is plain.</remarks>
    public void ColorPlainTiles(ColorRgba colorBoardTile)
    {
        foreach (var tile in boardTiles)
        {
            if (tile is not null) ElementColors.ColorSprite(tile, colorBoardTile);
        }
    }

    /// <inheritdoc/>
    /// <remarks>Every block on screen: on the board, in the incoming row, and its shadow or tutorial marker.</remarks>
    public void ColorPieces()
    {
        _tagged.Clear();
        Scene.FindGameObjectsWithTag(Tags.Block, _tagged);
        foreach (var obj in _tagged) obj.GetComponent<BlockSP>()?.ColorBar(_theme.colorPieces);
    }
}
