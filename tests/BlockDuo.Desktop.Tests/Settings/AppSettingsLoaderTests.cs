/*
 * Checks how AppSettingsLoader builds a GameSettings and a log level from a JSON file and a table
 * of environment variables. All tests but the one for the shipped file go through the Load helper,
 * which writes the JSON to a temporary folder and passes the test's own variables. They then
 * compare the result with the expected values and read the log sink for what was reported. The
 * environment wins over the file, and the file over the defaults. xUnit creates a new instance for
 * each test case, so the folder and the log start empty every time.
 */
using System.Collections;
using BlockDuo.Desktop.Settings;
using BlockDuo.Desktop.Tests.TestSupport;
using BlockDuo.Engine.Services;

namespace BlockDuo.Desktop.Tests.Settings;

public sealed class AppSettingsLoaderTests : IDisposable
{
    /// <summary>
    /// The 18 names the shipped file must define, no more and no fewer: 4 leaderboards, 8 block
    /// puzzle achievements and 6 slide puzzle ones. A name added to the shipped file has to be
    /// added here as well.
    /// </summary>
    private static readonly string[] GameServicesConstants =
    [
        "leaderboard_block_puzzle__high_score", "leaderboard_block_puzzle__high_level",
        "leaderboard_slide_puzzle__high_score", "leaderboard_slide_puzzle__high_level",
        "achievement_block_puzzle__score_100000", "achievement_block_puzzle__score_250000",
        "achievement_block_puzzle__score_1000000", "achievement_block_puzzle__score_10000000",
        "achievement_block_puzzle__lv_25", "achievement_block_puzzle__lv_50",
        "achievement_block_puzzle__x7_combos", "achievement_block_puzzle__combo_master",
        "achievement_slide_puzzle__score_100000", "achievement_slide_puzzle__score_1000000",
        "achievement_slide_puzzle__lv_25", "achievement_slide_puzzle__lv_50",
        "achievement_slide_puzzle__x10_combos", "achievement_slide_puzzle__combo_master",
    ];

    private readonly TempDirectory _temp = new();
    private readonly ListLogSink _log = new();

    private string SettingsPath => _temp.File(AppSettingsLoader.FileName);

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// A null json writes no file, which is how a test gets the missing-file case; an empty string
    /// writes an empty file, which is a different case. A null environment becomes an empty table,
    /// so variables set on the machine cannot change the outcome.
    /// </summary>
    private GameSettings Load(string? json, IDictionary? environment, out LogLevel level)
    {
        if (json is not null) File.WriteAllText(SettingsPath, json);
        return AppSettingsLoader.Load(SettingsPath, environment ?? new Hashtable(), _log.Log, out level);
    }

    [Fact]
    public void TheShippedSettingsLoadWithoutComplaint()
    {
        // Reads the settings file from the folder the tests run in, with no variables, so only the
        // file and the defaults decide the result.
        var settings = AppSettingsLoader.Load(Path.Combine(AppContext.BaseDirectory, AppSettingsLoader.FileName), new Hashtable(), _log.Log, out var level);

        Assert.Empty(_log.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Equal(["Banner", "Interstitial", "Rewarded", "RewardedInterstitial"], settings.AdUnitIds.Keys.Order(StringComparer.Ordinal));
        Assert.All(settings.AdUnitIds.Values, id => Assert.StartsWith("blockduo-house-", id, StringComparison.Ordinal));
        // Counts different ids, not entries: two distinct ones must be there.
        Assert.Equal(2, settings.TestDeviceIds.Distinct().Count());
        Assert.Equal(GameServicesConstants.Order(StringComparer.Ordinal), settings.GameServicesIds.Keys.Order(StringComparer.Ordinal));
        // This 18 is the length of an id; the 18 below is the number of ids, one for each name, so
        // two names sharing an id would fail.
        Assert.All(settings.GameServicesIds.Values, id => Assert.Equal(18, id.Length));
        Assert.Equal(18, settings.GameServicesIds.Values.Distinct().Count());
        Assert.StartsWith("https://blockduo.example.org/", settings.StorePageAddress, StringComparison.Ordinal);
        Assert.StartsWith("https://blockduo.example.org/", settings.WebPageAddress, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingFileGivesTheDefaultsSilently()
    {
        var settings = Load(null, null, out var level);

        AssertDefaults(settings);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The cases are an empty file, one cut off, one whose root is a list, and one with two names
    /// that differ only in letter case, which counts as a duplicate. The last holds a usable 0.5,
    /// yet the file is dropped as a whole.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"Game\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"Game\": { \"AdFillRate\": 0.5, \"adfillrate\": 0.2 } }")]
    public void AMalformedFileIsLoggedAndTheDefaultsUsed(string json)
    {
        var settings = Load(json, null, out var level);

        AssertDefaults(settings);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains(SettingsPath, Assert.Single(_log.At(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void AMalformedFileStillHonoursTheEnvironment()
    {
        // The part after the prefix is a path with a double underscore between its levels, so this
        // variable sets HouseAdSeconds within Game. The broken file costs only its own values.
        var settings = Load("{", new Hashtable { ["BLOCKDUO_Game__HouseAdSeconds"] = "3" }, out _);

        Assert.Equal(3.0, settings.HouseAdSeconds);
    }

    /// <summary>
    /// Besides other schemes, the rows try an address without a scheme, a bare path, https without
    /// a host, and an empty text.
    /// </summary>
    [Theory]
    [InlineData("http://blockduo.example.org/")]
    [InlineData("ftp://blockduo.example.org/")]
    [InlineData("blockduo.example.org")]
    [InlineData("/store")]
    [InlineData("https://")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    public void AnAddressThatIsNotAbsoluteHttpsIsRefused(string address)
    {
        // With two dollar signs, doubled braces insert a value and single ones stay as JSON. The
        // good second address shows that one refused value does not take its neighbours with it.
        var settings = Load($$"""{ "Game": { "StorePageAddress": "{{address}}", "WebPageAddress": "https://blockduo.example.org/play" } }""", null, out _);

        Assert.Equal(new GameSettings().StorePageAddress, settings.StorePageAddress);
        Assert.Equal("https://blockduo.example.org/play", settings.WebPageAddress);
        Assert.Contains("Game:StorePageAddress", Assert.Single(_log.At(LogLevel.Error)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Values below the range, of the wrong kind or not a number fall back on the default. The 1.5
    /// row is past the upper bound, which the next test clamps to 1, so both agree as long as the
    /// default fill rate is 1.
    /// </summary>
    [Theory]
    [InlineData("AdFillRate", "1.5")]
    [InlineData("AdFillRate", "-0.1")]
    [InlineData("AdFillRate", "\"lots\"")]
    [InlineData("AdFillRate", "\"NaN\"")]
    [InlineData("AdLoadDelaySeconds", "-1")]
    [InlineData("HouseAdSeconds", "0")]
    [InlineData("AdTestMode", "\"sometimes\"")]
    [InlineData("ConsentRequired", "1")]
    public void AnOutOfRangeOrMalformedValueKeepsTheDefault(string name, string jsonValue)
    {
        var settings = Load($$"""{ "Game": { "{{name}}": {{jsonValue}}, "AdLoadDelaySeconds": 0 } }""", null, out _);

        var defaults = new GameSettings();
        // The lookup is case-sensitive, so the names in the rows must be spelled exactly like the
        // properties of GameSettings.
        var property = typeof(GameSettings).GetProperty(name)!;
        Assert.Equal(property.GetValue(defaults), property.GetValue(settings));
        Assert.Contains("Game:" + name, Assert.Single(_log.At(LogLevel.Error)), StringComparison.Ordinal);
        // The zero delay is the good neighbour that must survive the bad value. The row about the
        // delay itself expects the default, so it is left out.
        if (name != "AdLoadDelaySeconds") Assert.Equal(0.0, settings.AdLoadDelaySeconds);
    }

    [Theory]
    [InlineData("HouseAdSeconds", "1e300", 60.0)]
    [InlineData("HouseAdSeconds", "60.5", 60.0)]
    [InlineData("HouseAdSeconds", "\"Infinity\"", 60.0)]
    [InlineData("AdLoadDelaySeconds", "1000000000", 60.0)]
    [InlineData("AdFillRate", "7", 1.0)]
    public void ANumberPastItsUpperBoundIsClampedToItAndLogged(string name, string jsonValue, double expected)
    {
        var settings = Load($$"""{ "Game": { "{{name}}": {{jsonValue}} } }""", null, out _);

        Assert.Equal(expected, (double)typeof(GameSettings).GetProperty(name)!.GetValue(settings)!);
        var error = Assert.Single(_log.At(LogLevel.Error));
        Assert.Contains("Game:" + name, error, StringComparison.Ordinal);
        // The expected bounds are whole numbers, so they print as 60 or 1, without a decimal
        // separator that could vary with the culture.
        Assert.Contains($"{expected} is used", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// These ids contain a double underscore themselves, the same mark that separates levels in a
    /// variable's name, so the loader must keep the rest of the name together as one key.
    /// </summary>
    [Fact]
    public void GameServicesIdsAreOverriddenFromTheEnvironmentInAnyLetterCase()
    {
        var environment = new Hashtable
        {
            ["BLOCKDUO_Game__GameServicesIds__leaderboard_block_puzzle__high_score"] = "env-score-id",
            ["BLOCKDUO_GAME__GAMESERVICESIDS__ACHIEVEMENT_BLOCK_PUZZLE__LV_25"] = "env-lv25-id",
        };

        var settings = Load("""
            { "Game": { "GameServicesIds": { "leaderboard_block_puzzle__high_score": "file-score-id",
                                             "achievement_block_puzzle__lv_25": "file-lv25-id",
                                             "achievement_block_puzzle__lv_50": "file-lv50-id" } } }
            """, environment, out _);

        Assert.Empty(_log.Lines);
        // The variable in capitals replaces the value under the file's lower-case key rather than
        // adding a second entry, and lv_50, which no variable names, keeps the file's id.
        Assert.Equal(
            new Dictionary<string, string>
            {
                ["leaderboard_block_puzzle__high_score"] = "env-score-id",
                ["achievement_block_puzzle__lv_25"] = "env-lv25-id",
                ["achievement_block_puzzle__lv_50"] = "file-lv50-id",
            },
            settings.GameServicesIds);
    }

    /// <summary>
    /// Zero is accepted for the fill rate and the load delay, while HouseAdSeconds takes 0.5 here
    /// and refuses 0 in the test above. Booleans may be JSON values or text, and the level's letter
    /// case does not matter.
    /// </summary>
    [Fact]
    public void GoodValuesAtTheLimitsAreTaken()
    {
        var settings = Load("""
            { "Game": { "AdFillRate": 0, "AdLoadDelaySeconds": 0, "HouseAdSeconds": 0.5, "AdTestMode": true,
                        "ConsentRequired": false, "GameServicesOffline": "True" },
              "Logging": { "Level": "error" } }
            """, null, out var level);

        Assert.Empty(_log.Lines);
        Assert.Equal((0.0, 0.0, 0.5), (settings.AdFillRate, settings.AdLoadDelaySeconds, settings.HouseAdSeconds));
        Assert.True(settings.AdTestMode && !settings.ConsentRequired && settings.GameServicesOffline);
        Assert.Equal(LogLevel.Error, level);
    }

    [Fact]
    public void EnvironmentVariablesOverrideTheFile()
    {
        // The last two entries must have no effect: one has another prefix, the other lacks the
        // underscore that ends the prefix.
        var environment = new Hashtable
        {
            ["BLOCKDUO_Game__AdFillRate"] = "0.25",
            ["blockduo_game__adunitids__banner"] = "env-banner",
            ["BLOCKDUO_Game__TestDeviceIds__1"] = "env-device",
            ["BLOCKDUO_Logging__Level"] = "Info",
            ["BLOCKDUO_Game__WebPageAddress"] = "http://insecure.example.org/",
            ["OTHER_Game__HouseAdSeconds"] = "9",
            ["BLOCKDUO"] = "ignored",
        };

        var settings = Load("""
            { "Game": { "AdFillRate": 0.5, "HouseAdSeconds": 4, "WebPageAddress": "https://blockduo.example.org/web",
                        "AdUnitIds": { "Banner": "file-banner", "Rewarded": "file-rewarded" },
                        "TestDeviceIds": [ "file-device-0", "file-device-1" ] },
              "Logging": { "Level": "Warning" } }
            """, environment, out var level);

        Assert.Equal(0.25, settings.AdFillRate);
        Assert.Equal(4.0, settings.HouseAdSeconds);
        Assert.Equal(LogLevel.Information, level);
        Assert.Equal("env-banner", settings.AdUnitIds["Banner"]);
        Assert.Equal("file-rewarded", settings.AdUnitIds["Rewarded"]);
        // Index 1 in the variable's name replaces only that element; element 0 still comes from
        // the file.
        Assert.Equal(["file-device-0", "env-device"], settings.TestDeviceIds);
        // The insecure address first replaces the file's good one and is then refused, so the
        // result is the default and not the file's address.
        Assert.Equal(new GameSettings().WebPageAddress, settings.WebPageAddress);
        Assert.Contains("Game:WebPageAddress", Assert.Single(_log.At(LogLevel.Error)), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void CommentsTrailingCommasNullsAndLongListsReadAsConfigurationFilesDo()
    {
        // Twelve entries are enough to tell numeric from text order: sorted as text, indexes 10
        // and 11 would come before 2.
        var ids = Enumerable.Range(0, 12).Select(i => $"device-{i}").ToList();
        var settings = Load($$"""
            {
              // Comments and trailing commas are allowed.
              "Game": { "AdFillRate": null, "AdUnitIds": {}, "HouseAdSeconds": 3, /* a list of twelve */
                        "TestDeviceIds": [ {{string.Join(", ", ids.Select(id => $"\"{id}\""))}}, ], },
            }
            """, new Hashtable { ["BLOCKDUO_Game__TestDeviceIds__10"] = "env-device" }, out _);

        Assert.Empty(_log.Lines);
        // A null in the file counts as not set and is not reported.
        Assert.Equal(new GameSettings().AdFillRate, settings.AdFillRate);
        Assert.Empty(settings.AdUnitIds);
        Assert.Equal(3.0, settings.HouseAdSeconds);
        // Changed only now, after the JSON was built from the list, so the file held device-10 and
        // the replacement can come only from the variable.
        ids[10] = "env-device";
        Assert.Equal(ids, settings.TestDeviceIds);
    }

    [Fact]
    public void UnknownNamesAndEmptyIdsAreReportedAndSkipped()
    {
        var settings = Load("""
            { "Game": { "AdFilRate": 0.3, "AdUnitIds": { "banner": "b", "Video": "v", "Rewarded": "" },
                        "GameServicesIds": { "leaderboard_block_puzzle__high_score": "CgkIblockduoEAIQ01", "x": "  " } },
              "Logging": { "Level": "Verbose" } }
            """, null, out var level);

        // The key banner is stored under the known spelling Banner, while the unknown Video and
        // the empty Rewarded are left out.
        Assert.Equal(new Dictionary<string, string> { ["Banner"] = "b" }, settings.AdUnitIds);
        Assert.Equal(new Dictionary<string, string> { ["leaderboard_block_puzzle__high_score"] = "CgkIblockduoEAIQ01" }, settings.GameServicesIds);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains(_log.At(LogLevel.Warning), m => m.Contains("Game:AdFilRate", StringComparison.Ordinal));
        var errors = _log.At(LogLevel.Error).ToList();
        // A misspelled setting is only a warning, so the four errors are the unknown ad unit, the
        // empty id, the blank id and the unknown log level, which leaves the level at Warning.
        Assert.Equal(4, errors.Count);
        Assert.Contains(errors, m => m.Contains("Game:AdUnitIds:Video", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.Contains("Game:AdUnitIds:Rewarded", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.Contains("Game:GameServicesIds:x", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.Contains("Logging:Level", StringComparison.Ordinal));
    }

    private static void AssertDefaults(GameSettings settings)
    {
        var defaults = new GameSettings();
        // Going through the properties by reflection covers a property added to GameSettings later
        // without a change here.
        foreach (var property in typeof(GameSettings).GetProperties())
        {
            var expected = property.GetValue(defaults);
            var actual = property.GetValue(settings);
            // Collections are compared element by element, since two GameSettings may hold
            // different instances with equal content. A string is a sequence of characters too, so
            // it is sent to the plain comparison, as is a null default.
            if (expected is IEnumerable sequence and not string) Assert.Equal(sequence, (IEnumerable)actual!);
            else Assert.Equal(expected, actual);
        }
    }
}
