using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;

namespace BlockDuo.Game.Art;

/// <summary>
/// Every picture of the game, drawn once for one pixel density so that it is crisp at the size shown.
/// World pictures have <see cref="WorldArt.PixelsPerUnit"/> × density pixels per world unit; interface
/// pictures are sized in canvas units with density pixels per unit. Each sprite is named after its property.
/// Build a new set when the density changes. <see cref="CellOfColor"/> is for the main thread only.
/// Every sprite can let its pixels go once they are on a texture: its painter paints them again when asked.
/// </summary>
public sealed class GameSprites
{
    /// <summary>Every fixed picture, each drawn by a pure function of the density; the largest first.</summary>
    private static readonly Func<float, Sprite>[] Painters =
    [
        WorldArt.BoardFrame,
        WorldArt.SlideBoardFrame,
        WorldArt.Background,
        BadgeArt.Bronze,
        BadgeArt.Silver,
        BadgeArt.Gold,
        WorldArt.BoardTile,
        WorldArt.SlideTile,
        WorldArt.SlideColumn,
        WorldArt.WhiteCell,
        WorldArt.Circle,
        WorldArt.Ring,
        WorldArt.Spark,
        WorldArt.Confetti,
        WorldArt.Shadow,
        WorldArt.Glow,
        UiArt.Panel,
        UiArt.PanelInner,
        UiArt.ButtonPill,
        UiArt.ButtonRound,
        UiArt.Badge,
        UiArt.ScoreGroup,
        UiArt.Dim,
        UiArt.BannerStrip,
        IconArt.Bomb,
        IconArt.Rotate,
        IconArt.Hint,
        IconArt.Settings,
        IconArt.SoundOn,
        IconArt.SoundOff,
        IconArt.VibrateOn,
        IconArt.VibrateOff,
        IconArt.Theme,
        IconArt.Trophy,
        IconArt.Close,
        IconArt.ArrowLeft,
        IconArt.ArrowRight,
        IconArt.Play,
        IconArt.Home,
        IconArt.Restart,
        IconArt.Star,
        IconArt.Coin,
        IconArt.Ad,
        IconArt.Share,
        IconArt.Info,
        IconArt.Exit,
        IconArt.Keys,
        d => WorldArt.SlideBlock(1, d),
        d => WorldArt.SlideBlock(2, d),
        d => WorldArt.SlideBlock(3, d),
        d => WorldArt.SlideBlock(4, d),
        d => WorldArt.SlideTarget(1, d),
        d => WorldArt.SlideTarget(2, d),
        d => WorldArt.SlideTarget(3, d),
        d => WorldArt.SlideTarget(4, d),
        WorldArt.KeyCursor,
        d => WorldArt.SlideKeyFocus(1, d),
        d => WorldArt.SlideKeyFocus(2, d),
        d => WorldArt.SlideKeyFocus(3, d),
        d => WorldArt.SlideKeyFocus(4, d),
    ];

    private readonly Dictionary<string, Sprite> _byName;
    private readonly Dictionary<ColorRgba, Sprite> _cellsByColour = [];

    public GameSprites(float pixelDensity = 1f)
    {
        PixelDensity = CheckedDensity(pixelDensity);

        // The pictures do not depend on each other, so they are drawn side by side.
        var sprites = new Sprite[Painters.Length];
        Parallel.For(0, Painters.Length, i => sprites[i] = Repaintable(Painters[i], pixelDensity));
        _byName = sprites.ToDictionary(sprite => sprite.Name, StringComparer.Ordinal);
    }

    private GameSprites(Dictionary<string, Sprite> byName, float pixelDensity)
    {
        _byName = byName;
        PixelDensity = pixelDensity;
    }

    /// <summary>
    /// The set from pictures this build painted before for <paramref name="pixelDensity"/> (see <see cref="All"/>),
    /// kept elsewhere meanwhile; pictures that cannot be such a set (too few or too many, a name twice) are refused.
    /// Like painted ones, they can let their pixels go and paint them again.
    /// </summary>
    public static GameSprites FromPainted(IReadOnlyCollection<Sprite> pictures, float pixelDensity)
    {
        if (pictures.Count != Painters.Length)
            throw new ArgumentException($"A set holds {Painters.Length} pictures, not {pictures.Count}.", nameof(pictures));
        var density = CheckedDensity(pixelDensity);
        var byName = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        var index = 0;
        foreach (var picture in pictures)
        {
            var name = picture.Name;
            var painter = index++;
            if (!byName.TryAdd(name, picture.WithRepaint(() => RepaintNamed(name, painter, density))))
                throw new ArgumentException($"The picture \"{name}\" is there twice.", nameof(pictures));
        }

        return new GameSprites(byName, density);
    }

    private static float CheckedDensity(float pixelDensity) => pixelDensity > 0f && !float.IsInfinity(pixelDensity)
        ? pixelDensity
        : throw new ArgumentOutOfRangeException(nameof(pixelDensity), pixelDensity, "The pixel density must be a positive number.");

    /// <summary>The density these pictures were drawn for (screen pixels per canvas unit at 1).</summary>
    public float PixelDensity { get; }

    /// <summary>Every fixed picture, the largest first.</summary>
    public IReadOnlyCollection<Sprite> All => _byName.Values;

    /// <summary>An empty board tile, 0.58 units wide, flat and white-based for the theme's tile colour.</summary>
    public Sprite BoardTile => _byName[nameof(BoardTile)];

    /// <summary>A piece cell, 0.6 units wide, white-based with highlight and depth, for tinting.</summary>
    public Sprite Cell => _byName[nameof(Cell)];

    /// <summary>The raised panel behind the 8 × 8 board (5.4 units with its shadow), white-based, nine-sliced.</summary>
    public Sprite BoardFrame => _byName[nameof(BoardFrame)];

    /// <summary>The raised panel behind the slide board's ten play rows (5.08 × 6.24 units with its shadow), white-based, nine-sliced.</summary>
    public Sprite SlideBoardFrame => _byName[nameof(SlideBoardFrame)];

    /// <summary>A slide board tile, 0.54 units wide, flat and white-based for the theme's tile colour.</summary>
    public Sprite SlideTile => _byName[nameof(SlideTile)];

    /// <summary>The highlight strip of one slide board column over the ten play rows (0.54 × 5.76 units), white-based.</summary>
    public Sprite SlideColumn => _byName[nameof(SlideColumn)];

    /// <summary>The scene backdrop, 10 × 17.8 units, greyscale for the theme's background colour.</summary>
    public Sprite Background => _byName[nameof(Background)];

    /// <summary>A white disc, 0.64 units across.</summary>
    public Sprite Circle => _byName[nameof(Circle)];

    /// <summary>A white ring, 0.64 units across.</summary>
    public Sprite Ring => _byName[nameof(Ring)];

    /// <summary>A soft round particle, 0.32 units across.</summary>
    public Sprite Spark => _byName[nameof(Spark)];

    /// <summary>A small rounded paper strip, 0.2 × 0.12 units.</summary>
    public Sprite Confetti => _byName[nameof(Confetti)];

    /// <summary>A soft dark rounded rectangle one slide cell in size, nine-sliced.</summary>
    public Sprite Shadow => _byName[nameof(Shadow)];

    /// <summary>A wide soft halo, 1.28 units across.</summary>
    public Sprite Glow => _byName[nameof(Glow)];

    public Sprite Panel => _byName[nameof(Panel)];

    public Sprite PanelInner => _byName[nameof(PanelInner)];

    public Sprite ButtonPill => _byName[nameof(ButtonPill)];

    public Sprite ButtonRound => _byName[nameof(ButtonRound)];

    /// <summary>The gold count badge on buttons, 64 units; keeps its own colours.</summary>
    public Sprite Badge => _byName[nameof(Badge)];

    public Sprite ScoreGroup => _byName[nameof(ScoreGroup)];

    public Sprite Dim => _byName[nameof(Dim)];

    public Sprite BannerStrip => _byName[nameof(BannerStrip)];

    public Sprite IconBomb => _byName[nameof(IconBomb)];

    public Sprite IconRotate => _byName[nameof(IconRotate)];

    public Sprite IconHint => _byName[nameof(IconHint)];

    public Sprite IconSettings => _byName[nameof(IconSettings)];

    public Sprite IconSoundOn => _byName[nameof(IconSoundOn)];

    public Sprite IconSoundOff => _byName[nameof(IconSoundOff)];

    public Sprite IconVibrateOn => _byName[nameof(IconVibrateOn)];

    public Sprite IconVibrateOff => _byName[nameof(IconVibrateOff)];

    public Sprite IconTheme => _byName[nameof(IconTheme)];

    public Sprite IconTrophy => _byName[nameof(IconTrophy)];

    public Sprite IconClose => _byName[nameof(IconClose)];

    public Sprite IconArrowLeft => _byName[nameof(IconArrowLeft)];

    public Sprite IconArrowRight => _byName[nameof(IconArrowRight)];

    public Sprite IconPlay => _byName[nameof(IconPlay)];

    public Sprite IconHome => _byName[nameof(IconHome)];

    public Sprite IconRestart => _byName[nameof(IconRestart)];

    public Sprite IconStar => _byName[nameof(IconStar)];

    public Sprite IconCoin => _byName[nameof(IconCoin)];

    public Sprite IconAd => _byName[nameof(IconAd)];

    public Sprite IconShare => _byName[nameof(IconShare)];

    public Sprite IconInfo => _byName[nameof(IconInfo)];

    public Sprite IconExit => _byName[nameof(IconExit)];

    /// <summary>A keyboard, for the key bindings.</summary>
    public Sprite IconKeys => _byName[nameof(IconKeys)];

    /// <summary>The bronze medal for levels 1 to 24, in its own colours.</summary>
    public Sprite LevelBadge1 => _byName[nameof(LevelBadge1)];

    /// <summary>The silver medal for levels 25 to 49.</summary>
    public Sprite LevelBadge25 => _byName[nameof(LevelBadge25)];

    /// <summary>The gold medal for level 50 and above.</summary>
    public Sprite LevelBadge50 => _byName[nameof(LevelBadge50)];

    /// <summary>A slide block 1 to 4 cells long (0.58 units per cell, 0.54 tall), white-based.</summary>
    public Sprite SlideBlock(int cells)
    {
        if (cells < 1 || cells > 4)
            throw new ArgumentOutOfRangeException(nameof(cells), cells, "Slide blocks are 1 to 4 cells long.");
        return _byName[WorldArt.SlideBlockName(cells)];
    }

    /// <summary>The target outline of a slide block 1 to 4 cells long (the block's size), white-based.</summary>
    public Sprite SlideTarget(int cells)
    {
        if (cells < 1 || cells > 4)
            throw new ArgumentOutOfRangeException(nameof(cells), cells, "Slide blocks are 1 to 4 cells long.");
        return _byName[WorldArt.SlideTargetName(cells)];
    }

    /// <summary>The keyboard cursor ring of the block board, one tile wide.</summary>
    public Sprite KeyCursor => _byName[nameof(KeyCursor)];

    /// <summary>The keyboard focus ring around a slide block 1 to 4 cells long.</summary>
    public Sprite SlideKeyFocus(int cells)
    {
        if (cells < 1 || cells > 4)
            throw new ArgumentOutOfRangeException(nameof(cells), cells, "Slide blocks are 1 to 4 cells long.");
        return _byName[WorldArt.SlideKeyFocusName(cells)];
    }

    /// <summary>
    /// A piece cell baked in <paramref name="colour"/> (with a lighter highlight than a tint can give), drawn
    /// the first time it is asked for and the same instance afterwards. Named "Cell_" and the colour's hex.
    /// </summary>
    public Sprite CellOfColor(ColorRgba colour)
    {
        if (!_cellsByColour.TryGetValue(colour, out var sprite))
        {
            var name = $"{nameof(Cell)}_{Tones.ToHex(colour)}";
            var density = PixelDensity;
            sprite = Repaintable(d => WorldArt.Cell(name, colour, d), density);
            _cellsByColour.Add(colour, sprite);
        }

        return sprite;
    }

    private static Sprite Repaintable(Func<float, Sprite> painter, float density) =>
        painter(density).WithRepaint(() => painter(density).Pixels);

    /// <summary>
    /// Paints the picture <paramref name="name"/> again: kept sets list their pictures in the painters' order, so the
    /// painter at <paramref name="hint"/> is tried first, then each of them.
    /// </summary>
    private static byte[] RepaintNamed(string name, int hint, float density)
    {
        var guess = Painters[hint](density);
        if (guess.Name == name) return guess.Pixels;
        foreach (var painter in Painters)
        {
            var picture = painter(density);
            if (picture.Name == name) return picture.Pixels;
        }

        throw new InvalidOperationException($"No painter makes the picture \"{name}\".");
    }
}
