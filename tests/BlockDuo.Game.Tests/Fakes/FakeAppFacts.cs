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

    public void Quit() => QuitAsked = true;

    public bool OpenAddress(string address)
    {
        Opened.Add(address);
        return BrowserAvailable;
    }

    public bool SetClipboardText(string text)
    {
        if (!ClipboardAvailable) return false;
        Clipboard = text;
        return true;
    }
}
