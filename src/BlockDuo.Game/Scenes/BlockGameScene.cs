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
    public const string Name = SceneNames.BlockGame;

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

        var background = SceneBackdrop.Build(scene, sprites, theme);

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
        var (rewarded, rewardedInterstitial) = AddAdControllers(controllers);
        SetClips(audio, sounds);
        var game = controllers.CreateChild("Manager_BlockGame").AddComponent<Manager_BlockGame>();
        var rules = controllers.CreateChild("BlocksController_BlockGame").AddComponent<BlocksController_BlockGame>();
        var input = controllers.CreateChild("SpawnedBlocksController").AddComponent<SpawnedBlocksController>();
        // A tap of up to a quarter second that moves less than 0.2 units turns a piece in rotate mode;
        // anything longer or further drags it. The follow settles within about a tenth of a second.
        input._blockRotateOverTime = 0.25f;
        input._blockSpeed = 0.05f;
        input._spawnControllerCornerLength = 0.04f;
        input._touchedBlockSize = new Vector3(PieceTemplates.DragScale, PieceTemplates.DragScale, 1f);
        manager.SetFirstValuesEvent.AddListener(game.SetFirstValues);
        manager.StartNewGameEvent.AddListener(game.StartNewGame);
        manager.ContinueLastGameEvent.AddListener(game.ContinueLastGame);
        manager.LoadLastGameEvent.AddListener(game.LoadLastGame);
        rewarded.UserEarnedRewardAdEvent.AddListener(game.ReklamOdulluIzlendi);
        rewardedInterstitial.UserEarnedRewardInterstitialAdEvent.AddListener(game.ReklamOdulluGecisIzlendi);
        ui.ConnectToGoogleServicesEvent.AddListener(game.ConnectToGoogleServices);
        ui.LeaderBoardGosterEvent.AddListener(game.LeaderBoardGoster);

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
        var tileEffect = PopEffectTemplate(sprites, null, 0);
        board.boardTilePrefab = TileTemplate(sprites, tileEffect);

        var spawnPlaces = BuildSpawnPlaces(scene, sprites);
        for (var i = 0; i < spawnPlaces.Count; i++) rules._blockSpawnLocations[i] = spawnPlaces[i];
        rules._blocksAll = PieceTemplates.Build(sprites, tileEffect);
        rules._cellSpriteOfColor = sprites.CellOfColor;
        for (var i = 0; i < theme.pieceColors.Count; i++) rules._popEffectPrefabs.Add(PopEffectTemplate(sprites, themes, i));
        rules.comboPrefab = PointsPopupTemplate(sprites, themes);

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
        BuildAidButtons(hud, sprites, theme, themes, game, ui.bombBtn!.Transform.Parent!);
        ui.bombBtn.AddListener(game.BombButtonClicked);
        hud.BuildGameOverPanel(canvas.Transform);
        new PanelsBuilder(new UiBuilder(scene), sprites, theme, ui, themes).Build(scene);
        TutorialBuilder.Build(controllers, sprites, theme, themes, rules._blocksAll, BottomRowY, RoundButtonSize);
        ui.tutorialButton?.AddListener(game.TutorialButtonClicked);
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

    private static (RewardedAdController, RewardedInterstitialAdController) AddAdControllers(GameObject controllers)
    {
        var ads = controllers.CreateChild("Ads");
        ads.CreateChild("BannerViewController").AddComponent<BannerViewController>();
        ads.CreateChild("InterstitialAdController").AddComponent<InterstitialAdController>();
        var rewarded = ads.CreateChild("RewardedAdController").AddComponent<RewardedAdController>();
        var rewardedInterstitial = ads.CreateChild("RewardedInterstitialAdController").AddComponent<RewardedInterstitialAdController>();
        ads.CreateChild("AppOpenAdController").AddComponent<AppOpenAdController>();
        ads.CreateChild("GoogleMobileAdsConsentController").AddComponent<GoogleMobileAdsConsentController>();
        ads.CreateChild("GoogleMobileAdsController").AddComponent<GoogleMobileAdsController>();
        return (rewarded, rewardedInterstitial);
    }

    /// <summary>Number of sparks of the default clearing burst.</summary>
    public const int PopBurstSparks = 8;

    /// <summary>An empty tile: the flat tile picture, a trigger area for piece cells, the tile record with its default clearing burst.</summary>
    private static Template TileTemplate(GameSprites sprites, Template popEffect)
    {
        return new Template("Board Tile", root =>
        {
            root.Tag = Tags.BoardTile;
            var renderer = root.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprites.BoardTile;
            renderer.SortingLayer = SortingLayers.Default;
            root.AddComponent<BoxCollider2D>().Size = TileAreaSize;
            root.AddComponent<BoardTile>()._popEffectPrefab = popEffect;
        });
    }

    /// <summary>
    /// A clearing effect: a ring flash and sparks, gone after half a second; in the theme's accent, or
    /// with <paramref name="themes"/> in the piece colour <paramref name="colour"/> of the theme in force.
    /// </summary>
    private static Template PopEffectTemplate(GameSprites sprites, Themes? themes, int colour) => new("Tile Pop Effect", root =>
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
        if (themes is { colorPieces.Count: > 0 } t) burst.color = t.colorPieces[colour % t.colorPieces.Count];
        root.AddComponent<DestroyItem>().destoryTime = burst.lifetime + 0.05f;
    });

    private static List<Transform> BuildSpawnPlaces(Scene scene, GameSprites sprites)
    {
        var result = new List<Transform>(SpawnPlaceX.Count);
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
            result.Add(place.Transform);
        }

        return result;
    }

    /// <summary>The soft dark halo that keeps a popup's text readable over any tile.</summary>
    private static void AddHalo(GameObject root, GameSprites sprites, Vector3 scale, float alpha, int sortingOrder)
    {
        var halo = root.CreateChild("Halo");
        halo.Transform.LocalScale = scale;
        var haloSprite = halo.AddComponent<SpriteRenderer>();
        haloSprite.Sprite = sprites.Glow;
        haloSprite.Color = new ColorRgba(0.04f, 0.04f, 0.1f, alpha);
        haloSprite.SortingLayer = SortingLayers.Effects;
        haloSprite.SortingOrder = sortingOrder;
    }

    /// <summary>The message popup: a soft dark halo behind a bold white line, popping in, rising and fading.</summary>
    private static Template MessagePopupTemplate(GameSprites sprites) => new("MesajPopup", root =>
    {
        root.Tag = Tags.PopUp;
        var popup = root.AddComponent<MesajPopup>();
        AddHalo(root, sprites, new Vector3(3.9f, 1.05f, 1f), 0.7f, 40);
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

    /// <summary>
    /// The two aids in the middle places of the bottom row: the hint (its icon red while usable) and
    /// the rotate button with its coin badge, and the rotate-coin ad button in the rotate button's place.
    /// </summary>
    private static void BuildAidButtons(HudBuilder hud, GameSprites sprites, Theme theme, Themes themes, Manager_BlockGame game, Transform row)
    {
        var hintAt = new Vector2(HudBuilder.BottomRowSlots[1], BottomRowY);
        var rotateAt = new Vector2(HudBuilder.BottomRowSlots[2], BottomRowY);

        var hint = hud.RoundButton(row, "Hint Button", hintAt, RoundButtonSize, sprites.IconHint, theme.color_MenuItemButton, game.HintButtonClicked);
        game._hintButton = hint.Button;
        game._hintButtonImage = hint.Icon;
        themes.bottomButtons.Add(hint.Button);

        var rotate = hud.RoundButton(row, "Rotate Button", rotateAt, RoundButtonSize, sprites.IconRotate, theme.color_MenuItemButton, game.RotateButtonClicked);
        rotate.Icon.GameObject.AddComponent<Animator>().AddFlag(Block.RotateFlag, Tween.Wiggle(14f, 2, 1.1f));
        var coins = hud.CornerBadge(rotate.Button.Transform, "Rotate Coin Badge", RoundButtonSize);
        coins.GameObject.AddComponent<Animator>().AddTrigger(Manager_BlockGame.CoinZoomTrigger, Tween.Pulse(0.22f, 3, 0.9f));
        var coinText = new UiBuilder(row.GameObject.Scene).Label("Rotate Coin Text", coins.Transform, 32f, true, HudBuilder.BadgeTextColor);
        coinText.Content = Manager_BlockGame.MinimumRotateCoinsForNewGame.ToString(System.Globalization.CultureInfo.InvariantCulture);
        coinText.ShrinkToFit = true;
        coinText.Wrap = false;
        coinText.Rect.Stretch(6f, 6f, 6f, 8f);
        game._rotateButton = rotate.Button;
        game._rotateCoinCircleImage = coins;
        game._rotateButtonCoinText = coinText;
        themes.bottomButtons.Add(rotate.Button);

        var rotateAd = hud.RoundButton(row, "Rotate Coin Ad Button", rotateAt, RoundButtonSize, sprites.IconRotate, theme.color_MenuItemButton,
            game.RotateAdButtonClicked);
        var adBadge = hud.CornerBadge(rotateAd.Button.Transform, "Rotate Ad Badge", RoundButtonSize);
        var adIcon = new UiBuilder(row.GameObject.Scene).Image("Ad Icon", adBadge.Transform, sprites.IconAd, HudBuilder.BadgeTextColor);
        adIcon.PreserveAspect = true;
        adIcon.Rect.Stretch(14f, 14f, 14f, 16f);
        rotateAd.Button.GameObject.SetActive(false);
        game._rotateCoinAdButton = rotateAd.Button;
        themes.bottomButtons.Add(rotateAd.Button);
    }

    /// <summary>
    /// The points-and-combo popup: "+points" in bold white over a soft halo, and under it "x combo" in
    /// the theme's record colour; it pops in, holds, rises and fades, and removes itself.
    /// </summary>
    private static Template PointsPopupTemplate(GameSprites sprites, Themes themes) => new("ComboAndPointPopupBGPrefab", root =>
    {
        root.Tag = Tags.PopUp;
        var popup = root.AddComponent<ComboAndPointPopupBGPrefab>();
        AddHalo(root, sprites, new Vector3(2.1f, 1.1f, 1f), 0.6f, 30);
        var points = root.CreateChild("Puan Text", new Vector3(0f, 0.12f, 0f)).AddComponent<TextRenderer>();
        points.FontSize = 0.56f;
        points.Color = ColorRgba.White;
        points.OutlineColor = new ColorRgba(0f, 0f, 0f, 0.6f);
        points.SortingLayer = SortingLayers.Effects;
        points.SortingOrder = 31;
        popup.puanText = points;
        var group = root.CreateChild("Combo Group", new Vector3(0f, -0.34f, 0f));
        var combo = group.AddComponent<TextRenderer>();
        combo.FontSize = 0.4f;
        combo.Color = themes.colorBestScoreText;
        combo.OutlineColor = new ColorRgba(0f, 0f, 0f, 0.6f);
        combo.SortingLayer = SortingLayers.Effects;
        combo.SortingOrder = 31;
        popup.comboText = combo;
        popup.comboGroup = group;
        var animator = root.AddComponent<Animator>();
        animator.AddTrigger("Show", new PopupTween(1.4f, 0.7f));
        animator.Finished += _ => popup.Destroy(root);
        root.AddComponent<PlayAnimationOnStart>().trigger = "Show";
    });
}
