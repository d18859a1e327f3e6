using System.Collections;
using System.Globalization;
using BlockDuo.Engine;
using BlockDuo.Engine.Animation;
using BlockDuo.Engine.Timing;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Ads;
using BlockDuo.Game.GameServices;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.BlockGame;

/// <summary>
/// The flow of the block puzzle scene: starts the scene, resets the shared state for a game, starts
/// a new game, restores and resumes a saved one, returns the offered pieces, raises the level every
/// five cleared lines, turns watched rewarded ads into coins or a second chance, and holds the two
/// player aids: rotate coins with rotate mode, and the hint.
/// </summary>
public sealed class Manager_BlockGame : Behaviour, IModeManager
{
    /// <summary>Points per cell when the scene sets none.</summary>
    public const int DefaultCellPoint = 2;

    /// <summary>Rotate coins a new game starts with at least.</summary>
    public const int MinimumRotateCoinsForNewGame = 5;

    /// <summary>Tint of the rotate button while rotate mode is on.</summary>
    public static readonly ColorRgba RotateModeOnTint = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>Tint of the hint icon while the hint is usable.</summary>
    public static readonly ColorRgba HintUsableTint = new(1f, 0f, 0f, 1f);

    /// <summary>Tint of the hint icon while the hint is not usable.</summary>
    public static readonly ColorRgba HintUnusableTint = new(0f, 0f, 0f, 1f);

    /// <summary>Trigger of the coin circle's animation when rotate coins are earned.</summary>
    public const string CoinZoomTrigger = "ZoomOut3Times";

    private static readonly string[] s_removedAtNewGame = [Tags.Block, Tags.BurstEffect, Tags.PuanText, Tags.PopUp, Tags.FocusObj];

    private readonly List<GameObject> _found = [];
    private readonly List<Block> _blocks = new(3);
    private readonly WaitForSeconds _hintWait = new(1f);

    public bool isFoundedBoardTilesDisplaying;
    public List<BoardTile> _foundedBoardTilesForLastCheckedBlock = [];
    public Button? _hintButton;
    public Image? _hintButtonImage;
    public int _rotateButtonCoin = MinimumRotateCoinsForNewGame;
    public bool _isRotateButtonActive;
    public Button? _rotateButton;
    public Button? _rotateCoinAdButton;
    public Image? _rotateCoinCircleImage;
    public Text? _rotateButtonCoinText;

    public Manager? _manager;
    public UI_Manager? _ui_Manager;
    public Themes? _theme;
    public PlayerPrefsManager? _playerPrefsManager;
    public AudioManager? _audioManager;
    public BlocksController_BlockGame? _blocksController;
    public Board_BlockGame? _board;
    public TutorialManager_BlockGame? _tutorialManager;
    public BannerViewController? _BannerViewController;
    public RewardedAdController? _RewardedAdController;
    public RewardedInterstitialAdController? _RewardedInterstitialAdController;

    /// <summary>The scene's game services, which this manager's game-services operations forward to.</summary>
    public ModeGameServices _gameServices = null!;

    /// <summary>The last sign-in attempt of this scene succeeded.</summary>
    public bool isConnectedToGoogleServices => _gameServices.isConnectedToGoogleServices;

    /// <summary>Points per cell (scene data).</summary>
    public int _cellPoint = DefaultCellPoint;

    /// <summary>Cleared lines needed for one level-up.</summary>
    public int _popedBlocksCountForNextLevel = 5;

    /// <summary>The hint is usable only while fewer empty tiles than this remain (scene data).</summary>
    public int _nullCellCountForHintButtonActive = 45;

    public int RotateButtonCoin
    {
        get => _rotateButtonCoin;
        set => _rotateButtonCoin = value;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        _manager = FindObjectOfType<Manager>();
        _ui_Manager = FindObjectOfType<UI_Manager>();
        _theme = FindObjectOfType<Themes>();
        _playerPrefsManager = FindObjectOfType<PlayerPrefsManager>();
        _audioManager = FindObjectOfType<AudioManager>();
        _blocksController = FindObjectOfType<BlocksController_BlockGame>();
        _board = FindObjectOfType<Board_BlockGame>();
        _tutorialManager = FindObjectOfType<TutorialManager_BlockGame>();
        _BannerViewController = FindObjectOfType<BannerViewController>();
        _RewardedAdController = FindObjectOfType<RewardedAdController>();
        _RewardedInterstitialAdController = FindObjectOfType<RewardedInterstitialAdController>();
        _gameServices = Require<ModeGameServices>();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (_manager is not null) _manager.isRewardedInterstitialAdTime = Time.Time;
        StartCoroutine(StartCo());
    }

    /// <summary>One frame after the scene starts (the tiles exist): resets the shared values and opens a game.</summary>
    public IEnumerator StartCo()
    {
        yield return null;
        Time.TimeScale = 1f;
        _gameServices.Activate();
        var manager = _manager;
        var prefs = _playerPrefsManager;
        if (manager is null || prefs is null) yield break;
        manager.SetFirstValues();

        if (prefs.GetTutorial() != 1 && _tutorialManager is { } tutorial)
        {
            // The first run: the guided tutorial instead of the settings panel.
            manager._isGamePlaying = true;
            manager._isTutorialActive = true;
            tutorial.tutorialStep = -1;
            tutorial.StartTutorial();
            yield break;
        }

        Log.Info("Tutorial Daha önce Tamamlanmış...");
        _ui_Manager?.settingsPanel?.SetActive(true);
        if (prefs.GetIsGameContinue() == 1)
        {
            Log.Info("Devam eden oyun bulundu");
            manager.LoadLastGame();
            _ui_Manager?.continueGameButton?.GameObject.SetActive(true);
        }
        else
        {
            Log.Info("Devam eden bir oyun yok.");
            _ui_Manager?.continueGameButton?.GameObject.SetActive(false);
        }
    }

    /// <summary>The tutorial button of the settings panel: plays the tutorial again on a reset board.</summary>
    public void TutorialButtonClicked()
    {
        Log.Info("TutorialButton Pressed.");
        var manager = _manager;
        if (manager is null) return;
        manager.SetFirstValues();
        manager._isGamePlaying = true;
        _ui_Manager?.settingsPanel?.SetActive(false);
        if (_tutorialManager is null) return;
        _tutorialManager.tutorialStep = -1;
        manager._isTutorialActive = true;
        Time.TimeScale = 1f;
        _tutorialManager.StartTutorial();
    }

    /// <summary>Resets the shared state and the screen before a game.</summary>
    public void SetFirstValues()
    {
        Log.Info("SetFirstValues Çalıştı...");
        var manager = _manager;
        var prefs = _playerPrefsManager;
        if (manager is null || prefs is null) return;
        manager._isGamePlaying = false;
        manager._isGameOver = false;
        Time.TimeScale = 1f;
        if (_blocksController is not null) _blocksController._comboCount = 0;
        foreach (var tag in s_removedAtNewGame)
        {
            _found.Clear();
            Scene.FindGameObjectsWithTag(tag, _found);
            foreach (var obj in _found) Destroy(obj);
        }

        _tutorialManager?.tutorialPanel?.SetActive(false);
        manager._isTutorialActive = false;
        if (_ui_Manager?.tutorialButton is { } tutorialButton) tutorialButton.Interactable = true;
        manager.score = 0;
        var ui = _ui_Manager;
        if (ui?.scoreText is { } scoreText)
        {
            scoreText.Content = "0";
            if (_theme is not null) scoreText.Color = _theme.colorScoreText;
        }

        manager.bestScore = prefs.GetBestScore();
        manager.bestLevel = prefs.GetBestLevel();
        ShowBestValues();
        manager.isBestScore = false;
        manager.isBestLevel = false;
        ui?.LeveliKontrolEtVeLevelTextiGuncelle();

        manager.bombButtonClickedTime = 0f;
        manager.bombCoin = prefs.GetBombCoin();
        if (manager.bombCoin <= 0) manager.bombCoin = 1;
        if (ui?.bombBtn?.GetComponentInChildren<Text>(includeInactive: true) is { } coinLabel) coinLabel.Content = Number(manager.bombCoin);
        ui?.bombBtnFocus?.GameObject.SetActive(false);

        RotateButtonCoin = Math.Max(prefs.GetRotateCoin(), MinimumRotateCoinsForNewGame);
        ShowRotateButtonCoin();
        HintButtonActive(false);
    }

    /// <summary>Starts a new game at the level already chosen: coins topped up, the board emptied, pieces offered.</summary>
    public void StartNewGame()
    {
        var manager = _manager;
        var prefs = _playerPrefsManager;
        var controller = _blocksController;
        if (manager is null || prefs is null || controller is null) return;
        manager._isGamePlaying = true;
        manager._isLastGameLoaded = false;
        manager.StartCoroutine(manager.ReklamlarHazirmiKontrolEt(true));
        prefs.SetLevel(manager.Level);
        prefs.SetScore(manager.score);
        prefs.SetIsGameContinue(0);
        controller._popedBlocksCountForNextLevel = 0;
        _ui_Manager?.continueGameButton?.GameObject.SetActive(false);

        manager.bombCoin = prefs.GetBombCoin();
        if (manager.bombCoin <= 0)
        {
            manager.bombCoin = 1;
            prefs.SetBombCoin(1);
        }

        manager.CheckBombButton();
        RotateButtonCoin = prefs.GetRotateCoin();
        if (RotateButtonCoin <= MinimumRotateCoinsForNewGame - 1)
        {
            RotateButtonCoin = MinimumRotateCoinsForNewGame;
            prefs.SetRotateCoin(RotateButtonCoin);
        }

        ShowRotateButtonCoin();
        if (_rotateButton is not null) _rotateButton.Interactable = true;

        if (_board is not null)
        {
            for (var x = 0; x < manager._board_XMax; x++)
            {
                for (var y = 0; y < manager._board_YMax; y++)
                {
                    _board._boardTiles[x, y].SetEmpty();
                    prefs.SaveBoardTile(x, y, PlayerPrefsManager.EmptyEntry);
                }
            }
        }

        prefs.SetLevel(manager.Level);
        Log.Info($"level = {manager.Level}");
        _ui_Manager?.LeveliKontrolEtVeLevelTextiGuncelle();
        manager.rewardedAdWatchedTime = Time.Time;
        manager.rewardedAdWatchedCounter = 0f;
        manager.isRewardedAdWatchedEndOfTheGame = false;

        _ui_Manager?.bombAdBtn?.GameObject.SetActive(false);
        if (_ui_Manager?.bombBtn is { } bombBtn)
        {
            bombBtn.GameObject.SetActive(true);
            bombBtn.Interactable = false;
        }

        controller.CreateBlocksSelectedList(manager.Level);
        controller.SpawnBlocksOnBoard();
        _isRotateButtonActive = false;
        RefreshRotateButtonLook();
        OfferRewardedInterstitialUnlessRating();
    }

    private void OfferRewardedInterstitialUnlessRating()
    {
        if (_manager is null || _ui_Manager is null || _ui_Manager.CheckforRateTheGame()) return;
        _manager.StartCoroutine(_manager.ReklamOdulluGecisIzleCo());
    }

    /// <summary>Rebuilds the saved game from the store; it waits to be continued.</summary>
    public void LoadLastGame()
    {
        var manager = _manager;
        var prefs = _playerPrefsManager;
        var controller = _blocksController;
        if (manager is null || prefs is null || controller is null) return;
        Log.Info("Yarım kalan oyun Yükleniyor.");
        manager._isLastGameLoaded = true;
        manager.Level = prefs.GetLevel();
        controller._popedBlocksCountForNextLevel = 0;
        _ui_Manager?.LeveliKontrolEtVeLevelTextiGuncelle();

        manager.score = prefs.GetScore();
        if (_ui_Manager?.scoreText is { } scoreText) scoreText.Content = Number(manager.score);
        manager.bestScore = prefs.GetBestScore();
        manager.bestLevel = prefs.GetBestLevel();
        ShowBestValues();

        RotateButtonCoin = prefs.GetRotateCoin();
        ShowRotateButtonCoin();
        if (_rotateButton is not null) _rotateButton.Interactable = RotateButtonCoin > 0;

        if (_board is not null)
        {
            for (var x = 0; x < manager._board_XMax; x++)
            {
                for (var y = 0; y < manager._board_YMax; y++)
                {
                    var tile = _board._boardTiles[x, y];
                    var v = prefs.LoadBoardTile(x, y);
                    if (v == PlayerPrefsManager.EmptyEntry)
                    {
                        tile.SetEmpty();
                        continue;
                    }

                    if (v < 1 || v > controller._blocksAll.Count)
                    {
                        Log.Error($"Saved tile ({x}, {y}) holds {v}, which is no piece; the tile is loaded empty.");
                        tile.SetEmpty();
                        continue;
                    }

                    tile.isTileEmpty = false;
                    tile._blockSprite = controller.BlockSpriteOf(v - 1);
                    tile._popEffectPrefab = controller.PopEffectOf(v - 1);
                    if (tile.tileRenderer is { } renderer)
                    {
                        renderer.Color = ColorRgba.White;
                        renderer.Sprite = tile._blockSprite;
                    }
                }
            }
        }

        controller.CreateBlocksSelectedList(manager.Level);
        var spawned = 0;
        for (var i = 0; i < controller._blockSpawnLocations.Length; i++)
        {
            var v = prefs.LoadBlock(i);
            if (v == PlayerPrefsManager.EmptyEntry) continue;
            if (v < 1 || v > controller._blocksAll.Count)
            {
                Log.Error($"Saved spawn place {i} holds {v}, which is no piece; it is left empty.");
                continue;
            }

            if (controller.SpawnBlock(v - 1, i) is not null) spawned++;
        }

        if (spawned == 0) controller.SpawnBlocksOnBoard();
        manager.bombCoin = prefs.GetBombCoin();
        manager.CheckBombButton();
        controller.CheckFilledRowsAndColumnsForPop(null);
        manager.StartCoroutine(manager.ReklamBannerPlanlaCo());
    }

    /// <summary>Hands the restored game to the player.</summary>
    public void ContinueLastGame()
    {
        var manager = _manager;
        if (manager is null) return;
        manager._isGamePlaying = true;
        manager._isLastGameLoaded = false;
        manager.StartCoroutine(manager.ReklamlarHazirmiKontrolEt(true));
        var ui = _ui_Manager;
        if (manager.score == manager.bestScore)
        {
            manager.isBestScore = true;
            ui?.ShowBestScore(manager.bestScore, isRecord: true);
        }

        if (manager.Level == manager.bestLevel)
        {
            manager.isBestLevel = true;
            ui?.ShowBestLevel(manager.bestLevel, isRecord: true);
        }

        OfferRewardedInterstitialUnlessRating();
    }

    /// <summary>After every drop that leaves a move: one level for every five cleared lines.</summary>
    public void CheckForLevelUp()
    {
        var manager = _manager;
        var controller = _blocksController;
        if (manager is null || controller is null) return;
        Log.Info("CheckForLevelUp çalıştı");
        Log.Info($"_popedBlocksCountForNextLevel = {_popedBlocksCountForNextLevel}");
        Log.Info($"_blocksController._popedBlocksCountForNextLevel = {controller._popedBlocksCountForNextLevel}");
        if (controller._popedBlocksCountForNextLevel < _popedBlocksCountForNextLevel) return;

        // Lines beyond the five are not carried over.
        controller._popedBlocksCountForNextLevel = 0;
        manager.Level += 1;
        _playerPrefsManager?.SetLevel(manager.Level);
        Log.Info($"Level = {manager.Level}");
        _gameServices.ReportLevelAchievements(manager.Level);
        _ui_Manager?.LeveliKontrolEtVeLevelTextiGuncelle();
        controller.CreateBlocksSelectedList(manager.Level);

        // A new best level is announced once per game; that message takes the place of the "Level" one.
        var announcedBest = false;
        if (manager.Level > manager.bestLevel)
        {
            manager.bestLevel = manager.Level;
            _ui_Manager?.ShowBestLevel(manager.bestLevel, isRecord: true);
            _playerPrefsManager?.SetBestLevel(manager.bestLevel);
            if (!manager.isBestLevel)
            {
                manager.isBestLevel = true;
                _ui_Manager?.MesajPopupGoster("Best Level");
                announcedBest = true;
            }
        }

        if (!announcedBest && manager.Level % 5 == 0 && manager.Level % 10 != 0) _ui_Manager?.MesajPopupGoster("Level", manager.Level);
        if (manager.Level % 10 == 0) _ui_Manager?.LevelUpPanelGoster();
        manager.StartCoroutine(manager.ReklamlarHazirmiKontrolEt(false));
    }

    /// <summary>Every offered piece back at its spawn place, spawn size and spawn rotation.</summary>
    public void SetBlocksToStartValues()
    {
        Log.Info("SetBlocksToStartValues çalıştı.");
        if (_blocksController is null) return;
        _blocksController.OfferedBlocks(_blocks);
        foreach (var block in _blocks)
        {
            if (block.PickArea is { } area) area.Enabled = true;
            block.Transform.Position = block.blokFirstPositon;
            block.Transform.LocalScale = block.blokFirstLocalScale;
            if (block.isBlockRotatable)
            {
                block._rotation = block._rotationIlkDeger;
                block.RotateBlock(block._rotation);
            }

            if (block._rotateButton is null) continue;
            var show = block.isBlockRotatable && _isRotateButtonActive;
            block._rotateButton.SetActive(show);
            if (show) block._rotateButton.GetComponent<Animator>()?.SetBool(Block.RotateFlag, true);
        }
    }

    /// <summary>A rewarded ad was watched to its end: coins, or the second chance after game over.</summary>
    public void ReklamOdulluIzlendi()
    {
        var manager = _manager;
        if (manager is null) return;
        Log.Info("Odullu Reklam sonuna kadar izlendi çalıştı.");
        manager.rewardedAdWatchedTime = Time.Time;
        manager.rewardedAdWatchedCounter += 1f;
        switch (manager.whereFromComeThisRewardedAd)
        {
            case 1:
                Log.Info(" Ödüllü Geçis reklamı izlendi ödül jetonları kazanıldı.");
                manager.BombCoinEarned(ConstantValues.reward_BombCoinCountForRewardAd);
                RotateButtonCoinEarned(ConstantValues.reward_RotateCoinCountForRewardedAd);
                break;
            case 0:
                Log.Info(" Ödüllü Geçis reklamı izlendi orta bloklar patlatılacak.");
                manager.isRewardedAdWatchedEndOfTheGame = true;
                _ui_Manager?.gameOverPanel?.SetActive(false);
                manager._isGamePlaying = true;
                manager._isGameOver = false;
                _playerPrefsManager?.SetIsGameContinue(1);
                _blocksController?.BombUsedPopTheBlocks();
                manager.CheckBombButton();
                RotateButtonCoinEarned(ConstantValues.reward_RotateCoinCountForRewardedAd);
                manager.StartCoroutine(manager.ReklamBannerPlanlaCo());
                break;
        }
    }

    /// <summary>A rewarded interstitial was watched: the pending bomb and rotate coins.</summary>
    public void ReklamOdulluGecisIzlendi()
    {
        var manager = _manager;
        if (manager is null) return;
        Log.Info(" Ödüllü Geçis reklamı izlendi ödül jetonları kazanıldı.");
        manager.BombCoinEarned(manager.OdulBombCount);
        RotateButtonCoinEarned(manager.OdulRotateCoinCount);
    }

    /// <summary>Ends the game on the HUD, as the shared manager does.</summary>
    public void OpenGameOverPanel() => _manager?.OpenGameOverPanel();

    /// <summary>Adds points like the shared manager, quietly, and announces the first beaten best outside the tutorial.</summary>
    public void RefreshScore(int _score)
    {
        var manager = _manager;
        if (manager is null) return;
        manager.score += _score;
        if (_ui_Manager?.scoreText is { } scoreLabel) scoreLabel.Content = Number(manager.score);
        _playerPrefsManager?.SetScore(manager.score);
        if (manager.bestScore >= manager.score) return;
        manager.bestScore = manager.score;
        _ui_Manager?.ShowBestScore(manager.bestScore, isRecord: true);
        _playerPrefsManager?.SetBestScore(manager.bestScore);
        if (manager.isBestScore) return;
        manager.isBestScore = true;
        if (!manager._isTutorialActive) _ui_Manager?.MesajPopupGoster("Best Score");
    }

    /// <summary>The bomb button: spends a coin and clears the middle of the board.</summary>
    public void BombButtonClicked()
    {
        var manager = _manager;
        var ui = _ui_Manager;
        Log.Info("BombButton Clicked");
        ui?.bombBtnFocus?.GameObject.SetActive(false);
        if (ui?.bombBtn is { } bombBtn) bombBtn.Interactable = false;
        if (manager is null || manager.bombCoin < 1 || (!manager._isGamePlaying && !manager._isTutorialActive)) return;
        Log.Info("BombButton Clicked");
        manager._isGameOver = false;
        manager.bombButtonClickedTime = Time.Time;
        manager.BombCoinUsed(1);
        _blocksController?.BombUsedPopTheBlocks();
        ui?.bombBtnFocus?.GameObject.SetActive(false);
        if (manager._isTutorialActive) return;
        manager.CheckBombButton();
        SetBlocksToStartValues();
    }

    /// <summary>The rotate button: switches rotate mode and returns the pieces to their spawn rotation.</summary>
    public void RotateButtonClicked()
    {
        Log.Info("Rotate button clicked");
        _isRotateButtonActive = !_isRotateButtonActive;
        RefreshRotateButtonLook();
        SetBlocksToStartValues();
    }

    /// <summary>Spends rotate coins (a drop in a turned rotation).</summary>
    public void RotateButtonCoinUsed(int _value)
    {
        Log.Info($"RotateButtonCoinUsed  çalıştı. {_value} adet jeton kullanıldı");
        RotateButtonCoin -= _value;
        _playerPrefsManager?.SetRotateCoin(RotateButtonCoin);
        CheckRotateButtonCoins();
    }

    /// <summary>Adds rotate coins and celebrates on the coin circle.</summary>
    public void RotateButtonCoinEarned(int _value)
    {
        Log.Info($"RotateButtonCoinEarned  çalıştı. {_value} adet jeton kazanıldı");
        RotateButtonCoin += _value;
        _playerPrefsManager?.SetRotateCoin(RotateButtonCoin);
        CheckRotateButtonCoins();
        _audioManager?.PlayAndVibrate("winCoin", true, false, true, false);
        _rotateCoinCircleImage?.GetComponent<Animator>()?.SetTrigger(CoinZoomTrigger);
    }

    /// <summary>Refreshes the coin count, the rotate button and the rotate-coin ad button.</summary>
    public void CheckRotateButtonCoins()
    {
        Log.Info("CheckRotateButtonCoins çalıştı.");
        ShowRotateButtonCoin();
        if (RotateButtonCoin <= 0)
        {
            _isRotateButtonActive = false;
            if (_rotateButton is not null) _rotateButton.Interactable = false;
            var adReady = _RewardedInterstitialAdController is not null && _RewardedInterstitialAdController.IsAdReady();
            var spaced = _manager is not null
                && Time.Time - _manager.isRewardedInterstitialAdTime > ConstantValues.requiredTimeForRewardedInterstitialAd;
            if (adReady && spaced) _rotateCoinAdButton?.GameObject.SetActive(true);
        }
        else
        {
            _rotateCoinAdButton?.GameObject.SetActive(false);
            if (_rotateButton is not null) _rotateButton.Interactable = true;
        }

        RefreshRotateButtonLook();
        SetBlocksToStartValues();
    }

    /// <summary>The rotate-coin ad button: a rewarded interstitial for 2 bomb and 5 rotate coins.</summary>
    public void RotateAdButtonClicked()
    {
        _rotateCoinAdButton?.GameObject.SetActive(false);
        if (_manager is null || _RewardedInterstitialAdController is null || !_RewardedInterstitialAdController.IsAdReady()) return;
        _manager.OdulBombCount = ConstantValues.reward_BombCoinCountForRewardedInterstitialAd;
        _manager.OdulRotateCoinCount = ConstantValues.reward_RotateCoinCountForRewardedInterstitialAd;
        Log.Info("Ödül Geçiş Reklamı Hazır -> Ödül Geçiş Gösteriliyor.");
        _RewardedInterstitialAdController.ShowAd();
    }

    /// <summary>Makes the hint usable (red icon) or not (black icon).</summary>
    public void HintButtonActive(bool _value)
    {
        if (_hintButton is not null) _hintButton.Interactable = _value;
        if (_hintButtonImage is not null) _hintButtonImage.Color = _value ? HintUsableTint : HintUnusableTint;
    }

    /// <summary>The hint button: shows for one second the tiles where an offered piece fits.</summary>
    public void HintButtonClicked()
    {
        if (isFoundedBoardTilesDisplaying) return;
        isFoundedBoardTilesDisplaying = true;
        _foundedBoardTilesForLastCheckedBlock.Clear();
        if (_blocksController is not null) _foundedBoardTilesForLastCheckedBlock.AddRange(_blocksController._foundedBoardTilesForLastCheckedBlock);
        Log.Info("HintButton pressed");
        var colour = _blocksController?.blockObj_LastCheckedOnBoard?._blockColor ?? ColorRgba.White;
        foreach (var tile in _foundedBoardTilesForLastCheckedBlock)
        {
            if (tile.tileRenderer is not null) tile.tileRenderer.Color = colour;
        }

        StartCoroutine(TurnOffShowedBoardTilesCo());
    }

    /// <summary>The rotate coins in their label.</summary>
    public void ShowRotateButtonCoin()
    {
        if (_rotateButtonCoinText is not null) _rotateButtonCoinText.Content = Number(RotateButtonCoin);
    }

    private IEnumerator TurnOffShowedBoardTilesCo()
    {
        yield return _hintWait;
        foreach (var tile in _foundedBoardTilesForLastCheckedBlock)
        {
            if (tile.tileRenderer is not null && _theme is not null) tile.tileRenderer.Color = _theme.colorBoardTile;
        }

        isFoundedBoardTilesDisplaying = false;
    }

    private void RefreshRotateButtonLook()
    {
        if (_rotateButton is null) return;
        if (_rotateButton.GetComponent<Image>() is { } image) image.Color = _isRotateButtonActive ? RotateModeOnTint : ColorRgba.White;
        _rotateButton.GameObject.GetComponentInChildren<Animator>(includeInactive: true)?.SetBool(Block.RotateFlag, _isRotateButtonActive);
    }

    private void ShowBestValues()
    {
        var ui = _ui_Manager;
        var manager = _manager;
        if (ui is null || manager is null) return;
        ui.ShowBestScore(manager.bestScore, isRecord: false);
        ui.ShowBestLevel(manager.bestLevel, isRecord: false);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Signs in to the game services when not signed in, and reads the best values back.</summary>
    public void ConnectToGoogleServices() => _gameServices.ConnectToGoogleServices();

    /// <summary>Adopts the player's leaderboard entries as the best score and best level when they are higher.</summary>
    public void GetGoogleHighScores() => _gameServices.GetGoogleHighScores();

    /// <summary>Reports the score and level of a no-move moment, with at most one score achievement.</summary>
    public void GooglePlayServiseGonder(int score) => _gameServices.GooglePlayServiseGonder(score);

    /// <summary>Reports a one-off achievement once per install.</summary>
    public void GooglePlayAchievementGonder(string _achievement) => _gameServices.GooglePlayAchievementGonder(_achievement);

    /// <summary>Opens the leaderboard screen, or says it cannot be reached and tries to sign in again.</summary>
    public void LeaderBoardGoster() => _gameServices.LeaderBoardGoster();

    /// <summary>After a scored clear: a combo of 7 or more reports its achievement and a combo-master step.</summary>
    public void ReportComboAchievements(int comboCount) => _gameServices.ReportComboAchievements(comboCount);
}
