using BlockDuo.Engine.Services;
using BlockDuo.Game.GameServices;
using BlockDuo.Game.Shared;
using BlockDuo.Game.Tests.Fakes;

namespace BlockDuo.Game.Tests.GameServices;

public sealed class ModeGameServicesTableTests
{
    private static readonly GPGSIds s_ids = Ids();

    private static ModeGameServicesTable Table(string mode) => mode == "slide" ? ModeGameServicesTable.SlidePuzzle : ModeGameServicesTable.BlockPuzzle;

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

    [Fact]
    public void Each_mode_reports_to_its_own_leaderboards_and_combo_achievements()
    {
        var slide = ModeGameServicesTable.SlidePuzzle;
        Assert.Equal("id-leaderboard_slide_puzzle__high_score", slide.HighScoreBoard(s_ids));
        Assert.Equal("id-leaderboard_slide_puzzle__high_level", slide.HighLevelBoard(s_ids));
        Assert.Equal("id-achievement_slide_puzzle__x10_combos", slide.ComboAchievement(s_ids));
        Assert.Equal("id-achievement_slide_puzzle__combo_master", slide.ComboMasterAchievement(s_ids));
        Assert.Equal(10, slide.ComboForAchievements);
        Assert.False(slide.ComboMasterStepsDuringTutorial);

        var block = ModeGameServicesTable.BlockPuzzle;
        Assert.Equal("id-leaderboard_block_puzzle__high_score", block.HighScoreBoard(s_ids));
        Assert.Equal("id-leaderboard_block_puzzle__high_level", block.HighLevelBoard(s_ids));
        Assert.Equal("id-achievement_block_puzzle__x7_combos", block.ComboAchievement(s_ids));
        Assert.Equal("id-achievement_block_puzzle__combo_master", block.ComboMasterAchievement(s_ids));
        Assert.Equal(7, block.ComboForAchievements);
        Assert.True(block.ComboMasterStepsDuringTutorial);
    }

    private static GPGSIds Ids()
    {
        var settings = new GameSettings();
        foreach (var property in typeof(GPGSIds).GetProperties()) settings.GameServicesIds[property.Name] = "id-" + property.Name;
        return new GPGSIds(settings, new GameLog(new CollectingLogSink()));
    }
}
