namespace BlockDuo.Game.SlidePuzzle;

/// <summary>One gap of the row being generated: its width in cells (1 to 4) and where it goes (a value, so composing a row allocates nothing).</summary>
public readonly record struct SpaceBlock(int cellCount, SpaceBlockPosition position);
