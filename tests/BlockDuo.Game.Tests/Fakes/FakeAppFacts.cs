using BlockDuo.Engine.Services;

namespace BlockDuo.Game.Tests.Fakes;

/// <summary>A fixed version; quitting, opening addresses and the clipboard are recorded. The browser and the clipboard can be made unavailable.</summary>
public sealed class FakeAppFacts : IAppFacts
{
    public string Version => "1.2.3";

    public bool QuitAsked { get; private set; }

    public List<string> Opened { get; } = [];

    public string? Clipboard { get; private set; }

    public bool ClipboardAvailable { get; set; } = true;

    /// <summary>Whether opening an address works (a browser is there to open it).</summary>
    public bool BrowserAvailable { get; set; } = true;

    /// <summary>Whether the opener answers later, as xdg-open does: the test then finishes <see cref="LastOpening"/> itself.</summary>
    public bool AnswersLater { get; set; }

    /// <summary>The answer to the last address opened.</summary>
    public AddressOpening? LastOpening { get; private set; }

    public void Quit() => QuitAsked = true;

    public AddressOpening OpenAddress(string address)
    {
        Opened.Add(address);
        LastOpening = AnswersLater ? AddressOpening.Started()
            : BrowserAvailable ? AddressOpening.Opened()
            : AddressOpening.Failed("no browser");
        return LastOpening;
    }

    public bool SetClipboardText(string text)
    {
        if (!ClipboardAvailable) return false;
        Clipboard = text;
        return true;
    }
}
