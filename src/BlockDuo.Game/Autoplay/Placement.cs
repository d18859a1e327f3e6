using BlockDuo.Game.BlockGame;

namespace BlockDuo.Game.Autoplay;

/// <summary>
/// Where the bot means to drop a piece: the piece, the rotation it must show, the board tile its
/// offsets are counted from, and how good the drop is (higher is better).
/// </summary>
public readonly record struct Placement(Block Block, int Rotation, int AnchorX, int AnchorY, int Score);
