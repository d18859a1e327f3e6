using System.Collections.ObjectModel;
using System.Globalization;
using System.Resources;
using BlockDuo.Engine.Services;

namespace BlockDuo.Game.Localization;

/// <summary>
/// The game's string tables, compiled from .resx files: English as the neutral language, German,
/// French and Turkish as satellites. Locales are offered by position (0 "en", 1 "de", 2 "fr", 3 "tr");
/// the selected one lives in this instance for the app run. A missing entry reads as its key, with
/// one warning per entry.
/// </summary>
public sealed class ResxLocalization : ILocalization
{
    /// <summary>Resource base name of each table.</summary>
    public static readonly ReadOnlyDictionary<string, string> TableResources = new(new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["UI Text"] = "BlockDuo.Game.Localization.UIText",
        ["Strings"] = "BlockDuo.Game.Localization.Strings",
    });

    private static readonly ReadOnlyCollection<string> s_locales = Array.AsReadOnly(["en", "de", "fr", "tr"]);

    private readonly GameLog _log;
    private readonly Dictionary<string, ResourceManager> _tables = new(StringComparer.Ordinal);
    private readonly CultureInfo[] _cultures;
    private readonly CultureInfo _systemCulture;
    private readonly HashSet<(string Table, string Key)> _warned = [];
    private int _selected;

    /// <summary>
    /// Creates the tables; the selected locale starts as the system language when offered, else English.
    /// The system language is <paramref name="systemCulture"/>, by default the desktop's interface culture.
    /// </summary>
    public ResxLocalization(GameLog log, CultureInfo? systemCulture = null)
    {
        _log = log;
        _systemCulture = systemCulture ?? CultureInfo.CurrentUICulture;
        foreach (var (table, baseName) in TableResources) _tables[table] = new ResourceManager(baseName, typeof(ResxLocalization).Assembly);
        _cultures = [.. s_locales.Select(CultureInfo.GetCultureInfo)];
        _selected = Math.Max(0, s_locales.IndexOf(SystemLanguage));
    }

    /// <inheritdoc/>
    public event Action? LocaleChanged;

    /// <inheritdoc/>
    public IReadOnlyList<string> Locales => s_locales;

    /// <inheritdoc/>
    public int SelectedLocaleIndex
    {
        get => _selected;
        set
        {
            if (value < 0 || value >= s_locales.Count)
            {
                _log.Error($"Locale index {value} is not one of the {s_locales.Count} locales; the language stays {s_locales[_selected]}.");
                return;
            }

            if (value == _selected) return;
            _selected = value;
            LocaleChanged?.Invoke();
        }
    }

    /// <inheritdoc/>
    public string SystemLanguage => _systemCulture.TwoLetterISOLanguageName;

    /// <inheritdoc/>
    public string GetString(string table, string key)
    {
        var text = _tables.TryGetValue(table, out var resources) ? resources.GetString(key, _cultures[_selected]) : null;
        if (!string.IsNullOrEmpty(text)) return text;
        if (_warned.Add((table, key))) _log.Warning($"No text for \"{key}\" in the string table \"{table}\"; the key is shown instead.");
        return key;
    }
}
