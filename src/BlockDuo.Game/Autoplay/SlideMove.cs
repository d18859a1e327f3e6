using BlockDuo.Game.SlidePuzzle;

namespace BlockDuo.Game.Autoplay;

/// <summary>
/// A slide the bot means to make: the block, the column its anchor (leftmost cell) is to end on, how
/// good the turns that follow are (higher is better), the points its own turn scores as the rules
/// count them (at an unchanged level), and <paramref name="Loses"/> when that turn ends with a block in
/// the overflow row.
/// </summary>
public readonly record struct SlideMove(BlockSP Block, int TargetX, int Score, int Points, bool Loses);
