namespace BlockDuo.Engine.Timing;

/// <summary>One pending delayed call; <paramref name="Sequence"/> numbers the calls in the order they were made.</summary>
internal readonly record struct DelayedCall(Behaviour Owner, string Name, Action Action, double DueTime, long Sequence);
