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
/// round buttons along the bottom, and the game-over panel.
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

    private const float CaptionFontSize = 38f;
    private const float TopMargin = 52f;
    private const float CardWidth = 330f;
    private const float CardHeight = 186f;
    private const float BadgeSize = 200f;
    private static readonly ColorRgba s_shadow = new(0f, 0f, 0f, 0.35f);
    /// <summary>Colour of the text and icons on the gold badges.</summary>
    public static readonly ColorRgba BadgeTextColor = ColorRgba.FromHex(0x3A2600);

    private readonly UiBuilder _ui;
    private readonly GameSprites _sprites;
    private readonly Theme _theme;
    private readonly UI_Manager _hud;
    private readonly Themes _themes;

    public HudBuilder(UiBuilder ui, GameSprites sprites, Theme theme, UI_Manager hud, Themes themes)
    {
        _ui = ui;
        _sprites = sprites;
        _theme = theme;
        _hud = hud;
        _themes = themes;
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
        var levelCaption = _ui.LocalizedLabel("Level Caption", badge.Transform, UI_Manager.TextTable, "Level Caption", 28f, true, ColorRgba.White);
        levelCaption.ShadowColor = s_shadow;
        levelCaption.ShrinkToFit = true;
        levelCaption.Rect.Set(new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(150f, 36f), new Vector2(0.5f, 0f));
        var levelValue = _ui.Label("Level Text", badge.Transform, 80f, true, _theme.color_ScoreText);
        levelValue.Content = "1";
        levelValue.ShadowColor = s_shadow;
        levelValue.ShrinkToFit = true;
        levelValue.Rect.Set(new Vector2(0.5f, 0f), new Vector2(0f, 78f), new Vector2(160f, 96f), new Vector2(0.5f, 0f));
        _hud.levelText = levelValue;
        _themes.levelText = levelValue;

        // "Best level 12" under the badge: the caption ends at the centre line, the value starts there.
        var bestLevelCaption = _ui.LocalizedLabel("Best Level Caption", top.Transform, UI_Manager.TextTable, "Best Level Caption",
            BestLevelFontSize, false, _theme.color_PanelTexts, TextAlignment.Right);
        bestLevelCaption.Wrap = false;
        bestLevelCaption.Rect.Set(new Vector2(0.5f, 0f), new Vector2(-8f, 252f), new Vector2(300f, 46f), new Vector2(1f, 0f));
        _themes.panelTexts.Add(bestLevelCaption.GameObject);
        var bestLevel = _ui.Label("Best Level Text", top.Transform, BestLevelFontSize, true, _theme.color_ScoreText, TextAlignment.Left);
        bestLevel.Content = "1";
        bestLevel.Wrap = false;
        bestLevel.Rect.Set(new Vector2(0.5f, 0f), new Vector2(8f, 252f), new Vector2(220f, 46f), new Vector2(0f, 0f));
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
        var coins = CornerBadge(bomb.Button.Transform, "Bomb Coin Badge", size);
        var coinText = _ui.Label("Bomb Coin Text", coins.Transform, 32f, true, BadgeTextColor);
        coinText.Content = "0";
        coinText.ShrinkToFit = true;
        coinText.Wrap = false;
        coinText.Rect.Stretch(6f, 6f, 6f, 8f);
        bomb.Button.GameObject.AddComponent<Animator>().AddTrigger(Manager.BombButtonZoomTrigger, Tween.Pulse(0.22f, 3, 0.9f));
        bomb.Button.Interactable = false;
        _hud.bombBtn = bomb.Button;
        _themes.bottomButtons.Add(bomb.Button);

        var bombAd = RoundButton(row.Transform, "Bomb Ad Button", bombAt, size, _sprites.IconBomb, _theme.color_MenuItemButton, _hud.AdButtonClicked);
        var adBadge = CornerBadge(bombAd.Button.Transform, "Bomb Ad Badge", size);
        var adIcon = _ui.Image("Ad Icon", adBadge.Transform, _sprites.IconAd, BadgeTextColor);
        adIcon.PreserveAspect = true;
        adIcon.Rect.Stretch(14f, 14f, 14f, 16f);
        bombAd.Button.GameObject.SetActive(false);
        _hud.bombAdBtn = bombAd.Button;
        _themes.bottomButtons.Add(bombAd.Button);
    }

    /// <summary>The game-over panel, hidden: a dimmed backdrop, a card with title, final score, one of two messages and two buttons.</summary>
    public void BuildGameOverPanel(Transform canvas)
    {
        var panel = _ui.Element("Game Over Panel", canvas);
        panel.Stretch();
        var dim = _ui.Image("Dim", panel.Transform, _sprites.Dim, new ColorRgba(0f, 0f, 0f, 0.62f), raycast: true);
        dim.Rect.Stretch();

        var card = _ui.Image("Card", panel.Transform, _sprites.Panel, _theme.color_PanelIc, raycast: true);
        card.Rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(880f, 1000f));
        card.GameObject.AddComponent<Animator>().AddTrigger(UI_Manager.PanelShowTrigger, Tween.PopIn(0.35f));
        // The card fits its content: without the continue offer it is shorter, with no gap.
        var stack = card.GameObject.AddComponent<StackLayout>();
        stack.padding = 76f;
        stack.spacing = 22f;
        _themes.icPanels.Add(card);

        var title = _ui.LocalizedLabel("Title", card.Transform, UI_Manager.TextTable, "Game Over", 80f, true, _theme.color_PanelTitle);
        title.ShrinkToFit = true;
        TopAnchored(title.Rect, 740f, 100f);
        _themes.panelTitle.Add(title.GameObject);

        var scoreCaption = _ui.LocalizedLabel("Score Caption", card.Transform, UI_Manager.TextTable, "Score Caption", 40f, false, _theme.color_PanelTexts);
        TopAnchored(scoreCaption.Rect, 600f, 50f);
        _themes.panelTexts.Add(scoreCaption.GameObject);
        var score = _ui.Label("Score Text", card.Transform, 120f, true, _theme.color_PanelTitle);
        score.ShrinkToFit = true;
        score.Wrap = false;
        TopAnchored(score.Rect, 700f, 130f);
        _hud.gameOverPanel_ScoreText = score;
        _themes.panelTitle.Add(score.GameObject);

        _hud.gameOverPanel_Msg_Text_GameOver = Message(card.Transform, "Msg Text GameOver", "Game Over Message");
        _hud.gameOverPanel_Msg_Text_Ad = Message(card.Transform, "Msg Text Ad", "Game Over Ad Message");

        var continueButton = PillButton(card.Transform, "Ad Continue Button", 640f, 136f, "Continue", _sprites.IconAd, null);
        _hud.gameOverPanelAdContButton = continueButton;
        _themes.menuItemButtons.Add(continueButton);
        var close = PillButton(card.Transform, "Close Button", 640f, 124f, "Close", null, _hud.GameOverPanel_CloseButton);
        _themes.closeButtons.Add(close);
        _hud.gameOverPanelCloseButton = close;
        stack.Arrange();

        _hud.gameOverPanel = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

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

    /// <summary>A round button at a canvas centre with an icon inset in it.</summary>
    public (Button Button, Image Icon) RoundButton(Transform parent, string name, Vector2 centre, float size, Sprite icon, ColorRgba color, Action? onClick)
    {
        var button = _ui.Button(name, parent, _sprites.ButtonRound, color, onClick);
        button.GetComponent<RectTransform>()!.Set(Vector2.Zero, centre, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var image = _ui.Image("Icon", button.Transform, icon, ColorRgba.White);
        image.PreserveAspect = true;
        var inset = size * 0.22f;
        image.Rect.Stretch(inset, inset * 0.9f, inset, inset * 1.1f);
        return (button, image);
    }

    /// <summary>The gold badge at the top-right of a round button.</summary>
    public Image CornerBadge(Transform button, string name, float size)
    {
        var badge = _ui.Image(name, button, _sprites.Badge, ColorRgba.White);
        badge.Rect.Set(new Vector2(1f, 0f), new Vector2(-size * 0.08f, size * 0.08f), new Vector2(size * 0.47f, size * 0.47f), new Vector2(0.5f, 0.5f));
        return badge;
    }

    private Text Message(Transform card, string name, string entryKey)
    {
        var message = _ui.LocalizedLabel(name, card, UI_Manager.TextTable, entryKey, 44f, false, _theme.color_PanelTexts);
        message.Wrap = true;
        message.ShrinkToFit = true;
        TopAnchored(message.Rect, 720f, 170f);
        _themes.panelTexts.Add(message.GameObject);
        return message;
    }

    private static void TopAnchored(RectTransform rect, float width, float height) =>
        rect.Set(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(width, height), new Vector2(0.5f, 0f));

    private Button PillButton(Transform card, string name, float width, float height, string labelKey, Sprite? icon, Action? onClick)
    {
        var button = _ui.Button(name, card, _sprites.ButtonPill, _theme.color_MenuItemButton, onClick);
        TopAnchored(button.GetComponent<RectTransform>()!, width, height);
        var label = _ui.LocalizedLabel("Label", button.Transform, UI_Manager.TextTable, labelKey, 50f, true, _theme.color_MenuButtonText);
        label.ShrinkToFit = true;
        label.Wrap = false;
        var iconRoom = icon is null ? 0f : 84f;
        label.Rect.Stretch(40f + iconRoom, 10f, 40f, 22f);
        if (icon is not null)
        {
            var image = _ui.Image("Icon", button.Transform, icon, ColorRgba.White);
            image.PreserveAspect = true;
            image.Rect.Set(new Vector2(0f, 0.5f), new Vector2(56f, -6f), new Vector2(64f, 64f), new Vector2(0f, 0.5f));
        }

        return button;
    }
}
