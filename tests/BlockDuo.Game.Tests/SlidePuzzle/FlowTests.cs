/*
 * Plays the slide puzzle from scene load through new games, game over, rewarded ads and pauses,
 * and checks the state left behind. A turn is a chain of delayed steps (slide, fall, clear, rise),
 * so the tests call Settle to let it finish, or StepSeconds to stop partway. Load leaves a
 * returning player at the settings panel with no game running; Play is needed before a board can
 * be set and slid.
 */
using BlockDuo.Engine.Sdk;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Ads;
using BlockDuo.Game.SlidePuzzle;

namespace BlockDuo.Game.Tests.SlidePuzzle;

/// <summary>The scene's start, new games, the rewarded ads and the settings panel around the turn chain.</summary>
public sealed class FlowTests
{
    /// <summary>A board whose next slide (the block at (7, 1) one cell left) ends in a game over.</summary>
    private static readonly string[] s_oneSlideFromGameOver =
        ["1.......", "1......1", "1.......", "1.......", "1.......", "1.......", "1.......", "1.......", "1.......", "1.......", "1......."];

    /// <summary>
    /// Column 0 is stacked from row 0 to row 10 and no row is full, so the slide clears nothing and
    /// the rise that follows pushes the stack into row 11.
    /// </summary>
    [Fact]
    public void A_returning_player_gets_the_settings_panel_with_the_tutorial_offered_and_a_first_run_gets_the_tutorial()
    {
        var game = new SlidePuzzleFixture().Load();

        Assert.True(game.Ui.settingsPanel!.ActiveSelf);
        Assert.False(game.Ui.continueGameButton!.GameObject.ActiveSelf);
        Assert.True(game.Ui.tutorialButton!.GameObject.ActiveInHierarchy);
        Assert.False(game.Manager._isTutorialActive);
        Assert.False(game.Manager._isGamePlaying);
        Assert.Contains("Devam eden bir oyun yok.", game.InfoLines);

        var first = new SlidePuzzleFixture().Load(firstRun: true);
        Assert.False(first.Ui.settingsPanel!.ActiveSelf);
        Assert.True(first.Manager._isTutorialActive);
        Assert.True(first.Manager._isGamePlaying);
        Assert.Contains(" Tutorial Started .....", first.InfoLines);
        // The tutorial is active from the load, but its step stays at -1 until a short delay has
        // passed; 0.25 s is enough to reach step 0.
        Assert.Equal(-1, first.Get<TutorialManager_SlidePuzzle>().tutorialStep);
        first.StepSeconds(0.25f);
        Assert.Equal(0, first.Get<TutorialManager_SlidePuzzle>().tutorialStep);
        // Merely starting the tutorial must not store its key.
        Assert.False(first.Store.HasKey(SlidePuzzleFixture.TutorialKey));
    }

    [Fact]
    public void A_new_game_with_no_stored_bomb_coin_plays_with_one_and_stores_it_for_a_continue()
    {
        var game = new SlidePuzzleFixture().Load().Play();

        Assert.Equal(1, game.Manager.bombCoin);
        Assert.Equal(1, game.Prefs.GetBombCoin());
        Assert.Equal(1, game.Prefs.GetLevel());
        // Choosing a new game leaves the continue flag at 0, although coin and level are already
        // stored.
        Assert.Equal(0, game.Prefs.GetIsGameContinue());
        Assert.True(game.Ui.bombBtn!.GameObject.ActiveSelf);
        Assert.False(game.Ui.bombAdBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_rewarded_continue_clears_the_bottom_rows_once_and_play_goes_on_when_the_board_has_settled()
    {
        var game = new SlidePuzzleFixture().Load().Play();
        // The ad has to be ready before the game ends, as the panel offers its continue button
        // only then.
        game.SetRewardedAdReady(true);
        game.SetBoard(s_oneSlideFromGameOver);
        game.Manager.bombCoin = 0;
        game.Slide(game.At(7, 1), -0.45f);
        game.Settle();
        Assert.True(game.Ui.gameOverPanel!.ActiveSelf);
        Assert.True(game.Ui.gameOverPanelAdContButton!.GameObject.ActiveSelf);
        game.StepSeconds(0.5f); // the panel's entrance

        game.Click(game.Ui.gameOverPanelAdContButton.GetComponent<Graphic>()!);
        // Assert.Single proves that one click showed exactly one ad; finishing it as earned closes
        // the panel and sets the continue flag, before the board has settled.
        Assert.Single(game.Ads.Shown(AdFormat.Rewarded)).Finish(earned: true);
        Assert.False(game.Ui.gameOverPanel.ActiveSelf);
        Assert.Equal(1, game.Prefs.GetIsGameContinue());
        game.Settle();

        Assert.True(game.Rules._isBlocksReadyForMoving);
        Assert.False(game.Manager._isGameOver);
        Assert.True(game.Manager.isRewardedAdWatchedEndOfTheGame);
        // The cell that ended the game is free again, since clearing the bottom rows let the stack
        // drop.
        Assert.Null(game.Rules._boardBlocks[0, 11]);

        // A second game over offers no second continue.
        game.SetRewardedAdReady(true);
        // The same losing board with an ad ready again, so only the continue already used in this
        // game can keep the button hidden.
        game.SetBoard(s_oneSlideFromGameOver);
        game.Slide(game.At(7, 1), -0.45f);
        game.Settle();
        Assert.True(game.Ui.gameOverPanel.ActiveSelf);
        Assert.False(game.Ui.gameOverPanelAdContButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void Watched_rewarded_ads_pay_bomb_coins()
    {
        var game = new SlidePuzzleFixture().Load().Play();
        var coins = game.Manager.bombCoin;

        // This source pays a fixed 2 coins, while the second ad pays the amount in OdulBombCount:
        // 2 + 4 = 6 over the starting count.
        game.Manager.whereFromComeThisRewardedAd = 1;
        game.Game.ReklamOdulluIzlendi();
        Assert.Equal(coins + 2, game.Manager.bombCoin);

        game.Manager.OdulBombCount = 4;
        game.Game.ReklamOdulluGecisIzlendi();
        Assert.Equal(coins + 6, game.Manager.bombCoin);
        Assert.Equal(coins + 6, game.Prefs.GetBombCoin());
        Assert.Equal(1f, game.Manager.rewardedAdWatchedCounter);
    }

    [Fact]
    public void A_new_game_chosen_while_a_turn_settles_starts_one_chain_only()
    {
        var game = new SlidePuzzleFixture().Load().Play();
        game.SetBoard("1.......", "1.......");
        game.Slide(game.At(0, 1), 0.45f);
        // The clearing check has found nothing to clear and the rise waits for its delayed call.
        game.StepSeconds(0.125f);
        // Confirms that the old game's rise is still pending, without which the test would not
        // cover the overlap.
        Assert.True(game.Rules.IsInvoking(nameof(BlockDuo.Game.SlidePuzzle.BlocksController_SlidePuzzle.MoveBlocksToUp)));
        game.Ui.SettingsButton();
        game.Step();

        // Rises logged so far are subtracted below, because starting the first game and its turn
        // belong to the same log.
        var rises = game.InfoLines.Count(l => l == "Bloklar üste taşındı..");
        game.StartNewGame();
        game.Settle();

        // A new game raises the board three times. A leftover rise from the abandoned turn would
        // add a fourth.
        Assert.Equal(3, game.InfoLines.Count(l => l == "Bloklar üste taşındı..") - rises);
        Assert.True(game.Rules._isBlocksReadyForMoving);
    }

    [Fact]
    public void The_settings_panel_pauses_the_chain_and_closing_it_lets_the_board_settle()
    {
        var game = new SlidePuzzleFixture().Load().Play();
        // Row 1 lacks only column 7. The block at (6, 2) slides right to column 7, falls into the
        // gap and completes the row.
        game.SetBoard("........", "4===3==.", "......1.", "........");
        game.Slide(game.At(6, 2), 0.45f);
        game.Ui.SettingsButton();
        // Far longer than the turn needs, so a score still at 0 shows that the chain stands still
        // while the panel is open.
        game.StepSeconds(3f);
        Assert.Equal(0, game.Manager.score);

        game.Ui.Settings_CloseButton();
        game.Settle();

        // One row of 8 cells at level 1 is worth 8 points, so the interrupted turn was finished
        // and scored once.
        Assert.Equal(8, game.Manager.score);
        Assert.True(game.Rules._isBlocksReadyForMoving);
    }
}
