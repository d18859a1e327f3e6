using BlockDuo.Engine.Services;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.Shared;

/// <summary>
/// Scores, levels and coins at the ends of their range: sums stop at the 32-bit limit instead of
/// wrapping round, and saved values below their meaning (a level under 1, negative coins or scores)
/// are read as the lowest sound value, logged once and repaired in the store.
/// </summary>
public sealed class SavedValueLimitsTests
{
    private const string OutOfRange = "is out of range";

    /// <summary>
    /// Saved level and score of a restored game, the level it plays at and its score after a clear worth
    /// 16 points per level. The level saved as 0 or −5 plays at 1; a sum past the limit stops there.
    /// </summary>
    public static readonly TheoryData<int, int, int, int> Restores = new()
    {
        { 3, 100, 3, 100 + 16 * 3 },
        { 0, 100, 1, 100 + 16 },
        { -5, 100, 1, 100 + 16 },
        { 3, int.MaxValue - 10, 3, int.MaxValue },
        { int.MaxValue, 5, int.MaxValue, int.MaxValue },
    };

    /// <summary>Each guarded value, a saved value out of its range and what it is read as.</summary>
    [Theory]
    [InlineData("slvl", 0, 1)]
    [InlineData("slvl", -5, 1)]
    [InlineData("sblvl", 0, 1)]
    [InlineData("sblvl", int.MinValue, 1)]
    [InlineData("sscr", -1, 0)]
    [InlineData("sbscr", int.MinValue, 0)]
    [InlineData("sbmbc", -3, 0)]
    [InlineData("srttcn", -7, 0)]
    public void A_saved_value_out_of_range_is_read_as_its_lowest_sound_value_logged_once_and_repaired(string key, int saved, int read)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("bg" + key, saved);
        var game = new BlockGameFixture(store: store).LoadIdle();
        var prefs = game.Prefs;
        Func<int> getter = key switch
        {
            "slvl" => prefs.GetLevel,
            "sblvl" => prefs.GetBestLevel,
            "sscr" => prefs.GetScore,
            "sbscr" => prefs.GetBestScore,
            "sbmbc" => prefs.GetBombCoin,
            _ => prefs.GetRotateCoin,
        };

        Assert.Equal(read, getter());
        Assert.Equal(read, getter());
        var line = Assert.Single(game.Log.At(LogLevel.Warning), l => l.Contains(OutOfRange, StringComparison.Ordinal));
        Assert.Equal($"Saved value bg{key} = {saved} is out of range; {read} is used.", line);
        Assert.Equal(read, store.GetInt("bg" + key, 12345));
    }

    /// <summary>A restored block game whose saved board has row 0 full: the load clears it at the saved level.</summary>
    [Theory]
    [MemberData(nameof(Restores))]
    public void A_restored_block_game_scores_its_clear_at_a_level_of_at_least_1_and_stops_at_the_score_limit(int savedLevel, int savedScore, int level, int score)
    {
        var store = SavedGame("bg", savedLevel, savedScore);
        for (var x = 0; x < 8; x++) store.SetInt($"bgsbrdt{x}_0", 1);

        var game = new BlockGameFixture(store: store).Load();

        Assert.Equal(level, game.Manager.Level);
        Assert.Equal(score, game.Manager.score);
        Assert.Equal(score, game.Manager.bestScore);
        Assert.Equal(score, game.Prefs.GetScore());
        Assert.Equal(score, game.Prefs.GetBestScore());
        Assert.Equal(0, game.Manager.bombCoin);
        Assert.Equal(0, game.Game.RotateButtonCoin);
        Assert.False(game.Game._rotateButton.Interactable);
    }

    /// <summary>A restored slide game, continued, that clears two rows at once with one slide.</summary>
    [Theory]
    [MemberData(nameof(Restores))]
    public void A_restored_slide_game_scores_its_clear_at_a_level_of_at_least_1_and_stops_at_the_score_limit(int savedLevel, int savedScore, int level, int score)
    {
        var game = new SlidePuzzleFixture(store: SavedGame("sp", savedLevel, savedScore)).Load();
        Assert.Equal(0, game.Manager.bombCoin);
        game.Ui.Settings_ContinueGameButton();
        game.Settle();
        game.SetBoard(
            "1.......",
            "4===.3==",
            "4===.3==",
            "1...1...",
            "....1...",
            "........");
        game.Manager._comboCount = 0;
        game.Rules._isRowPopedThisRound = false;
        var before = game.Manager.score;

        game.Slide(game.At(0, 3), 0.45f);
        game.Settle();

        Assert.Equal(level, game.Manager.Level);
        Assert.Equal(savedScore, before);
        Assert.Equal(score, game.Manager.score);
        Assert.Equal(score, game.Prefs.GetScore());
        Assert.Equal(score, game.Prefs.GetBestScore());
    }

    [Fact]
    public void Coins_and_levels_earned_at_the_limit_stay_there_in_both_modes()
    {
        var block = new BlockGameFixture().LoadIdle();
        block.StartNewGame();
        block.Manager.bombCoin = int.MaxValue - 1;
        block.Manager.BombCoinEarned(ConstantValues.rateReward_BombCoin);
        block.Game.RotateButtonCoin = int.MaxValue - 2;
        block.Game.RotateButtonCoinEarned(ConstantValues.reward_RotateCoinCountForRewardedAd);
        block.Manager.Level = int.MaxValue;
        block.Rules._popedBlocksCountForNextLevel = 5;
        block.Game.CheckForLevelUp();

        Assert.Equal(int.MaxValue, block.Manager.bombCoin);
        Assert.Equal(int.MaxValue, block.Prefs.GetBombCoin());
        Assert.Equal(int.MaxValue, block.Game.RotateButtonCoin);
        Assert.Equal(int.MaxValue, block.Prefs.GetRotateCoin());
        Assert.Equal(int.MaxValue, block.Manager.Level);
        Assert.Equal(int.MaxValue, block.Prefs.GetLevel());

        var slide = new SlidePuzzleFixture().Load().Play();
        slide.Manager.Level = int.MaxValue;
        slide.Rules._zorlukLevel = int.MaxValue;
        slide.Game.LevelUp();

        Assert.Equal(int.MaxValue, slide.Manager.Level);
        Assert.Equal(int.MaxValue, slide.Rules._zorlukLevel);
        Assert.Equal(int.MaxValue, slide.Prefs.GetLevel());
    }

    /// <summary>A store holding a continuable game of the mode with this prefix, its coins saved negative.</summary>
    private static MemoryKeyValueStore SavedGame(string prefix, int level, int score)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(prefix + "igcnt", 1);
        store.SetInt(prefix + "slvl", level);
        store.SetInt(prefix + "sscr", score);
        store.SetInt(prefix + "sbscr", score);
        store.SetInt(prefix + "sbmbc", -4);
        store.SetInt(prefix + "srttcn", -2);
        return store;
    }
}
