/*
 * Checks that `GPGSIds` takes its ids from the settings while it is constructed, and reports those
 * that are missing in a single logged error.
 */
using BlockDuo.Engine.Services;
using BlockDuo.Game.Shared;
using BlockDuo.Game.Tests.Fakes;

namespace BlockDuo.Game.Tests.Shared;

public sealed class GPGSIdsTests
{
    [Fact]
    public void The_ids_come_from_the_settings_by_constant_name_and_missing_ones_are_named_in_one_error()
    {
        var settings = new GameSettings();
        settings.GameServicesIds["leaderboard_block_puzzle__high_score"] = "CgkI7o2x0bwQEAIQAQ";
        settings.GameServicesIds["achievement_slide_puzzle__combo_master"] = "CgkI7o2x0bwQEAIQEg";
        // A blank value counts as missing: it reads as an empty string and is named in the error,
        // just like an id with no entry.
        settings.GameServicesIds["achievement_block_puzzle__lv_25"] = " ";
        var sink = new CollectingLogSink();

        var ids = new GPGSIds(settings, new GameLog(sink));

        Assert.Equal("CgkI7o2x0bwQEAIQAQ", ids.leaderboard_block_puzzle__high_score);
        Assert.Equal("CgkI7o2x0bwQEAIQEg", ids.achievement_slide_puzzle__combo_master);
        Assert.Equal("", ids.achievement_block_puzzle__lv_25);
        Assert.Equal("", ids.leaderboard_slide_puzzle__high_level);
        var error = Assert.Single(sink.At(LogLevel.Error));
        Assert.Contains("achievement_block_puzzle__lv_25", error);
        Assert.Contains("leaderboard_slide_puzzle__high_level", error);
        Assert.DoesNotContain("leaderboard_block_puzzle__high_score", error);
        // The missing names are joined by a comma and a space, so the number of pieces follows the
        // number of missing ids. Adding an id constant changes this count.
        Assert.Equal(16, error.Split(", ").Length);
    }
}
