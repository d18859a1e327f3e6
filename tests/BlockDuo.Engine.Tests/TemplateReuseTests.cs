using System.Numerics;

namespace BlockDuo.Engine.Tests;

/// <summary>Copies of a template with a reuse step: kept when removed whole, and made new again from the start.</summary>
public sealed class TemplateReuseTests
{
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
        test.Step();
        Assert.True(first.IsDestroyed);
        Assert.DoesNotContain(first, test.Scene.Objects);
        test.TakeCalls();

        var parent = test.Scene.CreateObject("parent");
        var second = test.Scene.Instantiate(template, new Vector3(3f, 4f, 0f), parent.Transform);

        Assert.Same(first, second);
        Assert.Equal(["effect"], reused);
        Assert.False(second.IsDestroyed || second.IsDestroyQueued);
        Assert.True(second.CreationIndex > firstIndex);
        Assert.Equal(new Vector3(3f, 4f, 0f), second.Transform.Position);
        Assert.Same(parent.Transform, second.Transform.Parent);
        Assert.Equal(2, test.Scene.Objects.Count(o => o == second || o.Transform.Parent == second.Transform));
        test.Step();
        Assert.Equal(["effect.Awake", "part.Awake", "effect.OnEnable", "part.OnEnable", "effect.Start", "part.Start"], test.TakeCalls());

        // Removed again, it ends as any object does.
        second.Scene.Destroy(second);
        test.Step();
        Assert.Equal(["effect.OnDestroy", "effect.OnDisable", "part.OnDestroy", "part.OnDisable"], test.TakeCalls().Order(StringComparer.Ordinal));
    }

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

        var copies = Enumerable.Range(0, 3).Select(_ => test.Scene.Instantiate(template, Vector3.Zero)).ToList();

        Assert.Equal(2, copies.Count(c => c == a || c == b));
        Assert.Equal(3, copies.Distinct().Count());
        Assert.Equal(2, reused.Count);
    }
}
