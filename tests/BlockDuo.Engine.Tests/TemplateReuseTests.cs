/*
 * Pins down how a scene recycles the copies of a `Template` that has a reuse step. Most tests
 * follow one path: `Instantiate`, `Destroy`, a `Step` that completes the removal, then
 * `Instantiate` again, which may return the same object. Object identity tells a kept copy from a
 * built one, the `reused` list shows which reuse steps ran, and the lines logged by `Probe` show
 * the callbacks. Since those lines pile up, the tests call `TakeCalls` to drop earlier ones before
 * an exact comparison.
 */
using System.Numerics;
using BlockDuo.Engine.Physics;

namespace BlockDuo.Engine.Tests;

/// <summary>Copies of a template with a reuse step: kept when removed whole, and made new again from the start.</summary>
public sealed class TemplateReuseTests
{
    /// <summary>
    /// Gives a running, empty scene and a template of a root with one child, each with a probe. The
    /// reuse step adds the root's name to the list, so its count is the number of copies that came
    /// back rather than being built.
    /// </summary>
    private static (TestEngine Test, Template Template, List<string> Reused) Setup()
    {
        var reused = new List<string>();
        var template = new Template(
            "effect",
            root =>
            {
                root.AddComponent<Probe>().LogFrames = false;
                root.CreateChild("part").AddComponent<Probe>().LogFrames = false;
            },
            reuse: root => reused.Add(root.Name));
        var test = new TestEngine();
        test.AddScene("Game", _ => { });
        test.Load("Game");
        test.Step();
        // Drops whatever loading logged, so that a test starts with an empty record.
        test.TakeCalls();
        return (test, template, reused);
    }

    [Fact]
    public void A_removed_copy_comes_back_as_a_new_object_with_the_whole_lifecycle_again()
    {
        var (test, template, reused) = Setup();
        var first = test.Scene.Instantiate(template, new Vector3(1f, 2f, 0f));
        test.Step();
        var firstIndex = first.CreationIndex;
        first.Scene.Destroy(first);
        // `Destroy` only queues the removal; the frame run here completes it, and after that the
        // copy can be handed out again.
        test.Step();
        Assert.True(first.IsDestroyed);
        Assert.DoesNotContain(first, test.Scene.Objects);
        test.TakeCalls();

        var parent = test.Scene.CreateObject("parent");
        var second = test.Scene.Instantiate(template, new Vector3(3f, 4f, 0f), parent.Transform);

        Assert.Same(first, second);
        // One entry after two calls: the first copy was built without the reuse step, and the
        // second ran it within `Instantiate`, before any further frame.
        Assert.Equal(["effect"], reused);
        Assert.False(second.IsDestroyed || second.IsDestroyQueued);
        // A returning copy takes a fresh, higher index, so it counts as created after objects made
        // in the meantime.
        Assert.True(second.CreationIndex > firstIndex);
        Assert.Equal(new Vector3(3f, 4f, 0f), second.Transform.Position);
        Assert.Same(parent.Transform, second.Transform.Parent);
        // Counts the root and its one child, which shows that the whole tree is back in the scene
        // and that neither is listed twice.
        Assert.Equal(2, test.Scene.Objects.Count(o => o == second || o.Transform.Parent == second.Transform));
        test.Step();
        Assert.Equal(["effect.Awake", "part.Awake", "effect.OnEnable", "part.OnEnable", "effect.Start", "part.Start"], test.TakeCalls());

        // Removed again, it ends as any object does.
        second.Scene.Destroy(second);
        test.Step();
        // Sorted before comparing, so the test fixes which callbacks run on removal but not their
        // order.
        Assert.Equal(["effect.OnDestroy", "effect.OnDisable", "part.OnDestroy", "part.OnDisable"], test.TakeCalls().Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Both copies are removed in the same frame. One has gained a child and no longer matches what
    /// its template builds; the other's template has no reuse step. Each later request must
    /// therefore give a different object, with no reuse step run.
    /// </summary>
    [Fact]
    public void A_copy_whose_tree_changed_is_not_kept_and_a_template_without_a_reuse_step_always_builds()
    {
        var (test, template, reused) = Setup();
        var changed = test.Scene.Instantiate(template, Vector3.Zero);
        changed.CreateChild("added later");
        changed.Scene.Destroy(changed);
        var plain = new Template("plain", root => root.AddComponent<Probe>());
        var plainCopy = test.Scene.Instantiate(plain, Vector3.Zero);
        plainCopy.Scene.Destroy(plainCopy);
        test.Step();

        Assert.NotSame(changed, test.Scene.Instantiate(template, Vector3.Zero));
        Assert.NotSame(plainCopy, test.Scene.Instantiate(plain, Vector3.Zero));
        Assert.Empty(reused);
    }

    [Fact]
    public void Copies_made_while_others_are_kept_take_the_kept_ones_first_then_build()
    {
        var (test, template, reused) = Setup();
        var a = test.Scene.Instantiate(template, Vector3.Zero);
        var b = test.Scene.Instantiate(template, Vector3.Zero);
        a.Scene.Destroy(a);
        b.Scene.Destroy(b);
        test.Step();

        // `ToList` makes the three copies at once and only once; left lazy, each later count would
        // instantiate three more.
        var copies = Enumerable.Range(0, 3).Select(_ => test.Scene.Instantiate(template, Vector3.Zero)).ToList();

        // Two of the three are the kept objects, in whichever order, and the third is built, so
        // the reuse step ran only twice.
        Assert.Equal(2, copies.Count(c => c == a || c == b));
        Assert.Equal(3, copies.Distinct().Count());
        Assert.Equal(2, reused.Count);
    }

    [Fact]
    public void Prepared_copies_run_no_callback_until_they_come_back_switched_on_and_are_taken_before_building()
    {
        var (test, template, reused) = Setup();
        var before = test.Scene.Objects.Count;
        test.Scene.Prepare(template, 2);
        test.Scene.Prepare(template, 2);
        test.Step();

        Assert.Empty(test.TakeCalls());
        // Prepared copies wait outside the scene's object list and have logged nothing, although a
        // frame has run.
        Assert.Equal(before, test.Scene.Objects.Count);

        var copies = Enumerable.Range(0, 3).Select(_ => test.Scene.Instantiate(template, Vector3.Zero)).ToList();
        test.Step();

        // Two come from the prepared ones (a second Prepare made none), the third is built.
        Assert.Equal(2, reused.Count);
        // The child is checked too, since a copy is complete only when its whole tree is switched
        // on.
        Assert.All(copies, c => Assert.True(c.ActiveInHierarchy && c.Transform.GetChild(0).GameObject.ActiveInHierarchy));
        var calls = test.TakeCalls();
        // Three each, for two prepared copies and one built: a prepared copy goes through `Awake`
        // when it is taken, not when it is prepared.
        Assert.Equal(3, calls.Count(c => c == "effect.Awake"));
        Assert.Equal(3, calls.Count(c => c == "part.OnEnable"));
        // A template without a reuse step cannot have copies prepared.
        Assert.Throws<ArgumentException>(() => test.Scene.Prepare(new Template("plain", _ => { }), 1));
    }

    /// <summary>A template whose copies are an area with a probe; removed copies are kept.</summary>
    private static Template KeptArea() => new(
        "kept",
        root =>
        {
            root.AddComponent<BoxCollider2D>();
            root.AddComponent<Probe>().LogFrames = false;
        },
        reuse: _ => { });

    /// <summary>
    /// `Life` numbers the lives of one object, so a holder can store it with the reference and ask
    /// `IsLiving` later. The answer turns false as soon as `Destroy` is called, before the frame
    /// ends, and stays false for the old number once the object is back, because the new life is
    /// one higher.
    /// </summary>
    [Fact]
    public void A_kept_copy_lives_a_new_life_each_time_it_comes_back_and_a_reference_to_its_last_life_is_stale()
    {
        var (test, template, _) = Setup();
        var copy = test.Scene.Instantiate(template, Vector3.Zero);
        var firstLife = copy.Life;
        Assert.True(copy.IsLiving(firstLife));
        test.Scene.Destroy(copy);
        Assert.False(copy.IsLiving(firstLife));
        test.Step();

        Assert.Same(copy, test.Scene.Instantiate(template, Vector3.Zero));
        Assert.False(copy.IsLiving(firstLife));
        Assert.True(copy.IsLiving(firstLife + 1));
    }

    [Fact]
    public void An_area_back_as_a_new_copy_before_the_next_overlap_step_gets_no_end_of_its_last_life_and_begins_afresh()
    {
        var test = new TestEngine();
        test.AddSceneWithCamera("Game", scene =>
        {
            scene.CreateObject("wall").AddComponent<BoxCollider2D>();
            // The wall is the last object at this point; the camera was created before it.
            scene.Objects[^1].AddComponent<Probe>().LogFrames = false;
        });
        test.Load("Game");
        var template = KeptArea();
        var copy = test.Scene.Instantiate(template, Vector3.Zero);
        test.Step();
        // Both colliders sit at the origin, so they overlap from the first frame.
        Assert.Contains("kept.Enter(wall)", test.TakeCalls());

        // Removed at the end of a frame and made again before the next one: the same object, a new life.
        test.Scene.Destroy(copy);
        test.Step();
        // Drops the lines of the removal frame. The wall's exit is expected among the later lines,
        // so it is reported only by the overlap step that follows.
        test.TakeCalls();
        Assert.Same(copy, test.Scene.Instantiate(template, Vector3.Zero));
        test.Step();

        // Overlap lines name the other object in brackets, so this filter leaves out the lifecycle
        // lines of the returning copy.
        var calls = test.TakeCalls().Where(c => c.Contains('(')).ToList();
        // The wall sees the old copy leave and the new one come; the new copy only comes.
        Assert.Equal(["kept.Enter(wall)", "wall.Enter(kept)", "wall.Exit(kept)"], calls.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The returning copy is the same object at the same place, so a press remembered by reference
    /// alone would still match it. Neither the drag nor the release may reach the new life.
    /// </summary>
    [Fact]
    public void A_press_on_a_copy_ends_with_its_life_even_when_the_copy_is_back_before_the_next_frame()
    {
        var test = new TestEngine();
        test.AddSceneWithCamera("Game", _ => { });
        test.Load("Game");
        var template = KeptArea();
        var copy = test.Scene.Instantiate(template, Vector3.Zero);
        test.Step();
        test.PressAt(Vector3.Zero);
        Assert.Contains("kept.Down", test.TakeCalls());

        test.Scene.Destroy(copy);
        test.Step();
        Assert.Same(copy, test.Scene.Instantiate(template, Vector3.Zero));
        test.TakeCalls();
        test.MoveTo(new Vector3(0.1f, 0f, 0f));
        test.ReleaseAt(new Vector3(0.1f, 0f, 0f));

        Assert.DoesNotContain(test.TakeCalls(), c => c is "kept.Drag" or "kept.Up");
    }

    /// <summary>
    /// `keptWith` makes `blue` share the kept copies of `red`. The two reuse steps log different
    /// words, which shows that the step run, and the `Template` a copy reports, belong to the
    /// template asked for.
    /// </summary>
    [Fact]
    public void Templates_that_share_kept_copies_make_each_others_removed_copies_new_again_as_their_own()
    {
        var (test, red, reused) = Setup();
        var blue = new Template(
            "effect",
            root =>
            {
                root.AddComponent<Probe>().LogFrames = false;
                root.CreateChild("part").AddComponent<Probe>().LogFrames = false;
            },
            reuse: root => reused.Add("blue"),
            keptWith: red);
        var copy = test.Scene.Instantiate(blue, Vector3.Zero);
        test.Scene.Destroy(copy);
        test.Scene.Prepare(red, 1);
        test.Step();

        // The kept copies count for both, so preparing either makes no more; the last kept comes back first.
        test.Scene.Prepare(blue, 2);
        var first = test.Scene.Instantiate(red, Vector3.Zero);
        var second = test.Scene.Instantiate(blue, Vector3.Zero);
        Assert.Same(copy, second);
        Assert.Same(red, first.Template);
        Assert.Same(blue, second.Template);
        Assert.Equal(["effect", "blue"], reused);
        // Both kept copies are in use by now, so this one is built and adds nothing to `reused`.
        Assert.NotSame(copy, test.Scene.Instantiate(blue, Vector3.Zero));
        Assert.Equal(2, reused.Count);
        // Sharing kept copies is refused for a template that has no reuse step of its own.
        Assert.Throws<ArgumentException>(() => new Template("plain", _ => { }, keptWith: red));
    }
}
