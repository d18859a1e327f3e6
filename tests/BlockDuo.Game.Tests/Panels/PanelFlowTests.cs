/*
 * Drives the panels of the block game through real pointer clicks and key presses, then checks
 * which panels are active, the time scale, the stored preferences and the events raised. A test
 * usually sets flags or preferences, opens a panel by a call on UI_Manager, clicks a button by its
 * object name and reads the result. RecordEvents has to be called before the action under test, as
 * it hears only what is raised after it has subscribed. Outside services such as the consent form
 * and the store page are read from the records of the fixture.
 */
using BlockDuo.Engine;
using BlockDuo.Engine.Input;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.Panels;

/// <summary>The settings, difficulty, level-up, rating, privacy and leaderboard panels, driven through the pointer and the keys.</summary>
public sealed class PanelFlowTests
{
    /// <summary>
    /// Built anew for each test case, so preferences, flags and counters set by one case do not
    /// reach another.
    /// </summary>
    private readonly BlockGameFixture _game = new BlockGameFixture().LoadIdle();

    private UI_Manager Ui => _game.Ui;

    private Manager Manager => _game.Manager;

    /// <summary>Records the order in which the four flow events and the HUD's events are raised.</summary>
    private List<string> RecordEvents()
    {
        var raised = new List<string>();
        Manager.SetFirstValuesEvent.AddListener(() => raised.Add("SetFirstValues"));
        // The level is read at the moment the event is raised, so the entry also proves that the
        // level was set before the listeners ran.
        Manager.StartNewGameEvent.AddListener(() => raised.Add("StartNewGame:" + Manager.Level));
        Manager.ContinueLastGameEvent.AddListener(() => raised.Add("ContinueLastGame"));
        Manager.LoadLastGameEvent.AddListener(() => raised.Add("LoadLastGame"));
        Ui.ConnectToGoogleServicesEvent.AddListener(() => raised.Add("ConnectToGoogleServices"));
        Ui.LeaderBoardGosterEvent.AddListener(() => raised.Add("LeaderBoardGoster"));
        Ui.LevelUpPanelEvent.AddListener(() => raised.Add("LevelUpPanel"));
        return raised;
    }

    /// <summary>
    /// Puts the flags into the state of a running game without starting one, so no flow event is
    /// raised and the board stays as it was loaded.
    /// </summary>
    private void PlayGame()
    {
        Manager._isGameOver = false;
        Manager._isGamePlaying = true;
    }

    /// <summary>
    /// Runs a frame before the click, so that a panel opened just now has been through one update
    /// when the pointer goes to its button.
    /// </summary>
    private void Click(GameObject panel, string button)
    {
        _game.Step();
        _game.ClickNamed(panel, button);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void The_settings_button_pauses_and_the_close_cross_resumes_play_or_keeps_the_panel_when_the_game_is_over(bool gameOver, float timeScaleAfter)
    {
        PlayGame();
        _game.Click(Ui.menuBtn!.GetComponent<Image>()!);
        Assert.True(Ui.settingsPanel!.ActiveSelf);
        Assert.Equal(0f, _game.Engine.Time.TimeScale);
        Assert.False(Manager._isGamePlaying);
        // With a time scale of 0 the five seconds of frames must leave the game clock where it
        // was.
        var before = _game.Now;
        _game.StepSeconds(5f);
        Assert.Equal(before, _game.Now);

        // Set only after the panel is open, so both cases share the same way in and differ just in
        // what the cross does.
        Manager._isGameOver = gameOver;
        Click(Ui.settingsPanel, "Close Button");
        // Over a game that has ended the panel stays, without its cross: closing it would leave a board without a game.
        Assert.Equal(gameOver, Ui.settingsPanel.ActiveSelf);
        Assert.Equal(!gameOver, Ui.settingsCloseButton!.GameObject.ActiveSelf);
        Assert.Equal(timeScaleAfter, _game.Engine.Time.TimeScale);
        Assert.Equal(!gameOver, Manager._isGamePlaying);
    }

    [Fact]
    public void Esc_opens_the_settings_panel_and_closes_it_again_but_not_over_another_panel_or_a_modal_overlay()
    {
        PlayGame();
        _game.Engine.Keyboard.QueuePress(GameKey.Escape);
        _game.Step();
        Assert.True(Ui.settingsPanel!.ActiveSelf);
        _game.Engine.Keyboard.QueuePress(GameKey.Escape);
        _game.Step();
        Assert.False(Ui.settingsPanel.ActiveSelf);
        Assert.Equal(1f, _game.Engine.Time.TimeScale);

        // The rating panel is then switched on by hand, so the test does not depend on whether the
        // counter makes the prompt due.
        Ui.CheckforRateTheGame();
        Ui.ratePanel!.SetActive(true);
        _game.Engine.Keyboard.QueuePress(GameKey.Escape);
        _game.Step();
        Assert.False(Ui.settingsPanel.ActiveSelf);
        Ui.ratePanel.SetActive(false);

        // Any active overlay object with the modal tag should hold Esc back; a bare object is
        // enough, with no real ad behind it.
        var modal = _game.Engine.Overlay.CreateObject("House Ad");
        modal.Tag = GameEngine.ModalTag;
        _game.Engine.Keyboard.QueuePress(GameKey.Escape);
        _game.Step();
        Assert.False(Ui.settingsPanel.ActiveSelf);
        _game.Engine.Overlay.Destroy(modal);
        _game.Step();

        // No panel or overlay is left at this point, so the disabled menu button alone must keep
        // Esc from opening the settings.
        Ui.menuBtn!.Interactable = false;
        _game.Engine.Keyboard.QueuePress(GameKey.Escape);
        _game.Step();
        Assert.False(Ui.settingsPanel.ActiveSelf);
    }

    /// <summary>
    /// In a tutorial the saved game is not on the board yet, so values are reset and the game
    /// loaded before it is continued. Otherwise a single event is enough.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "ContinueLastGame" })]
    [InlineData(true, new[] { "SetFirstValues", "LoadLastGame", "ContinueLastGame" })]
    public void Continue_hands_over_the_saved_game_and_leaves_a_tutorial_for_it(bool tutorial, string[] expected)
    {
        _game.Prefs.SetIsGameContinue(1);
        Manager._isTutorialActive = tutorial;
        var raised = RecordEvents();
        Ui.SettingsButton();
        // Only in a tutorial does SettingsButton look up the saved game and offer the button
        // itself, as the log line checked below shows; in the other case the test switches it on.
        if (!tutorial) Ui.continueGameButton!.GameObject.SetActive(true);
        Assert.Equal(tutorial, _game.InfoLines.Contains("Devam eden oyun bulundu"));
        Assert.True(Ui.continueGameButton!.GameObject.ActiveSelf);

        Click(Ui.settingsPanel!, "Continue Button");
        Assert.Equal(expected, raised);
        Assert.False(Manager._isTutorialActive);
        Assert.False(Ui.settingsPanel!.ActiveSelf);
        Assert.False(Ui.continueGameButton.GameObject.ActiveSelf);
        Assert.Contains("Settings_ContinueGameButton Pressed.", _game.InfoLines);
    }

    /// <summary>
    /// The close cross must act like the continue button here, or a game that was loaded would wait
    /// on the board without ever being taken up.
    /// </summary>
    [Fact]
    public void Closing_the_settings_over_a_loaded_game_continues_it()
    {
        var raised = RecordEvents();
        Manager._isLastGameLoaded = true;
        Ui.SettingsButton();
        Click(Ui.settingsPanel!, "Close Button");
        Assert.Equal(["ContinueLastGame"], raised);
    }

    /// <summary>
    /// The rows sit on both sides of the limits: 24 unlocks nothing, 25 unlocks Hard, 50 unlocks
    /// both. Each unlock text is visible exactly while its button is locked.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(24, false, false)]
    [InlineData(25, true, false)]
    [InlineData(30, true, false)]
    [InlineData(50, true, true)]
    public void Hard_and_very_hard_unlock_at_a_best_level_of_25_and_50(int bestLevel, bool hard, bool veryHard)
    {
        _game.Prefs.SetBestLevel(bestLevel);
        Ui.SettingsButton();
        Click(Ui.settingsPanel!, "New Game Button");
        Assert.False(Ui.settingsPanel!.ActiveSelf);
        Assert.True(Ui.chooseDifficultyPanel!.ActiveSelf);
        Assert.Equal(hard, Ui._chooseDifficultyPanel_HardButton!.Interactable);
        Assert.Equal(!hard, Ui._Lv25UnlockTextParent!.ActiveSelf);
        Assert.Equal(veryHard, Ui._chooseDifficultyPanel_VeryHardButton!.Interactable);
        Assert.Equal(!veryHard, Ui._Lv50UnlockTextParent!.ActiveSelf);
    }

    [Theory]
    [InlineData("Easy Button", 1)]
    [InlineData("Hard Button", 25)]
    [InlineData("Very Hard Button", 50)]
    public void A_difficulty_starts_a_new_game_at_its_level(string button, int level)
    {
        // A best level of 60 unlocks all three buttons; the saved game and the score of 1234 are
        // there to prove that a new game wipes them.
        _game.Prefs.SetBestLevel(60);
        _game.Prefs.SetIsGameContinue(1);
        Manager.score = 1234;
        var raised = RecordEvents();
        Ui.Settings_NewGameButton();
        Click(Ui.chooseDifficultyPanel!, button);
        // The reset has to come first: raised after the start, it would undo the values of the new
        // game.
        Assert.Equal(["SetFirstValues", "StartNewGame:" + level], raised);
        Assert.False(Ui.chooseDifficultyPanel!.ActiveSelf);
        Assert.Equal(0, _game.Prefs.GetIsGameContinue());
        Assert.Equal(level, _game.Prefs.GetLevel());
        Assert.Equal(0, Manager.score);
        Assert.Equal(0, _game.Prefs.GetScore());
    }

    /// <summary>
    /// No best level is set, so Hard is still locked. The click must neither raise an event nor
    /// close the panel.
    /// </summary>
    [Fact]
    public void A_locked_difficulty_cannot_be_clicked()
    {
        var raised = RecordEvents();
        Ui.Settings_NewGameButton();
        Click(Ui.chooseDifficultyPanel!, "Hard Button");
        Assert.Empty(raised);
        Assert.True(Ui.chooseDifficultyPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(24, "Level Up Easy", "level_1")]
    [InlineData(25, "Level Up Hard", "level_25")]
    [InlineData(50, "Level Up Very Hard", "level_50")]
    public void The_level_up_panel_names_the_difficulty_and_the_badge_follows_the_level(int level, string textKey, string badge)
    {
        Manager.Level = level;
        // Updates the level badge, while the next call fills and opens the panel; both read
        // Manager.Level, so it is set before them.
        Ui.LeveliKontrolEtVeLevelTextiGuncelle();
        Ui.LevelUpPanelGoster();
        var texts = new[] { Ui._levelUpPanel_Text_Easy!, Ui._levelUpPanel_Text_Hard!, Ui._levelUpPanel_Text_VeryHard! };
        // Single fails on none as well as on two, so exactly one of the three difficulty texts may
        // be active.
        var shown = Assert.Single(texts, t => t.GameObject.ActiveSelf);
        Assert.Equal(_game.Localization.GetString(UI_Manager.TextTable, textKey), shown.Content);
        Assert.Equal($"Level - {level}", Ui._levelUpPanel_Title!.Content);
        var expectedBadge = badge switch { "level_1" => Ui.level_1, "level_25" => Ui.level_25, _ => Ui.level_50 };
        Assert.Same(expectedBadge, Ui.levelImage!.Sprite);
        Assert.False(Manager._isGamePlaying);
    }

    [Fact]
    public void Without_a_rewarded_interstitial_the_level_up_panel_offers_a_plain_continue_that_clears_the_confetti()
    {
        var raised = RecordEvents();
        Manager.isBannerAdClicked = true;
        Ui.LevelUpPanelGoster();
        Assert.False(Manager.isBannerAdClicked);
        Assert.Contains("Ödül Geçiş Reklamı Hazır değil..", _game.InfoLines);
        Assert.False(Ui.levelUpRewardedAdFoundGroup!.ActiveSelf);
        Assert.True(Ui.levelUpContinueButton!.GameObject.ActiveSelf);
        // Confetti appears over time, so half a second passes before it is counted; otherwise the
        // zero after the click would prove nothing.
        _game.StepSeconds(0.5f);
        Assert.True(_game.Scene.CountWithTag(Tags.BurstEffect) > 1);

        Click(Ui.levelUpPanel!, "Continue Button");
        _game.Step();
        Assert.False(Ui.levelUpPanel!.ActiveSelf);
        Assert.Equal(0, _game.Scene.CountWithTag(Tags.BurstEffect));
        Assert.True(Manager._isGamePlaying);
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
        Assert.Contains("Geçiş Reklamı Gösteriliyor.", _game.InfoLines);
        Assert.Equal(["LevelUpPanel"], raised);
    }

    /// <summary>
    /// Both ends of the range are tried: 6 shows and becomes 7, 15 shows for the last time and
    /// becomes 16, while 5 and 16 show nothing and stay as they are.
    /// </summary>
    [Theory]
    [InlineData(5, false, 5)]
    [InlineData(6, true, 7)]
    [InlineData(15, true, 16)]
    [InlineData(16, false, 16)]
    public void The_rating_prompt_shows_from_counter_6_to_15_and_counts_each_showing(int count, bool shown, int after)
    {
        _game.Prefs.SetrateCount(count);
        Assert.Equal(shown, Ui.CheckforRateTheGame());
        Assert.Equal(shown, Ui.ratePanel!.ActiveSelf);
        Assert.Equal(after, _game.Prefs.GetrateCount());
    }

    /// <summary>
    /// The counter goes from 6 to 7 at the first showing, stays 7 on Later, and reaches 8 at the
    /// second. No thanks sets it to 16, just past the last value that shows the prompt.
    /// </summary>
    [Fact]
    public void Remind_me_later_keeps_the_counter_and_no_thanks_ends_the_prompts()
    {
        _game.Prefs.SetrateCount(6);
        Ui.CheckforRateTheGame();
        Click(Ui.ratePanel!, "Later Button");
        Assert.False(Ui.ratePanel!.ActiveSelf);
        Assert.Equal(7, _game.Prefs.GetrateCount());
        Assert.True(Ui.CheckforRateTheGame());
        Assert.Equal(8, _game.Prefs.GetrateCount());
        Click(Ui.ratePanel, "Dont Want Button");
        Assert.Equal(16, _game.Prefs.GetrateCount());
        Assert.False(Ui.CheckforRateTheGame());
        Assert.Empty(_game.App.Opened);
    }

    /// <summary>
    /// Two rounds starting from 1 coin: the first gives 11 and sets the reward mark to 1, the
    /// second finds the mark and leaves 11, but opens the store page again.
    /// </summary>
    [Fact]
    public void Rating_grants_10_bomb_coins_once_and_opens_the_store_page_each_time()
    {
        Manager.bombCoin = 1;
        for (var round = 0; round < 2; round++)
        {
            // Rating moves the counter to 16, which ends the prompts, so each round has to put it
            // back to 6.
            _game.Prefs.SetrateCount(6);
            Ui.CheckforRateTheGame();
            Click(Ui.ratePanel!, "Rate Button");
            Assert.False(Ui.ratePanel!.ActiveSelf);
            Assert.Equal(16, _game.Prefs.GetrateCount());
            Assert.Equal(11, Manager.bombCoin);
            Assert.Equal(1, _game.Prefs.GetrateOdul());
            Assert.Equal(round + 1, _game.App.Opened.Count);
        }

        Assert.All(_game.App.Opened, a => Assert.Equal(_game.Settings.StorePageAddress, a));
    }

    [Fact]
    public void The_privacy_notice_continues_to_the_privacy_options_form()
    {
        Ui.GDPRPanelShowAlert();
        Click(Ui.GDPRPanel!, "Continue Button");
        Assert.False(Ui.GDPRPanel!.ActiveSelf);
        Assert.Equal(1, _game.Consent.PrivacyFormsShown);
        Assert.Contains("Privacy form opened successfully.", _game.InfoLines);
    }

    /// <summary>
    /// Two different events: Rank asks for the leaderboard, while Continue on the panel for a
    /// player without access asks to connect. The order in the list follows the clicks.
    /// </summary>
    [Fact]
    public void The_leaderboard_buttons_raise_the_game_services_events()
    {
        var raised = RecordEvents();
        Ui.SettingsButton();
        Click(Ui.settingsPanel!, "Rank Button");
        Ui.CantAccessToRankPanelGoster();
        Click(Ui.cantAccessToRankPanel!, "Continue Button");
        Assert.False(Ui.cantAccessToRankPanel!.ActiveSelf);
        Assert.Equal(["LeaderBoardGoster", "ConnectToGoogleServices"], raised);
    }

    [Fact]
    public void The_settings_toggles_switch_sound_vibration_and_theme_and_show_the_version()
    {
        Ui.SettingsButton();
        _game.Step();
        Assert.Equal("v1.2.3", Ui.appVersiyonu!.Content);
        var sound = _game.AudioManager.isSoundOn;
        Click(Ui.settingsPanel!, "Sound Button");
        Assert.Equal(!sound, _game.AudioManager.isSoundOn);
        // The fallback of -1 is neither stored value, so a setting that was never written cannot
        // pass for on or off.
        Assert.Equal(sound ? 0 : 1, _game.Store.GetInt("snd", -1));
        // The expected sprite is chosen from the state before the click, so the test holds
        // whichever way sound starts out.
        Assert.Same(sound ? Ui.menuSoundOffSprite : Ui.menuSoundOnSprite, Ui.menuSoundImage!.Sprite);

        var vibration = _game.AudioManager.isVibrationOn;
        Click(Ui.settingsPanel!, "Vibration Button");
        Assert.Equal(!vibration, _game.AudioManager.isVibrationOn);
        Assert.Same(vibration ? Ui.menuVibrateOffSprite : Ui.menuVibrateOnSprite, Ui.menuVibrationImage!.Sprite);

        var theme = _game.Themes.themeSelected;
        Click(Ui.settingsPanel!, "Theme Button");
        Assert.Equal(theme + 1, _game.Themes.themeSelected);

        Click(Ui.settingsPanel!, "Exit Button");
        Assert.True(_game.App.QuitAsked);
    }
}
