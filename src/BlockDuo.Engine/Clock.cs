namespace BlockDuo.Engine;

/// <summary>
/// The game clock. <see cref="Time"/> is scaled seconds since the app started: with a time scale of 0
/// it stands still, and so does every wait and delayed call on it. The sums are kept in double
/// precision, so that a long session neither drifts nor ends its waits a frame late.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;
    private double _time;
    private double _unscaledTime;

    /// <summary>The longest step one frame may take, so a stall does not jump the game forward.</summary>
    public const float MaximumDeltaTime = 0.1f;

    /// <summary>Scaled seconds since the app started.</summary>
    public float Time => (float)_time;

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the app started.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Number of frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Factor from real to scaled time; 0 pauses the game.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary><see cref="Time"/> in full precision, for waits.</summary>
    internal double ExactTime => _time;

    /// <summary><see cref="UnscaledTime"/> in full precision, for waits.</summary>
    internal double ExactUnscaledTime => _unscaledTime;

    internal void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        if (unscaledDelta > MaximumDeltaTime) unscaledDelta = MaximumDeltaTime;
        UnscaledDeltaTime = unscaledDelta;
        _unscaledTime += unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        _time += DeltaTime;
        FrameCount++;
    }
}
