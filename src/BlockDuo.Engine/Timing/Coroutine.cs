using System.Collections;

namespace BlockDuo.Engine.Timing;

/// <summary>
/// A running timed routine. It may yield null (next frame), a <see cref="WaitForSeconds"/>, a
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame.Instance"/> or another
/// <see cref="Coroutine"/> (resume when that one has finished).
/// </summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    /// <summary>The behaviour that runs the routine.</summary>
    public Behaviour Owner { get; }

    /// <summary>Whether the routine has neither finished nor been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal IEnumerator Routine { get; private set; }

    /// <summary>Whether the scheduler still holds the routine (it forgets finished ones at the end of a frame).</summary>
    internal bool IsScheduled { get; set; }

    internal CoroutineWait Wait { get; set; }

    internal double ResumeAt { get; set; }

    internal int ResumeFrame { get; set; }

    internal Coroutine? WaitingFor { get; set; }

    /// <summary>Stops the routine; it is never resumed again.</summary>
    public void Stop() => IsRunning = false;

    internal void Finish() => IsRunning = false;

    /// <summary>Makes the finished, forgotten handle run <paramref name="routine"/> from its start.</summary>
    internal void Restart(IEnumerator routine)
    {
        Routine = routine;
        IsRunning = true;
        Wait = default;
        ResumeAt = 0;
        ResumeFrame = 0;
        WaitingFor = null;
    }
}
