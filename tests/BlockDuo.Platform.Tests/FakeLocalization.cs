using BlockDuo.Engine.Services;

namespace BlockDuo.Platform.Tests;

/// <summary>The game's four locales; the stand-ins only read which one is selected.</summary>
public sealed class FakeLocalization : ILocalization
{
    public IReadOnlyList<string> Locales { get; } = ["en", "de", "fr", "tr"];

    public int SelectedLocaleIndex { get; set; }

    public string SystemLanguage => "en";

    public event Action? LocaleChanged;

    public string GetString(string table, string key) => key;

    public void Select(string locale)
    {
        SelectedLocaleIndex = Locales.ToList().IndexOf(locale);
        LocaleChanged?.Invoke();
    }
}
