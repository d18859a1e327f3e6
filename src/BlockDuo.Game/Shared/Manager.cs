using System.Collections;
using BlockDuo.Engine;
using BlockDuo.Engine.Animation;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.Timing;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Ads;
using static BlockDuo.Game.Shared.NumberText;

namespace BlockDuo.Game.Shared;

/// <summary>
/// The shared record of a mode scene's running game: score, level, best values, bomb coins and the
/// play flags that the other controllers read and write directly. It raises the four game-flow
/// events the panels use, keeps the score and the best score, books bomb coins, decides the state of
/// the two bomb buttons, counts empty cells and opens the game-over panel. It sizes the camera.
/// It also schedules the ads: banner waits on the game clock, full-screen ad slots at the pauses of a
/// game, rewarded ads asked for by buttons (remembering which button asked), and the reactions to
/// the ads' closed events and to the window's focus.
/// </summary>
public sealed class Manager : Behaviour
{
    /// <summary>Trigger of the bomb button's zoom animation.</summary>
    public const string BombButtonZoomTrigger = "ZoomOut3Times";

    /// <summary>Ad origin of the game-over panel's continue button.</summary>
    public const int RewardedAdFromGameOver = 0;

    /// <summary>Ad origin of the rewarded-ad bomb button.</summary>
    public const int RewardedAdFromBombButton = 1;

    private static readonly WaitForSeconds s_bannerWait = new(ConstantValues.requiredTimeForBannerAd);
    private static readonly WaitForSeconds s_slotEnd = new(0.1f);

    private int _sizedForWidth;
    private int _sizedForHeight;

    public readonly GameEvent SetFirstValuesEvent = new();
    public readonly GameEvent StartNewGameEvent = new();
    public readonly GameEvent ContinueLastGameEvent = new();
    public readonly GameEvent LoadLastGameEvent = new();

    /// <summary>The bomb can be used only while the number of empty cells is at most this (scene data).</summary>
    public int _nullCellsCountForBombCoinActive;

    /// <summary>Board width in cells (scene data).</summary>
    public int _board_XMax;

    /// <summary>Board height in cells (scene data).</summary>
    public int _board_YMax;

    /// <summary>The scene's main orthographic camera.</summary>
    public Camera? _cam;

    public bool _isGamePlaying;
    public bool _isGameOver = true;
    public bool _isLastGameLoaded;
    public bool _isTutorialActive;
    public int _comboCount;
    public int Level;
    public int score;
    public int bestScore;
    public bool isBestScore;
    public int bestScore_Today;
    public int bestLevel;
    public bool isBestLevel;
    public int bestLevel_Today = 1;
    public int bombCoin;
    public float bombAdButtonClickedTime;
    public float bombButtonClickedTime;
    public bool isTutorialBombButtonActive;
    public int OdulBombCount;
    public int OdulRotateCoinCount;
    public float isRewardedInterstitialAdTime;
    public bool isRewardedInterstitialWatched;
    public bool isRewardedAdWatchedEndOfTheGame;
    public int whereFromComeThisRewardedAd;
    public float rewardedAdWatchedTime;
    public float rewardedAdWatchedCounter;
    public bool isBannerAdClicked;

    public UI_Manager _ui_Manager = null!;
    public AudioManager _audioManager = null!;
    public Themes _theme = null!;
    public PlayerPrefsManager _playerPrefsManager = null!;
    public BannerViewController _BannerViewController = null!;
    public InterstitialAdController _InterstitialAdController = null!;
    public RewardedAdController _RewardedAdController = null!;
    public RewardedInterstitialAdController _RewardedInterstitialAdController = null!;
    public AppOpenAdController _AppOpenAdController = null!;

    /// <summary>The mode's board, or null in a scene without one.</summary>
    public IModeBoard? _modeBoard;

    public int level { get => Level; set => Level = value; }

    public int Score { get => score; set => score = value; }

    public int BestScore { get => bestScore; set => bestScore = value; }

    public int BestLevel { get => bestLevel; set => bestLevel = value; }

    public int BombCoin { get => bombCoin; set => bombCoin = value; }

    public int odulBombCount { get => OdulBombCount; set => OdulBombCount = value; }

    public int odulRotateCoinCount { get => OdulRotateCoinCount; set => OdulRotateCoinCount = value; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        _cam = Scene.MainCamera;
        SizeCamera();
        _ui_Manager = Require<UI_Manager>();
        _audioManager = Require<AudioManager>();
        _theme = Require<Themes>();
        _playerPrefsManager = Require<PlayerPrefsManager>();
        _BannerViewController = Require<BannerViewController>();
        _InterstitialAdController = Require<InterstitialAdController>();
        _RewardedAdController = Require<RewardedAdController>();
        _RewardedInterstitialAdController = Require<RewardedInterstitialAdController>();
        _AppOpenAdController = Require<AppOpenAdController>();
        _modeBoard = Scene.FindObjectOfType<IModeBoard>();
        isBannerAdClicked = false;
        _isGamePlaying = false;
        _isGameOver = true;
        _isLastGameLoaded = false;
        _isTutorialActive = false;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // The desktop window can be resized at any time; the camera follows as it did at creation.
        if (Engine.Screen.Width != _sizedForWidth || Engine.Screen.Height != _sizedForHeight) SizeCamera();
    }

    public void SetFirstValues() => SetFirstValuesEvent.Invoke();

    public void StartNewGame() => StartNewGameEvent.Invoke();

    public void ContinueLastGame() => ContinueLastGameEvent.Invoke();

    public void LoadLastGame() => LoadLastGameEvent.Invoke();

    /// <summary>Adds points, shows and saves the score, and records a beaten best score.</summary>
    public void RefreshScore(int _score)
    {
        Log.Info("RefreshScore running....");
        score = Saturating.Add(score, _score);
        _ui_Manager.scoreText.Content = Number(score);
        _playerPrefsManager.SetScore(score);
        if (bestScore >= score) return;

        Log.Info("BestScore oldu....");
        bestScore = score;
        _ui_Manager.ShowBestScore(bestScore, isRecord: true);
        _playerPrefsManager.SetBestScore(bestScore);
        if (isBestScore) return;

        isBestScore = true;
        // In level 1 the record is taken quietly, and no later message follows in this game.
        if (Level >= 2) _ui_Manager.MesajPopupGoster("Best Score");
    }

    /// <summary>Adds bomb coins, saves them and celebrates on the bomb button.</summary>
    public void BombCoinEarned(int value)
    {
        Log.Info($"BombCoinEarned  çalıştı. {value} adet jeton kazanıldı");
        bombCoin = Saturating.Add(bombCoin, value);
        _playerPrefsManager.SetBombCoin(bombCoin);
        CheckBombButton();
        _audioManager.PlayAndVibrate("winCoin", true, true, true, true);
        _ui_Manager.bombBtn.GetComponent<Animator>()?.SetTrigger(BombButtonZoomTrigger);
    }

    /// <summary>Spends bomb coins and saves them.</summary>
    public void BombCoinUsed(int value)
    {
        Log.Info($"BombCoinUsed  çalıştı. {value} adet jeton kullanıldı");
        bombCoin = Saturating.Subtract(bombCoin, value);
        CheckBombButton();
        _playerPrefsManager.SetBombCoin(bombCoin);
    }

    /// <summary>Brings the bomb button and the rewarded-ad bomb button up to date.</summary>
    public void CheckBombButton()
    {
        var nullCells = CountNullCells();
        var bombBtn = _ui_Manager.bombBtn;
        var bombAdBtn = _ui_Manager.bombAdBtn;
        if (bombBtn.GetComponentInChildren<Text>(includeInactive: true) is { } coinLabel) coinLabel.Content = Number(bombCoin);
        Log.Info($"CheckBombButton çalıştı : _countNullCells = {nullCells}");
        if (_ui_Manager.IsGameEndShown)
        {
            // The game has ended on screen (coins earned from an ad after it change nothing): the bomb cannot act.
            Show(bombBtn, interactable: false);
            Hide(bombAdBtn);
            return;
        }

        if (nullCells > _nullCellsCountForBombCoinActive)
        {
            // Too many empty cells: a bomb would mostly clear nothing.
            Show(bombBtn, interactable: false);
            Hide(bombAdBtn);
            return;
        }

        var now = Time.Time;
        if (bombCoin > 0 || _isTutorialActive)
        {
            if (_isTutorialActive && !isTutorialBombButtonActive) return;
            Hide(bombAdBtn);
            Show(bombBtn, interactable: now - bombButtonClickedTime > ConstantValues.bombButtonClickedTimeController);
            return;
        }

        Log.Info("bombCoin < 1 .......RewardedAdHazirMi bakılıyor.... ");
        var offerAd = _RewardedAdController.IsAdReady()
            && rewardedAdWatchedCounter <= ConstantValues.rewardedAdWatchedCounterMax
            && now - rewardedAdWatchedTime >= ConstantValues.requiredTimeForRewardedAd
            && now - bombButtonClickedTime > ConstantValues.bombButtonClickedTimeController;
        if (!offerAd)
        {
            Show(bombBtn, interactable: false);
            Hide(bombAdBtn);
            return;
        }

        if (now - bombAdButtonClickedTime > ConstantValues.bombAdButtonClickedTimeController)
        {
            Hide(bombBtn);
            Show(bombAdBtn, interactable: true);
            return;
        }

        Log.Info("BombaAd button nun tekrar çalışması için süre dolmadı.");
        Hide(bombAdBtn);
        Show(bombBtn, interactable: false);
    }

    /// <summary>The number of empty cells of the board (0 in a scene without a board).</summary>
    public int CountNullCells()
    {
        Log.Info("CountNullCells çalıştı");
        return _modeBoard?.CountNullCells() ?? 0;
    }

    /// <summary>Ends the game on the HUD: the game-over panel, with a continue for a rewarded ad when one can be offered.</summary>
    public void OpenGameOverPanel()
    {
        Log.Info("OpenGameOverPanel açıldı");
        _isGamePlaying = false;
        if (_isLastGameLoaded)
        {
            // A restored game that has no move as it loads is over: it is not offered to continue, and the
            // game-over panel takes the place of the settings panel it waited behind.
            _isLastGameLoaded = false;
            _ui_Manager.continueGameButton.GameObject.SetActive(false);
            _ui_Manager.settingsPanel.SetActive(false);
        }

        _ui_Manager.bombAdBtn.Interactable = false;
        _ui_Manager.bombAdBtn.GameObject.SetActive(false);

        Show(_ui_Manager.bombBtn, interactable: false);
        _BannerViewController.HideAd();
        _audioManager.PlayAndVibrate("gameFailed", true, true, true, true);
        _ui_Manager.ShowGameOverPanel(score);
        _playerPrefsManager.SetIsGameContinue(0);

        if (score > ConstantValues.rateCountArtirmakIcinGerekenScore)
        {
            var rateCount = _playerPrefsManager.GetrateCount();
            Log.Info($"rateCount = {rateCount}");
            if (rateCount <= ConstantValues.ratePanelIcinGerekenCount)
            {
                rateCount++;
                Log.Info($"rateCount = {rateCount}");
                _playerPrefsManager.SetrateCount(rateCount);
            }
        }

        var offerContinue = !isRewardedAdWatchedEndOfTheGame && _RewardedAdController.IsAdReady();
        _ui_Manager.gameOverPanel_Msg_Text_GameOver.GameObject.SetActive(!offerContinue);
        _ui_Manager.gameOverPanelAdContButton.GameObject.SetActive(offerContinue);
        _ui_Manager.gameOverPanel_Msg_Text_Ad.GameObject.SetActive(offerContinue);
    }

    /// <summary>Waits 30 s, asks every full-screen format whether it is ready (which loads the missing ones), then optionally waits for a banner.</summary>
    public IEnumerator ReklamlarHazirmiKontrolEt(bool bannerPlanlansinMi)
    {
        yield return s_bannerWait;
        _RewardedAdController.IsAdReady();
        _RewardedInterstitialAdController.IsAdReady();
        _InterstitialAdController.IsAdReady();
        if (bannerPlanlansinMi) StartCoroutine(ReklamBannerPlanlaCo());
    }

    /// <summary>Waits 30 s of game clock, then shows the banner or waits again.</summary>
    public IEnumerator ReklamBannerPlanlaCo()
    {
        yield return s_bannerWait;
        ReklamBannerGoster();
    }

    /// <summary>Shows the banner during play; otherwise retries after a banner wait. Nothing during a tutorial or after a slide puzzle banner click.</summary>
    public void ReklamBannerGoster()
    {
        if (_isTutorialActive || isBannerAdClicked) return;
        if (!_isGamePlaying || _isGameOver || Time.Time < ConstantValues.requiredTimeForBannerAd)
        {
            StartCoroutine(ReklamBannerPlanlaCo());
            return;
        }

        _BannerViewController.HideAd();
        _BannerViewController.ShowAd();
    }

    /// <summary>The player opened the banner's ad: the banner goes; in the slide puzzle it stays away until the next game.</summary>
    public void ReklamBannerTiklandi()
    {
        Log.Info("BannerAd_Clicked");
        _BannerViewController.HideAd();
        if (Scene.Name == SceneNames.SlidePuzzle) isBannerAdClicked = true;
    }

    /// <summary>Shows a rewarded ad, remembering which button asked (<see cref="RewardedAdFromBombButton"/> or <see cref="RewardedAdFromGameOver"/>).</summary>
    public void ReklamOdulluIzle(int _whereFromComeThisRewardedAd)
    {
        bombAdButtonClickedTime = Time.Time;
        whereFromComeThisRewardedAd = _whereFromComeThisRewardedAd;
        _BannerViewController.HideAd();
        _RewardedAdController.ShowAd();
    }

    /// <summary>The rewarded ad closed (earned or not): after the bomb-ad button the banner returns and play runs.</summary>
    public void ReklamOdulluKapatildi()
    {
        Log.Info("ReklamOdulluKapatildi çalıştı");
        if (whereFromComeThisRewardedAd != RewardedAdFromBombButton) return;
        ReklamBannerGoster();
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// One full-screen ad slot: at most one per minute of game clock, alternating the rewarded
    /// interstitial and the interstitial and falling back to the other when the preferred one is not ready.
    /// </summary>
    public IEnumerator ReklamOdulluGecisIzleCo()
    {
        OdulBombCount = ConstantValues.reward_BombCoinCountForRewardedInterstitialAd;
        OdulRotateCoinCount = ConstantValues.reward_RotateCoinCountForRewardedInterstitialAd;
        Log.Info("ReklamOdulluGecisIzleCo() çalıştı..");
        var now = Time.Time;
        if (now - isRewardedInterstitialAdTime > ConstantValues.requiredTimeForRewardedInterstitialAd)
        {
            Log.Info("RewardedInterstitial Time OK...");
            isRewardedInterstitialAdTime = now;
            _BannerViewController.HideAd();
            if (isRewardedInterstitialWatched)
            {
                Log.Info("Geçiş Reklamı Gosterilecek");
                if (_InterstitialAdController.IsAdReady())
                {
                    Log.Info("Geçiş Reklamı Hazır -> Geçiş Gösteriliyor.");
                    _InterstitialAdController.ShowAd();
                    isRewardedInterstitialWatched = false;
                }
                else
                {
                    Log.Info("Geçiş Reklamı Hazır değil ->Ödül Geçişli Gösterilmeye çalışılacak.");
                    _RewardedInterstitialAdController.ShowAd();
                    isRewardedInterstitialWatched = true;
                }
            }
            else if (_RewardedInterstitialAdController.IsAdReady())
            {
                Log.Info("Ödül Geçiş Reklamı Hazır -> Ödül Geçiş Gösteriliyor.");
                _RewardedInterstitialAdController.ShowAd();
                isRewardedInterstitialWatched = true;
            }
            else
            {
                Log.Info("Ödül Geçiş Reklamı Hazır değil -> Geçişli Gösterilmeye çalışılacak.");
                _InterstitialAdController.ShowAd();
                isRewardedInterstitialWatched = false;
            }
        }
        else
        {
            Log.Info("RewardedInterstitial Time not ok...");
        }

        yield return s_slotEnd;
    }

    /// <summary>Shows a rewarded interstitial worth these coins (the level-up slider's reward).</summary>
    public void ReklamOdulluGecisIzle(int _odulBombCount, int _odulRotateCoinCount)
    {
        OdulBombCount = _odulBombCount;
        OdulRotateCoinCount = _odulRotateCoinCount;
        Log.Info("Ödül Geçiş Reklamı Gösteriliyor.");
        _RewardedInterstitialAdController.ShowAd();
    }

    /// <summary>Shows an interstitial.</summary>
    public void ReklamGecisIzle()
    {
        Log.Info("Geçiş Reklamı Gösteriliyor.");
        _InterstitialAdController.ShowAd();
    }

    /// <summary>The rewarded interstitial closed: play runs.</summary>
    public void ReklamOdulluGecisKapatildi() => Time.TimeScale = 1f;

    /// <summary>The interstitial closed: play runs.</summary>
    public void ReklamGecisKapatildi() => Time.TimeScale = 1f;

    /// <inheritdoc/>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Gained or lost alike: the banner view is rebuilt by the next show after a banner wait.
        Log.Info("On Application Paused... hasFocus =" + (hasFocus ? "True" : "False"));
        _BannerViewController.DestroyAd();
        StartCoroutine(ReklamBannerPlanlaCo());
    }

    private void SizeCamera()
    {
        _sizedForWidth = Engine.Screen.Width;
        _sizedForHeight = Engine.Screen.Height;
        if (_cam is null) return;
        var r = (float)_sizedForHeight / _sizedForWidth;
        _cam.OrthographicSize = r * 5f * 0.5f + 0.2f;
        Log.Info($"_cam.GetComponent<Camera>().orthographicSize = {_cam.OrthographicSize}");
        if (_cam.OrthographicSize < ConstantValues.minCameraSize) _cam.OrthographicSize = ConstantValues.minCameraSize;
        Log.Info($"_cam.ConstantValues.minCameraSize = {ConstantValues.minCameraSize}");
        Log.Info($"_cam.GetComponent<Camera>().orthographicSize = {_cam.OrthographicSize}");
    }

    private static void Show(Button button, bool interactable)
    {
        button.GameObject.SetActive(true);
        button.Interactable = interactable;
    }

    private static void Hide(Button button) => button.GameObject.SetActive(false);
}
