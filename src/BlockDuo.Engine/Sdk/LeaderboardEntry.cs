namespace BlockDuo.Engine.Sdk;

/// <summary>One row of a leaderboard.</summary>
public sealed record LeaderboardEntry(int Rank, string PlayerName, long Value, string FormattedValue, DateTime DateUtc);
