/*
 * Loads scenes in wide and tall windows and checks that the screen rectangle of every object named
 * "Dim" reaches all four window edges.
 */
using BlockDuo.Engine.UI;

namespace BlockDuo.Game.Tests.Panels;

/// <summary>The dim behind every panel of every scene covers the whole window at any shape, not only the column.</summary>
public sealed class PanelDimTests
{
    [Theory]
    [InlineData("BlockGame", 900, 600)]
    [InlineData("BlockGame", 400, 1200)]
    [InlineData("SlidePuzzle", 1920, 1080)]
    [InlineData("Menu", 1920, 1080)]
    [InlineData("Menu", 400, 1200)]
    public void Every_panel_dim_covers_the_window(string scene, int width, int height)
    {
        var game = new SceneFixture(width, height).Load(scene);

        var dims = game.Scene.Objects.Where(o => o.Name == "Dim").ToList();

        // Without this check a renamed or missing dim would let the loop run over nothing and the
        // test pass.
        Assert.NotEmpty(dims);
        var mapping = Canvas.MappingFor(game.Engine.Screen);
        foreach (var dim in dims)
        {
            // Canvas units are mapped to window pixels first; the 0.01 pixel of slack below
            // absorbs rounding in that mapping.
            var r = mapping.ToScreen(dim.GetComponent<RectTransform>()!.CanvasRect);
            Assert.True(
                r.X <= 0.01f && r.Y <= 0.01f && r.Right >= width - 0.01f && r.Bottom >= height - 0.01f,
                $"The dim of {dim.Transform.Parent?.GameObject.Name} covers only {r} of a {width} x {height} window.");
        }
    }
}
