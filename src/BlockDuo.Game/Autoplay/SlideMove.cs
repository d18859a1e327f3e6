using BlockDuo.Game.SlidePuzzle;

namespace BlockDuo.Game.Autoplay;

/// <summary>
/// A slide the bot means to make: the block, the column its anchor (leftmost cell) is to end on, and
/// how good the turn that follows is (higher is better); <paramref name="Loses"/> when the turn ends
/// with a block in the overflow row.
/// </summary>
public readonly record struct SlideMove(BlockSP Block, int TargetX, int Score, bool Loses);
