using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;

namespace BlockDuo.Game.Art;

/// <summary>
/// A drawing surface of RGBA floats (premultiplied while drawing) on which shapes are painted with
/// anti-aliased edges. Shapes are given in design units, <see cref="Scale"/> pixels each, with the
/// design area centred on the pixel area; the result becomes a <see cref="Sprite"/> with straight alpha.
/// </summary>
public sealed class SpriteCanvas
{
    private const int BlockSize = 8;

    private readonly float[] _pixels;
    private readonly Vector2 _offset;

    /// <summary>A canvas of <paramref name="designWidth"/> × <paramref name="designHeight"/> design units at <paramref name="scale"/> pixels per unit.</summary>
    public SpriteCanvas(float designWidth, float designHeight, float scale)
    {
        if (scale <= 0f) throw new ArgumentOutOfRangeException(nameof(scale), "The scale must be positive.");
        Scale = scale;
        Width = Math.Max(1, (int)MathF.Round(designWidth * scale));
        Height = Math.Max(1, (int)MathF.Round(designHeight * scale));
        _offset = new Vector2((Width - designWidth * scale) * 0.5f, (Height - designHeight * scale) * 0.5f);
        _pixels = new float[Width * Height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels per design unit.</summary>
    public float Scale { get; }

    /// <summary>
    /// Paints <paramref name="shape"/> over what is there. With <paramref name="softness"/> (design units)
    /// the edge fades over that width instead of one pixel, which makes blurred shadows and glows.
    /// </summary>
    public void Fill(Shape shape, Paint paint, float softness = 0f) => Blend(shape, paint, softness, erase: false);

    /// <summary>Fills with one colour.</summary>
    public void Fill(Shape shape, ColorRgba colour, float softness = 0f) => Fill(shape, Paint.Solid(colour), softness);

    /// <summary>Removes <paramref name="strength"/> of the coverage under <paramref name="shape"/> (cut-outs in icons).</summary>
    public void Erase(Shape shape, float strength = 1f, float softness = 0f) =>
        Blend(shape, Paint.Solid(new ColorRgba(0f, 0f, 0f, strength)), softness, erase: true);

    public Sprite ToSprite(string name, float pixelsPerUnit, SpriteBorder border = default)
    {
        var bytes = new byte[_pixels.Length];
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            var a = _pixels[i + 3];
            if (a <= 0f) continue;
            var inverse = 1f / a;
            bytes[i] = ToByte(_pixels[i] * inverse);
            bytes[i + 1] = ToByte(_pixels[i + 1] * inverse);
            bytes[i + 2] = ToByte(_pixels[i + 2] * inverse);
            bytes[i + 3] = ToByte(a);
        }

        return new Sprite(name, Width, Height, bytes, pixelsPerUnit) { Border = border };
    }

    /// <summary>
    /// Paints block by block: one distance at a block's centre tells, because distances change no faster
    /// than the point moves, whether the whole block lies outside the shape (skipped) or inside it (painted
    /// without further distances); only blocks on the edge are measured pixel by pixel.
    /// </summary>
    private void Blend(Shape shape, Paint paint, float softness, bool erase)
    {
        var reach = softness * 0.5f + 1f / Scale;
        var x0 = Math.Max(0, (int)MathF.Floor((shape.Min.X - reach) * Scale + _offset.X));
        var y0 = Math.Max(0, (int)MathF.Floor((shape.Min.Y - reach) * Scale + _offset.Y));
        var x1 = Math.Min(Width, (int)MathF.Ceiling((shape.Max.X + reach) * Scale + _offset.X) + 1);
        var y1 = Math.Min(Height, (int)MathF.Ceiling((shape.Max.Y + reach) * Scale + _offset.Y) + 1);
        var edge = softness > 0f ? softness * 0.5f : 0.5f / Scale;
        for (var by = y0; by < y1; by += BlockSize)
        {
            var byEnd = Math.Min(by + BlockSize, y1);
            for (var bx = x0; bx < x1; bx += BlockSize)
            {
                var bxEnd = Math.Min(bx + BlockSize, x1);
                var centre = ToDesign((bx + bxEnd) * 0.5f, (by + byEnd) * 0.5f);
                var radius = MathF.Sqrt((bxEnd - bx) * (bxEnd - bx) + (byEnd - by) * (byEnd - by)) * 0.5f / Scale;
                var d = shape.Distance(centre);
                if (d - radius >= edge) continue;
                var inside = d + radius <= -edge;
                for (var y = by; y < byEnd; y++)
                {
                    var i = (y * Width + bx) * 4;
                    for (var x = bx; x < bxEnd; x++, i += 4)
                    {
                        var p = ToDesign(x + 0.5f, y + 0.5f);
                        var coverage = inside ? 1f
                            : softness > 0f ? Sdf.SoftCoverage(shape.Distance(p), softness)
                            : Sdf.Coverage(shape.Distance(p) * Scale);
                        if (coverage <= 0f) continue;
                        var colour = paint.At(p);
                        var a = colour.A * coverage;
                        if (a <= 0f) continue;
                        var keep = 1f - a;
                        if (erase)
                        {
                            _pixels[i] *= keep;
                            _pixels[i + 1] *= keep;
                            _pixels[i + 2] *= keep;
                            _pixels[i + 3] *= keep;
                        }
                        else
                        {
                            _pixels[i] = colour.R * a + _pixels[i] * keep;
                            _pixels[i + 1] = colour.G * a + _pixels[i + 1] * keep;
                            _pixels[i + 2] = colour.B * a + _pixels[i + 2] * keep;
                            _pixels[i + 3] = a + _pixels[i + 3] * keep;
                        }
                    }
                }
            }
        }
    }

    private Vector2 ToDesign(float pixelX, float pixelY) => new((pixelX - _offset.X) / Scale, (pixelY - _offset.Y) / Scale);

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
