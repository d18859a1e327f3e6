namespace BlockDuo.Game.SlidePuzzle;

/// <summary>One gap of the row being generated: its width in cells (1 to 4) and where it goes.</summary>
public sealed record SpaceBlock(int cellCount, SpaceBlockPosition position);
