using BlockDuo.Engine;
using BlockDuo.Engine.Input;
using BlockDuo.Engine.Sdk;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Ads;
using BlockDuo.Game.Scenes;
using BlockDuo.Platform.Consent;
using BlockDuo.Platform.Overlay;

namespace BlockDuo.Game.Tests.Panels;

/// <summary>
/// The way on is always on screen and a press is never lost: after a game over, at a start without a
/// saved game, across the consent form, after a skipped rewarded ad, when rating without a browser, and
/// while the privacy button appears. Both mode scenes share these panels.
/// </summary>
public sealed class WayOnTests
{
    /// <summary>A slide puzzle board whose next slide (the block at (7, 1) one cell left) ends in a game over.</summary>
    private static readonly string[] s_oneSlideFromGameOver =
        ["1.......", "1......1", "1.......", "1.......", "1.......", "1.......", "1.......", "1.......", "1.......", "1.......", "1......."];

    public static TheoryData<string> Modes() => new() { BlockGameScene.Name, SlidePuzzleScene.Name };

    /// <summary>The mode scene as a returning player opens it, on its settings panel.</summary>
    private static SceneFixture Open(string mode) =>
        mode == BlockGameScene.Name ? new BlockGameFixture().Load() : new SlidePuzzleFixture().Load();

    /// <summary>A game of the mode that has just ended with no bomb coin left: its game-over panel is up.</summary>
    private static SceneFixture EndedGame(string mode)
    {
        if (mode == BlockGameScene.Name)
        {
            var block = new BlockGameFixture().Load();
            block.StartNewGame();
            block.SetBoard((x, y) => !(x == 0 && y == 0));
            block.Offer(2, 2, 2);
            block.Manager.bombCoin = 0;
            block.Rules.StartCoroutine(block.Rules.IsGameOverCo());
            block.StepSeconds(0.625f);
            return block;
        }

        var slide = new SlidePuzzleFixture().Load().Play();
        slide.SetBoard(s_oneSlideFromGameOver);
        slide.Manager.bombCoin = 0;
        slide.Slide(slide.At(7, 1), -0.45f);
        slide.Settle();
        return slide;
    }

    private static void ClickNamed(SceneFixture game, GameObject panel, string button)
    {
        // Let the panel's entrance finish, so the button sits where the player sees it.
        game.StepSeconds(0.5f);
        game.ClickNamed(panel, button);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void After_the_game_over_panel_and_its_ad_a_final_card_gives_the_score_the_best_and_the_next_game(string mode)
    {
        var game = EndedGame(mode);
        var ui = game.Ui;
        Assert.True(ui.gameOverPanel.ActiveSelf);
        Assert.False(ui.gameOverPanelAdContButton.GameObject.ActiveSelf);

        // A minute on, closing the panel brings a rewarded interstitial; watched, it pays bomb coins after the end.
        game.Ads.Fill = true;
        game.Get<RewardedInterstitialAdController>().LoadAd();
        game.StepSeconds(61f);
        ClickNamed(game, ui.gameOverPanel, "Close Button");
        Assert.Single(game.Ads.Shown(AdFormat.RewardedInterstitial)).Finish(earned: true);
        game.Step();

        Assert.False(ui.gameOverPanel.ActiveSelf);
        Assert.True(ui.finalCard.ActiveSelf);
        Assert.Equal(game.Manager.score.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.finalCard_ScoreText.Content);
        Assert.Equal(game.Manager.bestScore.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.finalCard_BestScoreText.Content);
        // The coins came, but the game is over: the bomb shows it cannot act.
        Assert.True(game.Manager.bombCoin >= 2);
        Assert.True(ui.bombBtn.GameObject.ActiveSelf);
        Assert.False(ui.bombBtn.Interactable);
        Assert.False(ui.bombAdBtn.GameObject.ActiveSelf);

        // Backing out of the difficulty choice returns to the card; a difficulty starts the next game.
        ClickNamed(game, ui.finalCard, "New Game Button");
        Assert.True(ui.chooseDifficultyPanel.ActiveSelf);
        Assert.False(ui.finalCard.ActiveSelf);
        ClickNamed(game, ui.chooseDifficultyPanel, "Close Button");
        Assert.True(ui.finalCard.ActiveSelf);
        Assert.False(game.Manager._isGamePlaying);
        ClickNamed(game, ui.finalCard, "New Game Button");
        ClickNamed(game, ui.chooseDifficultyPanel, "Easy Button");
        Assert.False(ui.IsAnyPanelOpen());
        Assert.True(game.Manager._isGamePlaying);
        Assert.False(game.Manager._isGameOver);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Without_a_saved_game_the_first_settings_panel_cannot_be_closed_onto_the_empty_board(string mode)
    {
        var game = Open(mode);
        var ui = game.Ui;
        Assert.True(ui.settingsPanel.ActiveSelf);
        Assert.False(ui.settingsCloseButton.GameObject.ActiveInHierarchy);

        game.Engine.Keyboard.QueuePress(GameKey.Escape);
        game.Step();
        Assert.True(ui.settingsPanel.ActiveSelf);
        Assert.False(game.Manager._isGamePlaying);

        // Backing out of the difficulty choice returns to the settings panel, still without its cross.
        ClickNamed(game, ui.settingsPanel, "New Game Button");
        ClickNamed(game, ui.chooseDifficultyPanel, "Close Button");
        Assert.True(ui.settingsPanel.ActiveSelf);
        Assert.False(ui.settingsCloseButton.GameObject.ActiveInHierarchy);
        Assert.False(game.Manager._isGamePlaying);

        ClickNamed(game, ui.settingsPanel, "New Game Button");
        ClickNamed(game, ui.chooseDifficultyPanel, "Easy Button");
        Assert.True(game.Manager._isGamePlaying);

        // With a game running, the panel has its cross again and closes onto the game.
        game.Click(ui.menuBtn.GetComponent<Image>()!);
        Assert.True(ui.settingsCloseButton.GameObject.ActiveInHierarchy);
        ClickNamed(game, ui.settingsPanel, "Close Button");
        Assert.False(ui.settingsPanel.ActiveSelf);
        Assert.True(game.Manager._isGamePlaying);
    }

    [Fact]
    public void A_new_game_press_that_the_consent_form_cuts_off_goes_on_after_the_answer()
    {
        var game = new BlockGameFixture();
        game.Settings.ConsentRequired = true;
        var consent = new LocalConsentSdk(game.Engine, game.Store, game.Settings, new OverlayStyle());
        game.Engine.Services.Consent = consent;
        game.Load();
        var newGame = SceneFixture.Descendant(game.Ui.settingsPanel, "New Game Button").GetComponent<Graphic>()!;
        var at = Canvas.MappingFor(game.Engine.Screen).ToScreen(newGame.Rect.CanvasRect.Center);

        // The player presses "New game" just as the form comes up (5 s in), and lets go over the form.
        game.StepSeconds(5f);
        game.Engine.Pointer.QueueDown(at);
        Assert.True(game.StepUntil(() => consent.IsFormShowing, 40));
        game.Engine.Pointer.QueueUp(at);
        game.Step();
        Assert.True(game.Ui.settingsPanel.ActiveSelf);
        Assert.False(game.Ui.chooseDifficultyPanel.ActiveSelf);

        var form = game.Engine.Overlay.Find("ConsentForm")!;
        game.Click(SceneFixture.Descendant(form, "AcceptButton").GetComponent<Graphic>()!);
        game.Step();
        Assert.Equal(ConsentAnswer.Accepted, consent.Answer);
        Assert.False(game.Ui.settingsPanel.ActiveSelf);
        Assert.True(game.Ui.chooseDifficultyPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_skipped_rewarded_ad_one_press_of_the_continue_shows_the_next_ad_once_loaded_or_says_there_is_none(bool fills)
    {
        var game = new BlockGameFixture().Load();
        game.StartNewGame();
        game.SetRewardedAdReady(true);
        game.SetBoard((x, y) => !(x == 0 && y == 0));
        game.Offer(2, 2, 2);
        game.Manager.bombCoin = 0;
        game.Rules.StartCoroutine(game.Rules.IsGameOverCo());
        game.StepSeconds(0.625f);
        var ui = game.Ui;
        var continueButton = ui.gameOverPanelAdContButton;
        Assert.True(continueButton.GameObject.ActiveSelf);

        ClickNamed(game, ui.gameOverPanel, "Ad Continue Button");
        Assert.Single(game.Ads.Shown(AdFormat.Rewarded)).Finish(earned: false);
        game.Step();
        Assert.True(ui.gameOverPanel.ActiveSelf);

        // The spent ad cannot be shown again: one press loads the next and waits for it, visibly.
        game.Ads.Defer = true;
        game.Ads.Fill = fills;
        var loads = game.Ads.Loads.Count(f => f == AdFormat.Rewarded);
        game.Click(continueButton.GetComponent<Graphic>()!);
        Assert.Equal(loads + 1, game.Ads.Loads.Count(f => f == AdFormat.Rewarded));
        Assert.False(continueButton.Interactable);
        Assert.False(ui.note.GameObject.ActiveSelf);
        game.StepSeconds(1f);
        game.Ads.CompletePendingLoads();
        game.Step();

        Assert.Equal(fills ? 2 : 1, game.Ads.Shown(AdFormat.Rewarded).Count());
        Assert.Equal(!fills, ui.note.GameObject.ActiveSelf);
        if (!fills) Assert.Equal("No video is available right now. Try again in a moment.", ui.note.text.Content);
        Assert.True(continueButton.Interactable);
        Assert.True(ui.gameOverPanel.ActiveSelf);
    }

    [Fact]
    public void Rate_without_a_browser_gives_the_store_address_in_a_note_over_the_settings_panel()
    {
        var game = new BlockGameFixture(systemLanguage: "de").Load();
        game.Settings.StorePageAddress = "https://example.org/blockduo/store";
        game.App.BrowserAvailable = false;
        game.StartNewGame();
        game.Click(game.Ui.menuBtn.GetComponent<Image>()!);
        ClickNamed(game, game.Ui.settingsPanel, "Rate Button");
        Assert.Equal(["https://example.org/blockduo/store"], game.App.Opened);
        var note = game.Ui.note;
        Assert.True(note.GameObject.ActiveInHierarchy);
        Assert.Equal("Es konnte kein Browser geöffnet werden. Bewerte BlockDuo unter dieser Adresse: https://example.org/blockduo/store", note.text.Content);
        // The note lies over the panel: its canvas is drawn above the panels'.
        Assert.True(game.Scene.Find("Notes Canvas")!.GetComponent<Canvas>()!.SortOrder > PanelsBuilder.CanvasOrder);
        // The settings panel pauses the game; the note goes on real time.
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        game.StepSeconds(6f);
        Assert.False(note.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_opener_that_fails_after_starting_is_heard_while_the_settings_panel_pauses_the_game()
    {
        var game = new BlockGameFixture(systemLanguage: "en").Load();
        game.Settings.StorePageAddress = "https://example.org/blockduo/store";
        game.App.AnswersLater = true;
        game.StartNewGame();
        game.Click(game.Ui.menuBtn.GetComponent<Image>()!);
        ClickNamed(game, game.Ui.settingsPanel, "Rate Button");
        game.StepSeconds(1f);
        Assert.False(game.Ui.note.GameObject.ActiveSelf);

        game.App.LastOpening!.Finish("xdg-open ended with exit code 4, so no browser took it");
        game.Step();

        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.True(game.Ui.note.GameObject.ActiveInHierarchy);
        Assert.Equal("No browser could be opened. Rate BlockDuo at this address: https://example.org/blockduo/store", game.Ui.note.text.Content);
    }

    [Fact]
    public void The_privacy_button_appears_in_a_place_kept_for_it_so_a_press_on_exit_still_exits()
    {
        var game = new BlockGameFixture();
        game.Consent.PrivacyOptionsRequirementStatus = PrivacyOptionsRequirementStatus.Required;
        game.Load();
        var privacy = SceneFixture.Descendant(game.Ui.settingsPanel, "Privacy Button");
        var exit = SceneFixture.Descendant(game.Ui.settingsPanel, "Exit Button").GetComponent<Graphic>()!;
        game.Step();
        Assert.False(privacy.ActiveSelf);
        var exitAt = Canvas.MappingFor(game.Engine.Screen).ToScreen(exit.Rect.CanvasRect.Center);

        // The consent service answers about five seconds in, and the button shows.
        game.StepSeconds(6f);
        Assert.True(privacy.ActiveInHierarchy);
        game.Engine.Pointer.QueueDown(exitAt);
        game.Step();
        game.Engine.Pointer.QueueUp(exitAt);
        game.Step();
        Assert.True(game.App.QuitAsked);
        Assert.Equal(exitAt, Canvas.MappingFor(game.Engine.Screen).ToScreen(exit.Rect.CanvasRect.Center));
        Assert.True(privacy.GetComponent<RectTransform>()!.CanvasRect.Right <= exit.Rect.CanvasRect.X);
    }
}
