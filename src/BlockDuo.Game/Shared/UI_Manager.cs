using System.Globalization;
using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Animation;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Ads;

namespace BlockDuo.Game.Shared;

/// <summary>
/// The heads-up display of a mode scene: score, best score, level and best level with the level
/// badge, the bomb and rewarded-ad bomb buttons, message popups and the game-over panel. Its
/// texts come from the string table "UI Text".
/// </summary>
public sealed class UI_Manager : Behaviour
{
    /// <summary>The string table of the mode scenes.</summary>
    public const string TextTable = "UI Text";

    /// <summary>Trigger of the game-over panel's entrance.</summary>
    public const string PanelShowTrigger = "Show";

    /// <summary>How much the best labels grow while the current game holds the record.</summary>
    public const float RecordFontScale = 1.05f;

    private readonly List<GameObject> _popups = [];

    public readonly GameEvent ConnectToGoogleServicesEvent = new();
    public readonly GameEvent LeaderBoardGosterEvent = new();
    public readonly GameEvent LevelUpPanelEvent = new();

    public Manager? _manager;
    public AudioManager? _audioManager;
    public Themes? _theme;
    public PlayerPrefsManager? _playerPrefsManager;
    public BannerViewController? _BannerViewController;
    public RewardedInterstitialAdController? _RewardedInterstitialAdController;
    public GoogleMobileAdsConsentController? _consentController;

    /// <summary>Opens the settings panel; disabled by the tutorials.</summary>
    public Button? menuBtn;

    /// <summary>The bomb button; the text label inside it shows the bomb coins.</summary>
    public Button? bombBtn;

    /// <summary>The rewarded-ad bomb button, in the bomb button's place.</summary>
    public Button? bombAdBtn;

    public Text? scoreText;
    public Text? bestScoreText;
    public Image? levelImage;
    public Text? levelText;
    public Text? bestLevelText;

    /// <summary>Badge pictures for levels 1–24, 25–49 and 50 and up.</summary>
    public Sprite? level_1;
    public Sprite? level_25;
    public Sprite? level_50;

    /// <summary>The message popup template (tagged "PopUp").</summary>
    public Template? mesajPopupPrefab;

    /// <summary>Highlight around the bomb button, shown when a bomb can save the game.</summary>
    public Image? bombBtnFocus;

    /// <summary>The version label.</summary>
    public Text? appVersiyonu;

    public Sprite? menuSoundOnSprite;
    public Sprite? menuSoundOffSprite;
    public Sprite? menuVibrateOnSprite;
    public Sprite? menuVibrateOffSprite;
    public Image? menuSoundImage;
    public Image? menuVibrationImage;

    /// <summary>Notes beside the locked difficulties saying at which level they unlock.</summary>
    public GameObject? _Lv25UnlockTextParent;
    public GameObject? _Lv50UnlockTextParent;

    public GameObject? gameOverPanel;
    public Button? gameOverPanelAdContButton;
    public Text? gameOverPanel_Msg_Text_Ad;
    public Text? gameOverPanel_Msg_Text_GameOver;

    /// <summary>The final score on the game-over card.</summary>
    public Text? gameOverPanel_ScoreText;

    /// <summary>Font sizes of the best-score and best-level labels outside a record (scene data).</summary>
    public float bestScoreFontSize = 64f;
    public float bestLevelFontSize = 34f;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _manager = FindObjectOfType<Manager>();
        _audioManager = FindObjectOfType<AudioManager>();
        _theme = FindObjectOfType<Themes>();
        _playerPrefsManager = FindObjectOfType<PlayerPrefsManager>();
        _BannerViewController = FindObjectOfType<BannerViewController>();
        _RewardedInterstitialAdController = FindObjectOfType<RewardedInterstitialAdController>();
        _consentController = FindObjectOfType<GoogleMobileAdsConsentController>();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (appVersiyonu is not null) appVersiyonu.Content = "v" + Services.App.Version;
    }

    /// <summary>The level badge for the current level, and the level number.</summary>
    public void LeveliKontrolEtVeLevelTextiGuncelle()
    {
        var level = _manager?.Level ?? 0;
        if (levelImage is not null) levelImage.Sprite = level <= 24 ? level_1 : level <= 49 ? level_25 : level_50;
        if (levelText is not null) levelText.Content = level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The sound and vibration toggles show the state of the two switches.</summary>
    public void RefreshSoundAndVibrationSprites()
    {
        if (_audioManager is null) return;
        if (menuVibrationImage is not null) menuVibrationImage.Sprite = _audioManager.isVibrationOn ? menuVibrateOnSprite : menuVibrateOffSprite;
        if (menuSoundImage is not null) menuSoundImage.Sprite = _audioManager.isSoundOn ? menuSoundOnSprite : menuSoundOffSprite;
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
        if (gameOverPanel is null) return;
        if (gameOverPanel_ScoreText is not null) gameOverPanel_ScoreText.Content = finalScore.ToString(CultureInfo.InvariantCulture);
        gameOverPanel.SetActive(true);
        gameOverPanel.GetComponentInChildren<Animator>()?.SetTrigger(PanelShowTrigger);
    }

    /// <summary>The best-score label at its normal size, or grown while the game holds the record.</summary>
    public void SetBestScoreTextSize(bool isRecord)
    {
        if (bestScoreText is not null) bestScoreText.FontSize = isRecord ? bestScoreFontSize * RecordFontScale : bestScoreFontSize;
    }

    /// <summary>The best-level label at its normal size, or grown while the game holds the record.</summary>
    public void SetBestLevelTextSize(bool isRecord)
    {
        if (bestLevelText is not null) bestLevelText.FontSize = isRecord ? bestLevelFontSize * RecordFontScale : bestLevelFontSize;
    }

    /// <summary>The rewarded-ad bomb button was pressed: it gives way to the disabled bomb button.</summary>
    public void AdButtonClicked()
    {
        Log.Info("AdButton Clicked");
        bombAdBtn?.GameObject.SetActive(false);
        if (bombBtn is null) return;
        bombBtn.GameObject.SetActive(true);
        bombBtn.Interactable = false;
    }

    /// <summary>The game-over panel's close button hides the panel.</summary>
    public void GameOverPanel_CloseButton() => gameOverPanel?.SetActive(false);

    private string Localized(string entry) => Services.Localization.GetString(TextTable, entry);

    private void ShowPopup(string text)
    {
        _popups.Clear();
        Scene.FindGameObjectsWithTag(MesajPopup.PopUpTag, _popups);
        foreach (var popup in _popups) Destroy(popup);
        if (mesajPopupPrefab is null)
        {
            Log.Error("The HUD has no message popup template; the message is not shown.");
            return;
        }

        var copy = Scene.Instantiate(mesajPopupPrefab, Vector3.Zero);
        if (copy.GetComponent<MesajPopup>()?.mesajText is { } label) label.Text = text;
        _audioManager?.PlayAndVibrate("mesajPoped", true, true, true, false);
    }
}
