/*
 * Checks the block game's central manager: camera size, flow events, score and best score, bomb
 * coins, the bomb buttons and the game over panel. Most tests load a scene, set the manager's
 * fields directly, call one operation and then read the effect in the UI, the store, the log and
 * the recorded sounds and vibrations. `LoadIdle` is used where no game may have started. Several
 * log lines are compared word for word, so their text is part of what is tested.
 */
using BlockDuo.Engine.Animation;
using BlockDuo.Engine.Services;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Ads;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.Shared;

public sealed class ManagerTests
{
    /// <summary>
    /// The `formula` values fit 2.5 × height / width + 0.2, and `expected` is the larger of that
    /// and 4.7. For 1080 × 2160 this is 2.5 × 2 + 0.2 = 5.2, used as it is; for 1920 × 1080 it is
    /// 1.60625, so the minimum applies.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 4.6444445f, 4.7f)]
    [InlineData(1080, 2160, 5.2f, 5.2f)]
    [InlineData(1080, 2400, 5.7555556f, 5.7555556f)]
    [InlineData(1536, 2048, 3.5333333f, 4.7f)]
    [InlineData(1920, 1080, 1.60625f, 4.7f)]
    public void The_camera_shows_the_whole_width_of_the_board_and_never_less_than_the_minimum_height(
        int width, int height, float formula, float expected)
    {
        var game = new BlockGameFixture(width, height).Load();
        Assert.Equal(expected, game.Scene.MainCamera!.OrthographicSize, 4);
        Assert.Same(game.Scene.MainCamera, game.Manager._cam);
        // Three lines are logged in a fixed order: the computed size, the minimum, and the size in
        // use. The numbers are parsed with the invariant culture, so the test does not depend on
        // the machine's decimal sign.
        var lines = game.InfoLines.Where(l => l.StartsWith("_cam.", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, lines.Count);
        Assert.StartsWith("_cam.GetComponent<Camera>().orthographicSize = ", lines[0]);
        Assert.Equal(formula, float.Parse(lines[0].Split(" = ")[1], System.Globalization.CultureInfo.InvariantCulture), 4);
        Assert.Equal("_cam.ConstantValues.minCameraSize = 4.7", lines[1]);
        Assert.Equal(expected, float.Parse(lines[2].Split(" = ")[1], System.Globalization.CultureInfo.InvariantCulture), 4);
    }

    [Fact]
    public void The_camera_follows_a_resized_window()
    {
        var game = new BlockGameFixture(1080, 1920).Load();
        // The first size gives the minimum of 4.7 and the new one 5.7555556, so the check fails
        // unless the size is worked out again after the resize.
        game.Engine.Screen.Resize(1080, 2400);
        game.Step();
        Assert.Equal(5.7555556f, game.Scene.MainCamera!.OrthographicSize, 4);
    }

    [Fact]
    public void The_scene_starts_with_no_game_running()
    {
        // Before the first game the manager is both not playing and game over; code that tests
        // just one of the two flags sees the idle scene as finished.
        var manager = new BlockGameFixture().LoadIdle().Manager;
        Assert.False(manager._isGamePlaying);
        Assert.True(manager._isGameOver);
        Assert.False(manager._isLastGameLoaded);
        Assert.False(manager._isTutorialActive);
        Assert.False(manager.isBannerAdClicked);
        Assert.Equal(1, manager.bestLevel_Today);
        Assert.Equal(8, manager._board_XMax);
        Assert.Equal(8, manager._board_YMax);
        Assert.NotNull(manager._RewardedAdController);
        Assert.NotNull(manager._BannerViewController);
    }

    [Fact]
    public void The_flow_operations_raise_their_events_and_nothing_else()
    {
        var game = new BlockGameFixture().LoadIdle();
        var manager = game.Manager;
        var raised = new List<string>();
        // Only what the events reach: the scene's wiring to the block game's flow is taken off.
        manager.SetFirstValuesEvent.RemoveAllListeners();
        manager.StartNewGameEvent.RemoveAllListeners();
        manager.ContinueLastGameEvent.RemoveAllListeners();
        manager.LoadLastGameEvent.RemoveAllListeners();
        manager.SetFirstValuesEvent.AddListener(() => raised.Add("first"));
        manager.StartNewGameEvent.AddListener(() => raised.Add("new"));
        manager.ContinueLastGameEvent.AddListener(() => raised.Add("continue"));
        manager.LoadLastGameEvent.AddListener(() => raised.Add("load"));
        manager.SetFirstValues();
        manager.StartNewGame();
        manager.LoadLastGame();
        manager.ContinueLastGame();
        // The list shows that each call raises its own event once, and in the order of the calls.
        Assert.Equal(["first", "new", "load", "continue"], raised);
        // With the scene's listeners gone, nothing is left to write, so the manager's own part of
        // the flow must not touch the store.
        Assert.Equal(0, game.Store.WriteCount);
    }

    [Fact]
    public void RefreshScore_of_zero_rewrites_the_score_and_changes_nothing_else()
    {
        var game = new BlockGameFixture().Load();
        var manager = game.Manager;
        manager.score = 120;
        manager.bestScore = 500;
        var bestColor = game.Ui.bestScoreText!.Color;
        manager.RefreshScore(0);
        Assert.Equal("120", game.Ui.scoreText!.Content);
        // The fallback of -1 cannot be mistaken for a saved score, so a missing key fails here.
        Assert.Equal(120, game.Store.GetInt("bgsscr", -1));
        // The best of 500 was set only in memory and 120 does not beat it, so its key must stay
        // absent.
        Assert.False(game.Store.HasKey("bgsbscr"));
        Assert.Equal(bestColor, game.Ui.bestScoreText.Color);
        Assert.False(manager.isBestScore);
        Assert.Contains("RefreshScore running....", game.InfoLines);
        Assert.DoesNotContain("BestScore oldu....", game.InfoLines);
    }

    [Fact]
    public void A_best_beaten_first_in_level_1_is_taken_quietly_for_the_whole_game()
    {
        var game = new BlockGameFixture().Load();
        var manager = game.Manager;
        manager.Level = 1;
        manager.bestScore = 10;
        // The score goes from 0 to 16 and passes the best of 10, which then follows the score in
        // the field, the text and the store.
        manager.RefreshScore(16);
        Assert.True(manager.isBestScore);
        Assert.Equal(16, manager.bestScore);
        Assert.Equal("16", game.Ui.bestScoreText!.Content);
        Assert.Equal(game.Themes.colorBestScoreText, game.Ui.bestScoreText.Color);
        Assert.Equal(16, game.Store.GetInt("bgsbscr", -1));
        Assert.True(game.Ui.bestScoreText.FontSize > game.Ui.bestScoreFontSize);

        manager.Level = 2;
        // The score is now 16 + 40 = 56 and the best keeps following it. No popup comes in level 2
        // either, because the best was already beaten in this game.
        manager.RefreshScore(40);
        Assert.Equal(56, game.Store.GetInt("bgsbscr", -1));
        Assert.Equal(0, PopupMessages(game));
    }

    [Fact]
    public void A_best_beaten_first_in_level_2_is_announced_once()
    {
        var game = new BlockGameFixture().Load();
        var manager = game.Manager;
        manager.Level = 2;
        manager.bestScore = 10;
        manager.RefreshScore(16);
        // The second call raises the best again, from 16 to 32, but `isBestScore` is already set,
        // so the popup count stays at one.
        manager.RefreshScore(16);
        Assert.Equal(1, PopupMessages(game));
        Assert.Equal(32, manager.bestScore);
    }

    [Fact]
    public void Earning_bomb_coins_saves_them_refreshes_the_button_and_celebrates()
    {
        var game = new BlockGameFixture().Load();
        // Sound is off on a fresh install, and without this the list of played clips would stay
        // empty.
        game.AudioManager.isSoundOn = true;
        var manager = game.Manager;
        manager.bombCoin = 1;
        manager.BombCoinEarned(2);
        Assert.Equal(3, manager.bombCoin);
        // The new total is stored, 1 + 2 = 3, not the number earned.
        Assert.Equal(3, game.Store.GetInt("bgsbmbc", -1));
        Assert.Equal("3", CoinLabel(game).Content);
        Assert.Equal(["winCoin"], game.Audio.Played);
        Assert.Equal(["long"], game.Haptics.Calls);
        Assert.Equal(Manager.BombButtonZoomTrigger, game.Ui.bombBtn!.GetComponent<Animator>()!.Playing);
        Assert.Contains("BombCoinEarned  çalıştı. 2 adet jeton kazanıldı", game.InfoLines);

        // Using a coin takes the same path to the store and the label: 3 - 1 = 2.
        manager.BombCoinUsed(1);
        Assert.Equal(2, manager.bombCoin);
        Assert.Equal(2, game.Store.GetInt("bgsbmbc", -1));
        Assert.Equal("2", CoinLabel(game).Content);
        Assert.Contains("BombCoinUsed  çalıştı. 1 adet jeton kullanıldı", game.InfoLines);
    }

    [Fact]
    public void CountNullCells_counts_the_empty_tiles()
    {
        var game = new BlockGameFixture().Load();
        // The board is 8 × 8, so an empty one has 64 free tiles, and filling 23 leaves 41.
        Assert.Equal(64, game.Manager.CountNullCells());
        game.FillTiles(23);
        Assert.Equal(41, game.Manager.CountNullCells());
    }

    /// <summary>
    /// The bomb buttons' states. Times are seconds since the last bomb, the last rewarded ad watched
    /// and the last rewarded-ad request; the board has 40 empty tiles (the threshold) unless stated.
    /// </summary>
    [Theory]
    [InlineData(41, 3, false, false, true, 0f, 100f, 100f, 100f, true, false, false)] // too many empty tiles
    [InlineData(40, 3, false, false, true, 0f, 100f, 10.0625f, 100f, true, true, false)] // coins, cool-down over
    [InlineData(40, 3, false, false, true, 0f, 100f, 10f, 100f, true, false, false)] // coins, exactly 10 s
    [InlineData(40, 0, false, false, true, 3f, 60f, 10.0625f, 10.0625f, false, false, true)] // every limit just met
    [InlineData(40, 0, false, false, true, 4f, 60f, 10.0625f, 10.0625f, true, false, false)] // a fourth ad was watched
    [InlineData(40, 0, false, false, true, 3f, 59.9375f, 10.0625f, 10.0625f, true, false, false)] // ad watched < 60 s ago
    [InlineData(40, 0, false, false, true, 3f, 60f, 10f, 10.0625f, true, false, false)] // bomb used exactly 10 s ago
    [InlineData(40, 0, false, false, false, 0f, 100f, 100f, 100f, true, false, false)] // no rewarded ad ready
    [InlineData(40, 0, false, false, true, 0f, 100f, 100f, 10f, true, false, false)] // ad asked for exactly 10 s ago
    [InlineData(40, 0, true, true, true, 0f, 100f, 10.0625f, 100f, true, true, false)] // tutorial offers the bomb
    public void CheckBombButton_follows_the_decision_table(
        int emptyTiles, int coins, bool tutorial, bool tutorialBomb, bool adReady, float adsWatched,
        float sinceWatched, float sinceBomb, float sinceAdAsked, bool bombShown, bool bombEnabled, bool adShown)
    {
        var game = new BlockGameFixture().Load();
        var manager = game.Manager;
        // The table gives empty tiles, while the fixture fills them, so 40 empty means 24 filled.
        game.FillTiles(64 - emptyTiles);
        game.SetRewardedAdReady(adReady);
        manager.bombCoin = coins;
        manager._isTutorialActive = tutorial;
        manager.isTutorialBombButtonActive = tutorialBomb;
        manager.rewardedAdWatchedCounter = adsWatched;
        // The manager keeps moments on the game clock, so each "seconds ago" is turned into one by
        // subtracting from now. The table's fractions are sixteenths, which binary floats hold
        // exactly, and this keeps the cases at a limit clear of decimal rounding.
        manager.rewardedAdWatchedTime = game.Now - sinceWatched;
        manager.bombButtonClickedTime = game.Now - sinceBomb;
        manager.bombAdButtonClickedTime = game.Now - sinceAdAsked;

        // The limits differ in kind: 40 empty tiles, 3 ads watched and 60 s since the last ad
        // still pass, while the two 10 s waits must be exceeded. Where no way to a bomb is open,
        // the bomb button stays visible but disabled; it gives up its place only to the ad button.
        manager.CheckBombButton();

        var ui = game.Ui;
        Assert.Equal(bombShown, ui.bombBtn!.GameObject.ActiveSelf);
        if (bombShown) Assert.Equal(bombEnabled, ui.bombBtn.Interactable);
        Assert.Equal(adShown, ui.bombAdBtn!.GameObject.ActiveSelf);
        if (adShown) Assert.True(ui.bombAdBtn.Interactable);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), CoinLabel(game).Content);
        Assert.Contains($"CheckBombButton çalıştı : _countNullCells = {emptyTiles}", game.InfoLines);
        // The cool-down message is expected only where the ad wait is what blocks the button.
        // Comparing a float with 10 is exact here, since the value comes unchanged from the table.
        var adCoolingDown = sinceAdAsked == 10f && coins == 0 && !tutorial;
        Assert.Equal(adCoolingDown, game.InfoLines.Contains("BombaAd button nun tekrar çalışması için süre dolmadı."));
    }

    [Fact]
    public void During_a_tutorial_without_the_bomb_step_the_buttons_are_left_as_they_are()
    {
        var game = new BlockGameFixture().Load();
        var manager = game.Manager;
        // This leaves 34 empty tiles, below the threshold of 40, so a full board is not what keeps
        // the buttons unchanged.
        game.FillTiles(30);
        manager._isTutorialActive = true;
        manager.isTutorialBombButtonActive = false;
        // The bomb button is hidden and the ad button shown by hand, so a run through the usual
        // decision would have something to alter.
        game.Ui.bombBtn!.GameObject.SetActive(false);
        game.Ui.bombAdBtn!.GameObject.SetActive(true);
        manager.CheckBombButton();
        Assert.False(game.Ui.bombBtn.GameObject.ActiveSelf);
        Assert.True(game.Ui.bombAdBtn.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The score must be above 50000, not equal to it. A missing counter counts as 0 and becomes 1,
    /// a counter of 5 becomes 6, and from 6 on it is left alone, so 15 is not lowered.
    /// </summary>
    [Theory]
    [InlineData(50000, null, null)]
    [InlineData(50001, null, 1)]
    [InlineData(50001, 5, 6)]
    [InlineData(50001, 6, 6)]
    [InlineData(90000, 15, 15)]
    public void A_game_over_above_50000_points_counts_towards_the_rating_prompt_up_to_6(int score, int? before, int? after)
    {
        var game = new BlockGameFixture().Load();
        // With no earlier value the key is left out altogether, since the first row also checks
        // that none is created.
        if (before is { } b) game.Store.SetInt("rcnt", b);
        game.Manager.score = score;
        game.Manager.OpenGameOverPanel();
        Assert.Equal(after.HasValue, game.Store.HasKey("rcnt"));
        if (after is { } a) Assert.Equal(a, game.Store.GetInt("rcnt", -1));
    }

    [Fact]
    public void Opening_the_game_over_panel_ends_the_game_on_the_hud()
    {
        var game = new BlockGameFixture().Load();
        game.AudioManager.isSoundOn = true;
        // A banner has to exist before the panel opens, or there would be no hide to count below.
        game.Get<BannerViewController>().CreateBannerView();
        var manager = game.Manager;
        manager._isGamePlaying = true;
        manager.score = 4321;
        // Starts at 1, so the 0 read later proves that the flag for a game to continue was
        // written.
        game.Store.SetInt("bgigcnt", 1);
        // The ad button is put in the state opposite to the one expected, so the panel must both
        // hide and disable it.
        game.Ui.bombAdBtn!.GameObject.SetActive(true);
        game.Ui.bombAdBtn.Interactable = true;

        manager.OpenGameOverPanel();

        Assert.False(manager._isGamePlaying);
        Assert.True(game.Ui.gameOverPanel!.ActiveSelf);
        Assert.Equal("4321", game.Ui.gameOverPanel_ScoreText!.Content);
        Assert.Equal(0, game.Store.GetInt("bgigcnt", -1));
        Assert.False(game.Ui.bombAdBtn.GameObject.ActiveSelf);
        Assert.False(game.Ui.bombAdBtn.Interactable);
        // The two buttons are treated differently: the bomb button stays visible and is only
        // disabled.
        Assert.True(game.Ui.bombBtn!.GameObject.ActiveSelf);
        Assert.False(game.Ui.bombBtn.Interactable);
        Assert.Equal(1, game.Ads.Banners.Single().Hides);
        Assert.Equal(["gameFailed"], game.Audio.Played);
        Assert.Equal(["long"], game.Haptics.Calls);
        Assert.Contains("OpenGameOverPanel açıldı", game.InfoLines);
    }

    /// <summary>
    /// The offer needs a ready ad and a game not yet continued this way; either one failing is
    /// enough to withdraw it.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void The_game_over_panel_offers_the_rewarded_continue_once_per_game(bool alreadyContinued, bool adReady, bool offered)
    {
        var game = new BlockGameFixture().Load();
        game.SetRewardedAdReady(adReady);
        game.Manager.isRewardedAdWatchedEndOfTheGame = alreadyContinued;
        game.Manager.OpenGameOverPanel();
        var ui = game.Ui;
        Assert.Equal(offered, ui.gameOverPanelAdContButton!.GameObject.ActiveSelf);
        Assert.Equal(offered, ui.gameOverPanel_Msg_Text_Ad!.GameObject.ActiveSelf);
        // Just one of the two messages is shown, so the game over text is the reverse of the
        // offer.
        Assert.Equal(!offered, ui.gameOverPanel_Msg_Text_GameOver!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Popups are counted through their log line, compared whole and with its leading space. A
    /// change to that text must be repeated here, or the count drops to zero.
    /// </summary>
    private static int PopupMessages(BlockGameFixture game) =>
        game.Log.Lines.Count(l => l.Level == LogLevel.Information && l.Message == " Popup gösterilen mesaj = Best Score");

    /// <summary>
    /// Inactive children are searched too, because the label is also read in cases where the bomb
    /// button is hidden.
    /// </summary>
    private static Text CoinLabel(BlockGameFixture game) => game.Ui.bombBtn!.GetComponentInChildren<Text>(includeInactive: true)!;
}
