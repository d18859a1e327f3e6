using BlockDuo.Game.Shared;

namespace BlockDuo.Game.SlidePuzzle;

/// <summary>
/// One step of the slide puzzle tutorial: the row it lays into the incoming row, whether the rows then
/// rise, the block the player must slide and where to, the arrows beside it, the parts of the screen it
/// highlights, whether the bomb may be used, and its text.
/// </summary>
public sealed class TutorialSteps_SlidePuzzle
{
    /// <summary>Width in cells of the single gap of the row this step lays.</summary>
    public int _spaceBlockToSpawnCellCount;

    /// <summary>Where that gap goes.</summary>
    public SpaceBlockPosition _spaceBlockPosition;

    /// <summary>The blocks of the row this step lays, in laying order; empty: no row is laid.</summary>
    public List<BlockSPTemplate> _blockListToSpawn = [];

    /// <summary>Anchor cell of the block the player must slide.</summary>
    public GridPosition _sourceBlockPos;

    /// <summary>Anchor cell it must be slid to; row 0: the step asks for no move.</summary>
    public GridPosition _targetBlockPos;

    /// <summary>Cell of the left arrow animation; row 0: none.</summary>
    public GridPosition _3LeftArrowAnimPos;

    /// <summary>Cell of the right arrow animation; row 0: none.</summary>
    public GridPosition _3RightArrowAnimPos;

    public bool isFocusLevelEnable;
    public bool isFocusBombEnable;
    public bool isBombEnable;
    public bool isTutarialTextEnable = true;

    /// <summary>The step waits for the continue button.</summary>
    public bool isContiuneButtonEnable;

    /// <summary>The rows rise once the step is set up.</summary>
    public bool isBlocksMoveToUp;

    /// <summary>The entry of the "UI Text" table the step shows; empty: the text of the step before stays.</summary>
    public string stepText = "";
}
