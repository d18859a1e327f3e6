using System.Numerics;

namespace BlockDuo.Game.Art;

/// <summary>
/// Signed distances to simple shapes: negative inside, positive outside, in the units of the point.
/// Coordinates grow to the right and downwards; angles are in degrees, 0 pointing right and growing
/// clockwise on screen.
/// </summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A box of the given full size whose corners are rounded by <paramref name="radius"/>.</summary>
    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 size, float radius)
    {
        var r = MathF.Min(radius, MathF.Min(size.X, size.Y) * 0.5f);
        var q = Vector2.Abs(p - centre) - size * 0.5f + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>A ring: the band of the given thickness centred on a circle.</summary>
    public static float Ring(Vector2 p, Vector2 centre, float radius, float thickness) =>
        MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness * 0.5f;

    /// <summary>A capsule: every point within <paramref name="radius"/> of the segment a–b.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var lengthSquared = ba.LengthSquared();
        var h = lengthSquared <= 0f ? 0f : Math.Clamp(Vector2.Dot(pa, ba) / lengthSquared, 0f, 1f);
        return (pa - ba * h).Length() - radius;
    }

    /// <summary>
    /// A stroked arc with round caps: the part of a ring from <paramref name="fromDegrees"/> clockwise to
    /// <paramref name="toDegrees"/>.
    /// </summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float thickness, float fromDegrees, float toDegrees)
    {
        var d = p - centre;
        if (toDegrees - fromDegrees >= 360f) return MathF.Abs(d.Length() - radius) - thickness * 0.5f;
        var sweep = Wrap(toDegrees - fromDegrees);
        var angle = Wrap(MathF.Atan2(d.Y, d.X) * (180f / MathF.PI) - fromDegrees);
        if (angle <= sweep) return MathF.Abs(d.Length() - radius) - thickness * 0.5f;
        var a = centre + PointOnCircle(radius, fromDegrees);
        var b = centre + PointOnCircle(radius, toDegrees);
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - thickness * 0.5f;
    }

    /// <summary>A closed polygon (any winding, not self-crossing).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        var d = Vector2.DistanceSquared(p, points[0]);
        var sign = 1f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
        {
            var e = points[j] - points[i];
            var w = p - points[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= points[i].Y;
            var c2 = p.Y < points[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }

        return sign * MathF.Sqrt(d);
    }

    /// <summary>
    /// A regular star of <paramref name="points"/> tips reaching <paramref name="outerRadius"/>, its notches
    /// at <paramref name="innerRadius"/>, the first tip pointing straight up. The point is folded into the
    /// half-sector beside one tip, where the edge from the tip to the notch is the nearest.
    /// </summary>
    public static float Star(Vector2 p, Vector2 centre, float outerRadius, float innerRadius, int points)
    {
        var half = MathF.PI / points;
        var d = p - centre;
        var angle = MathF.Atan2(d.X, -d.Y);
        var folded = MathF.Abs(angle - 2f * half * MathF.Round(angle / (2f * half)));
        var q = d.Length() * new Vector2(MathF.Cos(folded), MathF.Sin(folded));
        var tip = new Vector2(outerRadius, 0f);
        var notch = innerRadius * new Vector2(MathF.Cos(half), MathF.Sin(half));
        var edge = notch - tip;
        var toPoint = q - tip;
        var h = Math.Clamp(Vector2.Dot(toPoint, edge) / edge.LengthSquared(), 0f, 1f);
        var distance = (toPoint - edge * h).Length();
        var outside = edge.X * toPoint.Y - edge.Y * toPoint.X < 0f;
        return outside ? distance : -distance;
    }

    /// <summary>The point at <paramref name="degrees"/> on a circle of <paramref name="radius"/> about the origin.</summary>
    public static Vector2 PointOnCircle(float radius, float degrees)
    {
        var a = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
    }

    /// <summary>Anti-aliased coverage of a distance measured in pixels: 1 inside, 0 outside, a one-pixel ramp.</summary>
    public static float Coverage(float distanceInPixels) => Math.Clamp(0.5f - distanceInPixels, 0f, 1f);

    /// <summary>Soft coverage: a smooth ramp <paramref name="softness"/> wide, centred on the edge.</summary>
    public static float SoftCoverage(float distance, float softness)
    {
        var t = Math.Clamp(0.5f - distance / softness, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Wrap(float degrees)
    {
        var a = degrees % 360f;
        return a < 0f ? a + 360f : a;
    }
}
