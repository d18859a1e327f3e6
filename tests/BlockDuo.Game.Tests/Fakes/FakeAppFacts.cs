using BlockDuo.Engine.Services;

namespace BlockDuo.Game.Tests.Fakes;

/// <summary>A fixed version; quitting and opening addresses are recorded.</summary>
public sealed class FakeAppFacts : IAppFacts
{
    public string Version => "1.2.3";

    public bool QuitAsked { get; private set; }

    public List<string> Opened { get; } = [];

    public string? Clipboard { get; private set; }

    public void Quit() => QuitAsked = true;

    public bool OpenAddress(string address)
    {
        Opened.Add(address);
        return true;
    }

    public bool SetClipboardText(string text)
    {
        Clipboard = text;
        return true;
    }
}
