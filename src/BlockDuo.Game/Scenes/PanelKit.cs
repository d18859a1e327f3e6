using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Animation;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Art;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Scenes;

/// <summary>
/// The parts the HUD and its panels are made of, in one look: a dimmed backdrop with a card that fits
/// its content and pops in (by default on unscaled time, so it plays while the game is paused), a
/// header with the title and a close cross, titles, messages and values, pill buttons with an icon,
/// round icon buttons with their corner badge. The panel parts are registered with the themes, so a
/// theme change recolours the panels.
/// </summary>
public sealed class PanelKit
{
    /// <summary>Width of a panel card in canvas units.</summary>
    public const float CardWidth = 900f;

    /// <summary>Width of the content of a card.</summary>
    public const float ContentWidth = 760f;

    /// <summary>Height of a pill button.</summary>
    public const float PillHeight = 116f;

    /// <summary>Colour of the text and icons on the gold badges.</summary>
    public static readonly ColorRgba BadgeTextColor = ColorRgba.FromHex(0x3A2600);

    private const float HeaderHeight = 104f;
    private const float CloseSize = 96f;
    private static readonly ColorRgba s_dim = new(0f, 0f, 0f, 0.62f);

    public PanelKit(UiBuilder ui, GameSprites sprites, Theme theme, Themes themes)
    {
        Ui = ui;
        Sprites = sprites;
        Theme = theme;
        Themes = themes;
    }

    public UiBuilder Ui { get; }

    public GameSprites Sprites { get; }

    public Theme Theme { get; }

    public Themes Themes { get; }

    /// <summary>
    /// A hidden panel over the whole column: a dim over the whole window that takes the pointer and a centred card that stacks
    /// its children; the card pops in with <paramref name="entrance"/>, by default on unscaled time.
    /// </summary>
    public (GameObject Panel, Transform Card) Panel(Transform canvas, string name, float centreY = -30f, float width = CardWidth,
        float padding = 56f, Tween? entrance = null)
    {
        var panel = Ui.Element(name, canvas);
        panel.Stretch();
        Ui.Image("Dim", panel.Transform, Sprites.Dim, s_dim, raycast: true).Rect.FillsWindow = true;
        var card = Ui.Image("Card", panel.Transform, Sprites.Panel, Theme.color_PanelIc, raycast: true);
        card.Rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0f, centreY), new Vector2(width, 800f));
        card.GameObject.AddComponent<Animator>().AddTrigger(UI_Manager.PanelShowTrigger, entrance ?? new PanelPopIn(0.3f));
        var stack = card.GameObject.AddComponent<StackLayout>();
        stack.padding = padding;
        stack.spacing = 22f;
        Themes.icPanels.Add(card);
        panel.GameObject.SetActive(false);
        return (panel.GameObject, card.Transform);
    }

    /// <summary>The header: the localised title, and a close cross at the right when <paramref name="onClose"/> is given (returned; null without one).</summary>
    public Button? Header(Transform card, string titleKey, Action? onClose)
    {
        var row = Row(card, "Header", HeaderHeight, CardWidth - 80f);
        var title = Ui.LocalizedLabel("Title", row.Transform, UI_Manager.TextTable, titleKey, 70f, true, Theme.color_PanelTitle);
        title.ShrinkToFit = true;
        title.Wrap = false;
        title.Rect.Stretch(CloseSize + 12f, 0f, CloseSize + 12f, 0f);
        Themes.panelTitle.Add(title.GameObject);
        if (onClose is null) return null;

        var close = Ui.Button("Close Button", row.Transform, Sprites.ButtonRound, Theme.color_MenuItemButton, onClose);
        close.GetComponent<RectTransform>()!.Set(new Vector2(1f, 0.5f), new Vector2(-CloseSize * 0.5f, 0f), new Vector2(CloseSize, CloseSize), new Vector2(0.5f, 0.5f));
        Icon(close.Transform, Sprites.IconClose, CloseSize * 0.27f);
        close.IsCancel = true;
        Themes.closeButtons.Add(close);
        return close;
    }

    /// <summary>An empty row of the card's stack, centred.</summary>
    public RectTransform Row(Transform card, string name, float height, float width = ContentWidth)
    {
        var row = Ui.Element(name, card);
        TopAnchored(row, width, height);
        return row;
    }

    /// <summary>A bold, localised title in the panel's title colour, shrunk to fit.</summary>
    public Text Title(Transform card, string key, float fontSize, float width, float height)
    {
        var title = Ui.LocalizedLabel("Title", card, UI_Manager.TextTable, key, fontSize, true, Theme.color_PanelTitle);
        title.ShrinkToFit = true;
        TopAnchored(title.Rect, width, height);
        Themes.panelTitle.Add(title.GameObject);
        return title;
    }

    /// <summary>A wrapped, localised message in the panel's text colour.</summary>
    public Text Message(Transform card, string name, string key, float height, float fontSize = 42f, float width = ContentWidth)
    {
        var message = Ui.LocalizedLabel(name, card, UI_Manager.TextTable, key, fontSize, false, Theme.color_PanelTexts);
        message.Wrap = true;
        message.ShrinkToFit = true;
        TopAnchored(message.Rect, width, height);
        Themes.panelTexts.Add(message.GameObject);
        return message;
    }

    /// <summary>A bold one-line label for text the code sets (a number, a level), in the panel's title colour, shrunk to fit.</summary>
    public Text Value(Transform card, string name, float fontSize, float width, float height)
    {
        var value = Ui.Label(name, card, fontSize, true, Theme.color_PanelTitle);
        value.ShrinkToFit = true;
        value.Wrap = false;
        TopAnchored(value.Rect, width, height);
        Themes.panelTitle.Add(value.GameObject);
        return value;
    }

    /// <summary>A pill button with a localised label and an optional icon at its left; quiet buttons take the close colour.</summary>
    public Button Pill(Transform card, string name, string key, Sprite? icon, Action? onClick, bool quiet = false,
        float width = ContentWidth, float height = PillHeight)
    {
        var button = Ui.Button(name, card, Sprites.ButtonPill, Theme.color_MenuItemButton, onClick);
        TopAnchored(button.GetComponent<RectTransform>()!, width, height);
        var label = Ui.LocalizedLabel("Label", button.Transform, UI_Manager.TextTable, key, height * 0.41f, true, Theme.color_MenuButtonText);
        label.ShrinkToFit = true;
        label.Wrap = false;
        var iconRoom = icon is null ? 0f : height * 0.7f;
        label.Rect.Stretch(36f + iconRoom, 8f, 36f + iconRoom * 0.5f, 16f);
        if (icon is not null)
        {
            var image = Ui.Image("Icon", button.Transform, icon, ColorRgba.White);
            image.PreserveAspect = true;
            var size = height * 0.52f;
            image.Rect.Set(new Vector2(0f, 0.5f), new Vector2(height * 0.42f, -5f), new Vector2(size, size), new Vector2(0f, 0.5f));
        }

        (quiet ? Themes.closeButtons : Themes.menuItemButtons).Add(button);
        return button;
    }

    /// <summary>A round icon button of a panel, centred at <paramref name="centreX"/> of a row; returns the button and its icon.</summary>
    public (Button Button, Image Icon) Round(Transform row, string name, float centreX, float size, Sprite icon, Action? onClick)
    {
        var round = RoundButton(row, name, new Vector2(0f, 0.5f), new Vector2(centreX, 0f), size, icon, Theme.color_MenuItemButton, 0.23f, onClick);
        Themes.menuItemButtons.Add(round.Button);
        return round;
    }

    /// <summary>
    /// A round button of <paramref name="size"/> centred at <paramref name="position"/> from <paramref name="anchor"/>
    /// of its parent, with an icon inset by <paramref name="iconInset"/> of the size; returns the button and its icon.
    /// </summary>
    public (Button Button, Image Icon) RoundButton(Transform parent, string name, Vector2 anchor, Vector2 position, float size, Sprite icon,
        ColorRgba color, float iconInset, Action? onClick)
    {
        var button = Ui.Button(name, parent, Sprites.ButtonRound, color, onClick);
        button.GetComponent<RectTransform>()!.Set(anchor, position, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        return (button, Icon(button.Transform, icon, size * iconInset));
    }

    /// <summary>The gold badge at the top-right of a round button.</summary>
    public Image CornerBadge(Transform button, string name, float size)
    {
        var badge = Ui.Image(name, button, Sprites.Badge, ColorRgba.White);
        badge.Rect.Set(new Vector2(1f, 0f), new Vector2(-size * 0.08f, size * 0.08f), new Vector2(size * 0.47f, size * 0.47f), new Vector2(0.5f, 0.5f));
        return badge;
    }

    /// <summary>Places an element at the top of its parent's stack slot, centred.</summary>
    public static void TopAnchored(RectTransform rect, float width, float height) =>
        rect.Set(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(width, height), new Vector2(0.5f, 0f));

    private Image Icon(Transform button, Sprite icon, float inset)
    {
        var image = Ui.Image("Icon", button, icon, ColorRgba.White);
        image.PreserveAspect = true;
        image.Rect.Stretch(inset, inset * 0.9f, inset, inset * 1.1f);
        return image;
    }
}
