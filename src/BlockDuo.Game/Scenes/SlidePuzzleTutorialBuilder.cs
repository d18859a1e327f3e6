using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Animation;
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.Art;
using BlockDuo.Game.Shared;
using BlockDuo.Game.SlidePuzzle;

namespace BlockDuo.Game.Scenes;

/// <summary>
/// The scene data of the slide puzzle tutorial: its overlay (a text card over the upper play rows, which
/// the tutorial never fills, with the continue button under it, and pulsing rings round the level badge
/// and the bomb button), its arrow markers and its steps.
/// </summary>
public static class SlidePuzzleTutorialBuilder
{
    /// <summary>Canvas centre of the text card: over play rows 8 to 10, which stay empty through the tutorial.</summary>
    public static readonly Vector2 TextBoxCentre = new(540f, 464f);

    /// <summary>Size of the text card in canvas units.</summary>
    public static readonly Vector2 TextBoxSize = new(1010f, 310f);

    /// <summary>Canvas centre of the continue button: under the card, over row 7 (the board stays at five rows or fewer).</summary>
    public static readonly Vector2 ContinueButtonCentre = new(540f, 730f);

    private const float ChevronSize = 0.2f;
    private const float ChevronSpacing = 0.13f;

    /// <summary>Builds the tutorial into the scene: its controller under <paramref name="controllers"/>, its overlay, arrows and steps.</summary>
    public static TutorialManager_SlidePuzzle Build(GameObject controllers, GameSprites sprites, Theme theme, Themes themes, Manager_SlidePuzzle game,
        float bottomRowY, float roundButtonSize)
    {
        var tutorial = controllers.CreateChild("TutorialManager_SlidePuzzle").AddComponent<TutorialManager_SlidePuzzle>();
        var overlay = new TutorialOverlay(controllers.Scene, sprites, theme, themes, TextBoxCentre, TextBoxSize, ContinueButtonCentre, tutorial.ContinueButtonPressed);
        overlay.WireTo(tutorial, bottomRowY, roundButtonSize);
        overlay.Hide();

        tutorial._3LeftArrowAnimPrefab = ArrowMarker(sprites, sprites.IconArrowLeft, -1f);
        tutorial._3RightArrowAnimPrefab = ArrowMarker(sprites, sprites.IconArrowRight, 1f);
        themes.focusPrefabs.AddRange([tutorial._3LeftArrowAnimPrefab, tutorial._3RightArrowAnimPrefab]);
        tutorial.tutorialSteps = Steps((width, index) => game.TemplatesOfWidth(width)[index]);
        return tutorial;
    }

    /// <summary>
    /// The steps. Rows are laid into the incoming row and rise; every named block is anchored at its
    /// source when its step loads, and every step ends by the continue button, by its rise settling, by
    /// the named move settling or by the bomb. The board they build (bottom row last; letters are blocks):
    /// rows rise in under a long bar, which the player first nudges left (5); a bar falls into a gap (6)
    /// while the long bar stays on two cells (7); the bottom row is filled and clears (8); a rising row
    /// takes a bar into its gap and clears (11); a filled middle row lets a small bar drop into the gap
    /// under it, two clears in a row (16); one slide fills two rows at once (21); a bar slid aside lets
    /// the one above drop and clear (26); from combo 7 two clears in a row (30) and a rising row's clear
    /// reach combo 10, a bomb coin (32); the tenth clearing pass raises the level (35); three more
    /// rows pile up and the bomb clears the board (40).
    /// </summary>
    public static List<TutorialSteps_SlidePuzzle> Steps(Func<int, int, BlockSPTemplate> t) =>
    [
        Say("Slide Tutorial Welcome"),                                                          // 0
        Rise(4, SpaceBlockPosition.Basta, t(4, 0)),                                             // 1: ....GGGG
        Rise(2, SpaceBlockPosition.Sonda, t(4, 1), t(1, 0), t(1, 1)),                           // 2: EEEEDC..
        Show("Slide Tutorial Incoming", 2, SpaceBlockPosition.Sonda, t(4, 2), t(2, 0)),         // 3: AAAABB..
        Rise(),                                                                                 // 4
        Slide("Slide Tutorial Slide", 4, 3, 3, 4),                                                 // 5
        Slide("Slide Tutorial Fall", 5, 2, 6, 1),                                                  // 6
        Say("Slide Tutorial Support"),                                                          // 7
        Slide("Slide Tutorial Clear", 4, 2, 7, 1),                                                 // 8: row 1 clears
        Say("Slide Tutorial Cleared"),                                                          // 9
        Show("Slide Tutorial Rise", 4, SpaceBlockPosition.Basta, t(2, 1), t(2, 2)),             // 10: ....ZZYY
        Rise(),                                                                                 // 11: the bar above drops in, row 1 clears
        Say("Slide Tutorial Rise Cleared"),                                                     // 12
        Rise(2, SpaceBlockPosition.Ortada, t(2, 0), t(1, 2), t(3, 0)),                          // 13: MM..KLLL
        Rise(2, SpaceBlockPosition.Ortada, t(2, 1), t(4, 3)),                                   // 14: DD..CCCC
        Rise(1, SpaceBlockPosition.Ortada, t(4, 1), t(3, 1)),                                   // 15: BBBB.AAA
        Slide("Slide Tutorial Chain", 0, 3, 2, 2),                                                 // 16: row 2 clears, K drops, row 1 clears
        Say("Slide Tutorial Combo"),                                                            // 17
        Rise(2, SpaceBlockPosition.Sonda, t(3, 2), t(2, 3), t(1, 3)),                           // 18: RRRSSM..
        Show("Slide Tutorial Two Rows Coming", 1, SpaceBlockPosition.Sonda, t(4, 2), t(3, 3)),  // 19: AAAABBB.
        Rise(),                                                                                 // 20
        Slide("Slide Tutorial Two Rows", 5, 2, 7, 1),                                              // 21: rows 1 and 2 clear together
        Say("Slide Tutorial Two Rows Cleared"),                                                 // 22
        Rise(4, SpaceBlockPosition.Sonda, t(3, 0), t(1, 0)),                                    // 23: VVVT....
        Rise(3, SpaceBlockPosition.Sonda, t(3, 1), t(2, 0)),                                    // 24: YYYXX...
        Rise(1, SpaceBlockPosition.Ortada, t(3, 2), t(2, 1), t(2, 2)),                          // 25: AAA.BBCC
        Slide("Slide Tutorial Make Room", 3, 2, 5, 2),                                             // 26: T drops, row 1 clears
        Say("Slide Tutorial Make Room Done"),                                                   // 27
        Rise(1, SpaceBlockPosition.Ortada, t(2, 3), t(1, 1), t(1, 2), t(3, 2)),                 // 28: PP.QRSSS
        Rise(4, SpaceBlockPosition.Ortada, t(3, 0), t(1, 3)),                                   // 29: PPP....Q
        Slide("Slide Tutorial Combo Seven", 0, 3, 2, 3),                                           // 30: combo 8 and 9
        Show("Slide Tutorial Combo Nine", 3, SpaceBlockPosition.Basta, t(2, 0), t(3, 1)),       // 31: ...PPQQQ
        Rise(),                                                                                 // 32: combo 10, a bomb coin
        Say("Slide Tutorial Bomb Earned", focusBomb: true),                                     // 33
        Rise(1, SpaceBlockPosition.Ortada, t(2, 1), t(3, 2), t(2, 3)),                          // 34: AA.BBBCC
        Rise(2, SpaceBlockPosition.Sonda, t(4, 1), t(2, 3)),                                    // 35: DDDDEE.., the tenth clear: level 2
        Say("Slide Tutorial Level Up", focusLevel: true),                                       // 36
        Rise(2, SpaceBlockPosition.Sonda, t(3, 3), t(3, 0)),                                    // 37: PPPQQQ..
        Rise(1, SpaceBlockPosition.Basta, t(2, 2), t(2, 1), t(3, 1)),                           // 38: .RRSSTTT
        Rise(1, SpaceBlockPosition.Ortada, t(4, 2), t(3, 2)),                                   // 39: UUUU.VVV
        // 40: 29 of the 80 play cells are covered, so the bomb is offered (at most 56 may be empty).
        new() { stepText = "Slide Tutorial Bomb", isBombEnable = true, isFocusBombEnable = true },
        Say("Slide Tutorial Ready"),                                                            // 41
    ];

    /// <summary>A text that waits for the continue button.</summary>
    private static TutorialSteps_SlidePuzzle Say(string text, bool focusBomb = false, bool focusLevel = false) =>
        new() { stepText = text, isContiuneButtonEnable = true, isFocusBombEnable = focusBomb, isFocusLevelEnable = focusLevel };

    /// <summary>A row laid into the incoming row, shown with a text until the continue button.</summary>
    private static TutorialSteps_SlidePuzzle Show(string text, int gap, SpaceBlockPosition at, params BlockSPTemplate[] blocks) =>
        new() { stepText = text, isContiuneButtonEnable = true, _spaceBlockToSpawnCellCount = gap, _spaceBlockPosition = at, _blockListToSpawn = [.. blocks] };

    /// <summary>The rows rise (with a new row laid first when blocks are given); the text of the step before stays.</summary>
    private static TutorialSteps_SlidePuzzle Rise(int gap = 0, SpaceBlockPosition at = SpaceBlockPosition.Basta, params BlockSPTemplate[] blocks) =>
        new() { isBlocksMoveToUp = true, _spaceBlockToSpawnCellCount = gap, _spaceBlockPosition = at, _blockListToSpawn = [.. blocks] };

    /// <summary>
    /// The block <paramref name="width"/> cells wide anchored at (<paramref name="x"/>, <paramref name="y"/>) is to be slid to
    /// column <paramref name="toX"/>; an arrow on the cell beside it points the way.
    /// </summary>
    private static TutorialSteps_SlidePuzzle Slide(string text, int x, int y, int toX, int width)
    {
        var step = new TutorialSteps_SlidePuzzle { stepText = text, _sourceBlockPos = new GridPosition(x, y), _targetBlockPos = new GridPosition(toX, y) };
        if (toX < x) step._3LeftArrowAnimPos = new GridPosition(x - 1, y);
        else step._3RightArrowAnimPos = new GridPosition(x + width, y);
        return step;
    }

    /// <summary>Three chevrons in a row pointing <paramref name="direction"/> (−1 left, 1 right), breathing, tagged "FocusObj".</summary>
    private static Template ArrowMarker(GameSprites sprites, Sprite chevron, float direction) => new(direction < 0f ? "3 Left Arrow Anim" : "3 Right Arrow Anim", root =>
    {
        root.Tag = Tags.FocusObj;
        var scale = ChevronSize / chevron.WorldSize.X;
        for (var i = 0; i < 3; i++)
        {
            var part = root.CreateChild("Chevron", new Vector3((i - 1) * ChevronSpacing * direction, 0f, 0f));
            var picture = part.AddComponent<SpriteRenderer>();
            picture.Sprite = chevron;
            picture.SortingLayer = SortingLayers.Effects;
            picture.SortingOrder = 20 + i;
            part.Transform.LocalScale = new Vector3(scale, scale, 1f);
            // Each chevron takes the theme's focus colour itself (a marker colours only its first picture).
            part.AddComponent<focusObj>();
        }

        root.AddComponent<Animator>().AddFlag(FocusPulse.Flag, Tween.Pulse(0.15f, 1, 0.8f));
        root.AddComponent<FocusPulse>();
    });
}
