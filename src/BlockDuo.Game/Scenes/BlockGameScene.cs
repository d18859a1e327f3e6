using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Animation;
using BlockDuo.Engine.Physics;
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.Art;
using BlockDuo.Game.BlockGame;
using BlockDuo.Game.GameServices;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Scenes;

/// <summary>
/// The scene data of the block puzzle, on top of what <see cref="ModeSceneBuilder"/> makes for every
/// mode: its controllers, the 8 × 8 board with its frame and tile template, the pieces and their
/// clearing effects, the three spawn places, the hint and rotate buttons in the bottom row, and the tutorial.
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

    /// <summary>Diameter of the round buttons along the bottom, in canvas units.</summary>
    public const float RoundButtonSize = 128f;

    /// <summary>Canvas height of the centres of the round buttons: just above the banner strip.</summary>
    public const float BottomRowY = 1920f - ModeSceneBuilder.BannerStripHeight - RoundButtonSize * 0.5f - 6f;

    /// <summary>What the block puzzle scene differs in from the other mode scenes.</summary>
    public static ModeSceneData Data { get; } = new()
    {
        SceneName = Name,
        SavePrefix = SavePrefix,
        BoardWidth = BoardSize,
        BoardHeight = BoardSize,
        NullCellsCountForBombCoinActive = NullCellsCountForBombCoinActive,
        GameServices = ModeGameServicesTable.BlockPuzzle,
        RoundButtonSize = RoundButtonSize,
        BottomRowY = BottomRowY,
        GameOverMessageKey = "Game Over Message",
        GameOverAdMessageKey = "Game Over Ad Message",
    };

    /// <summary>Builds the scene's objects into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene, GameSprites sprites, GameSounds sounds)
    {
        var mode = new ModeSceneBuilder(scene, sprites, sounds, Data);
        var theme = mode.Theme;
        var themes = mode.Themes;
        var controllers = mode.Controllers;
        var game = controllers.CreateChild("Manager_BlockGame").AddComponent<Manager_BlockGame>();
        var rules = controllers.CreateChild("BlocksController_BlockGame").AddComponent<BlocksController_BlockGame>();
        var input = controllers.CreateChild("SpawnedBlocksController").AddComponent<SpawnedBlocksController>();
        // A tap of up to a quarter second that moves less than 0.2 units turns a piece in rotate mode;
        // anything longer or further drags it. The follow settles within about a tenth of a second.
        input._blockRotateOverTime = 0.25f;
        input._blockSpeed = 0.05f;
        input._spawnControllerCornerLength = 0.04f;
        input._touchedBlockSize = new Vector3(PieceTemplates.DragScale, PieceTemplates.DragScale, 1f);

        var frame = scene.CreateObject("Board Frame");
        frame.Transform.LocalPosition = new Vector3(BoardCentre, 0f);
        var frameSprite = frame.AddComponent<SpriteRenderer>();
        frameSprite.Sprite = sprites.BoardFrame;
        frameSprite.Color = theme.color_BoardFrame;
        frameSprite.SortingOrder = -10;
        themes.boardFrame = frame;

        var boardObject = scene.CreateObject("Board");
        var board = boardObject.AddComponent<Board_BlockGame>();
        board._boardTilesParent = boardObject.Transform;
        board._boardTileSprite = sprites.BoardTile;
        var tileEffect = PopupTemplates.ClearingBurst(sprites, null, 0);
        board.boardTilePrefab = TileTemplate(sprites, tileEffect);

        var spawnPlaces = BuildSpawnPlaces(scene, sprites);
        for (var i = 0; i < spawnPlaces.Count; i++) rules._blockSpawnLocations[i] = spawnPlaces[i];
        rules._blocksAll = PieceTemplates.Build(sprites, tileEffect);
        foreach (var piece in rules._blocksAll) scene.Prepare(piece, PieceTemplates.PreparedCopies);
        rules._cellSpriteOfColor = sprites.CellOfColor;
        for (var i = 0; i < theme.pieceColors.Count; i++) rules._popEffectPrefabs.Add(PopupTemplates.ClearingBurst(sprites, themes, i, keptWith: tileEffect));
        scene.Prepare(tileEffect, PopupTemplates.PreparedClearingBursts);
        rules.comboPrefab = PopupTemplates.PointsAndCombo(sprites, themes);
        scene.Prepare(rules.comboPrefab, 2);

        mode.BuildHud();
        BuildAidButtons(mode.HudLayout, mode.Kit, sprites, theme, themes, game, mode.BottomRow);
        mode.BuildPanels();
        TutorialBuilder.Build(controllers, sprites, theme, themes, rules._blocksAll, BottomRowY, RoundButtonSize);
        BuildKeyboardPlay(scene, controllers, sprites);
        mode.Wire(game);
    }

    /// <summary>Keyboard play and its cursor ring, drawn over the board's tiles and under a lifted piece.</summary>
    private static void BuildKeyboardPlay(Scene scene, GameObject controllers, GameSprites sprites)
    {
        var keys = controllers.CreateChild("KeyboardPlay_BlockGame").AddComponent<KeyboardPlay_BlockGame>();
        var cursor = scene.CreateObject("Key Cursor").AddComponent<SpriteRenderer>();
        cursor.Sprite = sprites.KeyCursor;
        cursor.SortingLayer = SortingLayers.Blocks;
        cursor.SortingOrder = 20;
        cursor.Enabled = false;
        keys._cursor = cursor;
    }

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

    /// <summary>
    /// The two aids in the middle places of the bottom row: the hint (its icon red while usable) and
    /// the rotate button with its coin badge, and the rotate-coin ad button in the rotate button's place.
    /// </summary>
    private static void BuildAidButtons(HudBuilder hud, PanelKit kit, GameSprites sprites, Theme theme, Themes themes, Manager_BlockGame game, Transform row)
    {
        var hintAt = new Vector2(HudBuilder.BottomRowSlots[1], BottomRowY);
        var rotateAt = new Vector2(HudBuilder.BottomRowSlots[2], BottomRowY);

        var hint = hud.RoundButton(row, "Hint Button", hintAt, RoundButtonSize, sprites.IconHint, theme.color_MenuItemButton, game.HintButtonClicked);
        game._hintButton = hint.Button;
        game._hintButtonImage = hint.Icon;
        themes.bottomButtons.Add(hint.Button);

        var rotate = hud.RoundButton(row, "Rotate Button", rotateAt, RoundButtonSize, sprites.IconRotate, theme.color_MenuItemButton, game.RotateButtonClicked);
        rotate.Icon.GameObject.AddComponent<Animator>().AddFlag(Block.RotateFlag, Tween.Wiggle(14f, 2, 1.1f));
        var coins = kit.CornerBadge(rotate.Button.Transform, "Rotate Coin Badge", RoundButtonSize);
        coins.GameObject.AddComponent<Animator>().AddTrigger(Manager_BlockGame.CoinZoomTrigger, Tween.Pulse(0.22f, 3, 0.9f));
        var coinText = kit.Ui.Label("Rotate Coin Text", coins.Transform, 32f, true, PanelKit.BadgeTextColor);
        coinText.Content = Manager_BlockGame.MinimumRotateCoinsForNewGame.ToString(System.Globalization.CultureInfo.InvariantCulture);
        coinText.ShrinkToFit = true;
        coinText.Wrap = false;
        coinText.Rect.Stretch(6f, 6f, 6f, 8f);
        game._rotateButton = rotate.Button;
        game._rotateCoinCircleImage = coins;
        game._rotateButtonCoinText = coinText;
        themes.bottomButtons.Add(rotate.Button);
        themes.ThemeAppliedEvent.AddListener(game.RefreshRotateButtonLook);

        var rotateAd = hud.RoundButton(row, "Rotate Coin Ad Button", rotateAt, RoundButtonSize, sprites.IconRotate, theme.color_MenuItemButton,
            game.RotateAdButtonClicked);
        var adBadge = kit.CornerBadge(rotateAd.Button.Transform, "Rotate Ad Badge", RoundButtonSize);
        var adIcon = kit.Ui.Image("Ad Icon", adBadge.Transform, sprites.IconAd, PanelKit.BadgeTextColor);
        adIcon.PreserveAspect = true;
        adIcon.Rect.Stretch(14f, 14f, 14f, 16f);
        rotateAd.Button.GameObject.SetActive(false);
        game._rotateCoinAdButton = rotateAd.Button;
        themes.bottomButtons.Add(rotateAd.Button);
    }
}
