using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Animation;
using BlockDuo.Engine.Physics;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Ads;
using BlockDuo.Game.Art;
using BlockDuo.Game.BlockGame;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Scenes;

/// <summary>
/// The scene data of the block puzzle: camera, backdrop, controllers, the 8 × 8 board with its frame
/// and tile template, the three spawn places, the HUD (score, level badge and best values along the
/// top, round buttons along the bottom above the banner strip) and the hidden game-over panel.
/// </summary>
public static class BlockGameScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "BlockGame";

    /// <summary>Key prefix of the block puzzle's saved state.</summary>
    public const string SavePrefix = "bg";

    /// <summary>Board size in tiles.</summary>
    public const int BoardSize = 8;

    /// <summary>
    /// The bomb clears 25 tiles of the middle of the board. With more than 40 empty tiles (fewer than
    /// 24 filled) most of them would already be empty and the coin wasted, so the bomb waits until
    /// the board is at least three-eighths full.
    /// </summary>
    public const int NullCellsCountForBombCoinActive = 40;

    /// <summary>Centre of the board (world), between tile (0, 0) and tile (7, 7).</summary>
    public static readonly Vector2 BoardCentre = new(0f, 0.5f);

    /// <summary>World height of the centres of the three spawn places, under the board.</summary>
    public const float SpawnPlaceY = -2.7f;

    /// <summary>World x of the centres of the three spawn places.</summary>
    public static IReadOnlyList<float> SpawnPlaceX { get; } = Array.AsReadOnly([-1.7f, 0f, 1.7f]);

    /// <summary>Size of a spawn place's well, in world units.</summary>
    public static readonly Vector2 SpawnWellSize = new(1.55f, 0.95f);

    /// <summary>Size of a tile's trigger area: a little smaller than the 0.62 spacing, so neighbours never overlap.</summary>
    public static readonly Vector2 TileAreaSize = new(0.56f, 0.56f);

    /// <summary>Canvas height kept free at the bottom for the banner strip.</summary>
    public const float BannerStripHeight = 150f;

    /// <summary>Diameter of the round buttons along the bottom, in canvas units.</summary>
    public const float RoundButtonSize = 128f;

    /// <summary>Canvas height of the centres of the round buttons: just above the banner strip.</summary>
    public const float BottomRowY = 1920f - BannerStripHeight - RoundButtonSize * 0.5f - 6f;

    /// <summary>Builds the scene's objects into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene, GameSprites sprites, GameSounds sounds)
    {
        var theme = ThemePresets.Midnight;

        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.BackgroundColor = theme.color_Background;

        var background = scene.CreateObject("Background");
        var backgroundSprite = background.AddComponent<SpriteRenderer>();
        backgroundSprite.Sprite = sprites.Background;
        backgroundSprite.Color = theme.color_Background;
        backgroundSprite.SortingOrder = -100;
        background.AddComponent<CameraBackdrop>();

        var controllers = scene.CreateObject("Controllers");
        var manager = controllers.CreateChild("Manager").AddComponent<Manager>();
        manager._board_XMax = BoardSize;
        manager._board_YMax = BoardSize;
        manager._nullCellsCountForBombCoinActive = NullCellsCountForBombCoinActive;
        var ui = controllers.CreateChild("UI_Manager").AddComponent<UI_Manager>();
        var themes = controllers.CreateChild("Themes").AddComponent<Themes>();
        var audioObject = controllers.CreateChild("AudioManager");
        var audio = audioObject.AddComponent<AudioManager>();
        audioObject.AddComponent<Vibration>();
        controllers.CreateChild("PlayerPrefsManager").AddComponent<PlayerPrefsManager>()._game = SavePrefix;
        AddAdControllers(controllers);
        SetClips(audio, sounds);

        var frame = scene.CreateObject("Board Frame");
        frame.Transform.LocalPosition = new Vector3(BoardCentre, 0f);
        var frameSprite = frame.AddComponent<SpriteRenderer>();
        frameSprite.Sprite = sprites.BoardFrame;
        frameSprite.Color = theme.color_BoardFrame;
        frameSprite.SortingOrder = -10;

        var boardObject = scene.CreateObject("Board");
        var board = boardObject.AddComponent<Board_BlockGame>();
        board._boardTilesParent = boardObject.Transform;
        board._boardTileSprite = sprites.BoardTile;
        board.boardTilePrefab = TileTemplate(sprites);

        BuildSpawnPlaces(scene, sprites);

        themes._themes = [.. ThemePresets.All];
        themes.colorScoreText = theme.color_ScoreText;
        themes.colorBestScoreText = theme.color_BestScoreText;
        themes.colorBoardTile = theme.color_BoardTile;
        themes.colorBoardTileSelected = theme.color_BoardTileSelected;
        themes.colorPieces = theme.pieceColors;
        themes.background = background;
        themes.boardFrame = frame;

        ui.level_1 = sprites.LevelBadge1;
        ui.level_25 = sprites.LevelBadge25;
        ui.level_50 = sprites.LevelBadge50;
        ui.menuSoundOnSprite = sprites.IconSoundOn;
        ui.menuSoundOffSprite = sprites.IconSoundOff;
        ui.menuVibrateOnSprite = sprites.IconVibrateOn;
        ui.menuVibrateOffSprite = sprites.IconVibrateOff;
        ui.mesajPopupPrefab = MessagePopupTemplate(sprites);

        var canvas = new UiBuilder(scene).Canvas("HUD Canvas", 0);
        var hud = new HudBuilder(new UiBuilder(scene), sprites, theme, ui, themes);
        hud.BuildTopBar(canvas.Transform);
        hud.BuildBottomRow(canvas.Transform, RoundButtonSize, BottomRowY);
        hud.BuildGameOverPanel(canvas.Transform);
        new PanelsBuilder(new UiBuilder(scene), sprites, theme, ui, themes).Build(scene);
        AdWiring.Wire(scene);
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

    private static void AddAdControllers(GameObject controllers)
    {
        var ads = controllers.CreateChild("Ads");
        ads.CreateChild("BannerViewController").AddComponent<BannerViewController>();
        ads.CreateChild("InterstitialAdController").AddComponent<InterstitialAdController>();
        ads.CreateChild("RewardedAdController").AddComponent<RewardedAdController>();
        ads.CreateChild("RewardedInterstitialAdController").AddComponent<RewardedInterstitialAdController>();
        ads.CreateChild("AppOpenAdController").AddComponent<AppOpenAdController>();
        ads.CreateChild("GoogleMobileAdsConsentController").AddComponent<GoogleMobileAdsConsentController>();
        ads.CreateChild("GoogleMobileAdsController").AddComponent<GoogleMobileAdsController>();
    }

    /// <summary>Number of sparks of the default clearing burst.</summary>
    public const int PopBurstSparks = 8;

    /// <summary>An empty tile: the flat tile picture, a trigger area for piece cells, the tile record with its default clearing burst.</summary>
    private static Template TileTemplate(GameSprites sprites)
    {
        var popEffect = PopEffectTemplate(sprites);
        return new Template("Board Tile", root =>
        {
            root.Tag = BoardTile.TileTag;
            var renderer = root.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprites.BoardTile;
            renderer.SortingLayer = SortingLayers.Default;
            root.AddComponent<BoxCollider2D>().Size = TileAreaSize;
            root.AddComponent<BoardTile>()._popEffectPrefab = popEffect;
        });
    }

    /// <summary>The default clearing effect: a ring flash and sparks in the theme's accent, gone after half a second.</summary>
    private static Template PopEffectTemplate(GameSprites sprites) => new("Tile Pop Effect", root =>
    {
        var flash = root.CreateChild("Flash").AddComponent<SpriteRenderer>();
        flash.Sprite = sprites.Ring;
        flash.SortingLayer = SortingLayers.Effects;
        flash.SortingOrder = 10;
        for (var i = 0; i < PopBurstSparks; i++)
        {
            var spark = root.CreateChild("Spark").AddComponent<SpriteRenderer>();
            spark.Sprite = sprites.Spark;
            spark.SortingLayer = SortingLayers.Effects;
            spark.SortingOrder = 11;
        }

        var burst = root.AddComponent<PopBurst>();
        root.AddComponent<DestroyItem>().destoryTime = burst.lifetime + 0.05f;
    });

    private static void BuildSpawnPlaces(Scene scene, GameSprites sprites)
    {
        var places = scene.CreateObject("Spawn Places");
        var tileSize = sprites.BoardTile.WorldSize;
        for (var i = 0; i < SpawnPlaceX.Count; i++)
        {
            var place = places.CreateChild($"Spawn Place {i}", new Vector3(SpawnPlaceX[i], SpawnPlaceY, 0f));
            var well = place.CreateChild("Spawn Well");
            well.Transform.LocalScale = new Vector3(SpawnWellSize.X / tileSize.X, SpawnWellSize.Y / tileSize.Y, 1f);
            var renderer = well.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprites.BoardTile;
            // A faint dark well reads on light and dark backdrops alike.
            renderer.Color = new ColorRgba(0f, 0f, 0f, 0.12f);
            renderer.SortingOrder = -5;
        }
    }

    /// <summary>The message popup: a soft dark halo behind a bold white line, popping in, rising and fading.</summary>
    private static Template MessagePopupTemplate(GameSprites sprites) => new("MesajPopup", root =>
    {
        root.Tag = MesajPopup.PopUpTag;
        var popup = root.AddComponent<MesajPopup>();
        var halo = root.CreateChild("Halo");
        halo.Transform.LocalScale = new Vector3(3.9f, 1.05f, 1f);
        var haloSprite = halo.AddComponent<SpriteRenderer>();
        haloSprite.Sprite = sprites.Glow;
        haloSprite.Color = new ColorRgba(0.04f, 0.04f, 0.1f, 0.7f);
        haloSprite.SortingLayer = SortingLayers.Effects;
        haloSprite.SortingOrder = 40;
        var text = root.CreateChild("Text").AddComponent<TextRenderer>();
        text.FontSize = 0.46f;
        text.Bold = true;
        text.Color = ColorRgba.White;
        text.OutlineColor = new ColorRgba(0f, 0f, 0f, 0.55f);
        text.SortingLayer = SortingLayers.Effects;
        text.SortingOrder = 41;
        popup.mesajText = text;
        var animator = root.AddComponent<Animator>();
        animator.AddTrigger("Show", new PopupTween(1.8f, 0.55f));
        animator.Finished += _ => popup.DestroyTheItem();
        root.AddComponent<PlayAnimationOnStart>().trigger = "Show";
    });
}
