using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.BlockGame;

/// <summary>
/// One tile of the block puzzle board: whether it is filled, whether a dragged piece's cell is over it,
/// its grid coordinates, the cell picture that fills it and the effect played when it is cleared;
/// it can show itself empty, or be emptied.
/// The tile object also carries the sprite that shows it, a trigger area and the tag "BoardTile".
/// </summary>
public sealed class BoardTile : Behaviour
{
    /// <summary>No piece cell rests on the tile.</summary>
    public bool isTileEmpty = true;

    /// <summary>While a piece is dragged, one of its cells is over this empty tile.</summary>
    public bool isBlockCellOnTile;

    /// <summary>The tile's own grid coordinates, written once at creation.</summary>
    public GridPosition position;

    /// <summary>The picture of the piece cell that fills the tile.</summary>
    public Sprite? _blockSprite;

    /// <summary>The id of the piece that filled the tile (its template's 1-based place), which picks its colour in a theme.</summary>
    public int _blockId;

    /// <summary>The effect created at the tile when it is cleared.</summary>
    public Template? _popEffectPrefab;

    /// <summary>The sprite that shows the tile.</summary>
    public SpriteRenderer? tileRenderer;

    public Board_BlockGame _board = null!;
    public Themes _theme = null!;

    /// <inheritdoc/>
    protected override void Awake()
    {
        tileRenderer = GetComponent<SpriteRenderer>();
        _board = Require<Board_BlockGame>();
        _theme = Require<Themes>();
    }

    /// <summary>Gives the tile the look of an empty tile: the board's plain picture in the theme's tile colour.</summary>
    public void ShowEmpty()
    {
        if (tileRenderer is null) return;
        tileRenderer.Color = _theme.colorBoardTile;
        tileRenderer.Sprite = _board._boardTileSprite;
    }

    /// <summary>Empties the tile: the look of an empty tile, no piece on it and none over it.</summary>
    public void SetEmpty()
    {
        ShowEmpty();
        isTileEmpty = true;
        isBlockCellOnTile = false;
    }
}
