using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Animation;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Art;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Scenes;

/// <summary>
/// The overlay of a guided tutorial, on its own canvas over the HUD: a panel holding an opaque text card
/// with an info icon and a wrapping text, a pulsing continue button, and pulsing rings that highlight
/// parts of the HUD. Where the card and the button go is the mode's choice. Built hidden.
/// </summary>
public sealed class TutorialOverlay
{
    /// <summary>Drawing order of the overlay: over the HUD, under the panels.</summary>
    public const int CanvasOrder = 5;

    /// <summary>Size of the continue button in canvas units.</summary>
    public static readonly Vector2 ContinueButtonSize = new(560f, 132f);

    /// <summary>Canvas centre of the level badge of the top bar.</summary>
    public static readonly Vector2 LevelBadgeCentre = new(540f, 136f);

    /// <summary>Size of the ring round the level badge in canvas units.</summary>
    public const float LevelBadgeRingSize = 250f;

    /// <summary>Size of the ring round a round button of the bottom row, as a multiple of the button's size.</summary>
    public const float RoundButtonRingFactor = 1.6f;

    private readonly UiBuilder _ui;
    private readonly GameSprites _sprites;
    private readonly Theme _theme;
    private readonly Themes _themes;

    /// <summary>Builds the overlay: the card centred on <paramref name="textBoxCentre"/>, the continue button (calling <paramref name="onContinue"/>) on <paramref name="continueCentre"/>.</summary>
    public TutorialOverlay(Scene scene, GameSprites sprites, Theme theme, Themes themes, Vector2 textBoxCentre, Vector2 textBoxSize, Vector2 continueCentre,
        Action onContinue)
    {
        _ui = new UiBuilder(scene);
        _sprites = sprites;
        _theme = theme;
        _themes = themes;
        var canvas = _ui.Canvas("Tutorial Canvas", CanvasOrder);
        var panel = _ui.Element("Tutorial Panel", canvas.Transform);
        panel.Stretch();
        Panel = panel.GameObject;

        // An opaque card in the panel colour keeps whatever lies under it from showing through the
        // translucent tint of the text box.
        var card = _ui.Image("Tutorial Panel Card", panel.Transform, sprites.Panel, theme.color_PanelIc);
        card.Rect.Set(Vector2.Zero, textBoxCentre, textBoxSize, new Vector2(0.5f, 0.5f));
        themes.icPanels.Add(card);
        TextCard = card.GameObject;
        var box = _ui.Image("Tutorial Panel Ic", card.Transform, sprites.Panel, theme.color_TutorialPanelIc.WithAlpha(Themes.TutorialPanelAlpha));
        box.Rect.Stretch();
        themes.tutorialPanelIc = box;
        var info = _ui.Image("Info", box.Transform, sprites.IconInfo, theme.color_FocusImage);
        info.PreserveAspect = true;
        info.Rect.Set(new Vector2(0f, 0.5f), new Vector2(84f, 0f), new Vector2(92f, 92f), new Vector2(0.5f, 0.5f));
        themes.focusObjs.Add(info);
        Text = _ui.LocalizedLabel("Tutorial Text", box.Transform, UI_Manager.TextTable, "", 54f, true, theme.color_PanelTitle, TextAlignment.Left);
        Text.Wrap = true;
        Text.ShrinkToFit = true;
        Text.Rect.Stretch(160f, 28f, 44f, 34f);
        themes.panelTitle.Add(Text.GameObject);

        ContinueButton = _ui.Button("Tutorial Continue Button", panel.Transform, sprites.ButtonPill, theme.color_MenuItemButton, onContinue);
        ContinueButton.GetComponent<RectTransform>()!.Set(Vector2.Zero, continueCentre, ContinueButtonSize, new Vector2(0.5f, 0.5f));
        var label = _ui.LocalizedLabel("Label", ContinueButton.Transform, UI_Manager.TextTable, "Continue", 54f, true, theme.color_MenuButtonText);
        label.Wrap = false;
        label.ShrinkToFit = true;
        label.Rect.Stretch(120f, 10f, 60f, 24f);
        var play = _ui.Image("Icon", ContinueButton.Transform, sprites.IconPlay, ColorRgba.White);
        play.PreserveAspect = true;
        play.Rect.Set(new Vector2(0f, 0.5f), new Vector2(62f, -6f), new Vector2(68f, 68f), new Vector2(0f, 0.5f));
        ContinueButton.GameObject.AddComponent<Animator>().AddFlag(FocusPulse.Flag, Tween.Pulse(0.05f, 1, 1.2f));
        ContinueButton.GameObject.AddComponent<FocusPulse>();
        themes.menuItemButtons.Add(ContinueButton);
        ContinueButton.GameObject.SetActive(false);
    }

    /// <summary>The panel over the whole canvas that holds the overlay (hide it with <see cref="Hide"/> once the overlay is complete).</summary>
    public GameObject Panel { get; }

    /// <summary>The card that holds the text.</summary>
    public GameObject TextCard { get; }

    /// <summary>The step's text.</summary>
    public Text Text { get; }

    /// <summary>The continue button (hidden).</summary>
    public Button ContinueButton { get; }

    /// <summary>A pulsing ring of <paramref name="size"/> canvas units round a part of the HUD, tagged "FocusObjUI", hidden; it lets the pointer through.</summary>
    public Image Highlight(string name, Vector2 centre, float size)
    {
        var image = _ui.Image(name, Panel.Transform, _sprites.Ring, _theme.color_FocusImage);
        image.Rect.Set(Vector2.Zero, centre, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        image.GameObject.Tag = Tags.FocusObjUI;
        image.GameObject.AddComponent<Animator>().AddFlag(FocusPulse.Flag, Tween.Pulse(0.1f, 1, 1f));
        image.GameObject.AddComponent<FocusPulse>();
        _themes.focusObjs.Add(image);
        image.GameObject.SetActive(false);
        return image;
    }

    /// <summary>The ring round a round button of <paramref name="buttonSize"/> canvas units centred on <paramref name="centre"/> (see <see cref="Highlight"/>).</summary>
    public Image HighlightRoundButton(string name, Vector2 centre, float buttonSize) => Highlight(name, centre, buttonSize * RoundButtonRingFactor);

    /// <summary>
    /// Hands the overlay to <paramref name="tutorial"/>: its panel, text card, text and continue button, a ring
    /// round the level badge and one round the bomb button (the last place of the bottom row at
    /// <paramref name="bottomRowY"/>, buttons of <paramref name="roundButtonSize"/>).
    /// </summary>
    public void WireTo<TStep>(TutorialManager<TStep> tutorial, float bottomRowY, float roundButtonSize)
        where TStep : class
    {
        tutorial.tutorialPanel = Panel;
        tutorial.tutorialPanelIc = TextCard;
        tutorial.tutorial_Text = Text;
        tutorial.tutorialContinueButton = ContinueButton;
        tutorial.focus_levelImage = Highlight("Focus Level Image", LevelBadgeCentre, LevelBadgeRingSize);
        tutorial.focus_BombButton = HighlightRoundButton("Focus Bomb Button", new Vector2(HudBuilder.BottomRowSlots[3], bottomRowY), roundButtonSize);
    }

    /// <summary>Hides the overlay until a tutorial starts.</summary>
    public void Hide() => Panel.SetActive(false);
}
