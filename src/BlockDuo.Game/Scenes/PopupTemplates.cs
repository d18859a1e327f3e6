using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Animation;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Art;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Scenes;

/// <summary>
/// Templates of the short-lived objects of the mode scenes: the message popup, the points-and-combo
/// popup, the combo popup, the flying gift bomb, the burst of a cleared tile and the level-up confetti. Popups are tagged "PopUp", pop in, rise,
/// fade and remove themselves at the end of their animation. Removed popups and bursts are kept and shown
/// again (their animator puts them back at rest when they end), so play makes no garbage of them.
/// </summary>
public static class PopupTemplates
{
    /// <summary>Animator trigger that plays a popup's life.</summary>
    public const string ShowTrigger = "Show";

    /// <summary>Number of confetti pieces of the level-up burst.</summary>
    public const int ConfettiPieces = 56;

    /// <summary>Number of sparks of a clearing burst.</summary>
    public const int ClearingBurstSparks = 8;

    /// <summary>
    /// Copies of the clearing bursts made when a mode scene is built, shared by the bursts of every colour:
    /// three full lines of the board, so that clears leave no garbage.
    /// </summary>
    public const int PreparedClearingBursts = 24;

    /// <summary>Sort order of the confetti's canvas: above the panels.</summary>
    public const int ConfettiCanvasOrder = 20;

    private static readonly ColorRgba s_comboGold = ColorRgba.FromHex(0xFFD166);
    private static readonly ColorRgba s_outline = new(0f, 0f, 0f, 0.55f);
    private static readonly ColorRgba s_pointsOutline = new(0f, 0f, 0f, 0.6f);

    /// <summary>The message popup: a soft dark halo behind a bold white line, popping in, rising and fading.</summary>
    public static Template Message(GameSprites sprites) => new("MesajPopup", root =>
    {
        root.Tag = Tags.PopUp;
        var popup = root.AddComponent<MesajPopup>();
        Halo(root, sprites, new Vector3(3.9f, 1.05f, 1f), 0.7f, 40);
        popup.mesajText = Label(root, "Text", 0.46f, ColorRgba.White, Vector3.Zero);
        Animate(root, 1.8f, 0.55f);
    }, reuse: _ => { });

    /// <summary>
    /// The points-and-combo popup: "+points" in white over a soft halo, and under it "x combo" in the
    /// record colour of the theme in force when the popup is made.
    /// </summary>
    public static Template PointsAndCombo(GameSprites sprites, Themes themes) => new("ComboAndPointPopupBGPrefab", root =>
    {
        root.Tag = Tags.PopUp;
        var popup = root.AddComponent<ComboAndPointPopupBGPrefab>();
        Halo(root, sprites, new Vector3(2.1f, 1.1f, 1f), 0.6f, 30);
        popup.puanText = PointsLine(root.CreateChild("Puan Text", new Vector3(0f, 0.12f, 0f)), 0.56f, ColorRgba.White);
        var group = root.CreateChild("Combo Group", new Vector3(0f, -0.34f, 0f));
        popup.comboText = PointsLine(group, 0.4f, themes.colorBestScoreText);
        popup.comboGroup = group;
        Animate(root, 1.4f, 0.7f);
    }, reuse: root =>
    {
        // Its creator hides the combo line when there is no combo; the record colour follows the theme.
        var popup = root.GetComponent<ComboAndPointPopupBGPrefab>()!;
        popup.comboGroup.SetActive(true);
        popup.comboText.Color = themes.colorBestScoreText;
    });

    /// <summary>The plain combo popup: a large "xcombo".</summary>
    public static Template Combo(GameSprites sprites) => new("ComboPrefab", root =>
    {
        root.Tag = Tags.PopUp;
        var popup = root.AddComponent<ComboPrefab>();
        Halo(root, sprites, new Vector3(2.2f, 1.2f, 1f), 0.6f, 40);
        popup.comboText = Label(root, "Combo Text", 0.72f, s_comboGold, Vector3.Zero);
        Animate(root, 1.2f, 0.6f);
    }, reuse: _ => { });

    /// <summary>A small gift bomb that flies to the bomb button and grants a coin.</summary>
    public static Template GiftBomb(GameSprites sprites) => new("gift_Bomb", root =>
    {
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprites.IconBomb;
        renderer.SortingLayer = SortingLayers.Effects;
        renderer.SortingOrder = 30;
        var size = 0.6f / MathF.Max(0.01f, sprites.IconBomb.WorldSize.X);
        root.Transform.LocalScale = new Vector3(size, size, 1f);
        root.AddComponent<Animator>().AddFlag(FocusPulse.Flag, Tween.Pulse(0.15f, 1, 0.5f));
        root.AddComponent<FocusPulse>();
        root.AddComponent<gift_Bomb>();
    });

    /// <summary>
    /// A clearing effect: a ring flash and sparks, gone after half a second; in the theme's accent, or
    /// with <paramref name="themes"/> in the piece colour <paramref name="colour"/> of the theme in force.
    /// Removed bursts are kept and played again (a line clear makes eight of them), in the colour of the
    /// theme in force when they come back; with <paramref name="keptWith"/> (another clearing burst) the
    /// bursts of both colours share their kept copies.
    /// </summary>
    public static Template ClearingBurst(GameSprites sprites, Themes? themes, int colour, Template? keptWith = null) => new("Tile Pop Effect", root =>
    {
        var flash = root.CreateChild("Flash").AddComponent<SpriteRenderer>();
        flash.Sprite = sprites.Ring;
        flash.SortingLayer = SortingLayers.Effects;
        flash.SortingOrder = 10;
        for (var i = 0; i < ClearingBurstSparks; i++)
        {
            var spark = root.CreateChild("Spark").AddComponent<SpriteRenderer>();
            spark.Sprite = sprites.Spark;
            spark.SortingLayer = SortingLayers.Effects;
            spark.SortingOrder = 11;
        }

        var burst = root.AddComponent<PopBurst>();
        burst.color = BurstColour(themes, colour);
        root.AddComponent<DestroyItem>().destoryTime = burst.lifetime + 0.05f;
    }, reuse: root => root.GetComponent<PopBurst>()!.color = BurstColour(themes, colour), keptWith: keptWith);

    /// <summary>The piece colour of the theme in force, or transparent for the theme's accent.</summary>
    private static ColorRgba BurstColour(Themes? themes, int colour) =>
        themes is { colorPieces.Count: > 0 } t ? t.colorPieces[colour % t.colorPieces.Count] : default;

    /// <summary>
    /// The level-up celebration: confetti in the theme's piece colours over the panels; every part is tagged
    /// "BurstEffect". A removed burst is kept and plays again from the start at the next level.
    /// </summary>
    public static Template LevelUpConfetti(GameSprites sprites, Theme theme) => new("Level Up Effect", root =>
    {
        root.Tag = Tags.BurstEffect;
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortOrder = ConfettiCanvasOrder;
        var colours = theme.pieceColors;
        for (var i = 0; i < ConfettiPieces; i++)
        {
            var piece = root.CreateChild("Confetti");
            piece.Tag = Tags.BurstEffect;
            var rect = piece.AddComponent<RectTransform>();
            var long_ = i % 3 == 0;
            rect.Set(Vector2.Zero, Vector2.Zero, long_ ? new Vector2(18f, 40f) : new Vector2(26f, 26f), new Vector2(0.5f, 0.5f));
            var image = piece.AddComponent<Image>();
            image.Sprite = sprites.Confetti;
            image.Color = colours.Count > 0 ? colours[i % colours.Count] : s_comboGold;
            image.RaycastTarget = false;
        }

        root.AddComponent<LevelUpConfetti>();
    }, reuse: _ => { });

    /// <summary>The soft dark halo that keeps a popup's text readable over any tile.</summary>
    private static void Halo(GameObject root, GameSprites sprites, Vector3 scale, float alpha, int sortingOrder)
    {
        var halo = root.CreateChild("Halo");
        halo.Transform.LocalScale = scale;
        var renderer = halo.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprites.Glow;
        renderer.Color = new ColorRgba(0.04f, 0.04f, 0.1f, alpha);
        renderer.SortingLayer = SortingLayers.Effects;
        renderer.SortingOrder = sortingOrder;
    }

    private static TextRenderer Label(GameObject parent, string name, float size, ColorRgba color, Vector3 at)
    {
        var text = parent.CreateChild(name, at).AddComponent<TextRenderer>();
        text.FontSize = size;
        text.Bold = true;
        text.Color = color;
        text.OutlineColor = s_outline;
        text.SortingLayer = SortingLayers.Effects;
        text.SortingOrder = 41;
        return text;
    }

    /// <summary>A line of the points popup on <paramref name="obj"/>: regular weight, a darker outline, under the message popups.</summary>
    private static TextRenderer PointsLine(GameObject obj, float size, ColorRgba color)
    {
        var text = obj.AddComponent<TextRenderer>();
        text.FontSize = size;
        text.Color = color;
        text.OutlineColor = s_pointsOutline;
        text.SortingLayer = SortingLayers.Effects;
        text.SortingOrder = 31;
        return text;
    }

    /// <summary>Pops in, rises and fades, then removes the popup.</summary>
    private static void Animate(GameObject root, float duration, float rise)
    {
        var animator = root.AddComponent<Animator>();
        animator.AddTrigger(ShowTrigger, new PopupTween(duration, rise));
        animator.Finished += _ => root.Scene.Destroy(root);
        root.AddComponent<PlayAnimationOnStart>().trigger = ShowTrigger;
    }
}
