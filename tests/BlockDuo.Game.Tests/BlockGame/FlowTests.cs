/*
 * Tests what happens around the single drop: firing the bomb, restoring a saved game, ending and
 * continuing a game, showing a hint, starting anew and keeping the score. Each test builds a
 * fixture, arranges the board with SetBoard and the pieces with Offer, triggers the action and
 * steps the game clock until delayed work is done. The restart test shares one store between two
 * fixtures, so whatever the second one shows must have come through saved values. The last test
 * plays a whole game with the pointer and compares the saved state with the screen after each
 * drop.
 */
using BlockDuo.Engine;
using BlockDuo.Game.Ads;
using BlockDuo.Game.BlockGame;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.BlockGame;

/// <summary>The bomb, the saved game across a restart, the game over and its once-per-game continue, the hint.</summary>
public sealed class FlowTests
{
    /// <summary>
    /// The 16 tiles of the middle square, x and y from 2 to 5, which the bomb clears on each use.
    /// </summary>
    private static readonly (int X, int Y)[] s_bombRing0 = [(4, 3), (3, 3), (3, 4), (4, 4), (5, 4), (5, 3), (5, 2), (4, 2), (3, 2), (2, 2), (2, 3), (2, 4), (2, 5), (3, 5), (4, 5), (5, 5)];
    /// <summary>
    /// One half of the ring around the middle: column 6 from row 1 to 5 and row 1 from column 2 to
    /// 5, nine tiles in all.
    /// </summary>
    private static readonly (int X, int Y)[] s_bombL1 = [(6, 5), (6, 4), (6, 3), (6, 2), (6, 1), (5, 1), (4, 1), (3, 1), (2, 1)];
    /// <summary>
    /// The opposite half, row 6 and column 1, also nine tiles. The corners 1,1 and 6,6 belong to
    /// neither half.
    /// </summary>
    private static readonly (int X, int Y)[] s_bombL2 = [(5, 6), (4, 6), (3, 6), (2, 6), (1, 6), (1, 5), (1, 4), (1, 3), (1, 2)];

    private static BlockGameFixture NewGame()
    {
        var game = new BlockGameFixture().LoadIdle();
        game.StartNewGame();
        return game;
    }

    private static bool Empty(BlockGameFixture game, (int X, int Y) t) => game.Board._boardTiles[t.X, t.Y].isTileEmpty;

    [Fact]
    public void The_bomb_clears_the_middle_and_one_l_shaped_half_of_the_ring_for_two_points_a_filled_tile()
    {
        var game = NewGame();
        game.SetBoard((_, _) => true);
        game.Manager.bombCoin = 2;
        var score = game.Manager.score;

        game.Game.BombButtonClicked();
        // Leaves the bomb time to finish before the tiles and the score are read.
        game.StepSeconds(3.5f);

        // 16 middle tiles plus the 9 of one half make 25 on a full board, worth 50 points.
        Assert.Equal(25, game.Manager.CountNullCells());
        Assert.Equal(score + 25 * 2, game.Manager.score);
        Assert.Equal(1, game.Manager.bombCoin);
        Assert.Equal(1, game.Prefs.GetBombCoin());
        Assert.All(s_bombRing0, t => Assert.True(Empty(game, t)));
        // The exclusive or accepts either half but not both. Together with the count of 25, it
        // means that the other half is untouched.
        Assert.True(s_bombL1.All(t => Empty(game, t)) ^ s_bombL2.All(t => Empty(game, t)));
        Assert.False(Empty(game, (1, 1)));
        Assert.False(Empty(game, (6, 6)));
        for (var i = 0; i < 8; i++)
        {
            Assert.False(Empty(game, (i, 0)) || Empty(game, (i, 7)) || Empty(game, (0, i)) || Empty(game, (7, i)));
        }

        Assert.All(s_bombRing0, t => Assert.Equal(99, game.Prefs.LoadBoardTile(t.X, t.Y)));
        Assert.Equal(1, game.Prefs.GetIsGameContinue());
        // One coin is left here and the button is still off, so the coin count alone does not
        // decide its state.
        Assert.False(game.Ui.bombBtn!.Interactable);
    }

    [Fact]
    public void The_bomb_button_with_no_bomb_coin_changes_no_tile_and_spends_nothing()
    {
        var game = NewGame();
        game.SetBoard((_, _) => true);
        game.Manager.bombCoin = 0;
        game.Game.BombButtonClicked();
        game.StepSeconds(3f);
        Assert.Equal(0, game.Manager.CountNullCells());
        Assert.Equal(0, game.Manager.bombCoin);
    }

    [Fact]
    public void A_saved_game_comes_back_after_a_restart_with_its_board_pieces_score_level_and_coins()
    {
        var first = NewGame();
        first.StartNewGame(level: 3);
        // Row 0 lacks tile 7,0, and column 5 is filled from row 3 up. The drop at 7,0 therefore
        // clears row 0 and leaves the five tiles of column 5, so the restart has a partly filled
        // board to bring back.
        first.SetBoard((x, y) => (y == 0 && x < 7) || (x == 5 && y > 2));
        var offered = first.Offer(1, 4, 6);
        // Writes the offered ids into the saved slots by hand, so that the store agrees with the
        // pieces on screen before the drop empties slot 0.
        for (var i = 0; i < 3; i++) first.Prefs.SaveBlock(i, offered[i]._blockId);
        first.DragBlockTo(offered[0], 7, 0);
        first.StepSeconds(1f);
        Assert.Equal(1, first.Prefs.GetIsGameContinue());
        var filled = first.Board._boardTiles.Cast<BoardTile>().Where(t => !t.isTileEmpty).Select(t => t.position).ToList();
        var score = first.Manager.score;
        var rotate = first.Game.RotateButtonCoin;
        var bombs = first.Manager.bombCoin;
        // 2 points for the placed cell, then 8 tiles * 1 line * level 3 * 2 = 48, which gives 50.
        Assert.Equal(2 + 8 * 1 * 3 * 2, score);

        // A second fixture on the same store stands for the restart; no object of the first game
        // is passed on.
        var second = new BlockGameFixture(store: first.Store).Load();
        second.Step(2);

        // The restored game waits behind the settings panel until the player continues it.
        Assert.True(second.Ui.settingsPanel!.ActiveSelf);
        Assert.True(second.Ui.continueGameButton!.GameObject.ActiveSelf);
        Assert.True(second.Manager._isLastGameLoaded);
        Assert.False(second.Manager._isGamePlaying);
        second.Click(second.Ui.continueGameButton.GetComponent<BlockDuo.Engine.UI.Image>()!);
        Assert.False(second.Ui.settingsPanel.ActiveSelf);
        Assert.True(second.Manager._isGamePlaying);
        Assert.Equal(3, second.Manager.Level);
        Assert.Equal(score, second.Manager.score);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), second.Ui.scoreText!.Content);
        Assert.Equal(rotate, second.Game.RotateButtonCoin);
        Assert.Equal(bombs, second.Manager.bombCoin);
        // Casting the two-dimensional array walks it in a fixed order, so both lists can be
        // compared item by item without sorting.
        Assert.Equal(filled, second.Board._boardTiles.Cast<BoardTile>().Where(t => !t.isTileEmpty).Select(t => t.position));
        Assert.All(second.Board._boardTiles.Cast<BoardTile>().Where(t => !t.isTileEmpty),
            t => Assert.Same(second.Rules.BlockSpriteOf(0), t.tileRenderer!.Sprite));
        // The piece from spawn point 0 was dropped, and the other two must return to their own
        // points, not move up to fill the gap.
        Assert.Equal([(1, 4), (2, 6)], second.Offered.Select(b => (b._spawnPoint, b._blockId)));
    }

    [Fact]
    public void Game_over_offers_one_continue_for_a_rewarded_ad_which_fires_the_bomb_and_gives_three_rotate_coins()
    {
        var game = NewGame();
        game.SetRewardedAdReady(true);
        // One empty tile remains and each offered piece needs two, so nothing fits and the
        // game-over test has to end the game.
        game.SetBoard((x, y) => !(x == 0 && y == 0));
        game.Offer(2, 2, 2);
        game.Manager.bombCoin = 0;
        game.Rules.StartCoroutine(game.Rules.IsGameOverCo());
        // The test waits half a second before it decides, so the clock goes a little beyond that.
        game.StepSeconds(0.625f);
        Assert.True(game.Ui.gameOverPanel!.ActiveSelf);
        Assert.True(game.Ui.gameOverPanelAdContButton!.GameObject.ActiveSelf);
        var rotate = game.Game.RotateButtonCoin;

        // With the source set to 0, the earned ad continues the finished game. The bomb then fires
        // although the coin count was set to 0 above.
        game.Manager.whereFromComeThisRewardedAd = 0;
        game.Get<RewardedAdController>().ShowAd();
        game.Ads.Ads[^1].Finish(earned: true);
        game.StepSeconds(3.5f);

        Assert.False(game.Ui.gameOverPanel.ActiveSelf);
        Assert.True(game.Manager._isGamePlaying);
        Assert.False(game.Manager._isGameOver);
        Assert.True(game.Manager.isRewardedAdWatchedEndOfTheGame);
        // Tile 0,0 was empty beforehand and lies outside the reach of the bomb, so it is taken off
        // before comparing with 25.
        Assert.Equal(25, game.Manager.CountNullCells() - 1);
        Assert.Equal(rotate + 3, game.Game.RotateButtonCoin);
        Assert.Equal(1, game.Prefs.GetIsGameContinue());

        // An ad is ready again, so a hidden continue button cannot be put down to a missing ad;
        // the continue already used in this game is the reason.
        game.SetRewardedAdReady(true);
        game.SetBoard((x, y) => !(x == 0 && y == 0));
        game.Rules.StartCoroutine(game.Rules.IsGameOverCo());
        game.StepSeconds(0.625f);
        Assert.True(game.Ui.gameOverPanel.ActiveSelf);
        Assert.False(game.Ui.gameOverPanelAdContButton.GameObject.ActiveSelf);
        Assert.True(game.Ui.gameOverPanel_Msg_Text_GameOver!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_hint_tints_the_tiles_of_the_last_fit_for_one_second_and_ignores_a_second_press()
    {
        var game = NewGame();
        // The gap is three tiles high in column 0, the one place where the bar can fit.
        game.SetBoard((x, y) => !(x == 0 && y < 3));
        var bar = game.Offer(3)[0];
        game.Game.RotateButtonCoin = 1;
        Assert.True(game.Rules.CheckBoardForBlock(bar));
        // A copy, because the rules keep their list for the last piece checked and a later check
        // could change it.
        var tiles = game.Rules._foundedBoardTilesForLastCheckedBlock.ToList();

        game.Game.HintButtonClicked();
        Assert.All(tiles, t => Assert.Equal(bar._blockColor, t.tileRenderer!.Color));
        game.StepSeconds(0.5f);
        // Pressed halfway through. If this press restarted the hint, the tiles would still be
        // tinted at the one-second mark checked below.
        game.Game.HintButtonClicked();
        game.StepSeconds(0.5f);
        Assert.All(tiles, t => Assert.Equal(game.Themes.colorBoardTile, t.tileRenderer!.Color));
        Assert.False(game.Game.isFoundedBoardTilesDisplaying);
        Assert.Single(game.InfoLines, l => l == "HintButton pressed");
    }

    [Fact]
    public void A_piece_dropped_on_the_hinted_tiles_before_the_hint_fades_keeps_its_look_and_the_rest_fades_back()
    {
        var game = NewGame();
        // A crowded board (the hint is usable) without a full line, whose first fit for the square is the bottom-left 2 x 2.
        game.SetBoard((x, y) => y >= 4 && x < 7);
        var square = game.Offer(5, 1, 1)[0];
        // Runs the rules with no dropped piece, so that they check the offered pieces and enable
        // the hint for this board.
        game.Rules.CheckFilledRowsAndColumnsForPop(null);
        game.StepSeconds(0.5f);
        Assert.True(game.Game._hintButton.Interactable);
        Assert.Same(square, game.Rules.blockObj_LastCheckedOnBoard);
        // Distinct removes repeated tiles, and the copy outlives the checks that follow the drop.
        var hinted = game.Rules._foundedBoardTilesForLastCheckedBlock.Distinct().ToList();
        var anchor = hinted[0].position;

        game.Click(game.Game._hintButtonImage);
        // Few settle frames keep the drop inside the one second of the hint; the assertion after
        // it fails if the drop came too late.
        game.DragBlockTo(square, anchor.X, anchor.Y, settleFrames: 4);
        Assert.True(game.Game.isFoundedBoardTilesDisplaying, "The drop came after the hint faded; the test shows nothing.");
        game.StepSeconds(1f);

        Assert.False(game.Game.isFoundedBoardTilesDisplaying);
        foreach (var tile in hinted)
        {
            Assert.False(tile.isTileEmpty);
            // White leaves the sprite of the piece untinted. The fading hint must not paint the
            // theme colour over a tile that has been filled meanwhile.
            Assert.Equal(ColorRgba.White, tile.tileRenderer!.Color);
            Assert.Same(square._blockSprite, tile.tileRenderer.Sprite);
        }

        Assert.All(game.Board._boardTiles.Cast<BoardTile>().Where(t => t.isTileEmpty), t => Assert.Equal(game.Themes.colorBoardTile, t.tileRenderer!.Color));
    }

    [Fact]
    public void A_new_game_tops_the_coins_up_and_saves_them()
    {
        var game = new BlockGameFixture().LoadIdle();
        // The low counts are stored before the start, so the new game has something to raise:
        // bombs from 0 to 1, rotate coins from 2 to 5.
        game.Prefs.SetBombCoin(0);
        game.Prefs.SetRotateCoin(2);
        game.StartNewGame();
        Assert.Equal(1, game.Manager.bombCoin);
        Assert.Equal(5, game.Game.RotateButtonCoin);
        Assert.Equal(1, game.Prefs.GetBombCoin());
        Assert.Equal(5, game.Prefs.GetRotateCoin());
        Assert.Equal(3, game.Offered.Count);
        Assert.All(game.Offered, b => Assert.InRange(b._blockId, 1, 5));
    }

    [Fact]
    public void After_the_tutorial_the_scene_opens_the_settings_panel_and_a_new_game_starts_at_level_1()
    {
        var game = new BlockGameFixture().Load();
        game.Step(2);
        Assert.True(game.Ui.settingsPanel!.ActiveSelf);
        Assert.False(game.Ui.continueGameButton!.GameObject.ActiveSelf);
        // The log line and the hidden continue button both show that an empty store is taken as
        // having no game to restore.
        Assert.Contains("Devam eden bir oyun yok.", game.InfoLines);
        Assert.False(game.Manager._isGamePlaying);
        Assert.Empty(game.Offered);

        game.StartNewGame(level: 1);
        Assert.True(game.Manager._isGamePlaying);
        Assert.False(game.Manager._isGameOver);
        Assert.Equal(1, game.Manager.Level);
        Assert.Equal(3, game.Offered.Count);
        Assert.Equal(1, game.Prefs.GetTutorial());
        Assert.Equal("5", game.Game._rotateButtonCoinText!.Content);
        Assert.False(game.Game._hintButton!.Interactable);
        Assert.Empty(game.Log.At(BlockDuo.Engine.Services.LogLevel.Warning));
    }

    [Fact]
    public void The_mode_s_own_score_refresh_announces_a_first_best_even_in_level_1_but_not_in_the_tutorial()
    {
        var game = NewGame();
        game.Manager.bestScore = 10;
        // 12 beats the best score of 10, so the new best is saved and a pop-up appears.
        game.Game.RefreshScore(12);
        Assert.Equal(12, game.Manager.bestScore);
        Assert.Equal(12, game.Prefs.GetBestScore());
        Assert.Single(game.Scene.FindGameObjectsWithTag(Tags.PopUp));

        // A separate game, so the pop-up from the first part cannot be counted here. In the
        // tutorial the score and the best-score flag still change, but no pop-up is made.
        var tutorial = NewGame();
        tutorial.Manager._isTutorialActive = true;
        tutorial.Game.RefreshScore(5);
        Assert.Equal(5, tutorial.Manager.score);
        Assert.True(tutorial.Manager.isBestScore);
        Assert.Empty(tutorial.Scene.FindGameObjectsWithTag(Tags.PopUp));
    }

    [Fact]
    public void A_game_played_through_the_pointer_keeps_the_saved_board_and_pieces_in_step_with_the_screen()
    {
        var game = NewGame();
        game.Game.RotateButtonCoin = 0;
        var drops = 0;
        // Plays up to 60 drops and stops earlier on a game over or when no offered piece fits.
        while (drops < 60 && !game.Manager._isGameOver)
        {
            var block = game.Offered.FirstOrDefault(b => game.Rules.CheckBoardForBlock(b));
            if (block is null) break;
            // The first tile found by the check is used as the anchor for the drag. The two must
            // agree, or the piece lands elsewhere and the next assertion fails.
            var anchor = game.Rules._foundedBoardTilesForLastCheckedBlock[0].position;
            var before = game.Manager.CountNullCells();
            game.DragBlockTo(block, anchor.X, anchor.Y);
            Assert.True(block.GameObject.IsDestroyed, $"Drop {drops} of {block.Name} at {anchor} did not land.");
            // A drop takes one empty tile per cell, for example 64 to 62 for two cells, unless
            // completed lines gave tiles back.
            Assert.True(game.Manager.CountNullCells() <= before - block.Cells.Count || game.Rules._filledRows.Count + game.Rules._filledColums.Count > 0);
            // Lets the delayed game-over test run, so the loop condition reads its result before
            // the next drop.
            game.StepSeconds(0.625f);
            drops++;

            foreach (var tile in game.Board._boardTiles)
            {
                // 99 is the saved mark for an empty tile, so it must appear exactly where the
                // screen shows none filled.
                Assert.Equal(tile.isTileEmpty, game.Prefs.LoadBoardTile(tile.position.X, tile.position.Y) == 99);
            }

            var saved = Enumerable.Range(0, 3).Select(game.Prefs.LoadBlock).Where(v => v != 99);
            // Both sides are sorted because the ids must match, whatever the order of slots and
            // pieces.
            Assert.Equal(saved.Order(), game.Offered.Select(b => b._blockId).Order());
            Assert.Equal(game.Manager.score, game.Prefs.GetScore());
        }

        // Guards against a loop that ended almost at once, in which case the checks inside it
        // would have shown little.
        Assert.True(drops >= 10, $"Only {drops} drops were played.");
        Assert.True(game.Manager.score > 0);
    }
}
