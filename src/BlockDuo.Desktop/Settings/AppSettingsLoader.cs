using System.Collections;
using System.Globalization;
using System.Text.Json;
using BlockDuo.Desktop.Logging;
using BlockDuo.Engine.Sdk;
using BlockDuo.Engine.Services;

namespace BlockDuo.Desktop.Settings;

/// <summary>
/// Reads the app's settings: appsettings.json beside the executable, overridden by environment variables
/// that start with "BLOCKDUO_" (a double underscore separates sections, so BLOCKDUO_Game__AdFillRate sets
/// Game:AdFillRate). Settings are at most three levels deep, so only the first two double underscores
/// separate: the rest belongs to the last name, as in the game-services ids
/// (BLOCKDUO_Game__GameServicesIds__leaderboard_block_puzzle__high_score). The "Game" section fills
/// <see cref="GameSettings"/>; "Logging:Level" gives the log level. A bad value is logged as an error
/// naming the setting and the built-in default is kept; a number past its upper bound is logged and
/// clamped to it. The load itself never fails. The file is read as .NET configuration reads JSON: comments
/// and trailing commas allowed, names without regard to case, a name given twice refused, list entries
/// named by their position.
/// </summary>
public static class AppSettingsLoader
{
    /// <summary>Name of the settings file beside the executable.</summary>
    public const string FileName = "appsettings.json";

    /// <summary>Prefix of the environment variables that override settings.</summary>
    public const string EnvironmentPrefix = "BLOCKDUO_";

    /// <summary>Log level used when the settings give none.</summary>
    public const LogLevel DefaultLogLevel = LogLevel.Warning;

    /// <summary>The longest a house ad may count down, and a simulated ad load take: a real ad lasts at most half a minute.</summary>
    public const double MaxAdSeconds = 60;

    private const string GameSection = "Game";
    private const string LogLevelKey = "Logging:Level";

    /// <summary>Section, setting and entry: the deepest a setting goes.</summary>
    private const int MaxNameParts = 3;

    private static readonly HashSet<string> KnownGameSettings = new(
        [
            nameof(GameSettings.StorePageAddress), nameof(GameSettings.WebPageAddress), nameof(GameSettings.AdUnitIds),
            nameof(GameSettings.AdTestMode), nameof(GameSettings.TestDeviceIds), nameof(GameSettings.AdFillRate),
            nameof(GameSettings.AdLoadDelaySeconds), nameof(GameSettings.HouseAdSeconds), nameof(GameSettings.ConsentRequired),
            nameof(GameSettings.GameServicesIds), nameof(GameSettings.GameServicesOffline),
        ],
        StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Loads the settings. A missing file is not an error (the defaults serve); a file that cannot be read
    /// or is not a JSON object is logged as an error and ignored. <paramref name="environment"/> is the
    /// set of environment variables (null: this process's). <paramref name="logLevel"/> receives
    /// "Logging:Level", or <see cref="DefaultLogLevel"/>.
    /// </summary>
    public static GameSettings Load(string appSettingsPath, IDictionary? environment, GameLog log, out LogLevel logLevel)
    {
        var values = ReadFile(appSettingsPath, log) ?? new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        AddEnvironmentOverrides(environment ?? Environment.GetEnvironmentVariables(), values);
        var configuration = new SettingsSection(values);

        var settings = new GameSettings();
        ApplyGame(configuration.Section(GameSection), settings, log);
        logLevel = ReadLogLevel(configuration, log);
        return settings;
    }

    /// <summary>
    /// The file's settings as flat values keyed by their paths (an empty object or list, and a null, give a
    /// null value), or null when it is missing or unreadable.
    /// </summary>
    private static Dictionary<string, string?>? ReadFile(string path, GameLog log)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var stream = new MemoryStream(File.ReadAllBytes(path));
            using var document = JsonDocument.Parse(stream, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"Top-level JSON element must be an object. Instead, '{document.RootElement.ValueKind}' was found.");
            var values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
            Flatten(document.RootElement, "", values);
            return values;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            log.Error($"The settings file {path} could not be read ({ex.Message}); the built-in settings are used.");
            return null;
        }
    }

    /// <summary>Adds what <paramref name="element"/> holds under <paramref name="path"/> to <paramref name="values"/>.</summary>
    private static void Flatten(JsonElement element, string path, Dictionary<string, string?> values)
    {
        var prefix = path.Length == 0 ? "" : path + SettingsSection.Separator;
        var empty = true;
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    empty = false;
                    Flatten(property.Value, prefix + property.Name, values);
                }

                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    empty = false;
                    Flatten(item, prefix + index.ToString(CultureInfo.InvariantCulture), values);
                    index++;
                }

                break;
            default:
                if (!values.TryAdd(path, element.ValueKind == JsonValueKind.Null ? null : element.ToString()))
                    throw new FormatException($"A duplicate key '{path}' was found.");
                return;
        }

        if (empty && path.Length > 0) values[path] = null;
    }

    private static void AddEnvironmentOverrides(IDictionary environment, Dictionary<string, string?> values)
    {
        foreach (DictionaryEntry entry in environment)
        {
            if (entry.Key is string name && name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase))
                values[string.Join(SettingsSection.Separator, name[EnvironmentPrefix.Length..].Split("__", MaxNameParts))] = entry.Value as string;
        }
    }

    private static void ApplyGame(SettingsSection game, GameSettings settings, GameLog log)
    {
        foreach (var child in game.Children())
        {
            if (!KnownGameSettings.Contains(child.Key)) log.Warning($"Unknown setting {child.Path} is ignored.");
        }

        settings.StorePageAddress = ReadAddress(game, nameof(GameSettings.StorePageAddress), settings.StorePageAddress, log);
        settings.WebPageAddress = ReadAddress(game, nameof(GameSettings.WebPageAddress), settings.WebPageAddress, log);
        settings.AdTestMode = ReadBool(game, nameof(GameSettings.AdTestMode), settings.AdTestMode, log);
        settings.ConsentRequired = ReadBool(game, nameof(GameSettings.ConsentRequired), settings.ConsentRequired, log);
        settings.GameServicesOffline = ReadBool(game, nameof(GameSettings.GameServicesOffline), settings.GameServicesOffline, log);
        settings.AdFillRate = ReadNumber(game, nameof(GameSettings.AdFillRate), settings.AdFillRate, v => v >= 0, "from 0 to 1", 1, log);
        settings.AdLoadDelaySeconds = ReadNumber(game, nameof(GameSettings.AdLoadDelaySeconds), settings.AdLoadDelaySeconds, v => v >= 0, $"from 0 to {MaxAdSeconds}", MaxAdSeconds, log);
        settings.HouseAdSeconds = ReadNumber(game, nameof(GameSettings.HouseAdSeconds), settings.HouseAdSeconds, v => v > 0, $"more than 0, at most {MaxAdSeconds}", MaxAdSeconds, log);

        foreach (var (name, id) in ReadStrings(game.Section(nameof(GameSettings.AdUnitIds)), log))
        {
            var format = Enum.GetNames<AdFormat>().FirstOrDefault(f => string.Equals(f, name, StringComparison.OrdinalIgnoreCase));
            if (format is not null)
                settings.AdUnitIds[format] = id;
            else
                log.Error($"Setting {game.Path}:{nameof(GameSettings.AdUnitIds)}:{name} is not an ad format ({string.Join(", ", Enum.GetNames<AdFormat>())}); it is ignored.");
        }

        foreach (var (_, id) in ReadStrings(game.Section(nameof(GameSettings.TestDeviceIds)), log)) settings.TestDeviceIds.Add(id);
        // The ids' names are lower case; the environment may give them in capitals, as settings' names are read without regard to case.
        foreach (var (name, id) in ReadStrings(game.Section(nameof(GameSettings.GameServicesIds)), log)) settings.GameServicesIds[name.ToLowerInvariant()] = id;
    }

    private static string ReadAddress(SettingsSection game, string name, string defaultValue, GameLog log)
    {
        var text = game[name];
        if (text is null) return defaultValue;
        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0)
            return text.Trim();
        log.Error($"Setting {game.Path}:{name} = '{text}' is not an absolute https address; {defaultValue} is used.");
        return defaultValue;
    }

    private static bool ReadBool(SettingsSection game, string name, bool defaultValue, GameLog log)
    {
        var text = game[name];
        if (text is null) return defaultValue;
        if (bool.TryParse(text.Trim(), out var value)) return value;
        log.Error($"Setting {game.Path}:{name} = '{text}' is not true or false; {(defaultValue ? "true" : "false")} is used.");
        return defaultValue;
    }

    /// <summary>
    /// The number <paramref name="name"/>: one that is not a number or fails <paramref name="isValid"/>
    /// gives the default, one above <paramref name="max"/> gives <paramref name="max"/>; both are logged.
    /// </summary>
    private static double ReadNumber(SettingsSection game, string name, double defaultValue, Func<double, bool> isValid, string range, double max, GameLog log)
    {
        var text = game[name];
        if (text is null) return defaultValue;
        var isNumber = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && !double.IsNaN(value);
        if (isNumber && isValid(value) && value <= max) return value;
        var used = isNumber && value > max ? max : defaultValue;
        log.Error($"Setting {game.Path}:{name} = '{text}' must be a number {range}; {used.ToString(CultureInfo.InvariantCulture)} is used.");
        return used;
    }

    /// <summary>The section's entries that hold text (an object's keys or an array's positions); empty or nested ones are logged and skipped.</summary>
    private static IEnumerable<(string Name, string Value)> ReadStrings(SettingsSection section, GameLog log)
    {
        if (!string.IsNullOrEmpty(section.Value)) log.Error($"Setting {section.Path} must be a list or an object of texts; it is ignored.");
        foreach (var child in section.Children())
        {
            if (string.IsNullOrWhiteSpace(child.Value))
                log.Error($"Setting {child.Path} must be a non-empty text; it is ignored.");
            else
                yield return (child.Key, child.Value.Trim());
        }
    }

    private static LogLevel ReadLogLevel(SettingsSection configuration, GameLog log)
    {
        var text = configuration[LogLevelKey];
        if (text is null) return DefaultLogLevel;
        if (LogLevelParser.TryParse(text, out var level)) return level;
        log.Error($"Setting {LogLevelKey} = '{text}' is not a log level ({LogLevelParser.AcceptedNames}); {DefaultLogLevel} is used.");
        return DefaultLogLevel;
    }
}
