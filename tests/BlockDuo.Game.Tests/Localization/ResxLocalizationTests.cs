/*
 * Checks the text tables behind ResxLocalization, then the class itself. The table checks read
 * resource sets straight from the game assembly through Entries and compare German, French and
 * Turkish with the neutral set, which holds the English texts. The other tests drive a
 * ResxLocalization whose log goes to a collecting sink, so that warnings and errors can be
 * counted, and one loads the block game to read its labels. xUnit builds a new instance of the
 * class for each test case, so the sink starts empty each time.
 */
using System.Collections;
using System.Globalization;
using System.Resources;
using BlockDuo.Engine.Services;
using BlockDuo.Game.Localization;
using BlockDuo.Game.Tests.Fakes;

namespace BlockDuo.Game.Tests.Localization;

public sealed class ResxLocalizationTests
{
    /// <summary>
    /// English is absent because it is the neutral set, read with the invariant culture. A language
    /// that is not listed here gets no table checks.
    /// </summary>
    private static readonly string[] s_satellites = ["de", "fr", "tr"];

    private readonly CollectingLogSink _log = new();

    public static TheoryData<string, string> TablesAndLanguages()
    {
        var data = new TheoryData<string, string>();
        // The tables come from the game's own map, so one added there is checked without a change
        // here; each gives three rows, one per language.
        foreach (var table in ResxLocalization.TableResources.Keys)
        {
            foreach (var language in s_satellites) data.Add(table, language);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TablesAndLanguages))]
    public void Every_entry_of_every_table_is_written_in_every_language(string table, string language)
    {
        var neutral = Entries(table, CultureInfo.InvariantCulture);
        var translated = Entries(table, CultureInfo.GetCultureInfo(language));
        Assert.NotEmpty(neutral);
        Assert.All(neutral, e => Assert.False(string.IsNullOrWhiteSpace(e.Value), $"{table}/\"{e.Key}\" is empty in English."));
        // An entry counts as missing when its key is absent or its text is blank. The keys are
        // gathered first so that one failure names them all.
        var missing = neutral.Keys.Where(k => !translated.TryGetValue(k, out var v) || string.IsNullOrWhiteSpace(v)).ToList();
        Assert.True(missing.Count == 0, $"{table} in \"{language}\" lacks: {string.Join(", ", missing)}");
        var extra = translated.Keys.Except(neutral.Keys).ToList();
        Assert.True(extra.Count == 0, $"{table} in \"{language}\" has entries English lacks: {string.Join(", ", extra)}");
    }

    [Theory]
    [MemberData(nameof(TablesAndLanguages))]
    public void Every_placeholder_of_an_entry_is_kept_in_every_language(string table, string language)
    {
        var translated = Entries(table, CultureInfo.GetCultureInfo(language));
        foreach (var (key, english) in Entries(table, CultureInfo.InvariantCulture))
        {
            // Sorted, because word order may move placeholders between languages. Repeats still
            // count: "{a} {b} {a}" does not match "{b} {a}".
            var placeholders = System.Text.RegularExpressions.Regex.Matches(english!, @"\{\w+\}").Select(m => m.Value).Order();
            // The indexer throws when the key is absent, so a missing translation fails this test
            // too.
            var kept = System.Text.RegularExpressions.Regex.Matches(translated[key] ?? "", @"\{\w+\}").Select(m => m.Value).Order();
            Assert.True(placeholders.SequenceEqual(kept), $"{table}/\"{key}\" in \"{language}\" does not keep the placeholders of English.");
        }
    }

    [Fact]
    public void The_locales_are_offered_in_their_fixed_order_and_each_shows_its_own_texts()
    {
        var localization = new ResxLocalization(new GameLog(_log));
        Assert.Equal(["en", "de", "fr", "tr"], localization.Locales);
        // Both arrays are indexed by locale. "Score" is the right caption at 0 and at 2, so only
        // the Close texts tell English from French.
        string[] expected = ["Score", "Punkte", "Score", "Puan"];
        string[] close = ["Close", "Schließen", "Fermer", "Kapat"];
        for (var i = 0; i < 4; i++)
        {
            localization.SelectedLocaleIndex = i;
            Assert.Equal(expected[i], localization.GetString("UI Text", "Score Caption"));
            Assert.Equal(close[i], localization.GetString("UI Text", "Close"));
        }

        localization.SelectedLocaleIndex = 3;
        Assert.Equal("Rekor", localization.GetString("UI Text", "Best Caption"));
        Assert.Equal("Tahtaya artık hiçbir parça sığmıyor.", localization.GetString("UI Text", "Game Over Message"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_missing_entry_shows_its_key_with_one_warning_per_entry()
    {
        var localization = new ResxLocalization(new GameLog(_log));
        Assert.Equal("No Such Entry", localization.GetString("UI Text", "No Such Entry"));
        // The repeated lookup gives the key again but adds no warning: three lookups, two
        // warnings.
        Assert.Equal("No Such Entry", localization.GetString("UI Text", "No Such Entry"));
        Assert.Equal("Score Caption", localization.GetString("No Such Table", "Score Caption"));
        var warnings = _log.At(LogLevel.Warning);
        Assert.Equal(2, warnings.Count);
        Assert.Contains("\"No Such Entry\"", warnings[0]);
        Assert.Contains("\"No Such Table\"", warnings[1]);
    }

    [Fact]
    public void Changing_the_locale_is_announced_and_a_bad_index_is_refused()
    {
        var localization = new ResxLocalization(new GameLog(_log));
        // Set before subscribing, so the count starts from a known index.
        localization.SelectedLocaleIndex = 0;
        var changes = 0;
        localization.LocaleChanged += () => changes++;
        // Of the four assignments only this one raises the event. The repeated 2 changes nothing,
        // and 4 and -1, just outside the range 0 to 3, each log an error and leave the index at 2.
        localization.SelectedLocaleIndex = 2;
        localization.SelectedLocaleIndex = 2;
        localization.SelectedLocaleIndex = 4;
        localization.SelectedLocaleIndex = -1;
        Assert.Equal(1, changes);
        Assert.Equal(2, localization.SelectedLocaleIndex);
        Assert.Equal(2, _log.At(LogLevel.Error).Count);
    }

    [Fact]
    public void The_system_language_is_the_desktop_interface_language()
    {
        var localization = new ResxLocalization(new GameLog(_log));
        Assert.Equal(CultureInfo.CurrentUICulture.TwoLetterISOLanguageName, localization.SystemLanguage);
    }

    [Fact]
    public void The_hud_labels_follow_the_selected_language()
    {
        var game = new BlockGameFixture();
        game.Localization.SelectedLocaleIndex = 0;
        game.Load();
        var caption = game.Scene.Find("Score Card")!.Transform.Find("Caption")!.GameObject.GetComponent<BlockDuo.Engine.UI.Text>()!;
        Assert.Equal("Score", caption.Content);
        game.Localization.SelectedLocaleIndex = 1;
        // No frame is run in between, so the label must change with the assignment itself.
        Assert.Equal("Punkte", caption.Content);

        game.Manager.OpenGameOverPanel();
        game.Step();
        Assert.Equal("Kein Teil passt mehr auf das Spielfeld.", game.Ui.gameOverPanel_Msg_Text_GameOver!.Content);
    }

    private static Dictionary<string, string?> Entries(string table, CultureInfo culture)
    {
        var manager = new ResourceManager(ResxLocalization.TableResources[table], typeof(ResxLocalization).Assembly);
        // With parents allowed, a language without resources would fall back to the neutral set
        // and pass as translated; without them the set is null and the assertion below fails.
        var set = manager.GetResourceSet(culture, createIfNotExists: true, tryParents: false);
        Assert.True(set is not null, $"No resources of {table} for \"{culture.Name}\".");
        // A value that is not a string becomes null, which the checks treat as blank.
        return set.Cast<DictionaryEntry>().ToDictionary(e => (string)e.Key, e => e.Value as string);
    }
}
