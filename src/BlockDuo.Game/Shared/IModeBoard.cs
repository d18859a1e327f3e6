using BlockDuo.Engine;

namespace BlockDuo.Game.Shared;

/// <summary>What the shared services need of a mode's board.</summary>
public interface IModeBoard
{
    /// <summary>The number of empty cells of the rows the player plays (compared with the bomb and hint thresholds).</summary>
    int CountNullCells();

    /// <summary>Gives the board's uncovered tiles the tile colour of the theme in force.</summary>
    void ColorPlainTiles(ColorRgba colorBoardTile);

    /// <summary>Gives every piece on screen, on the board and on offer, its colour in the piece palette of the theme in force.</summary>
    void ColorPieces();

    /// <summary>Gives the board's column highlight strips the selected-tile colour of the theme in force, as the board draws them; a board without strips has none.</summary>
    void ColorColumnStrips(ColorRgba colorBoardTileSelected)
    {
    }
}
