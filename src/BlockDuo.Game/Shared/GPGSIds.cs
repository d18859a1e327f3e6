using BlockDuo.Engine.Services;

namespace BlockDuo.Game.Shared;

/// <summary>
/// The leaderboard and achievement ids of the game-services account, read from the settings by
/// constant name. Ids missing from the settings are named in one error line and read as empty strings.
/// </summary>
public sealed class GPGSIds
{
    /// <summary>Reads every id from <see cref="GameSettings.GameServicesIds"/>.</summary>
    public GPGSIds(GameSettings settings, GameLog log)
    {
        var missing = new List<string>();
        leaderboard_block_puzzle__high_score = Id(settings, missing, nameof(leaderboard_block_puzzle__high_score));
        leaderboard_block_puzzle__high_level = Id(settings, missing, nameof(leaderboard_block_puzzle__high_level));
        leaderboard_slide_puzzle__high_score = Id(settings, missing, nameof(leaderboard_slide_puzzle__high_score));
        leaderboard_slide_puzzle__high_level = Id(settings, missing, nameof(leaderboard_slide_puzzle__high_level));
        achievement_block_puzzle__score_100000 = Id(settings, missing, nameof(achievement_block_puzzle__score_100000));
        achievement_block_puzzle__score_250000 = Id(settings, missing, nameof(achievement_block_puzzle__score_250000));
        achievement_block_puzzle__score_1000000 = Id(settings, missing, nameof(achievement_block_puzzle__score_1000000));
        achievement_block_puzzle__score_10000000 = Id(settings, missing, nameof(achievement_block_puzzle__score_10000000));
        achievement_block_puzzle__lv_25 = Id(settings, missing, nameof(achievement_block_puzzle__lv_25));
        achievement_block_puzzle__lv_50 = Id(settings, missing, nameof(achievement_block_puzzle__lv_50));
        achievement_block_puzzle__x7_combos = Id(settings, missing, nameof(achievement_block_puzzle__x7_combos));
        achievement_block_puzzle__combo_master = Id(settings, missing, nameof(achievement_block_puzzle__combo_master));
        achievement_slide_puzzle__score_100000 = Id(settings, missing, nameof(achievement_slide_puzzle__score_100000));
        achievement_slide_puzzle__score_1000000 = Id(settings, missing, nameof(achievement_slide_puzzle__score_1000000));
        achievement_slide_puzzle__lv_25 = Id(settings, missing, nameof(achievement_slide_puzzle__lv_25));
        achievement_slide_puzzle__lv_50 = Id(settings, missing, nameof(achievement_slide_puzzle__lv_50));
        achievement_slide_puzzle__x10_combos = Id(settings, missing, nameof(achievement_slide_puzzle__x10_combos));
        achievement_slide_puzzle__combo_master = Id(settings, missing, nameof(achievement_slide_puzzle__combo_master));
        if (missing.Count > 0)
        {
            log.Error($"Game-services ids missing from the settings (reports to them are refused): {string.Join(", ", missing)}");
        }
    }

    /// <summary>Leaderboard: block puzzle mode, submitted scores.</summary>
    public string leaderboard_block_puzzle__high_score { get; }

    /// <summary>Leaderboard: block puzzle mode, submitted levels.</summary>
    public string leaderboard_block_puzzle__high_level { get; }

    /// <summary>Leaderboard: slide puzzle mode, submitted scores.</summary>
    public string leaderboard_slide_puzzle__high_score { get; }

    /// <summary>Leaderboard: slide puzzle mode, submitted levels.</summary>
    public string leaderboard_slide_puzzle__high_level { get; }

    /// <summary>Achievement: block puzzle score of 100000 or more.</summary>
    public string achievement_block_puzzle__score_100000 { get; }

    /// <summary>Achievement: block puzzle score of more than 249999.</summary>
    public string achievement_block_puzzle__score_250000 { get; }

    /// <summary>Achievement: block puzzle score of more than 999999.</summary>
    public string achievement_block_puzzle__score_1000000 { get; }

    /// <summary>Achievement: block puzzle score of more than 9999999.</summary>
    public string achievement_block_puzzle__score_10000000 { get; }

    /// <summary>Achievement: block puzzle level 25 to 49 reached.</summary>
    public string achievement_block_puzzle__lv_25 { get; }

    /// <summary>Achievement: block puzzle level 50 or more reached.</summary>
    public string achievement_block_puzzle__lv_50 { get; }

    /// <summary>Achievement: block puzzle combo of 7 or more.</summary>
    public string achievement_block_puzzle__x7_combos { get; }

    /// <summary>Achievement: incremental: one step per block puzzle combo of 7 or more.</summary>
    public string achievement_block_puzzle__combo_master { get; }

    /// <summary>Achievement: slide puzzle score of more than 99999.</summary>
    public string achievement_slide_puzzle__score_100000 { get; }

    /// <summary>Achievement: slide puzzle score of more than 999999.</summary>
    public string achievement_slide_puzzle__score_1000000 { get; }

    /// <summary>Achievement: slide puzzle level 25 to 49 reached.</summary>
    public string achievement_slide_puzzle__lv_25 { get; }

    /// <summary>Achievement: slide puzzle level 50 or more reached.</summary>
    public string achievement_slide_puzzle__lv_50 { get; }

    /// <summary>Achievement: slide puzzle combo of 10 or more.</summary>
    public string achievement_slide_puzzle__x10_combos { get; }

    /// <summary>Achievement: incremental: one step per slide puzzle combo of 10 or more.</summary>
    public string achievement_slide_puzzle__combo_master { get; }

    private static string Id(GameSettings settings, List<string> missing, string name)
    {
        if (settings.GameServicesIds.TryGetValue(name, out var id) && !string.IsNullOrWhiteSpace(id)) return id;
        missing.Add(name);
        return "";
    }
}
