using BlockDuo.Engine;
using BlockDuo.Engine.UI;

namespace BlockDuo.Game.Shared;

/// <summary>
/// The scene's colour themes: applies the selected one to the fixed interface elements and the board,
/// cycles to the next on the theme button, and keeps the colours that objects created later use.
/// </summary>
public sealed class Themes : Behaviour
{
    /// <summary>Alpha of the tutorial panel's inner image, whatever the theme's.</summary>
    public const float TutorialPanelAlpha = 0.7f;

    /// <summary>Alpha of the unlock notes of the choose-difficulty panel.</summary>
    public const float UnlockNoteAlpha = 0.66f;

    /// <summary>The entry of the note that names a picked theme; its <see cref="NamePlaceholder"/> takes the theme's name.</summary>
    public const string ThemeNoteKey = "Theme Note";

    /// <summary>Where the theme's name goes in the note.</summary>
    public const string NamePlaceholder = "{name}";

    private readonly List<GameObject> _tagged = [];

    /// <summary>The themes; the theme index is a position in this list.</summary>
    public List<Theme> _themes = [];

    public List<Image> icPanels = [];
    public List<Image> menuButtonImage = [];
    public List<Button> menuItemButtons = [];
    public List<Button> closeButtons = [];
    public List<Button> bottomButtons = [];
    public List<GameObject> panelTitle = [];
    public List<GameObject> panelTexts = [];
    public List<Image> focusObjs = [];

    /// <summary>Templates of tutorial focus markers; their copies colour themselves when they start (<see cref="focusObj"/>).</summary>
    public List<Template> focusPrefabs = [];

    /// <summary>Index of the applied theme.</summary>
    public int themeSelected;

    public Text scoreText = null!;
    public Text bestScoreText = null!;
    public Text levelText = null!;
    public Text levelScoreText = null!;
    public Image menuIcon = null!;
    public Image scoreGroup = null!;
    /// <summary>The tutorial panel's inner image, or null in a scene without a tutorial.</summary>
    public Image? tutorialPanelIc;

    /// <summary>The scene background (an object with a sprite).</summary>
    public GameObject background = null!;

    /// <summary>The panel behind the board (an object with a sprite), or null in a scene without one.</summary>
    public GameObject? boardFrame;

    public ColorRgba colorScoreText;
    public ColorRgba colorBestScoreText;
    public ColorRgba colorBoardTile;
    public ColorRgba colorBoardTileSelected;

    /// <summary>The colour of the round buttons of the bottom row, for a button that tints itself by its state.</summary>
    public ColorRgba colorMenuItemButton;

    /// <summary>Raised once a theme has been applied, for elements whose colour also shows a state of their own.</summary>
    public readonly GameEvent ThemeAppliedEvent = new();

    /// <summary>Colours of the pieces: those on screen take them when the theme is applied, those created later when they are made.</summary>
    public IReadOnlyList<ColorRgba> colorPieces = [];

    public Manager _manager = null!;
    public UI_Manager _ui_Manager = null!;
    public PlayerPrefsManager _playerPrefsManager = null!;

    /// <summary>The mode's board, or null in a scene without one.</summary>
    public IModeBoard? _modeBoard;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _manager = Require<Manager>();
        _ui_Manager = Require<UI_Manager>();
        _playerPrefsManager = Require<PlayerPrefsManager>();
        _modeBoard = Scene.FindObjectOfType<IModeBoard>();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        themeSelected = _playerPrefsManager.GetTheme();
        if (themeSelected < 0 || themeSelected >= _themes.Count)
        {
            Log.Warning($"Saved theme index {themeSelected} is not one of the {_themes.Count} themes; the scene keeps its designed colours.");
        }

        SetTheme(themeSelected);
    }

    /// <summary>Applies the theme at <paramref name="themeNo"/>; an index outside the list changes nothing.</summary>
    public void SetTheme(int themeNo)
    {
        if (themeNo < 0 || themeNo >= _themes.Count) return;
        var theme = _themes[themeNo];

        colorScoreText = theme.color_ScoreText;
        colorBestScoreText = theme.color_BestScoreText;
        colorBoardTile = theme.color_BoardTile;
        colorBoardTileSelected = theme.color_BoardTileSelected;
        colorMenuItemButton = theme.color_MenuItemButton;
        colorPieces = theme.pieceColors;

        menuIcon.Color = theme.color_MenuIcon;
        scoreGroup.Color = theme.color_PanelIc;
        scoreText.Color = colorScoreText;
        // The level number sits on the badge: the score colour where it reads there, the badge's own otherwise.
        levelText.Color = _ui_Manager.LevelTextColor(colorScoreText);
        levelScoreText.Color = colorScoreText;
        // The best-score colour is for a beaten best only; until then the label has the score colour.
        bestScoreText.Color = theme.color_ScoreText;
        ElementColors.ColorSprite(background, theme.color_Background);
        if (boardFrame is not null) ElementColors.ColorSprite(boardFrame, theme.color_BoardFrame);

        _modeBoard?.ColorPlainTiles(colorBoardTile);
        _modeBoard?.ColorPieces();
        _modeBoard?.ColorColumnStrips(colorBoardTileSelected);

        foreach (var image in icPanels) image.Color = theme.color_PanelIc;
        if (tutorialPanelIc is not null) tutorialPanelIc.Color = theme.color_TutorialPanelIc.WithAlpha(TutorialPanelAlpha);
        foreach (var image in menuButtonImage) image.Color = theme.color_MenuButtonImage;
        ColorButtons(menuItemButtons, theme, withText: true);
        ColorButtons(closeButtons, theme, withText: true);
        ColorButtons(bottomButtons, theme, withText: false);
        foreach (var title in panelTitle) ElementColors.ColorText(title, theme.color_PanelTitle);
        foreach (var text in panelTexts) ElementColors.ColorText(text, theme.color_PanelTexts);
        foreach (var image in focusObjs) image.Color = theme.color_FocusImage;

        _tagged.Clear();
        Scene.FindGameObjectsWithTag(Tags.FocusObj, _tagged);
        foreach (var marker in _tagged)
        {
            ElementColors.ColorSprite(marker, theme.color_FocusImage);
            ElementColors.ColorText(marker, theme.color_FocusTexts);
        }

        ColorUnlockNotes();
        ThemeAppliedEvent.Invoke();
    }

    /// <summary>Cycles to the next theme (after the last comes the first), applies it, names it briefly and saves its index.</summary>
    public void SetNextTheme()
    {
        themeSelected = themeSelected < _themes.Count - 1 ? themeSelected + 1 : 0;
        SetTheme(themeSelected);
        if (themeSelected < _themes.Count) ShowThemeName(_themes[themeSelected]);
        _playerPrefsManager.SetTheme(themeSelected);
        Log.Info($"Sonraki temaya geçildi. Tema Id = {themeSelected}");
    }

    /// <summary>Names the theme in the HUD's short note, as "Theme: name" in the selected language.</summary>
    private void ShowThemeName(Theme theme)
    {
        var localization = Services.Localization;
        var name = localization.GetString(UI_Manager.TextTable, theme.nameKey);
        _ui_Manager.note.Show(localization.GetString(UI_Manager.TextTable, ThemeNoteKey).Replace(NamePlaceholder, name, StringComparison.Ordinal));
    }

    private static void ColorButtons(List<Button> buttons, Theme theme, bool withText)
    {
        foreach (var button in buttons)
        {
            var image = button.GetComponent<Image>();
            if (image is not null) image.Color = theme.color_MenuItemButton;
            if (withText) ElementColors.ColorText(button.GameObject, theme.color_MenuButtonText);
        }
    }

    private void ColorUnlockNotes()
    {
        var color = ElementColors.TextColor(_ui_Manager._Lv25UnlockTextParent);
        if (color is null) return;
        var note = color.Value.WithAlpha(UnlockNoteAlpha);
        ElementColors.ColorText(_ui_Manager._Lv25UnlockTextParent, note);
        ElementColors.ColorText(_ui_Manager._Lv50UnlockTextParent, note);
    }
}
