/*
 * Checks how saved values are keyed, what they read as before the first write, and which writes a
 * running tutorial holds back. The tests call the preferences object and look at the store behind
 * it by raw key, so the key strings here pin the save format: changing one would orphan existing
 * saves. Keys of a single game start with the `_game` prefix, while sound, vibration, language,
 * rating and game time are shared. The tutorial flag lives on the scene's manager, not on the
 * preferences.
 */
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.Shared;

public sealed class PlayerPrefsManagerTests
{
    /// <summary>
    /// Loaded without starting a game, because the first test expects that nothing has been written
    /// yet.
    /// </summary>
    private readonly BlockGameFixture _game = new BlockGameFixture().LoadIdle();

    [Fact]
    public void A_fresh_install_reads_the_defaults_and_starting_the_scene_writes_nothing()
    {
        var prefs = _game.Prefs;
        Assert.Equal("bg", prefs._game);
        // Checked before the reads, so a write made while the scene starts is caught here.
        Assert.Equal(0, _game.Store.WriteCount);
        Assert.Equal(0, prefs.GetIsGameContinue());
        // Levels count from 1 and vibration is on by default; the other numbers read 0.
        Assert.Equal(1, prefs.GetBestLevel());
        Assert.Equal(0, prefs.GetBestScore());
        Assert.Equal(0, prefs.GetBombCoin());
        Assert.Equal(0, prefs.GetRotateCoin());
        Assert.Equal(1, prefs.GetLevel());
        Assert.Equal(0, prefs.GetScore());
        Assert.Equal(0, prefs.GetTheme());
        Assert.Equal(0, prefs.GetSound());
        Assert.Equal(1, prefs.GetVibration());
        Assert.Equal(0, prefs.GetLanguage());
        Assert.Equal(0, prefs.GetrateCount());
        Assert.Equal(0, prefs.GetrateOdul());
        Assert.Equal(0, prefs.GetTutorial());
        Assert.False(prefs.CheckTutorial());
        Assert.Equal(0, prefs.GetLevelBallsCount());
        Assert.Equal(0f, prefs.GetGameTime());
        Assert.Equal(0, prefs.GetPlayGamesAchievementIsSended("CgkIlv25"));
    }

    [Fact]
    public void Entries_that_were_never_saved_read_as_empty()
    {
        var prefs = _game.Prefs;
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 12; y++)
            {
                // 99 is the value for an empty entry. Board tiles are read for 8 rows only, while
                // slide cells go up to row 11, and a slide cell gives 99 for both of its parts.
                if (y < 8) Assert.Equal(99, prefs.LoadBoardTile(x, y));
                Assert.Equal((99, 99), prefs.LoadBlockSP(new GridPosition(x, y)));
            }
        }

        for (var n = 0; n < 3; n++) Assert.Equal(99, prefs.LoadBlock(n));
        Assert.Equal(99, prefs.LoadTopBall(2, 3));
        Assert.Equal(99, prefs.LoadDiceNumber(2, 3));
        Assert.Equal(99, prefs.LoadBallNumber(2, 3));
        // The crack value is the exception among the cell entries: unsaved, it reads 0 and not 99.
        Assert.Equal(0, prefs.LoadBallCrack(2, 3));
    }

    /// <summary>Each write, its key (with the prefix "bg" where the key has one), and whether a tutorial drops it.</summary>
    [Theory]
    [InlineData("SetIsGameContinue", "bgigcnt", true)]
    [InlineData("SetLevel", "bgslvl", true)]
    [InlineData("SetScore", "bgsscr", true)]
    [InlineData("SetBestScore", "bgsbscr", true)]
    [InlineData("SetBestLevel", "bgsblvl", true)]
    [InlineData("SetBombCoin", "bgsbmbc", true)]
    [InlineData("SetRotateCoin", "bgsrttcn", true)]
    [InlineData("SetDifficulty", "bgszrlk", true)]
    [InlineData("SaveBoardTile", "bgsbrdt3_10", true)]
    [InlineData("SaveBlock", "bgbspbg2", true)]
    [InlineData("SaveBlockSP", "bgsblckSPS_4_11cc_", true)]
    [InlineData("SaveTopBall", "bgstbll1_2g", true)]
    [InlineData("SaveDiceNumber", "bgsdnbr1_2g", true)]
    [InlineData("SaveBallNumber", "bgsbnbr1_2g", true)]
    [InlineData("SaveBallCrack", "bgsbcrck1_2c", true)]
    [InlineData("SetLevelBallsCount", "bgsbcnt", true)]
    [InlineData("SetTutorial", "bgstut", false)]
    [InlineData("SetTheme", "bgsthm", false)]
    [InlineData("SetPlayGamesAchievementIsSended", "bg_CgkIcombo", false)]
    [InlineData("SetSound", "snd", false)]
    [InlineData("SetVibration", "vib", false)]
    [InlineData("SetLanguage", "lng", false)]
    [InlineData("SetrateCount", "rcnt", false)]
    [InlineData("SetrateOdul", "rodl", false)]
    public void A_tutorial_drops_exactly_the_guarded_writes(string operation, string key, bool guarded)
    {
        var prefs = _game.Prefs;
        // The same write runs twice, first with the tutorial on and then off. The second pass
        // proves that the key in the table is right, so an absent key in the first pass really
        // means a dropped write.
        _game.Manager._isTutorialActive = true;
        Write(prefs, operation);
        Assert.Equal(!guarded, _game.Store.HasKey(key));

        _game.Manager._isTutorialActive = false;
        Write(prefs, operation);
        Assert.True(_game.Store.HasKey(key));
        // The achievement call takes an id and no value, and it stores 1 by itself; the others
        // store the 5 passed by `Write`.
        var expected = operation == "SetPlayGamesAchievementIsSended" ? 1 : 5;
        Assert.Equal(expected, _game.Store.GetInt(key, -1));
    }

    [Fact]
    public void A_slide_cell_is_saved_as_two_keys_and_read_back_as_a_pair()
    {
        var prefs = _game.Prefs;
        prefs.SaveBlockSP(new GridPosition(4, 11), 3, 7);
        // The two keys differ only in their ending, `cc_` for the first value and `ci_` for the
        // second, after the cell's x and y.
        Assert.Equal(3, _game.Store.GetInt("bgsblckSPS_4_11cc_", -1));
        Assert.Equal(7, _game.Store.GetInt("bgsblckSPS_4_11ci_", -1));
        Assert.Equal((3, 7), prefs.LoadBlockSP(new GridPosition(4, 11)));

        _game.Manager._isTutorialActive = true;
        // Writing 99 twice would empty the cell. The old pair must survive, so the tutorial guard
        // has to cover both keys.
        prefs.SaveBlockSP(new GridPosition(4, 11), 99, 99);
        Assert.Equal((3, 7), prefs.LoadBlockSP(new GridPosition(4, 11)));
    }

    [Fact]
    public void The_game_time_is_the_game_clock_and_is_written_during_a_tutorial()
    {
        // Moves the clock away from zero, so the stored time cannot be confused with the default
        // of 0.
        _game.StepSeconds(2f);
        _game.Manager._isTutorialActive = true;
        _game.Prefs.SetGameTime();
        // The key has no game prefix, and the write goes through although a tutorial is active.
        Assert.Equal(_game.Now, _game.Store.GetFloat("gmt", -1f));
        Assert.Equal(_game.Now, _game.Prefs.GetGameTime());
    }

    [Fact]
    public void CheckTutorial_tests_presence_not_value()
    {
        // A stored 0 and a missing key both read as 0 from `GetTutorial`, so only `CheckTutorial`
        // can tell them apart.
        _game.Prefs.SetTutorial(0);
        Assert.True(_game.Prefs.CheckTutorial());
        Assert.Equal(0, _game.Prefs.GetTutorial());
    }

    [Fact]
    public void Two_prefixes_keep_separate_games_and_share_the_global_settings()
    {
        var block = _game.Prefs;
        var slide = _game.Scene.CreateObject("Slide Prefs").AddComponent<PlayerPrefsManager>();
        // The prefix is read when a key is built, so it must be set before the first write;
        // otherwise the slide values could land among another game's keys.
        slide._game = "sp";

        block.SetBestScore(1200);
        block.SetBombCoin(4);
        block.SaveBoardTile(1, 1, 3);
        slide.SetBestScore(300);
        slide.SetIsGameContinue(1);
        block.SetSound(1);
        slide.SetVibration(0);
        slide.SetLanguage(3);
        block.SetrateCount(4);

        Assert.Equal(1200, block.GetBestScore());
        Assert.Equal(300, slide.GetBestScore());
        // Four coins were saved under the other prefix, so anything but 0 here would mean that the
        // games share a key.
        Assert.Equal(0, slide.GetBombCoin());
        Assert.Equal(99, slide.LoadBoardTile(1, 1));
        Assert.Equal(0, block.GetIsGameContinue());
        // Each shared setting is written through one object and read through the other, which
        // passes only if both use the same key.
        Assert.Equal(1, slide.GetSound());
        Assert.Equal(0, block.GetVibration());
        Assert.Equal(3, block.GetLanguage());
        Assert.Equal(4, slide.GetrateCount());
    }

    /// <summary>
    /// Turns a name from the test table into a call, since attribute arguments cannot hold
    /// delegates. The cell coordinates and ids used here must agree with the keys in that table:
    /// `SaveBoardTile` at 3, 10 belongs to `bgsbrdt3_10`.
    /// </summary>
    private static void Write(PlayerPrefsManager prefs, string operation)
    {
        // 5 differs from the defaults 0, 1 and 99, so a value read back cannot be a default.
        const int v = 5;
        switch (operation)
        {
            case "SetIsGameContinue": prefs.SetIsGameContinue(v); break;
            case "SetLevel": prefs.SetLevel(v); break;
            case "SetScore": prefs.SetScore(v); break;
            case "SetBestScore": prefs.SetBestScore(v); break;
            case "SetBestLevel": prefs.SetBestLevel(v); break;
            case "SetBombCoin": prefs.SetBombCoin(v); break;
            case "SetRotateCoin": prefs.SetRotateCoin(v); break;
            case "SetDifficulty": prefs.SetDifficulty(v); break;
            case "SaveBoardTile": prefs.SaveBoardTile(3, 10, v); break;
            case "SaveBlock": prefs.SaveBlock(2, v); break;
            case "SaveBlockSP": prefs.SaveBlockSP(new GridPosition(4, 11), v, v); break;
            case "SaveTopBall": prefs.SaveTopBall(1, 2, v); break;
            case "SaveDiceNumber": prefs.SaveDiceNumber(1, 2, v); break;
            case "SaveBallNumber": prefs.SaveBallNumber(1, 2, v); break;
            case "SaveBallCrack": prefs.SaveBallCrack(1, 2, v); break;
            case "SetLevelBallsCount": prefs.SetLevelBallsCount(v); break;
            case "SetTutorial": prefs.SetTutorial(v); break;
            case "SetTheme": prefs.SetTheme(v); break;
            case "SetPlayGamesAchievementIsSended": prefs.SetPlayGamesAchievementIsSended("CgkIcombo"); break;
            case "SetSound": prefs.SetSound(v); break;
            case "SetVibration": prefs.SetVibration(v); break;
            case "SetLanguage": prefs.SetLanguage(v); break;
            case "SetrateCount": prefs.SetrateCount(v); break;
            case "SetrateOdul": prefs.SetrateOdul(v); break;
            // A misspelt or new name throws instead of writing nothing, which the tutorial half of
            // the test would otherwise take for a dropped write.
            default: throw new ArgumentOutOfRangeException(nameof(operation), operation, "Unknown write.");
        }
    }
}
