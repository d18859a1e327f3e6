/*
 * Plays the tutorial step by step and checks the board, the counters, the panels and the saved
 * values around it. `PlayThrough` is the engine: it reads the current step, does what the step
 * asks (continue button, bomb or slide) and waits in `WaitForStepAfter` until the step index moves
 * on. Tests that need a certain step call `UntilFirstStep` first and then `PlayThrough` with a
 * limit, which leaves that step loaded but unplayed. `Snapshot` together with the store's write
 * count shows whether the tutorial touched the player's own data.
 */
using System.Numerics;
using BlockDuo.Engine.Services;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Scenes;
using BlockDuo.Game.Shared;
using BlockDuo.Game.SlidePuzzle;

namespace BlockDuo.Game.Tests.SlidePuzzle;

/// <summary>The slide puzzle tutorial, played through the real pointer path on the real scene.</summary>
public sealed class SlideTutorialTests
{
    /// <summary>
    /// The scene's own save prefix, used to build the keys as they stand in the store.
    /// </summary>
    private const string Prefix = SlidePuzzleScene.SavePrefix;
    /// <summary>
    /// World units per finger move, well below the half cell that triggers a snap, so the block can
    /// be checked after each small move before it runs past its column.
    /// </summary>
    private const float FingerStep = 0.1f;
    /// <summary>
    /// Limit in game seconds, summed up from frame times, after which a step that does not end
    /// fails the test.
    /// </summary>
    private const float StepTimeLimit = 20f;

    /// <summary>
    /// Keys without their prefix; `Snapshot` puts `Prefix` in front. Of these, a first run is
    /// expected to change `stut` and nothing else.
    /// </summary>
    private static readonly string[] s_savedKeys =
    [
        "igcnt", "slvl", "sscr", "sbscr", "sblvl", "sbmbc", "srttcn", "stut", "sthm",
    ];

    /// <summary>
    /// These keys are read without the prefix, since they are shared settings and not part of this
    /// puzzle's save.
    /// </summary>
    private static readonly string[] s_globalKeys = ["snd", "vib", "lng", "rcnt", "rodl"];

    private static TutorialManager_SlidePuzzle Tutorial(SceneFixture f) => f.Get<TutorialManager_SlidePuzzle>();

    /// <summary>
    /// Loads the scene as a first run and does not start a game, so the tutorial comes up by
    /// itself. A store can be passed in to begin with values already saved.
    /// </summary>
    private static SlidePuzzleFixture FirstRun(MemoryKeyValueStore? store = null) => new SlidePuzzleFixture(store: store).Load(firstRun: true);

    /// <summary>What the board and the counters hold when the step loads, where the texts promise something.</summary>
    private static readonly Dictionary<int, (int Passes, int Combo, int Level, int BombCoin)> s_promised = new()
    {
        [9] = (1, 1, 1, 0),    // the bottom row cleared
        [12] = (2, 1, 1, 0),   // the rising row took the bar and cleared (the combo counts afresh from this step)
        [17] = (4, 3, 1, 0),   // two clears in a row from one slide
        [22] = (5, 1, 1, 0),   // two rows in one clearing pass (the combo counted afresh)
        [27] = (6, 2, 1, 0),   // the bar slid aside let the one above drop and clear
        [31] = (8, 9, 1, 0),   // from combo 7, two clears in a row
        [33] = (9, 0, 1, 1),   // combo 10: a bomb coin, and the combo starts again
        [36] = (10, 1, 2, 1),  // the tenth clearing pass: level 2
    };

    /// <summary>
    /// Plays the current tutorial as a player would, checking what each step promises, up to step
    /// <paramref name="until"/> (by default to its end); returns the steps seen, in order.
    /// </summary>
    private static List<int> PlayThrough(SlidePuzzleFixture f, int until = int.MaxValue)
    {
        // The loop has three ways out: the tutorial is no longer active, the step `until` has been
        // reached (it is not played), or there is no current step.
        var seen = new List<int>();
        var tutorial = Tutorial(f);
        while (f.Manager._isTutorialActive && tutorial.tutorialStep < until && tutorial.CurrentStep is { } step)
        {
            // The index is kept before acting, because the click or slide below may move the
            // tutorial on.
            var index = tutorial.tutorialStep;
            // A tutorial that jumped back would loop forever; this stops it once more steps have
            // been seen than exist.
            Assert.True(seen.Count <= tutorial.tutorialSteps.Count, "The tutorial does not end.");
            seen.Add(index);
            // Checked on arrival, before the step is played, so the numbers are the result of the
            // steps before it. Step 17, for example, must find 4 clearing passes and combo 3.
            // Steps without an entry are not checked.
            if (s_promised.TryGetValue(index, out var promised))
            {
                Assert.Equal(promised, (f.Rules._popedRowCount, f.Manager._comboCount, f.Manager.Level, f.Manager.bombCoin));
            }

            // The first matching kind wins: continue button, then bomb, then slide. A step that is
            // none of these gets no input and has to end by itself within the time limit.
            if (step.isContiuneButtonEnable)
            {
                Assert.True(tutorial.tutorialContinueButton!.GameObject.ActiveInHierarchy, $"Step {index} shows no continue button.");
                f.Click(tutorial.tutorialContinueButton.GetComponent<Graphic>()!);
            }
            else if (step.isBombEnable)
            {
                Assert.True(tutorial.focus_BombButton!.GameObject.ActiveInHierarchy);
                Assert.True(f.Ui.bombBtn!.Interactable, $"The bomb of step {index} cannot be pressed.");
                f.Click(f.Ui.bombBtn.GetComponent<Graphic>()!);
            }
            else if (step._targetBlockPos.Y != 0)
            {
                var block = Named(f, step);
                Slide(f, block, step._targetBlockPos.X);
                // The position is compared right after the release, before any frame runs. On
                // failure the message prints the board with its top row first, since `Picture`
                // starts at the bottom.
                Assert.True(step._targetBlockPos == block.position, $"step {index}: {block.position}\n" + string.Join("\n", f.Picture().Reverse()));
            }

            WaitForStepAfter(f, index);
        }

        return seen;
    }

    /// <summary>The block the step names: anchored at its source, the only one that may be pressed.</summary>
    private static BlockSP Named(SlidePuzzleFixture f, TutorialSteps_SlidePuzzle step)
    {
        // A block is found under its anchor, its leftmost cell, so the step's source must name
        // exactly that cell.
        var block = f.Rules._boardBlocks[step._sourceBlockPos.X, step._sourceBlockPos.Y];
        Assert.NotNull(block);
        Assert.True(block._isThisTutorialBlock);
        return block;
    }

    /// <summary>Runs frames until the tutorial has moved past <paramref name="index"/> (or ended).</summary>
    private static void WaitForStepAfter(SlidePuzzleFixture f, int index)
    {
        var tutorial = Tutorial(f);
        for (var t = 0f; t < StepTimeLimit; t += SceneFixture.FrameTime)
        {
            // Tested before the first frame, so a step that ended within the click itself costs no
            // waiting. The last step has none after it, so the end of the tutorial counts as well.
            if (!f.Manager._isTutorialActive || tutorial.tutorialStep > index) return;
            f.Step();
        }

        Assert.Fail($"Step {index} did not end.");
    }

    /// <summary>
    /// Presses the block on its anchor cell and moves the finger sideways in small steps, as a player
    /// would, until the block stands on column <paramref name="toX"/> (it runs ahead of the finger, taking
    /// each next cell once past the midpoint); then lets go.
    /// </summary>
    private static void Slide(SlidePuzzleFixture f, BlockSP block, int toX)
    {
        var board = f.Board;
        // The start point is fixed before the drag. `block.position` changes with each snap, so
        // offsets taken from it later would drift.
        var start = board.CellPosition(block.position.X, block.position.Y);
        // The sign gives the direction: from column 5 to column 2 the step is -0.1. If the block
        // is already on `toX` the loop does not run, and this is a plain press and release.
        var step = MathF.Sign(toX - block.position.X) * FingerStep;
        f.PressAt(start);
        // The second condition ends the drag after eight cells of finger travel, so a blocked
        // block fails the caller's check instead of hanging the test.
        for (var i = 1; block.position.X != toX && i * FingerStep < Board_SlidePuzzle.CellPitch * 8; i++) f.MoveTo(start + new Vector3(step * i, 0f, 0f));
        f.Release();
    }

    /// <summary>Every value of the slide puzzle's saved state and of the global settings, by key.</summary>
    private static Dictionary<string, int> Snapshot(SlidePuzzleFixture f)
    {
        // The default of -1 makes a missing key differ from a stored 0, so a key that is newly
        // created shows up in a comparison.
        var values = s_savedKeys.ToDictionary(k => Prefix + k, k => f.Store.GetInt(Prefix + k, -1));
        foreach (var key in s_globalKeys) values[key] = f.Store.GetInt(key, -1);
        for (var x = 0; x < SlidePuzzleScene.BoardWidth; x++)
        {
            for (var y = 0; y < SlidePuzzleScene.BoardHeight; y++)
            {
                foreach (var part in (string[])["cc_", "ci_"])
                {
                    // Two values per cell, with the part directly after the row number: cell (3,
                    // 1) gives `sblckSPS_3_1cc_` and `sblckSPS_3_1ci_` behind the prefix.
                    var key = $"{Prefix}sblckSPS_{x}_{y}{part}";
                    values[key] = f.Store.GetInt(key, -1);
                }
            }
        }

        return values;
    }

    /// <summary>Runs frames until the tutorial's first step has loaded.</summary>
    private static TutorialManager_SlidePuzzle UntilFirstStep(SlidePuzzleFixture f)
    {
        // A quarter of a second is enough for step 0 to load and too short for it to pass, as the
        // check below confirms.
        f.StepSeconds(0.25f);
        var tutorial = Tutorial(f);
        Assert.Equal(0, tutorial.tutorialStep);
        return tutorial;
    }

    [Fact]
    public void The_first_run_plays_every_step_keeps_its_promises_and_stores_only_the_completion()
    {
        var f = FirstRun();
        // Both are taken before any tutorial frame has run, so they are the player's state to
        // compare with at the end.
        var before = Snapshot(f);
        var writes = f.Store.WriteCount;
        var tutorial = UntilFirstStep(f);
        Assert.True(f.Manager._isTutorialActive);
        Assert.True(tutorial.tutorialPanel!.ActiveSelf);
        Assert.False(f.Ui.settingsPanel!.ActiveSelf);
        Assert.False(f.Ui.menuBtn!.GameObject.ActiveSelf);

        var seen = PlayThrough(f);
        f.Step(2);

        Assert.True(tutorial.tutorialSteps.Count >= 31);
        // Equality with 0, 1, 2 and so on shows that no step was skipped, repeated or played out
        // of order.
        Assert.Equal(Enumerable.Range(0, tutorial.tutorialSteps.Count), seen);
        Assert.Contains("tutorial tamamlandı", f.InfoLines);
        Assert.Empty(f.Log.At(LogLevel.Error));
        // The expected end state is the old snapshot with the completion mark set. The write count
        // then catches what a snapshot can't: a value overwritten and later put back would leave
        // the snapshot equal but add writes.
        before[Prefix + "stut"] = 1;
        Assert.Equal(before, Snapshot(f));
        Assert.Equal(writes + 1, f.Store.WriteCount);
        Assert.False(f.Manager._isTutorialActive);
        Assert.True(f.Ui.settingsPanel!.ActiveSelf);
        // No game was saved before this first run, so there is nothing to continue, and the
        // tutorial's own board must not be offered as one.
        Assert.False(f.Ui.continueGameButton!.GameObject.ActiveSelf);
        Assert.True(f.Ui.menuBtn!.GameObject.ActiveSelf);
        Assert.True(f.Ui.menuBtn.Interactable);
        Assert.True(f.Ui.tutorialButton!.Interactable);
        Assert.False(tutorial.tutorialPanel!.ActiveSelf);
        // Blocks and target markers of the tutorial must be gone from the scene, not just from the
        // board arrays.
        Assert.Empty(f.Scene.FindGameObjectsWithTag(Tags.Block));
        Assert.Empty(f.Scene.FindGameObjectsWithTag(Tags.BlockTarget));
    }

    [Fact]
    public void A_replay_from_the_settings_panel_keeps_the_menu_button_and_puts_the_saved_game_back_untouched()
    {
        // The first fixture produces a real saved board: it starts a game at level 25 and runs ten
        // seconds so that the opening has settled, then sets score and coins to values that are
        // easy to recognise.
        var first = new SlidePuzzleFixture().Load();
        first.StartNewGame(level: 25);
        first.StepSeconds(10f);
        Assert.True(first.Rules._isBlocksReadyForMoving);
        first.Prefs.SetIsGameContinue(1);
        first.Prefs.SetScore(321);
        first.Prefs.SetBombCoin(3);

        // A second fixture on the same store acts as a restart of the game with that save present.
        var f = new SlidePuzzleFixture(store: first.Store).Load();
        Assert.True(f.Ui.settingsPanel!.ActiveSelf);
        Assert.True(f.Ui.continueGameButton!.GameObject.ActiveSelf);
        var saved = Snapshot(f);
        var writes = f.Store.WriteCount;

        f.ClickNamed(f.Ui.settingsPanel, "Tutorial Button");
        var tutorial = UntilFirstStep(f);
        Assert.True(f.Manager._isTutorialActive);
        Assert.False(f.Ui.settingsPanel.ActiveSelf);
        Assert.True(f.Ui.menuBtn!.GameObject.ActiveSelf);
        Assert.False(f.Ui.tutorialButton!.Interactable);
        // The replay runs at level 1 without bomb coins although 25 and 3 are saved, so the
        // tutorial's values must live in memory apart from the store.
        Assert.Equal(1, f.Manager.Level);
        Assert.Equal(0, f.Manager.bombCoin);
        Assert.Equal(Enumerable.Range(0, tutorial.tutorialSteps.Count), PlayThrough(f));
        f.Step(2);

        Assert.Equal(saved, Snapshot(f));
        // Unlike the first run, a replay may not write at all, not even the completion mark.
        Assert.Equal(writes, f.Store.WriteCount);
        Assert.False(f.Manager._isTutorialActive);
        Assert.True(f.Ui.settingsPanel.ActiveSelf);
        Assert.True(f.Ui.continueGameButton.GameObject.ActiveSelf);
        Assert.Equal((321, 3, 25), (f.Manager.score, f.Manager.bombCoin, f.Manager.Level));
        var rules = f.Rules;
        // At least one block above the incoming row is required; otherwise the cell comparison
        // below could pass on an empty board.
        Assert.Contains(rules._boardBlocks.Cast<BlockSP?>(), b => b is { position.Y: > 0 });
        for (var x = 0; x < SlidePuzzleScene.BoardWidth; x++)
        {
            for (var y = 0; y < SlidePuzzleScene.BoardHeight; y++)
            {
                var block = rules._boardBlocks[x, y];
                // The board in memory is compared with the store cell by cell. A cell without a
                // block entry must read (99, 99), and the others must give the block's cell count
                // and index.
                Assert.Equal(f.Prefs.LoadBlockSP(new GridPosition(x, y)), block is null ? (99, 99) : (block._cellCount, block._blockIndex));
            }
        }
    }

    [Fact]
    public void Only_the_named_block_can_be_pressed()
    {
        var f = FirstRun();
        UntilFirstStep(f);
        // Stops with step 5 loaded and its slide not yet made, so one block is named while another
        // stands at (0, 2).
        PlayThrough(f, until: 5);
        var rules = f.Rules;
        var named = Named(f, Tutorial(f).CurrentStep!);
        var other = rules._boardBlocks[0, 2]!;
        var board = f.Board;

        f.PressAt(board.CellPosition(0, 2));
        Assert.False(other._isBlockMoving);
        // A pressed block gets a shadow whose name ends in `_Shodow`, so finding none is a second
        // sign that the press was refused.
        Assert.DoesNotContain(f.Scene.FindGameObjectsWithTag(Tags.Block), o => o.Name.EndsWith("_Shodow", StringComparison.Ordinal));
        f.MoveTo(board.CellPosition(3, 2));
        f.Release();
        Assert.Same(other, rules._boardBlocks[0, 2]);
        Assert.Equal(5, Tutorial(f).tutorialStep);

        // The counter-check: the same kind of press does take hold of the named block, so the
        // refusal above did not come from input being off. It is released where it started and
        // makes no move.
        f.PressAt(board.CellPosition(named.position.X, named.position.Y));
        Assert.True(named._isBlockMoving);
        f.Release();
    }

    [Fact]
    public void A_release_one_cell_short_puts_the_block_back_and_keeps_the_step_and_its_marker()
    {
        var f = FirstRun();
        UntilFirstStep(f);
        PlayThrough(f, until: 8);
        var tutorial = Tutorial(f);
        var step = tutorial.CurrentStep!;
        var block = Named(f, step);
        var from = block.position;
        var rules = f.Rules;
        // A copy is needed, because the array is the live one and the slide changes it in place.
        var occupied = (bool[,])rules._boardCells.Clone();

        // Step 8 moves its block to the right by at least two cells, so one cell short is a real
        // move that snaps and is then taken back. The second of frames gives the step the chance
        // to advance wrongly.
        Slide(f, block, step._targetBlockPos.X - 1);
        f.StepSeconds(1f);

        Assert.Equal(from, block.position);
        Assert.Same(block, rules._boardBlocks[from.X, from.Y]);
        Assert.Null(rules._boardBlocks[step._targetBlockPos.X - 1, from.Y]);
        Assert.Equal(occupied, rules._boardCells);
        Assert.Equal(f.Board.CellPosition(from.X, from.Y), block.Transform.Position);
        Assert.Equal(8, tutorial.tutorialStep);
        Assert.True(block._isThisTutorialBlock);
        Assert.Single(f.Scene.FindGameObjectsWithTag(Tags.BlockTarget));

        // The full slide works after the failed try. It removes the marker and clears one row, the
        // same count that step 9 promises.
        Slide(f, block, step._targetBlockPos.X);
        WaitForStepAfter(f, 8);
        Assert.Empty(f.Scene.FindGameObjectsWithTag(Tags.BlockTarget));
        Assert.Equal(1, rules._popedRowCount);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("fr")]
    [InlineData("tr")]
    public void Every_step_text_exists_in_every_language(string language)
    {
        var f = new SceneFixture(systemLanguage: language).Load(SlidePuzzleScene.Name);
        // Steps without text have no key to look up and are left out. A result equal to its own
        // key counts as a missing translation.
        foreach (var step in Tutorial(f).tutorialSteps.Where(s => s.stepText.Length > 0))
        {
            var text = f.Localization.GetString(UI_Manager.TextTable, step.stepText);
            Assert.False(string.IsNullOrWhiteSpace(text));
            Assert.NotEqual(step.stepText, text);
        }
    }

    [Fact]
    public void After_a_replay_without_a_saved_game_the_best_values_are_the_players_own_again()
    {
        // The best values are in the store before the scene loads, and no game is saved with them.
        var store = new MemoryKeyValueStore();
        store.SetInt(Prefix + "sbscr", 5000);
        store.SetInt(Prefix + "sblvl", 7);
        var f = new SlidePuzzleFixture(store: store).Load();
        f.ClickNamed(f.Ui.settingsPanel!, "Tutorial Button");
        UntilFirstStep(f);
        // During the tutorial the display shows 0 instead of the player's 5000, which is why the
        // old value has to come back afterwards.
        Assert.Equal("0", f.Ui.bestScoreText!.Content);

        PlayThrough(f);
        f.Step(2);

        Assert.True(f.Ui.settingsPanel!.ActiveSelf);
        Assert.False(f.Ui.continueGameButton!.GameObject.ActiveSelf);
        // Checked in the manager, on the screen and in the store, since each of the three could
        // keep the tutorial's value on its own.
        Assert.Equal((5000, 7), (f.Manager.bestScore, f.Manager.bestLevel));
        Assert.Equal(("5000", "7"), (f.Ui.bestScoreText.Content, f.Ui.bestLevelText!.Content));
        Assert.Equal((5000, 7), (f.Prefs.GetBestScore(), f.Prefs.GetBestLevel()));
    }

    [Fact]
    public void A_new_game_chosen_while_a_tutorial_rise_is_pending_is_not_taken_over_by_it()
    {
        var f = FirstRun();
        var tutorial = UntilFirstStep(f);
        PlayThrough(f, until: 10);
        f.Click(tutorial.tutorialContinueButton!.GetComponent<Graphic>()!);
        Assert.Equal(11, tutorial.tutorialStep);
        // The click has already moved the tutorial to step 11, while the rise it triggers is still
        // waiting as a delayed call. This gap is what the test is about.
        Assert.True(tutorial.IsInvoking(nameof(TutorialManager_SlidePuzzle.MoveBlocksToUp)));
        f.Ui.SettingsButton();
        f.Step();

        // The log gets this line for each rise, so the difference counts rises from here on. The
        // new game makes three of its own at the start; a pending tutorial rise still running
        // would make it four.
        var rises = f.InfoLines.Count(l => l == "Bloklar üste taşındı..");
        f.StartNewGame();
        f.Settle();

        Assert.Equal(3, f.InfoLines.Count(l => l == "Bloklar üste taşındı..") - rises);
        Assert.True(f.Rules._isBlocksReadyForMoving);
        Assert.False(f.Manager._isTutorialActive);
        // The index stays where the player left the tutorial. Being inactive, with its panel and
        // markers gone, is what marks it as over.
        Assert.Equal(11, tutorial.tutorialStep);
        Assert.False(tutorial.tutorialPanel!.ActiveSelf);
        Assert.Empty(f.Scene.FindGameObjectsWithTag(Tags.BlockTarget));
        Assert.Empty(f.Scene.FindGameObjectsWithTag(Tags.FocusObj));
    }

    [Fact]
    public void A_named_block_let_go_on_its_mark_while_the_settings_panel_is_open_goes_back_and_the_step_waits()
    {
        var f = FirstRun();
        UntilFirstStep(f);
        PlayThrough(f, until: 8);
        var step = Tutorial(f).CurrentStep!;
        var block = Named(f, step);
        var from = block.position;
        var start = f.Board.CellPosition(from.X, from.Y);
        f.PressAt(start);
        // Finger moves go to the right until the block reaches its mark, with a limit of 29 moves
        // in case it gets stuck. The panel is opened while the finger is still down.
        for (var i = 1; block.position != step._targetBlockPos && i < 30; i++) f.MoveTo(start + new Vector3(FingerStep * i, 0f, 0f));
        f.Ui.SettingsButton();
        f.Release();
        Assert.Equal(from, block.position);

        f.Ui.Settings_CloseButton();
        f.StepSeconds(1f);
        // Being on the mark for a moment must not count: step 8 is still current after a second,
        // and the same slide then completes it.
        Assert.Equal(8, Tutorial(f).tutorialStep);
        Slide(f, block, step._targetBlockPos.X);
        WaitForStepAfter(f, 8);
        Assert.Equal(1, f.Rules._popedRowCount);
    }

    [Fact]
    public void A_rise_left_pending_by_a_tutorial_the_player_left_does_not_run_into_the_next_one()
    {
        var f = FirstRun();
        var tutorial = UntilFirstStep(f);
        PlayThrough(f, until: 10);
        f.Click(tutorial.tutorialContinueButton!.GetComponent<Graphic>()!);
        Assert.True(tutorial.IsInvoking(nameof(TutorialManager_SlidePuzzle.MoveBlocksToUp)));

        // Out to the saved game and straight back into the tutorial, before the rise was due.
        f.Ui.SettingsButton();
        f.Ui.Settings_ContinueGameButton();
        f.Ui.SettingsButton();
        f.Game.TutorialButtonClicked();
        // Two seconds are meant to carry the game past the moment when the old rise would have
        // run.
        f.StepSeconds(2f);

        Assert.True(f.Manager._isTutorialActive);
        // The fresh tutorial must stand at step 0 with its continue button showing and an empty
        // board. A rise left over from the first one would bring blocks into it.
        Assert.Equal(0, tutorial.tutorialStep);
        Assert.True(tutorial.tutorialContinueButton.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(f.Rules._boardBlocks.Cast<BlockSP?>(), b => b is not null);
    }
}
