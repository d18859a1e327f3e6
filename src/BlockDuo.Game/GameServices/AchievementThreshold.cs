using BlockDuo.Game.Shared;

namespace BlockDuo.Game.GameServices;

/// <summary>An achievement reported for a score or level of at least <paramref name="AtLeast"/>; <paramref name="Id"/> picks its id.</summary>
public sealed record AchievementThreshold(int AtLeast, Func<GPGSIds, string> Id);
