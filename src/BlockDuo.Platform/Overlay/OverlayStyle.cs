using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;

namespace BlockDuo.Platform.Overlay;

/// <summary>
/// The look of the stand-ins' screens, filled by the host from the game's generated art. Every sprite
/// may be null: the screens then draw plain coloured rectangles of the same layout.
/// </summary>
public sealed class OverlayStyle
{
    public Sprite? Panel { get; set; }

    public Sprite? ButtonPill { get; set; }

    public Sprite? ButtonRound { get; set; }

    public Sprite? Dim { get; set; }

    public Sprite? IconClose { get; set; }

    public Sprite? IconTrophy { get; set; }

    public Sprite? IconPlay { get; set; }

    public Sprite? IconArrowLeft { get; set; }

    public Sprite? IconArrowRight { get; set; }

    public Sprite? IconCheck { get; set; }

    /// <summary>A filled cell of a block puzzle piece.</summary>
    public Sprite? Cell { get; set; }

    /// <summary>An empty tile of a board.</summary>
    public Sprite? BoardTile { get; set; }

    /// <summary>A slide puzzle block, stretched to its width (nine-sliced when it has a border).</summary>
    public Sprite? SlideBlock { get; set; }

    /// <summary>The dimmed layer behind modal screens.</summary>
    public ColorRgba BackdropColor { get; set; } = new(0.04f, 0.05f, 0.12f, 0.78f);

    public ColorRgba PanelColor { get; set; } = ColorRgba.FromHex(0xFBF8F2);

    public ColorRgba TitleTextColor { get; set; } = ColorRgba.FromHex(0x2A2C5B);

    public ColorRgba BodyTextColor { get; set; } = ColorRgba.FromHex(0x4D5079);

    /// <summary>Main buttons, badges and highlights.</summary>
    public ColorRgba AccentColor { get; set; } = ColorRgba.FromHex(0xFF8A3D);

    public ColorRgba ButtonTextColor { get; set; } = ColorRgba.White;

    /// <summary>Second-choice buttons (decline, page switches).</summary>
    public ColorRgba SecondaryButtonColor { get; set; } = ColorRgba.FromHex(0xE2E5F3);

    public ColorRgba SecondaryButtonTextColor { get; set; } = ColorRgba.FromHex(0x2A2C5B);

    /// <summary>The board behind the illustrations of the house ads.</summary>
    public ColorRgba BoardColor { get; set; } = ColorRgba.FromHex(0x33386E);

    /// <summary>Empty tiles of the illustrated boards.</summary>
    public ColorRgba TileColor { get; set; } = ColorRgba.FromHex(0x454B8C);

    /// <summary>Alternate rows of lists and the player's own row.</summary>
    public ColorRgba RowColor { get; set; } = ColorRgba.FromHex(0xEFEAF8);

    /// <summary>Colours of the pieces and blocks in the illustrations.</summary>
    public IReadOnlyList<ColorRgba> PieceColors { get; set; } =
    [
        ColorRgba.FromHex(0xFF6B6B),
        ColorRgba.FromHex(0xFFB84D),
        ColorRgba.FromHex(0xFFE15C),
        ColorRgba.FromHex(0x6BD968),
        ColorRgba.FromHex(0x4DC3FF),
        ColorRgba.FromHex(0x7C83FF),
        ColorRgba.FromHex(0xD77CFF),
    ];

    /// <summary>The piece colour for an index, wrapping around (a fixed one when the list is empty).</summary>
    public ColorRgba PieceColor(int index)
    {
        var colors = PieceColors;
        return colors.Count == 0 ? AccentColor : colors[((index % colors.Count) + colors.Count) % colors.Count];
    }
}
