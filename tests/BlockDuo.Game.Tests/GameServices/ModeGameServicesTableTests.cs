/*
 * Checks the tables that turn a score, a level or a combo into game-services ids, one table for
 * the slide puzzle and one for the block puzzle, without loading a scene. Table picks the table
 * from the mode text in a data row, and Ids builds a set of ids that are derived from their
 * property names. An expected value therefore names the very property the table has to read.
 */
using BlockDuo.Engine.Services;
using BlockDuo.Game.GameServices;
using BlockDuo.Game.Shared;
using BlockDuo.Game.Tests.Fakes;

namespace BlockDuo.Game.Tests.GameServices;

public sealed class ModeGameServicesTableTests
{
    /// <summary>
    /// Built once and shared by the cases, which only read it.
    /// </summary>
    private static readonly GPGSIds s_ids = Ids();

    /// <summary>
    /// Only "slide" selects the slide table; any other text gives the block table.
    /// </summary>
    private static ModeGameServicesTable Table(string mode) => mode == "slide" ? ModeGameServicesTable.SlidePuzzle : ModeGameServicesTable.BlockPuzzle;

    /// <summary>
    /// The rows sit on and just below the thresholds: block 249999 still gives the 100000
    /// achievement and 250000 moves on. The slide table has no 250000 or 10000000 step, so 999999
    /// stays at 100000 and 50000000 at 1000000.
    /// </summary>
    [Theory]
    [InlineData("slide", 99999, null)]
    [InlineData("slide", 100000, "achievement_slide_puzzle__score_100000")]
    [InlineData("slide", 999999, "achievement_slide_puzzle__score_100000")]
    [InlineData("slide", 1000000, "achievement_slide_puzzle__score_1000000")]
    [InlineData("slide", 50000000, "achievement_slide_puzzle__score_1000000")]
    [InlineData("block", 99999, null)]
    [InlineData("block", 100000, "achievement_block_puzzle__score_100000")]
    [InlineData("block", 249999, "achievement_block_puzzle__score_100000")]
    [InlineData("block", 250000, "achievement_block_puzzle__score_250000")]
    [InlineData("block", 1000000, "achievement_block_puzzle__score_1000000")]
    [InlineData("block", 9999999, "achievement_block_puzzle__score_1000000")]
    [InlineData("block", 10000000, "achievement_block_puzzle__score_10000000")]
    public void A_score_unlocks_the_achievement_of_the_highest_threshold_it_reaches(string mode, int score, string? achievement) =>
        Assert.Equal(achievement is null ? null : "id-" + achievement, Table(mode).ScoreAchievementFor(s_ids, score));

    [Theory]
    [InlineData("slide", 24, null)]
    [InlineData("slide", 25, "achievement_slide_puzzle__lv_25")]
    [InlineData("slide", 49, "achievement_slide_puzzle__lv_25")]
    [InlineData("slide", 50, "achievement_slide_puzzle__lv_50")]
    [InlineData("block", 24, null)]
    [InlineData("block", 50, "achievement_block_puzzle__lv_50")]
    public void A_level_reports_the_achievement_of_the_highest_threshold_it_reaches(string mode, int level, string? achievement) =>
        Assert.Equal(achievement is null ? null : "id-" + achievement, Table(mode).LevelAchievementFor(s_ids, level));

    /// <summary>
    /// The modes differ in more than their ids: combo achievements start at 10 for slide and 7 for
    /// block, and only block counts combo-master steps during the tutorial.
    /// </summary>
    [Theory]
    [InlineData("slide", "slide_puzzle", "x10_combos", 10, false)]
    [InlineData("block", "block_puzzle", "x7_combos", 7, true)]
    public void Each_mode_reports_to_its_own_leaderboards_and_combo_achievements(string mode, string ids, string combo, int from, bool inTutorial)
    {
        var table = Table(mode);
        Assert.Equal($"id-leaderboard_{ids}__high_score", table.HighScoreBoard(s_ids));
        Assert.Equal($"id-leaderboard_{ids}__high_level", table.HighLevelBoard(s_ids));
        Assert.Equal($"id-achievement_{ids}__{combo}", table.ComboAchievement(s_ids));
        Assert.Equal($"id-achievement_{ids}__combo_master", table.ComboMasterAchievement(s_ids));
        Assert.Equal(from, table.ComboForAchievements);
        Assert.Equal(inTutorial, table.ComboMasterStepsDuringTutorial);
    }

    private static GPGSIds Ids()
    {
        var settings = new GameSettings();
        // Reflection gives every public property a value, so an id added to GPGSIds is covered
        // without a change here. The property leaderboard_block_puzzle__high_score, for instance,
        // becomes "id-leaderboard_block_puzzle__high_score".
        foreach (var property in typeof(GPGSIds).GetProperties()) settings.GameServicesIds[property.Name] = "id-" + property.Name;
        return new GPGSIds(settings, new GameLog(new CollectingLogSink()));
    }
}
