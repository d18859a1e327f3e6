/*
 * Drives canvas layout, hit testing, buttons, scroll areas and the overlay through a TestEngine
 * and compares the results with numbers worked out by hand. The static helpers build elements on a
 * canvas 1080 units wide and 1920 high, measured from its top-left corner with y growing
 * downwards. Most tests describe their scene in a callback, keep the components they need in
 * captured locals, then send pointer input and read state or the click list. Buttons made by
 * AddButton write their name into that list, so one assertion covers both which buttons clicked
 * and in what order. Canvas.MappingFor translates between canvas units and window pixels.
 */
using System.Numerics;
using BlockDuo.Engine.Physics;
using BlockDuo.Engine.UI;

namespace BlockDuo.Engine.Tests;

public sealed class UiTests
{
    /// <summary>
    /// The canvas becomes an object of whichever scene is passed in, so the same helper also fills
    /// the engine's overlay. A higher sortOrder wins the pointer over canvases with a lower one.
    /// </summary>
    private static GameObject AddCanvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        return obj;
    }

    /// <summary>An element with an image, placed by its top-left corner in its parent.</summary>
    private static RectTransform AddImage(GameObject parent, string name, float x, float y, float width, float height)
    {
        var obj = parent.CreateChild(name);
        var rect = obj.AddComponent<RectTransform>();
        // The zero vector anchors the element to the parent's top-left corner, and with no pivot
        // given that same corner is the one placed at (x, y). So 300, 500, 400, 300 covers x
        // 300..700 and y 500..800 in an unscaled parent.
        rect.Set(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        obj.AddComponent<Image>();
        return rect;
    }

    /// <summary>
    /// The button goes on the image's own object, so the image's rectangle is its clickable area.
    /// The listener captures the list itself, so a test must empty it with Clear rather than
    /// replace it.
    /// </summary>
    private static Button AddButton(GameObject parent, string name, float x, float y, float width, float height, List<string> clicks)
    {
        var button = AddImage(parent, name, x, y, width, height).GameObject.AddComponent<Button>();
        button.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>
    /// The callback has run by the time this returns, so locals it assigns can be used straight
    /// away. The scene loads at the TestEngine's starting window size; a test that needs another
    /// size during loading builds its engine itself.
    /// </summary>
    private static TestEngine WithUi(Action<Scene> build)
    {
        var test = new TestEngine();
        test.AddSceneWithCamera("Game", build);
        test.Load("Game");
        // Drops what was recorded while the scene loaded, so that later assertions on the calls
        // see those of the test.
        test.TakeCalls();
        return test;
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the space left over is split
    /// evenly. At 1920 by 1080 that is min(1.778, 0.5625), a column 607.5 pixels wide, and (1920 -
    /// 607.5) / 2 = 656.25 on either side. At 400 by 1200 the width decides and the bands lie above
    /// and below.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)]
    [InlineData(400, 1200, 0.370370f, 0f, 244.444f)]
    public void The_canvas_is_a_9_by_16_column_centred_in_the_window(int width, int height, float scale, float offsetX, float offsetY)
    {
        var test = new TestEngine();
        test.Engine.Screen.Resize(width, height);

        var mapping = Canvas.MappingFor(test.Engine.Screen);

        Assert.Equal(scale, mapping.Scale, 1e-4f);
        Assert.Equal(offsetX, mapping.OffsetX, 1e-2f);
        Assert.Equal(offsetY, mapping.OffsetY, 1e-2f);
        var centre = mapping.ToScreen(Canvas.FullRect.Center);
        Assert.Equal(width / 2f, centre.X, 1e-2f);
        Assert.Equal(height / 2f, centre.Y, 1e-2f);
        // The way there and back must return the same point, which fails if the two directions
        // apply scale and offset in orders that do not mirror each other.
        var back = mapping.ToCanvas(mapping.ToScreen(new Vector2(123f, 1700f)));
        Assert.Equal(123f, back.X, 1e-2f);
        Assert.Equal(1700f, back.Y, 1e-2f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 600)]
    [InlineData(400, 1200)]
    [InlineData(1920, 1080)]
    [InlineData(3440, 1440)]
    public void An_element_that_fills_the_window_covers_every_pixel_of_it_and_takes_the_pointer_there(int width, int height)
    {
        // A dim inside a small, moved and scaled group of the column still covers the window, bands included.
        var test = WithUi(scene =>
        {
            // Under ordinary layout the dim would be 5 by 20 units at (300, 500), its 10 by 10
            // scaled by the group. FillsWindow has to undo the group's position and scale to reach
            // the window's edges.
            var group = AddImage(AddCanvas(scene), "Group", 300f, 500f, 400f, 300f);
            group.Transform.LocalScale = new Vector3(0.5f, 2f, 1f);
            var dim = AddImage(group.GameObject, "Dim", 0f, 0f, 10f, 10f);
            dim.FillsWindow = true;
            dim.GameObject.GetComponent<Image>()!.RaycastTarget = true;
        });
        // The window changes after the scene has loaded, so a rectangle computed once at load
        // would fail here.
        test.Engine.Screen.Resize(width, height);
        var mapping = Canvas.MappingFor(test.Engine.Screen);
        var dim = test.Scene.Find("Dim")!;

        // For 1920 by 1080 the canvas rectangle must start near x -1166.7 (-656.25 / 0.5625) and
        // be about 3413.3 wide, well outside the 1080-unit column.
        var onScreen = mapping.ToScreen(dim.GetComponent<RectTransform>()!.CanvasRect);

        Assert.Equal(0f, onScreen.X, 0.01f);
        Assert.Equal(0f, onScreen.Y, 0.01f);
        Assert.Equal(width, onScreen.Width, 0.01f);
        Assert.Equal(height, onScreen.Height, 0.01f);
        // The last pixel is width - 1 by height - 1. In windows that are not 9 by 16 these corners
        // lie in the bands, beyond the canvas's own 1080 by 1920 units.
        foreach (var corner in new[] { new Vector2(0f, 0f), new Vector2(width - 1, 0f), new Vector2(0f, height - 1), new Vector2(width - 1, height - 1) })
        {
            Assert.Same(dim, test.Scene.Ui.HitTest(corner)?.GameObject);
        }
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter. Default has no case in the
    /// switch below and so tests an element left as it was created.
    /// </summary>
    public enum Layout
    {
        Default,
        TopLeft,
        BottomRight,
        Stretched,
        TopCentrePivotBottom,
        ScaledTwice,
        ChildStretchedInScaledParent,
        ChildInCornerOfScaledParent,
    }

    /// <summary>
    /// Offsets count from the anchor, and the pivot follows the anchor unless given. BottomRight:
    /// 1080 - 20 - 200 = 860 and 1920 - 30 - 100 = 1790. Stretch takes left, top, right, bottom:
    /// 1080 - 10 - 30 = 1040 wide, 1920 - 20 - 40 = 1860 high. ScaledTwice grows about its centre
    /// (540, 960), so its corner moves from (490, 910) to (440, 860).
    /// </summary>
    [Theory]
    [InlineData(Layout.Default, 490f, 910f, 100f, 100f)]
    [InlineData(Layout.TopLeft, 20f, 30f, 200f, 100f)]
    [InlineData(Layout.BottomRight, 860f, 1790f, 200f, 100f)]
    [InlineData(Layout.Stretched, 10f, 20f, 1040f, 1860f)]
    [InlineData(Layout.TopCentrePivotBottom, 390f, 50f, 300f, 50f)]
    [InlineData(Layout.ScaledTwice, 440f, 860f, 200f, 200f)]
    [InlineData(Layout.ChildStretchedInScaledParent, 100f, 100f, 200f, 200f)]
    [InlineData(Layout.ChildInCornerOfScaledParent, 250f, 250f, 50f, 50f)]
    public void Anchors_pivots_and_scales_place_the_element_on_the_canvas(Layout layout, float x, float y, float width, float height)
    {
        RectTransform element = null!;
        WithUi(scene =>
        {
            var canvas = AddCanvas(scene);
            var parent = canvas.CreateChild("parent").AddComponent<RectTransform>();
            parent.Set(Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 400f));
            // The scale works about the parent's top-left pivot, so its 400 units cover canvas
            // 100..300 both ways. A 100-unit child in its bottom-right corner therefore measures
            // 50 and starts at 300 - 50 = 250.
            parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            var nested = layout is Layout.ChildStretchedInScaledParent or Layout.ChildInCornerOfScaledParent;
            element = (nested ? parent.GameObject : canvas).CreateChild("element").AddComponent<RectTransform>();
            switch (layout)
            {
                case Layout.TopLeft: element.Set(Vector2.Zero, new Vector2(20f, 30f), new Vector2(200f, 100f)); break;
                case Layout.BottomRight: element.Set(Vector2.One, new Vector2(-20f, -30f), new Vector2(200f, 100f)); break;
                case Layout.Stretched: element.Stretch(10f, 20f, 30f, 40f); break;
                case Layout.TopCentrePivotBottom:
                    // The pivot is the element's bottom centre and lands 100 below the top edge,
                    // so the 50-unit height reaches up to y 50, and x is 540 - 150 = 390.
                    element.Set(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(300f, 50f), pivot: new Vector2(0.5f, 1f));
                    break;
                case Layout.ScaledTwice: element.Transform.LocalScale = new Vector3(2f, 2f, 1f); break;
                case Layout.ChildStretchedInScaledParent: element.Stretch(); break;
                case Layout.ChildInCornerOfScaledParent: element.Set(Vector2.One, Vector2.Zero, new Vector2(100f, 100f)); break;
            }
        });

        var r = element.CanvasRect;

        Assert.Equal(x, r.X, 1e-3f);
        Assert.Equal(y, r.Y, 1e-3f);
        Assert.Equal(width, r.Width, 1e-3f);
        Assert.Equal(height, r.Height, 1e-3f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void A_click_goes_to_the_topmost_interactable_button_under_the_pointer(int width, int height)
    {
        var clicks = new List<string>();
        Button disabled = null!;
        RectTransform label = null!;
        var test = new TestEngine();
        // Set before loading, so the scene is built at this window size; WithUi would have loaded
        // it first.
        test.Engine.Screen.Resize(width, height);
        test.AddSceneWithCamera("Game", scene =>
        {
            var canvas = AddCanvas(scene);
            AddButton(canvas, "low", 100f, 100f, 300f, 300f, clicks);
            AddButton(canvas, "high", 200f, 200f, 300f, 300f, clicks);
            AddButton(canvas, "covered", 100f, 600f, 300f, 300f, clicks);
            // A plain image without a button still stops the pointer, so the part of "covered"
            // beneath it cannot be clicked.
            AddImage(canvas, "panel", 50f, 650f, 200f, 200f);
            var withLabel = AddButton(canvas, "labelled", 600f, 600f, 300f, 300f, clicks);
            label = withLabel.GameObject.CreateChild("label").AddComponent<RectTransform>();
            label.Stretch();
            // The text fills the button and is what the pointer meets first; the click has to pass
            // from the child up to the button that holds it.
            label.GameObject.AddComponent<Text>().Content = "Play";
            var see = AddImage(canvas, "see-through", 600f, 600f, 300f, 300f).GameObject.GetComponent<Image>()!;
            // This image lies over the whole labelled button, and without this line it would
            // swallow the click meant for it.
            see.RaycastTarget = false;
            disabled = AddButton(canvas, "disabled", 100f, 1000f, 300f, 300f, clicks);
            disabled.Interactable = false;
            var top = AddCanvas(scene, "Top", sortOrder: 1);
            AddButton(top, "on top canvas", 600f, 1000f, 300f, 300f, clicks);
            // Created last but on the canvas with the lower sort order: canvas order must outweigh
            // creation order.
            AddButton(canvas, "later low canvas", 600f, 1000f, 300f, 300f, clicks);
        });
        test.Load("Game");
        var canvasToScreen = Canvas.MappingFor(test.Engine.Screen);
        void ClickCanvas(float x, float y)
        {
            var at = canvasToScreen.ToScreen(new Vector2(x, y));
            test.PressScreen(at);
            test.ReleaseScreen(at);
        }

        // "low" covers 100..400 and "high" 200..500 both ways, so (300, 300) is in both and goes
        // to the later one, while (150, 150) is in "low" alone. At y 700, x 150 hits the panel and
        // adds nothing, and x 350 is past the panel's edge at 250. The click at (200, 1100) meets
        // the disabled button and adds nothing either.
        ClickCanvas(300f, 300f);
        ClickCanvas(150f, 150f);
        ClickCanvas(150f, 700f);
        ClickCanvas(350f, 700f);
        test.Click(label);
        ClickCanvas(200f, 1100f);
        ClickCanvas(700f, 1100f);

        Assert.Equal(["high", "low", "covered", "labelled", "on top canvas"], clicks);
        Assert.Equal(disabled.DisabledTint, disabled.CurrentTint);
    }

    [Fact]
    public void A_button_shows_its_pressed_tint_while_held_and_clicks_only_if_released_on_it()
    {
        var clicks = new List<string>();
        Button a = null!;
        Button b = null!;
        var test = WithUi(scene =>
        {
            var canvas = AddCanvas(scene);
            a = AddButton(canvas, "a", 100f, 100f, 300f, 300f, clicks);
            b = AddButton(canvas, "b", 600f, 100f, 300f, 300f, clicks);
        });
        var aRect = a.GetComponent<RectTransform>()!;
        var bRect = b.GetComponent<RectTransform>()!;

        test.PressOn(aRect);
        Assert.True(a.IsPressed);
        Assert.Equal(a.PressedTint, a.CurrentTint);
        // A held press must outlast the frame it began in.
        test.Step(3);
        Assert.Equal(a.PressedTint, a.CurrentTint);
        // Released over another button: neither the one pressed nor the one under the release may
        // click.
        test.ReleaseOn(bRect);

        Assert.Empty(clicks);
        Assert.False(a.IsPressed);
        Assert.Equal(ColorRgba.White, a.CurrentTint);
        Assert.Equal(ColorRgba.White, b.CurrentTint);

        test.Click(bRect);
        Assert.Equal(["b"], clicks);

        // A quick click whose press and release fall in one frame still clicks, a frame later.
        test.Engine.Pointer.QueueDown(test.ScreenOf(aRect));
        test.Engine.Pointer.QueueUp(test.ScreenOf(aRect));
        // The first step handles the press alone and leaves the release queued, so the pressed
        // state is visible for one frame; the second step delivers the release and the click.
        test.Step();
        Assert.True(a.IsPressed);
        test.Step();
        Assert.Equal(["b", "a"], clicks);
    }

    [Fact]
    public void A_press_on_the_interface_does_not_reach_the_world_beneath_it()
    {
        var clicks = new List<string>();
        RectTransform disabledButton = null!;
        var test = WithUi(scene =>
        {
            var area = scene.CreateObject("area");
            // The collider is large and centred behind the whole interface, so a tap that gets
            // past the elements reaches the probe.
            area.AddComponent<BoxCollider2D>().Size = new Vector2(20f, 20f);
            // Keeps frame entries out of the record, since the test compares the exact list of
            // calls.
            area.AddComponent<Probe>().LogFrames = false;
            var canvas = AddCanvas(scene);
            var button = AddButton(canvas, "disabled", 300f, 300f, 300f, 300f, clicks);
            button.Interactable = false;
            disabledButton = button.GetComponent<RectTransform>()!;
            AddImage(canvas, "panel", 300f, 900f, 300f, 300f);
        });

        // A disabled button gives no click, yet it must still hold the press back from the world,
        // just as the plain panel does.
        test.Click(disabledButton);
        test.TapAt(test.Camera.ScreenToWorldPoint(test.ScreenOf(test.Scene.Find("panel")!.GetComponent<RectTransform>()!)));
        Assert.Empty(test.TakeCalls());

        // This point lies outside both elements. It proves that the empty lists above come from
        // the interface and not from a probe that hears nothing.
        test.TapAt(test.Camera.ScreenToWorldPoint(new Vector2(270f, 900f)));
        Assert.Equal(["area.Down", "area.Up"], test.Calls);
        Assert.Empty(clicks);
    }

    /// <summary>
    /// Holds the parts the scroll tests act on. The scene callback fills it, so its references are
    /// null until WithUi has loaded the scene.
    /// </summary>
    private sealed class ScrollSetup
    {
        public ScrollArea Area = null!;
        public Scrollbar Bar = null!;
        public RectTransform First = null!;
        public RectTransform Last = null!;
        public RectTransform Behind = null!;
        public List<string> Clicks = [];
    }

    /// <summary>A 600-unit viewport at canvas y 400..1000 over 2000 units of content with a button every 200 units.</summary>
    private static (TestEngine Test, ScrollSetup Setup) WithScrollArea()
    {
        var s = new ScrollSetup();
        var test = WithUi(scene =>
        {
            var canvas = AddCanvas(scene);
            // Fills the whole canvas and is created first, so it lies beneath the rest and catches
            // a click that no other element takes.
            s.Behind = AddButton(canvas, "behind", 0f, 0f, 1080f, 1920f, s.Clicks).GetComponent<RectTransform>()!;
            var viewport = AddImage(canvas, "viewport", 140f, 400f, 800f, 600f);
            s.Area = viewport.GameObject.AddComponent<ScrollArea>();
            var content = viewport.GameObject.CreateChild("content").AddComponent<RectTransform>();
            // The anchors span the viewport's top edge, so a width delta of 0 means the full 800
            // units. With the pivot at the top the 2000 units extend downwards, and scrolling
            // moves the content up.
            content.AnchorMin = Vector2.Zero;
            content.AnchorMax = new Vector2(1f, 0f);
            content.Pivot = new Vector2(0.5f, 0f);
            content.SizeDelta = new Vector2(0f, 2000f);
            s.Area.Content = content;
            for (var i = 0; i < 10; i++)
            {
                // Item i covers content y from i * 200 + 20 to i * 200 + 180. With the viewport at
                // 400, item 4 starts at canvas y 1220, below the viewport's end at 1000.
                var item = AddButton(content.GameObject, $"item {i}", 100f, i * 200f + 20f, 600f, 160f, s.Clicks).GetComponent<RectTransform>()!;
                if (i == 0) s.First = item;
                s.Last = item;
            }

            var track = AddImage(canvas, "track", 950f, 400f, 30f, 600f);
            s.Bar = track.GameObject.AddComponent<Scrollbar>();
            s.Bar.Handle = AddImage(track.GameObject, "handle", 0f, 0f, 30f, 100f);
            s.Area.Scrollbar = s.Bar;
        });
        // The tests count offsets from 0, so the area is put there once viewport, content and bar
        // are connected.
        s.Area.ScrollToTop();
        return (test, s);
    }

    [Fact]
    public void A_scroll_area_scrolls_by_wheel_and_clamps_at_both_ends()
    {
        var (test, s) = WithScrollArea();
        var inside = test.ScreenOf(s.Area.GetComponent<RectTransform>()!);
        // 2000 units of content less 600 of viewport leave 1400 to scroll, and the bar's size is
        // the visible share, 600 / 2000 = 0.3.
        Assert.Equal(1400f, s.Area.MaxOffset);
        Assert.Equal(0.3f, s.Bar.Size, 1e-4f);

        // One wheel unit moves 120 canvas units, and a negative turn goes down the content: 2 *
        // 120 = 240. The turn of 5 back asks for 600 and stops at 0; the turn of -100 asks for
        // 12000 and stops at 1400.
        test.ScrollWheel(inside, -2f);
        Assert.Equal(240f, s.Area.Offset);
        Assert.Equal(240f / 1400f, s.Bar.Value, 1e-4f);

        test.ScrollWheel(inside, 5f);
        Assert.Equal(0f, s.Area.Offset);

        test.ScrollWheel(inside, -100f);
        Assert.Equal(1400f, s.Area.Offset);
        Assert.Equal(1f, s.Bar.Value);

        // Above the viewport the wheel must do nothing; inside it, a turn of 3 would have brought
        // the offset down to 1040.
        test.ScrollWheel(test.ScreenOf(s.Behind) with { Y = 50f }, 3f);
        Assert.Equal(1400f, s.Area.Offset);
    }

    [Fact]
    public void Dragging_scrolls_the_area_and_cancels_the_click_while_a_short_wobble_still_clicks()
    {
        var (test, s) = WithScrollArea();
        var mapping = Canvas.MappingFor(test.Engine.Screen);
        var start = test.ScreenOf(s.First);

        test.PressScreen(start);
        // Movement is given in window pixels, so it is multiplied by the scale to make 250 canvas
        // units. The offset follows the full distance, with nothing taken off for the threshold
        // that turns a press into a drag.
        test.MoveScreen(start + new Vector2(0f, -250f * mapping.Scale));
        Assert.Equal(250f, s.Area.Offset, 0.01f);
        Assert.False(s.First.GetComponent<Button>()!.IsPressed);
        test.MoveScreen(start + new Vector2(0f, -350f * mapping.Scale));
        Assert.Equal(350f, s.Area.Offset, 0.01f);
        // The pointer is now near canvas y 150, above the viewport and over "behind". The release
        // clicks neither that button nor the item the drag began on.
        test.ReleaseScreen(start + new Vector2(0f, -350f * mapping.Scale));
        Assert.Empty(s.Clicks);

        var item2 = test.Scene.Find("item 2")!.GetComponent<RectTransform>()!;
        var at = test.ScreenOf(item2);
        test.PressScreen(at);
        // Five pixels each way stay below the drag threshold, so the press survives and clicks.
        test.MoveScreen(at + new Vector2(5f, 5f));
        test.ReleaseScreen(at + new Vector2(5f, 5f));
        Assert.Equal(["item 2"], s.Clicks);

        test.PressScreen(at);
        // Dragging down scrolls back towards the top, and a distance far beyond the content stops
        // at 0.
        test.MoveScreen(at + new Vector2(0f, 5000f));
        Assert.Equal(0f, s.Area.Offset);
    }

    [Fact]
    public void Content_scrolled_out_of_the_viewport_takes_no_pointer()
    {
        var (test, s) = WithScrollArea();
        var mapping = Canvas.MappingFor(test.Engine.Screen);
        RectTransform Item(int i) => test.Scene.Find($"item {i}")!.GetComponent<RectTransform>()!;
        // The centre of item 4 is at canvas y 1300. The button exists there, but the viewport cuts
        // it off and the click falls through to "behind".
        var belowViewport = test.ScreenOf(Item(4));
        Assert.InRange(mapping.ToCanvas(belowViewport).Y, 1000f, 1920f);

        test.PressScreen(belowViewport);
        test.ReleaseScreen(belowViewport);
        Assert.Equal(["behind"], s.Clicks);

        // At 600, item 1 has moved up to canvas y 20..180, above the viewport, while item 4 has
        // come into it at 620..780 and can be clicked.
        s.Area.Offset = 600f;
        var aboveViewport = test.ScreenOf(Item(1));
        Assert.InRange(mapping.ToCanvas(aboveViewport).Y, 0f, 400f);
        test.PressScreen(aboveViewport);
        test.ReleaseScreen(aboveViewport);
        test.Click(Item(4));
        Assert.Equal(["behind", "behind", "item 4"], s.Clicks);
    }

    [Fact]
    public void The_overlay_interface_covers_the_scene_and_a_modal_overlay_blocks_it_entirely()
    {
        var clicks = new List<string>();
        RectTransform above = null!;
        RectTransform elsewhere = null!;
        var test = WithUi(scene =>
        {
            var canvas = AddCanvas(scene);
            AddButton(canvas, "beneath banner", 0f, 1760f, 1080f, 160f, clicks);
            above = AddButton(canvas, "above banner", 0f, 1560f, 1080f, 200f, clicks).GetComponent<RectTransform>()!;
            elsewhere = AddButton(canvas, "elsewhere", 300f, 300f, 300f, 300f, clicks).GetComponent<RectTransform>()!;
        });
        // The overlay canvas has the same sort order as the scene's, so the banner wins over the
        // button with the identical rectangle because it belongs to the overlay.
        var overlayCanvas = AddCanvas(test.Engine.Overlay, "Overlay Canvas");
        var banner = AddButton(overlayCanvas, "banner", 0f, 1760f, 1080f, 160f, clicks).GetComponent<RectTransform>()!;
        test.Step();

        test.Click(banner);
        test.Click(above);
        test.Click(elsewhere);
        Assert.Equal(["banner", "above banner", "elsewhere"], clicks);

        clicks.Clear();
        test.PressOn(elsewhere);
        var modal = test.Engine.Overlay.CreateObject("consent form");
        // The tag is what makes the object modal: it has no canvas or image, yet the scene's
        // interface stops receiving the pointer.
        modal.Tag = GameEngine.ModalTag;
        test.ReleaseOn(elsewhere);
        // A whole click made under the modal is lost for good, so the list below gains one entry
        // and not two.
        test.Click(elsewhere);
        Assert.Empty(clicks);
        Assert.False(elsewhere.GetComponent<Button>()!.IsPressed);

        // The press the modal interrupted goes on once it has gone; new clicks count as ever.
        modal.Scene.Destroy(modal);
        test.Step(2);
        Assert.Equal(["elsewhere"], clicks);
        test.Click(elsewhere);
        Assert.Equal(["elsewhere", "elsewhere"], clicks);
    }

    /// <summary>
    /// The press begins before the modal and the release comes under it. What counts is the
    /// button's state when the modal goes: still shown and usable it clicks once, hidden or
    /// disabled it does not.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void A_press_interrupted_by_a_modal_overlay_goes_on_only_on_a_button_still_shown_and_usable(bool hidden, bool disabled, int clicksAfter)
    {
        var clicks = new List<string>();
        RectTransform target = null!;
        var test = WithUi(scene => target = AddButton(AddCanvas(scene), "new game", 300f, 300f, 300f, 300f, clicks).GetComponent<RectTransform>()!);
        test.Step();

        test.PressOn(target);
        var modal = test.Engine.Overlay.CreateObject("consent form");
        modal.Tag = GameEngine.ModalTag;
        test.Step();
        test.ReleaseOn(target);
        test.Step(3);
        Assert.Empty(clicks);

        // Changed while the modal is still up, so the button's state is already settled when the
        // interrupted press is taken up again.
        target.GameObject.SetActive(!hidden);
        target.GetComponent<Button>()!.Interactable = !disabled;
        modal.Scene.Destroy(modal);
        test.Step(2);
        Assert.Equal(clicksAfter, clicks.Count);
    }
}
