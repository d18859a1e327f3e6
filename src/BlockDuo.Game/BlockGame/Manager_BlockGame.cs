using System.Collections;
using BlockDuo.Engine;
using BlockDuo.Engine.Animation;
using BlockDuo.Engine.Timing;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Ads;
using BlockDuo.Game.GameServices;
using BlockDuo.Game.Shared;
using static BlockDuo.Game.Shared.NumberText;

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

    private readonly List<Block> _blocks = new(3);
    private readonly WaitForSeconds _hintWait = new(1f);

    public bool isFoundedBoardTilesDisplaying;
    public List<BoardTile> _foundedBoardTilesForLastCheckedBlock = [];
    public Button _hintButton = null!;
    public Image _hintButtonImage = null!;
    public int _rotateButtonCoin = MinimumRotateCoinsForNewGame;
    public bool _isRotateButtonActive;
    public Button _rotateButton = null!;
    public Button _rotateCoinAdButton = null!;
    public Image _rotateCoinCircleImage = null!;
    public Text _rotateButtonCoinText = null!;

    public Manager _manager = null!;
    public UI_Manager _ui_Manager = null!;
    public Themes _theme = null!;
    public PlayerPrefsManager _playerPrefsManager = null!;
    public AudioManager _audioManager = null!;
    public BlocksController_BlockGame _blocksController = null!;
    public Board_BlockGame _board = null!;
    public TutorialManager_BlockGame _tutorialManager = null!;
    public BannerViewController _BannerViewController = null!;
    public RewardedAdController _RewardedAdController = null!;
    public RewardedInterstitialAdController _RewardedInterstitialAdController = null!;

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
        _manager = Require<Manager>();
        _ui_Manager = Require<UI_Manager>();
        _theme = Require<Themes>();
        _playerPrefsManager = Require<PlayerPrefsManager>();
        _audioManager = Require<AudioManager>();
        _blocksController = Require<BlocksController_BlockGame>();
        _board = Require<Board_BlockGame>();
        _tutorialManager = Require<TutorialManager_BlockGame>();
        _BannerViewController = Require<BannerViewController>();
        _RewardedAdController = Require<RewardedAdController>();
        _RewardedInterstitialAdController = Require<RewardedInterstitialAdController>();
        _gameServices = Require<ModeGameServices>();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        _manager.isRewardedInterstitialAdTime = Time.Time;
        StartCoroutine(StartCo());
    }

    /// <summary>One frame after the scene starts (the tiles exist): resets the shared values and opens a game.</summary>
    public IEnumerator StartCo()
    {
        yield return null;
        Time.TimeScale = 1f;
        _gameServices.Activate();
        _manager.SetFirstValues();

        if (_playerPrefsManager.GetTutorial() != 1)
        {
            // The first run: the guided tutorial instead of the settings panel.
            _manager._isGamePlaying = true;
            _manager._isTutorialActive = true;
            _tutorialManager.tutorialStep = -1;
            _tutorialManager.StartTutorial();
            yield break;
        }

        Log.Info("Tutorial Daha önce Tamamlanmış...");
        _ui_Manager.settingsPanel.SetActive(true);
        if (_playerPrefsManager.GetIsGameContinue() == 1)
        {
            Log.Info("Devam eden oyun bulundu");
            _manager.LoadLastGame();
            _ui_Manager.continueGameButton.GameObject.SetActive(true);
        }
        else
        {
            Log.Info("Devam eden bir oyun yok.");
            _ui_Manager.continueGameButton.GameObject.SetActive(false);
            // No game runs until the player starts one: the panel cannot be closed onto the empty board.
            _manager._isGameOver = true;
        }

        _ui_Manager.RefreshSettingsCloseButton();
    }

    /// <summary>The tutorial button of the settings panel: plays the tutorial again on a reset board.</summary>
    public void TutorialButtonClicked()
    {
        Log.Info("TutorialButton Pressed.");
        _manager.SetFirstValues();
        _manager._isGamePlaying = true;
        _ui_Manager.settingsPanel.SetActive(false);
        _tutorialManager.tutorialStep = -1;
        _manager._isTutorialActive = true;
        Time.TimeScale = 1f;
        _tutorialManager.StartTutorial();
    }

    /// <summary>Resets the shared state and the screen before a game.</summary>
    public void SetFirstValues()
    {
        Log.Info("SetFirstValues Çalıştı...");
        _manager._isGamePlaying = false;
        _manager._isGameOver = false;
        Time.TimeScale = 1f;
        _blocksController._comboCount = 0;
        TaggedObjects.Remove(Scene, s_removedAtNewGame);

        _tutorialManager.tutorialPanel.SetActive(false);
        _manager._isTutorialActive = false;
        _ui_Manager.tutorialButton.Interactable = true;
        _manager.score = 0;
        _ui_Manager.scoreText.Content = "0";
        _ui_Manager.scoreText.Color = _theme.colorScoreText;

        _manager.bestScore = _playerPrefsManager.GetBestScore();
        _manager.bestLevel = _playerPrefsManager.GetBestLevel();
        _ui_Manager.ShowBestValues();
        _manager.isBestScore = false;
        _manager.isBestLevel = false;
        _ui_Manager.LeveliKontrolEtVeLevelTextiGuncelle();

        _manager.bombButtonClickedTime = 0f;
        _manager.bombCoin = _playerPrefsManager.GetBombCoin();
        if (_manager.bombCoin <= 0) _manager.bombCoin = 1;
        if (_ui_Manager.bombBtn.GetComponentInChildren<Text>(includeInactive: true) is { } coinLabel) coinLabel.Content = Number(_manager.bombCoin);
        _ui_Manager.bombBtnFocus.GameObject.SetActive(false);

        RotateButtonCoin = Math.Max(_playerPrefsManager.GetRotateCoin(), MinimumRotateCoinsForNewGame);
        ShowRotateButtonCoin();
        HintButtonActive(false);
    }

    /// <summary>Starts a new game at the level already chosen: coins topped up, the board emptied, pieces offered.</summary>
    public void StartNewGame()
    {
        _manager._isGamePlaying = true;
        _manager._isLastGameLoaded = false;
        _manager.StartCoroutine(_manager.ReklamlarHazirmiKontrolEt(true));
        _playerPrefsManager.SetLevel(_manager.Level);
        _playerPrefsManager.SetScore(_manager.score);
        _playerPrefsManager.SetIsGameContinue(0);
        _blocksController._popedBlocksCountForNextLevel = 0;
        _ui_Manager.continueGameButton.GameObject.SetActive(false);

        _manager.bombCoin = _playerPrefsManager.GetBombCoin();
        if (_manager.bombCoin <= 0)
        {
            _manager.bombCoin = 1;
            _playerPrefsManager.SetBombCoin(1);
        }

        _manager.CheckBombButton();
        RotateButtonCoin = _playerPrefsManager.GetRotateCoin();
        if (RotateButtonCoin <= MinimumRotateCoinsForNewGame - 1)
        {
            RotateButtonCoin = MinimumRotateCoinsForNewGame;
            _playerPrefsManager.SetRotateCoin(RotateButtonCoin);
        }

        ShowRotateButtonCoin();
        _rotateButton.Interactable = true;

        for (var x = 0; x < _manager._board_XMax; x++)
        {
            for (var y = 0; y < _manager._board_YMax; y++)
            {
                _board._boardTiles[x, y].SetEmpty();
                _playerPrefsManager.SaveBoardTile(x, y, PlayerPrefsManager.EmptyEntry);
            }
        }

        _playerPrefsManager.SetLevel(_manager.Level);
        Log.Info($"level = {_manager.Level}");
        _ui_Manager.LeveliKontrolEtVeLevelTextiGuncelle();
        _manager.rewardedAdWatchedTime = Time.Time;
        _manager.rewardedAdWatchedCounter = 0f;
        _manager.isRewardedAdWatchedEndOfTheGame = false;

        _ui_Manager.bombAdBtn.GameObject.SetActive(false);
        _ui_Manager.bombBtn.GameObject.SetActive(true);
        _ui_Manager.bombBtn.Interactable = false;

        // Rotate mode goes off before the pieces are offered, so that their turn markers show it off.
        _isRotateButtonActive = false;
        RefreshRotateButtonLook();
        _blocksController.CreateBlocksSelectedList(_manager.Level);
        _blocksController.SpawnBlocksOnBoard();
        OfferRewardedInterstitialUnlessRating();
    }

    private void OfferRewardedInterstitialUnlessRating()
    {
        if (_ui_Manager.CheckforRateTheGame()) return;
        _manager.StartCoroutine(_manager.ReklamOdulluGecisIzleCo());
    }

    /// <summary>Rebuilds the saved game from the store; it waits to be continued.</summary>
    public void LoadLastGame()
    {
        Log.Info("Yarım kalan oyun Yükleniyor.");
        _manager._isLastGameLoaded = true;
        _manager.Level = _playerPrefsManager.GetLevel();
        _blocksController._popedBlocksCountForNextLevel = 0;
        _ui_Manager.LeveliKontrolEtVeLevelTextiGuncelle();

        _manager.score = _playerPrefsManager.GetScore();
        _ui_Manager.scoreText.Content = Number(_manager.score);
        _manager.bestScore = _playerPrefsManager.GetBestScore();
        _manager.bestLevel = _playerPrefsManager.GetBestLevel();
        _ui_Manager.ShowBestValues();

        RotateButtonCoin = _playerPrefsManager.GetRotateCoin();
        ShowRotateButtonCoin();
        _rotateButton.Interactable = RotateButtonCoin > 0;

        for (var x = 0; x < _manager._board_XMax; x++)
        {
            for (var y = 0; y < _manager._board_YMax; y++)
            {
                var tile = _board._boardTiles[x, y];
                var v = _playerPrefsManager.LoadBoardTile(x, y);
                if (v == PlayerPrefsManager.EmptyEntry)
                {
                    tile.SetEmpty();
                    continue;
                }

                if (v < 1 || v > _blocksController._blocksAll.Count)
                {
                    Log.Error($"Saved tile ({x}, {y}) holds {v}, which is no piece; the tile is loaded empty.");
                    tile.SetEmpty();
                    continue;
                }

                tile.isTileEmpty = false;
                tile._blockId = v;
                tile._blockSprite = _blocksController.BlockSpriteOf(v - 1);
                tile._popEffectPrefab = _blocksController.PopEffectOf(v - 1);
                if (tile.tileRenderer is { } renderer)
                {
                    renderer.Color = ColorRgba.White;
                    renderer.Sprite = tile._blockSprite;
                }
            }
        }

        _blocksController.CreateBlocksSelectedList(_manager.Level);
        var spawned = 0;
        var anyTurned = false;
        for (var i = 0; i < _blocksController._blockSpawnLocations.Length; i++)
        {
            var v = _playerPrefsManager.LoadBlock(i);
            if (v == PlayerPrefsManager.EmptyEntry) continue;
            if (v < 1 || v > _blocksController._blocksAll.Count)
            {
                Log.Error($"Saved spawn place {i} holds {v}, which is no piece; it is left empty.");
                continue;
            }

            if (_blocksController.SpawnBlock(v - 1, i) is not { } block) continue;
            spawned++;
            anyTurned |= RestoreSavedRotation(block);
        }

        if (spawned == 0) _blocksController.SpawnBlocksOnBoard();

        // A piece shown turned was turned in rotate mode, which stays on until the turn is dropped or undone.
        _isRotateButtonActive = anyTurned;
        RefreshRotateButtonLook();
        _blocksController.OfferedBlocks(_blocks);
        foreach (var block in _blocks) block.CheckRotateButton();
        _manager.bombCoin = _playerPrefsManager.GetBombCoin();
        _manager.CheckBombButton();
        _blocksController.CheckFilledRowsAndColumnsForPop(null);
        _manager.StartCoroutine(_manager.ReklamBannerPlanlaCo());
    }

    /// <summary>
    /// Turns a restored piece as it was saved, and tells whether it is shown turned away from the rotation
    /// it was offered in. A save without rotations (made before they were kept) or with a rotation that is
    /// no quarter turn keeps the rotation drawn for the piece, and saves it, so the next restart shows the
    /// same. A turn not yet paid for is kept only while a rotate coin is left to pay for it.
    /// </summary>
    private bool RestoreSavedRotation(Block block)
    {
        var (offered, shown) = _playerPrefsManager.LoadBlockRotation(block._spawnPoint);
        if (offered is < 0 or > 3)
        {
            if (offered != PlayerPrefsManager.EmptyEntry) Log.Warning($"Saved rotation {offered} of spawn place {block._spawnPoint} is no quarter turn; the piece keeps the rotation drawn for it.");
            block.SaveRotation();
            return false;
        }

        var kept = shown is >= 0 and <= 3 && RotateButtonCoin > 0 ? shown : offered;
        block.RestoreRotation(offered, kept);
        if (kept != shown) block.SaveRotation();
        return block._rotation != block._rotationIlkDeger;
    }

    /// <summary>Hands the restored game to the player.</summary>
    public void ContinueLastGame()
    {
        _manager._isGamePlaying = true;
        _manager._isLastGameLoaded = false;
        _manager.StartCoroutine(_manager.ReklamlarHazirmiKontrolEt(true));
        if (_manager.score == _manager.bestScore)
        {
            _manager.isBestScore = true;
            _ui_Manager.ShowBestScore(_manager.bestScore, isRecord: true);
        }

        if (_manager.Level == _manager.bestLevel)
        {
            _manager.isBestLevel = true;
            _ui_Manager.ShowBestLevel(_manager.bestLevel, isRecord: true);
        }

        OfferRewardedInterstitialUnlessRating();
    }

    /// <summary>After every drop that leaves a move: one level for every five cleared lines.</summary>
    public void CheckForLevelUp()
    {
        Log.Info("CheckForLevelUp çalıştı");
        Log.Info($"_popedBlocksCountForNextLevel = {_popedBlocksCountForNextLevel}");
        Log.Info($"_blocksController._popedBlocksCountForNextLevel = {_blocksController._popedBlocksCountForNextLevel}");
        if (_blocksController._popedBlocksCountForNextLevel < _popedBlocksCountForNextLevel) return;

        // Lines beyond the five are not carried over.
        _blocksController._popedBlocksCountForNextLevel = 0;
        _manager.Level = Saturating.Add(_manager.Level, 1);
        _playerPrefsManager.SetLevel(_manager.Level);
        Log.Info($"Level = {_manager.Level}");
        _gameServices.ReportLevelAchievements(_manager.Level);
        _ui_Manager.LeveliKontrolEtVeLevelTextiGuncelle();
        _blocksController.CreateBlocksSelectedList(_manager.Level);

        // A new best level is announced once per game; that message takes the place of the "Level" one.
        var announcedBest = false;
        if (_manager.Level > _manager.bestLevel)
        {
            _manager.bestLevel = _manager.Level;
            _ui_Manager.ShowBestLevel(_manager.bestLevel, isRecord: true);
            _playerPrefsManager.SetBestLevel(_manager.bestLevel);
            if (!_manager.isBestLevel)
            {
                _manager.isBestLevel = true;
                _ui_Manager.MesajPopupGoster("Best Level");
                announcedBest = true;
            }
        }

        if (!announcedBest && _manager.Level % 5 == 0 && _manager.Level % 10 != 0) _ui_Manager.MesajPopupGoster("Level", _manager.Level);
        if (_manager.Level % 10 == 0) _ui_Manager.LevelUpPanelGoster();
        _manager.StartCoroutine(_manager.ReklamlarHazirmiKontrolEt(false));
    }

    /// <summary>
    /// Every offered piece back at its spawn place, spawn size and spawn rotation, except one the player
    /// is dragging: it stays under the pointer until its release returns or places it.
    /// </summary>
    public void SetBlocksToStartValues()
    {
        Log.Info("SetBlocksToStartValues çalıştı.");
        _blocksController.OfferedBlocks(_blocks);
        foreach (var block in _blocks)
        {
            if (block._isBlockMoving) continue;
            if (block.PickArea is { } area) area.Enabled = true;
            block.Transform.Position = block.blokFirstPositon;
            block.Transform.LocalScale = block.blokFirstLocalScale;
            if (block.isBlockRotatable)
            {
                var turned = block._rotation != block._rotationIlkDeger;
                block._rotation = block._rotationIlkDeger;
                block.RotateBlock(block._rotation);
                if (turned) block.SaveRotation();
            }

            var show = block.isBlockRotatable && _isRotateButtonActive;
            block._rotateButton.SetActive(show);
            if (show) block._rotateButton.GetComponent<Animator>()?.SetBool(Block.RotateFlag, true);
        }
    }

    /// <summary>A rewarded ad was watched to its end: coins, or the second chance after game over.</summary>
    public void ReklamOdulluIzlendi()
    {
        Log.Info("Odullu Reklam sonuna kadar izlendi çalıştı.");
        _manager.rewardedAdWatchedTime = Time.Time;
        _manager.rewardedAdWatchedCounter += 1f;
        switch (_manager.whereFromComeThisRewardedAd)
        {
            case 1:
                Log.Info(" Ödüllü Geçis reklamı izlendi ödül jetonları kazanıldı.");
                _manager.BombCoinEarned(ConstantValues.reward_BombCoinCountForRewardAd);
                RotateButtonCoinEarned(ConstantValues.reward_RotateCoinCountForRewardedAd);
                break;
            case 0:
                Log.Info(" Ödüllü Geçis reklamı izlendi orta bloklar patlatılacak.");
                _manager.isRewardedAdWatchedEndOfTheGame = true;
                _ui_Manager.gameOverPanel.SetActive(false);
                _manager._isGamePlaying = true;
                _manager._isGameOver = false;
                _playerPrefsManager.SetIsGameContinue(1);
                _blocksController.BombUsedPopTheBlocks();
                _manager.CheckBombButton();
                RotateButtonCoinEarned(ConstantValues.reward_RotateCoinCountForRewardedAd);
                _manager.StartCoroutine(_manager.ReklamBannerPlanlaCo());
                break;
        }
    }

    /// <summary>A rewarded interstitial was watched: the pending bomb and rotate coins.</summary>
    public void ReklamOdulluGecisIzlendi()
    {
        Log.Info(" Ödüllü Geçis reklamı izlendi ödül jetonları kazanıldı.");
        _manager.BombCoinEarned(_manager.OdulBombCount);
        RotateButtonCoinEarned(_manager.OdulRotateCoinCount);
    }

    /// <summary>Ends the game on the HUD, as the shared manager does.</summary>
    public void OpenGameOverPanel() => _manager.OpenGameOverPanel();

    /// <summary>Adds points like the shared manager, quietly, and announces the first beaten best outside the tutorial.</summary>
    public void RefreshScore(int _score)
    {
        _manager.score = Saturating.Add(_manager.score, _score);
        _ui_Manager.scoreText.Content = Number(_manager.score);
        _playerPrefsManager.SetScore(_manager.score);
        if (_manager.bestScore >= _manager.score) return;
        _manager.bestScore = _manager.score;
        _ui_Manager.ShowBestScore(_manager.bestScore, isRecord: true);
        _playerPrefsManager.SetBestScore(_manager.bestScore);
        if (_manager.isBestScore) return;
        _manager.isBestScore = true;
        if (!_manager._isTutorialActive) _ui_Manager.MesajPopupGoster("Best Score");
    }

    /// <summary>The bomb button: spends a coin and clears the middle of the board.</summary>
    public void BombButtonClicked()
    {
        Log.Info("BombButton Clicked");
        _ui_Manager.bombBtnFocus.GameObject.SetActive(false);
        _ui_Manager.bombBtn.Interactable = false;
        if (_manager.bombCoin < 1 || (!_manager._isGamePlaying && !_manager._isTutorialActive)) return;
        Log.Info("BombButton Clicked");
        _manager._isGameOver = false;
        _manager.bombButtonClickedTime = Time.Time;
        _manager.BombCoinUsed(1);
        _blocksController.BombUsedPopTheBlocks();
        _ui_Manager.bombBtnFocus.GameObject.SetActive(false);
        if (_manager._isTutorialActive) return;
        _manager.CheckBombButton();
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
        RotateButtonCoin = Saturating.Subtract(RotateButtonCoin, _value);
        _playerPrefsManager.SetRotateCoin(RotateButtonCoin);
        CheckRotateButtonCoins();
    }

    /// <summary>Adds rotate coins and celebrates on the coin circle.</summary>
    public void RotateButtonCoinEarned(int _value)
    {
        Log.Info($"RotateButtonCoinEarned  çalıştı. {_value} adet jeton kazanıldı");
        RotateButtonCoin = Saturating.Add(RotateButtonCoin, _value);
        _playerPrefsManager.SetRotateCoin(RotateButtonCoin);
        CheckRotateButtonCoins();
        _audioManager.PlayAndVibrate("winCoin", true, false, true, false);
        _rotateCoinCircleImage.GetComponent<Animator>()?.SetTrigger(CoinZoomTrigger);
    }

    /// <summary>Refreshes the coin count, the rotate button and the rotate-coin ad button.</summary>
    public void CheckRotateButtonCoins()
    {
        Log.Info("CheckRotateButtonCoins çalıştı.");
        ShowRotateButtonCoin();
        if (RotateButtonCoin <= 0)
        {
            _isRotateButtonActive = false;
            _rotateButton.Interactable = false;
            var adReady = _RewardedInterstitialAdController.IsAdReady();
            var spaced = Time.Time - _manager.isRewardedInterstitialAdTime > ConstantValues.requiredTimeForRewardedInterstitialAd;
            if (adReady && spaced) _rotateCoinAdButton.GameObject.SetActive(true);
        }
        else
        {
            _rotateCoinAdButton.GameObject.SetActive(false);
            _rotateButton.Interactable = true;
        }

        RefreshRotateButtonLook();
        SetBlocksToStartValues();
    }

    /// <summary>The rotate-coin ad button: a rewarded interstitial for 2 bomb and 5 rotate coins.</summary>
    public void RotateAdButtonClicked()
    {
        _rotateCoinAdButton.GameObject.SetActive(false);
        if (!_RewardedInterstitialAdController.IsAdReady()) return;
        _manager.OdulBombCount = ConstantValues.reward_BombCoinCountForRewardedInterstitialAd;
        _manager.OdulRotateCoinCount = ConstantValues.reward_RotateCoinCountForRewardedInterstitialAd;
        Log.Info("Ödül Geçiş Reklamı Hazır -> Ödül Geçiş Gösteriliyor.");
        _RewardedInterstitialAdController.ShowAd();
    }

    /// <summary>Makes the hint usable (red icon) or not (black icon).</summary>
    public void HintButtonActive(bool _value)
    {
        _hintButton.Interactable = _value;
        _hintButtonImage.Color = _value ? HintUsableTint : HintUnusableTint;
    }

    /// <summary>The hint button: shows for one second the tiles where an offered piece fits.</summary>
    public void HintButtonClicked()
    {
        if (isFoundedBoardTilesDisplaying) return;
        isFoundedBoardTilesDisplaying = true;
        _foundedBoardTilesForLastCheckedBlock.Clear();
        _foundedBoardTilesForLastCheckedBlock.AddRange(_blocksController._foundedBoardTilesForLastCheckedBlock);
        Log.Info("HintButton pressed");
        var colour = _blocksController.blockObj_LastCheckedOnBoard?._blockColor ?? ColorRgba.White;
        foreach (var tile in _foundedBoardTilesForLastCheckedBlock)
        {
            if (tile.tileRenderer is not null) tile.tileRenderer.Color = colour;
        }

        StartCoroutine(TurnOffShowedBoardTilesCo());
    }

    /// <summary>The rotate coins in their label.</summary>
    public void ShowRotateButtonCoin()
    {
        _rotateButtonCoinText.Content = Number(RotateButtonCoin);
    }

    private IEnumerator TurnOffShowedBoardTilesCo()
    {
        yield return _hintWait;
        // A piece dropped on the hinted tiles meanwhile keeps its look; only the tiles still empty fade back.
        foreach (var tile in _foundedBoardTilesForLastCheckedBlock)
        {
            if (tile.isTileEmpty && tile.tileRenderer is not null) tile.tileRenderer.Color = _theme.colorBoardTile;
        }

        isFoundedBoardTilesDisplaying = false;
    }

    /// <summary>
    /// The rotate button shows rotate mode: yellow while it is on, otherwise the colour the theme gives the
    /// bottom row's buttons. Also run after a theme is applied, which colours the button as its neighbours.
    /// </summary>
    public void RefreshRotateButtonLook()
    {
        if (_rotateButton.GetComponent<Image>() is { } image) image.Color = _isRotateButtonActive ? RotateModeOnTint : _theme.colorMenuItemButton;
        _rotateButton.GameObject.GetComponentInChildren<Animator>(includeInactive: true)?.SetBool(Block.RotateFlag, _isRotateButtonActive);
    }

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
