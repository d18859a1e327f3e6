namespace BlockDuo.Game.Autoplay;

/// <summary>
/// One mode's play for the autoplay bot. The <see cref="AutoplayPilot"/> handles what every mode
/// scene has (panels, house ads, the consent form, the pace of actions) and hands the mode its turn
/// only when nothing stands in the way: no panel or stand-in screen is shown, a game or the tutorial
/// is running, and the mode is not <see cref="IsBusy"/>. A move is made with the pilot's pointer
/// gestures: a click on a button, a tap, or a press, drag and release, such as a piece carried to
/// the board or a block slid sideways along its row.
/// </summary>
public interface IAutoplayMoves
{
    /// <summary>The mode as the log names it, e.g. "the block puzzle".</summary>
    string ModeName { get; }

    /// <summary>Whether the player's piece is still held or moving, so that the turn waits.</summary>
    bool IsBusy { get; }

    /// <summary>Finds the mode's controllers in the scene of <paramref name="pilot"/>, whose gestures the moves use; called once as the pilot starts.</summary>
    void Start(AutoplayPilot pilot);

    /// <summary>One action of the mode's turn, started through the pilot; false when there is nothing to do yet.</summary>
    bool Play();

    /// <summary>While a drag holds over its target: whether what it carries has come to rest where the move meant it to.</summary>
    bool HasArrived();
}
