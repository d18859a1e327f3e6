using System.Collections;

namespace BlockDuo.Engine.Timing;

/// <summary>Runs the timed routines and delayed calls of the behaviours of an engine.</summary>
public sealed class RoutineScheduler
{
    // A wait is over once the clock is this close to its end: waits given in seconds and frames given
    // in seconds both arrive rounded to floats, and a wait of whole frames must not end a frame late.
    private const double Tolerance = 1e-5;

    private readonly Clock _clock;
    private readonly CallbackErrors _errors;
    private readonly List<Coroutine> _routines = [];
    private readonly List<DelayedCall> _delayed = [];
    private readonly Predicate<Coroutine> _isFinished = c => !c.IsRunning;
    private readonly Predicate<DelayedCall> _isOwnerDestroyed = d => d.Owner.Destroyed;
    private bool _inEndOfFrame;
    private long _nextSequence;

    internal RoutineScheduler(Clock clock, CallbackErrors errors)
    {
        _clock = clock;
        _errors = errors;
    }

    /// <summary>Number of routines that are running.</summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var c in _routines)
            {
                if (c.IsRunning) n++;
            }

            return n;
        }
    }

    /// <summary>Number of pending delayed calls.</summary>
    public int PendingDelayedCalls => _delayed.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        if (owner.Destroyed || !owner.GameObject.ActiveInHierarchy)
        {
            // A routine cannot run on an inactive object; it ends before it starts.
            coroutine.Finish();
            return coroutine;
        }

        _routines.Add(coroutine);
        Step(coroutine);
        return coroutine;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var c in _routines)
        {
            if (ReferenceEquals(c.Owner, owner)) c.Stop();
        }
    }

    internal void StopAllOf(GameObject root)
    {
        foreach (var c in _routines)
        {
            if (c.IsRunning && IsInSubtree(c.Owner.GameObject, root)) c.Stop();
        }
    }

    internal void StopScene(Scene scene)
    {
        foreach (var c in _routines)
        {
            if (ReferenceEquals(c.Owner.Scene, scene)) c.Stop();
        }

        _delayed.RemoveAll(d => ReferenceEquals(d.Owner.Scene, scene));
    }

    internal void Invoke(Behaviour owner, string name, Action action, float seconds) =>
        _delayed.Add(new DelayedCall(owner, name, action, _clock.ExactTime + Math.Max(0f, seconds), _nextSequence++));

    internal void CancelInvoke(Behaviour owner, string name) => CancelInvokes(owner, name);

    /// <summary>Drops the owner's delayed calls (of that name, when given); by index, as every removed behaviour goes through here.</summary>
    internal void CancelInvokes(Behaviour owner, string? name = null)
    {
        for (var i = _delayed.Count - 1; i >= 0; i--)
        {
            var d = _delayed[i];
            if (ReferenceEquals(d.Owner, owner) && (name is null || d.Name == name)) _delayed.RemoveAt(i);
        }
    }

    internal bool IsInvoking(Behaviour owner, string name)
    {
        foreach (var d in _delayed)
        {
            if (ReferenceEquals(d.Owner, owner) && d.Name == name) return true;
        }

        return false;
    }

    /// <summary>Resumes the routines whose wait is over, then runs the delayed calls that are due.</summary>
    internal void ResumeDue()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _routines[i];
            if (!c.IsRunning) continue;
            var due = c.Wait switch
            {
                CoroutineWait.NextFrame => true,
                CoroutineWait.ScaledTime => _clock.ExactTime + Tolerance >= c.ResumeAt,
                CoroutineWait.RealTime => _clock.ExactUnscaledTime + Tolerance >= c.ResumeAt,
                CoroutineWait.OtherRoutine => c.WaitingFor is null || !c.WaitingFor.IsRunning,
                _ => false,
            };
            if (due) Step(c);
        }

        RunDueDelayedCalls();
    }

    /// <summary>Resumes the routines that wait for the end of the frame.</summary>
    internal void ResumeEndOfFrame()
    {
        _inEndOfFrame = true;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _routines[i];
            if (c.IsRunning && c.Wait == CoroutineWait.EndOfFrame && _clock.FrameCount >= c.ResumeFrame) Step(c);
        }

        _inEndOfFrame = false;
    }

    /// <summary>Forgets finished routines.</summary>
    internal void Compact() => _routines.RemoveAll(_isFinished);

    private void RunDueDelayedCalls()
    {
        // Due calls run earliest first. Calls made while these run (even with no delay) wait for the
        // next frame; a call may also cancel others, so each pick scans the list afresh.
        _delayed.RemoveAll(_isOwnerDestroyed);
        var now = _clock.ExactTime + Tolerance;
        var firstNew = _nextSequence;
        while (true)
        {
            var next = -1;
            for (var i = 0; i < _delayed.Count; i++)
            {
                var d = _delayed[i];
                if (d.DueTime > now || d.Sequence >= firstNew || d.Owner.Destroyed) continue;
                if (next < 0 || d.DueTime < _delayed[next].DueTime) next = i;
            }

            if (next < 0) return;
            var call = _delayed[next];
            _delayed.RemoveAt(next);
            try
            {
                call.Action();
            }
            catch (Exception e) when (_errors.Report(e, call.Owner, call.Name))
            {
            }
        }
    }

    private void Step(Coroutine c)
    {
        bool more;
        try
        {
            more = c.Routine.MoveNext();
        }
        catch (Exception e) when (_errors.Report(e, c.Owner, "a timed routine"))
        {
            more = false;
        }

        if (!more)
        {
            c.Finish();
            return;
        }

        switch (c.Routine.Current)
        {
            case null:
                c.Wait = CoroutineWait.NextFrame;
                break;
            case WaitForSeconds w:
                c.Wait = CoroutineWait.ScaledTime;
                c.ResumeAt = _clock.ExactTime + w.Seconds;
                break;
            case WaitForSecondsRealtime r:
                c.Wait = CoroutineWait.RealTime;
                c.ResumeAt = _clock.ExactUnscaledTime + r.Seconds;
                break;
            case WaitForEndOfFrame:
                // Yielded from an end-of-frame step: the next frame's end, not this one's.
                c.Wait = CoroutineWait.EndOfFrame;
                c.ResumeFrame = _inEndOfFrame ? _clock.FrameCount + 1 : _clock.FrameCount;
                break;
            case Coroutine other:
                c.Wait = CoroutineWait.OtherRoutine;
                c.WaitingFor = other;
                break;
            default:
                c.Wait = CoroutineWait.NextFrame;
                break;
        }
    }

    private static bool IsInSubtree(GameObject obj, GameObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, root)) return true;
        }

        return false;
    }
}
