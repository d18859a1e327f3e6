namespace BlockDuo.Engine.Timing;

/// <summary>What a routine waits for before its next step.</summary>
internal enum CoroutineWait
{
    NextFrame,
    ScaledTime,
    RealTime,
    EndOfFrame,
    OtherRoutine,
}
