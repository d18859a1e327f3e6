namespace BlockDuo.Platform.GameServices;

/// <summary>An achievement as the leaderboard screen lists it: its readable title and its state.</summary>
internal sealed record AchievementView(string Title, AchievementState State);
