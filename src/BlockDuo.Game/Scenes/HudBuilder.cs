using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Animation;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Art;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Scenes;

/// <summary>
/// Lays out the HUD of a mode scene in the 1080 × 1920 column (y down) and hands its elements to the
/// HUD controller and to the themes: the score card, level badge and best card along the top, the
/// round buttons along the bottom, the game-over panel and the final card that follows it.
/// </summary>
public sealed class HudBuilder
{
    /// <summary>
    /// Canvas x of the four places of the bottom row, left to right: settings, two places for the
    /// mode's own buttons (the block puzzle's hint and rotate buttons), and the bomb.
    /// </summary>
    public static IReadOnlyList<float> BottomRowSlots { get; } = Array.AsReadOnly([135f, 405f, 675f, 945f]);

    /// <summary>Font size of the score and best-score values.</summary>
    public const float ScoreFontSize = 88f;

    /// <summary>Font size of the best-level value and its caption.</summary>
    public const float BestLevelFontSize = 36f;

    /// <summary>Font size of the "Level" word on the level badge: as large as the best-level line under it.</summary>
    public const float LevelCaptionFontSize = 36f;

    private const float CaptionFontSize = 38f;
    private const float TopMargin = 52f;
    private const float CardWidth = 330f;
    private const float CardHeight = 186f;
    private const float BadgeSize = 216f;

    /// <summary>Canvas height of the top of the best-level line, under the badge.</summary>
    private const float BestLevelTop = 254f;

    private const float BestLevelLineHeight = 46f;

    /// <summary>Canvas height of the lowest point of the top bar: the bottom of the best-level line.</summary>
    public const float TopBarBottom = BestLevelTop + BestLevelLineHeight;
    private static readonly ColorRgba s_shadow = new(0f, 0f, 0f, 0.35f);

    private readonly PanelKit _kit;
    private readonly UiBuilder _ui;
    private readonly GameSprites _sprites;
    private readonly Theme _theme;
    private readonly UI_Manager _hud;
    private readonly Themes _themes;

    public HudBuilder(PanelKit kit, UI_Manager hud)
    {
        _kit = kit;
        _ui = kit.Ui;
        _sprites = kit.Sprites;
        _theme = kit.Theme;
        _hud = hud;
        _themes = kit.Themes;
    }

    /// <summary>Score card (left), level badge with the best level under it (centre), best card (right).</summary>
    public void BuildTopBar(Transform canvas)
    {
        var top = _ui.Element("Top Bar", canvas);
        top.Stretch();

        var scoreCard = Card(top.Transform, "Score Card", new Vector2(0f, 0f), new Vector2(40f, TopMargin), "Score Caption");
        _themes.scoreGroup = scoreCard.Card;
        _hud.scoreText = scoreCard.Value;
        _themes.scoreText = scoreCard.Value;

        var bestCard = Card(top.Transform, "Best Card", new Vector2(1f, 0f), new Vector2(-40f, TopMargin), "Best Caption");
        _themes.icPanels.Add(bestCard.Card);
        _hud.bestScoreText = bestCard.Value;
        _hud.bestScoreFontSize = ScoreFontSize;
        _themes.bestScoreText = bestCard.Value;

        var badge = _ui.Image("Level Badge", top.Transform, _sprites.LevelBadge1, ColorRgba.White);
        badge.PreserveAspect = true;
        badge.Rect.Set(new Vector2(0.5f, 0f), new Vector2(0f, TopMargin - 16f), new Vector2(BadgeSize, BadgeSize));
        _hud.levelImage = badge;
        // The medal's face is 56 % of the badge across: the word sits across its upper half, where the
        // face is widest above the number, and the number fills the lower half.
        var face = BadgeSize / BadgeArt.Size;
        var levelCaption = _ui.LocalizedLabel("Level Caption", badge.Transform, UI_Manager.TextTable, "Level Caption", LevelCaptionFontSize, true, ColorRgba.White);
        levelCaption.ShadowColor = s_shadow;
        levelCaption.ShrinkToFit = true;
        levelCaption.Wrap = false;
        levelCaption.Rect.Set(new Vector2(0.5f, 0f), new Vector2(0f, 52f * face), new Vector2(124f * face, 44f), new Vector2(0.5f, 0f));
        _hud.levelBadgeTextColor = levelCaption.Color;
        var levelValue = _ui.Label("Level Text", badge.Transform, 70f, true, _theme.color_ScoreText);
        levelValue.Content = "1";
        levelValue.ShadowColor = s_shadow;
        levelValue.ShrinkToFit = true;
        levelValue.Wrap = false;
        levelValue.Rect.Set(new Vector2(0.5f, 0f), new Vector2(0f, 92f * face), new Vector2(110f * face, 80f), new Vector2(0.5f, 0f));
        _hud.levelText = levelValue;
        _themes.levelText = levelValue;

        // "Best level 12" under the badge, the caption and the value centred together under it.
        var bestLevelCaption = _ui.LocalizedLabel("Best Level Caption", top.Transform, UI_Manager.TextTable, "Best Level Caption",
            BestLevelFontSize, false, _theme.color_PanelTexts, TextAlignment.Right);
        bestLevelCaption.Wrap = false;
        bestLevelCaption.Rect.Set(new Vector2(0.5f, 0f), new Vector2(-8f, BestLevelTop), new Vector2(300f, BestLevelLineHeight), new Vector2(1f, 0f));
        _themes.panelTexts.Add(bestLevelCaption.GameObject);
        var bestLevel = _ui.Label("Best Level Text", top.Transform, BestLevelFontSize, true, _theme.color_ScoreText, TextAlignment.Left);
        bestLevel.Content = "1";
        bestLevel.Wrap = false;
        bestLevel.Rect.Set(new Vector2(0.5f, 0f), new Vector2(8f, BestLevelTop), new Vector2(220f, BestLevelLineHeight), new Vector2(0f, 0f));
        var bestLevelLine = top.GameObject.AddComponent<CentredLabelPair>();
        bestLevelLine.caption = bestLevelCaption;
        bestLevelLine.value = bestLevel;
        _hud.bestLevelText = bestLevel;
        _hud.bestLevelFontSize = BestLevelFontSize;
        // The block puzzle has no level-score label; its best-level label takes that colour slot.
        _themes.levelScoreText = bestLevel;
    }

    /// <summary>
    /// The round buttons above the banner strip: settings at the left, the bomb (with its coin badge,
    /// highlight and rewarded-ad twin) at the right; the two middle places are kept for the mode's own buttons.
    /// </summary>
    public void BuildBottomRow(Transform canvas, float size, float centreY)
    {
        var row = _ui.Element("Bottom Row", canvas);
        row.Stretch();
        var settingsAt = new Vector2(BottomRowSlots[0], centreY);
        var bombAt = new Vector2(BottomRowSlots[3], centreY);

        var settings = RoundButton(row.Transform, "Settings Button", settingsAt, size, _sprites.IconSettings, _theme.color_MenuButtonImage, null);
        _hud.menuBtn = settings.Button;
        _themes.menuButtonImage.Add(settings.Button.GetComponent<Image>()!);
        _themes.menuIcon = settings.Icon;
        settings.Icon.Color = _theme.color_MenuIcon;

        var focus = _ui.Image("Bomb Button Focus", row.Transform, _sprites.Glow, _theme.color_FocusImage);
        focus.Rect.Set(Vector2.Zero, bombAt, new Vector2(size * 1.75f, size * 1.75f), new Vector2(0.5f, 0.5f));
        focus.GameObject.AddComponent<Animator>().AddFlag(FocusPulse.Flag, Tween.Pulse(0.12f, 1, 1.1f));
        focus.GameObject.AddComponent<FocusPulse>();
        focus.GameObject.SetActive(false);
        _hud.bombBtnFocus = focus;
        _themes.focusObjs.Add(focus);

        var bomb = RoundButton(row.Transform, "Bomb Button", bombAt, size, _sprites.IconBomb, _theme.color_MenuItemButton, null);
        var coins = _kit.CornerBadge(bomb.Button.Transform, "Bomb Coin Badge", size);
        var coinText = _ui.Label("Bomb Coin Text", coins.Transform, 32f, true, PanelKit.BadgeTextColor);
        coinText.Content = "0";
        coinText.ShrinkToFit = true;
        coinText.Wrap = false;
        coinText.Rect.Stretch(6f, 6f, 6f, 8f);
        bomb.Button.GameObject.AddComponent<Animator>().AddTrigger(Manager.BombButtonZoomTrigger, Tween.Pulse(0.22f, 3, 0.9f));
        bomb.Button.Interactable = false;
        _hud.bombBtn = bomb.Button;
        _themes.bottomButtons.Add(bomb.Button);

        var bombAd = RoundButton(row.Transform, "Bomb Ad Button", bombAt, size, _sprites.IconBomb, _theme.color_MenuItemButton, _hud.AdButtonClicked);
        var adBadge = _kit.CornerBadge(bombAd.Button.Transform, "Bomb Ad Badge", size);
        var adIcon = _ui.Image("Ad Icon", adBadge.Transform, _sprites.IconAd, PanelKit.BadgeTextColor);
        adIcon.PreserveAspect = true;
        adIcon.Rect.Stretch(14f, 14f, 14f, 16f);
        bombAd.Button.GameObject.SetActive(false);
        _hud.bombAdBtn = bombAd.Button;
        _themes.bottomButtons.Add(bombAd.Button);
    }

    /// <summary>
    /// The game-over panel, hidden: a dimmed backdrop, a card with title, final score, one of two messages (the
    /// mode's texts <paramref name="messageKey"/> and <paramref name="adMessageKey"/>) and two buttons.
    /// </summary>
    public void BuildGameOverPanel(Transform canvas, string messageKey, string adMessageKey)
    {
        // The card fits its content: without the continue offer it is shorter, with no gap. It pops in
        // on the game clock, which runs when a game ends.
        var (panel, card) = _kit.Panel(canvas, "Game Over Panel", centreY: -60f, width: 880f, padding: 76f, entrance: Tween.PopIn(0.35f));
        _kit.Title(card, "Game Over", 80f, 740f, 100f);
        _kit.Message(card, "Score Caption", "Score Caption", 50f, 40f, 600f);
        _hud.gameOverPanel_ScoreText = _kit.Value(card, "Score Text", 120f, 700f, 130f);
        _hud.gameOverPanel_Msg_Text_GameOver = _kit.Message(card, "Msg Text GameOver", messageKey, 170f, 44f, 720f);
        _hud.gameOverPanel_Msg_Text_Ad = _kit.Message(card, "Msg Text Ad", adMessageKey, 170f, 44f, 720f);
        _hud.gameOverPanelAdContButton = _kit.Pill(card, "Ad Continue Button", "Continue", _sprites.IconAd, null, width: 640f, height: 136f);
        _hud.gameOverPanelCloseButton = _kit.Pill(card, "Close Button", "Close", null, _hud.GameOverPanel_CloseButton, quiet: true, width: 640f, height: 124f);
        card.GameObject.GetComponent<StackLayout>()!.Arrange();
        _hud.gameOverPanel = panel;
    }

    /// <summary>
    /// The final card, hidden: shown once the game-over panel is closed, so that the ended game never
    /// leaves the player on a board without a way on. It gives the final score and the best score,
    /// and leads to a new game or to the main menu.
    /// </summary>
    public void BuildFinalCard(Transform canvas)
    {
        var (panel, card) = _kit.Panel(canvas, "Final Card", centreY: -60f, width: 880f, padding: 76f);
        _kit.Title(card, "Game Over", 80f, 740f, 100f);
        _kit.Message(card, "Score Caption", "Score Caption", 50f, 40f, 600f);
        _hud.finalCard_ScoreText = _kit.Value(card, "Score Text", 120f, 700f, 130f);
        _kit.Message(card, "Best Caption", "Best Caption", 50f, 40f, 600f);
        _hud.finalCard_BestScoreText = _kit.Value(card, "Best Score Text", 84f, 700f, 96f);
        _hud.finalCardNewGameButton = _kit.Pill(card, "New Game Button", "New Game", _sprites.IconRestart, _hud.Settings_NewGameButton, width: 640f, height: 136f);
        _kit.Pill(card, "Menu Button", "Main Menu", _sprites.IconHome, _hud.BackMenuButton, quiet: true, width: 640f, height: 124f);
        card.GameObject.GetComponent<StackLayout>()!.Arrange();
        _hud.finalCard = panel;
    }

    /// <summary>A round button of the HUD at a canvas centre (y down) of <paramref name="parent"/>.</summary>
    public (Button Button, Image Icon) RoundButton(Transform parent, string name, Vector2 centre, float size, Sprite icon, ColorRgba color, Action? onClick) =>
        _kit.RoundButton(parent, name, Vector2.Zero, centre, size, icon, color, 0.22f, onClick);

    private (Image Card, Text Value) Card(Transform parent, string name, Vector2 anchor, Vector2 position, string captionKey)
    {
        var card = _ui.Image(name, parent, _sprites.ScoreGroup, _theme.color_PanelIc);
        card.Rect.Set(anchor, position, new Vector2(CardWidth, CardHeight));
        var caption = _ui.LocalizedLabel("Caption", card.Transform, UI_Manager.TextTable, captionKey, CaptionFontSize, false, _theme.color_PanelTexts);
        caption.ShrinkToFit = true;
        caption.Rect.Set(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(CardWidth - 40f, 50f), new Vector2(0.5f, 0f));
        _themes.panelTexts.Add(caption.GameObject);
        var value = _ui.Label("Value", card.Transform, ScoreFontSize, true, _theme.color_ScoreText);
        value.Content = "0";
        value.ShrinkToFit = true;
        value.Wrap = false;
        value.Rect.Set(new Vector2(0.5f, 0f), new Vector2(0f, 66f), new Vector2(CardWidth - 36f, 108f), new Vector2(0.5f, 0f));
        return (card, value);
    }
}
