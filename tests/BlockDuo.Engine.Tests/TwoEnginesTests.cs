/*
 * Runs the same small game in several engines to show that they share no state. `Game` builds an
 * engine and returns it with a `Run` function that loads the scene on its first call and
 * afterwards only steps frames. One test interleaves two engines with different frame times; the
 * other runs four in parallel and compares their logs with that of one running alone.
 */
using System.Collections;
using System.Numerics;
using BlockDuo.Engine.Physics;
using BlockDuo.Engine.Timing;

namespace BlockDuo.Engine.Tests;

public sealed class TwoEnginesTests
{
    /// <summary>A small game: a timed routine, a delayed call, an overlap and a tap; returns what happened.</summary>
    private static (TestEngine Test, Action<int> Run) Game(string sceneName, float frameTime, float wait)
    {
        var test = new TestEngine(frameTime);
        // Set by the scene callback and shared by the local functions below. Each call of `Game`
        // has its own, so it is valid only once that engine has loaded its scene.
        Probe mover = null!;
        test.AddSceneWithCamera(sceneName, scene =>
        {
            mover = scene.CreateObject("mover").AddComponent<Probe>();
            mover.GameObject.AddComponent<BoxCollider2D>();
            mover.LogFrames = false;
            var target = scene.CreateObject("target");
            target.AddComponent<CircleCollider2D>();
            target.Transform.Position = new Vector3(3f, 0f, 0f);
        });

        IEnumerator Timed()
        {
            yield return new WaitForSeconds(wait);
            mover.Note($"waited at frame {mover.Time.FrameCount}");
        }

        void Run(int frames)
        {
            if (test.Engine.ActiveScene is null)
            {
                test.Load(sceneName);
                mover.StartCoroutine(Timed());
                mover.Invoke("Later", () => mover.Note($"called at frame {mover.Time.FrameCount}"), wait * 2f);
                mover.WhenUpdated = p => p.Transform.Position += new Vector3(0.1f, 0f, 0f);
                // `Load` has already run one frame, which counts towards the number asked for.
                frames--;
            }

            for (var i = 0; i < frames; i++)
            {
                // A tap takes two frames, a press and a release, so it needs two left in this call
                // and advances the counter once more. A call that ends on frame 10 leaves the tap
                // to the next one.
                if (test.Engine.Time.FrameCount == 10 && i + 1 < frames)
                {
                    // The mover shifts by 0.1 each frame, so the tap aims at where it is now.
                    test.TapAt(mover.Transform.Position);
                    i++;
                }
                else
                {
                    test.Step();
                }
            }
        }

        return (test, Run);
    }

    [Fact]
    public void Two_engines_stepped_in_turn_keep_their_own_clocks_scenes_and_events()
    {
        var (a, runA) = Game("A", 1f / 60f, 0.25f);
        var (b, runB) = Game("B", 1f / 20f, 0.5f);

        // Six turns give 60 frames of 1/60, which is 1 second, and 30 frames of 1/20, which is 1.5
        // seconds. Anything shared between the engines would mix these up.
        for (var i = 0; i < 6; i++)
        {
            runA(10);
            runB(5);
        }

        Assert.Equal("A", a.Scene.Name);
        Assert.Equal("B", b.Scene.Name);
        Assert.Equal(60, a.Engine.Time.FrameCount);
        Assert.Equal(30, b.Engine.Time.FrameCount);
        Assert.Equal(1f, a.Engine.Time.Time, 1e-4f);
        Assert.Equal(1.5f, b.Engine.Time.Time, 1e-4f);
        // Timers start after frame 1. In the first engine 0.25 seconds are 15 frames, hence frame
        // 16, and the call after 0.5 seconds comes at 31; in the second, 10 and 20 frames lead to
        // 11 and 21.
        Assert.Contains("mover.waited at frame 16", a.Calls);
        Assert.Contains("mover.called at frame 31", a.Calls);
        Assert.Contains("mover.waited at frame 11", b.Calls);
        Assert.Contains("mover.called at frame 21", b.Calls);
        Assert.Equal(["mover.Down", "mover.Up"], a.Calls.Where(c => c.EndsWith("Down", StringComparison.Ordinal) || c.EndsWith("Up", StringComparison.Ordinal)));
        Assert.Equal(["mover.Down", "mover.Up"], b.Calls.Where(c => c.EndsWith("Down", StringComparison.Ordinal) || c.EndsWith("Up", StringComparison.Ordinal)));
        Assert.Single(a.Calls, "mover.Enter(target)");
        Assert.Single(b.Calls, "mover.Enter(target)");
    }

    [Fact]
    public void Engines_on_separate_threads_tell_the_same_story_as_one_engine_alone()
    {
        var (alone, runAlone) = Game("Solo", 1f / 60f, 0.3f);
        runAlone(400);
        var expected = alone.Calls;

        var results = new List<string>[4];
        Parallel.For(0, results.Length, i =>
        {
            var (test, run) = Game("Solo", 1f / 60f, 0.3f);
            run(400);
            // Each run writes only its own slot, so the array needs no lock.
            results[i] = test.Calls;
        });

        // The whole list is compared in order, so a line that is missing, extra or out of place in
        // any run fails the test.
        foreach (var calls in results) Assert.Equal(expected, calls);
    }
}
