using System.Collections;

namespace BlockDuo.Desktop.Host;

/// <summary>
/// Shows a refusal that ends a run before its window (the data folder in use, a save that cannot be
/// opened) in the desktop's message box too, so that a game started from a launcher, whose console
/// nobody sees, does not vanish without a word. Only where it can be seen and is needed: a display is
/// there and the errors do not go to a terminal. Setting <see cref="SwitchOff"/> keeps it away (tests,
/// scripts that start windowed runs).
/// </summary>
public static class RefusalBox
{
    /// <summary>The environment variable that, set to anything, keeps the message box away.</summary>
    public const string SwitchOff = "BLOCKDUO_NO_MESSAGE_BOX";

    /// <summary>The box's title.</summary>
    public const string Title = "BlockDuo did not start";

    /// <summary>Whether the box is shown in <paramref name="environment"/> when errors go to a terminal or not.</summary>
    public static bool Wanted(IDictionary environment, bool errorsToTerminal) =>
        !errorsToTerminal && environment[SwitchOff] is not string { Length: > 0 } && DisplayCheck.MissingDisplay(environment) is null;

    /// <summary>Shows <paramref name="message"/> and waits for the player to close it, when <see cref="Wanted"/>.</summary>
    public static void Show(string message, IDictionary environment)
    {
        if (!Wanted(environment, errorsToTerminal: !Console.IsErrorRedirected)) return;
        SdlLibrary.TryLoad()?.ShowErrorBox(Title, message);
    }
}
