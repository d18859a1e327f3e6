using BlockDuo.Engine;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.BlockGame;

/// <summary>
/// One step of the block puzzle tutorial: its text, the pieces it offers, the tiles it opens for
/// them, the lines it clears afterwards and the parts of the screen it highlights.
/// </summary>
public sealed class TutorialSteps
{
    /// <summary>Pieces offered, one entry per spawn place (null: that place stays empty); empty: nothing new is offered.</summary>
    public List<Template?> blocksToSpawn = [];

    /// <summary>Tiles the player is to fill: each is marked and opened for a drop.</summary>
    public List<GridPosition> pointedCels = [];

    /// <summary>Columns cleared after the drop.</summary>
    public List<int> ColumnXToPop = [];

    /// <summary>Rows cleared after the drop or after the continue button.</summary>
    public List<int> RowYToPop = [];

    public bool isContiuneButtonEnable;
    public bool isFocusRotateButtonEnable;
    public bool isFocusRowEnable;
    public bool isFocusLevelEnable;
    public bool isFocusBombEnable;
    public bool isTutarialTextEnable = true;

    /// <summary>The entry of the "UI Text" table that the step shows.</summary>
    public string stepText = "";
}
