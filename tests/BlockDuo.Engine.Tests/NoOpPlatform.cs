/*
 * Satisfies four platform interfaces with fixed answers and empty actions, so an engine can run
 * without sound, vibration, a browser or translations.
 */
using BlockDuo.Engine.Audio;
using BlockDuo.Engine.Services;

namespace BlockDuo.Engine.Tests;

/// <summary>The platform services the engine needs but these tests do not look at: sound, vibration, app facts, strings.</summary>
public sealed class NoOpPlatform : IAudioOutput, IHaptics, IAppFacts, ILocalization
{
    public bool IsPlaying => false;

    public string Version => "0.0.0-test";

    public IReadOnlyList<string> Locales { get; } = ["en"];

    public int SelectedLocaleIndex { get; set; }

    public string SystemLanguage => "en";

    public event Action? LocaleChanged
    {
        // Handlers are dropped, so changing SelectedLocaleIndex notifies nobody.
        add { }
        remove { }
    }

    public void Play(AudioClip clip)
    {
    }

    public void Stop()
    {
    }

    public void Vibrate(int milliseconds)
    {
    }

    public void VibrateLong()
    {
    }

    public void Quit()
    {
    }

    public AddressOpening OpenAddress(string address) => AddressOpening.Failed("no browser");

    public bool SetClipboardText(string text) => false;

    /// <summary>
    /// The key serves as its own text whatever the table, so lookups succeed without any string
    /// data.
    /// </summary>
    public string GetString(string table, string key) => key;
}
