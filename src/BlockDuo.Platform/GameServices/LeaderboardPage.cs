using BlockDuo.Engine.Sdk;

namespace BlockDuo.Platform.GameServices;

/// <summary>One page of the leaderboard screen: a leaderboard's rows, or the list of achievements.</summary>
internal sealed record LeaderboardPage(
    string Title,
    string ValueHeader,
    IReadOnlyList<LeaderboardEntry> Entries,
    IReadOnlyList<AchievementView> Achievements,
    bool IsAchievements);
