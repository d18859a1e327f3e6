/*
 * Checks by measurement, not by looking at pictures, that text fits where it is drawn. ScreenTour
 * runs a scene and calls Check on its screens; Check walks the canvases of the active scene and
 * the overlay, then their world texts, and appends a sentence to a shared problem list for each
 * misfit. CheckLabel repeats the text layout to get line rectangles in screen pixels and hands
 * these to the button and pill checks. Nothing asserts on the way, so one run reports all it
 * found. A second test feeds the same Check a scene with known misfits.
 */
using System.Text;
using BlockDuo.Desktop.Rendering;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Art;

namespace BlockDuo.Desktop.Tests.App;

/// <summary>
/// Every label of every screen (HUD, panels, popups, tutorial, menu, house ads, consent form,
/// leaderboard), in every language and at three window shapes, laid out with the real fonts exactly as
/// the renderer draws it: the text stays in its box, words are never broken between letters, no text
/// runs under a button beside it, and a label on a pill stays off the pill's rounded ends.
/// </summary>
public sealed class TextFitTests
{
    /// <summary>
    /// The tour walks the languages itself; these codes only build the names it must have visited,
    /// such as "de/settings". A code added here fails the test until the tour shows its screens.
    /// </summary>
    private static readonly string[] s_languages = ["en", "de", "fr", "tr"];

    /// <summary>
    /// Loaded once and shared, because the label and popup checks both measure with it.
    /// </summary>
    private static readonly FontLibrary s_fonts = FontLibrary.Load();

    /// <summary>
    /// Three scenes at three sizes give nine cases: one portrait window (540×960) and two landscape
    /// ones (900×600 and 1920×1080).
    /// </summary>
    public static TheoryData<string, int, int> Tours()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "Menu", "BlockGame", "SlidePuzzle" })
        {
            foreach (var (width, height) in new[] { (540, 960), (900, 600), (1920, 1080) }) data.Add(scene, width, height);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Tours))]
    public void Every_label_fits_its_box_in_every_language(string scene, int width, int height)
    {
        // Filled by the callback while the tour runs, so it may be read only after Run has
        // returned.
        var problems = new List<string>();
        var tour = new ScreenTour(scene, (screen, engine) => Check(screen, engine, problems));

        var exit = tour.Run(width, height);

        // The order of the asserts matters: an empty problem list proves nothing if the tour
        // failed, stopped early or skipped a screen, so those are ruled out first.
        Assert.Equal(0, exit);
        Assert.True(tour.Finished, $"the tour stopped after {string.Join(", ", tour.Visited.TakeLast(3).Select(v => v.Name))}");
        // The screens that must be seen in each language: 5 in the menu make 20 names over four
        // languages, 19 in either game scene make 76. A screen the tour visits but this list lacks
        // is still checked; it is just not demanded.
        string[] screens = scene == "Menu" ? ["menu", "share", "rate note", "privacy-policy", "terms-of-use"]
            : ["settings", "keys", "difficulty", "hud", "level-up 50", "game-over ad", "final card", "note rate", "note no ad", "note theme", "rate", "privacy notice", "leaderboard unreachable",
                "ad Rewarded", "ad Interstitial closable", "banner", "consent", "leaderboard empty", "leaderboard page 4"];
        var visited = tour.Visited.Select(v => v.Name).ToHashSet();
        var missed = s_languages.SelectMany(l => screens.Select(s => $"{l}/{s}")).Where(n => !visited.Contains(n)).ToList();
        Assert.True(missed.Count == 0, $"the tour did not show {string.Join(", ", missed)}");
        // The count includes repeats, while the list below it drops identical sentences and stops
        // at 40.
        Assert.True(problems.Count == 0, $"{problems.Count} labels do not fit:\n" + string.Join("\n", problems.Distinct().Take(40)));
    }

    /// <summary>
    /// Guards the checker itself: if Check stopped finding misfits, the tour test would pass
    /// whatever the screens looked like. Title gives two problems (too wide, and under Close),
    /// Narrow one, the pill's label one, and Fits none.
    /// </summary>
    [Fact]
    public void A_label_out_of_its_box_under_a_button_breaking_a_word_or_wrapping_on_a_pill_is_found()
    {
        var engine = new GameEngine(Host.TestServices.Create(new TestSupport.ListLogSink()));
        engine.Screen.Resize(1080, 1920);
        engine.RegisterScene("Fixture", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<RectTransform>().Stretch();
            canvas.AddComponent<Canvas>();
            var row = Element(canvas, "Row", 100f, 100f, 600f, 100f);
            Label(row, "Title", "Schwierigkeitsgrad", 0f, 0f, 600f, 100f, wrap: false);
            // Covers the last 100 of the row's 600 units. It is created after Title and so is
            // numbered later in draw order, which is what makes it count as lying over the text.
            var close = Element(row, "Close", 500f, 0f, 100f, 100f);
            close.AddComponent<Button>();
            // The box is narrow but 1000 high, so the broken word is reported without a height
            // overflow beside it.
            Label(canvas, "Narrow", "Unbelievable", 100f, 300f, 200f, 1000f, wrap: true);
            Label(canvas, "Fits", "Fine", 500f, 300f, 400f, 200f, wrap: true);
            var pill = Element(canvas, "Pill", 100f, 1400f, 600f, 160f);
            pill.AddComponent<Image>().Sprite = UiArt.ButtonPill(1f);
            pill.AddComponent<Button>();
            // Wraps to two lines in 260 units. CheckPillEnds returns after reporting the line
            // count, so this label adds exactly one problem.
            Label(pill, "Label", "Skip it, no reward", 170f, 10f, 260f, 140f, wrap: true, fontSize: 48f);
        });
        engine.LoadScene("Fixture");
        engine.RunFrame(0.02f);
        var problems = new List<string>();

        Check("fixture", engine, problems);

        // The exact count also proves that Fits is accepted and that no label is reported for
        // anything further.
        Assert.Equal(4, problems.Count);
        Assert.Contains(problems, p => p.Contains("Pill/Label", StringComparison.Ordinal) && p.Contains("takes 2 lines on the pill button Pill", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("Row/Title", StringComparison.Ordinal) && p.Contains("runs out of its box", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("Row/Title", StringComparison.Ordinal) && p.Contains("under the button Close", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("Canvas/Narrow", StringComparison.Ordinal) && p.Contains("breaks a word", StringComparison.Ordinal));
    }

    /// <summary>Checks every drawn label of the engine's scene and overlay as the renderer lays it out.</summary>
    private static void Check(string screen, GameEngine engine, List<string> problems)
    {
        var mapping = Canvas.MappingFor(engine.Screen);
        var scratch = new StringBuilder();
        foreach (var scene in new[] { engine.ActiveScene!, engine.Overlay })
        {
            foreach (var canvas in scene.Canvases)
            {
                // An inactive canvas is skipped whole. Draw numbers restart for each canvas, so
                // they compare only objects of the same one.
                if (!canvas.GameObject.ActiveInHierarchy) continue;
                // Draw order: depth first, a parent before its children, later siblings on top.
                var order = new Dictionary<GameObject, int>();
                Number(canvas.Transform, order);
                var texts = new List<Text>();
                canvas.GameObject.GetComponentsInChildren(texts);
                foreach (var text in texts) CheckLabel(screen, text, mapping, scratch, problems, order);
            }

            foreach (var renderer in scene.Renderers)
            {
                if (renderer is TextRenderer { IsVisible: true } world && world.GameObject.ActiveInHierarchy) CheckWorldText(screen, world, engine, mapping, problems);
            }
        }
    }

    private static void CheckLabel(string screen, Text text, CanvasMapping mapping, StringBuilder scratch, List<string> problems, Dictionary<GameObject, int> order)
    {
        // Labels that draw nothing are passed over: inactive, hidden, empty, or fully transparent
        // by colour or fade.
        if (!text.GameObject.ActiveInHierarchy || !text.IsVisible || string.IsNullOrEmpty(text.Content) || text.Color.A <= 0f || text.Fade <= 0f) return;
        var rect = text.GetComponent<RectTransform>()!;
        var scale = rect.CanvasScale;
        // Besides being invisible, a label scaled to zero would make the divisions below
        // meaningless.
        if (scale.X <= 0f || scale.Y <= 0f) return;
        var box = mapping.ToScreen(rect.CanvasRect);
        // Layout happens before the label's own scale is applied, so the screen box is divided by
        // it: a box 300 px wide at scale 0.5 is laid out as 600. The line rectangles are
        // multiplied by the scale again further down.
        var boxWidth = box.Width / scale.X;
        var boxHeight = box.Height / scale.Y;
        var pixels = FontLibrary.PixelSize(text.FontSize * mapping.Scale);
        var block = new TextBlock();
        // A wrap width of 0 means no wrapping. The extra 0.01 keeps rounding from wrapping a text
        // exactly as wide as its box. With ShrinkToFit the chosen font can be smaller than asked,
        // which is why the message gives both sizes.
        block.Layout(s_fonts, scratch, text.Content, pixels, text.Bold, text.Wrap ? boxWidth + 0.01f : 0f, text.ShrinkToFit, boxWidth, boxHeight);
        var where = $"{screen}: {Path(text.GameObject)} \"{Shorten(text.Content)}\" ({block.Font!.FontSize} px of {pixels})";

        if (block.Width > boxWidth + 0.5f || block.Height > boxHeight + 0.5f)
        {
            problems.Add($"{where} runs out of its box: {block.Width:0}×{block.Height:0} in {boxWidth:0}×{boxHeight:0}");
        }

        for (var i = 0; i < block.Lines.Count; i++)
        {
            var line = block.Lines[i];
            var end = line.Start + line.Length;
            // Looks at the character just after the line. A space, a line break or the end of the
            // text is a proper place to stop; anything else means the word goes on. If
            // "Unbelievable" were cut after 5 letters, the next character would be "i" and the
            // label is reported, once only.
            if (line.Length > 0 && end < text.Content.Length && text.Content[end] is not (' ' or '\n' or '\r'))
            {
                problems.Add($"{where} breaks a word between letters: \"{text.Content.Substring(line.Start, line.Length)}|\"");
                break;
            }
        }

        // The drawn lines, in screen pixels.
        var lineHeight = block.Font.LineHeight * scale.Y;
        var top = box.Y + (TextBlock.VerticalOffset(text.Alignment, boxHeight, block.Height) * scale.Y);
        var lines = new List<UiRect>();
        for (var i = 0; i < block.Lines.Count; i++)
        {
            var line = block.Lines[i];
            // An empty line has no rectangle, but the index still counts it, so the lines after it
            // keep their true height on screen.
            if (line.Length == 0) continue;
            var left = box.X + (TextBlock.HorizontalOffset(text.Alignment, boxWidth, line.Width) * scale.X);
            lines.Add(new UiRect(left, top + (i * lineHeight), line.Width * scale.X, lineHeight));
        }

        CheckButtonsBeside(where, text, lines, mapping, problems, order);
        CheckPillEnds(where, text, block.Lines.Count, lines, mapping, problems);
    }

    /// <summary>No drawn line lies under a button drawn after it near the label (in its parent's or grandparent's subtree).</summary>
    private static void CheckButtonsBeside(string where, Text text, List<UiRect> lines, CanvasMapping mapping, List<string> problems, Dictionary<GameObject, int> order)
    {
        // The scope stops below the canvas: a panel over the whole canvas covers what lies beside it.
        var scope = text.Transform.Parent;
        if (scope is null || scope.GameObject.GetComponent<Canvas>() is not null) return;
        // Going up to the grandparent also takes in buttons that are siblings of the label's
        // parent.
        if (scope.Parent is { } grand && grand.GameObject.GetComponent<Canvas>() is null) scope = grand;
        var buttons = new List<Button>();
        scope.GameObject.GetComponentsInChildren(buttons);
        foreach (var button in buttons)
        {
            // A lower number means the button is drawn before the text, as with the button a label
            // sits on, and so cannot cover it.
            if (!button.GameObject.ActiveInHierarchy || order[button.GameObject] < order[text.GameObject]) continue;
            var area = mapping.ToScreen(button.GetComponent<RectTransform>()!.CanvasRect);
            foreach (var line in lines)
            {
                // Glyphs fill the middle of a line's height; its leading may touch a neighbour.
                var ink = Inset(line, 0f, line.Height * 0.2f);
                if (ink.X < area.Right - 0.5f && ink.Right > area.X + 0.5f && ink.Y < area.Bottom && ink.Bottom > area.Y)
                {
                    problems.Add($"{where} runs under the button {button.GameObject.Name}");
                    return;
                }
            }
        }
    }

    /// <summary>
    /// A label on a pill keeps its glyphs on the pill's raised face, off its rounded ends and its rim;
    /// the label of a pill button is one line.
    /// </summary>
    private static void CheckPillEnds(string where, Text text, int lineCount, List<UiRect> lines, CanvasMapping mapping, List<string> problems)
    {
        var pill = Pill(text.Transform);
        if (pill is null) return;
        // Only a pill that is itself a button is held to one line; a label on a plain pill may
        // wrap, and each of its lines is then tested against the face.
        if (lineCount > 1 && pill.GetComponent<Button>() is not null)
        {
            problems.Add($"{where} takes {lineCount} lines on the pill button {pill.GameObject.Name}");
            return;
        }

        var area = mapping.ToScreen(pill.GetComponent<RectTransform>()!.CanvasRect);
        var sprite = pill.Sprite!;
        var unit = pill.GetComponent<RectTransform>()!.CanvasScale.Y * mapping.Scale / sprite.PixelsPerUnit;
        // The nine slices keep their size unless the pill is lower than its two ends together.
        var squash = MathF.Min(1f, area.Height / ((sprite.Border.Top + sprite.Border.Bottom) * unit));
        // Height in pixels of one rounded end. With borders of 80 and 80 at one pixel per unit, a
        // pill 120 px high is squashed by 0.75 and its end is 60.
        var end = sprite.Border.Top * unit * squash;
        // The face: the outline less the drawn edge and, at the bottom, the raised rim.
        var face = new UiRect(area.X + (end * 0.12f), area.Y + (end * 0.12f), area.Width - (end * 0.24f), area.Height - (end * 0.42f));
        // For an end of 100 on a 600×200 pill the face is 576×158, so the radius is 79, half the
        // face's height, and not 88.
        var radius = MathF.Min(end * 0.88f, MathF.Min(face.Width, face.Height) * 0.5f);
        foreach (var line in lines)
        {
            var ink = Inset(line, 0f, line.Height * 0.2f);
            // Four corners are enough: a rounded rectangle is convex, so it holds the whole ink
            // rectangle when it holds its corners.
            foreach (var (x, y) in new[] { (ink.X, ink.Y), (ink.Right, ink.Y), (ink.X, ink.Bottom), (ink.Right, ink.Bottom) })
            {
                if (InsideRoundedRect(face, radius, x, y)) continue;
                problems.Add($"{where} leaves the face of its pill {pill.GameObject.Name}");
                return;
            }
        }
    }

    /// <summary>Popups in the world stay within the column.</summary>
    private static void CheckWorldText(string screen, TextRenderer renderer, GameEngine engine, CanvasMapping mapping, List<string> problems)
    {
        var camera = engine.ActiveScene!.MainCamera;
        if (camera is null || string.IsNullOrEmpty(renderer.Text)) return;
        // An orthographic camera shows twice its size in height: at size 5, a screen 960 px high
        // has 96 px to a unit.
        var pixelsPerUnit = engine.Screen.Height / (2f * camera.OrthographicSize);
        var font = s_fonts.Get(renderer.Bold, FontLibrary.PixelSize(renderer.FontSize * pixelsPerUnit));
        var lines = new List<TextLine>();
        var width = TextWrapping.Layout(renderer.Text, font, 0f, lines, new StringBuilder()).X * MathF.Abs(renderer.Transform.LossyScale.X);
        var column = Canvas.ReferenceWidth * mapping.Scale;
        var centre = mapping.OffsetX + (column * 0.5f);
        var x = (engine.Screen.Width * 0.5f) + ((renderer.Transform.Position.X - camera.Transform.Position.X) * pixelsPerUnit);
        // Tests both edges of the text, taken as centred on its position, so a narrow popup too
        // near the side is reported as well as one too wide.
        if (x - (width * 0.5f) < centre - (column * 0.5f) - 0.5f || x + (width * 0.5f) > centre + (column * 0.5f) + 0.5f)
        {
            problems.Add($"{screen}: popup {Path(renderer.GameObject)} \"{Shorten(renderer.Text)}\" is {width:0} px wide, wider than the column ({column:0} px)");
        }
    }

    /// <summary>The nearest picture under the label, when it is a pill.</summary>
    private static Image? Pill(Transform text)
    {
        // The first ancestor with an Image decides. If that picture is no pill the answer is null,
        // even when a pill lies further up.
        for (var at = text.Parent; at is not null; at = at.Parent)
        {
            if (at.GameObject.GetComponent<Image>() is not { } image) continue;
            return image.Sprite is { Name: "ButtonPill", Border.IsSet: true } ? image : null;
        }

        return null;
    }

    /// <summary>
    /// Measures from the nearest point of the inner rectangle left after taking the radius off each
    /// side. In a 100×40 rectangle with radius 20, (2, 2) is 18 and 18 from (20, 20): 648 exceeds
    /// 20.5² = 420.25, so it is outside, while (50, 2) gives 324 and is inside.
    /// </summary>
    private static bool InsideRoundedRect(UiRect r, float radius, float x, float y)
    {
        if (x < r.X - 0.5f || x > r.Right + 0.5f || y < r.Y - 0.5f || y > r.Bottom + 0.5f) return false;
        // The Max keeps the upper limit from falling below the lower one, for which Math.Clamp
        // would throw, when the radius is half the side or rounding tips it over.
        var cx = Math.Clamp(x, r.X + radius, MathF.Max(r.X + radius, r.Right - radius));
        var cy = Math.Clamp(y, r.Y + radius, MathF.Max(r.Y + radius, r.Bottom - radius));
        var dx = x - cx;
        var dy = y - cy;
        return (dx * dx) + (dy * dy) <= (radius + 0.5f) * (radius + 0.5f);
    }

    /// <summary>
    /// Takes the margins off both sides, so width and height shrink by twice the amount.
    /// </summary>
    private static UiRect Inset(UiRect r, float x, float y) => new(r.X + x, r.Y + y, r.Width - (2f * x), r.Height - (2f * y));

    /// <summary>
    /// Numbers an object before its children: a canvas is 0, its first child 1, that child's own
    /// child 2, and the next sibling 3. A higher number is drawn later.
    /// </summary>
    private static void Number(Transform at, Dictionary<GameObject, int> order)
    {
        order[at.GameObject] = order.Count;
        for (var i = 0; i < at.ChildCount; i++) Number(at.GetChild(i), order);
    }

    /// <summary>
    /// Gives only the parent's name and the object's own, the form the fixture test searches for,
    /// as in "Row/Title".
    /// </summary>
    private static string Path(GameObject obj) =>
        obj.Transform.Parent is { } parent ? $"{parent.GameObject.Name}/{obj.Name}" : obj.Name;

    /// <summary>
    /// Keeps up to 48 characters; a longer text becomes its first 45 and an ellipsis. Line breaks
    /// turn into spaces so that each problem stays on one line.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 48 ? text.Replace('\n', ' ') : text[..45].Replace('\n', ' ') + "…";

    private static GameObject Element(GameObject parent, string name, float x, float y, float width, float height)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>().Set(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(x, y), new System.Numerics.Vector2(width, height), System.Numerics.Vector2.Zero);
        return obj;
    }

    /// <summary>
    /// Left alignment makes a text that is too wide run out on the right, which is how Title
    /// reaches Close.
    /// </summary>
    private static void Label(GameObject parent, string name, string content, float x, float y, float width, float height, bool wrap, float fontSize = 90f)
    {
        var text = Element(parent, name, x, y, width, height).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Bold = true;
        text.Wrap = wrap;
        text.Alignment = TextAlignment.Left;
        text.Color = ColorRgba.White;
    }
}
