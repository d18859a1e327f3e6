using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;

namespace BlockDuo.Game.Art;

/// <summary>
/// Pictures of the user interface, drawn at the size they are shown in canvas units (the 1080 × 1920
/// reference canvas); a sprite's pixels per unit is the pixel density. Stretched pictures are nine-sliced,
/// their borders in pixels. All but the coin badge are white-based, for the theme to tint.
/// </summary>
public static class UiArt
{
    /// <summary>A rounded card with a soft shadow and a light top rim.</summary>
    public static Sprite Panel(float density)
    {
        const float size = 200f;
        const float pad = 16f;
        const float radius = 40f;
        var canvas = new SpriteCanvas(size, size, density);
        canvas.Fill(Shape.RoundedRect(pad, pad + 6f, size - pad, size - pad + 6f, radius), Tones.Grey(0f, 0.32f), 22f);
        canvas.Fill(Shape.RoundedRect(pad, pad, size - pad, size - pad, radius), Tones.Grey(0.80f));
        var card = Shape.RoundedRect(pad, pad, size - pad, size - pad - 6f, radius);
        canvas.Fill(card, Paint.Vertical(pad, Tones.Grey(0.96f), size - pad, Tones.Grey(0.92f)));
        canvas.Fill(card.InnerStroke(2f), Paint.Vertical(pad, Tones.Grey(1f), pad + 50f, Tones.Grey(1f, 0f)));
        return canvas.ToSprite(nameof(GameSprites.Panel), density, Border(pad + radius + 12f, density));
    }

    /// <summary>A flat inset well for content inside a panel.</summary>
    public static Sprite PanelInner(float density)
    {
        const float size = 120f;
        const float radius = 28f;
        var canvas = new SpriteCanvas(size, size, density);
        canvas.Fill(Shape.RoundedRect(0.5f, 0.5f, size - 0.5f, size - 0.5f, radius), Tones.Grey(0.86f));
        canvas.Fill(Shape.RoundedRect(2f, 3.5f, size - 2f, size - 2f, radius - 2f), Tones.Grey(1f));
        return canvas.ToSprite(nameof(GameSprites.PanelInner), density, Border(radius + 6f, density));
    }

    /// <summary>A raised pill button.</summary>
    public static Sprite ButtonPill(float density)
    {
        const float width = 280f;
        const float height = 136f;
        const float pad = 8f;
        const float depth = 8f;
        var radius = (height - 2 * pad) * 0.5f;
        var canvas = new SpriteCanvas(width, height, density);
        float left = pad, top = pad - 2f, right = width - pad, bottom = height - pad - 2f;
        canvas.Fill(Shape.RoundedRect(left, top + 6f, right, bottom + 5f, radius), Tones.Grey(0f, 0.28f), 10f);
        canvas.Fill(Shape.RoundedRect(left, top, right, bottom, radius), Tones.Grey(0.72f));
        var face = Shape.RoundedRect(left, top, right, bottom - depth, radius);
        canvas.Fill(face, Paint.Vertical(top, Tones.Grey(0.95f), bottom - depth, Tones.Grey(0.88f)));
        canvas.Fill(Shape.RoundedRect(left + 30f, top + 8f, right - 30f, top + 30f, 11f),
            Paint.Vertical(top + 8f, Tones.Grey(1f, 0.6f), top + 30f, Tones.Grey(1f, 0.15f)), 1.5f);
        var side = (int)MathF.Ceiling((pad + radius + 8f) * density);
        var canvasHeight = canvas.Height;
        var topBorder = canvasHeight / 2 - 2;
        return canvas.ToSprite(nameof(GameSprites.ButtonPill), density,
            new SpriteBorder(side, topBorder, side, canvasHeight - topBorder - 4));
    }

    /// <summary>A raised round button, 160 units across, with a light rim.</summary>
    public static Sprite ButtonRound(float density)
    {
        const float size = 160f;
        const float radius = 68f;
        const float depth = 7f;
        var canvas = new SpriteCanvas(size, size, density);
        var centre = new Vector2(size * 0.5f, size * 0.5f - 4f);
        canvas.Fill(Shape.Circle(centre + new Vector2(0f, depth + 3f), radius), Tones.Grey(0f, 0.3f), 10f);
        canvas.Fill(Shape.Circle(centre + new Vector2(0f, depth), radius), Tones.Grey(0.72f));
        var face = Shape.Circle(centre, radius);
        canvas.Fill(face, Paint.Vertical(centre.Y - radius, Tones.Grey(0.92f), centre.Y + radius, Tones.Grey(0.85f)));
        canvas.Fill(face.InnerStroke(4f), Paint.Vertical(centre.Y - radius, Tones.Grey(1f), centre.Y + radius, Tones.Grey(1f, 0.35f)));
        return canvas.ToSprite(nameof(GameSprites.ButtonRound), density);
    }

    /// <summary>A small gold coin badge with a dark outline, for counts on buttons; shown untinted.</summary>
    public static Sprite Badge(float density)
    {
        const float size = 64f;
        var canvas = new SpriteCanvas(size, size, density);
        var centre = new Vector2(size * 0.5f);
        canvas.Fill(Shape.Circle(centre, 31.5f), ColorRgba.FromHex(0x1B1E3C));
        canvas.Fill(Shape.Circle(centre, 27f), ColorRgba.FromHex(0xE7A92F));
        canvas.Fill(Shape.Circle(centre - new Vector2(0f, 1.5f), 25f),
            Paint.Vertical(centre.Y - 25f, ColorRgba.FromHex(0xFFE08A), centre.Y + 25f, ColorRgba.FromHex(0xF7C04A)));
        canvas.Fill(Shape.Arc(centre, 19f, 3f, 200f, 260f), Tones.Grey(1f, 0.55f));
        return canvas.ToSprite(nameof(GameSprites.Badge), density);
    }

    /// <summary>The card behind the score and best labels.</summary>
    public static Sprite ScoreGroup(float density)
    {
        const float width = 200f;
        const float height = 140f;
        const float radius = 34f;
        var canvas = new SpriteCanvas(width, height, density);
        var card = Shape.RoundedRect(0.5f, 0.5f, width - 0.5f, height - 0.5f, radius);
        canvas.Fill(card, Paint.Vertical(0f, Tones.Grey(1f), height, Tones.Grey(0.9f)));
        canvas.Fill(card.InnerStroke(1.5f), Paint.Vertical(0f, Tones.Grey(1f, 0.6f), height * 0.5f, Tones.Grey(1f, 0f)));
        return canvas.ToSprite(nameof(GameSprites.ScoreGroup), density, Border(radius + 6f, density));
    }

    /// <summary>One white pixel, stretched over the screen to dim it.</summary>
    public static Sprite Dim(float density)
    {
        var canvas = new SpriteCanvas(1f, 1f, 1f);
        canvas.Fill(Shape.RoundedRect(-1f, -1f, 2f, 2f, 0f), ColorRgba.White);
        return canvas.ToSprite(nameof(GameSprites.Dim), density);
    }

    /// <summary>The strip along the bottom edge that holds the banner: a soft top shadow and a light rim.</summary>
    public static Sprite BannerStrip(float density)
    {
        const float width = 96f;
        const float height = 72f;
        const float shade = 10f;
        var canvas = new SpriteCanvas(width, height, density);
        canvas.Fill(Shape.RoundedRect(-4f, 0f, width + 4f, shade, 0f), Paint.Vertical(0f, Tones.Grey(0f, 0f), shade, Tones.Grey(0f, 0.22f)));
        canvas.Fill(Shape.RoundedRect(-4f, shade, width + 4f, height + 4f, 0f), Paint.Vertical(shade, Tones.Grey(1f), height, Tones.Grey(0.9f)));
        canvas.Fill(Shape.RoundedRect(-4f, shade, width + 4f, shade + 2f, 0f), Tones.Grey(1f, 0.9f));
        var side = (int)MathF.Ceiling(8f * density);
        return canvas.ToSprite(nameof(GameSprites.BannerStrip), density,
            new SpriteBorder(side, (int)MathF.Ceiling((shade + 6f) * density), side, side));
    }

    private static SpriteBorder Border(float units, float density) => SpriteBorder.All((int)MathF.Ceiling(units * density));
}
