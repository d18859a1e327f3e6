/*
 * Sets up a board, makes one slide and checks what the turn does by itself afterwards. The chain
 * runs over several frames: blocks fall, full rows clear and score, the board rises by one row,
 * and a block in the top row ends the game. `Settle` runs the chain to its end, while a short
 * `StepSeconds` stops inside it to see falls or popups that would be gone later. Counters such as
 * `_comboCount` are set by hand before the slide, so one turn is enough to reach a rare case.
 */
using BlockDuo.Engine.Services;
using BlockDuo.Game.Shared;
using BlockDuo.Game.SlidePuzzle;

namespace BlockDuo.Game.Tests.SlidePuzzle;

/// <summary>The settling of a turn after a slide: falls, clears, scoring, the rise and the game-over test.</summary>
public sealed class TurnChainTests
{
    /// <summary>
    /// The first string is the incoming row 0 and the next ones go upwards. The level is set
    /// through `Play`, because points and bonuses depend on it.
    /// </summary>
    private static SlidePuzzleFixture Game(int level, params string[] rows)
    {
        var game = new SlidePuzzleFixture().Load().Play(level);
        game.SetBoard(rows);
        return game;
    }

    [Fact]
    public void Gravity_holds_a_bar_on_one_supported_cell_lets_a_stack_fall_together_and_never_into_the_incoming_row()
    {
        var game = Game(1,
            "1.......", // incoming: it supports nothing
            "3==.....", // slid one cell right, it holds the block above by one cell
            "...3==..",
            "........",
            "........",
            "......1.", // free under it: falls to row 1
            "......1.", // rests on the one above: falls with it in the same pass, to row 2
            ".......1", // row 1 at the lowest
            "........");
        var rules = game.Rules;

        // The bar moves from columns 0-2 to 1-3, so its cell in column 3 comes under the left end
        // of the block above. Without this slide that block would have nothing under it and would
        // fall.
        game.Slide(game.At(0, 1), 0.45f);
        // A quarter of a second is long enough for the falls but ends before the rise, so the
        // picture still has the original incoming row at the bottom.
        game.StepSeconds(0.25f);

        Assert.Equal(["1.......", ".3==..11", "...3==1.", "........", "........", "........", "........", "........"], game.Picture().Take(8));
        Assert.Contains("Bloklar aşağı inecekmi kontrol edildi....._anyBlockDropTheDown = True", game.InfoLines);
        game.AssertInvariants();
        game.Settle();
    }

    [Theory]
    // _comboCount before the slide, whether a row was cleared since the last slide, level, expected combo.
    [InlineData(0, false, 1, 1)]
    [InlineData(3, false, 1, 1)] // a turn without a clear ends the combo
    [InlineData(3, true, 1, 4)] // every turn cleared: the combo carries on
    [InlineData(3, true, 7, 4)]
    public void Two_rows_full_at_once_clear_in_one_pass_for_16_times_combo_times_level(int comboBefore, bool poppedBefore, int level, int combo)
    {
        var game = Game(level,
            "1.......",
            "4===.3==",
            "4===.3==",
            "1...1...", // the left one is slid; the one over the gap falls into row 1
            "....1...", // and this one falls on it, into row 2
            "........");
        var rules = game.Rules;
        // The counters are overwritten after the board is set up and before the slide, so that
        // they look like the result of earlier turns.
        game.Manager._comboCount = comboBefore;
        rules._isRowPopedThisRound = poppedBefore;
        rules._popedRowCount = 3;

        game.Slide(game.At(0, 3), 0.45f);
        game.Settle();

        // Both rows are full together, 16 cells, and the points are cells times combo times level:
        // with combo 4 at level 7 that is 16 * 4 * 7 = 448.
        Assert.Equal(16 * combo * level, game.Manager.score);
        Assert.Equal(combo, game.Manager._comboCount);
        // From 3 to 4: `_popedRowCount` goes up once per clearing pass, so two rows in one pass
        // count once.
        Assert.Equal(4, rules._popedRowCount);
        Assert.True(rules._isBlocksReadyForMoving);
        // Six blocks clear: two 4-cell, two 3-cell and the two single ones that fell into column
        // 4. The block that was slid stays behind in row 3 and is not counted.
        Assert.Contains("PAtlayacak blok bulundu . sayısı = 6", game.InfoLines);
        Assert.Equal(1, game.Prefs.GetIsGameContinue());
        Assert.Equal(16 * combo * level, game.Prefs.GetScore());
    }

    [Fact]
    public void The_points_popup_shows_over_a_cleared_block_kept_between_columns_2_and_5()
    {
        var game = Game(1, "........", "3==4===.", "......1.", "........");

        // The single block goes to column 7, falls into the gap and fills row 1.
        game.Slide(game.At(6, 2), 0.45f);
        // The time is chosen to look while the popup is still in the scene; a full settle could
        // outlast it.
        game.StepSeconds(0.6f);

        var popup = Assert.Single(game.Scene.FindGameObjectsWithTag(Tags.PopUp));
        Assert.InRange(popup.Transform.Position.X, game.Board.CellPosition(2, 0).X, game.Board.CellPosition(5, 0).X);
        // The popup sits at least half a unit above the cleared row, with 0.001 allowed for
        // rounding.
        Assert.True(popup.Transform.Position.Y >= game.Board.CellPosition(0, 1).Y + 0.5f - 0.001f);
        // Eight cells at combo 1 and level 1 give 8 points. A combo of 1 is not worth showing, so
        // its group stays hidden.
        Assert.Equal("+8", popup.GetComponent<ComboAndPointPopupBGPrefab>()!.puanText!.Text);
        Assert.False(popup.GetComponent<ComboAndPointPopupBGPrefab>()!.comboGroup!.ActiveSelf);
    }

    [Fact]
    public void A_clearing_pass_at_combo_10_earns_a_bomb_coin_and_the_next_pass_counts_combo_1_again()
    {
        var game = Game(1, "........", "4===3==.", "1.......", ".......1", "........");
        var manager = game.Manager;
        // With nine clears behind it and the flag saying that the last turn cleared too, the next
        // pass is number ten.
        manager._comboCount = 9;
        game.Rules._isRowPopedThisRound = true;
        var coins = manager.bombCoin;

        // The slide takes away the support at column 0 without filling anything; the row is
        // completed by the block that falls down column 7.
        game.Slide(game.At(0, 2), 0.45f);
        game.Settle();

        // The pass is paid at combo 10 before the reset: 8 cells * 10 * level 1 = 80. The counter
        // then goes back to 0, so the next pass counts as 1.
        Assert.Equal(80, manager.score);
        Assert.Equal(coins + 1, manager.bombCoin);
        Assert.Equal(coins + 1, game.Prefs.GetBombCoin());
        Assert.Equal(0, manager._comboCount);
        Assert.Contains("id-achievement_slide_puzzle__x10_combos", game.GameServices.Unlocked);
        Assert.Contains("id-achievement_slide_puzzle__combo_master", game.GameServices.Increments);
    }

    /// <summary>
    /// The expected score is the cleared row plus the bonus: at level 25 it is 8 * 25 + 25000 =
    /// 25200. The count is set to one less than the slide under test, so 9 stands for the tenth.
    /// </summary>
    [Theory]
    [InlineData(8, 1, 8)] // the ninth slide empties the board: no bonus
    [InlineData(9, 1, 8 + 10000)] // the tenth: 10000 below level 25
    [InlineData(9, 25, 8 * 25 + 25000)]
    [InlineData(9, 50, 8 * 50 + 50000)]
    public void Emptying_the_board_pays_the_all_clear_bonus_from_the_tenth_slide_on(int slidesBefore, int level, int score)
    {
        var game = Game(level, "1.......", "4===3==.", "......1.", "........");
        game.Rules._slidedBlockCount = slidesBefore;

        // The block drops into column 7 and completes the one row there is. The board then counts
        // as empty although the incoming row still holds a block.
        game.Slide(game.At(6, 2), 0.45f);
        game.StepSeconds(1f);

        Assert.Equal(score, game.Manager.score);
        // More than the plain row points means that a bonus is expected, and the difference is the
        // number its popup must show, for example 10000.
        var bonus = score > 8 * level;
        Assert.Equal(bonus, game.InfoLines.Contains("Tüm bloklar patlatıldı.. Ekstra Puan kazanıldı."));
        if (bonus) Assert.Contains(game.Scene.FindGameObjectsWithTag(Tags.PopUp), p => p.GetComponent<MesajPopup>()?.mesajText?.Text == " + " + (score - 8 * level));
        game.Settle();
        Assert.True(game.Rules._isBlocksReadyForMoving);
    }

    [Fact]
    public void Each_turn_rises_once_and_the_incoming_row_enters_the_board_at_full_height_with_a_new_row_under_it()
    {
        var game = Game(1, "2=.3==..", "1.......", "........");
        // The reference is taken before the slide, so the checks below follow the same block
        // object from row 0 into row 1.
        var incoming = game.At(3, 0);
        var rises = game.InfoLines.Count(l => l == "Bloklar üste taşındı..");

        game.Slide(game.At(0, 1), 0.45f);
        game.Settle();

        Assert.Equal(new GridPosition(3, 1), incoming.position);
        // Blocks of the incoming row are drawn flatter and cannot be pressed. On entering the
        // board this one must get its full height and an active touch area.
        Assert.Equal(System.Numerics.Vector3.One, incoming.Transform.LocalScale);
        Assert.True(incoming._touchArea!.Enabled);
        Assert.Equal(game.Board.CellPosition(3, 1), incoming.Transform.Position);
        Assert.Equal(rises + 1, game.InfoLines.Count(l => l == "Bloklar üste taşındı.."));
        // A new incoming row must be there, with at least one block at the reduced height.
        Assert.Contains(Enumerable.Range(0, 8), x => game.Rules._boardBlocks[x, 0] is { } b && b.Transform.LocalScale.Y == BlockSP.IncomingRowScaleY);
        Assert.Equal(0, game.Rules._movingBlockCount);
    }

    [Fact]
    public void The_overflow_row_lies_a_tenth_above_the_regular_spacing_and_a_block_rising_into_it_goes_there()
    {
        var game = Game(1, "1.......", "1.......", "1.......", "1.......", "1.......", "1.......", "1.......", "1.......", "1.......", "1.......", "1......1");

        // Regular spacing is 0.58, so row 11 would lie at -3.45 + 11 * 0.58 = 2.93; the extra
        // tenth gives 3.03. The tiles of rows 0 and 11 are not drawn.
        Assert.Equal(3.0299995f, game.Board.CellPosition(0, 11).Y);
        Assert.Equal(-3.45f, game.Board.CellPosition(0, 0).Y);
        Assert.False(game.Board.boardTiles[0, 11].GetComponent<BlockDuo.Engine.Rendering.SpriteRenderer>()!.Enabled);
        Assert.False(game.Board.boardTiles[0, 0].GetComponent<BlockDuo.Engine.Rendering.SpriteRenderer>()!.Enabled);

        // The slid block drops down its new column and is out of the way. The rise then lifts the
        // stack in column 0, and its top block goes from row 10 to row 11.
        game.Slide(game.At(7, 10), -0.45f);
        game.Settle();

        Assert.Equal(game.Board.CellPosition(0, 11), game.At(0, 11).Transform.Position);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void A_block_left_in_the_overflow_row_ends_the_game_unless_a_bomb_coin_remains(int coins)
    {
        var game = Game(1, "1.......", "1......1", "1.......", "1.......", "1.......", "1.......", "1.......", "1.......", "1.......", "1.......", "1.......");
        // The coins are set both in memory and in the store, because the checks after the game
        // over read the store.
        game.Manager.bombCoin = coins;
        game.Prefs.SetBombCoin(coins);
        game.AudioManager.isSoundOn = true;
        game.Audio.Played.Clear();

        // Any slide will do here: the rise that ends the turn pushes the full column 0 into row
        // 11.
        game.Slide(game.At(7, 1), -0.45f);
        game.Settle();

        Assert.NotNull(game.Rules._boardBlocks[0, 11]);
        Assert.True(game.Manager._isGameOver);
        Assert.Contains("GameOver çalıştı", game.InfoLines);
        var ui = game.Ui;
        // With coins left, the game is over but held open: the bomb button is lit and focused, no
        // coin is spent yet and the game-over panel stays away. Without coins the panel opens and
        // the saved game can no longer be continued.
        if (coins > 0)
        {
            Assert.Equal(coins, game.Prefs.GetBombCoin());
            Assert.True(ui.bombBtn!.Interactable);
            Assert.True(ui.bombBtnFocus!.GameObject.ActiveSelf);
            Assert.False(ui.gameOverPanel!.ActiveSelf);
            Assert.True(game.Manager._isGameOver);
            Assert.Equal("gameFailed00", game.Audio.Played[^1]);
        }
        else
        {
            Assert.True(ui.gameOverPanel!.ActiveSelf);
            Assert.Equal(0, game.Prefs.GetIsGameContinue());
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bomb_offered_at_a_game_over_clears_rows_1_to_7_for_level_points_per_cell_and_play_goes_on(bool settingsVisitedFirst)
    {
        var game = Game(3, "1.......", "4===...1", "1.......", "2=......", "1.......", "1.......", "1.......", "3==.....", "1.......", "1.......", "1.......");
        game.Manager.bombCoin = 2;
        game.Prefs.SetBombCoin(2);
        // As column 0 is filled up to row 10, this turn ends in a game over with two coins left,
        // which puts the bomb on offer.
        game.Slide(game.At(7, 1), -0.45f);
        game.Settle();
        Assert.True(game.Manager._isGameOver);
        var before = game.Manager.score;
        if (settingsVisitedFirst)
        {
            // A look at the settings panel while the bomb is on offer keeps the offer usable.
            game.Click(game.Ui.menuBtn.GetComponent<BlockDuo.Engine.UI.Graphic>()!);
            Assert.True(game.Ui.settingsPanel.ActiveSelf);
            game.Click(SceneFixture.Descendant(game.Ui.settingsPanel, "Close Button").GetComponent<BlockDuo.Engine.UI.Graphic>()!);
            Assert.False(game.Ui.settingsPanel.ActiveSelf);
        }

        game.Click(game.Ui.bombBtn!.GetComponent<BlockDuo.Engine.UI.Graphic>()!);
        // Shortly after the click the bomb's own falls and clears are still running, so the player
        // must not be able to slide yet.
        game.StepSeconds(0.2f);
        Assert.False(game.Rules._isBlocksReadyForMoving);
        game.Settle();

        // After the rise rows 1 to 7 hold the block from the incoming row and the one that slid (it fell
        // back to row 1), the 4-block, and 1, 2, 1, 1 and 1 cells: 12 cells.
        Assert.Equal(before + 3 * 12, game.Manager.score);
        Assert.Equal(1, game.Manager.bombCoin);
        Assert.False(game.Manager._isGameOver);
        Assert.True(game.Rules._isBlocksReadyForMoving);
        // The overflow cell is empty again since the blocks above the cleared rows have come down,
        // and that is what lets play go on.
        Assert.Null(game.Rules._boardBlocks[0, 11]);
        Assert.Contains("Alttan Bloklar patlatılacak ...", game.InfoLines);
    }

    /// <summary>
    /// The higher the value, the larger the cut: 95 loses 15, 70 and 66 lose 5 each, and 60 is left
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData(95, 80)]
    [InlineData(70, 65)]
    [InlineData(66, 61)]
    [InlineData(60, 60)]
    public void The_bomb_eases_a_high_difficulty(int before, int after)
    {
        var game = Game(1, "1.......", "4===3==.", "4===3==.", "4===3==.", "4===3==.");
        game.Manager.bombCoin = 1;
        game.Rules._zorlukLevel = before;
        // The coin and the time of the last press are set straight in the fields, so
        // `CheckBombButton` is called to bring the button up to date before the click.
        game.Manager.bombButtonClickedTime = -100f;
        game.Manager.CheckBombButton();

        game.Click(game.Ui.bombBtn!.GetComponent<BlockDuo.Engine.UI.Graphic>()!);

        // No frame runs between the click and this check, so the difficulty is changed by the
        // press itself and not by the clearing that follows.
        Assert.Equal(after, game.Rules._zorlukLevel);
    }

    [Fact]
    public void A_bomb_pressed_while_the_board_settles_only_hides_its_marker_and_disables_the_button()
    {
        var game = Game(1, "1.......", "4===3==.", "4===3==.", "4===3==.", "4===3==.", "1.......");
        game.Manager.bombCoin = 1;
        game.Slide(game.At(0, 5), 0.45f);
        // The slide has ended the player's turn and no frame has run since, so the board is in the
        // middle of settling when the bomb is called.
        Assert.False(game.Rules._isBlocksReadyForMoving);

        game.Game.BombButtonClicked();

        // The press is refused without cost: the coin is still there and the log shows no bomb
        // run.
        Assert.Equal(1, game.Manager.bombCoin);
        Assert.False(game.Ui.bombBtn!.Interactable);
        Assert.DoesNotContain("Alttan Bloklar patlatılacak ...", game.InfoLines);
    }
}
