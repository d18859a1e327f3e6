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

    internal IEnumerator Routine { get; }

    internal CoroutineWait Wait { get; set; }

    internal double ResumeAt { get; set; }

    internal int ResumeFrame { get; set; }

    internal Coroutine? WaitingFor { get; set; }

    /// <summary>Stops the routine; it is never resumed again.</summary>
    public void Stop() => IsRunning = false;

    internal void Finish() => IsRunning = false;
}
