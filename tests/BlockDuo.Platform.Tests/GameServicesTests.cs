/*
 * Runs LocalGameServices against a real SQLite file in a temporary folder and checks its
 * callbacks, its overlay screen and what the file still holds after reopening. SignedIn opens the
 * shared path for a named player, Answer makes one call and steps one frame to collect its result,
 * and States reads the achievement rows off the screen. Tests switch players by disposing one
 * service and signing in with another on the same file. Every service must be disposed before the
 * test ends, because Dispose then deletes the folder.
 */
using System.Globalization;
using System.Runtime.Versioning;
using BlockDuo.Engine.Input;
using BlockDuo.Engine.Sdk;
using BlockDuo.Engine.Services;
using BlockDuo.Engine.UI;
using BlockDuo.Platform.GameServices;
using Microsoft.Data.Sqlite;

namespace BlockDuo.Platform.Tests;

public sealed class GameServicesTests : IDisposable
{
    /// <summary>
    /// The SQL in the test of rows left by another program spells out some of these ids, so a
    /// change here has to be made there too.
    /// </summary>
    private const string BlockScore = "CgkI_block_score_1";
    private const string BlockLevel = "CgkI_block_level_1";
    private const string SlideScore = "CgkI_slide_score_1";
    private const string Score100K = "CgkI_block_100k_01";
    private const string ComboMaster = "CgkI_block_combo_1";

    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own folder and starts
    /// without a database.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "blockduo-platform-tests", Guid.NewGuid().ToString("N"));

    private string DatabasePath => Path.Combine(_folder, "services.db");

    /// <summary>
    /// Called by xUnit after each test. Windows refuses to delete open files, so the services have
    /// to be closed by then. The check covers a test that ended before the folder was made.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Maps the game's names to service ids. Calls use the ids, while the screen's titles follow
    /// from the names: the entry for score_100000 is shown as "Block Puzzle · Score 100,000".
    /// </summary>
    private static GameSettings Settings(bool offline = false) => new()
    {
        GameServicesOffline = offline,
        GameServicesIds =
        {
            ["leaderboard_block_puzzle__high_score"] = BlockScore,
            ["leaderboard_block_puzzle__high_level"] = BlockLevel,
            ["leaderboard_slide_puzzle__high_score"] = SlideScore,
            ["achievement_block_puzzle__score_100000"] = Score100K,
            ["achievement_block_puzzle__combo_master"] = ComboMaster,
        },
    };

    /// <summary>
    /// Sign-in is not immediate: 0.6 s gives 12 frames, enough for the answer to arrive. The caller
    /// owns the returned service and must dispose it.
    /// </summary>
    private LocalGameServices SignedIn(PlatformHarness harness, string player = "ada")
    {
        var services = new LocalGameServices(harness.Engine, DatabasePath, harness.Settings, harness.Style, player);
        services.Authenticate(_ => { });
        harness.Run(0.6);
        Assert.True(services.IsAuthenticated);
        return services;
    }

    /// <summary>
    /// Pins the callback contract: no answer inside the call itself, then exactly one after a
    /// single frame. A synchronous, late or repeated answer fails here, whatever its value.
    /// </summary>
    private static T Answer<T>(PlatformHarness harness, Action<Action<T>> call)
    {
        var answers = new List<T>();
        call(answers.Add);
        Assert.Empty(answers);
        harness.Frame();
        return Assert.Single(answers);
    }

    [Fact]
    public void Offline_sign_in_fails_and_nothing_is_reported_or_read()
    {
        var harness = new PlatformHarness(Settings(offline: true));
        using var services = new LocalGameServices(harness.Engine, DatabasePath, harness.Settings, harness.Style, "ada");
        // Nullable, to tell "no answer yet" from "refused": it is still null after 0.4 s and false
        // after 0.6 s.
        bool? signedIn = null;
        services.Authenticate(ok => signedIn = ok);
        harness.Run(0.4);
        Assert.Null(signedIn);
        harness.Run(0.2);
        Assert.False(signedIn);
        Assert.False(services.IsAuthenticated);

        Assert.False(Answer<bool>(harness, cb => services.ReportScore(500, BlockScore, cb)));
        Assert.False(Answer<bool>(harness, cb => services.ReportProgress(Score100K, 100, cb)));
        // Even offline the load gets an answer, only marked as not valid, so callers are not left
        // waiting.
        Assert.False(Answer<LeaderboardScoreData>(harness, cb => services.LoadPlayerScore(BlockScore, cb)).Valid);
        services.ShowLeaderboardUI();
        Assert.False(harness.Engine.IsOverlayModal);
        Assert.True(harness.Log.Has(LogLevel.Warning, "offline"));
    }

    [Fact]
    public void On_the_leaderboard_screen_the_up_and_down_keys_scroll_the_list_the_focus_turns_pages_and_Esc_closes_it()
    {
        var harness = new PlatformHarness(Settings());
        // Thirty players give the list more rows than it can show, which the scroll checks need.
        // Each player's service is closed at the end of its pass, before the next opens the file.
        for (var i = 0; i < 30; i++)
        {
            using var player = SignedIn(harness, $"player{i:00}");
            Answer<bool>(harness, cb => player.ReportScore(1000 + i, BlockScore, cb));
        }

        using var services = SignedIn(harness);
        services.ShowLeaderboardUI();
        harness.Run(0.5);
        var list = harness.Find("List")!.GetComponent<ScrollArea>()!;
        Assert.True(list.MaxOffset > 0f);

        // Queues press and release together, then runs two frames so that both are handled before
        // the next check.
        void Key(GameKey key)
        {
            harness.Engine.Keyboard.QueuePress(key);
            harness.Engine.Keyboard.QueueRelease(key);
            harness.Frame();
            harness.Frame();
        }

        Key(GameKey.Down);
        Key(GameKey.Down);
        // Two presses down move two wheel steps, and the one up below takes one back; the 3
        // compares to three decimals.
        Assert.Equal(2 * list.WheelStep, list.Offset, 3);
        Key(GameKey.Up);
        Assert.Equal(list.WheelStep, list.Offset, 3);
        var title = harness.TextOf("PageTitle");
        // Tabs until the button has the focus; the limit of six presses keeps a focus that never
        // gets there from looping for ever.
        for (var i = 0; i < 6 && harness.Engine.Overlay.Ui.Focus.Current?.GameObject.Name != "NextPageButton"; i++) Key(GameKey.Tab);
        Key(GameKey.Enter);
        Assert.NotEqual(title, harness.TextOf("PageTitle"));

        Key(GameKey.Escape);
        Assert.False(harness.Engine.IsOverlayModal);
    }

    [Fact]
    public void Leaderboards_keep_the_best_entry_per_player_across_reopening_the_file()
    {
        var harness = new PlatformHarness(Settings());
        using (var ada = SignedIn(harness))
        {
            Assert.Null(Answer<LeaderboardScoreData>(harness, cb => ada.LoadPlayerScore(BlockScore, cb)).PlayerEntry);
            // The best score is in the middle on purpose: keeping the first would give 90,000 and
            // keeping the last 100,000. The lower third report still answers true.
            foreach (var score in new long[] { 90_000, 120_000, 100_000 })
            {
                Assert.True(Answer<bool>(harness, cb => ada.ReportScore(score, BlockScore, cb)));
            }
        }

        using (var bob = SignedIn(harness, "bob"))
        {
            // Bob's 150,000 beats Ada's best of 120,000, which is why she is expected at rank 2
            // below.
            Answer<bool>(harness, cb => bob.ReportScore(150_000, BlockScore, cb));
        }

        using var reopened = SignedIn(harness);
        var data = Answer<LeaderboardScoreData>(harness, cb => reopened.LoadPlayerScore(BlockScore, cb));
        Assert.True(data.Valid);
        var entry = Assert.IsType<LeaderboardEntry>(data.PlayerEntry);
        Assert.Equal("120000", entry.FormattedValue);
        // NumberStyles.None accepts digits only, so the value must come without separators, unlike
        // on the screen, where scores are grouped.
        Assert.Equal(120_000, int.Parse(entry.FormattedValue, NumberStyles.None, CultureInfo.InvariantCulture));
        Assert.Equal(2, entry.Rank);
        Assert.Equal("ada", entry.PlayerName);
        Assert.Equal(DateTimeKind.Utc, entry.DateUtc.Kind);
        // A board in the settings on which the player has no score gives no entry, rather than one
        // with a value of zero.
        Assert.Null(Answer<LeaderboardScoreData>(harness, cb => reopened.LoadPlayerScore(SlideScore, cb)).PlayerEntry);
    }

    [Fact]
    public void Achievements_unlock_once_or_count_steps_and_are_kept_in_the_file()
    {
        var harness = new PlatformHarness(Settings());
        using (var services = SignedIn(harness))
        {
            Assert.True(Answer<bool>(harness, cb => services.ReportProgress(Score100K, 100, cb)));
            Assert.True(Answer<bool>(harness, cb => services.IncrementAchievement(ComboMaster, 3, cb)));
            // An id missing from the settings is still counted, with a total of 10 steps, as the
            // last row below shows.
            Assert.True(Answer<bool>(harness, cb => services.IncrementAchievement("not_in_the_settings", 2, cb)));
            // This achievement was unlocked by ReportProgress and does not count steps, so an
            // increment is refused.
            Assert.False(Answer<bool>(harness, cb => services.IncrementAchievement(Score100K, 1, cb)));
        }

        using var reopened = SignedIn(harness);
        // The 3 steps from the first session plus these 8 make 11, past the total of 10. It
        // unlocks only if the earlier steps were kept; 8 alone would not be enough.
        Assert.True(Answer<bool>(harness, cb => reopened.IncrementAchievement(ComboMaster, 8, cb)));
        reopened.ShowLeaderboardUI();
        // Going back from the first page wraps round to the last, which holds the achievements.
        harness.Click("PreviousPageButton");
        Assert.Equal("Achievements", harness.TextOf("PageTitle"));
        var rows = States(harness);
        Assert.Equal(3, rows.Count);
        Assert.Equal("Block Puzzle · Score 100,000", rows[0].Title);
        Assert.StartsWith("Unlocked on ", rows[0].State, StringComparison.Ordinal);
        Assert.Equal("Block Puzzle · Combo master", rows[1].Title);
        Assert.StartsWith("Unlocked on ", rows[1].State, StringComparison.Ordinal);
        // The id without a name in the settings comes after the known ones, with the raw id as its
        // title.
        Assert.Equal(("not_in_the_settings", "2 of 10"), rows[2]);
    }

    [Fact]
    public void Rows_another_program_left_with_counts_past_32_bits_or_empty_fields_are_read_safely_and_logged_once()
    {
        var harness = new PlatformHarness(Settings());
        // Signing in and closing at once creates the file with its usual tables, which the SQL
        // below then replaces.
        using (SignedIn(harness))
        {
        }

        // Another tool's table without the NOT NULL rules (CREATE TABLE IF NOT EXISTS keeps it), and counts past 32 bits.
        RunSql("""
            DROP TABLE scores;
            CREATE TABLE scores (leaderboard_id TEXT NOT NULL, player TEXT NOT NULL, value INTEGER, achieved_utc TEXT,
                PRIMARY KEY (leaderboard_id, player)) WITHOUT ROWID;
            INSERT INTO scores VALUES ('CgkI_block_score_1', 'ada', NULL, NULL), ('CgkI_block_score_1', 'bob', 5000000000, NULL);
            DROP TABLE achievements;
            CREATE TABLE achievements (achievement_id TEXT NOT NULL, player TEXT NOT NULL, steps INTEGER, total_steps INTEGER,
                incremental INTEGER, unlocked_utc TEXT, PRIMARY KEY (achievement_id, player)) WITHOUT ROWID;
            INSERT INTO achievements VALUES ('CgkI_block_100k_01', 'ada', 1099511627776, 2199023255552, 0, NULL),
                ('CgkI_block_combo_1', 'ada', NULL, 10, 1, NULL);
            """);

        using var services = SignedIn(harness);
        // Ada's row has no value, so it counts as no entry, while the load as a whole stays valid.
        var data = Answer<LeaderboardScoreData>(harness, cb => services.LoadPlayerScore(BlockScore, cb));
        Assert.True(data.Valid);
        Assert.Null(data.PlayerEntry);
        // The row with empty steps counts from zero: 0 plus 2 gives the "2 of 10" expected on the
        // screen below.
        Assert.True(Answer<bool>(harness, cb => services.IncrementAchievement(ComboMaster, 2, cb)));
        Assert.True(Answer<bool>(harness, cb => services.ReportProgress(Score100K, 100, cb)));
        services.ShowLeaderboardUI();
        Assert.True(harness.Engine.IsOverlayModal);
        // The table has two rows for this board, but only Bob's has a value. His 5,000,000,000 is
        // shown in full: scores are not cut to 32 bits as step counts are.
        var row = Assert.Single(harness.Find("Rows")!.Transform.Children);
        Assert.Equal("bob", row.Find("Player")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal("5,000,000,000", row.Find("Value")!.GameObject.GetComponent<Text>()!.Content);
        harness.Click("PreviousPageButton");
        Assert.Equal(("Block Puzzle · Combo master", "2 of 10"), States(harness)[1]);

        // The board is read by the score load and again by the screen, yet each of these warnings
        // may appear just once. The step counts were capped at 2147483647, the largest 32-bit
        // integer.
        Assert.Single(harness.Log.Lines, l => l.Message.Contains("a score without a player or a value was skipped", StringComparison.Ordinal));
        Assert.Single(harness.Log.Lines, l => l.Message.Contains("had 1099511627776 of 2199023255552 steps, read as 2147483647 of 2147483647", StringComparison.Ordinal));
        Assert.True(harness.Log.Has(LogLevel.Warning, "an achievement without an id or a count was skipped"));
        Assert.DoesNotContain(harness.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The attribute only satisfies the platform analyzer for GetUnixFileMode; the return below is
    /// what skips Windows, where the test passes without checking anything.
    /// </summary>
    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void The_file_and_its_folder_are_private_from_the_start()
    {
        if (OperatingSystem.IsWindows()) return;
        var harness = new PlatformHarness(Settings());

        using var services = SignedIn(harness);

        // Exact equality, so a single extra bit for group or others fails: 700 for the folder, 600
        // for the file.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(_folder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DatabasePath));
    }

    /// <summary>
    /// Runs a batch of statements directly on the file. Pooling is off so that disposing really
    /// closes it; a pooled connection would keep it open and could block deleting the folder on
    /// Windows.
    /// </summary>
    private void RunSql(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Reads title and state of each row in display order. The achievements page must be the one
    /// showing, since the leaderboard rows have other labels.
    /// </summary>
    private static List<(string Title, string State)> States(PlatformHarness harness)
    {
        var rows = harness.Find("Rows")!;
        return rows.Transform.Children
            .Select(r => (r.Find("Title")!.GameObject.GetComponent<Text>()!.Content, r.Find("State")!.GameObject.GetComponent<Text>()!.Content))
            .ToList();
    }

    [Fact]
    public void A_corrupt_file_is_moved_aside_and_a_fresh_one_is_started()
    {
        Directory.CreateDirectory(_folder);
        // A fixed pattern, so the moved file can be compared byte for byte. It starts 0, 31, 62,
        // which is not the header of an SQLite file.
        var garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 31 % 251)).ToArray();
        File.WriteAllBytes(DatabasePath, garbage);
        var harness = new PlatformHarness(Settings());

        using var services = SignedIn(harness);
        Assert.True(Answer<bool>(harness, cb => services.ReportScore(42, BlockScore, cb)));
        var aside = Assert.Single(Directory.GetFiles(_folder, "services.db.corrupt-*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.True(harness.Log.Has(LogLevel.Warning, "moved to"));
        // The -wal file shows that the fresh database uses write-ahead logging. It has to be
        // checked while the service is open, as SQLite normally removes it when the last
        // connection closes.
        Assert.True(File.Exists(DatabasePath + "-wal"));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DatabasePath));
        }
    }

    [Theory]
    [InlineData("en", "Block Puzzle · High Score", "Score", "Slide Puzzle · High Score")]
    [InlineData("de", "Block-Puzzle · Meiste Punkte", "Punkte", "Schiebe-Puzzle · Meiste Punkte")]
    public void The_leaderboard_screen_opens_on_the_current_mode_scrolls_switches_and_closes(
        string locale, string firstTitle, string valueHeader, string secondTitle)
    {
        var harness = new PlatformHarness(Settings());
        // Scores run from 1,000 for player 00 to 20,000 for player 19, so the last player tops the
        // list and player 00 is at rank 20.
        for (var i = 0; i < 20; i++)
        {
            using var player = SignedIn(harness, $"player {i:D2}");
            Answer<bool>(harness, cb => player.ReportScore(1_000 * (i + 1), BlockScore, cb));
            // Only this gives the slide board an entry. The block level board stays empty and is
            // passed over, so the next page after the block scores is the slide scores.
            if (i == 0) Answer<bool>(harness, cb => player.ReportScore(5, SlideScore, cb));
        }

        harness.Localization.Select(locale);
        using var services = SignedIn(harness, "player 00");
        services.ShowLeaderboardUI();
        Assert.True(harness.Engine.IsOverlayModal);
        Assert.Equal(firstTitle, harness.TextOf("PageTitle"));
        // Looked up under the header, because each row has a "Value" label as well.
        Assert.Equal(valueHeader, harness.Find("Header")!.Transform.Find("Value")!.GameObject.GetComponent<Text>()!.Content);
        var rows = harness.Find("Rows")!.Transform.Children;
        Assert.Equal(20, rows.Count);
        Assert.Equal("player 19", rows[0].Find("Player")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal("20", rows[^1].Find("Rank")!.GameObject.GetComponent<Text>()!.Content);

        var list = harness.Find("List")!.GetComponent<ScrollArea>()!;
        Assert.True(list.MaxOffset > 0f);
        // A negative turn scrolls towards the end of the list.
        harness.Wheel(list.GameObject.GetComponent<RectTransform>()!, -3f);
        Assert.True(list.Offset > 0f);

        harness.Click("NextPageButton");
        Assert.Equal(secondTitle, harness.TextOf("PageTitle"));
        // The new page starts at the top, although the one before was left scrolled down.
        Assert.Equal(0f, harness.Find("List")!.GetComponent<ScrollArea>()!.Offset);

        harness.Click("CloseButton");
        Assert.False(harness.Engine.IsOverlayModal);
        Assert.False(services.IsScreenShowing);
    }

    [Fact]
    public void The_screen_lists_boards_and_achievements_in_the_games_order_whatever_order_the_settings_come_in()
    {
        // As the settings loader hands them over: in text order of their names.
        var names = new[]
        {
            "achievement_block_puzzle__combo_master", "achievement_block_puzzle__lv_25", "achievement_block_puzzle__lv_50",
            "achievement_block_puzzle__score_100000", "achievement_block_puzzle__score_1000000", "achievement_block_puzzle__score_10000000",
            "achievement_block_puzzle__score_250000", "achievement_block_puzzle__x7_combos", "achievement_slide_puzzle__score_100000",
            "leaderboard_block_puzzle__high_level", "leaderboard_block_puzzle__high_score", "leaderboard_slide_puzzle__high_level",
            "leaderboard_slide_puzzle__high_score",
        };
        var settings = new GameSettings();
        foreach (var name in names) settings.GameServicesIds[name] = "id-" + name;
        var harness = new PlatformHarness(settings);
        using var services = SignedIn(harness);

        services.ShowLeaderboardUI();
        // While no board has a score, the first one is still shown, with a text in place of rows.
        Assert.Equal("Block Puzzle · High Score", harness.TextOf("PageTitle"));
        Assert.Equal("No scores yet. Play a game to get on the board!", harness.TextOf("Empty"));
        harness.Click("CloseButton");

        // One score on each board, as boards without any are left out of the pages once another
        // has one.
        foreach (var board in names.Where(n => n.StartsWith("leaderboard_", StringComparison.Ordinal)))
        {
            Answer<bool>(harness, cb => services.ReportScore(10, "id-" + board, cb));
        }

        services.ShowLeaderboardUI();
        var pages = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            if (i > 0) harness.Click("NextPageButton");
            pages.Add(harness.TextOf("PageTitle"));
        }

        // Differs from the order of names, where high_level precedes high_score.
        Assert.Equal(["Block Puzzle · High Score", "Block Puzzle · High Level", "Slide Puzzle · High Score", "Slide Puzzle · High Level", "Achievements"], pages);
        var achievements = harness.Find("Rows")!.Transform.Children.Select(row => row.Find("Title")!.GameObject.GetComponent<Text>()!.Content);
        // Scores go by number: as text, 1000000 would come before 250000. Nothing was reported for
        // these achievements, so locked ones are listed too.
        Assert.Equal(
            [
                "Block Puzzle · Score 100,000", "Block Puzzle · Score 250,000", "Block Puzzle · Score 1,000,000", "Block Puzzle · Score 10,000,000",
                "Block Puzzle · Reach level 25", "Block Puzzle · Reach level 50", "Block Puzzle · 7× combo", "Block Puzzle · Combo master",
                "Slide Puzzle · Score 100,000",
            ],
            achievements);
    }
}
