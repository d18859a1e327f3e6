/*
 * Checks how overlapping areas are reported to behaviours: Enter in the first frame, Stay while it
 * lasts and Exit when it ends. AddArea makes an object with a collider and a Probe, which records
 * calls as "receiver.Kind(other)"; the tests then move, add or remove areas between Steps and
 * compare the record. Both sides of a pair are told, the one made first going first, and Exits
 * come ahead of Enters. The colliders are one unit across unless a test resizes them. The last
 * test checks the engine against a plain comparison of every pair.
 */
using System.Numerics;
using BlockDuo.Engine.Physics;

namespace BlockDuo.Engine.Tests;

public sealed class OverlapTests
{
    public enum Shape
    {
        Box,
        Circle,
    }

    public enum Move
    {
        SetPosition,
        ChangeParent,
        Scale,
        TurnBy90,
    }

    /// <summary>
    /// The position is set in world space after parenting, so a parent's offset does not shift it.
    /// </summary>
    private static Probe AddArea(Scene scene, string name, Shape shape, Vector3 position, Transform? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.Position = position;
        if (shape == Shape.Box) obj.AddComponent<BoxCollider2D>();
        else obj.AddComponent<CircleCollider2D>();
        var probe = obj.AddComponent<Probe>();
        probe.LogFrames = false;
        return probe;
    }

    /// <summary>
    /// Moves the mover onto the target at the origin, or back off it, by the one means under test.
    /// It relies on the start position the test chose for that move.
    /// </summary>
    private static void Apply(Probe mover, Move move, bool into)
    {
        var t = mover.Transform;
        switch (move)
        {
            case Move.SetPosition:
                t.Position = into ? new Vector3(0.8f, 0f, 0f) : new Vector3(5f, 0f, 0f);
                break;
            case Move.ChangeParent:
                // Keeping the local position is what moves the object: local x 0.8 is world 0.8
                // under "near" at 0, which overlaps, and 5.8 under "far" at 5, which does not.
                t.SetParent(mover.Scene.Find(into ? "near" : "far")!.Transform, worldPositionStays: false);
                break;
            case Move.Scale:
                // Centred at x 1.6, the mover begins at 1.1 with scale 1 and at 0.1 with scale 3,
                // while the target ends at 0.5.
                t.LocalScale = new Vector3(into ? 3f : 1f);
                break;
            case Move.TurnBy90:
                // The bar is 3 by 0.2 and centred at y 1.2. Flat, its lower edge is at 1.1, above
                // the target's top at 0.5; upright, it reaches down to -0.3.
                t.LocalRotationZ = into ? -90f : 0f;
                break;
        }
    }

    public static TheoryData<Shape, Shape, Move> Moves()
    {
        var data = new TheoryData<Shape, Shape, Move>();
        foreach (var mover in Enum.GetValues<Shape>())
        {
            foreach (var target in Enum.GetValues<Shape>())
            {
                foreach (var move in Enum.GetValues<Move>())
                {
                    // Turning a circle about its centre changes nothing, so no overlap could
                    // begin. That leaves 14 of the 16 combinations.
                    if (move == Move.TurnBy90 && mover == Shape.Circle) continue;
                    data.Add(mover, target, move);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void Areas_begin_stay_and_end_overlapping_however_the_mover_gets_there(Shape moverShape, Shape targetShape, Move move)
    {
        var test = new TestEngine();
        Probe mover = null!;
        test.AddScene("Game", scene =>
        {
            AddArea(scene, "target", targetShape, Vector3.Zero);
            scene.CreateObject("near");
            scene.CreateObject("far").Transform.Position = new Vector3(5f, 0f, 0f);
            // Every start is clear of the target, so the first Enter can come from Apply alone.
            var start = move switch
            {
                Move.SetPosition => new Vector3(5f, 0f, 0f),
                Move.ChangeParent => new Vector3(5.8f, 0f, 0f),
                Move.Scale => new Vector3(1.6f, 0f, 0f),
                _ => new Vector3(0f, 1.2f, 0f),
            };
            mover = AddArea(scene, "mover", moverShape, start, move == Move.ChangeParent ? scene.Find("far")!.Transform : null);
            if (move == Move.ChangeParent) mover.Transform.LocalPosition = new Vector3(0.8f, 0f, 0f);
            if (move == Move.TurnBy90) mover.GetComponent<BoxCollider2D>()!.Size = new Vector2(3f, 0.2f);
        });
        test.Load("Game");
        test.Step();
        test.TakeCalls();

        Apply(mover, move, into: true);
        test.Step();
        Assert.Equal(["target.Enter(mover)", "mover.Enter(target)"], test.TakeCalls());

        test.Step();
        Assert.Equal(["target.Stay(mover)", "mover.Stay(target)"], test.TakeCalls());

        Apply(mover, move, into: false);
        test.Step();
        Assert.Equal(["target.Exit(mover)", "mover.Exit(target)"], test.TakeCalls());

        test.Step();
        Assert.Empty(test.Calls);
    }

    [Theory]
    [InlineData(Shape.Box, Shape.Box)]
    [InlineData(Shape.Box, Shape.Circle)]
    [InlineData(Shape.Circle, Shape.Box)]
    [InlineData(Shape.Circle, Shape.Circle)]
    public void An_area_made_on_top_of_another_begins_overlapping_in_the_next_frame_and_touching_edges_do_not_count(Shape made, Shape existing)
    {
        var test = new TestEngine();
        test.AddScene("Game", scene =>
        {
            AddArea(scene, "existing", existing, Vector3.Zero);
            // At exactly one unit apart the edges meet without any shared area, which must not
            // count as an overlap.
            AddArea(scene, "touching", made, new Vector3(1f, 0f, 0f));
            AddArea(scene, "touching below", made, new Vector3(0f, -1f, 0f));
        });
        test.Load("Game");
        test.Step();
        Assert.DoesNotContain(test.TakeCalls(), c => c.Contains("Enter", StringComparison.Ordinal));

        // This spot overlaps "existing" but stays clear of the other two: it is 1.2 from
        // "touching" along x and 1.1 from "touching below" along y.
        AddArea(test.Scene, "made", made, new Vector3(-0.2f, 0.1f, 0f));
        test.TakeCalls();
        test.Step();

        Assert.Equal(["existing.Enter(made)", "made.Enter(existing)"], test.Calls.Where(c => c.Contains("Enter", StringComparison.Ordinal)));
    }

    [Fact]
    public void Ends_come_before_begins_within_a_frame()
    {
        var test = new TestEngine();
        Probe mover = null!;
        test.AddScene("Game", scene =>
        {
            AddArea(scene, "left", Shape.Box, new Vector3(-2f, 0f, 0f));
            mover = AddArea(scene, "mover", Shape.Box, new Vector3(-2f, 0f, 0f));
            AddArea(scene, "right", Shape.Box, new Vector3(2f, 0f, 0f));
        });
        test.Load("Game");
        // The Enter between left and mover has been reported during Load, so it is dropped here
        // and the next frame brings their Exit.
        test.TakeCalls();

        mover.Transform.Position = new Vector3(2f, 0f, 0f);
        test.Step();

        // The mover was made after left but before right, so it hears second in the first pair and
        // first in the second.
        Assert.Equal(["left.Exit(mover)", "mover.Exit(left)", "mover.Enter(right)", "right.Enter(mover)"], test.Calls);
    }

    public enum Loss
    {
        Removed,
        Deactivated,
        AreaDisabled,
        BehaviourDisabled,
    }

    /// <summary>
    /// The other side hears the end just when its collider alone is disabled, because its behaviour
    /// is then still active to receive the call.
    /// </summary>
    [Theory]
    [InlineData(Loss.Removed, false)]
    [InlineData(Loss.Deactivated, false)]
    [InlineData(Loss.AreaDisabled, true)]
    [InlineData(Loss.BehaviourDisabled, false)]
    public void The_survivor_is_told_when_the_other_area_goes(Loss loss, bool otherHearsToo)
    {
        var test = new TestEngine();
        Probe other = null!;
        test.AddScene("Game", scene =>
        {
            AddArea(scene, "survivor", Shape.Box, Vector3.Zero);
            other = AddArea(scene, "other", Shape.Circle, new Vector3(0.5f, 0f, 0f));
        });
        test.Load("Game");
        test.Step();

        switch (loss)
        {
            case Loss.Removed: other.Destroy(other.GameObject); break;
            case Loss.Deactivated: other.GameObject.SetActive(false); break;
            case Loss.AreaDisabled: other.GetComponent<Collider2D>()!.Enabled = false; break;
            case Loss.BehaviourDisabled: other.Enabled = false; break;
        }

        test.TakeCalls();
        // Two frames are needed because a removed object stays until the end of its frame, so its
        // Exit can come a frame later than that of a disabled one.
        test.Step(2);
        var calls = test.TakeCalls().Where(c => !c.EndsWith("OnDisable", StringComparison.Ordinal) && !c.EndsWith("OnDestroy", StringComparison.Ordinal)).ToList();
        if (loss == Loss.BehaviourDisabled)
        {
            // The areas still overlap; only the disabled behaviour stops hearing about it.
            Assert.Equal(["survivor.Stay(other)", "survivor.Stay(other)"], calls);
            return;
        }

        // Stay calls are left out because their number depends on how soon the kind of loss takes
        // effect.
        Assert.Equal(otherHearsToo ? ["survivor.Exit(other)", "other.Exit(survivor)"] : ["survivor.Exit(other)"], calls.Where(c => !c.Contains("Stay", StringComparison.Ordinal)));
        // Once ended, the pair must stay silent: no second Exit and no further Stay.
        test.Step(2);
        Assert.Empty(test.Calls);
    }

    [Fact]
    public void Two_areas_removed_together_end_quietly_and_new_areas_still_pair_up()
    {
        var test = new TestEngine();
        Probe a = null!;
        Probe b = null!;
        test.AddScene("Game", scene =>
        {
            a = AddArea(scene, "a", Shape.Box, Vector3.Zero);
            b = AddArea(scene, "b", Shape.Box, Vector3.Zero);
        });
        test.Load("Game");
        // Both sides of a live pair go in the same frame. The new areas are then placed on the
        // same spot, where an Enter naming a or b would show that the old ones were still being
        // matched.
        a.Destroy(a.GameObject);
        a.Destroy(b.GameObject);
        test.Step();
        test.TakeCalls();

        AddArea(test.Scene, "c", Shape.Box, Vector3.Zero);
        AddArea(test.Scene, "d", Shape.Circle, Vector3.Zero);
        test.TakeCalls();
        test.Step();

        Assert.Equal(["c.Enter(d)", "d.Enter(c)"], test.Calls.Where(c => c.Contains("Enter", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 120)]
    public void Many_moving_areas_report_exactly_what_a_test_of_every_pair_finds_in_creation_order(int seed, int count)
    {
        // A fixed seed replays the same places and jumps on each run.
        var random = new Random(seed);
        var test = new TestEngine();
        var areas = new List<Probe>();
        // Made in a shuffled order, so creation order is not the order along x.
        test.AddScene("Game", scene =>
        {
            for (var i = 0; i < count; i++) areas.Add(AddArea(scene, $"a{i}", Shape.Box, RandomPlace(random)));
        });
        test.Load("Game");
        test.Step();
        test.TakeCalls();
        // These pairs have already been reported, so they decide whether a pair in the first
        // compared frame is a Stay or an Enter.
        var previous = Overlapping(areas);

        for (var frame = 0; frame < 30; frame++)
        {
            // A third of the areas jump somewhere else each frame; the rest stay.
            foreach (var area in areas)
            {
                if (random.Next(3) == 0) area.Transform.Position = RandomPlace(random);
            }

            // Taken after the jumps and before the Step, so it describes the positions the engine
            // is about to test.
            var current = Overlapping(areas);
            var expected = new List<string>();
            // Exits are listed first, then Stays and Enters mixed in pair order. If (0, 3) parts
            // while (1, 2) meets, the list is a0.Exit(a3), a3.Exit(a0), a1.Enter(a2),
            // a2.Enter(a1).
            foreach (var (a, b) in previous.Where(p => !current.Contains(p))) expected.AddRange([$"a{a}.Exit(a{b})", $"a{b}.Exit(a{a})"]);
            foreach (var (a, b) in current)
            {
                var kind = previous.Contains((a, b)) ? "Stay" : "Enter";
                expected.AddRange([$"a{a}.{kind}(a{b})", $"a{b}.{kind}(a{a})"]);
            }

            test.Step();
            Assert.Equal(expected, test.TakeCalls());
            previous = current;
        }
    }

    /// <summary>Every pair of unit boxes that overlap, in creation order: what a test of every pair finds.</summary>
    private static List<(int A, int B)> Overlapping(List<Probe> areas)
    {
        var pairs = new List<(int A, int B)>();
        for (var i = 0; i < areas.Count; i++)
        {
            // Starting at i + 1 yields each pair once, with the area made earlier in front.
            for (var j = i + 1; j < areas.Count; j++)
            {
                var d = areas[i].Transform.Position - areas[j].Transform.Position;
                // The comparison is strict so that touching edges do not count. Places are
                // multiples of 0.25, which floats hold exactly, so a distance of exactly 1 does
                // occur and is not blurred by rounding.
                if (MathF.Abs(d.X) < 1f && MathF.Abs(d.Y) < 1f) pairs.Add((i, j));
            }
        }

        return pairs;
    }

    /// <summary>
    /// The upper bound of Next is excluded, so x runs from -10 to 9.75 and y from -5 to 4.75 in
    /// quarter steps, crowded enough for overlaps to come and go.
    /// </summary>
    private static Vector3 RandomPlace(Random random) => new(random.Next(-40, 40) * 0.25f, random.Next(-20, 20) * 0.25f, 0f);
}
