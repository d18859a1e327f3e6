using System.Collections.ObjectModel;

namespace BlockDuo.Game.Scenes;

/// <summary>
/// What a piece template takes from its shape, worked out once for all its copies: the cells, their
/// bounds, the scale at the spawn place and the offset arrays of the four rotations.
/// </summary>
public sealed class PieceLayout
{
    /// <summary>Works out the layout of <paramref name="cells"/>, turnable or not.</summary>
    public PieceLayout(ReadOnlyCollection<(int X, int Y)> cells, bool rotatable)
    {
        Cells = cells;
        Rotatable = rotatable;
        MinX = cells.Min(c => c.X);
        MaxX = cells.Max(c => c.X);
        MinY = cells.Min(c => c.Y);
        MaxY = cells.Max(c => c.Y);
        SpawnScale = PieceTemplates.SpawnScaleOf(cells, rotatable);
        CellNames = [.. cells.Select((_, i) => $"Cell {i}")];
        Offsets = new (int[] X, int[] Y)[4];
        for (var r = 0; r < Offsets.Length; r++) Offsets[r] = PieceShapes.Offsets(cells, r);
    }

    /// <summary>The cells in the piece's grid.</summary>
    public ReadOnlyCollection<(int X, int Y)> Cells { get; }

    /// <summary>Whether the player may turn the piece.</summary>
    public bool Rotatable { get; }

    /// <summary>Smallest cell column.</summary>
    public int MinX { get; }

    /// <summary>Largest cell column.</summary>
    public int MaxX { get; }

    /// <summary>Smallest cell row.</summary>
    public int MinY { get; }

    /// <summary>Largest cell row.</summary>
    public int MaxY { get; }

    /// <summary>The names of the cell objects, in cell order.</summary>
    public IReadOnlyList<string> CellNames { get; }

    /// <summary>The piece's scale at its spawn place.</summary>
    public float SpawnScale { get; }

    /// <summary>The X and Y offset arrays of rotations 0 to 3; shared by every copy, so only ever read.</summary>
    public (int[] X, int[] Y)[] Offsets { get; }
}
