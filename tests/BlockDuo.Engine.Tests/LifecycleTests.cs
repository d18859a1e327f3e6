/*
 * Pins down the order in which the engine wakes, enables, starts, updates, disables and destroys
 * behaviours, and when a scene switch takes effect. The tests register scenes on a TestEngine,
 * load one, step frames and compare the recorded calls, written as "name.Callback". TakeCalls
 * returns the record and empties it, so a later check sees just what happened since. Load itself
 * runs far enough for Start calls to be recorded. Hooks on Probe, such as WhenUpdated, let a test
 * act in the middle of a frame.
 */
using System.Collections;
using System.Numerics;
using BlockDuo.Engine.Physics;
using BlockDuo.Engine.Timing;

namespace BlockDuo.Engine.Tests;

public sealed class LifecycleTests
{
    /// <summary>
    /// Turning LogFrames off keeps Update and LateUpdate out of the record, so the expected lists
    /// hold the lifecycle calls alone.
    /// </summary>
    private static Probe AddProbe(Scene scene, string name, Transform? parent = null)
    {
        var probe = scene.CreateObject(name, parent).AddComponent<Probe>();
        probe.LogFrames = false;
        return probe;
    }

    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        var test = new TestEngine();
        Probe a = null!;
        Probe b = null!;
        test.AddSceneWithCamera("Game", scene =>
        {
            a = scene.CreateObject("a").AddComponent<Probe>();
            a.GameObject.AddComponent<BoxCollider2D>();
            b = scene.CreateObject("b", null).AddComponent<Probe>();
            b.GameObject.AddComponent<BoxCollider2D>();
            // Half a unit apart, the two unit boxes overlap, so the recorded frame opens with Stay
            // calls; their Enter calls are dropped by the TakeCalls below.
            b.Transform.Position = new Vector3(0.5f, 0f, 0f);
        });
        test.AddScene("Next", scene => scene.CreateObject("n").AddComponent<Probe>());
        test.Load("Game");
        test.Step();
        test.TakeCalls();

        IEnumerator NextFrame()
        {
            // Started before the Step, this routine resumes within it, after both Updates and
            // ahead of the delayed call.
            yield return null;
            a.Note("routine");
        }

        IEnumerator EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            a.Note("end of frame");
        }

        a.StartCoroutine(NextFrame());
        a.StartCoroutine(EndOfFrame());
        a.Invoke("Due", () => a.Note("delayed call"), 0f);
        // Both requests are made in a's Update and both are put off: b still gets its Update and
        // LateUpdate, and the old scene is still drawn.
        a.WhenUpdated = p =>
        {
            p.Destroy(b.GameObject);
            p.Engine.LoadScene("Next");
        };
        test.Draw = () => a.Note("draw");
        // Box a covers x from -0.5 to 0.5 and box b from 0 to 1, so a press at -0.3 hits a alone.
        test.Engine.Pointer.QueueDown(test.ScreenOf(new Vector3(-0.3f, 0f, 0f)));
        test.Step();

        // The tail shows the order of the deferred work: b is removed first, then the switch takes
        // down a, and n wakes and is enabled in that same frame but starts in the next one.
        Assert.Equal(
            [
                "a.Stay(b)", "b.Stay(a)",
                "a.Down",
                "a.Update", "b.Update",
                "a.routine", "a.delayed call",
                "a.LateUpdate", "b.LateUpdate",
                "a.draw",
                "a.end of frame",
                "b.OnDisable", "b.OnDestroy",
                "a.OnDisable", "a.OnDestroy", "n.Awake", "n.OnEnable",
            ],
            test.TakeCalls());

        // The draw hook writes to the record through a, so leaving it set would add a line to the
        // next frame's calls.
        test.Draw = null;
        test.Step();
        Assert.Equal(["n.Start", "n.Update", "n.LateUpdate"], test.Calls);
    }

    [Fact]
    public void A_batch_wakes_every_object_before_enabling_any_and_objects_made_in_Awake_wake_at_once()
    {
        var test = new TestEngine();
        var copy = new Template("copy", root =>
        {
            root.AddComponent<Probe>().LogFrames = false;
            root.CreateChild("copy child").AddComponent<Probe>().LogFrames = false;
        });
        test.AddScene("Game", scene =>
        {
            var x = AddProbe(scene, "x");
            AddProbe(scene, "y", x.Transform);
            // Awake of x runs in the middle of the scene's batch. What it makes does not join that
            // batch: the single object wakes and is enabled on the spot, and the template copy
            // forms a small batch of its own, all before y wakes.
            x.WhenAwake = p =>
            {
                AddProbe(p.Scene, "made in Awake");
                p.Scene.Instantiate(copy, Vector3.Zero);
            };
            // A copy made while the scene is built joins the scene's batch.
            scene.Instantiate(copy, Vector3.One).Name = "early copy";
        });

        test.Load("Game");

        // Start follows a different order from Awake: the scene's batch starts first, and the
        // objects made in x's Awake start after it although they woke before y. The name "early
        // copy" was set after Instantiate returned, so seeing it in the Awake line proves that the
        // copy's waking waited for the scene to be built.
        Assert.Equal(
            [
                "x.Awake",
                "made in Awake.Awake", "made in Awake.OnEnable",
                "copy.Awake", "copy child.Awake", "copy.OnEnable", "copy child.OnEnable",
                "y.Awake", "early copy.Awake", "copy child.Awake",
                "x.OnEnable", "y.OnEnable", "early copy.OnEnable", "copy child.OnEnable",
                "x.Start", "y.Start", "early copy.Start", "copy child.Start", "made in Awake.Start", "copy.Start", "copy child.Start",
            ],
            test.Calls);
    }

    [Fact]
    public void Objects_made_during_Update_wake_at_once_and_start_next_frame_before_their_first_Update()
    {
        var test = new TestEngine();
        Probe maker = null!;
        test.AddScene("Game", scene => maker = AddProbe(scene, "maker"));
        test.Load("Game");
        test.TakeCalls();
        maker.WhenUpdated = p =>
        {
            // The hook clears itself so that the second Step makes no further object.
            p.WhenUpdated = null;
            p.Scene.Build(() => p.Scene.CreateObject("late").AddComponent<Probe>());
        };

        test.Step();
        // The new object misses the LateUpdate of the frame it was made in, as well as Start and
        // Update.
        Assert.Equal(["late.Awake", "late.OnEnable"], test.TakeCalls());

        test.Step();
        Assert.Equal(["late.Start", "late.Update", "late.LateUpdate"], test.Calls);
    }

    [Fact]
    public void An_inactive_object_wakes_only_when_activated_and_wakes_and_starts_once()
    {
        var test = new TestEngine();
        Probe sleeper = null!;
        test.AddScene("Game", scene =>
        {
            var parent = scene.CreateObject("parent");
            sleeper = AddProbe(scene, "sleeper", parent.Transform);
            // Deactivating the parent while the scene is being built makes the child inactive too,
            // so loading passes over it.
            parent.SetActive(false);
        });
        test.Load("Game");
        test.Step(2);
        Assert.Empty(test.Calls);

        sleeper.Transform.Parent!.GameObject.SetActive(true);
        Assert.Equal(["sleeper.Awake", "sleeper.OnEnable"], test.TakeCalls());

        test.Step();
        // Switching the object off and on gives one OnDisable and OnEnable pair, and switching the
        // behaviour off and on gives a second. Neither repeats Awake or Start.
        sleeper.GameObject.SetActive(false);
        sleeper.GameObject.SetActive(true);
        sleeper.Enabled = false;
        test.Step();
        sleeper.Enabled = true;
        test.Step();

        Assert.Equal(
            ["sleeper.Start", "sleeper.OnDisable", "sleeper.OnEnable", "sleeper.OnDisable", "sleeper.OnEnable"],
            test.Calls);
    }

    [Fact]
    public void Activating_an_existing_object_while_a_copy_is_built_wakes_it_with_the_copy()
    {
        var test = new TestEngine();
        Probe panel = null!;
        test.AddScene("Game", scene =>
        {
            panel = AddProbe(scene, "panel");
            panel.GameObject.SetActive(false);
        });
        test.Load("Game");
        var opener = new Template("opener", root =>
        {
            root.AddComponent<Probe>().LogFrames = false;
            // The panel has been inactive since its scene was built and has not woken yet.
            // Activated here, it joins the batch of the copy under construction, so both Awakes
            // come before either OnEnable instead of the panel waking on the spot.
            panel.GameObject.SetActive(true);
        });

        test.Scene.Instantiate(opener, Vector3.Zero);

        Assert.Equal(["opener.Awake", "panel.Awake", "opener.OnEnable", "panel.OnEnable"], test.Calls);
    }

    [Fact]
    public void A_removed_object_is_still_found_for_the_rest_of_its_frame_then_goes_with_its_children()
    {
        var test = new TestEngine();
        Probe doomed = null!;
        Probe child = null!;
        Probe watcher = null!;
        test.AddScene("Game", scene =>
        {
            doomed = AddProbe(scene, "doomed");
            doomed.GameObject.Tag = "Block";
            child = AddProbe(scene, "child", doomed.Transform);
            child.GameObject.Tag = "Block";
            watcher = AddProbe(scene, "watcher");
        });
        test.Load("Game");
        test.TakeCalls();
        var seen = new List<string>();
        doomed.WhenUpdated = p => p.Destroy(p.GameObject);
        // The watcher's LateUpdate runs after doomed asked for its removal in Update, so it looks
        // at the scene while that removal is pending.
        watcher.WhenLateUpdated = p =>
        {
            seen.Add($"{p.Scene.FindGameObjectsWithTag("Block").Length} tagged, " +
                     $"probe {p.FindObjectOfType<Probe>()?.Name}, find {p.Scene.Find("child")?.Name}");
        };

        test.Step();
        Assert.Equal("2 tagged, probe doomed, find child", seen[0]);
        // Children go before their parent, and each object is disabled and destroyed before the
        // next one is touched.
        Assert.Equal(["child.OnDisable", "child.OnDestroy", "doomed.OnDisable", "doomed.OnDestroy"], test.Calls);
        Assert.True(doomed.GameObject.IsDestroyed);
        Assert.True(child.GameObject.IsDestroyed);

        test.Step();
        // Find returns null by now, which formats as nothing, so the expected text ends in a
        // space.
        Assert.Equal("0 tagged, probe watcher, find ", seen[1]);
        Assert.Equal(["watcher"], test.Scene.Objects.Select(o => o.Name));
    }

    [Fact]
    public void Leaving_a_scene_disables_then_destroys_every_behaviour_and_only_the_store_survives()
    {
        var test = new TestEngine();
        test.AddScene("First", scene =>
        {
            AddProbe(scene, "first");
            scene.Engine.Services.Store.SetInt("Coins", 7);
            scene.CreateObject("marker").Tag = "Marker";
        });
        int? coinsSeen = null;
        // The default of 0 tells a lost value from the stored 7.
        test.AddScene("Second", scene => coinsSeen = scene.Engine.Services.Store.GetInt("Coins", 0));
        var first = test.Load("First");
        test.TakeCalls();

        test.Load("Second");

        Assert.Equal(7, coinsSeen);
        Assert.Equal(["first.OnDisable", "first.OnDestroy"], test.Calls);
        Assert.True(first.IsUnloaded);
        Assert.Empty(test.Scene.FindGameObjectsWithTag("Marker"));
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_an_error_and_the_current_scene_stays()
    {
        var test = new TestEngine();
        test.AddScene("Menu", _ => { });
        var menu = test.Load("Menu");

        // The refusal is reported at once through the return value; the Step after it shows that
        // no switch was left pending.
        Assert.False(test.Engine.LoadScene("Zive7Game"));
        test.Step();

        Assert.Same(menu, test.Scene);
        Assert.False(menu.IsUnloaded);
        Assert.Contains(test.Errors, e => e.Contains("\"Zive7Game\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_scene_switch_happens_at_the_end_of_the_frame_that_asked_for_it()
    {
        var test = new TestEngine();
        Probe asker = null!;
        test.AddScene("A", scene => asker = AddProbe(scene, "asker"));
        test.AddScene("B", _ => { });
        test.Load("A");
        string? sceneInLateUpdate = null;
        asker.WhenUpdated = p => p.Engine.LoadScene("B");
        asker.WhenLateUpdated = p => sceneInLateUpdate = p.Engine.ActiveScene?.Name;
        var loaded = new List<string>();
        // Subscribed after A has loaded, so the list holds B alone.
        test.Engine.SceneLoaded += s => loaded.Add(s.Name);

        test.Step();

        Assert.Equal("A", sceneInLateUpdate);
        Assert.Equal("B", test.Scene.Name);
        Assert.Equal(["B"], loaded);
    }

    [Fact]
    public void Callbacks_may_add_components_and_objects_while_the_engine_walks_them()
    {
        var test = new TestEngine();
        Probe sleeper = null!;
        Probe dying = null!;
        Probe leaving = null!;
        test.AddScene("Game", scene =>
        {
            var box = scene.CreateObject("box");
            sleeper = AddProbe(scene, "sleeper", box.Transform);
            // The hook adds a component to the object being woken and a child to the parent whose
            // children are being walked, so the engine must cope with both collections growing
            // under it.
            sleeper.WhenAwake = p =>
            {
                p.GameObject.AddComponent<BoxCollider2D>();
                AddProbe(p.Scene, "sibling", box.Transform);
            };
            box.SetActive(false);
            dying = AddProbe(scene, "dying");
            leaving = AddProbe(scene, "leaving");
        });
        test.AddScene("Next", _ => { });
        test.Load("Game");
        test.TakeCalls();

        sleeper.Transform.Parent!.GameObject.SetActive(true);
        // The sibling is made inside an Awake, so it wakes and is enabled at once, before the
        // sleeper's own OnEnable.
        Assert.Equal(["sleeper.Awake", "sibling.Awake", "sibling.OnEnable", "sleeper.OnEnable"], test.TakeCalls());
        Assert.NotNull(sleeper.GetComponent<BoxCollider2D>());

        dying.WhenLateUpdated = p => p.Destroy(p.GameObject);
        // A component can still be added from the destroy callback, and its note must reach the
        // record.
        dying.WhenDestroyed = p => p.GameObject.AddComponent<Probe>().Note("added while dying");
        test.Step();
        Assert.Contains("dying.added while dying", test.TakeCalls());

        // An object made while its scene is being taken down still wakes, and the switch to Next
        // must complete all the same.
        leaving.WhenDestroyed = p => AddProbe(p.Scene, "spawned while leaving");
        test.Engine.LoadScene("Next");
        test.Step();
        Assert.Contains("spawned while leaving.Awake", test.Calls);
        Assert.Equal("Next", test.Scene.Name);
    }
}

