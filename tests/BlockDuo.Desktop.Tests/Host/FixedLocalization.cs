using BlockDuo.Engine.Services;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>A localisation with one locale whose entries are their keys.</summary>
public sealed class FixedLocalization : ILocalization
{
    /// <inheritdoc/>
    public IReadOnlyList<string> Locales { get; } = ["en"];

    /// <inheritdoc/>
    public int SelectedLocaleIndex { get; set; }

    /// <inheritdoc/>
    public string SystemLanguage => "en";

    /// <inheritdoc/>
    public event Action? LocaleChanged
    {
        add { }
        remove { }
    }

    /// <inheritdoc/>
    public string GetString(string table, string key) => key;
}
