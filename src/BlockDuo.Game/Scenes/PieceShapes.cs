using System.Collections.ObjectModel;

namespace BlockDuo.Game.Scenes;

/// <summary>
/// The drawn layouts of the block puzzle's pieces, easiest first, and the one rule that turns a
/// layout into the offset arrays of the fit search. Cells are (column, row) with row 0 at the bottom;
/// the first cell is the anchor of every rotation.
/// </summary>
public static class PieceShapes
{
    /// <summary>The layouts, in the order of the template list, and whether each may be turned.</summary>
    public static ReadOnlyCollection<(string Name, bool Rotatable, ReadOnlyCollection<(int X, int Y)> Cells)> All { get; } = Array.AsReadOnly(
    [
        Shape("Single", false, (0, 0)),
        Shape("Domino", true, (0, 0), (1, 0)),
        Shape("Bar 3", true, (0, 0), (1, 0), (2, 0)),
        Shape("Corner 3", true, (0, 0), (1, 0), (0, 1)),
        Shape("Square 2", false, (0, 0), (1, 0), (0, 1), (1, 1)),
        Shape("Bar 4", true, (0, 0), (1, 0), (2, 0), (3, 0)),
        Shape("L 4", true, (0, 0), (1, 0), (2, 0), (2, 1)),
        Shape("T 4", true, (0, 0), (1, 0), (2, 0), (1, 1)),
        Shape("J 4", true, (0, 0), (1, 0), (2, 0), (0, 1)),
        Shape("S 4", true, (0, 0), (1, 0), (1, 1), (2, 1)),
        Shape("Bar 5", true, (0, 0), (1, 0), (2, 0), (3, 0), (4, 0)),
        Shape("Z 4", true, (1, 0), (2, 0), (0, 1), (1, 1)),
        Shape("Corner 5", true, (0, 0), (1, 0), (2, 0), (0, 1), (0, 2)),
        Shape("Block 2x3", true, (0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1)),
        Shape("P 5", true, (0, 0), (1, 0), (0, 1), (1, 1), (0, 2)),
        Shape("U 5", true, (0, 0), (1, 0), (2, 0), (0, 1), (2, 1)),
        Shape("T 5", true, (1, 0), (1, 1), (0, 2), (1, 2), (2, 2)),
        Shape("Square 3", false, (0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1), (0, 2), (1, 2), (2, 2)),
    ]);

    /// <summary>
    /// The offsets (dx, dy) of every cell from the anchor in <paramref name="rotation"/> quarter turns
    /// clockwise: each turn takes (x, y) to (y, −x).
    /// </summary>
    public static (int[] X, int[] Y) Offsets(IReadOnlyList<(int X, int Y)> cells, int rotation)
    {
        var xs = new int[cells.Count];
        var ys = new int[cells.Count];
        var anchor = Turn(cells[0], rotation);
        for (var i = 0; i < cells.Count; i++)
        {
            var turned = Turn(cells[i], rotation);
            xs[i] = turned.X - anchor.X;
            ys[i] = turned.Y - anchor.Y;
        }

        return (xs, ys);
    }

    private static (int X, int Y) Turn((int X, int Y) cell, int rotation)
    {
        for (var r = 0; r < (rotation & 3); r++) cell = (cell.Y, -cell.X);
        return cell;
    }

    private static (string, bool, ReadOnlyCollection<(int X, int Y)>) Shape(string name, bool rotatable, params (int X, int Y)[] cells) =>
        (name, rotatable, Array.AsReadOnly(cells));
}
