namespace BlockDuo.Engine.Timing;

/// <summary>
/// Yielded by a routine to wait seconds of scaled game time. Immutable, so one instance can be kept
/// and yielded again and again without allocating.
/// </summary>
public sealed class WaitForSeconds
{
    /// <summary>Creates a wait of <paramref name="seconds"/>.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>Length of the wait.</summary>
    public float Seconds { get; }
}
