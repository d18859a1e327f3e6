using System.Collections;
using System.Globalization;
using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Animation;
using BlockDuo.Engine.Input;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.Timing;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Ads;

namespace BlockDuo.Game.Shared;

/// <summary>
/// The heads-up display of a mode scene and the controller of its panels: score, best score, level
/// and best level with the level badge, the bomb and rewarded-ad bomb buttons, message and combo
/// popups, the settings panel (Esc opens and closes it too), the choice of difficulty, the level-up
/// panel, the game-over panel with the final card that follows it, the rating prompt, the privacy
/// notice, the panel shown when the leaderboard cannot be reached, and short notes over the panels.
/// Its texts come from the string table "UI Text".
/// <para>A panel never closes onto a board without a game: the settings panel's close cross shows only
/// when there is a game to go back to, and after a game over the final card offers the next game.</para>
/// </summary>
public sealed class UI_Manager : Behaviour
{
    /// <summary>The string table of the mode scenes.</summary>
    public const string TextTable = "UI Text";

    /// <summary>Trigger of the game-over panel's entrance.</summary>
    public const string PanelShowTrigger = "Show";

    /// <summary>How much the best labels grow while the current game holds the record.</summary>
    public const float RecordFontScale = 1.05f;

    /// <summary>Starting level of the easy difficulty.</summary>
    public const int EasyStartLevel = 1;

    /// <summary>Starting level of the hard difficulty, unlocked by reaching it once.</summary>
    public const int HardStartLevel = 25;

    /// <summary>Starting level of the very hard difficulty, unlocked by reaching it once.</summary>
    public const int VeryHardStartLevel = 50;

    /// <summary>The rating counter value that ends the rating prompts for good.</summary>
    public const int RateCountDone = ConstantValues.rateMaxCount + 1;

    /// <summary>Real seconds the game-over continue waits for a rewarded ad that is still loading.</summary>
    public const float RewardedAdWaitSeconds = 10f;

    /// <summary>Where the store page and other addresses are put into a note's text.</summary>
    public const string AddressPlaceholder = "{web}";

    private readonly List<GameObject> _popups = [];
    private bool _bombOfferedWhenSettingsOpened;
    private GameObject? _panelUnderDifficulty;
    private Coroutine? _continueWait;

    public readonly GameEvent ConnectToGoogleServicesEvent = new();
    public readonly GameEvent LeaderBoardGosterEvent = new();
    public readonly GameEvent LevelUpPanelEvent = new();

    public Manager _manager = null!;
    public AudioManager _audioManager = null!;
    public Themes _theme = null!;
    public PlayerPrefsManager _playerPrefsManager = null!;
    public BannerViewController _BannerViewController = null!;
    public RewardedInterstitialAdController _RewardedInterstitialAdController = null!;
    public GoogleMobileAdsConsentController _consentController = null!;

    /// <summary>The advertising start-up controller, which opens the privacy options form.</summary>
    public GoogleMobileAdsController _adsController = null!;

    public GameObject levelUpPanel = null!;
    public Text _levelUpPanel_Title = null!;
    public Text _levelUpPanel_Text_Easy = null!;
    public Text _levelUpPanel_Text_Hard = null!;
    public Text _levelUpPanel_Text_VeryHard = null!;

    /// <summary>Celebration created when the level-up panel opens; its parts are tagged "BurstEffect".</summary>
    public Template levelUpEffectPrefab = null!;

    public Button levelUpContinueButton = null!;

    /// <summary>The reward multiplier slider and its ad button, shown when a rewarded interstitial is ready.</summary>
    public GameObject levelUpRewardedAdFoundGroup = null!;

    /// <summary>Opens the settings panel; disabled by the tutorials.</summary>
    public Button menuBtn = null!;

    /// <summary>The bomb button; the text label inside it shows the bomb coins.</summary>
    public Button bombBtn = null!;

    /// <summary>The rewarded-ad bomb button, in the bomb button's place.</summary>
    public Button bombAdBtn = null!;

    public Text scoreText = null!;
    public Text bestScoreText = null!;
    public Image levelImage = null!;
    public Text levelText = null!;
    public Text bestLevelText = null!;

    /// <summary>Badge pictures for levels 1–24, 25–49 and 50 and up.</summary>
    public Sprite level_1 = null!;
    public Sprite level_25 = null!;
    public Sprite level_50 = null!;

    /// <summary>The colour of each badge's face where the level number sits, for levels 1–24, 25–49 and 50 and up.</summary>
    public ColorRgba levelFace_1;
    public ColorRgba levelFace_25;
    public ColorRgba levelFace_50;

    /// <summary>The badges' own colour for the level number (that of the word above it), where the score colour does not read on the face.</summary>
    public ColorRgba levelBadgeTextColor = ColorRgba.White;

    /// <summary>The message popup template (tagged "PopUp").</summary>
    public Template mesajPopupPrefab = null!;

    /// <summary>The combo popup template (tagged "PopUp").</summary>
    public Template comboPopupPrefab = null!;

    /// <summary>The flying gift bomb template; copies fly to the bomb button and grant a coin.</summary>
    public Template gift_BombPrefab = null!;

    /// <summary>Highlight around the bomb button, shown when a bomb can save the game.</summary>
    public Image bombBtnFocus = null!;

    public GameObject settingsPanel = null!;

    /// <summary>The version label.</summary>
    public Text appVersiyonu = null!;

    public Sprite menuSoundOnSprite = null!;
    public Sprite menuSoundOffSprite = null!;
    public Sprite menuVibrateOnSprite = null!;
    public Sprite menuVibrateOffSprite = null!;
    public Image menuSoundImage = null!;
    public Image menuVibrationImage = null!;

    public Button continueGameButton = null!;

    /// <summary>Starts the tutorial; its listener is the mode manager's.</summary>
    public Button tutorialButton = null!;

    /// <summary>The privacy (consent) notice.</summary>
    public GameObject GDPRPanel = null!;

    public GameObject chooseDifficultyPanel = null!;
    public Button _chooseDifficultyPanel_HardButton = null!;
    public Button _chooseDifficultyPanel_VeryHardButton = null!;

    /// <summary>Notes beside the locked difficulties saying at which level they unlock.</summary>
    public GameObject _Lv25UnlockTextParent = null!;
    public GameObject _Lv50UnlockTextParent = null!;

    public GameObject gameOverPanel = null!;
    public Button gameOverPanelAdContButton = null!;
    public Text gameOverPanel_Msg_Text_Ad = null!;
    public Text gameOverPanel_Msg_Text_GameOver = null!;

    /// <summary>The final score on the game-over card.</summary>
    public Text gameOverPanel_ScoreText = null!;

    /// <summary>The card shown once the game-over panel is closed: the final score, the best score and the way to the next game.</summary>
    public GameObject finalCard = null!;

    /// <summary>The final score on the final card.</summary>
    public Text finalCard_ScoreText = null!;

    /// <summary>The best score on the final card.</summary>
    public Text finalCard_BestScoreText = null!;

    /// <summary>Short notes over the panels (an address to open by hand, no ad to show).</summary>
    public TimedNote note = null!;

    /// <summary>The rating prompt.</summary>
    public GameObject ratePanel = null!;

    /// <summary>Shown when the leaderboard cannot be opened.</summary>
    public GameObject cantAccessToRankPanel = null!;

    /// <summary>The panel of the key bindings, opened from the settings panel.</summary>
    public GameObject keysPanel = null!;

    // The panels' other buttons, for code that presses them as a player does (the autoplay bot).

    /// <summary>The settings panel's new-game button.</summary>
    public Button newGameButton = null!;

    /// <summary>The easy choice of the difficulty panel, always unlocked.</summary>
    public Button _chooseDifficultyPanel_EasyButton = null!;

    /// <summary>The game-over panel's close button.</summary>
    public Button gameOverPanelCloseButton = null!;

    /// <summary>The final card's new-game button.</summary>
    public Button finalCardNewGameButton = null!;

    /// <summary>The settings panel's close cross, shown only when there is a game to go back to.</summary>
    public Button settingsCloseButton = null!;

    /// <summary>The way out of the reward multiplier slider without an ad.</summary>
    public Button levelUpNoThanksButton = null!;

    /// <summary>The rating prompt's remind-me-later button.</summary>
    public Button ratePanelLaterButton = null!;

    /// <summary>The privacy notice's continue button.</summary>
    public Button GDPRPanelContinueButton = null!;

    /// <summary>The close cross of the panel shown when the leaderboard cannot be opened.</summary>
    public Button cantAccessToRankPanelCloseButton = null!;

    /// <summary>Font sizes of the best-score and best-level labels outside a record (scene data).</summary>
    public float bestScoreFontSize = 64f;
    public float bestLevelFontSize = 34f;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _manager = Require<Manager>();
        _audioManager = Require<AudioManager>();
        _theme = Require<Themes>();
        _playerPrefsManager = Require<PlayerPrefsManager>();
        _BannerViewController = Require<BannerViewController>();
        _RewardedInterstitialAdController = Require<RewardedInterstitialAdController>();
        _consentController = Require<GoogleMobileAdsConsentController>();
        _adsController = Require<GoogleMobileAdsController>();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        appVersiyonu.Content = "v" + Services.App.Version;
        // Opened first (--scene), a mode scene tells what the run found wrong with the data folder.
        DataFolderNotice.ShowOnce(Services, note);
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        // Esc is the desktop's back key: it opens the settings panel as the menu button does, and
        // closes it again. Over another panel, or while the menu button is locked (tutorial), it does nothing.
        // It is read late, so that keyboard play (putting a carried piece back) and the focus (a panel's
        // close button) act on it first.
        var keyboard = Engine.Keyboard;
        if (!keyboard.WasPressed(GameKey.Escape) || Engine.IsOverlayModal) return;
        if (IsOpen(settingsPanel))
        {
            keyboard.Consume(GameKey.Escape);
            Settings_CloseButton();
            return;
        }

        if (IsAnyPanelOpen() || !menuBtn.Interactable || !menuBtn.GameObject.ActiveInHierarchy) return;
        keyboard.Consume(GameKey.Escape);
        SettingsButton();
    }

    /// <summary>Whether one of the HUD's panels is on screen.</summary>
    public bool IsAnyPanelOpen() =>
        IsOpen(settingsPanel) || IsOpen(chooseDifficultyPanel) || IsOpen(levelUpPanel) || IsOpen(gameOverPanel)
        || IsOpen(finalCard) || IsOpen(ratePanel) || IsOpen(GDPRPanel) || IsOpen(cantAccessToRankPanel) || IsOpen(keysPanel);

    /// <summary>Whether the game has ended on screen: its game-over panel or the final card is shown.</summary>
    public bool IsGameEndShown => IsOpen(gameOverPanel) || IsOpen(finalCard);

    /// <summary>
    /// Whether closing a panel leads back to a game: one runs (or offers its bomb as the last chance),
    /// a saved one waits to be continued, or a tutorial runs. Otherwise the board behind holds no game.
    /// </summary>
    public bool HasGameToReturnTo =>
        !_manager._isGameOver || _manager._isLastGameLoaded || _manager._isTutorialActive || _bombOfferedWhenSettingsOpened;

    /// <summary>The settings panel's close cross, shown only when closing the panel leads back to a game.</summary>
    public void RefreshSettingsCloseButton() => settingsCloseButton.GameObject.SetActive(HasGameToReturnTo);

    /// <summary>Opens the level-up panel: play stops, a celebration bursts, and the reward slider is offered when an ad is ready.</summary>
    public void LevelUpPanelGoster()
    {
        _manager._isGamePlaying = false;
        Scene.Instantiate(levelUpEffectPrefab, Vector3.Zero);
        _manager.isBannerAdClicked = false;

        ShowPanel(levelUpPanel);
        var level = _manager.Level;
        _levelUpPanel_Text_Easy.GameObject.SetActive(false);
        _levelUpPanel_Text_Hard.GameObject.SetActive(false);
        _levelUpPanel_Text_VeryHard.GameObject.SetActive(false);
        var shown = level <= 24 ? _levelUpPanel_Text_Easy : level <= 49 ? _levelUpPanel_Text_Hard : _levelUpPanel_Text_VeryHard;
        shown?.GameObject.SetActive(true);
        _levelUpPanel_Title.Content = Localized("Level") + " - " + level.ToString(CultureInfo.InvariantCulture);

        var adReady = _RewardedInterstitialAdController.IsAdReady();
        Log.Info(adReady ? "Ödül Geçiş Reklamı Hazır" : "Ödül Geçiş Reklamı Hazır değil..");
        levelUpRewardedAdFoundGroup.SetActive(adReady);
        levelUpContinueButton.GameObject.SetActive(!adReady);
    }

    /// <summary>
    /// Closes the level-up panel and resumes play; a multiplier above 0 asks for a rewarded
    /// interstitial worth that many coins, 0 for a plain interstitial.
    /// </summary>
    public void LevelUpPanelClose(int xIndicatorValue)
    {
        levelUpPanel.SetActive(false);
        _popups.Clear();
        Scene.FindGameObjectsWithTag(Tags.BurstEffect, _popups);
        foreach (var part in _popups) Destroy(part);
        Time.TimeScale = 1f;
        _manager._isGamePlaying = true;
        if (xIndicatorValue != 0) _manager.ReklamOdulluGecisIzle(xIndicatorValue, xIndicatorValue);
        else _manager.ReklamGecisIzle();

        LevelUpPanelEvent.Invoke();
    }

    /// <summary>Shows the combo popup at the world origin, unless a popup is on screen.</summary>
    public void ShowCombo(int __comboCount)
    {
        if (Scene.CountWithTag(Tags.PopUp) > 0) return;
        var copy = Scene.Instantiate(comboPopupPrefab, Vector3.Zero);
        var combo = copy.GetComponent<ComboPrefab>();
        if (combo is null) return;
        combo.__comboCount = __comboCount;
        combo.RefreshComboText();
    }

    /// <summary>Pauses the game behind the settings panel.</summary>
    public void SettingsButton()
    {
        _BannerViewController.HideAd();
        Time.TimeScale = 0f;
        // Play still on at a game over: the game offers the bomb as a last chance.
        _bombOfferedWhenSettingsOpened = _manager._isGamePlaying && _manager._isGameOver;
        _manager._isGamePlaying = false;
        ShowPanel(settingsPanel);
        RefreshSettingsCloseButton();
        if (_manager._isTutorialActive && _playerPrefsManager.GetIsGameContinue() == 1)
        {
            // The player may leave the tutorial for the saved game.
            Log.Info("Devam eden oyun bulundu");
            continueGameButton.GameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Closes the settings panel: a loaded game is continued, otherwise play resumes unless the game is
    /// over. Without a game to go back to the panel stays and its cross goes (Esc does nothing then).
    /// </summary>
    public void Settings_CloseButton()
    {
        if (!HasGameToReturnTo)
        {
            RefreshSettingsCloseButton();
            return;
        }

        if (_manager is { _isLastGameLoaded: true, _isTutorialActive: false })
        {
            Settings_ContinueGameButton();
            return;
        }

        ResumeUnlessOver();
        settingsPanel.SetActive(false);
        _manager.ReklamBannerGoster();
    }

    /// <summary>Continues the saved game; from the tutorial, the saved game is loaded first.</summary>
    public void Settings_ContinueGameButton()
    {
        Log.Info("Settings_ContinueGameButton Pressed.");
        settingsPanel.SetActive(false);
        continueGameButton.GameObject.SetActive(false);
        if (_manager._isTutorialActive)
        {
            _manager._isTutorialActive = false;
            _manager.SetFirstValues();
            _manager.LoadLastGame();
        }

        _manager.ContinueLastGame();
    }

    /// <summary>Opens the choice of difficulty; difficulties the player has reached once are unlocked.</summary>
    public void Settings_NewGameButton()
    {
        Log.Info("Settings_NewGameButton Pressed.");
        // Closing the choice without a game to go back to returns to the panel it was opened from.
        _panelUnderDifficulty = IsOpen(finalCard) ? finalCard : settingsPanel;
        settingsPanel.SetActive(false);
        gameOverPanel.SetActive(false);
        finalCard.SetActive(false);
        ShowPanel(chooseDifficultyPanel);
        var bestLevel = _playerPrefsManager.GetBestLevel();
        if (bestLevel < HardStartLevel) return;
        _chooseDifficultyPanel_HardButton.Interactable = true;
        _Lv25UnlockTextParent.SetActive(false);
        if (bestLevel < VeryHardStartLevel) return;
        _chooseDifficultyPanel_VeryHardButton.Interactable = true;
        _Lv50UnlockTextParent.SetActive(false);
    }

    /// <summary>Starts a new game at <paramref name="level"/>.</summary>
    public void ChooseDifficultyButton(int level)
    {
        _playerPrefsManager.SetIsGameContinue(0);
        chooseDifficultyPanel.SetActive(false);
        _manager.Level = level;
        _playerPrefsManager.SetLevel(level);
        _manager.score = 0;
        _playerPrefsManager.SetScore(0);
        _manager.SetFirstValues();
        _manager.StartNewGame();
    }

    /// <summary>
    /// Closes the choice of difficulty: a loaded game is continued, otherwise play resumes unless the
    /// game is over; without a game to go back to, the panel it was opened from comes back.
    /// </summary>
    public void ChooseDifficulty_CloseButton()
    {
        chooseDifficultyPanel.SetActive(false);
        if (_manager._isLastGameLoaded)
        {
            Settings_ContinueGameButton();
            return;
        }

        if (!HasGameToReturnTo)
        {
            ShowPanel(_panelUnderDifficulty ?? settingsPanel);
            RefreshSettingsCloseButton();
            return;
        }

        ResumeUnlessOver();
    }

    /// <summary>Loads the menu scene.</summary>
    public void BackMenuButton() => Engine.LoadScene(SceneNames.Menu);

    /// <summary>Shows the leaderboard (through the mode manager's game services).</summary>
    public void Settings_RankButton() => LeaderBoardGosterEvent.Invoke();

    /// <summary>Quits the app.</summary>
    public void Settings_ExitGameButton()
    {
        Log.Info("Settings_ExitGameButton Pressed.");
        Services.App.Quit();
    }

    /// <summary>Switches sound on or off and saves it; switching on clicks audibly.</summary>
    public void Settings_SoundButton()
    {
        _audioManager.isSoundOn = !_audioManager.isSoundOn;
        _playerPrefsManager.SetSound(_audioManager.isSoundOn ? 1 : 0);
        RefreshSoundAndVibrationSprites();
        _audioManager.PlayAndVibrate("menuButton", true, false, true, false);
    }

    /// <summary>Switches vibration on or off and saves it.</summary>
    public void Settings_VibrationButton()
    {
        _audioManager.isVibrationOn = !_audioManager.isVibrationOn;
        _playerPrefsManager.SetVibration(_audioManager.isVibrationOn ? 1 : 0);
        RefreshSoundAndVibrationSprites();
        _audioManager.PlayAndVibrate("menuButton", true, false, true, false);
    }

    /// <summary>Switches to the next colour theme.</summary>
    public void Settings_ThemeButton()
    {
        Log.Info("Settings_ThemeButton Pressed.");
        _audioManager.PlayAndVibrate("menuButton", true, false, true, false);
        _theme.SetNextTheme();
    }

    /// <summary>Opens the game's page in the store (the desktop's browser); without a browser, a note gives the address instead.</summary>
    public void Settings_RateGameButton()
    {
        var address = Services.Settings.StorePageAddress;
        BrowserOpening.Open(this, address, () =>
        {
            Log.Error($"The store page {address} could not be opened.");
            note.Show(Localized("Rate No Browser").Replace(AddressPlaceholder, address, StringComparison.Ordinal), givesAddress: true);
        });
    }

    /// <summary>Opens the privacy options form of the consent service.</summary>
    public void Settings_PrivacyButton() => _adsController.OpenPrivacyOptions();

    /// <summary>Shows the key bindings over the settings panel.</summary>
    public void Settings_KeysButton() => ShowPanel(keysPanel);

    /// <summary>Hides the key bindings; the settings panel is still open under them.</summary>
    public void KeysPanel_CloseButton() => keysPanel.SetActive(false);

    /// <summary>Asks for a rewarded ad worth bomb coins; the bomb button waits disabled in its place.</summary>
    public void AdButtonClicked()
    {
        Log.Info("AdButton Clicked");
        bombAdBtn.GameObject.SetActive(false);
        bombBtn.GameObject.SetActive(true);
        bombBtn.Interactable = false;

        _manager.ReklamOdulluIzle(1);
    }

    /// <summary>
    /// Asks for a rewarded ad that continues the ended game. When none is loaded (the one offered was
    /// skipped and is spent), the next is loaded and shown as soon as it is there; if none comes, a note says so.
    /// </summary>
    public void GameOverPanel_AdContButton()
    {
        if (_manager._RewardedAdController.CanShowAd)
        {
            _manager.ReklamOdulluIzle(Manager.RewardedAdFromGameOver);
            return;
        }

        if (_continueWait is { IsRunning: true }) return;
        _continueWait = StartCoroutine(ShowRewardedAdWhenLoadedCo());
    }

    /// <summary>Closes the game-over panel for the final card; a full-screen ad slot follows.</summary>
    public void GameOverPanel_CloseButton()
    {
        StartCoroutine(_manager.ReklamOdulluGecisIzleCo());
        gameOverPanel.SetActive(false);
        finalCard_ScoreText.Content = _manager.score.ToString(CultureInfo.InvariantCulture);
        finalCard_BestScoreText.Content = _manager.bestScore.ToString(CultureInfo.InvariantCulture);
        ShowPanel(finalCard);
    }

    /// <summary>Shows the rating prompt at the starts and continues of games once enough good games were played; true when shown.</summary>
    public bool CheckforRateTheGame()
    {
        var count = _playerPrefsManager.GetrateCount();
        if (count <= ConstantValues.ratePanelIcinGerekenCount || count > ConstantValues.rateMaxCount) return false;
        ShowPanel(ratePanel);
        _playerPrefsManager.SetrateCount(count + 1);
        return true;
    }

    /// <summary>Hides the rating prompt; it comes back at a later start.</summary>
    public void RatePanel_CloseButton() => ratePanel.SetActive(false);

    /// <summary>Hides the rating prompt; it comes back at a later start.</summary>
    public void RatePanel_LaterRemindButton() => ratePanel.SetActive(false);

    /// <summary>Hides the rating prompt for good.</summary>
    public void RatePanel_IDontWantButtonButton()
    {
        _playerPrefsManager.SetrateCount(RateCountDone);
        ratePanel.SetActive(false);
    }

    /// <summary>Thanks the player with bomb coins (once per install), ends the prompts and opens the store page.</summary>
    public void RatePanel_IWantRateButton()
    {
        if (_playerPrefsManager.GetrateOdul() == 0)
        {
            _manager.BombCoinEarned(ConstantValues.rateReward_BombCoin);
            _playerPrefsManager.SetrateOdul(1);
        }

        ratePanel.SetActive(false);
        _playerPrefsManager.SetrateCount(RateCountDone);
        Settings_RateGameButton();
    }

    /// <summary>Shows the privacy notice.</summary>
    public void GDPRPanelShowAlert() => ShowPanel(GDPRPanel);

    /// <summary>Hides the privacy notice and opens the privacy options form.</summary>
    public void GDPRContiuneButtonPressed()
    {
        GDPRPanel.SetActive(false);
        _adsController.OpenPrivacyOptions();
    }

    /// <summary>Shows the panel that offers to sign in to the game services again.</summary>
    public void CantAccessToRankPanelGoster() => ShowPanel(cantAccessToRankPanel);

    /// <summary>Signs in to the game services again and hides the panel.</summary>
    public void CantAccessToRankPanel_ContinueButton()
    {
        ConnectToGoogleServicesEvent.Invoke();
        cantAccessToRankPanel.SetActive(false);
    }

    /// <summary>Hides the cannot-reach-leaderboard panel.</summary>
    public void CantAccessToRankPanel_CloseButton() => cantAccessToRankPanel.SetActive(false);

    /// <summary>The level badge for the current level, and the level number.</summary>
    public void LeveliKontrolEtVeLevelTextiGuncelle()
    {
        var level = _manager.Level;
        levelImage.Sprite = level <= 24 ? level_1 : level <= 49 ? level_25 : level_50;
        levelText.Content = level.ToString(CultureInfo.InvariantCulture);
        levelText.Color = LevelTextColor(_theme.colorScoreText);
    }

    /// <summary>
    /// The colour of the level number on the badge of the current level: the score colour
    /// <paramref name="scoreColor"/> where it reads on the badge's face, otherwise the badge's own text colour.
    /// </summary>
    public ColorRgba LevelTextColor(ColorRgba scoreColor)
    {
        var level = _manager.Level;
        var face = level <= 24 ? levelFace_1 : level <= 49 ? levelFace_25 : levelFace_50;
        return TextContrast.Readable(scoreColor, levelBadgeTextColor, face);
    }

    /// <summary>The sound and vibration toggles show the state of the two switches.</summary>
    public void RefreshSoundAndVibrationSprites()
    {
        menuVibrationImage.Sprite = _audioManager.isVibrationOn ? menuVibrateOnSprite : menuVibrateOffSprite;
        menuSoundImage.Sprite = _audioManager.isSoundOn ? menuSoundOnSprite : menuSoundOffSprite;
    }

    /// <summary>Shows the localised entry in a message popup, replacing any popup on screen.</summary>
    public void MesajPopupGoster(string entryReferenceString)
    {
        Log.Info($" Popup gösterilen mesaj = {entryReferenceString}");
        ShowPopup(Localized(entryReferenceString));
    }

    /// <summary>
    /// Shows the localised entry followed by " - " and the value, or, with no entry, " + " and the
    /// value (bonus points).
    /// </summary>
    public void MesajPopupGoster(string? entryReferenceString, int _intValue)
    {
        Log.Info($"Popup gösterilen mesaj = {entryReferenceString}");
        var value = _intValue.ToString(CultureInfo.InvariantCulture);
        ShowPopup(entryReferenceString is null ? " + " + value : Localized(entryReferenceString) + " - " + value);
    }

    /// <summary>Shows the game-over panel with the final score.</summary>
    public void ShowGameOverPanel(int finalScore)
    {
        gameOverPanel_ScoreText.Content = finalScore.ToString(CultureInfo.InvariantCulture);
        ShowPanel(gameOverPanel);
    }

    /// <summary>Writes the best score into its label, leaving its colour and size.</summary>
    public void ShowBestScore(int value) => bestScoreText.Content = value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best score in its label: in the record colour and grown while this game holds the record, else in the score colour at normal size.</summary>
    public void ShowBestScore(int value, bool isRecord)
    {
        ShowBestScore(value);
        bestScoreText.Color = isRecord ? _theme.colorBestScoreText : _theme.colorScoreText;
        SetBestScoreTextSize(isRecord);
    }

    /// <summary>The game's best score and best level in their labels, in the score colour at normal size.</summary>
    public void ShowBestValues()
    {
        ShowBestScore(_manager.bestScore, isRecord: false);
        ShowBestLevel(_manager.bestLevel, isRecord: false);
    }

    /// <summary>Writes the best level into its label, leaving its colour and size.</summary>
    public void ShowBestLevel(int value) => bestLevelText.Content = value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best level in its label: in the record colour and grown while this game holds the record, else in the score colour at normal size.</summary>
    public void ShowBestLevel(int value, bool isRecord)
    {
        ShowBestLevel(value);
        bestLevelText.Color = isRecord ? _theme.colorBestScoreText : _theme.colorScoreText;
        SetBestLevelTextSize(isRecord);
    }

    /// <summary>The best-score label at its normal size, or grown while the game holds the record.</summary>
    public void SetBestScoreTextSize(bool isRecord)
    {
        bestScoreText.FontSize = isRecord ? bestScoreFontSize * RecordFontScale : bestScoreFontSize;
    }

    /// <summary>The best-level label at its normal size, or grown while the game holds the record.</summary>
    public void SetBestLevelTextSize(bool isRecord)
    {
        bestLevelText.FontSize = isRecord ? bestLevelFontSize * RecordFontScale : bestLevelFontSize;
    }

    private string Localized(string entry) => Services.Localization.GetString(TextTable, entry);

    private static bool IsOpen(GameObject panel) => panel.ActiveInHierarchy;

    /// <summary>Shows a panel and plays its entrance.</summary>
    private static void ShowPanel(GameObject panel)
    {
        panel.SetActive(true);
        panel.GetComponentInChildren<Animator>()?.SetTrigger(PanelShowTrigger);
    }

    /// <summary>
    /// The continue button waits, disabled, while the next rewarded ad loads (on real time, at most
    /// <see cref="RewardedAdWaitSeconds"/>): a loaded ad is shown, otherwise a note says there is none.
    /// Closing the panel ends the wait.
    /// </summary>
    private IEnumerator ShowRewardedAdWhenLoadedCo()
    {
        var rewarded = _manager._RewardedAdController;
        var button = gameOverPanelAdContButton;
        button.Interactable = false;
        if (!rewarded.IsLoading) rewarded.ShowAd();
        var giveUpAt = Time.UnscaledTime + RewardedAdWaitSeconds;
        while (rewarded.IsLoading && !rewarded.CanShowAd && Time.UnscaledTime < giveUpAt && IsOpen(gameOverPanel)) yield return null;

        button.Interactable = true;
        if (!IsOpen(gameOverPanel)) yield break;
        if (rewarded.CanShowAd) _manager.ReklamOdulluIzle(Manager.RewardedAdFromGameOver);
        else note.Show(Localized("No Ad Available"));
    }

    private void ResumeUnlessOver()
    {
        // After a game over the time scale stays 0, unless the game over still offered the bomb when the
        // settings panel opened: then the player can use it after a look at the panel.
        var bombOffered = _bombOfferedWhenSettingsOpened;
        _bombOfferedWhenSettingsOpened = false;
        if (_manager._isGameOver && !bombOffered) return;
        _manager._isGamePlaying = true;
        Time.TimeScale = 1f;
    }

    private void ShowPopup(string text)
    {
        _popups.Clear();
        Scene.FindGameObjectsWithTag(Tags.PopUp, _popups);
        foreach (var popup in _popups) Destroy(popup);
        var copy = Scene.Instantiate(mesajPopupPrefab, Vector3.Zero);
        if (copy.GetComponent<MesajPopup>()?.mesajText is { } label) label.Text = text;
        _audioManager.PlayAndVibrate("mesajPoped", true, true, true, false);
    }
}
