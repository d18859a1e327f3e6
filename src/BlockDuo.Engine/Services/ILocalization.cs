namespace BlockDuo.Engine.Services;

/// <summary>String tables by table and entry key, with a list of locales and the selected one.</summary>
public interface ILocalization
{
    /// <summary>The locales offered, by position (culture names such as "en", "de").</summary>
    IReadOnlyList<string> Locales { get; }

    /// <summary>Position of the selected locale in <see cref="Locales"/>; survives scene changes.</summary>
    int SelectedLocaleIndex { get; set; }

    /// <summary>Two-letter code of the desktop's user-interface language.</summary>
    string SystemLanguage { get; }

    /// <summary>Raised after the selected locale changed, so labels can refresh.</summary>
    event Action? LocaleChanged;

    /// <summary>The entry's text in the selected locale; the key itself when the entry is missing.</summary>
    string GetString(string table, string key);
}
