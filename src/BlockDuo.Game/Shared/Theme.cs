using BlockDuo.Engine;

namespace BlockDuo.Game.Shared;

/// <summary>
/// The colours of one theme. The sixteen colours of the scene's fixed elements come first; then the
/// colour of the panel behind the board, and the palette of the pieces (applied to every piece on
/// screen when the theme is).
/// </summary>
public sealed record Theme
{
    /// <summary>A short name for the log and tests.</summary>
    public string name { get; init; } = "";

    /// <summary>The entry of the theme's name in the table "UI Text", shown briefly when the player picks the theme.</summary>
    public string nameKey { get; init; } = "";

    public ColorRgba color_Background { get; init; }

    public ColorRgba color_BoardTile { get; init; }

    public ColorRgba color_BoardTileSelected { get; init; }

    public ColorRgba color_PanelIc { get; init; }

    public ColorRgba color_ScoreText { get; init; }

    public ColorRgba color_BestScoreText { get; init; }

    public ColorRgba color_MenuIcon { get; init; }

    public ColorRgba color_MenuItemButton { get; init; }

    public ColorRgba color_MenuButtonImage { get; init; }

    public ColorRgba color_PanelTitle { get; init; }

    public ColorRgba color_PanelTexts { get; init; }

    public ColorRgba color_FocusImage { get; init; }

    public ColorRgba color_FocusTexts { get; init; }

    /// <summary>Carried in the record; nothing applies it.</summary>
    public ColorRgba color_ComboText { get; init; }

    public ColorRgba color_TutorialPanelIc { get; init; }

    public ColorRgba color_MenuButtonText { get; init; }

    /// <summary>The panel behind the board.</summary>
    public ColorRgba color_BoardFrame { get; init; }

    /// <summary>Colours of the pieces, in the order the piece templates use them.</summary>
    public IReadOnlyList<ColorRgba> pieceColors { get; init; } = [];
}
