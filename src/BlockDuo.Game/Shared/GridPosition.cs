namespace BlockDuo.Game.Shared;

/// <summary>Grid coordinates: <see cref="X"/> the column from 0 at the left, <see cref="Y"/> the row from 0 at the bottom.</summary>
public readonly record struct GridPosition(int X, int Y)
{
    /// <inheritdoc/>
    public override string ToString() => $"({X}, {Y})";
}
