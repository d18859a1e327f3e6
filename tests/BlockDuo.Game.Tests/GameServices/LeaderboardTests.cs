/*
 * Tests how the block game trades scores and achievements with the game-services account: taking
 * over a higher best score, reporting scores, levels and one-off achievements, and opening the
 * ranking. Tests start from Signed, which scripts the fake account, loads the game and steps it,
 * and then call game or button methods directly. Results are read from the fake's lists, the
 * manager and the stored preferences.
 */
namespace BlockDuo.Game.Tests.GameServices;

public sealed class LeaderboardTests
{
    private static BlockGameFixture Signed(bool signIn = true, Action<BlockGameFixture>? before = null)
    {
        var f = new BlockGameFixture();
        f.GameServices.SignInSucceeds = signIn;
        // Must run ahead of Load, so that stored values and scripted entries are in place when the
        // game signs in.
        before?.Invoke(f);
        f.Load();
        f.Step(2);
        return f;
    }

    /// <summary>
    /// The stored best is 90000. "120000" beats it and "80000" does not; "120,000" is no gain
    /// either, because the text with a separator leaves the stored value as it is.
    /// </summary>
    [Theory]
    [InlineData("120000", 120000)]
    [InlineData("120,000", 90000)]
    [InlineData("80000", 90000)]
    public void A_higher_leaderboard_entry_becomes_the_stored_best_score(string formatted, int expected)
    {
        var f = Signed(before: f =>
        {
            f.Store.SetInt("bgsbscr", 90000);
            f.GameServices.Entries["id-leaderboard_block_puzzle__high_score"] = formatted;
        });

        Assert.True(f.Game.isConnectedToGoogleServices);
        Assert.Equal(expected, f.Manager.bestScore);
        Assert.Equal(expected, f.Prefs.GetBestScore());
    }

    /// <summary>
    /// 300000 passes both 100000 and 250000 but unlocks only the latter. 99999 unlocks nothing, yet
    /// its score still reaches the board.
    /// </summary>
    [Theory]
    [InlineData(300000, "achievement_block_puzzle__score_250000")]
    [InlineData(250000, "achievement_block_puzzle__score_250000")]
    [InlineData(100000, "achievement_block_puzzle__score_100000")]
    [InlineData(1000000, "achievement_block_puzzle__score_1000000")]
    [InlineData(99999, null)]
    public void A_score_report_unlocks_at_most_the_highest_score_achievement_passed(int score, string? achievement)
    {
        var f = Signed();
        f.Manager.score = score;

        f.Game.GooglePlayServiseGonder(score);

        Assert.Contains(("id-leaderboard_block_puzzle__high_score", (long)score), f.GameServices.Scores);
        Assert.Equal(achievement is null ? [] : ["id-" + achievement], f.GameServices.Unlocked);
        Assert.Equal(score, f.Manager.bestScore_Today);
    }

    [Fact]
    public void A_one_off_achievement_is_reported_once_per_install_and_never_during_a_tutorial()
    {
        var f = Signed();
        // The tutorial call must not mark the id as sent, or the next call would be swallowed. Of
        // the three calls only the second gets through.
        f.Manager._isTutorialActive = true;
        f.Game.GooglePlayAchievementGonder("id-x");
        f.Manager._isTutorialActive = false;
        f.Game.GooglePlayAchievementGonder("id-x");
        f.Game.GooglePlayAchievementGonder("id-x");

        Assert.Equal(["id-x"], f.GameServices.Unlocked);
        Assert.Equal(1, f.Prefs.GetPlayGamesAchievementIsSended("id-x"));
    }

    [Theory]
    [InlineData(24, null)]
    [InlineData(25, "achievement_block_puzzle__lv_25")]
    [InlineData(49, "achievement_block_puzzle__lv_25")]
    [InlineData(50, "achievement_block_puzzle__lv_50")]
    public void Reaching_a_level_reports_its_level_achievement(int level, string? achievement)
    {
        var f = Signed();
        // Starts one level lower and sets the popped-block counter so that the check raises the
        // level by one, for example from 24 to 25.
        f.StartNewGame(level - 1);
        f.Rules._popedBlocksCountForNextLevel = 5;

        f.Game.CheckForLevelUp();

        Assert.Equal(level, f.Manager.Level);
        Assert.Equal(achievement is null ? [] : ["id-" + achievement], f.GameServices.Unlocked);
    }

    [Fact]
    public void Signed_out_the_rank_button_shows_the_cannot_reach_panel_and_its_continue_signs_in_again()
    {
        var f = Signed(signIn: false);
        var attempts = f.GameServices.SignIns;

        f.Ui.Settings_RankButton();
        Assert.True(f.Ui.cantAccessToRankPanel!.ActiveSelf);
        // The button itself makes one more sign-in attempt, which fails as scripted.
        Assert.Equal(attempts + 1, f.GameServices.SignIns);

        f.GameServices.SignInSucceeds = true;
        f.Ui.CantAccessToRankPanel_ContinueButton();
        Assert.False(f.Ui.cantAccessToRankPanel.ActiveSelf);
        Assert.True(f.Game.isConnectedToGoogleServices);

        f.Ui.Settings_RankButton();
        Assert.Equal(1, f.GameServices.LeaderboardScreens);
    }
}
