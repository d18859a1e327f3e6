using System.Numerics;

namespace BlockDuo.Game.Art;

/// <summary>
/// A shape to paint: its signed distance function and the box outside which the distance is surely
/// positive, so painting visits only the pixels the shape can touch. The distance must change no faster
/// than the point moves (true of exact distances and of their unions, intersections, cuts and offsets),
/// which lets painting settle whole blocks of pixels from one distance. Shapes are immutable and combine
/// into new shapes.
/// </summary>
public sealed class Shape
{
    private readonly Func<Vector2, float> _distance;

    public Shape(Func<Vector2, float> distance, Vector2 min, Vector2 max)
    {
        _distance = distance;
        Min = min;
        Max = max;
    }

    /// <summary>Top-left corner of the bounds.</summary>
    public Vector2 Min { get; }

    /// <summary>Bottom-right corner of the bounds.</summary>
    public Vector2 Max { get; }

    public float Distance(Vector2 p) => _distance(p);

    public static Shape Circle(Vector2 centre, float radius) =>
        new(p => Sdf.Circle(p, centre, radius), centre - new Vector2(radius), centre + new Vector2(radius));

    public static Shape RoundedBox(Vector2 centre, Vector2 size, float radius) =>
        new(p => Sdf.RoundedBox(p, centre, size, radius), centre - size * 0.5f, centre + size * 0.5f);

    /// <summary>A rounded box given by its edges rather than its centre.</summary>
    public static Shape RoundedRect(float left, float top, float right, float bottom, float radius) =>
        RoundedBox(new Vector2((left + right) * 0.5f, (top + bottom) * 0.5f), new Vector2(right - left, bottom - top), radius);

    /// <summary>A rounded box turned clockwise by <paramref name="degrees"/> about its centre.</summary>
    public static Shape RotatedBox(Vector2 centre, Vector2 size, float radius, float degrees)
    {
        var turn = Matrix3x2.CreateRotation(-degrees * (MathF.PI / 180f));
        var reach = size.Length() * 0.5f;
        return new Shape(
            p => Sdf.RoundedBox(Vector2.Transform(p - centre, turn), Vector2.Zero, size, radius),
            centre - new Vector2(reach), centre + new Vector2(reach));
    }

    public static Shape Ring(Vector2 centre, float radius, float thickness)
    {
        var reach = new Vector2(radius + thickness * 0.5f);
        return new Shape(p => Sdf.Ring(p, centre, radius, thickness), centre - reach, centre + reach);
    }

    public static Shape Capsule(Vector2 a, Vector2 b, float radius) =>
        new(p => Sdf.Capsule(p, a, b, radius), Vector2.Min(a, b) - new Vector2(radius), Vector2.Max(a, b) + new Vector2(radius));

    /// <summary>A stroked arc with round caps, clockwise from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>.</summary>
    public static Shape Arc(Vector2 centre, float radius, float thickness, float fromDegrees, float toDegrees)
    {
        var reach = new Vector2(radius + thickness * 0.5f);
        return new Shape(p => Sdf.Arc(p, centre, radius, thickness, fromDegrees, toDegrees), centre - reach, centre + reach);
    }

    public static Shape Polygon(params Vector2[] points)
    {
        var copy = points.ToArray();
        var min = copy[0];
        var max = copy[0];
        foreach (var point in copy)
        {
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }

        return new Shape(p => Sdf.Polygon(p, copy), min, max);
    }

    /// <summary>A regular star of <paramref name="points"/> tips, the first pointing straight up.</summary>
    public static Shape Star(Vector2 centre, float outerRadius, float innerRadius, int points) =>
        new(p => Sdf.Star(p, centre, outerRadius, innerRadius, points), centre - new Vector2(outerRadius), centre + new Vector2(outerRadius));

    public Shape Union(Shape other) =>
        new(p => MathF.Min(Distance(p), other.Distance(p)), Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    /// <summary>This shape with <paramref name="other"/> cut out of it.</summary>
    public Shape Subtract(Shape other) => new(p => MathF.Max(Distance(p), -other.Distance(p)), Min, Max);

    public Shape Intersect(Shape other) =>
        new(p => MathF.Max(Distance(p), other.Distance(p)), Vector2.Max(Min, other.Min), Vector2.Min(Max, other.Max));

    /// <summary>The shape grown outwards by <paramref name="amount"/> (negative shrinks it); corners round off.</summary>
    public Shape Grow(float amount) =>
        new(p => Distance(p) - amount, Min - new Vector2(MathF.Max(amount, 0f)), Max + new Vector2(MathF.Max(amount, 0f)));

    /// <summary>The outline of the shape: a band of <paramref name="width"/> just inside its edge.</summary>
    public Shape InnerStroke(float width) =>
        new(p =>
        {
            var d = Distance(p);
            return MathF.Max(d, -d - width);
        }, Min, Max);

    public Shape Translate(Vector2 offset) => new(p => Distance(p - offset), Min + offset, Max + offset);
}
