using BlockDuo.Engine;

namespace BlockDuo.Game.SlidePuzzle;

/// <summary>
/// A slide block template of the scene: the factory of its copies, their width in cells, and the
/// template's index within the list of that width, which every copy carries and the store saves.
/// </summary>
public sealed record BlockSPTemplate(Template template, int _cellCount, int _blockIndex);
