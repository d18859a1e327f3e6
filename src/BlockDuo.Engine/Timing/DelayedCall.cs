namespace BlockDuo.Engine.Timing;

/// <summary>One pending delayed call.</summary>
internal readonly record struct DelayedCall(Behaviour Owner, string Name, Action Action, double DueTime);
