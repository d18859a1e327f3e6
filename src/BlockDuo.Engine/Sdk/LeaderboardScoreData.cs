namespace BlockDuo.Engine.Sdk;

/// <summary>The answer to a leaderboard query: the player's own entry, when there is one.</summary>
public sealed record LeaderboardScoreData(string LeaderboardId, LeaderboardEntry? PlayerEntry, bool Valid);
