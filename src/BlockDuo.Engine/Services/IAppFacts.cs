namespace BlockDuo.Engine.Services;

/// <summary>Facts and actions of the running application.</summary>
public interface IAppFacts
{
    /// <summary>The app's version string, such as "1.0.0".</summary>
    string Version { get; }

    /// <summary>Asks the application to quit at the end of the frame.</summary>
    void Quit();

    /// <summary>
    /// Opens an https address in the desktop's browser without waiting for it; other addresses are
    /// refused and logged. The answer may come later (see <see cref="AddressOpening"/>).
    /// </summary>
    AddressOpening OpenAddress(string address);

    /// <summary>Puts text on the desktop's clipboard; false when no clipboard is available.</summary>
    bool SetClipboardText(string text);
}
