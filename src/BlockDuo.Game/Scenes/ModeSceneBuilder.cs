using BlockDuo.Engine;
using BlockDuo.Game.Ads;
using BlockDuo.Game.Art;
using BlockDuo.Game.GameServices;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Scenes;

/// <summary>
/// Builds what every mode scene has, from the mode's <see cref="ModeSceneData"/>: camera and backdrop,
/// the shared controllers (Manager, UI_Manager, Themes, AudioManager with its clips and Vibration,
/// PlayerPrefsManager with the mode's key prefix), the five ad controllers and consent, the game
/// services with the mode's table, the HUD with its game-over panel, the panels and the message popup;
/// and it wires a mode manager's events and the ads in one place. A mode's scene file adds its own controllers, board and buttons between these steps:
/// <list type="number">
/// <item>the constructor (backdrop, controllers, ads, game services, themes);</item>
/// <item><see cref="BuildHud"/> (top bar, bottom row, game-over panel), after which the mode adds its own
/// buttons to <see cref="BottomRow"/>;</item>
/// <item><see cref="BuildPanels"/>;</item>
/// <item><see cref="Wire"/>, once the mode's manager and the HUD exist.</item>
/// </list>
/// </summary>
public sealed class ModeSceneBuilder
{
    /// <summary>Canvas height kept free at the bottom for the banner strip.</summary>
    public const float BannerStripHeight = 150f;

    private readonly BannerViewController _banner;
    private readonly InterstitialAdController _interstitial;
    private Transform? _hudCanvas;
    private Transform? _bottomRow;

    /// <summary>Creates the camera, the backdrop, the shared controllers and the ad controllers of the mode scene.</summary>
    public ModeSceneBuilder(Scene scene, GameSprites sprites, GameSounds sounds, ModeSceneData data)
    {
        Scene = scene;
        Sprites = sprites;
        Data = data;
        Ui = new UiBuilder(scene);
        var background = SceneBackdrop.Build(scene, sprites, Theme);

        Controllers = scene.CreateObject("Controllers");
        Manager = Controllers.CreateChild("Manager").AddComponent<Manager>();
        Manager._board_XMax = data.BoardWidth;
        Manager._board_YMax = data.BoardHeight;
        Manager._nullCellsCountForBombCoinActive = data.NullCellsCountForBombCoinActive;
        Hud = Controllers.CreateChild("UI_Manager").AddComponent<UI_Manager>();
        Themes = Controllers.CreateChild("Themes").AddComponent<Themes>();
        var audioObject = Controllers.CreateChild("AudioManager");
        var audio = audioObject.AddComponent<AudioManager>();
        audioObject.AddComponent<Vibration>();
        Controllers.CreateChild("PlayerPrefsManager").AddComponent<PlayerPrefsManager>()._game = data.SavePrefix;
        var ads = Controllers.CreateChild("Ads");
        _banner = ads.CreateChild("BannerViewController").AddComponent<BannerViewController>();
        _interstitial = ads.CreateChild("InterstitialAdController").AddComponent<InterstitialAdController>();
        RewardedAd = ads.CreateChild("RewardedAdController").AddComponent<RewardedAdController>();
        RewardedInterstitialAd = ads.CreateChild("RewardedInterstitialAdController").AddComponent<RewardedInterstitialAdController>();
        ads.CreateChild("AppOpenAdController").AddComponent<AppOpenAdController>();
        ads.CreateChild("GoogleMobileAdsConsentController").AddComponent<GoogleMobileAdsConsentController>();
        ads.CreateChild("GoogleMobileAdsController").AddComponent<GoogleMobileAdsController>();
        SetClips(audio, sounds);
        var gameServices = Controllers.CreateChild("ModeGameServices").AddComponent<ModeGameServices>();
        gameServices.table = data.GameServices;
        Kit = new PanelKit(Ui, sprites, Theme, Themes);
        HudLayout = new HudBuilder(Kit, Hud);

        Themes._themes = [.. ThemePresets.All];
        Themes.colorScoreText = Theme.color_ScoreText;
        Themes.colorBestScoreText = Theme.color_BestScoreText;
        Themes.colorBoardTile = Theme.color_BoardTile;
        Themes.colorBoardTileSelected = Theme.color_BoardTileSelected;
        Themes.colorMenuItemButton = Theme.color_MenuItemButton;
        Themes.colorPieces = Theme.pieceColors;
        Themes.background = background;

        Hud.level_1 = sprites.LevelBadge1;
        Hud.level_25 = sprites.LevelBadge25;
        Hud.level_50 = sprites.LevelBadge50;
        Hud.levelFace_1 = BadgeArt.BronzeFace;
        Hud.levelFace_25 = BadgeArt.SilverFace;
        Hud.levelFace_50 = BadgeArt.GoldFace;
        Hud.menuSoundOnSprite = sprites.IconSoundOn;
        Hud.menuSoundOffSprite = sprites.IconSoundOff;
        Hud.menuVibrateOnSprite = sprites.IconVibrateOn;
        Hud.menuVibrateOffSprite = sprites.IconVibrateOff;
        Hud.mesajPopupPrefab = PopupTemplates.Message(sprites);
        scene.Prepare(Hud.mesajPopupPrefab, 2);
    }

    /// <summary>The designed look of the scene before a saved theme applies: the first theme.</summary>
    public Theme Theme { get; } = ThemePresets.Midnight;

    public Scene Scene { get; }

    public GameSprites Sprites { get; }

    public ModeSceneData Data { get; }

    /// <summary>Makes the interface elements of the scene.</summary>
    public UiBuilder Ui { get; }

    /// <summary>The parent of the scene's controllers; the mode adds its own under it.</summary>
    public GameObject Controllers { get; }

    public Manager Manager { get; }

    public UI_Manager Hud { get; }

    public Themes Themes { get; }

    public RewardedAdController RewardedAd { get; }

    public RewardedInterstitialAdController RewardedInterstitialAd { get; }

    /// <summary>The parts the HUD and the panels are made of; the mode uses them for its own buttons.</summary>
    public PanelKit Kit { get; }

    /// <summary>Lays out the HUD; the mode uses it for the round buttons of its own aids.</summary>
    public HudBuilder HudLayout { get; }

    /// <summary>The HUD's canvas (after <see cref="BuildHud"/>).</summary>
    public Transform HudCanvas => _hudCanvas ?? throw new InvalidOperationException("The HUD is not built yet.");

    /// <summary>The bottom row of round buttons, whose two middle places are the mode's (after <see cref="BuildHud"/>).</summary>
    public Transform BottomRow => _bottomRow ?? throw new InvalidOperationException("The HUD is not built yet.");

    /// <summary>The HUD: score, level badge and best values along the top, the round buttons at <see cref="ModeSceneData.BottomRowY"/>, the hidden game-over panel and final card.</summary>
    public void BuildHud()
    {
        _hudCanvas = Ui.Canvas("HUD Canvas", 0).Transform;
        HudLayout.BuildTopBar(_hudCanvas);
        HudLayout.BuildBottomRow(_hudCanvas, Data.RoundButtonSize, Data.BottomRowY);
        _bottomRow = Hud.bombBtn.Transform.Parent!;
        HudLayout.BuildGameOverPanel(_hudCanvas, Data.GameOverMessageKey, Data.GameOverAdMessageKey);
        HudLayout.BuildFinalCard(_hudCanvas);
    }

    /// <summary>The panels on their own canvas above the HUD (the HUD must exist).</summary>
    public void BuildPanels() => new PanelsBuilder(Kit, Hud).Build(Scene);

    /// <summary>
    /// Connects <paramref name="mode"/> to the shared controllers: the four game-flow events, the
    /// tutorial and bomb buttons, the earned rewards of the two rewarded formats and the game-services
    /// events of the HUD; and the ads' other events to the shared manager's handlers.
    /// </summary>
    public void Wire(IModeManager mode)
    {
        Manager.SetFirstValuesEvent.AddListener(mode.SetFirstValues);
        Manager.StartNewGameEvent.AddListener(mode.StartNewGame);
        Manager.ContinueLastGameEvent.AddListener(mode.ContinueLastGame);
        Manager.LoadLastGameEvent.AddListener(mode.LoadLastGame);
        RewardedAd.UserEarnedRewardAdEvent.AddListener(mode.ReklamOdulluIzlendi);
        RewardedInterstitialAd.UserEarnedRewardInterstitialAdEvent.AddListener(mode.ReklamOdulluGecisIzlendi);
        Hud.ConnectToGoogleServicesEvent.AddListener(mode.ConnectToGoogleServices);
        Hud.LeaderBoardGosterEvent.AddListener(mode.LeaderBoardGoster);
        Hud.bombBtn.AddListener(mode.BombButtonClicked);
        Hud.tutorialButton.AddListener(mode.TutorialButtonClicked);

        _banner.OnBannerAdOpeningEvent.AddListener(Manager.ReklamBannerTiklandi);
        RewardedAd.UserClosedRewardAdEvent.AddListener(Manager.ReklamOdulluKapatildi);
        RewardedInterstitialAd.UserClosedRewardInterstitialAdEvent.AddListener(Manager.ReklamOdulluGecisKapatildi);
        _interstitial.UserClosedInterstitialAdEvent.AddListener(Manager.ReklamGecisKapatildi);
    }

    private static void SetClips(AudioManager audio, GameSounds sounds)
    {
        audio.menuButton = sounds.menuButton;
        audio.winCoin = sounds.winCoin;
        audio.gameFailed00 = sounds.gameFailed00;
        audio.gameFailed = sounds.gameFailed;
        audio.mesajPoped = sounds.mesajPoped;
        audio.combo = sounds.combo;
        audio.ballDrop = sounds.ballDrop;
        audio.ballPop = sounds.ballPop;
        audio.ballCrack = sounds.ballCrack;
        audio.allBallPops = sounds.allBallPops;
        audio.grayBallsIntoGameFromBottom = sounds.grayBallsIntoGameFromBottom;
    }
}
