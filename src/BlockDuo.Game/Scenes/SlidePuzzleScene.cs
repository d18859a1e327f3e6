using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Physics;
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.Art;
using BlockDuo.Game.GameServices;
using BlockDuo.Game.Shared;
using BlockDuo.Game.SlidePuzzle;

namespace BlockDuo.Game.Scenes;

/// <summary>
/// The scene data of the slide puzzle, on top of what <see cref="ModeSceneBuilder"/> makes for every
/// mode: its controllers, the 8 × 12 board (hidden incoming row 0 and overflow row 11) with its frame,
/// tile and column-strip templates, the block templates of widths 1 to 4 in several colours each with
/// their clearing effects, and the camera placed so the taller board fits between the HUD's top bar
/// and its bottom row.
/// </summary>
public static class SlidePuzzleScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = SceneNames.SlidePuzzle;

    /// <summary>Key prefix of the slide puzzle's saved state.</summary>
    public const string SavePrefix = "sp";

    /// <summary>Board width in cells.</summary>
    public const int BoardWidth = 8;

    /// <summary>Board height in cells: the incoming row 0, ten play rows and the overflow row 11.</summary>
    public const int BoardHeight = 12;

    /// <summary>
    /// The bomb clears the seven bottom rows, 56 of the 80 cells of the play rows. It is offered once at
    /// most 56 cells are empty, i.e. at least 24 are covered (three rows' worth), so a coin is not spent
    /// on a nearly empty board: at the start of an easy game, with two rows on the board, it waits.
    /// </summary>
    public const int NullCellsCountForBombCoinActive = 56;

    /// <summary>Diameter of the round buttons along the bottom, in canvas units.</summary>
    public const float RoundButtonSize = 120f;

    /// <summary>Canvas height of the centres of the round buttons: just above the banner strip.</summary>
    public const float BottomRowY = 1920f - ModeSceneBuilder.BannerStripHeight - RoundButtonSize * 0.5f - 4f;

    /// <summary>World x of the centre of the eight columns.</summary>
    public static readonly float BoardCentreX = (Board_SlidePuzzle.ColumnX(0) + Board_SlidePuzzle.ColumnX(BoardWidth - 1)) * 0.5f;

    /// <summary>World y of the centre of the ten play rows.</summary>
    public static readonly float PlayRowsCentreY = (Board_SlidePuzzle.RowY(1) + Board_SlidePuzzle.RowY(10)) * 0.5f;

    /// <summary>
    /// The camera looks at the board's centre column line, lowered so the incoming row (drawn under the
    /// board at 40 % height) clears the round buttons at the bottom and the play rows clear the top bar.
    /// </summary>
    public static readonly Vector2 CameraPosition = new(BoardCentreX, -0.5f);

    /// <summary>The colours (indices into the theme's piece colours) of the templates of each width, in their saved order.</summary>
    public static IReadOnlyList<IReadOnlyList<int>> TemplateColours { get; } = Array.AsReadOnly<IReadOnlyList<int>>(
    [
        Array.AsReadOnly([3, 4, 0, 1]),
        Array.AsReadOnly([0, 1, 5, 6]),
        Array.AsReadOnly([2, 4, 5, 0]),
        Array.AsReadOnly([1, 6, 2, 3]),
    ]);

    /// <summary>
    /// Copies of each block template made when the scene is built: with removed blocks kept and made new
    /// again, enough that the rows of a game rarely need a block built in play.
    /// </summary>
    public const int PreparedBlocks = 4;

    /// <summary>Drawing order of the column strips on the back layer: over the tiles, under the blocks' layer.</summary>
    public const int ColumnSortingOrder = 2;

    /// <summary>What the slide puzzle scene differs in from the other mode scenes.</summary>
    public static ModeSceneData Data { get; } = new()
    {
        SceneName = Name,
        SavePrefix = SavePrefix,
        BoardWidth = BoardWidth,
        BoardHeight = BoardHeight,
        NullCellsCountForBombCoinActive = NullCellsCountForBombCoinActive,
        RoundButtonSize = RoundButtonSize,
        BottomRowY = BottomRowY,
        GameServices = ModeGameServicesTable.SlidePuzzle,
        GameOverMessageKey = "Game Over Message Slide",
        GameOverAdMessageKey = "Game Over Ad Message Slide",
    };

    /// <summary>Builds the scene's objects into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene, GameSprites sprites, GameSounds sounds)
    {
        var mode = new ModeSceneBuilder(scene, sprites, sounds, Data);
        var themes = mode.Themes;
        if (scene.MainCamera is { } camera) camera.Transform.LocalPosition = new Vector3(CameraPosition, camera.Transform.LocalPosition.Z);
        var gameOverView = mode.Controllers.CreateChild("GameOverView_SlidePuzzle").AddComponent<GameOverView_SlidePuzzle>();
        gameOverView.topBarBottom = HudBuilder.TopBarBottom;
        gameOverView.overflowRowTop = Board_SlidePuzzle.OverflowRowY + WorldArt.SlideBlockHeight / WorldArt.PixelsPerUnit * 0.5f;

        var frame = scene.CreateObject("Board Frame");
        frame.Transform.LocalPosition = new Vector3(BoardCentreX, PlayRowsCentreY, 0f);
        var frameSprite = frame.AddComponent<SpriteRenderer>();
        frameSprite.Sprite = sprites.SlideBoardFrame;
        frameSprite.Color = mode.Theme.color_BoardFrame;
        frameSprite.SortingOrder = -10;
        themes.boardFrame = frame;

        // The board and the rules controller start before the flow manager, which rebuilds a saved
        // board into them when the scene starts.
        var boardObject = scene.CreateObject("Board");
        boardObject.Transform.LocalPosition = new Vector3(BoardCentreX, PlayRowsCentreY, 0f);
        var board = boardObject.AddComponent<Board_SlidePuzzle>();
        board.boardTilePrefab = TileTemplate(sprites);
        board.boardColumnPrefab = ColumnTemplate(sprites);

        var controllers = mode.Controllers;
        var rulesObject = controllers.CreateChild("BlocksController_SlidePuzzle");
        var rules = rulesObject.AddComponent<BlocksController_SlidePuzzle>();
        var game = controllers.CreateChild("Manager_SlidePuzzle").AddComponent<Manager_SlidePuzzle>();
        game.blocksController = rulesObject;
        game._blockSpawnParent = scene.CreateObject("Blocks").Transform;
        // Blocks of one colour share one clearing burst, and the bursts of all colours share their kept copies.
        var bursts = new Dictionary<int, Template>();
        game._blocks1xList = BlockTemplates(sprites, themes, 1, bursts);
        game._blocks2xList = BlockTemplates(sprites, themes, 2, bursts);
        game._blocks3xList = BlockTemplates(sprites, themes, 3, bursts);
        game._blocks4xList = BlockTemplates(sprites, themes, 4, bursts);
        scene.Prepare(bursts.Values.First(), PopupTemplates.PreparedClearingBursts);
        foreach (var list in (List<BlockSPTemplate>[])[game._blocks1xList, game._blocks2xList, game._blocks3xList, game._blocks4xList])
        {
            foreach (var template in list) scene.Prepare(template.template, PreparedBlocks);
        }

        game.comboPrefab = PopupTemplates.PointsAndCombo(sprites, themes);
        scene.Prepare(game.comboPrefab, 2);

        mode.BuildHud();
        mode.BuildPanels();
        SlidePuzzleTutorialBuilder.Build(controllers, sprites, mode.Theme, themes, game, BottomRowY, RoundButtonSize);
        BuildKeyboardPlay(scene, controllers, sprites);
        mode.Wire(game);
        // Closing the level-up panel continues the turn chain it stopped.
        mode.Hud.LevelUpPanelEvent.AddListener(rules.ContiuneGameAfterLevelUpPanel);
    }

    /// <summary>A tile: the flat slide tile picture on the back layer.</summary>
    private static Template TileTemplate(GameSprites sprites) => new("Board Tile", root =>
    {
        root.Tag = Tags.BoardTile;
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprites.SlideTile;
        renderer.SortingLayer = SortingLayers.Default;
    });

    /// <summary>A column strip over the ten play rows, over the tiles and under the blocks.</summary>
    private static Template ColumnTemplate(GameSprites sprites) => new("Board Column", root =>
    {
        root.Tag = Tags.BoardColumn;
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprites.SlideColumn;
        renderer.SortingLayer = SortingLayers.Default;
        renderer.SortingOrder = ColumnSortingOrder;
    });

    /// <summary>The templates of blocks <paramref name="cells"/> cells wide, one per colour of <see cref="TemplateColours"/>, each recording its index.</summary>
    private static List<BlockSPTemplate> BlockTemplates(GameSprites sprites, Themes themes, int cells, Dictionary<int, Template> bursts)
    {
        var colours = TemplateColours[cells - 1];
        var list = new List<BlockSPTemplate>(colours.Count);
        for (var i = 0; i < colours.Count; i++)
        {
            var colour = colours[i];
            if (!bursts.TryGetValue(colour, out var burst))
            {
                burst = PopupTemplates.ClearingBurst(sprites, themes, colour, keptWith: bursts.Values.FirstOrDefault());
                bursts[colour] = burst;
            }

            list.Add(new BlockSPTemplate(BlockTemplate(sprites, themes, cells, colour, burst), cells, i));
        }

        return list;
    }

    /// <summary>
    /// A slide block: its root on the anchor cell with the touch area over its cells, the bar's picture
    /// on the blocks' layer in a piece colour of the theme in force, and its clearing burst in that colour.
    /// </summary>
    private static Template BlockTemplate(GameSprites sprites, Themes themes, int cells, int colour, Template effect)
    {
        var sprite = sprites.SlideBlock(cells);
        var centre = new Vector2((cells - 1) * Board_SlidePuzzle.CellPitch * 0.5f, 0f);
        var name = $"Block_x{cells}";
        return new Template(name, root =>
        {
            root.Tag = Tags.Block;
            var bar = root.CreateChild(BlockSP.BarName, new Vector3(centre, 0f));
            var picture = bar.AddComponent<SpriteRenderer>();
            picture.Sprite = sprite;
            picture.SortingLayer = SortingLayers.Balls;
            picture.Color = BlockSP.BarColorOf(themes.colorPieces, colour);
            var area = root.AddComponent<BoxCollider2D>();
            area.Size = sprite.WorldSize;
            area.Offset = centre;
            var block = root.AddComponent<BlockSP>();
            block._cellCount = cells;
            block._colorIndex = colour;
            block.destroyEffect = effect;
        }, reuse: root => ResetBlock(root, name, BlockSP.BarColorOf(themes.colorPieces, colour)));
    }

    /// <summary>
    /// Makes a kept block new again: what its last life changed (a press, a slide, its place, the incoming
    /// row's height, a shadow or a tutorial marker made of it) goes back to what the template builds, in
    /// the colour of the theme in force.
    /// </summary>
    private static void ResetBlock(GameObject root, string name, ColorRgba colour)
    {
        root.Name = name;
        root.Tag = Tags.Block;
        root.Transform.LocalScale = Vector3.One;
        var block = root.GetComponent<BlockSP>()!;
        block.position = default;
        block.firstPosition = default;
        block._blockIndex = 0;
        block.firstTouchPosition = default;
        block.finalTouchPosition = default;
        block._isBlockMoving = false;
        block._isBlockDragging = false;
        block._isThisTutorialBlock = false;
        block._blockShodow = null;
        if (root.GetComponent<BoxCollider2D>() is { } area) area.Enabled = true;
        if (root.Transform.Find(BlockSP.BarName)?.GameObject.GetComponent<SpriteRenderer>() is { } picture)
        {
            picture.SortingLayer = SortingLayers.Balls;
            picture.SortingOrder = 0;
            picture.Color = colour;
        }
    }

    /// <summary>Keyboard play and the ring around the block it has chosen, drawn over the blocks.</summary>
    private static void BuildKeyboardPlay(Scene scene, GameObject controllers, GameSprites sprites)
    {
        var keys = controllers.CreateChild("KeyboardPlay_SlidePuzzle").AddComponent<KeyboardPlay_SlidePuzzle>();
        var ring = scene.CreateObject("Key Focus Ring").AddComponent<SpriteRenderer>();
        ring.SortingLayer = SortingLayers.Blocks;
        ring.SortingOrder = 20;
        ring.Enabled = false;
        keys._focusRing = ring;
        keys._focusRingSprites = [sprites.SlideKeyFocus(1), sprites.SlideKeyFocus(2), sprites.SlideKeyFocus(3), sprites.SlideKeyFocus(4)];
    }

}
