/*
 * Drives the block puzzle's tutorial in a headless scene and checks its course, its saved values,
 * its hand pointer and its texts. PlayThrough loops over the steps and answers each with a click
 * on the continue button, a click on the bomb or a Drop; Drop finds a piece that covers the marked
 * tiles and drags it there. Finishing the tutorial reloads the scene, so a tutorial manager
 * fetched before the end is stale afterwards and must be looked up again. Time moves only when a
 * test steps the fixture, so the waits after an action decide which state the next assertion sees.
 */
using System.Numerics;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using BlockDuo.Game.BlockGame;
using BlockDuo.Game.Scenes;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.BlockGame;

/// <summary>The block puzzle tutorial, played through the real pointer path on the real scene.</summary>
public sealed class TutorialTests
{
    /// <summary>
    /// Integer keys that Snapshot reads besides the board tiles. A saved value left out here could
    /// change during a replay without the comparison noticing.
    /// </summary>
    private static readonly string[] s_savedKeys =
    [
        "bgigcnt", "bgslvl", "bgsscr", "bgsbscr", "bgsblvl", "bgsbmbc", "bgsrttcn", "bgstut", "bgbspbg0", "bgbspbg1", "bgbspbg2",
    ];

    /// <summary>
    /// Looks the manager up on each call instead of caching it, because the reload at the end of
    /// the tutorial replaces the instance.
    /// </summary>
    private static TutorialManager_BlockGame Tutorial(BlockGameFixture f) => f.Get<TutorialManager_BlockGame>();

    /// <summary>
    /// Plays the current tutorial as a player would, to its end or up to the step <paramref name="stopAt"/>;
    /// returns the steps played, in order.
    /// </summary>
    private static List<int> PlayThrough(BlockGameFixture f, int stopAt = int.MaxValue)
    {
        var seen = new List<int>();
        var tutorial = Tutorial(f);
        // Stops before stopAt is played, so the caller finds that step untouched. A later call
        // carries on from the current step, not from step 0.
        while (f.Manager._isTutorialActive && tutorial.CurrentStep is { } step && tutorial.tutorialStep < stopAt)
        {
            var index = tutorial.tutorialStep;
            // Turns an endless tutorial into a failure: after 40 steps played, a 41st round fails
            // here.
            Assert.True(seen.Count < 40, "The tutorial does not end.");
            seen.Add(index);
            if (step.isContiuneButtonEnable)
            {
                f.Click(tutorial.tutorialContinueButton!.GetComponent<Graphic>()!);
                // The wait lets the tutorial move on to its next step; the check at the end of the
                // loop fails if it has not. The bomb step gets 4 seconds for the same purpose.
                f.StepSeconds(1.25f);
            }
            else if (step.isFocusBombEnable)
            {
                Assert.True(tutorial.focus_BombButton!.GameObject.ActiveInHierarchy);
                f.Click(f.Ui.bombBtn!.GetComponent<Graphic>()!);
                f.StepSeconds(4f);
            }
            else
            {
                Drop(f, step);
                f.StepSeconds(1.25f);
            }

            // After the last step the tutorial is inactive and no further step can be expected, so
            // the progress check is left out. Otherwise the index must have grown; a negative
            // index is accepted too.
            if (!f.Manager._isTutorialActive) break;
            tutorial = Tutorial(f);
            Assert.True(tutorial.tutorialStep > index || tutorial.tutorialStep < 0, $"Step {index} did not advance.");
        }

        return seen;
    }

    /// <summary>Drags an offered piece onto the step's marked tiles, turning it first in rotate mode when the step asks.</summary>
    private static void Drop(BlockGameFixture f, TutorialSteps step)
    {
        f.Step();
        var markers = f.Scene.FindGameObjectsWithTag(Tags.FocusObj);
        // Expects one marker per pointed cell, one more for a focused row, and one for the hand,
        // which carries the same tag. Four pointed cells with a focused row make 4 + 1 + 1 = 6.
        Assert.Equal(step.pointedCels.Count + (step.isFocusRowEnable ? 1 : 0) + 1, markers.Length);
        if (step.isFocusRotateButtonEnable)
        {
            // The button switches on rotate mode; a press and release on the piece without a move
            // between them then turns it. This must come before the search below, which reads each
            // piece's current rotation.
            f.Click(f.Game._rotateButton!.GetComponent<Graphic>()!);
            var piece = f.Offered[0];
            f.PressAt(piece.Transform.Position);
            f.Release();
        }

        var wanted = step.pointedCels.ToHashSet();
        foreach (var block in f.Offered)
        {
            var xs = block.OffsetsX(block._rotation);
            var ys = block.OffsetsY(block._rotation);
            // With equal counts, a piece whose cells all lie on marks covers the marks exactly, so
            // the test below needs no check for marks left over.
            if (xs.Length != wanted.Count) continue;
            foreach (var anchor in wanted)
            {
                // Tries each mark as the place of the piece's first cell, which is the cell
                // DragBlockTo aims with. For marks (0,1), (1,1), (2,1) and a flat bar with x
                // offsets 0, 1, 2, anchor (0,1) fits, while anchor (1,1) would reach (3,1) and is
                // passed over.
                if (!xs.Select((dx, i) => new GridPosition(anchor.X + dx, anchor.Y + ys[i])).All(wanted.Contains)) continue;
                f.DragBlockTo(block, anchor.X, anchor.Y);
                Assert.True(block.GameObject.IsDestroyed, $"{block.Name} did not land on {anchor}.");
                return;
            }
        }

        Assert.Fail($"No offered piece fits the marks {string.Join(" ", wanted)}.");
    }

    /// <summary>
    /// Builds 75 entries, 11 keys and 64 tiles, which two calls can compare by content. A key
    /// missing from the store reads as -1, so it stays distinct from a stored 0.
    /// </summary>
    private static Dictionary<string, int> Snapshot(BlockGameFixture f)
    {
        var values = s_savedKeys.ToDictionary(k => k, k => f.Store.GetInt(k, -1));
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 8; y++) values[$"tile {x},{y}"] = f.Prefs.LoadBoardTile(x, y);
        }

        return values;
    }

    [Fact]
    public void The_first_run_plays_every_step_stores_only_the_completion_and_reloads_into_the_settings_panel()
    {
        // A first run leaves the tutorial mark unset, so the store has seen no write before play
        // starts and the count of 1 below belongs to the completion alone.
        var f = new BlockGameFixture().Load(firstRun: true);
        f.Step();
        var tutorial = Tutorial(f);
        Assert.True(f.Manager._isTutorialActive);
        Assert.Equal(0, tutorial.tutorialStep);
        Assert.True(tutorial.tutorialPanel!.ActiveSelf);
        Assert.False(f.Ui.settingsPanel!.ActiveSelf);
        Assert.False(f.Ui.menuBtn!.GameObject.ActiveSelf);
        Assert.All(f.Board._boardTiles.Cast<BoardTile>(), t => Assert.False(t.isTileEmpty));

        var seen = PlayThrough(f);

        Assert.Equal(Enumerable.Range(0, tutorial.tutorialSteps.Count), seen);
        Assert.True(tutorial.tutorialSteps.Count >= 14);
        Assert.Contains("tutorial tamamlandı", f.InfoLines);
        // The reload needs frames of its own after the last step; only then does the lookup return
        // a new manager.
        f.Step(2);
        Assert.NotSame(tutorial, Tutorial(f));
        Assert.Equal(1, f.Store.WriteCount);
        Assert.Equal(1, f.Prefs.GetTutorial());
        Assert.False(f.Manager._isTutorialActive);
        Assert.True(f.Ui.settingsPanel!.ActiveSelf);
        Assert.True(f.Ui.menuBtn!.GameObject.ActiveSelf);
        Assert.False(Tutorial(f).tutorialPanel!.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_scores_clears_only_the_look_of_tiles_levels_up_at_step_13_and_spends_coins_in_memory_only()
    {
        var f = new BlockGameFixture().Load(firstRun: true);
        f.Step();
        var tutorial = Tutorial(f);
        // Calls the continue and bomb handlers directly instead of clicking, and stops on reaching
        // the level-up step without playing it. The tutorial has not ended by then, so one manager
        // reference serves throughout.
        while (tutorial.tutorialStep < TutorialManager_BlockGame.LevelUpStep)
        {
            var step = tutorial.tutorialStep;
            var current = tutorial.CurrentStep!;
            if (current.isContiuneButtonEnable) tutorial.ContinueButtonPressed();
            else if (current.isFocusBombEnable) f.Game.BombButtonClicked();
            else Drop(f, current);
            f.StepSeconds(4f);
            Assert.True(tutorial.tutorialStep > step);
        }

        // Cleared lines and the bomb changed only the look of the tiles: every one is still closed.
        Assert.Equal(0, f.Manager.CountNullCells());
        Assert.All(f.Board._boardTiles.Cast<BoardTile>(), t => Assert.Same(f.Board._boardTileSprite, t.tileRenderer!.Sprite));
        Assert.Equal(2, f.Manager.Level);
        Assert.Equal("2", f.Ui.levelText!.Content);
        Assert.True(tutorial.focus_levelImage!.GameObject.ActiveInHierarchy);
        Assert.False(tutorial.tutorialPanelIc!.ActiveSelf);
        Assert.True(f.Manager.score > 0);
        Assert.Equal(0, f.Manager.bombCoin);
        Assert.Equal(3, f.Game.RotateButtonCoin);
        // No write at all up to this step: score, level and coins have changed in memory, and the
        // completion mark is not due yet.
        Assert.Equal(0, f.Store.WriteCount);
    }

    [Fact]
    public void A_replay_from_the_tutorial_button_keeps_the_saved_game_and_a_second_start_opens_the_settings_panel()
    {
        var first = new BlockGameFixture().Load();
        first.StartNewGame();
        // CheckBoardForBlock leaves the tiles it found in the list read on the next line. First
        // stops at the first piece that fits, so that list belongs to the chosen block; another
        // check in between would overwrite it.
        var block = first.Offered.First(b => first.Rules.CheckBoardForBlock(b));
        var anchor = first.Rules._foundedBoardTilesForLastCheckedBlock[0].position;
        first.DragBlockTo(block, anchor.X, anchor.Y);
        first.StepSeconds(1f);
        first.Prefs.SetIsGameContinue(1);

        // A second fixture on the same store stands for restarting the game with a save present.
        var f = new BlockGameFixture(store: first.Store).Load();
        f.Step();
        Assert.True(f.Ui.settingsPanel!.ActiveSelf);
        Assert.False(f.Manager._isTutorialActive);
        var before = Snapshot(f);
        var writes = f.Store.WriteCount;

        f.ClickNamed(f.Ui.settingsPanel, "Tutorial Button");
        Assert.True(f.Manager._isTutorialActive);
        Assert.Equal(0, Tutorial(f).tutorialStep);
        Assert.False(f.Ui.settingsPanel.ActiveSelf);
        Assert.True(f.Ui.menuBtn!.GameObject.ActiveSelf);
        Assert.False(f.Ui.tutorialButton!.Interactable);
        PlayThrough(f);
        f.Step(2);

        Assert.Equal(before, Snapshot(f));
        // Exactly one write for the whole replay, and the equal snapshots show that it altered
        // none of the compared values.
        Assert.Equal(writes + 1, f.Store.WriteCount);
        Assert.True(f.Ui.settingsPanel!.ActiveSelf);
        Assert.True(f.Ui.continueGameButton!.GameObject.ActiveSelf);
        Assert.False(f.Manager._isTutorialActive);
    }

    [Fact]
    public void Continue_in_the_settings_panel_during_a_tutorial_ends_it_and_loads_the_saved_game()
    {
        var first = new BlockGameFixture().Load();
        first.StartNewGame();
        // Fills tiles (0,0) to (4,0) and saves them. The tutorial closes every tile, so finding
        // (6,0) empty at the end proves that the saved board replaced the tutorial's.
        first.SetBoard((x, y) => y == 0 && x < 5);
        first.Prefs.SetIsGameContinue(1);
        first.Prefs.SetScore(321);

        var f = new BlockGameFixture(store: first.Store).Load();
        f.Step();
        f.Game.TutorialButtonClicked();
        f.StepSeconds(0.5f);
        Assert.True(f.Manager._isTutorialActive);

        f.Click(f.Ui.menuBtn!.GetComponent<Graphic>()!);
        Assert.True(f.Ui.continueGameButton!.GameObject.ActiveSelf);
        f.Click(f.Ui.continueGameButton.GetComponent<Graphic>()!);
        f.Step();

        Assert.False(f.Manager._isTutorialActive);
        Assert.True(f.Manager._isGamePlaying);
        Assert.False(Tutorial(f).tutorialPanel!.ActiveSelf);
        Assert.Empty(f.Scene.FindGameObjectsWithTag(Tags.FocusObj));
        Assert.Equal(321, f.Manager.score);
        Assert.False(f.Board._boardTiles[0, 0].isTileEmpty);
        Assert.True(f.Board._boardTiles[6, 0].isTileEmpty);
        Assert.True(f.Ui.tutorialButton!.Interactable);
    }

    [Fact]
    public void The_swaying_hand_stays_clear_of_the_four_bar_the_rotate_step_has_the_player_turn()
    {
        var f = new BlockGameFixture().Load(firstRun: true);
        f.Step();
        var rotateStep = Tutorial(f).tutorialSteps.FindIndex(s => s.stepText == "Tutorial Rotate");
        PlayThrough(f, stopAt: rotateStep);
        f.Step();
        f.Click(f.Game._rotateButton!.GetComponent<Graphic>()!);
        var bar = Assert.Single(f.Offered);
        // A tap without a drag, in rotate mode, turns the bar by one rotation, which the assertion
        // confirms before anything is measured.
        f.PressAt(bar.Transform.Position);
        f.Release();
        Assert.Equal(1, bar._rotation);

        var arrow = HandArrow(f);
        // The bar is measured once after its turn, the hand anew in each frame because it sways.
        var (pieceMin, pieceMax) = PieceTemplateTests.DrawnBounds(bar);
        // One sway of the hand and more.
        for (var frame = 0; frame < 20; frame++)
        {
            var (min, max) = DrawnBounds(arrow);
            // Two rectangles are apart when a gap separates them along at least one axis. The
            // comparisons are strict, so rectangles that merely touch count as covering.
            var apart = max.X < pieceMin.X || min.X > pieceMax.X || max.Y < pieceMin.Y || min.Y > pieceMax.Y;
            Assert.True(apart, $"Frame {frame}: the hand covers {min}-{max}, into the turned bar ({pieceMin}-{pieceMax}).");
            f.Step();
        }
    }

    [Fact]
    public void In_every_step_the_hand_points_at_the_piece_to_drag_from_within_its_well_and_stays_off_the_board()
    {
        var f = new BlockGameFixture(540, 960).Load(firstRun: true);
        f.Step();
        var frame = f.Scene.Find("Board Frame")!.GetComponent<SpriteRenderer>()!;
        var boardBottom = DrawnBounds(frame).Min.Y;
        var steps = Tutorial(f).tutorialSteps;
        var pointed = 0;
        for (var index = 0; index < steps.Count; index++)
        {
            if (steps[index].pointedCels.Count == 0) continue;
            // Plays only the steps since the previous pointed one, as the tutorial keeps its place
            // between rounds. The step at index is played by a later round, after its hand has
            // been checked.
            PlayThrough(f, stopAt: index);
            Assert.Equal(index, Tutorial(f).tutorialStep);
            f.Step();
            var arrow = HandArrow(f);
            var piece = f.Offered[0];
            // The well is centred on its spawn place, so its left end lies half a well's width to
            // the left.
            var wellLeft = BlockGameScene.SpawnPlaceX[piece._spawnPoint] - BlockGameScene.SpawnWellSize.X * 0.5f;
            for (var i = 0; i < 16; i++)
            {
                var (min, max) = DrawnBounds(arrow);
                var (pieceMin, pieceMax) = PieceTemplateTests.DrawnBounds(piece);
                var at = $"Step {index}, frame {i}: the hand covers {min}-{max}";
                Assert.True(max.Y < boardBottom, $"{at}, over the board, whose frame ends at {boardBottom:0.00}.");
                Assert.True(min.X > wellLeft && max.X < pieceMin.X, $"{at}, not between the well's end {wellLeft:0.00} and the piece ({pieceMin}-{pieceMax}).");
                Assert.True(min.Y < piece.Transform.Position.Y && max.Y > piece.Transform.Position.Y, $"{at}, not level with the piece at {piece.Transform.Position.Y:0.00}.");
                f.Step();
            }

            pointed++;
        }

        // Keeps the test from passing emptily if few or no steps had marked cells.
        Assert.True(pointed >= 5, $"Only {pointed} steps show the hand.");
    }

    /// <summary>
    /// Markers share one tag, so the name prefix picks out the hand; the lookup fails unless there
    /// is exactly one. The picture sits on its child object.
    /// </summary>
    private static SpriteRenderer HandArrow(BlockGameFixture f) =>
        Assert.Single(f.Scene.FindGameObjectsWithTag(Tags.FocusObj), o => o.Name.StartsWith("Focus Hand", StringComparison.Ordinal))
            .Transform.Find("Arrow")!.GameObject.GetComponent<SpriteRenderer>()!;

    /// <summary>The world rectangle round the drawn (at least half opaque) pixels of a picture.</summary>
    private static (Vector2 Min, Vector2 Max) DrawnBounds(SpriteRenderer picture)
    {
        var sprite = picture.Sprite!;
        // The limits start inside out so that the first drawn pixel sets all four; the picture
        // needs at least one. Right and bottom are exclusive: a lone pixel at (3,2) gives left 3,
        // right 4, top 2, bottom 3.
        int left = sprite.Width, right = -1, top = sprite.Height, bottom = -1;
        for (var y = 0; y < sprite.Height; y++)
        {
            for (var x = 0; x < sprite.Width; x++)
            {
                // Pixels are stored row by row with four bytes each, and the fourth byte is the
                // opacity.
                if (sprite.Pixels[((y * sprite.Width) + x) * 4 + 3] < 128) continue;
                (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x + 1), Math.Min(top, y), Math.Max(bottom, y + 1));
            }
        }

        var transform = picture.Transform;
        // World units per pixel on each axis, while the next line turns the pivot from a fraction
        // of the picture into pixels.
        var (sx, sy) = (transform.LossyScale.X / sprite.PixelsPerUnit, transform.LossyScale.Y / sprite.PixelsPerUnit);
        var (px, py) = (sprite.Pivot.X * sprite.Width, sprite.Pivot.Y * sprite.Height);
        var turn = Matrix3x2.CreateRotation(transform.RotationZ * MathF.PI / 180f);
        var at = new Vector2(transform.Position.X, transform.Position.Y);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Pixel rows run from the top, world y upwards.
        foreach (var (x, y) in new[] { (left, top), (right, top), (left, bottom), (right, bottom) })
        {
            // Scales the offset from the pivot, turns it and moves it into the world. With a
            // centred pivot, 100 by 100 pixels, 100 pixels per unit and scale 1, corner (0,0)
            // lands at (-0.5, 0.5) from the centre. All four corners are needed because a turn can
            // make any of them the outermost.
            var corner = at + Vector2.Transform(new Vector2((x - px) * sx, (py - y) * sy), turn);
            (min, max) = (Vector2.Min(min, corner), Vector2.Max(max, corner));
        }

        return (min, max);
    }

    [Fact]
    public void At_the_start_every_tile_is_closed_and_a_piece_is_taken_only_on_its_marked_tiles()
    {
        var f = new BlockGameFixture().Load(firstRun: true);
        f.Step();
        Tutorial(f).ContinueButtonPressed();
        f.Step(2);
        var piece = Assert.Single(f.Offered);

        // All tiles are closed here, so refusal and acceptance depend on the marks, not on free
        // space. Both a far drop and one a single column off must leave the piece alive for the
        // next try.
        f.DragBlockTo(piece, 2, 4);
        Assert.False(piece.GameObject.IsDestroyed);
        Assert.Equal(1, Tutorial(f).tutorialStep);
        f.DragBlockTo(piece, 1, 1);
        Assert.False(piece.GameObject.IsDestroyed);

        f.DragBlockTo(piece, 0, 1);
        f.Step();
        Assert.True(piece.GameObject.IsDestroyed);
        Assert.Equal(2, Tutorial(f).tutorialStep);
        Assert.Single(f.Scene.FindGameObjectsWithTag(Tags.FocusObj), m => m.Name.StartsWith("Focus Row", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_game_started_while_the_tutorial_clears_a_row_is_not_taken_over_by_it()
    {
        var f = new BlockGameFixture().Load(firstRun: true);
        f.Step();
        var tutorial = Tutorial(f);
        tutorial.ContinueButtonPressed();
        Drop(f, tutorial.CurrentStep!);
        f.StepSeconds(1.25f);
        Drop(f, tutorial.CurrentStep!);
        // No time is stepped after the second drop, so the tutorial is still on step 2 with its
        // move to the next step outstanding. The new game has to start in this gap.
        Assert.Equal(2, tutorial.tutorialStep);

        f.StartNewGame();
        // Long enough for leftover tutorial work to show itself: it would advance the step, bring
        // back markers or disturb the 64 empty tiles and three pieces of the new game.
        f.StepSeconds(2f);

        Assert.Equal(2, tutorial.tutorialStep);
        Assert.False(f.Manager._isTutorialActive);
        Assert.False(tutorial.tutorialPanel!.ActiveSelf);
        Assert.Equal(3, f.Offered.Count);
        Assert.Equal(64, f.Manager.CountNullCells());
        Assert.Empty(f.Scene.FindGameObjectsWithTag(Tags.FocusObj));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("fr")]
    [InlineData("tr")]
    public void Every_step_text_exists_in_every_language(string language)
    {
        var f = new BlockGameFixture(systemLanguage: language).Load(firstRun: true);
        f.Step();
        foreach (var step in Tutorial(f).tutorialSteps)
        {
            var text = f.Localization.GetString(UI_Manager.TextTable, step.stepText);
            Assert.False(string.IsNullOrWhiteSpace(text));
            // A lookup that merely hands back the key counts as a missing translation.
            Assert.NotEqual(step.stepText, text);
        }
    }
}
