/*
 * Holds the colour themes to minimum distances and contrasts, so that pieces can be told apart and
 * texts read. The theory cases carry only a theme's name, and Theme looks the preset up again.
 * AssertApart and AssertContrast apply the measures of ColorScience and name the failing pair in
 * their message.
 */
using BlockDuo.Engine;
using BlockDuo.Game.Scenes;
using BlockDuo.Game.Shared;
using static BlockDuo.Game.Tests.Scenes.ColorScience;

namespace BlockDuo.Game.Tests.Scenes;

public sealed class ThemePresetsTests
{
    public static TheoryData<string> ThemeNames() => [.. ThemePresets.All.Select(t => t.name)];

    [Theory]
    [MemberData(nameof(ThemeNames))]
    public void Every_theme_keeps_its_piece_colours_clearly_apart(string name)
    {
        var theme = Theme(name);
        Assert.Equal(7, theme.pieceColors.Count);
        AssertApart(theme.pieceColors, Vision.Normal, 20);
    }

    [Theory]
    [InlineData(Vision.Normal)]
    [InlineData(Vision.Protan)]
    [InlineData(Vision.Deutan)]
    [InlineData(Vision.Tritan)]
    public void The_high_contrast_theme_keeps_its_pieces_apart_for_colour_weak_vision(Vision vision)
    {
        // The limit is 15 here, against 20 for normal vision, and only this theme has to meet it
        // under the simulated deficiencies.
        AssertApart(ThemePresets.HighContrast.pieceColors, vision, 15);
    }

    [Theory]
    [MemberData(nameof(ThemeNames))]
    public void Every_theme_keeps_its_texts_and_icons_readable(string name)
    {
        var t = Theme(name);
        // 7 and 4.5 are the WCAG ratios for enhanced and minimum contrast of normal text; the 3.0
        // used below is the one for large text and interface parts.
        var minimum = t == ThemePresets.HighContrast ? 7.0 : 4.5;
        AssertContrast(t.color_ScoreText, t.color_PanelIc, minimum, "score on its card");
        AssertContrast(t.color_BestScoreText, t.color_PanelIc, 3.0, "a beaten best on its card");
        AssertContrast(t.color_PanelTitle, t.color_PanelIc, minimum, "panel title");
        AssertContrast(t.color_PanelTexts, t.color_PanelIc, 4.5, "panel text");
        AssertContrast(t.color_MenuButtonText, t.color_MenuItemButton, 3.0, "button label");
        AssertContrast(ColorRgba.White, t.color_MenuItemButton, 3.0, "white icon on a button");
        AssertContrast(t.color_MenuIcon, t.color_MenuButtonImage, 3.0, "menu icon");
        AssertContrast(t.color_FocusTexts, t.color_FocusImage, 3.0, "focus marker text");
        // The board is meant to be quiet and the pieces loud: empty tiles need only a distance of
        // 3 from the frame, a highlighted tile 12 from an empty one, and a piece 20.
        Assert.True(DeltaE(t.color_BoardTile, t.color_BoardFrame) > 3, "Tiles stand out from the board panel.");
        Assert.True(DeltaE(t.color_BoardTileSelected, t.color_BoardTile) > 12, "A highlighted tile stands out.");
        Assert.All(t.pieceColors, c => Assert.True(DeltaE(c, t.color_BoardTile) > 20, "Pieces stand out from empty tiles."));
    }

    [Fact]
    public void The_themes_have_distinct_names_and_the_designed_one_comes_first()
    {
        Assert.Equal(4, ThemePresets.All.Count);
        Assert.Same(ThemePresets.Midnight, ThemePresets.All[0]);
        Assert.Equal(4, ThemePresets.All.Select(t => t.name).Distinct().Count());
    }

    /// <summary>
    /// Single throws unless exactly one preset has the name, so the lookup depends on the names
    /// being distinct.
    /// </summary>
    private static Theme Theme(string name) => ThemePresets.All.Single(t => t.name == name);

    private static void AssertApart(IReadOnlyList<ColorRgba> colours, Vision vision, double minimum)
    {
        for (var i = 0; i < colours.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no colour with itself: 7 colours make
            // 21 pairs.
            for (var j = i + 1; j < colours.Count; j++)
            {
                var d = DeltaE(colours[i], colours[j], vision);
                Assert.True(d >= minimum, $"Colours {i} and {j} differ by ΔE {d:F1} ({vision}); at least {minimum} is needed.");
            }
        }
    }

    private static void AssertContrast(ColorRgba a, ColorRgba b, double minimum, string what)
    {
        var c = Contrast(a, b);
        Assert.True(c >= minimum, $"{what}: contrast {c:F2}, at least {minimum} is needed.");
    }
}
