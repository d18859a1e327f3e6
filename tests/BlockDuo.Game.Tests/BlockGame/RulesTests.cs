/*
 * Tests the rules of the block game on boards set up by hand: clearing and scoring, popups, coins
 * for combos, the fit search, the end of the game, new batches and levels. The test class is
 * created anew for each case, so each starts with its own fixture and a started game. Tests either
 * call a rule directly or drop a piece, then read the state of the manager, the panels and the
 * saved values. Clear is the shared way to run one clear and get its points.
 */
using BlockDuo.Engine.UI;
using BlockDuo.Game.BlockGame;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.BlockGame;

/// <summary>Clearing and scoring, combo rewards, the fit search, the game-over test and level-ups.</summary>
public sealed class RulesTests
{
    private readonly BlockGameFixture _game = new BlockGameFixture().LoadIdle();

    public RulesTests() => _game.StartNewGame();

    private BlocksController_BlockGame Rules => _game.Rules;

    /// <summary>Fills the rows and columns given, clears them as a drop would, and returns the points the clear scored.</summary>
    private int Clear(int[] rows, int[] columns)
    {
        // Where the predicate is true the tile is filled, so a full row or column is set up
        // without dropping pieces. Two empty arrays give an empty board, which acts as a drop
        // without lines.
        _game.SetBoard((x, y) => rows.Contains(y) || columns.Contains(x));
        // The score runs on through a test, so only the difference belongs to this clear.
        var before = _game.Manager.score;
        Rules.CheckFilledRowsAndColumnsForPop(null);
        _game.Step();
        // One popup at a time: the next clear shows its own.
        foreach (var popup in _game.Scene.FindGameObjectsWithTag(Tags.PopUp)) _game.Scene.Destroy(popup);
        _game.Step();
        return _game.Manager.score - before;
    }

    [Fact]
    public void Lines_score_with_the_combo_the_level_and_the_cell_points_and_a_drop_without_lines_ends_the_combo()
    {
        // Points are cells times 2 times level times combo, and the combo grows with each line,
        // not each drop. Two rows give 16 * 2 * 1 * 2 = 64, and the column after them, at combo 3,
        // gives 8 * 2 * 1 * 3 = 48.
        Assert.Equal(64, Clear([0, 1], []));
        Assert.Equal(2, Rules._comboCount);
        Assert.Equal(48, Clear([], [3]));
        Assert.Equal(0, Clear([], []));
        Assert.Equal(0, Rules._comboCount);
        // The combo restarts at 1: 8 * 2 * 1 * 1 = 16. The next clear has combo 2 at level 3,
        // which gives 96.
        Assert.Equal(16, Clear([5], []));
        _game.Manager.Level = 3;
        Assert.Equal(8 * 2 * 3 * 2, Clear([2], []));
        Assert.Equal(1, _game.Prefs.GetIsGameContinue());
    }

    [Fact]
    public void A_row_and_a_column_cleared_together_empty_fifteen_tiles_and_play_two_effects_where_they_cross()
    {
        _game.SetBoard((x, y) => x == 0 || y == 0);
        Rules.CheckFilledRowsAndColumnsForPop(null);
        _game.Step();
        Assert.Equal(64, _game.Manager.CountNullCells());
        Assert.Equal(2, Rules._comboCount);
        var at00 = _game.Board._boardTiles[0, 0].Transform.Position;
        // The crossing tile belongs to both lines and gets an effect for each, so 15 tiles play 8
        // + 8 = 16 effects.
        Assert.Equal(2, _game.Scene.Objects.Count(o => o.Name == "Tile Pop Effect" && o.Transform.Position == at00));
        Assert.Equal(16, _game.Scene.Objects.Count(o => o.Name == "Tile Pop Effect"));
        // An emptied tile is saved as 99.
        Assert.All(_game.Board._boardTiles.Cast<BoardTile>(), t => Assert.Equal(99, _game.Prefs.LoadBoardTile(t.position.X, t.position.Y)));
    }

    [Theory]
    [InlineData(7, 1, 6)]
    [InlineData(7, 2, 5)]
    [InlineData(1, 1, 2)]
    [InlineData(4, 1, 4)]
    [InlineData(5, 2, 4)]
    public void A_column_clear_anchors_its_popup_over_the_column_the_rule_names(int column, int combo, int popupColumn)
    {
        // The clear of one line adds 1, so the count starts one below the combo under test. At
        // combo 1, column 7 shows its popup over column 6 and column 1 over column 2; at combo 2,
        // column 7 moves to 5.
        Rules._comboCount = combo - 1;
        _game.SetBoard((x, _) => x == column);
        Rules.CheckFilledRowsAndColumnsForPop(null);
        var popup = Assert.Single(_game.Scene.FindGameObjectsWithTag(Tags.PopUp));
        Assert.Equal(_game.Board._boardTiles[popupColumn, 0].Transform.Position.X, popup.Transform.Position.X, 3);
        var points = popup.GetComponent<ComboAndPointPopupBGPrefab>()!;
        Assert.Equal(combo > 1, points.comboGroup!.ActiveSelf);
        // The text is set even at combo 1, when the group around it is hidden.
        Assert.Equal("x" + combo, points.comboText!.Text);
    }

    [Fact]
    public void The_top_row_shows_its_popup_half_a_unit_over_the_row_below()
    {
        _game.SetBoard((_, y) => y == 7);
        Rules.CheckFilledRowsAndColumnsForPop(null);
        var popup = Assert.Single(_game.Scene.FindGameObjectsWithTag(Tags.PopUp));
        Assert.Equal(Board_BlockGame.TileWorldPosition(0, 6).Y + 0.5f, popup.Transform.Position.Y, 3);
        // One row at level 1 and combo 1: 8 * 2 = 16.
        Assert.Equal("+16", popup.GetComponent<ComboAndPointPopupBGPrefab>()!.puanText!.Text);
    }

    [Fact]
    public void Long_combos_earn_a_rotate_coin_from_five_and_a_bomb_coin_too_from_seven()
    {
        var rotate = _game.Game.RotateButtonCoin;
        var bombs = _game.Manager.bombCoin;
        var gained = new List<(int Rotate, int Bomb)>();
        for (var i = 1; i <= 7; i++)
        {
            Clear([i % 8], []);
            gained.Add((_game.Game.RotateButtonCoin - rotate, _game.Manager.bombCoin - bombs));
        }

        // Running totals, not gains per clear: the fifth, sixth and seventh clears each add a
        // rotate coin, and the seventh adds a bomb coin as well. Each clear takes one row, so the
        // combo equals the number of clears.
        Assert.Equal([(0, 0), (0, 0), (0, 0), (0, 0), (1, 0), (2, 0), (3, 1)], gained);
        Assert.Equal(_game.Game.RotateButtonCoin, _game.Prefs.GetRotateCoin());
    }

    [Fact]
    public void A_piece_that_fits_only_when_turned_fits_while_a_rotate_coin_is_left()
    {
        // One free slot: column 0, rows 0 to 2, upright; the bar of three lies flat.
        _game.SetBoard((x, y) => !(x == 0 && y < 3));
        var bar = _game.Offer(3)[0];
        // Sets both the offered and the shown rotation to 0, so the bar lies flat whatever
        // rotation it was offered in.
        bar._rotationIlkDeger = 0;
        bar.RotateBlock(0);

        _game.Game.RotateButtonCoin = 1;
        Assert.True(Rules.CheckBoardForBlock(bar));
        // The search leaves the tiles of the fit it found: the anchor plus one for each offset.
        Assert.Equal(1 + bar.KontrolEdilecekHucreXR0.Length, Rules._foundedBoardTilesForLastCheckedBlock.Count);
        Assert.True(Rules._foundedBoardTilesForLastCheckedBlock[0].isTileEmpty);

        _game.Game.RotateButtonCoin = 0;
        Assert.False(Rules.CheckBoardForBlock(bar));
        Assert.Empty(Rules._foundedBoardTilesForLastCheckedBlock);
        // A failed search empties the tile list but still records which piece was checked.
        Assert.Same(bar, Rules.blockObj_LastCheckedOnBoard);
    }

    [Fact]
    public void With_no_fit_a_bomb_coin_offers_the_bomb_and_without_one_the_game_is_over()
    {
        // The test looks for the failure sound among the played ones, so sound has to be on.
        _game.AudioManager.isSoundOn = true;
        _game.SetBoard((x, y) => !(x == 0 && y < 3));
        var bar = _game.Offer(3)[0];
        bar._rotationIlkDeger = 0;
        bar.RotateBlock(0);
        _game.Game.RotateButtonCoin = 0;
        _game.Manager.bombCoin = 1;

        _game.Rules.StartCoroutine(Rules.IsGameOverCo());
        // The check is a coroutine, so its outcome shows only after enough game time has passed.
        _game.StepSeconds(0.625f);
        Assert.False(_game.Ui.gameOverPanel!.ActiveSelf);
        Assert.True(_game.Ui.bombBtnFocus!.GameObject.ActiveSelf);
        Assert.True(_game.Ui.bombBtn!.Interactable);
        Assert.Contains(_game.AudioManager.gameFailed00!.Name, _game.Audio.Played);

        _game.Manager.bombCoin = 0;
        _game.Rules.StartCoroutine(Rules.IsGameOverCo());
        _game.StepSeconds(0.625f);
        Assert.True(_game.Manager._isGameOver);
        Assert.False(_game.Manager._isGamePlaying);
        Assert.True(_game.Ui.gameOverPanel!.ActiveSelf);
        Assert.Equal(0, _game.Prefs.GetIsGameContinue());
    }

    [Fact]
    public void The_last_piece_placed_brings_a_new_batch_half_a_second_later_and_the_hint_when_the_board_is_crowded()
    {
        // Fills 28 tiles with no full line: column 7 and rows 4 to 7 stay empty. The single piece
        // makes 29 without clearing anything.
        _game.SetBoard((x, y) => x < 7 && y < 4);
        var single = _game.Offer(1)[0];
        _game.DragBlockTo(single, 4, 5);
        Assert.Empty(_game.Offered);
        _game.StepSeconds(0.5f);
        Assert.Equal(3, _game.Offered.Count);
        // At level 1 only the first five templates are open.
        Assert.All(_game.Offered, b => Assert.InRange(b._blockId, 1, 5));
        Assert.Equal([.. _game.Offered.Select(b => b._blockId)], Enumerable.Range(0, 3).Select(_game.Prefs.LoadBlock));
        // 29 filled, 35 empty: fewer than 45, so the hint is usable.
        Assert.True(_game.Game._hintButton!.Interactable);
        Assert.Equal(Manager_BlockGame.HintUsableTint, _game.Game._hintButtonImage!.Color);
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(3, 5)]
    [InlineData(4, 6)]
    [InlineData(16, 10)]
    [InlineData(25, 11)]
    [InlineData(49, 14)]
    [InlineData(79, 17)]
    [InlineData(80, 18)]
    [InlineData(200, 18)]
    public void The_level_opens_a_growing_prefix_of_the_templates(int level, int open)
    {
        // Starts away from 0 to show that building the list resets the selector.
        Rules._blockSelector = 2;
        Rules.CreateBlocksSelectedList(level);
        Assert.Equal(open, Rules._blocksLevelIndex);
        Assert.Equal(0, Rules._blockSelector);
    }

    [Theory]
    [InlineData(4, 1, 0)]
    [InlineData(5, 2, 0)]
    [InlineData(6, 2, 0)]
    public void Five_cleared_lines_raise_the_level_by_one_and_lines_beyond_are_lost(int lines, int level, int left)
    {
        Rules._popedBlocksCountForNextLevel = lines;
        _game.Game.CheckForLevelUp();
        Assert.Equal(level, _game.Manager.Level);
        // Below five lines the count stays as it was, so the first case keeps its 4 and ignores
        // the value given for left. With six lines the sixth is dropped, not carried over.
        Assert.Equal(lines < 5 ? lines : left, Rules._popedBlocksCountForNextLevel);
        Assert.Equal(level, _game.Prefs.GetLevel());
    }

    [Theory]
    [InlineData(14, 1, "Best Level")]
    [InlineData(14, 30, "Level - 15")]
    [InlineData(19, 30, null)]
    public void A_level_up_announces_the_first_new_best_or_every_fifth_level(int from, int best, string? message)
    {
        // Level 15 reached from 14 beats a best of 1, and the best-level message wins although 15
        // would have its own. With a best of 30 the level is announced instead. Reaching 20 with a
        // best of 30 shows no popup.
        _game.Manager.Level = from;
        _game.Manager.bestLevel = best;
        Rules._popedBlocksCountForNextLevel = 5;
        _game.Game.CheckForLevelUp();
        var popups = _game.Scene.FindGameObjectsWithTag(Tags.PopUp);
        if (message is null)
        {
            Assert.Empty(popups);
            return;
        }

        // The part before the separator is the key in the text table, and the number is added
        // untranslated: "Level - 15" looks up "Level" and adds " - 15", while "Best Level" is
        // looked up whole.
        Assert.Equal(_game.Localization.GetString(UI_Manager.TextTable, message.Split(" - ")[0]) + (message.Contains(" - ") ? " - 15" : ""),
            Assert.Single(popups).GetComponent<MesajPopup>()!.mesajText!.Text);
    }
}
