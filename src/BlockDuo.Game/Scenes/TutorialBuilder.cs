using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Animation;
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.Art;
using BlockDuo.Game.BlockGame;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Scenes;

/// <summary>
/// The scene data of the block puzzle tutorial: its overlay (a text box over the top bar, a continue
/// button in the spawn row, pulsing rings round the level badge, the rotate button and the bomb
/// button), its markers (rings on the tiles to fill, a band over the row to complete, a swaying arrow
/// beside the piece to drag) and its fifteen steps.
/// </summary>
public static class TutorialBuilder
{
    /// <summary>Canvas rectangle of the text box: over the top bar, which the steps do not need.</summary>
    public static readonly Vector2 TextBoxCentre = new(540f, 172f);

    /// <summary>Size of the text box in canvas units.</summary>
    public static readonly Vector2 TextBoxSize = new(1010f, 300f);

    /// <summary>Canvas centre of the continue button: in the spawn row, empty whenever a step waits for it.</summary>
    public static readonly Vector2 ContinueButtonCentre = new(540f, 1510f);

    private const float MarkerDiameter = 0.5f;

    /// <summary>Size of the hand marker's arrow, in world units.</summary>
    private const float HandArrowSize = 0.42f;

    /// <summary>How far the hand marker sways towards the piece and back, in world units.</summary>
    private const float HandSway = 0.06f;

    /// <summary>How far the arrow's chevron reaches behind the centre of its icon, as a share of the icon's size.</summary>
    private const float ChevronBack = 0.18f;

    /// <summary>Room kept between the swaying hand and the end of the spawn well, in world units.</summary>
    private const float HandWellMargin = 0.02f;

    /// <summary>Builds the tutorial into the scene: its controller under <paramref name="controllers"/>, its overlay, markers and steps.</summary>
    public static TutorialManager_BlockGame Build(GameObject controllers, GameSprites sprites, Theme theme, Themes themes, IReadOnlyList<Template> pieces,
        float bottomRowY, float roundButtonSize)
    {
        var tutorial = controllers.CreateChild("TutorialManager_BlockGame").AddComponent<TutorialManager_BlockGame>();
        var overlay = new TutorialOverlay(controllers.Scene, sprites, theme, themes, TextBoxCentre, TextBoxSize, ContinueButtonCentre, tutorial.ContinueButtonPressed);
        overlay.WireTo(tutorial, bottomRowY, roundButtonSize);
        tutorial.focusRotateButton = overlay.HighlightRoundButton("Focus Rotate Button", new Vector2(HudBuilder.BottomRowSlots[2], bottomRowY), roundButtonSize);
        overlay.Hide();

        tutorial.focus_3Circle_Prefab = TileMarker(sprites);
        tutorial.focusRowPrefab = RowMarker(sprites);
        tutorial.focusHandPrefab = HandMarker(sprites);
        themes.focusPrefabs.AddRange([tutorial.focus_3Circle_Prefab, tutorial.focusRowPrefab, tutorial.focusHandPrefab]);
        tutorial.tutorialSteps = Steps(pieces);
        // The board leaves no room above a piece as tall as its well (the big square, a turned bar), so the hand
        // points at the piece from the left end of its well, which the tutorial's pieces leave free in every rotation.
        tutorial.handBesidePiece = BlockGameScene.SpawnWellSize.X * 0.5f - HandWellMargin - HandSway - HandArrowSize * ChevronBack;
        return tutorial;
    }

    /// <summary>
    /// The steps. Step 0 sets the board up and step 13 raises the level to 2; around them the player
    /// fills and clears a row, two rows at once with squares, places a big square the bomb then
    /// clears, and turns two bars to clear a column.
    /// </summary>
    public static List<TutorialSteps> Steps(IReadOnlyList<Template> pieces)
    {
        var bar4 = Piece(pieces, "Bar 4");
        var square2 = Piece(pieces, "Square 2");
        var square3 = Piece(pieces, "Square 3");
        return
        [
            new() { stepText = "Tutorial Welcome", isContiuneButtonEnable = true },
            new() { stepText = "Tutorial Drag", blocksToSpawn = [null, bar4, null], pointedCels = Cells(0, 1, 4, 1) },
            new() { stepText = "Tutorial Fill Row", blocksToSpawn = [null, bar4, null], pointedCels = Cells(4, 1, 4, 1), isFocusRowEnable = true, RowYToPop = [1] },
            new() { stepText = "Tutorial Row Cleared", isContiuneButtonEnable = true },
            new() { stepText = "Tutorial Squares", blocksToSpawn = [square2, square2, square2], pointedCels = Cells(0, 0, 2, 2) },
            new() { stepText = "Tutorial Keep Going", pointedCels = Cells(2, 0, 2, 2) },
            new() { stepText = "Tutorial Keep Going", pointedCels = Cells(4, 0, 2, 2) },
            new() { stepText = "Tutorial Last Square", blocksToSpawn = [null, square2, null], pointedCels = Cells(6, 0, 2, 2), RowYToPop = [0, 1] },
            new() { stepText = "Tutorial Combo", isContiuneButtonEnable = true },
            new() { stepText = "Tutorial Big Square", blocksToSpawn = [null, square3, null], pointedCels = Cells(2, 3, 3, 3) },
            new() { stepText = "Tutorial Bomb", isFocusBombEnable = true },
            new() { stepText = "Tutorial Rotate", blocksToSpawn = [null, bar4, null], pointedCels = Cells(7, 0, 1, 4), isFocusRotateButtonEnable = true },
            new() { stepText = "Tutorial Rotate Column", blocksToSpawn = [null, bar4, null], pointedCels = Cells(7, 4, 1, 4), isFocusRotateButtonEnable = true, ColumnXToPop = [7] },
            // The level-up: the text box makes way for the level badge it highlights.
            new() { stepText = "Tutorial Level Up", isFocusLevelEnable = true, isContiuneButtonEnable = true, isTutarialTextEnable = false },
            new() { stepText = "Tutorial Ready", isContiuneButtonEnable = true },
        ];
    }

    private static Template Piece(IReadOnlyList<Template> pieces, string shape)
    {
        var index = -1;
        for (var i = 0; i < PieceShapes.All.Count; i++)
        {
            if (PieceShapes.All[i].Name == shape) index = i;
        }

        return pieces[index];
    }

    /// <summary>The tiles of the rectangle of <paramref name="width"/> × <paramref name="height"/> tiles whose bottom-left tile is (x, y).</summary>
    private static List<GridPosition> Cells(int x, int y, int width, int height)
    {
        var cells = new List<GridPosition>(width * height);
        for (var dy = 0; dy < height; dy++)
        {
            for (var dx = 0; dx < width; dx++) cells.Add(new GridPosition(x + dx, y + dy));
        }

        return cells;
    }

    /// <summary>The marker of a tile to fill: an outer ring, an inner ring and a dot, breathing together.</summary>
    private static Template TileMarker(GameSprites sprites) => new("Focus 3 Circle", root =>
    {
        root.Tag = Tags.FocusObj;
        MarkerPart(root, sprites.Ring, MarkerDiameter, 0);
        MarkerPart(root, sprites.Ring, MarkerDiameter * 0.62f, 1);
        MarkerPart(root, sprites.Circle, MarkerDiameter * 0.22f, 2);
        root.AddComponent<Animator>().AddFlag(FocusPulse.Flag, Tween.Pulse(0.14f, 1, 0.9f));
        root.AddComponent<FocusPulse>();
    });

    /// <summary>The row marker: a soft band across the whole board.</summary>
    private static Template RowMarker(GameSprites sprites) => new("Focus Row", root =>
    {
        root.Tag = Tags.FocusObj;
        var band = root.AddComponent<SpriteRenderer>();
        band.Sprite = sprites.Glow;
        band.SortingLayer = SortingLayers.Balls;
        band.SortingOrder = -1;
        var size = sprites.Glow.WorldSize;
        var width = Board_BlockGame.TileSpacing * (BlockGameScene.BoardSize + 1.5f);
        root.Transform.LocalScale = new Vector3(width / size.X, Board_BlockGame.TileSpacing * 1.9f / size.Y, 1f);
        root.AddComponent<focusObj>();
    });

    /// <summary>The arrow that points right at the piece to drag, swaying towards it.</summary>
    private static Template HandMarker(GameSprites sprites) => new("Focus Hand", root =>
    {
        root.Tag = Tags.FocusObj;
        var arrow = root.CreateChild("Arrow");
        var picture = arrow.AddComponent<SpriteRenderer>();
        picture.Sprite = sprites.IconArrowRight;
        picture.SortingLayer = SortingLayers.Effects;
        picture.SortingOrder = 20;
        var scale = HandArrowSize / sprites.IconArrowRight.WorldSize.X;
        arrow.Transform.LocalScale = new Vector3(scale, scale, 1f);
        root.AddComponent<focusObj>();
        root.AddComponent<Animator>().AddFlag(FocusPulse.Flag, Tween.Sway(HandSway, 0.9f));
        root.AddComponent<FocusPulse>();
    });

    private static void MarkerPart(GameObject root, Sprite sprite, float diameter, int order)
    {
        var part = root.CreateChild("Part");
        var renderer = part.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayer = SortingLayers.Balls;
        renderer.SortingOrder = order;
        var scale = diameter / sprite.WorldSize.X;
        part.Transform.LocalScale = new Vector3(scale, scale, 1f);
        // Each part takes the theme's focus colour itself (a marker colours only its first picture).
        part.AddComponent<focusObj>();
    }
}
