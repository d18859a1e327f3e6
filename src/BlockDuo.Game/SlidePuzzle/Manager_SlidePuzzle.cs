using BlockDuo.Engine;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Ads;
using BlockDuo.Game.GameServices;
using BlockDuo.Game.Shared;
using static BlockDuo.Game.Shared.NumberText;

namespace BlockDuo.Game.SlidePuzzle;

/// <summary>
/// The flow of the slide puzzle scene: starts the scene on the settings panel (rebuilding a saved game
/// when one can be continued), resets the shared values for a game, rebuilds a saved board from the
/// store, starts new and continued games on the rules controller, raises the level every tenth clearing
/// pass, ends the game or offers the bomb as the last chance, fires the bomb, and turns watched rewarded
/// ads into bomb coins or a second chance. It holds the block templates of the four widths.
/// </summary>
public sealed class Manager_SlidePuzzle : Behaviour, IModeManager
{
    /// <summary>Difficulties above this fall to <see cref="BombEasedHighDifficulty"/> when the bomb is used.</summary>
    public const int BombDifficultyCeiling = 90;

    /// <summary>What a difficulty above <see cref="BombDifficultyCeiling"/> becomes after a bomb.</summary>
    public const int BombEasedHighDifficulty = 80;

    /// <summary>From this difficulty up to the ceiling, a bomb lowers it by <see cref="BombDifficultyStep"/>.</summary>
    public const int BombEasedFromDifficulty = 66;

    /// <summary>How much a bomb lowers a difficulty between 66 and 90.</summary>
    public const int BombDifficultyStep = 5;

    /// <summary>Every level that is a multiple of this opens the level-up panel.</summary>
    public const int LevelUpPanelEvery = 25;

    /// <summary>Levels that are multiples of this (and not of 25) show the "Level" popup.</summary>
    public const int LevelPopupEvery = 5;

    /// <summary>Seconds between starting the tutorial and its first step.</summary>
    public const float TutorialStartDelay = 0.2f;

    private static readonly string[] s_removedAtFirstValues = [Tags.Block, Tags.BurstEffect, Tags.PopUp, Tags.FocusObj];

    /// <summary>Parent of every block object.</summary>
    public Transform _blockSpawnParent = null!;

    /// <summary>Block templates 1 to 4 cells wide; a block is saved by its width and its index in these lists.</summary>
    public List<BlockSPTemplate> _blocks1xList = [];
    public List<BlockSPTemplate> _blocks2xList = [];
    public List<BlockSPTemplate> _blocks3xList = [];
    public List<BlockSPTemplate> _blocks4xList = [];

    /// <summary>The score and combo popup (tagged "PopUp").</summary>
    public Template comboPrefab = null!;

    /// <summary>The object that holds the rules controller.</summary>
    public GameObject blocksController = null!;

    /// <summary>The scene's game services, which this manager's game-services operations forward to.</summary>
    public ModeGameServices _gameServices = null!;

    /// <summary>The last sign-in attempt of this scene succeeded.</summary>
    public bool isConnectedToGoogleServices => _gameServices.isConnectedToGoogleServices;

    public Manager _manager = null!;
    public UI_Manager _ui_Manager = null!;
    public Themes _theme = null!;
    public PlayerPrefsManager _playerPrefsManager = null!;
    public AudioManager _audioManager = null!;
    public Board_SlidePuzzle _board = null!;
    public BlocksController_SlidePuzzle _blocksController = null!;
    public TutorialManager_SlidePuzzle _tutorialManager = null!;
    public BannerViewController _BannerViewController = null!;
    public InterstitialAdController _InterstitialAdController = null!;
    public RewardedAdController _RewardedAdController = null!;
    public RewardedInterstitialAdController _RewardedInterstitialAdController = null!;
    public AppOpenAdController _AppOpenAdController = null!;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _manager = Require<Manager>();
        _ui_Manager = Require<UI_Manager>();
        _theme = Require<Themes>();
        _playerPrefsManager = Require<PlayerPrefsManager>();
        _audioManager = Require<AudioManager>();
        _board = Require<Board_SlidePuzzle>();
        _blocksController = Require<BlocksController_SlidePuzzle>();
        _tutorialManager = Require<TutorialManager_SlidePuzzle>();
        _BannerViewController = Require<BannerViewController>();
        _InterstitialAdController = Require<InterstitialAdController>();
        _RewardedAdController = Require<RewardedAdController>();
        _RewardedInterstitialAdController = Require<RewardedInterstitialAdController>();
        _AppOpenAdController = Require<AppOpenAdController>();
        _gameServices = Require<ModeGameServices>();
    }

    /// <summary>The templates of blocks <paramref name="cellCount"/> cells wide; any count but 2, 3 or 4 reads as 1.</summary>
    public List<BlockSPTemplate> TemplatesOfWidth(int cellCount) => cellCount switch
    {
        2 => _blocks2xList,
        3 => _blocks3xList,
        4 => _blocks4xList,
        _ => _blocks1xList,
    };

    /// <inheritdoc/>
    /// <remarks>
    /// On the first run the tutorial starts. Otherwise the scene opens on the settings panel; with a saved
    /// game that can be continued, the board is rebuilt behind it and the continue button offered.
    /// </remarks>
    protected override void Start()
    {
        var manager = _manager;
        var prefs = _playerPrefsManager;
        manager.isRewardedInterstitialAdTime = Time.Time;
        _gameServices.Activate();
        Time.TimeScale = 1f;
        manager.Level = 1;
        SetFirstValues();
        if (prefs.GetTutorial() != 1)
        {
            Log.Info(" Tutorial Started .....");
            BeginTutorial();
            return;
        }

        manager._isTutorialActive = false;
        _ui_Manager.settingsPanel.SetActive(true);
        if (prefs.GetIsGameContinue() == 1)
        {
            Log.Info("Devam eden oyun bulundu");
            LoadLastGame();
            _ui_Manager.continueGameButton.GameObject.SetActive(true);
        }
        else
        {
            Log.Info("Devam eden bir oyun yok.");
            _ui_Manager.continueGameButton.GameObject.SetActive(false);
            // No game runs until the player starts one: the panel cannot be closed onto the empty board.
            manager._isGameOver = true;
        }

        _ui_Manager.RefreshSettingsCloseButton();
    }

    /// <inheritdoc/>
    public void SetFirstValues()
    {
        Log.Info("SetFirstValues Çalıştı...");
        var manager = _manager;
        var prefs = _playerPrefsManager;
        manager._isGamePlaying = false;
        manager._isGameOver = false;
        Time.TimeScale = 1f;
        TaggedObjects.Remove(Scene, s_removedAtFirstValues);

        var ui = _ui_Manager;
        ui.tutorialButton.Interactable = true;
        manager.bombCoin = prefs.GetBombCoin();
        if (ui.bombBtn.GetComponentInChildren<Text>(includeInactive: true) is { } coinLabel) coinLabel.Content = Number(manager.bombCoin);
        ui.bombBtnFocus.GameObject.SetActive(false);

        manager.score = 0;
        ui.scoreText.Content = "0";
        ui.scoreText.Color = _theme.colorScoreText;

        if (manager._isTutorialActive)
        {
            manager.bestScore = 0;
            manager.bestLevel = 1;
        }
        else
        {
            manager.bestScore = prefs.GetBestScore();
            manager.bestLevel = prefs.GetBestLevel();
        }

        ui.ShowBestValues();
        manager.isBestScore = false;
        manager.isBestLevel = false;
        ui.LeveliKontrolEtVeLevelTextiGuncelle();
        manager.bombButtonClickedTime = 0f;
        manager._comboCount = 0;

        _tutorialManager.tutorialPanel.SetActive(false);
        manager._isTutorialActive = false;
        TaggedObjects.Remove(Scene, Tags.BlockTarget);
        _board.RefreshBoardTileColors();
        _board.RefreshTheColoumnColours();

        // Switching the controller's object off and on stops its whole turn chain.
        blocksController.SetActive(false);
        blocksController.SetActive(true);
        _blocksController = blocksController.GetComponent<BlocksController_SlidePuzzle>() ?? _blocksController;
        _blocksController.ResetAllElements();
        Log.Info("SetFirstValues Tamamlandı...");
    }

    /// <inheritdoc/>
    /// <remarks>
    /// A cell count other than 2, 3, 4 and 99 is read as 1 (and stored so). Entries that cannot stand on
    /// the board (a template index outside its list, a block running past the right edge, one overlapping
    /// a block already placed, one in the overflow row) are left out with an error line and written back
    /// as empty, so the rebuilt grids always hold a valid board that the store mirrors.
    /// </remarks>
    public void LoadLastGame()
    {
        var manager = _manager;
        var prefs = _playerPrefsManager;
        var controller = _blocksController;
        Log.Info("Yarım kalan oyun Yükleniyor.");
        manager._isLastGameLoaded = true;
        manager.Level = prefs.GetLevel();
        _ui_Manager.LeveliKontrolEtVeLevelTextiGuncelle();
        manager.score = prefs.GetScore();
        _ui_Manager.scoreText.Content = Number(manager.score);
        manager.bestScore = prefs.GetBestScore();
        manager.bestLevel = prefs.GetBestLevel();
        _ui_Manager.ShowBestValues();
        manager.bombCoin = prefs.GetBombCoin();
        manager.CheckBombButton();

        for (var y = 0; y < manager._board_YMax; y++)
        {
            for (var x = 0; x < manager._board_XMax; x++)
            {
                var cell = new GridPosition(x, y);
                var (cellCount, index) = prefs.LoadBlockSP(cell);
                Log.Info($"x,y = {x},{y}");
                Log.Info($"Loading Block Details = ({cellCount}, {index})");
                if (cellCount == PlayerPrefsManager.EmptyEntry) continue;
                var templates = TemplatesOfWidth(cellCount);
                var reason = index < 0 || index >= templates.Count ? $"template index {index} is not one of the {templates.Count} templates of its width"
                    : y == Board_SlidePuzzle.OverflowRow ? "a block cannot wait in the overflow row"
                    : controller.Overlaps(x, y, templates[index]._cellCount) ? "it overlaps a block already placed or runs past the right edge"
                    : null;
                var block = reason is null ? controller.CreateBlock(templates[index], x, y) : null;
                if (block is null)
                {
                    Log.Error($"The saved block at ({x}, {y}) (cell count {cellCount}, index {index}) is left out: {reason ?? "it cannot be placed"}.");
                    prefs.SaveBlockSP(cell, PlayerPrefsManager.EmptyEntry, PlayerPrefsManager.EmptyEntry);
                    continue;
                }

                Log.Info($"_boardBlocks[{x},{y}]... = {block.GameObject.Name}");
                // A count read as 1 is stored as what now stands there, so the store stays an image of the grid.
                if (cellCount != block._cellCount) prefs.SaveBlockSP(cell, block._cellCount, block._blockIndex);
            }
        }

        Log.Info("Yarım kalan oyun Yüklendi.");
    }

    /// <inheritdoc/>
    public void StartNewGame()
    {
        Log.Info("StartNewGame Çalıştı...");
        var manager = _manager;
        manager._isLastGameLoaded = false;
        manager._isGamePlaying = true;
        manager.isBannerAdClicked = false;
        manager.StartCoroutine(manager.ReklamBannerPlanlaCo());
        var ui = _ui_Manager;
        ui.continueGameButton.GameObject.SetActive(false);

        manager.bombCoin = _playerPrefsManager.GetBombCoin();
        if (manager.bombCoin <= 0)
        {
            // Saved too, so that a continue after a restart has the coin the game was played with.
            manager.bombCoin = 1;
            _playerPrefsManager.SetBombCoin(1);
        }

        manager.CheckBombButton();
        manager.rewardedAdWatchedTime = Time.Time;
        manager.rewardedAdWatchedCounter = 0f;
        manager.isRewardedAdWatchedEndOfTheGame = false;
        ui.bombAdBtn.GameObject.SetActive(false);
        ui.bombBtn.GameObject.SetActive(true);
        ui.bombBtn.Interactable = false;
        OfferRewardedInterstitialUnlessRating();
        _blocksController.StartNewGame();
    }

    /// <inheritdoc/>
    public void ContinueLastGame()
    {
        Log.Info("ContinueLastGame Çalıştı...");
        var manager = _manager;
        SetFirstValues();
        LoadLastGame();
        manager._isLastGameLoaded = false;
        manager._isGamePlaying = true;
        manager.isBannerAdClicked = false;
        manager.StartCoroutine(manager.ReklamBannerPlanlaCo());
        var ui = _ui_Manager;
        if (manager.score == manager.bestScore)
        {
            manager.isBestScore = true;
            ui.ShowBestScore(manager.bestScore, isRecord: true);
        }

        if (manager.Level == manager.bestLevel)
        {
            manager.isBestLevel = true;
            ui.ShowBestLevel(manager.bestLevel, isRecord: true);
        }

        OfferRewardedInterstitialUnlessRating();
        _blocksController.ContiuneGame();
    }

    /// <summary>Every tenth clearing pass: the level and the difficulty rise, with the popups and, every 25th level, the level-up panel.</summary>
    public void LevelUp()
    {
        var manager = _manager;
        manager.Level = Saturating.Add(manager.Level, 1);
        _blocksController.SetZorlukLevel(Saturating.Add(_blocksController._zorlukLevel, 1));
        Log.Info($"Level = {manager.Level}");
        _playerPrefsManager.SetLevel(manager.Level);
        _gameServices.ReportLevelAchievements(manager.Level);
        var ui = _ui_Manager;
        ui.LeveliKontrolEtVeLevelTextiGuncelle();

        var firstBestLevel = false;
        if (manager.Level > manager.bestLevel)
        {
            manager.bestLevel = manager.Level;
            ui.ShowBestLevel(manager.bestLevel, isRecord: true);
            _playerPrefsManager.SetBestLevel(manager.bestLevel);
            if (!manager.isBestLevel)
            {
                manager.isBestLevel = true;
                firstBestLevel = true;
                ui.MesajPopupGoster("Best Level");
            }
        }

        if (!firstBestLevel && manager.Level % LevelPopupEvery == 0 && manager.Level % LevelUpPanelEvery != 0) ui.MesajPopupGoster("Level", manager.Level);
        if (manager.Level % LevelUpPanelEvery == 0) ui.LevelUpPanelGoster();
        manager.StartCoroutine(manager.ReklamlarHazirmiKontrolEt(false));
    }

    /// <summary>The settled board has a block in the overflow row: the bomb is the last chance while coins remain, otherwise the game ends.</summary>
    public void GameOver()
    {
        Log.Info("GameOver çalıştı");
        var manager = _manager;
        if ((manager.score > manager.bestScore_Today || manager.Level > manager.bestLevel_Today) && !manager._isTutorialActive)
        {
            GooglePlayServiseGonder(manager.score);
        }

        if (manager.bombCoin >= 1)
        {
            _playerPrefsManager.SetBombCoin(manager.bombCoin);
            _ui_Manager.bombBtn.GameObject.SetActive(true);
            _ui_Manager.bombBtn.Interactable = true;
            _ui_Manager.bombBtnFocus.GameObject.SetActive(true);
            _audioManager.PlayAndVibrate("gameFailed00", true, true, false, true);
            return;
        }

        Log.Info(" ............ Game Over ............ ");
        manager._isGameOver = true;
        manager.OpenGameOverPanel();
    }

    /// <inheritdoc/>
    /// <remarks>
    /// The bomb works in the player's turn and at a game over that offers it, never while the board
    /// settles. It clears rows 1 to 7 and eases a high difficulty.
    /// </remarks>
    public void BombButtonClicked()
    {
        Log.Info("BombButton Clicked");
        _ui_Manager.bombBtnFocus.GameObject.SetActive(false);
        _ui_Manager.bombBtn.Interactable = false;
        var manager = _manager;
        var controller = _blocksController;
        if (manager.bombCoin < 1) return;
        var allowed = (manager._isGamePlaying && (manager._isGameOver ^ controller._isBlocksReadyForMoving)) || manager._isTutorialActive;
        if (!allowed) return;

        manager.bombButtonClickedTime = Time.Time;
        manager.BombCoinUsed(1);
        controller.StartCoroutine(controller.PopRowsFromTheBottomCo(BlocksController_SlidePuzzle.BombRowCount));
        Log.Info("Alttan Bloklar patlatılacak ...");
        manager._isGameOver = false;
        manager.CheckBombButton();
        if (controller._zorlukLevel > BombDifficultyCeiling) controller.SetZorlukLevel(BombEasedHighDifficulty);
        else if (controller._zorlukLevel >= BombEasedFromDifficulty) controller.SetZorlukLevel(controller._zorlukLevel - BombDifficultyStep);
    }

    /// <inheritdoc/>
    /// <remarks>Plays the tutorial again over a cleared board; a saved game stays in the store.</remarks>
    public void TutorialButtonClicked()
    {
        Log.Info("TutorialButton Pressed.");
        _manager.SetFirstValues();
        BeginTutorial();
        Time.TimeScale = 1f;
        _ui_Manager.settingsPanel.SetActive(false);
    }

    /// <summary>Runs the tutorial's next step; dropped when the player has left the tutorial since it was scheduled.</summary>
    public void StartTutorial()
    {
        if (_manager._isTutorialActive) _tutorialManager.StartTutorial();
    }

    /// <summary>The tutorial's first step comes 0.2 s later; until then, and through it, the game counts as playing.</summary>
    private void BeginTutorial()
    {
        _manager._isGamePlaying = true;
        _tutorialManager.tutorialStep = -1;
        _manager._isTutorialActive = true;
        Invoke(nameof(StartTutorial), StartTutorial, TutorialStartDelay);
    }

    /// <inheritdoc/>
    public void ReklamOdulluIzlendi()
    {
        var manager = _manager;
        Log.Info("Odullu Reklam sonuna kadar izlendi çalıştı.");
        manager.rewardedAdWatchedTime = Time.Time;
        manager.rewardedAdWatchedCounter += 1f;
        switch (manager.whereFromComeThisRewardedAd)
        {
            case Manager.RewardedAdFromBombButton:
                Log.Info(" Ödüllü Geçis reklamı izlendi ödül jetonları kazanıldı.");
                manager.BombCoinEarned(ConstantValues.reward_BombCoinCountForRewardAd);
                break;
            case Manager.RewardedAdFromGameOver:
                Log.Info(" Ödüllü Geçis reklamı izlendi orta bloklar patlatılacak.");
                manager.isRewardedAdWatchedEndOfTheGame = true;
                _ui_Manager.gameOverPanel.SetActive(false);
                manager._isGamePlaying = true;
                manager._isGameOver = false;
                _playerPrefsManager.SetIsGameContinue(1);
                _blocksController.StartCoroutine(_blocksController.PopRowsFromTheBottomCo(BlocksController_SlidePuzzle.BombRowCount));
                manager.StartCoroutine(manager.ReklamBannerPlanlaCo());
                break;
        }
    }

    /// <inheritdoc/>
    public void ReklamOdulluGecisIzlendi()
    {
        Log.Info(" Ödüllü Geçis reklamı izlendi ödül jetonları kazanıldı.");
        _manager.BombCoinEarned(_manager.OdulBombCount);
    }

    /// <inheritdoc/>
    public void ConnectToGoogleServices() => _gameServices.ConnectToGoogleServices();

    /// <summary>Adopts the player's leaderboard entries as the best score and best level when they are higher.</summary>
    public void GetGoogleHighScores() => _gameServices.GetGoogleHighScores();

    /// <summary>Reports the score and level of a game-over moment, with at most one score achievement.</summary>
    public void GooglePlayServiseGonder(int score) => _gameServices.GooglePlayServiseGonder(score);

    /// <summary>Reports a one-off achievement once per install.</summary>
    public void GooglePlayAchievementGonder(string _achievement) => _gameServices.GooglePlayAchievementGonder(_achievement);

    /// <inheritdoc/>
    public void LeaderBoardGoster() => _gameServices.LeaderBoardGoster();

    /// <summary>After a scored clear: a combo of ten reports the ten-combos achievement and a combo-master step.</summary>
    public void ReportComboAchievements(int comboCount) => _gameServices.ReportComboAchievements(comboCount);

    private void OfferRewardedInterstitialUnlessRating()
    {
        if (_ui_Manager.CheckforRateTheGame()) return;
        _manager.StartCoroutine(_manager.ReklamOdulluGecisIzleCo());
    }
}
