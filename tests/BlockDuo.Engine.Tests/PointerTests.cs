/*
 * Checks how pointer input reaches clickable areas: which collider wins where several overlap,
 * which area receives a press, its drags and its release, and how queued input is spread over
 * frames. Tests build a scene through WithAreas and AddArea, send input through the engine's
 * pointer or the TestEngine helpers, and then compare the "name.Callback" lines that each Probe
 * logged. Input counts only once a frame has been stepped, so the number of steps between queueing
 * and asserting is part of what is tested. Taking the calls empties the log, which lets a later
 * assertion see new calls only.
 */
using System.Numerics;
using BlockDuo.Engine.Input;
using BlockDuo.Engine.Physics;
using BlockDuo.Engine.Rendering;

namespace BlockDuo.Engine.Tests;

public sealed class PointerTests
{
    /// <summary>
    /// The collider and the probe sit on the named object itself, so hits and log lines carry that
    /// name even when childSprite puts the renderer on a child. With a null layer no sprite is
    /// made, and order and childSprite have no effect.
    /// </summary>
    private static Probe AddArea(Scene scene, string name, Vector3 position, string? layer = null, int order = 0, bool childSprite = false)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider2D>();
        if (layer is not null)
        {
            var holder = childSprite ? obj.CreateChild("sprite") : obj;
            var sprite = holder.AddComponent<SpriteRenderer>();
            sprite.SortingLayer = layer;
            sprite.SortingOrder = order;
        }

        var probe = obj.AddComponent<Probe>();
        probe.LogFrames = false;
        return probe;
    }

    /// <summary>
    /// Takes the whole log and keeps the three pointer callbacks, so lifecycle notes such as
    /// OnDestroy are dropped for good rather than left for a later assertion.
    /// </summary>
    private static List<string> PointerCalls(TestEngine test) =>
        [.. test.TakeCalls().Where(c => c.EndsWith(".Down", StringComparison.Ordinal) || c.EndsWith(".Drag", StringComparison.Ordinal) || c.EndsWith(".Up", StringComparison.Ordinal))];

    private static TestEngine WithAreas(Action<Scene> build)
    {
        var test = new TestEngine();
        test.AddSceneWithCamera("Game", build);
        test.Load("Game");
        // Loading has already logged Awake, OnEnable and Start; discarding them here lets tests
        // compare the complete log with an exact list.
        test.TakeCalls();
        return test;
    }

    /// <summary>
    /// The rows rank layer before order (Effects at -5 beats Blocks at 100), then order within a
    /// layer, then a sprite at any order over no sprite (Default at -3 beats null). A full tie goes
    /// to the area created later, hence "second" in the first and last rows. The childSprites row
    /// shows that a renderer on a child counts for the parent's collider.
    /// </summary>
    [Theory]
    [InlineData(SortingLayers.Default, 0, SortingLayers.Default, 0, false, "second")]
    [InlineData(SortingLayers.Blocks, 0, SortingLayers.Default, 5, false, "first")]
    [InlineData(SortingLayers.Default, 1, SortingLayers.Default, 0, false, "first")]
    [InlineData(SortingLayers.Effects, -5, SortingLayers.Blocks, 100, false, "first")]
    [InlineData(SortingLayers.Balls, -1, SortingLayers.Default, int.MaxValue, false, "first")]
    [InlineData(SortingLayers.Default, -3, null, 0, false, "first")]
    [InlineData(SortingLayers.Effects, 0, SortingLayers.Blocks, 0, true, "first")]
    [InlineData(null, 0, null, 0, false, "second")]
    public void OverlapPoint_returns_the_area_drawn_on_top(string? firstLayer, int firstOrder, string? secondLayer, int secondOrder, bool childSprites, string expected)
    {
        var test = WithAreas(scene =>
        {
            AddArea(scene, "first", Vector3.Zero, firstLayer, firstOrder, childSprites);
            AddArea(scene, "second", new Vector3(0.3f, 0f, 0f), secondLayer, secondOrder, childSprites);
        });

        // The 0.3 offset makes the areas overlap only partly: x = 0.1 lies in both and needs the
        // ranking, x = -0.4 lies in "first" alone, and x = 2 lies outside both.
        Assert.Equal(expected, test.Scene.Physics.OverlapPoint(new Vector2(0.1f, 0f))?.Name);
        Assert.Equal("first", test.Scene.Physics.OverlapPoint(new Vector2(-0.4f, 0f))?.Name);
        Assert.Null(test.Scene.Physics.OverlapPoint(new Vector2(2f, 0f)));
    }

    /// <summary>
    /// Both areas lack a sprite and share a position, so "top" outranks "bottom" only by being
    /// created later. Each state is undone before the next is tried, so a single cause at a time
    /// hides "top".
    /// </summary>
    [Fact]
    public void OverlapPoint_skips_disabled_inactive_and_removed_areas()
    {
        Probe top = null!;
        var test = WithAreas(scene =>
        {
            AddArea(scene, "bottom", Vector3.Zero);
            top = AddArea(scene, "top", Vector3.Zero);
        });
        var physics = test.Scene.Physics;

        top.GetComponent<Collider2D>()!.Enabled = false;
        Assert.Equal("bottom", physics.OverlapPoint(Vector2.Zero)?.Name);
        top.GetComponent<Collider2D>()!.Enabled = true;
        top.GameObject.SetActive(false);
        Assert.Equal("bottom", physics.OverlapPoint(Vector2.Zero)?.Name);
        top.GameObject.SetActive(true);
        // No frame is stepped before the query, so an area must stop being hit as soon as Destroy
        // is called on its object.
        top.Destroy(top.GameObject);
        Assert.Equal("bottom", physics.OverlapPoint(Vector2.Zero)?.Name);
    }

    [Fact]
    public void Press_drag_and_release_go_to_the_area_the_pointer_went_down_on()
    {
        var test = WithAreas(scene =>
        {
            AddArea(scene, "under", Vector3.Zero, SortingLayers.Default);
            AddArea(scene, "piece", Vector3.Zero, SortingLayers.Blocks);
        });

        test.PressAt(new Vector3(0.2f, 0.2f, 0f));
        Assert.Equal(["piece.Down"], PointerCalls(test));

        test.MoveTo(new Vector3(2f, 3f, 0f));
        // MoveTo has run one frame and this step runs another without movement, which gives the
        // two Drag calls: a drag is reported per frame while held, not per move. Both happen far
        // outside the piece, so the press alone decides the receiver.
        test.Step();
        Assert.Equal(["piece.Drag", "piece.Drag"], PointerCalls(test));

        test.ReleaseAt(new Vector3(3f, -3f, 0f));
        // An extra frame after the release shows that neither a Drag nor a second Up follows it.
        test.Step();
        Assert.Equal(["piece.Up"], PointerCalls(test));
    }

    [Fact]
    public void A_press_on_empty_world_reaches_no_area_even_if_it_is_dragged_over_one()
    {
        var test = WithAreas(scene => AddArea(scene, "piece", Vector3.Zero));

        // The press at (2, 2) misses the piece, and the target is chosen at that moment only, so
        // moving onto the piece and releasing there must log nothing.
        test.PressAt(new Vector3(2f, 2f, 0f));
        test.MoveTo(Vector3.Zero);
        test.ReleaseAt(Vector3.Zero);

        Assert.Empty(test.Calls);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_are_seen_in_two_frames()
    {
        var test = WithAreas(scene => AddArea(scene, "piece", Vector3.Zero));
        var pointer = test.Engine.Pointer;
        var at = test.ScreenOf(Vector3.Zero);
        var seen = new List<string>();
        // Draw runs in each stepped frame, so seen gets one "pressed released held" entry per
        // frame, five in total for the five steps below.
        test.Draw = () => seen.Add($"{pointer.PressedThisFrame} {pointer.ReleasedThisFrame} {pointer.Held}");

        // Both events are queued before any frame runs. Handling them together would hide the
        // press from code that reads Held, so the release has to wait for the second step.
        pointer.QueueDown(at);
        pointer.QueueUp(at);
        test.Step();
        Assert.Equal(["piece.Down"], test.TakeCalls());
        test.Step();
        Assert.Equal(["piece.Up"], test.TakeCalls());

        // A release and the next press in one frame: the release now, the press next frame.
        pointer.QueueDown(at);
        test.Step();
        pointer.QueueUp(at);
        pointer.QueueDown(at);
        test.Step(2);

        Assert.Equal(["piece.Down", "piece.Up", "piece.Down"], test.Calls);
        Assert.Equal(["True False True", "False True False", "True False True", "False True False", "True False True"], seen);
    }

    [Fact]
    public void A_press_is_judged_where_it_went_down_and_a_release_where_it_came_up()
    {
        var test = WithAreas(scene => AddArea(scene, "piece", Vector3.Zero));
        var pointer = test.Engine.Pointer;
        var on = test.ScreenOf(Vector3.Zero);
        var off = test.ScreenOf(new Vector3(2f, 2f, 0f));

        // The move queued behind the press must not shift it: the first frame reports the press
        // position and hits the piece, and the next frame applies the move.
        pointer.QueueDown(on);
        pointer.QueueMove(off);
        test.Step();
        Assert.Equal(on, pointer.ScreenPosition);
        Assert.Equal(["piece.Down"], test.TakeCalls());

        test.Step();
        Assert.Equal(off, pointer.ScreenPosition);
        // The same rule for a release: the later move to off must not change the position reported
        // in the frame where ReleasedThisFrame is true.
        pointer.QueueUp(on);
        pointer.QueueMove(off);
        test.Step();
        Assert.Equal(on, pointer.ScreenPosition);
        Assert.True(pointer.ReleasedThisFrame);
    }

    [Fact]
    public void Duplicate_downs_and_ups_from_the_host_are_ignored()
    {
        var test = WithAreas(scene => AddArea(scene, "piece", Vector3.Zero));
        var pointer = test.Engine.Pointer;
        var at = test.ScreenOf(Vector3.Zero);

        // This release has no press before it, so it is dropped without using up a frame and the
        // Down arrives in the first step. The repeated down then yields an ordinary Drag, and the
        // last up yields nothing.
        pointer.QueueUp(at);
        pointer.QueueDown(at);
        test.Step();
        pointer.QueueDown(at);
        test.Step();
        pointer.QueueUp(at);
        test.Step();
        pointer.QueueUp(at);
        test.Step();

        Assert.Equal(["piece.Down", "piece.Drag", "piece.Up"], test.Calls);
    }

    [Fact]
    public void A_modal_overlay_takes_the_pointer_and_keys_and_ends_a_drag_in_progress()
    {
        Probe piece = null!;
        var keysSeen = new List<string>();
        var test = WithAreas(scene =>
        {
            piece = AddArea(scene, "piece", Vector3.Zero);
            piece.WhenUpdated = p =>
            {
                if (p.Engine.Keyboard.WasPressed(GameKey.Escape)) keysSeen.Add("scene");
            };
        });
        var overlayProbe = test.Engine.Overlay.CreateObject("ad").AddComponent<Probe>();
        overlayProbe.LogFrames = false;
        overlayProbe.WhenUpdated = p =>
        {
            if (p.Engine.Keyboard.WasPressed(GameKey.Escape)) keysSeen.Add("overlay");
        };
        test.TakeCalls();

        test.PressAt(Vector3.Zero);
        // Tagging a live overlay object is enough to make the overlay modal at once, without a
        // frame in between, and here it happens while the piece is held.
        overlayProbe.GameObject.Tag = GameEngine.ModalTag;
        Assert.True(test.Engine.IsOverlayModal);
        test.MoveTo(new Vector3(1f, 0f, 0f));
        test.ReleaseAt(new Vector3(1f, 0f, 0f));
        test.Engine.Keyboard.QueuePress(GameKey.Escape);
        test.Step();
        test.TapAt(Vector3.Zero);

        // The piece gets one Up and no Drag, although the pointer moved while down, and the later
        // tap on it logs nothing. Escape reached the overlay's probe alone.
        Assert.Equal(["piece.Down", "piece.Up"], PointerCalls(test));
        Assert.Equal(["overlay"], keysSeen);

        overlayProbe.Destroy(overlayProbe.GameObject);
        // With the modal object gone after this frame, the same tap and key must reach the scene
        // again. keysSeen is not cleared, so "scene" is appended to the earlier "overlay".
        test.Step();
        test.TapAt(Vector3.Zero);
        test.Engine.Keyboard.QueuePress(GameKey.Escape);
        test.Step();
        Assert.Equal(["piece.Down", "piece.Up"], PointerCalls(test));
        Assert.Equal(["overlay", "scene"], keysSeen);
    }
}
