/*
 * Drives real game scenes through test fixtures and checks that a chosen theme reaches the tiles,
 * pieces, labels, panels and the store. A theme arrives by one of four paths: an index stored
 * under "bgsthm" before the load, SetTheme, SetNextTheme, or the Theme Button in the settings
 * panel. Expected colours are read from ThemePresets, where index 0 is Midnight, 1 Charcoal, 2
 * Pastel and 3 HighContrast. The private helpers at the end build labels and focus markers to
 * recolour, and measure a badge picture's colour.
 */
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Scenes;
using BlockDuo.Game.Shared;
using BlockDuo.Game.Tests.Scenes;

namespace BlockDuo.Game.Tests.Shared;

public sealed class ThemesTests
{
    /// <summary>
    /// The tint of a covered tile, whose colour lies in its sprite instead. Finding it unchanged
    /// after a theme change proves that the tile was skipped.
    /// </summary>
    private static readonly ColorRgba s_pieceWhite = ColorRgba.White;

    [Fact]
    public void The_saved_theme_is_applied_when_the_scene_starts()
    {
        var game = new BlockGameFixture();
        // Stored before Load, because the saved index is read while the scene starts.
        game.Store.SetInt("bgsthm", 2);
        game.Load();
        var themes = game.Themes;
        var pastel = ThemePresets.Pastel;
        Assert.Equal(2, themes.themeSelected);
        Assert.Equal(pastel.color_BoardTile, themes.colorBoardTile);
        Assert.Equal(pastel.color_Background, game.Scene.Find("Background")!.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(pastel.color_ScoreText, game.Ui.scoreText!.Color);
        Assert.Equal(pastel.color_ScoreText, game.Ui.bestScoreText!.Color);
        Assert.Equal(pastel.color_MenuItemButton, game.Ui.bombBtn!.GetComponent<Image>()!.Color);
        Assert.Equal(pastel.color_FocusImage, game.Ui.bombBtnFocus!.Color);
        Assert.Equal(pastel.color_PanelTitle, ElementColors.TextColor(SceneFixture.Descendant(game.Ui.gameOverPanel!, "Title")));
        Assert.Equal(pastel.color_PanelTexts, game.Ui.gameOverPanel_Msg_Text_Ad!.Color);
        Assert.All(game.Board._boardTiles.Cast<BlockDuo.Game.BlockGame.BoardTile>(), t => Assert.Equal(pastel.color_BoardTile, t.tileRenderer!.Color));
    }

    /// <summary>
    /// The presets hold four themes, so the row from 3 to 0 covers the wrap.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 0)]
    public void The_theme_button_cycles_and_wraps_from_the_last_theme_to_the_first(int from, int to)
    {
        var game = new BlockGameFixture().Load();
        game.Themes.themeSelected = from;
        game.Themes.SetNextTheme();
        Assert.Equal(to, game.Themes.themeSelected);
        // The default of -1 tells a missing key from a saved 0; with a default of 0 the wrapping
        // row would pass even if nothing had been stored.
        Assert.Equal(to, game.Store.GetInt("bgsthm", -1));
        Assert.Equal(ThemePresets.All[to].color_BoardTile, game.Themes.colorBoardTile);
        Assert.Contains($"Sonraki temaya geçildi. Tema Id = {to}", game.InfoLines);
    }

    [Fact]
    public void The_theme_index_is_saved_even_during_a_tutorial()
    {
        var game = new BlockGameFixture().Load();
        game.Manager._isTutorialActive = true;
        game.Themes.SetNextTheme();
        Assert.Equal(1, game.Store.GetInt("bgsthm", -1));
    }

    [Fact]
    public void A_saved_index_beyond_the_list_keeps_the_designed_colours_and_the_next_press_selects_the_first_theme()
    {
        var game = new BlockGameFixture();
        game.Store.SetInt("bgsthm", 9);
        game.Load();
        var themes = game.Themes;
        Assert.Equal(9, themes.themeSelected);
        Assert.Equal(ThemePresets.Midnight.color_BoardTile, themes.colorBoardTile);
        // Counted before the calls below, so the single warning belongs to the load alone.
        Assert.Single(game.Log.At(BlockDuo.Engine.Services.LogLevel.Warning), l => l.Contains("theme index 9", StringComparison.Ordinal));

        // Pastel goes on first so that a refused index can be seen to keep the colours in use:
        // falling back to Midnight on 9 or -1 would fail the check.
        themes.SetTheme(2);
        themes.SetTheme(9);
        themes.SetTheme(-1);
        Assert.Equal(ThemePresets.Pastel.color_BoardTile, themes.colorBoardTile);

        // From 9 the next theme must be 0. Plain remainder arithmetic would give (9 + 1) % 4 = 2,
        // so this pins the separate treatment of an index beyond the list.
        themes.themeSelected = 9;
        themes.SetNextTheme();
        Assert.Equal(0, themes.themeSelected);
    }

    [Fact]
    public void A_theme_change_recolours_only_the_empty_tiles()
    {
        var game = new BlockGameFixture().Load();
        var filled = game.Board._boardTiles[3, 4];
        // Outside a tutorial this flag alone decides: the tile at (3, 4) is marked filled and must
        // keep its tint, while its neighbour at (3, 5) stays empty and takes the new board colour.
        filled.isTileEmpty = false;
        filled.tileRenderer!.Sprite = TestAssets.Sprites.CellOfColor(ThemePresets.Midnight.pieceColors[1]);
        filled.tileRenderer.Color = s_pieceWhite;

        game.Themes.SetTheme(1);

        Assert.Equal(s_pieceWhite, filled.tileRenderer.Color);
        Assert.Equal(ThemePresets.Charcoal.color_BoardTile, game.Board._boardTiles[3, 5].tileRenderer!.Color);
    }

    [Fact]
    public void The_theme_button_recolours_every_piece_cell_on_the_board_and_on_offer_at_once()
    {
        var game = new BlockGameFixture().LoadIdle();
        game.StartNewGame();
        // Pieces 2 and 3 are dropped and cover 2 + 3 = 5 tiles; piece 7 stays on offer, so a
        // single theme change has to reach both places.
        var pieces = game.Offer(2, 3, 7);
        game.DragBlockTo(pieces[0], 0, 0);
        game.DragBlockTo(pieces[1], 0, 3);
        game.StepSeconds(1f);

        game.Click(game.Ui.menuBtn.GetComponent<Graphic>()!);
        game.ClickNamed(game.Ui.settingsPanel, "Theme Button");

        // Piece ids start at 1 and palette indexes at 0, hence id - 1; the remainder wraps ids
        // past the palette's end. Piece 7 therefore takes index 6 % palette.Count.
        var palette = ThemePresets.Charcoal.pieceColors;
        Sprite CellOf(int id) => TestAssets.Sprites.CellOfColor(palette[(id - 1) % palette.Count]);
        var covered = game.Board._boardTiles.Cast<BlockDuo.Game.BlockGame.BoardTile>().Where(t => !t.isTileEmpty).ToList();
        Assert.Equal(2 + 3, covered.Count);
        // The store keeps the piece id of a covered tile, which gives the expected picture without
        // relying on what the tile shows. Assert.Same needs CellOfColor to return one shared
        // sprite per colour.
        Assert.All(covered, t => Assert.Same(CellOf(game.Prefs.LoadBoardTile(t.position.X, t.position.Y)), t.tileRenderer!.Sprite));
        var offered = Assert.Single(game.Offered);
        Assert.Equal(palette[(7 - 1) % palette.Count], offered._blockColor);
        Assert.All(offered.Cells, c => Assert.Same(CellOf(7), c.GetComponent<SpriteRenderer>()!.Sprite));

        // A piece dropped after the change shows the new colour on the board too.
        game.ClickNamed(game.Ui.settingsPanel, "Close Button");
        game.DragBlockTo(offered, 4, 4);
        Assert.Same(CellOf(7), game.Board._boardTiles[4, 4].tileRenderer!.Sprite);
    }

    [Fact]
    public void The_theme_button_recolours_the_slide_puzzle_bars_and_tiles_at_once()
    {
        var game = new SlidePuzzleFixture().Load().Play();
        game.Click(game.Ui.menuBtn.GetComponent<Graphic>()!);
        game.ClickNamed(game.Ui.settingsPanel, "Theme Button");

        var charcoal = ThemePresets.Charcoal;
        var bars = game.Scene.FindGameObjectsWithTag(Tags.Block).Select(o => o.GetComponent<BlockDuo.Game.SlidePuzzle.BlockSP>()!).ToList();
        // Assert.All passes on an empty list, so without this check a scene with no bars would
        // prove nothing.
        Assert.NotEmpty(bars);
        // Slide bars are tinted through their renderer rather than given another sprite, and
        // _colorIndex is used as it is, without the - 1 of the block game's ids.
        Assert.All(bars, b => Assert.Equal(charcoal.pieceColors[b._colorIndex % charcoal.pieceColors.Count], b._barRenderer.Color));
        Assert.All(game.Board.boardTiles.Cast<GameObject>(), t => Assert.Equal(charcoal.color_BoardTile, t.GetComponent<SpriteRenderer>()!.Color));
    }

    [Theory]
    [InlineData("en", "Theme: Charcoal", "Theme: High contrast")]
    [InlineData("de", "Farbschema: Anthrazit", "Farbschema: Hoher Kontrast")]
    [InlineData("fr", "Thème : Anthracite", "Thème : Contraste élevé")]
    [InlineData("tr", "Tema: Antrasit", "Tema: Yüksek Kontrast")]
    public void A_picked_theme_shows_its_name_for_a_moment_while_the_game_is_paused(string language, string second, string fourth)
    {
        var game = new BlockGameFixture(systemLanguage: language).LoadIdle();
        game.StartNewGame();
        game.Click(game.Ui.menuBtn.GetComponent<Graphic>()!);
        // The settings panel pauses the game; the note goes on its own clock.
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        var note = game.Ui.note;
        var label = note.text;
        Assert.False(note.GameObject.ActiveInHierarchy);

        var names = new List<string>();
        // One press per theme makes a full cycle from index 0: 1, 2, 3, 0. So names[0] belongs to
        // Charcoal and names[2] to HighContrast, and a repeated name would show up in the distinct
        // count.
        for (var press = 0; press < ThemePresets.All.Count; press++)
        {
            game.ClickNamed(game.Ui.settingsPanel, "Theme Button");
            Assert.True(note.GameObject.ActiveInHierarchy);
            // The note is in the colours of the theme it names.
            Assert.Equal(ThemePresets.All[game.Themes.themeSelected].color_PanelIc, note.GetComponent<Image>()!.Color);
            names.Add(label.Content);
        }

        Assert.Equal(second, names[0]);
        Assert.Equal(fourth, names[2]);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.DoesNotContain(game.Log.At(BlockDuo.Engine.Services.LogLevel.Warning), l => l.StartsWith("No text for", StringComparison.Ordinal));

        // Time scale is still 0 here, so the note must run on unscaled time. The first step ends
        // 0.25 s before its full showing time is over; both steps together reach ShortSeconds +
        // FadeSeconds + 0.25, just past the end of the fade.
        game.StepSeconds(TimedNote.ShortSeconds - 0.25f);
        Assert.True(note.GameObject.ActiveInHierarchy);
        game.StepSeconds(TimedNote.FadeSeconds + 0.5f);
        Assert.False(note.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The two tiles contradict their own flags: (0, 0) is marked filled but shows the plain
    /// picture and is recoloured, while (1, 0) is still marked empty but shows a piece cell and is
    /// left alone.
    /// </summary>
    [Fact]
    public void During_a_tutorial_the_plain_tile_picture_decides_which_tiles_are_recoloured()
    {
        var game = new BlockGameFixture().Load();
        game.Manager._isTutorialActive = true;
        var markedFilled = game.Board._boardTiles[0, 0];
        markedFilled.isTileEmpty = false;
        var covered = game.Board._boardTiles[1, 0];
        covered.tileRenderer!.Sprite = TestAssets.Sprites.CellOfColor(ThemePresets.Midnight.pieceColors[0]);
        covered.tileRenderer.Color = s_pieceWhite;

        game.Themes.SetTheme(3);

        Assert.Equal(ThemePresets.HighContrast.color_BoardTile, markedFilled.tileRenderer!.Color);
        Assert.Equal(s_pieceWhite, covered.tileRenderer.Color);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_tutorial_panel_keeps_alpha_0_7_and_the_unlock_notes_0_66(int theme)
    {
        var game = new BlockGameFixture().Load();
        var panel = game.Scene.CreateObject("Tutorial Panel Ic").AddComponent<Image>();
        game.Themes.tutorialPanelIc = panel;
        // The two notes start with different colours and alphas, 1 and 0.3. Both must end with the
        // Lv25 label's red, green and blue at alpha 0.66, which shows that the Lv50 label takes
        // its colour from the other one.
        var lv25 = NoteWithLabel(game, "Lv25 Note", new ColorRgba(0.2f, 0.4f, 0.6f, 1f));
        var lv50 = NoteWithLabel(game, "Lv50 Note", new ColorRgba(0.9f, 0.1f, 0.1f, 0.3f));
        // The UI fields hold the parent object, while the colour sits on the label beneath it.
        game.Ui._Lv25UnlockTextParent = lv25.Transform.Parent!.GameObject;
        game.Ui._Lv50UnlockTextParent = lv50.Transform.Parent!.GameObject;

        game.Themes.SetTheme(theme);

        Assert.Equal(ThemePresets.All[theme].color_TutorialPanelIc.WithAlpha(0.7f), panel.Color);
        var note = new ColorRgba(0.2f, 0.4f, 0.6f, 0.66f);
        Assert.Equal(note, lv25.Color);
        Assert.Equal(note, lv50.Color);
    }

    [Fact]
    public void Focus_markers_take_the_focus_colours_on_screen_and_when_they_start()
    {
        var game = new BlockGameFixture().Load();
        var onScreen = FocusMarker(game, "On Screen");
        // Lets the first marker start under the old theme, so its new colours can only come from
        // SetTheme; the later marker has to pick them up when it starts.
        game.Step();
        game.Themes.themeSelected = 2;
        game.Themes.SetTheme(2);
        Assert.Equal(ThemePresets.Pastel.color_FocusImage, onScreen.Sprite.Color);
        Assert.Equal(ThemePresets.Pastel.color_FocusTexts, onScreen.Label.Color);

        var late = FocusMarker(game, "Created Later");
        game.Step();
        Assert.Equal(ThemePresets.Pastel.color_FocusImage, late.Sprite.Color);
        Assert.Equal(ThemePresets.Pastel.color_FocusTexts, late.Label.Color);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(24)]
    [InlineData(25)]
    [InlineData(50)]
    public void The_level_number_reads_on_its_badge_in_every_theme_and_keeps_the_score_colour_where_that_reads(int level)
    {
        var game = new BlockGameFixture();
        game.Store.SetInt("bgsthm", 2);
        game.Load();
        game.StartNewGame(level);
        // Measured once, since the badge picture follows the level and the level stays the same
        // through the loop.
        var face = FaceUnderNumber(game.Ui.levelImage.Sprite!);
        var caption = SceneFixture.Descendant(game.Ui.levelImage.GameObject, "Level Caption").GetComponent<Text>()!.Color;

        // Pastel comes from the new game's badge, the others from the theme button's path.
        foreach (var theme in new[] { 2, 0, 1, 3, 2 })
        {
            // The first pass finds Pastel already selected and skips SetTheme, so it checks the
            // colour set by the new game. The last pass returns to Pastel through SetTheme,
            // covering both paths for that theme.
            if (theme != game.Themes.themeSelected) game.Themes.SetTheme(theme);
            game.Themes.themeSelected = theme;
            var label = game.Ui.levelText.Color;
            var score = ThemePresets.All[theme].color_ScoreText;
            // The number must reach contrast 3, or the caption's own contrast where that is lower:
            // a caption at 2.4 asks for 2.4, one at 5 still asks for 3.
            var needed = Math.Min(3.0, ColorScience.Contrast(caption, face));
            var contrast = ColorScience.Contrast(label, face);
            Assert.True(contrast >= needed, $"{ThemePresets.All[theme].name} at level {level}: the level number has contrast {contrast:F2} on its badge, at least {needed:F2} is needed.");
            // Another colour is accepted only where the score colour falls short of 3 on this
            // face.
            if (ColorScience.Contrast(score, face) >= 3.0) Assert.Equal(score, label);
        }
    }

    /// <summary>The mean colour of a level badge's face where the number sits (its lower middle), read from the picture itself.</summary>
    private static ColorRgba FaceUnderNumber(Sprite badge)
    {
        // The window below is given in the badge art's own units. At scale 1 it spans rows 110 to
        // 149 and columns 75 to 124, which is 2000 pixels; at scale 2 it spans rows 220 to 299 and
        // columns 150 to 249.
        var scale = badge.Width / BlockDuo.Game.Art.BadgeArt.Size;
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = (int)(110 * scale); y < (int)(150 * scale); y++)
        {
            for (var x = (int)(75 * scale); x < (int)(125 * scale); x++)
            {
                // Pixels lie row by row with four bytes each, so in a picture 200 wide the pixel
                // at (75, 110) starts at (110 * 200 + 75) * 4 = 88300. The fourth byte, alpha, is
                // left out of the mean.
                var i = ((y * badge.Width) + x) * 4;
                r += badge.Pixels[i];
                g += badge.Pixels[i + 1];
                b += badge.Pixels[i + 2];
                n++;
            }
        }

        // Dividing by n gives the mean byte, and by 255 brings it into 0 to 1. The window must
        // hold at least one pixel, or the result is NaN.
        return new ColorRgba((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255), 1f);
    }

    private static Text NoteWithLabel(BlockGameFixture game, string name, ColorRgba color)
    {
        var parent = game.Scene.CreateObject(name);
        var label = parent.CreateChild("Label").AddComponent<Text>();
        label.Color = color;
        return label;
    }

    private static (SpriteRenderer Sprite, TextRenderer Label) FocusMarker(BlockGameFixture game, string name)
    {
        var marker = game.Scene.CreateObject(name);
        marker.Tag = "FocusObj";
        var sprite = marker.AddComponent<SpriteRenderer>();
        var label = marker.CreateChild("Text").AddComponent<TextRenderer>();
        // Added last, so the sprite and the child label already exist when the marker starts and
        // takes its colours.
        marker.AddComponent<focusObj>();
        return (sprite, label);
    }
}
