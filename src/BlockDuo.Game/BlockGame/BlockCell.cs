using BlockDuo.Engine;
using BlockDuo.Engine.Physics;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.BlockGame;

/// <summary>
/// One cell of a piece. Its small trigger area tells which empty board tile lies under it: the tile
/// it overlaps becomes its target, and the tile knows that a dragged cell is over it.
/// </summary>
public sealed class BlockCell : Behaviour
{
    /// <summary>The cell lies over an empty tile.</summary>
    public bool isBlockOnEmptyBoardTile;

    /// <summary>That tile, or null.</summary>
    public BoardTile? targetTile;

    public Themes _theme = null!;

    /// <inheritdoc/>
    protected override void Awake() => _theme = Require<Themes>();

    /// <inheritdoc/>
    protected override void OnTriggerEnter2D(Collider2D other) => OnEmptyTile(other);

    /// <inheritdoc/>
    protected override void OnTriggerStay2D(Collider2D other) => OnEmptyTile(other);

    /// <inheritdoc/>
    protected override void OnTriggerExit2D(Collider2D other)
    {
        var tile = EmptyTileOf(other);
        if (tile is null) return;
        isBlockOnEmptyBoardTile = false;
        targetTile = null;
        tile.isBlockCellOnTile = false;
    }

    private void OnEmptyTile(Collider2D other)
    {
        var tile = EmptyTileOf(other);
        if (tile is null) return;
        isBlockOnEmptyBoardTile = true;
        tile.isBlockCellOnTile = true;
        targetTile = tile;
    }

    private static BoardTile? EmptyTileOf(Collider2D other) =>
        other.GameObject.Tag == Tags.BoardTile && other.GetComponent<BoardTile>() is { isTileEmpty: true } tile ? tile : null;
}
