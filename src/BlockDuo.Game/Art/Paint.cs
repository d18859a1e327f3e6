using System.Numerics;
using BlockDuo.Engine;

namespace BlockDuo.Game.Art;

/// <summary>How a painted shape is coloured: one colour, a linear gradient or a radial gradient.</summary>
public readonly struct Paint
{
    private readonly bool _radial;
    private readonly Vector2 _from;
    private readonly Vector2 _axis;
    private readonly float _inverseLengthSquared;
    private readonly float _power;

    private Paint(ColorRgba start, ColorRgba end, Vector2 from, Vector2 axis, bool radial, float power)
    {
        Start = start;
        End = end;
        _from = from;
        _axis = axis;
        _radial = radial;
        _power = power;
        var lengthSquared = axis.LengthSquared();
        _inverseLengthSquared = lengthSquared <= 0f ? 0f : 1f / lengthSquared;
    }

    public ColorRgba Start { get; }

    public ColorRgba End { get; }

    public static Paint Solid(ColorRgba colour) => new(colour, colour, Vector2.Zero, Vector2.Zero, false, 1f);

    /// <summary>From <paramref name="startColour"/> at <paramref name="from"/> to <paramref name="endColour"/> at <paramref name="to"/>.</summary>
    public static Paint Linear(Vector2 from, ColorRgba startColour, Vector2 to, ColorRgba endColour) =>
        new(startColour, endColour, from, to - from, false, 1f);

    /// <summary>A vertical gradient between two heights.</summary>
    public static Paint Vertical(float top, ColorRgba topColour, float bottom, ColorRgba bottomColour) =>
        Linear(new Vector2(0f, top), topColour, new Vector2(0f, bottom), bottomColour);

    /// <summary>
    /// From <paramref name="centreColour"/> at the centre to <paramref name="edgeColour"/> at
    /// <paramref name="radius"/>; <paramref name="power"/> above 1 keeps the centre colour further out.
    /// </summary>
    public static Paint Radial(Vector2 centre, float radius, ColorRgba centreColour, ColorRgba edgeColour, float power = 1f) =>
        new(centreColour, edgeColour, centre, new Vector2(radius, 0f), true, power);

    public ColorRgba At(Vector2 p)
    {
        if (_inverseLengthSquared == 0f) return Start;
        float t;
        if (_radial)
        {
            t = Math.Clamp(MathF.Sqrt(Vector2.DistanceSquared(p, _from) * _inverseLengthSquared), 0f, 1f);
            if (_power != 1f) t = MathF.Pow(t, _power);
        }
        else
        {
            t = Math.Clamp(Vector2.Dot(p - _from, _axis) * _inverseLengthSquared, 0f, 1f);
        }

        return ColorRgba.Lerp(Start, End, t);
    }
}
