/*
 * Runs each window scenario in a child process, chosen by its first argument, and judges it by
 * exit code, standard output and error text. The drawing test also has the child write a PNG, then
 * computes where known scene points fall in that image and compares the pixels there. World points
 * go through World, which repeats the camera's projection, while canvas rectangles go through the
 * engine's own mapping; Shot then reads the colours. The exit code is checked before anything
 * else, so that a crashed child reports its own error text rather than a confusing later mismatch.
 */
using BlockDuo.Engine;
using BlockDuo.Engine.UI;
using StbImageSharp;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>
/// The real window under a display (Xvfb in CI): the test scene is drawn for some frames with a fixed
/// step, the last frame is written as a PNG, and its pixels are checked where the camera and the
/// canvas put things. A click whose press and release arrive in the same frame must reach the button.
/// </summary>
public sealed class WindowTests
{
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(900, 600)]
    public void DrawsTheSceneWhereTheCameraAndTheCanvasPutIt(int width, int height)
    {
        var png = Path.Combine(Path.GetTempPath(), $"blockduo-window-{Guid.NewGuid():N}.png");
        try
        {
            // Thirty frames leave time for the click injected in frame 10, so the final picture
            // shows the button's changed colour.
            var result = ChildProcess.Run(["window", png, $"{width}", $"{height}", "30"]);
            Assert.True(result.ExitCode == 0, $"The window child failed ({result.ExitCode}): {result.Errors}");
            Assert.Contains("frames=30 button-events=True", result.Output);
            // A fixed step runs as fast as it can: no pacing to the display slows it.
            Assert.Contains("rate=unpaced", result.Output);
            var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((width, height), (image.Width, image.Height));
            var shot = new Shot(image);

            foreach (var (centre, _, color) in HostTestScene.Squares) shot.AssertColor(World(centre, width, height), color, $"square at {centre}");
            // The hidden yellow square has order 10 against magenta's 0, so this fails if the
            // sorting order is compared before the layer.
            shot.AssertColor(World(HostTestScene.LayerCheck, width, height), new ColorRgba(1f, 0f, 1f, 1f), "the \"Blocks\" layer over \"Default\"");
            // Orange is created after cyan, so drawing in creation order alone would show orange
            // here.
            shot.AssertColor(World(HostTestScene.OrderCheck, width, height), new ColorRgba(0f, 1f, 1f, 1f), "the higher sorting order on top");
            // Straight-alpha red at 128 over the background: premultiplied correctly it is a dark red, not pure red.
            shot.AssertColor(World(HostTestScene.HalfAlphaCheck, width, height), new ColorRgba(144 / 255f, 16 / 255f, 16 / 255f, 1f), "a half-transparent sprite", tolerance: 6);
            var textCentre = World(HostTestScene.WorldTextCentre, width, height);
            // The search reaches 0.4 world units each way, about 41 pixels at a height of 960.
            // That stays clear of the red and green squares beside the text, whose inner edges are
            // one unit from its centre.
            var textHalf = 0.4f * height / (2f * HostTestScene.OrthographicSize);
            Assert.True(shot.Count(textCentre, textHalf, p => p.R > 200 && p.G > 200 && p.B > 200) > 20, "The world text is not drawn.");

            var mapping = MappingFor(width, height);
            var backdrop = mapping.ToScreen(HostTestScene.LabelBackdrop);
            // Three pixels in from the corner avoids both the rectangle's edge and the label's
            // letters.
            shot.AssertColor((backdrop.X + 3, backdrop.Y + 3), ColorRgba.White, "the label's backdrop");
            var labelCentre = (backdrop.X + (backdrop.Width / 2f), backdrop.Y + (backdrop.Height / 2f));
            // The camera's background (32, 32, 32) would also pass as dark, so the search box must
            // stay inside the white backdrop. A third of its height each way covers the middle two
            // thirds vertically and far less than its width.
            Assert.True(shot.Count(labelCentre, backdrop.Height / 3f, p => p.R < 60 && p.G < 60 && p.B < 60) > 20, "The label's text is not drawn.");

            var button = mapping.ToScreen(HostTestScene.ButtonRect);
            // The point lies a tenth of the way across because the white caption is laid over the
            // button and could cover its centre.
            shot.AssertColor((button.X + (button.Width * 0.1f), button.Y + (button.Height * 0.5f)), HostTestScene.ClickedColor, "the button after a click within one frame");

            var viewport = mapping.ToScreen(HostTestScene.ScrollViewport);
            var viewportCentreX = viewport.X + (viewport.Width / 2f);
            shot.AssertColor((viewportCentreX, viewport.Y + (viewport.Height / 2f)), new ColorRgba(1f, 0f, 0f, 1f), "the scroll area's content");
            // The content is 800 units tall in a 200 unit viewport, so without clipping it would
            // be red here too. Only red is rejected, since world sprites or the background may
            // show at this point.
            var below = shot.At(viewportCentreX, viewport.Bottom + 4f);
            Assert.False(below.R > 200 && below.G < 60 && below.B < 60, "The scroll area's content is drawn outside its viewport.");
        }
        finally
        {
            // File.Delete accepts a missing file, so a child that failed before writing its
            // picture still surfaces as the assertion above.
            File.Delete(png);
        }
    }

    [WindowFact]
    public void A_launched_game_runs_on_the_window_thread_and_its_failure_comes_out_after_the_worker_cleaned_up()
    {
        var result = ChildProcess.Run(["launch-failing"]);

        Assert.True(result.ExitCode == 0, $"The launch child failed ({result.ExitCode}): {result.Output} {result.Errors}");
        // The whole output must equal these three lines in this order, which proves that the
        // worker's cleanup came before the failure was caught. Trimming makes the comparison
        // independent of line endings.
        Assert.Equal(
            ["started on a worker", "cleaned up on a worker", "caught on the window's thread: the game failed on the window's thread"],
            result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [WindowFact]
    public void A_launch_whose_worker_ends_without_playing_ends_with_the_worker_s_exit_code()
    {
        var result = ChildProcess.Run(["launch-refused"]);

        Assert.True(result.ExitCode == HostTestProgram.RefusedExit, $"The launch child ended with {result.ExitCode}: {result.Errors}");
    }

    [WindowFact]
    public void QuittingEndsTheWindowLoopAtTheEndOfThatFrame()
    {
        const int frame = 5;
        var result = ChildProcess.Run(["window-quit", $"{frame}"]);
        Assert.True(result.ExitCode == 0, $"The window child failed ({result.ExitCode}): {result.Errors}");
        // The trailing space closes the number, so that a run of 50 frames cannot pass for 5.
        Assert.Contains($"frames={frame} ", result.Output);
    }

    [WindowFact]
    public void Real_time_frames_keep_to_the_display_and_a_still_scene_is_drawn_only_when_it_changes()
    {
        const int frames = 90;
        var result = ChildProcess.Run(["window-realtime", $"{frames}"]);

        Assert.True(result.ExitCode == 0, $"The window child failed ({result.ExitCode}): {result.Errors}");
        // Collects the name=value words of the output and ignores other words. A name printed
        // twice would make ToDictionary throw.
        var figures = result.Output.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal($"{frames}", figures["frames"]);
        var seconds = double.Parse(figures["seconds"], System.Globalization.CultureInfo.InvariantCulture);
        // With a rate of 60 the limit is 63 frames a second, so 90 frames must take at least 1.43
        // s.
        var rate = int.Parse(figures["rate"], System.Globalization.CultureInfo.InvariantCulture);
        // Xvfb has no VSync: without pacing the frames would come as fast as the processor allows.
        Assert.True(frames / seconds <= rate * 1.05, $"{frames} frames took {seconds:0.000} s of the game's clock: faster than the display's {rate} a second.");
        // The scene stands still but for the click in frame 10: the first pictures, the press and the click,
        // and one more each time the window gains or loses the focus or is exposed; never a picture a frame.
        var drawn = int.Parse(figures["drawn"], System.Globalization.CultureInfo.InvariantCulture);
        // For 90 frames the upper bound is 15 pictures, which leaves room for focus and expose
        // redraws.
        Assert.InRange(drawn, 3, frames / 6);
    }

    [WindowFact]
    public void Fullscreen_without_a_window_manager_falls_back_to_a_borderless_window_of_the_screen_and_leaves_it_on_request()
    {
        // Xvfb runs no window manager: nobody grants the fullscreen request.
        var result = ChildProcess.Run(["window-fullscreen", "90", "60"]);

        Assert.True(result.ExitCode == 0, $"The window child failed ({result.ExitCode}): {result.Errors}");
        Assert.DoesNotContain("Fullscreen on:", result.Errors, StringComparison.Ordinal);
        // The dot does not match a newline, so the whole message has to stand on one log line.
        var fallback = System.Text.RegularExpressions.Regex.Match(result.Errors, @"Fullscreen was not granted: the window stayed 540 x 960 .*stands in for it\.");
        Assert.True(fallback.Success, $"The log does not say what happened:\n{result.Errors}");
        Assert.Contains("Fullscreen off: 540 x 960.", result.Errors, StringComparison.Ordinal);
        Assert.Contains("size=540x960 fullscreen=False", result.Output, StringComparison.Ordinal);
    }

    private static CanvasMapping MappingFor(int width, int height)
    {
        var screen = new BlockDuo.Engine.Input.Screen();
        screen.Resize(width, height);
        return Canvas.MappingFor(screen);
    }

    /// <summary>
    /// World origin is the image centre and y points up, while pixel rows count down, hence the
    /// subtraction. At 540 x 960 a unit is 960 / 9.4 = 102.1 pixels, so (-1.5, 2.5) lands near
    /// (116.8, 224.7).
    /// </summary>
    private static (float X, float Y) World(System.Numerics.Vector2 p, int width, int height)
    {
        var pixelsPerUnit = height / (2f * HostTestScene.OrthographicSize);
        return ((width * 0.5f) + (p.X * pixelsPerUnit), (height * 0.5f) - (p.Y * pixelsPerUnit));
    }

    private sealed class Shot(ImageResult image)
    {
        public (byte R, byte G, byte B) At(float x, float y)
        {
            // Four bytes per pixel, row by row, with fractions cut off. There is no bounds check:
            // an x past the right edge would read from the next row, so callers must pass a point
            // inside the image.
            var i = (((int)y * image.Width) + (int)x) * 4;
            return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        }

        public void AssertColor((float X, float Y) at, ColorRgba expected, string what, int tolerance = 3)
        {
            var (r, g, b) = At(at.X, at.Y);
            var (er, eg, eb) = ((int)MathF.Round(expected.R * 255), (int)MathF.Round(expected.G * 255), (int)MathF.Round(expected.B * 255));
            Assert.True(
                Math.Abs(r - er) <= tolerance && Math.Abs(g - eg) <= tolerance && Math.Abs(b - eb) <= tolerance,
                $"{what}: expected ({er}, {eg}, {eb}) at ({at.X:0}, {at.Y:0}), found ({r}, {g}, {b}).");
        }

        /// <summary>
        /// Counts matching pixels in a square around the centre, both ends included. Pixels outside
        /// the image are skipped before At is called, so the square may overlap an edge.
        /// </summary>
        public int Count((float X, float Y) centre, float half, Func<(byte R, byte G, byte B), bool> match)
        {
            var n = 0;
            for (var y = (int)(centre.Y - half); y <= (int)(centre.Y + half); y++)
            {
                for (var x = (int)(centre.X - half); x <= (int)(centre.X + half); x++)
                {
                    if (x >= 0 && y >= 0 && x < image.Width && y < image.Height && match(At(x, y))) n++;
                }
            }

            return n;
        }
    }
}
