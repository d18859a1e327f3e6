using BlockDuo.Game.Shared;

namespace BlockDuo.Game.GameServices;

/// <summary>
/// A mode's leaderboards and achievements with the thresholds at which they are reported. The ids
/// themselves are settings, so the table names them by the <see cref="GPGSIds"/> property that holds each.
/// </summary>
public sealed record ModeGameServicesTable
{
    /// <summary>The leaderboard of submitted scores.</summary>
    public required Func<GPGSIds, string> HighScoreBoard { get; init; }

    /// <summary>The leaderboard of submitted levels.</summary>
    public required Func<GPGSIds, string> HighLevelBoard { get; init; }

    /// <summary>Score achievements, highest threshold first; a report unlocks only the first one the score reaches.</summary>
    public required IReadOnlyList<AchievementThreshold> ScoreAchievements { get; init; }

    /// <summary>Level achievements, highest threshold first; a level-up reports only the first one the level reaches.</summary>
    public required IReadOnlyList<AchievementThreshold> LevelAchievements { get; init; }

    /// <summary>The combo from which a scored clear reports the combo achievements.</summary>
    public required int ComboForAchievements { get; init; }

    /// <summary>The one-off achievement of a big combo.</summary>
    public required Func<GPGSIds, string> ComboAchievement { get; init; }

    /// <summary>The incremental achievement that takes one step per big combo.</summary>
    public required Func<GPGSIds, string> ComboMasterAchievement { get; init; }

    /// <summary>Whether the combo-master step is also sent while a tutorial runs (the one-off achievement never is).</summary>
    public required bool ComboMasterStepsDuringTutorial { get; init; }

    /// <summary>The block puzzle: scores of 100000, 250000, one million and ten million; combos of 7, counted in the tutorial too.</summary>
    public static ModeGameServicesTable BlockPuzzle { get; } = new()
    {
        HighScoreBoard = ids => ids.leaderboard_block_puzzle__high_score,
        HighLevelBoard = ids => ids.leaderboard_block_puzzle__high_level,
        ScoreAchievements =
        [
            new(10000000, ids => ids.achievement_block_puzzle__score_10000000),
            new(1000000, ids => ids.achievement_block_puzzle__score_1000000),
            new(250000, ids => ids.achievement_block_puzzle__score_250000),
            new(100000, ids => ids.achievement_block_puzzle__score_100000),
        ],
        LevelAchievements =
        [
            new(50, ids => ids.achievement_block_puzzle__lv_50),
            new(25, ids => ids.achievement_block_puzzle__lv_25),
        ],
        ComboForAchievements = 7,
        ComboAchievement = ids => ids.achievement_block_puzzle__x7_combos,
        ComboMasterAchievement = ids => ids.achievement_block_puzzle__combo_master,
        ComboMasterStepsDuringTutorial = true,
    };

    /// <summary>The slide puzzle: scores of 100000 and one million; combos of 10, outside the tutorial only.</summary>
    public static ModeGameServicesTable SlidePuzzle { get; } = new()
    {
        HighScoreBoard = ids => ids.leaderboard_slide_puzzle__high_score,
        HighLevelBoard = ids => ids.leaderboard_slide_puzzle__high_level,
        ScoreAchievements =
        [
            new(1000000, ids => ids.achievement_slide_puzzle__score_1000000),
            new(100000, ids => ids.achievement_slide_puzzle__score_100000),
        ],
        LevelAchievements =
        [
            new(50, ids => ids.achievement_slide_puzzle__lv_50),
            new(25, ids => ids.achievement_slide_puzzle__lv_25),
        ],
        ComboForAchievements = 10,
        ComboAchievement = ids => ids.achievement_slide_puzzle__x10_combos,
        ComboMasterAchievement = ids => ids.achievement_slide_puzzle__combo_master,
        ComboMasterStepsDuringTutorial = false,
    };

    /// <summary>The score achievement a report of <paramref name="score"/> unlocks, or null below every threshold.</summary>
    public string? ScoreAchievementFor(GPGSIds ids, int score) => Highest(ScoreAchievements, ids, score);

    /// <summary>The level achievement reaching <paramref name="level"/> reports, or null below every threshold.</summary>
    public string? LevelAchievementFor(GPGSIds ids, int level) => Highest(LevelAchievements, ids, level);

    private static string? Highest(IReadOnlyList<AchievementThreshold> thresholds, GPGSIds ids, int value)
    {
        foreach (var threshold in thresholds)
        {
            if (value >= threshold.AtLeast) return threshold.Id(ids);
        }

        return null;
    }
}
