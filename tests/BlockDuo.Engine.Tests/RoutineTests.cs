/*
 * Checks the scheduler behind coroutines and delayed calls: when each kind of wait resumes, what
 * stops a routine or cancels a call, and when a handle may be reused. Tests start routines on
 * Probe behaviours in a loaded scene, step the engine by whole frames, and then compare log lines,
 * captured flags or frame numbers. A routine runs up to its first yield inside StartCoroutine, so
 * expected counts often include one step made before any frame. Frame time is fixed per
 * TestEngine, which turns waits in seconds into exact frame counts.
 */
using System.Collections;
using BlockDuo.Engine.Timing;

namespace BlockDuo.Engine.Tests;

public sealed class RoutineTests
{
    /// <summary>
    /// The scene builder assigns the probe during Load, so it is set by the time it is used. Frame
    /// notes are switched off and the log emptied, leaving tests with only what their routines
    /// write.
    /// </summary>
    private static (TestEngine Test, Probe Probe) WithProbe(float frameTime = TestEngine.DefaultFrameTime)
    {
        var test = new TestEngine(frameTime);
        Probe probe = null!;
        test.AddScene("Game", scene => probe = scene.CreateObject("p").AddComponent<Probe>());
        test.Load("Game");
        probe.LogFrames = false;
        test.TakeCalls();
        return (test, probe);
    }

    /// <summary>
    /// Unlike WithProbe, this leaves frame notes on and the loading calls in the log, so callers
    /// look for particular lines instead of comparing the whole log.
    /// </summary>
    private static (TestEngine Test, Probe A, Probe B) WithTwoProbes()
    {
        var test = new TestEngine();
        Probe a = null!;
        Probe b = null!;
        test.AddScene("Game", scene =>
        {
            a = scene.CreateObject("a").AddComponent<Probe>();
            b = scene.CreateObject("b").AddComponent<Probe>();
        });
        test.Load("Game");
        return (test, a, b);
    }

    /// <summary>
    /// The note comes before the yield, so starting the routine logs once and each frame adds one
    /// more: n steps give n + 1 notes.
    /// </summary>
    private static IEnumerator Ticker(Probe p, string label)
    {
        while (true)
        {
            p.Note(label);
            yield return null;
        }
    }

    /// <summary>
    /// Yields a single time and then runs the action, so the action marks the exact moment the wait
    /// ended. A null wait lasts until the next frame.
    /// </summary>
    private static IEnumerator Once(object? wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// A wait that falls between frames rounds up: 0.9 / 0.0625 = 14.4, so it resumes at frame 15.
    /// Exact multiples must not slip a frame through float rounding, as with 0.3 s at 0.1 s per
    /// frame, which takes 3. The rows with 200,000 frames before the start, about 3,333 s, demand
    /// the same exactness late in a run. A wait of zero still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(0.0625f, 0, 1.0f, 16)]
    [InlineData(0.0625f, 3, 0.9f, 15)]
    [InlineData(0.1f, 0, 0.3f, 3)]
    [InlineData(0.1f, 7, 0.5f, 5)]
    [InlineData(1f / 60f, 0, 0.5f, 30)]
    [InlineData(1f / 60f, 5000, 1f, 60)]
    [InlineData(1f / 60f, 200_000, 1f, 60)]
    [InlineData(1f / 60f, 200_000, 0.25f, 15)]
    [InlineData(1f / 60f, 10, 0f, 1)]
    public void WaitForSeconds_resumes_at_the_first_frame_whose_time_reaches_start_plus_the_wait(
        float frameTime, int framesBefore, float seconds, int expectedFrames)
    {
        var (test, probe) = WithProbe(frameTime);
        test.Step(framesBefore);
        var startFrame = test.Engine.Time.FrameCount;
        var resumedFrame = -1;
        probe.StartCoroutine(Once(new WaitForSeconds(seconds), () => resumedFrame = test.Engine.Time.FrameCount));

        // The five spare frames bound the loop. A wait that never ends leaves resumedFrame at -1,
        // and the assertion fails instead of the test hanging.
        for (var i = 0; i < expectedFrames + 5 && resumedFrame < 0; i++) test.Step();

        Assert.Equal(expectedFrames, resumedFrame - startFrame);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits_and_delayed_calls_but_not_real_time_waits_or_frame_yields()
    {
        var (test, probe) = WithProbe(0.1f);
        var scaled = false;
        var realtime = false;
        var invoked = false;
        test.Engine.Time.TimeScale = 0f;
        probe.StartCoroutine(Once(new WaitForSeconds(0.2f), () => scaled = true));
        probe.StartCoroutine(Once(new WaitForSecondsRealtime(0.2f), () => realtime = true));
        probe.StartCoroutine(Ticker(probe, "tick"));
        probe.Invoke("Later", () => invoked = true, 0.2f);

        // One second at 0.1 s per frame is 10 frames. The real-time wait of 0.2 s ends within
        // them, while the scaled ones make no progress.
        test.StepSeconds(1f);

        Assert.False(scaled);
        Assert.False(invoked);
        Assert.True(probe.IsInvoking("Later"));
        Assert.True(realtime);
        // One tick from StartCoroutine plus one for each of the 10 frames: yielding null depends
        // on frames, not on scaled time.
        Assert.Equal(11, test.Calls.Count(c => c == "p.tick"));
        Assert.Equal(0f, test.Engine.Time.DeltaTime);

        test.Engine.Time.TimeScale = 1f;
        // Two frames of 0.1 s cover the full 0.2 s wait, so the frozen second neither counted
        // towards it nor cancelled it.
        test.Step(2);

        Assert.True(scaled);
        Assert.True(invoked);
        Assert.False(probe.IsInvoking("Later"));
    }

    [Fact]
    public void The_first_step_runs_inside_StartCoroutine()
    {
        var (_, probe) = WithProbe();
        // The two routines add different amounts, so the total shows which has run: 1 after
        // TwoSteps reaches its yield, then 11 once NoYield has added 10 and ended within the call.
        var steps = 0;

        IEnumerator TwoSteps()
        {
            steps++;
            yield return null;
            steps++;
        }

        IEnumerator NoYield()
        {
            steps += 10;
            yield break;
        }

        var running = probe.StartCoroutine(TwoSteps());
        Assert.Equal(1, steps);
        Assert.True(running.IsRunning);

        var finished = probe.StartCoroutine(NoYield());
        Assert.Equal(11, steps);
        Assert.False(finished.IsRunning);
    }

    [Fact]
    public void Yielding_a_routine_waits_until_it_has_finished()
    {
        var (test, probe) = WithProbe();

        IEnumerator Inner()
        {
            for (var i = 0; i < 3; i++) yield return null;
            probe.Note("inner done");
        }

        IEnumerator Outer()
        {
            probe.Note("outer start");
            yield return probe.StartCoroutine(Inner());
            probe.Note("outer resumed");
        }

        // Inner reaches its first yield during this call. Steps 1 and 2 bring it to its second and
        // third yields, and step 3 ends the loop, so nothing new is logged after two steps. Outer
        // must resume only after "inner done".
        var outer = probe.StartCoroutine(Outer());
        test.Step(2);
        Assert.Equal(["p.outer start"], test.Calls);

        test.Step(3);
        Assert.Equal(["p.outer start", "p.inner done", "p.outer resumed"], test.Calls);
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void WaitForEndOfFrame_resumes_after_the_draw_in_the_same_frame_once_per_frame()
    {
        var (test, probe) = WithProbe();
        probe.LogFrames = true;
        test.Draw = () => probe.Note("draw");

        IEnumerator EveryFrameEnd()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                probe.Note("end of frame");
            }
        }

        // The routine is started from within Update, so its first wait begins before that frame's
        // draw and must end in the same frame. Clearing WhenUpdated first keeps the second frame
        // from starting another copy.
        probe.WhenUpdated = p =>
        {
            p.WhenUpdated = null;
            p.StartCoroutine(EveryFrameEnd());
        };
        test.Step(2);

        Assert.Equal(
            [
                "p.Update", "p.LateUpdate", "p.draw", "p.end of frame",
                "p.Update", "p.LateUpdate", "p.draw", "p.end of frame",
            ],
            test.Calls);
    }

    public enum Ending
    {
        DeactivateParent,
        DeactivateChild,
        DestroyParent,
        LeaveScene,
    }

    /// <summary>
    /// The flags read: parent's routine stops, child's routine stops, delayed calls are cancelled.
    /// Deactivating the parent stops the child's routine too, while deactivating the child leaves
    /// the parent ticking. Delayed calls outlive deactivation and are lost only when the object is
    /// destroyed or its scene is left.
    /// </summary>
    [Theory]
    [InlineData(Ending.DeactivateParent, true, true, false)]
    [InlineData(Ending.DeactivateChild, false, true, false)]
    [InlineData(Ending.DestroyParent, true, true, true)]
    [InlineData(Ending.LeaveScene, true, true, true)]
    public void Routines_stop_with_their_object_and_delayed_calls_end_with_its_removal(
        Ending ending, bool parentStops, bool childStops, bool callsCancelled)
    {
        var test = new TestEngine();
        Probe parent = null!;
        Probe child = null!;
        test.AddScene("Game", scene =>
        {
            var root = scene.CreateObject("parent");
            parent = root.AddComponent<Probe>();
            child = root.CreateChild("child").AddComponent<Probe>();
            parent.LogFrames = child.LogFrames = false;
        });
        test.AddScene("Other", _ => { });
        test.Load("Game");
        var parentRoutine = parent.StartCoroutine(Ticker(parent, "tick"));
        var childRoutine = child.StartCoroutine(Ticker(child, "tick"));
        var parentCalled = false;
        var childCalled = false;
        parent.Invoke("Later", () => parentCalled = true, 0.1f);
        child.Invoke("Later", () => childCalled = true, 0.1f);

        switch (ending)
        {
            case Ending.DeactivateParent: parent.GameObject.SetActive(false); break;
            case Ending.DeactivateChild: child.GameObject.SetActive(false); break;
            case Ending.DestroyParent: parent.Destroy(parent.GameObject); break;
            case Ending.LeaveScene: test.Engine.LoadScene("Other"); break;
        }

        // This frame lets a destroy or scene change finish. Its ticks are then discarded, so a
        // surviving routine must log exactly 12 in the 12 frames that follow.
        test.Step();
        test.TakeCalls();
        test.Step(12);

        Assert.Equal(!parentStops, parentRoutine.IsRunning);
        Assert.Equal(!childStops, childRoutine.IsRunning);
        Assert.Equal(parentStops ? 0 : 12, test.Calls.Count(c => c == "parent.tick"));
        Assert.Equal(childStops ? 0 : 12, test.Calls.Count(c => c == "child.tick"));
        Assert.Equal(!callsCancelled, parentCalled);
        Assert.Equal(!callsCancelled, childCalled);
        // The scheduler belongs to the engine and outlives the scene, so after the switch it must
        // hold no routine or delayed call from the old one.
        if (ending == Ending.LeaveScene)
        {
            Assert.Equal(0, test.Engine.Routines.RunningCount);
            Assert.Equal(0, test.Engine.Routines.PendingDelayedCalls);
        }
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object_and_does_not_come_back_when_it_is_reactivated()
    {
        var (test, probe) = WithProbe();
        var before = probe.StartCoroutine(Ticker(probe, "before"));
        probe.GameObject.SetActive(false);
        // Starting on an inactive object still returns a handle, but the routine does not even
        // take its first step: "p.inactive" is never logged and IsRunning is false.
        var whileInactive = probe.StartCoroutine(Ticker(probe, "inactive"));
        probe.GameObject.SetActive(true);
        test.Step(3);

        Assert.False(before.IsRunning);
        Assert.False(whileInactive.IsRunning);
        // The single "p.before" comes from the first step inside StartCoroutine. Three frames
        // after reactivation add nothing, so a stopped routine has to be started anew.
        Assert.Equal(["p.before"], test.Calls.Where(c => c.Contains("before") || c.Contains("inactive")));
    }

    [Fact]
    public void StopCoroutine_stops_only_its_own_routines_and_StopAllCoroutines_stops_all()
    {
        var (test, a, b) = WithTwoProbes();
        var first = a.StartCoroutine(Ticker(a, "first"));
        var second = a.StartCoroutine(Ticker(a, "second"));
        var third = a.StartCoroutine(Ticker(a, "third"));

        // The routine belongs to a, so the request from b has no effect.
        b.StopCoroutine(first);
        Assert.True(first.IsRunning);

        a.StopCoroutine(first);
        // Drops the note "a.first" wrote when it started, which would otherwise make the check
        // after the next frame fail.
        test.TakeCalls();
        test.Step();
        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
        Assert.DoesNotContain("a.first", test.TakeCalls());

        a.StopAllCoroutines();
        test.Step();
        Assert.False(second.IsRunning);
        Assert.False(third.IsRunning);
        Assert.DoesNotContain(test.Calls, c => c is "a.second" or "a.third");
    }

    [Fact]
    public void A_handle_takes_a_new_routine_only_once_its_own_has_ended_and_been_forgotten_and_only_for_its_owner()
    {
        var (test, a, b) = WithTwoProbes();
        test.TakeCalls();

        // Still running: the new routine gets a handle of its own and both run.
        var first = a.StartCoroutine(Ticker(a, "first"));
        // The second argument offers an existing handle for reuse. The returned handle is the one
        // that counts, since it may or may not be the one passed in.
        var second = a.StartCoroutine(Ticker(a, "second"), first);
        Assert.NotSame(first, second);
        test.Step();
        Assert.Contains("a.first", test.Calls);
        Assert.Contains("a.second", test.Calls);

        // Stopped but still held by the scheduler until the frame ends: not taken over yet.
        a.StopCoroutine(first);
        Assert.NotSame(first, a.StartCoroutine(Once(null, () => { }), first));

        // Once forgotten it runs the new routine from its start, and the stopped one never resumes.
        test.Step();
        test.TakeCalls();
        var third = a.StartCoroutine(Ticker(a, "third"), first);
        Assert.Same(first, third);
        Assert.True(third.IsRunning);
        test.Step();
        var calls = test.TakeCalls();
        Assert.Contains("a.third", calls);
        Assert.DoesNotContain("a.first", calls);

        // Another behaviour's handle is never taken over.
        a.StopCoroutine(third);
        // The frame lets the scheduler forget the stopped routine, so a itself could reuse the
        // handle now. That leaves the different owner as the only reason to refuse it to b.
        test.Step();
        var other = b.StartCoroutine(Ticker(b, "other"), third);
        Assert.NotSame(third, other);
        Assert.False(third.IsRunning);
        Assert.Same(b, other.Owner);
    }

    [Fact]
    public void CancelInvoke_cancels_by_name_only()
    {
        var (test, probe) = WithProbe(0.1f);
        var called = new List<string>();
        probe.Invoke("A", () => called.Add("A"), 0.2f);
        probe.Invoke("B", () => called.Add("B"), 0.2f);

        probe.CancelInvoke("A");
        // Both calls were due after two frames of 0.1 s. The third leaves room for a cancelled "A"
        // to show up late.
        test.Step(3);

        Assert.Equal(["B"], called);
    }

    [Fact]
    public void Delayed_calls_due_in_one_frame_run_earliest_first()
    {
        var (test, probe) = WithProbe(0.1f);
        var called = new List<string>();
        // The three calls are queued out of order and all fall due within one 0.1 s frame, so they
        // must run by due time: 0.02, 0.05, 0.09. The one at 0.05 cancels "Late" before its turn,
        // so a call already due can still be cancelled in the frame that would run it.
        probe.Invoke("Late", () => called.Add("late"), 0.09f);
        probe.Invoke("Early", () => called.Add("early"), 0.02f);
        probe.Invoke("Cancelling", () =>
        {
            called.Add("cancelling");
            probe.CancelInvoke("Late");
        }, 0.05f);

        test.Step();

        Assert.Equal(["early", "cancelling"], called);
    }

    [Fact]
    public void A_delayed_call_made_by_a_delayed_call_waits_for_the_next_frame()
    {
        var (test, probe) = WithProbe();
        var frames = new List<int>();

        void Poll()
        {
            frames.Add(test.Engine.Time.FrameCount);
            // With no delay, a call queued from inside a call would run again in the same frame,
            // or loop without end if unbounded, were it not held back. Three runs must therefore
            // land on three successive frames, and the remaining two steps would reveal a fourth.
            if (frames.Count < 3) probe.Invoke("Poll", Poll, 0f);
        }

        probe.Invoke("Poll", Poll, 0f);
        var start = test.Engine.Time.FrameCount;
        test.Step(5);

        Assert.Equal([start + 1, start + 2, start + 3], frames);
    }
}

