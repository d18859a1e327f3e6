using BlockDuo.Engine;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Scenes;

/// <summary>
/// The colour themes of the mode scenes, in the order the theme button cycles them. The first is the
/// designed look; every theme keeps white icons readable on its buttons, and every piece palette keeps
/// its seven colours clearly apart (the high-contrast theme also under the common colour-vision
/// deficiencies).
/// </summary>
public static class ThemePresets
{
    /// <summary>Deep blue night: the designed look.</summary>
    public static readonly Theme Midnight = new()
    {
        name = "Midnight",
        nameKey = "Theme Midnight",
        color_Background = Hex(0x2B3070),
        color_BoardTile = Hex(0x323872),
        color_BoardTileSelected = Hex(0x5D67B5),
        color_PanelIc = Hex(0x30356E),
        color_ScoreText = Hex(0xFFFFFF),
        color_BestScoreText = Hex(0xFFD166),
        color_MenuIcon = Hex(0xFFFFFF),
        color_MenuItemButton = Hex(0x454C8C),
        color_MenuButtonImage = Hex(0x454C8C),
        color_PanelTitle = Hex(0xFFFFFF),
        color_PanelTexts = Hex(0xB9BEEA),
        color_FocusImage = Hex(0xFFD166),
        color_FocusTexts = Hex(0x1B1E45),
        color_ComboText = Hex(0xFFD166),
        color_TutorialPanelIc = Hex(0x15183C),
        color_MenuButtonText = Hex(0xFFFFFF),
        color_BoardFrame = Hex(0x1F2350),
        pieceColors = Palette(0x4FA3E8, 0xFF5C8A, 0xFF9F1C, 0xFFD23F, 0x7ED67E, 0xB48CF0, 0x2EC4B6),
    };

    /// <summary>Charcoal, for dim rooms.</summary>
    public static readonly Theme Charcoal = new()
    {
        name = "Charcoal",
        nameKey = "Theme Charcoal",
        color_Background = Hex(0x2A2D33),
        color_BoardTile = Hex(0x2C3038),
        color_BoardTileSelected = Hex(0x4C5563),
        color_PanelIc = Hex(0x23262C),
        color_ScoreText = Hex(0xECEFF4),
        color_BestScoreText = Hex(0xF2C14E),
        color_MenuIcon = Hex(0xECEFF4),
        color_MenuItemButton = Hex(0x3A404B),
        color_MenuButtonImage = Hex(0x3A404B),
        color_PanelTitle = Hex(0xECEFF4),
        color_PanelTexts = Hex(0xAEB6C2),
        color_FocusImage = Hex(0xF2C14E),
        color_FocusTexts = Hex(0x16181D),
        color_ComboText = Hex(0xF2C14E),
        color_TutorialPanelIc = Hex(0x0E1013),
        color_MenuButtonText = Hex(0xECEFF4),
        color_BoardFrame = Hex(0x1B1D22),
        pieceColors = Palette(0x5AA9E6, 0xE8577E, 0xF08A24, 0xE9C46A, 0x6CC47A, 0x9D7BE0, 0x2A9D8F),
    };

    /// <summary>Light pastel on cream.</summary>
    public static readonly Theme Pastel = new()
    {
        name = "Pastel",
        nameKey = "Theme Pastel",
        color_Background = Hex(0xFFF6EE),
        color_BoardTile = Hex(0xE9E1F2),
        color_BoardTileSelected = Hex(0xC7B8E8),
        color_PanelIc = Hex(0xFFFFFF),
        color_ScoreText = Hex(0x4B4463),
        color_BestScoreText = Hex(0xD9466F),
        color_MenuIcon = Hex(0xFFFFFF),
        color_MenuItemButton = Hex(0x8C7DBE),
        color_MenuButtonImage = Hex(0x8C7DBE),
        color_PanelTitle = Hex(0x4B4463),
        color_PanelTexts = Hex(0x6F6790),
        color_FocusImage = Hex(0xE0607E),
        color_FocusTexts = Hex(0xFFFFFF),
        color_ComboText = Hex(0xD9466F),
        color_TutorialPanelIc = Hex(0xFFFFFF),
        color_MenuButtonText = Hex(0xFFFFFF),
        color_BoardFrame = Hex(0xFFFFFF),
        pieceColors = Palette(0x7EB6F0, 0xF58FB0, 0xF7B267, 0xF4D35E, 0x8FD694, 0xB9A3F0, 0x6ED3C8),
    };

    /// <summary>
    /// High contrast on black with a palette after Okabe and Ito, whose colours stay apart for
    /// red-, green- and blue-weak vision.
    /// </summary>
    public static readonly Theme HighContrast = new()
    {
        name = "High contrast",
        nameKey = "Theme High Contrast",
        color_Background = Hex(0x1A1A1A),
        color_BoardTile = Hex(0x2E2E2E),
        color_BoardTileSelected = Hex(0x8A8A8A),
        color_PanelIc = Hex(0x141414),
        color_ScoreText = Hex(0xFFFFFF),
        color_BestScoreText = Hex(0xF0E442),
        color_MenuIcon = Hex(0xFFFFFF),
        color_MenuItemButton = Hex(0x3C3C3C),
        color_MenuButtonImage = Hex(0x3C3C3C),
        color_PanelTitle = Hex(0xFFFFFF),
        color_PanelTexts = Hex(0xE6E6E6),
        color_FocusImage = Hex(0xF0E442),
        color_FocusTexts = Hex(0x000000),
        color_ComboText = Hex(0xF0E442),
        color_TutorialPanelIc = Hex(0x000000),
        color_MenuButtonText = Hex(0xFFFFFF),
        color_BoardFrame = Hex(0x000000),
        pieceColors = Palette(0xE69F00, 0x56B4E9, 0x009E73, 0xF0E442, 0x0072B2, 0xD55E00, 0xCC79A7),
    };

    /// <summary>All themes, the designed one first.</summary>
    public static IReadOnlyList<Theme> All { get; } = [Midnight, Charcoal, Pastel, HighContrast];

    private static ColorRgba Hex(uint rgb) => ColorRgba.FromHex(rgb);

    private static System.Collections.ObjectModel.ReadOnlyCollection<ColorRgba> Palette(params uint[] rgb) => Array.AsReadOnly(Array.ConvertAll(rgb, c => ColorRgba.FromHex(c)));
}
