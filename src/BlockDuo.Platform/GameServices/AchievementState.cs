namespace BlockDuo.Platform.GameServices;

/// <summary>One achievement of the local player: steps reached of its total, and when it was unlocked.</summary>
internal sealed record AchievementState(string Id, int Steps, int TotalSteps, bool Incremental, DateTime? UnlockedUtc)
{
    public bool IsUnlocked => UnlockedUtc is not null;
}
