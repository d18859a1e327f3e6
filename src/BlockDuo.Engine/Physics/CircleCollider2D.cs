/*
 * Tests a round area against points, circles and boxes by comparing squared distances, which
 * avoids square roots. Any other collider is reduced to its world bounds first. A point on the rim
 * counts as inside, but shapes that only touch do not overlap.
 */
using System.Numerics;

namespace BlockDuo.Engine.Physics;

/// <summary>A round area; its radius grows with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in local units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>The radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    /// <inheritdoc/>
    public override AreaBounds WorldBounds
    {
        get
        {
            var r = WorldRadius;
            var c = WorldCenter;
            return new AreaBounds(c - new Vector2(r), c + new Vector2(r));
        }
    }

    /// <inheritdoc/>
    public override bool OverlapPoint(Vector2 point) => Vector2.DistanceSquared(point, WorldCenter) <= WorldRadius * WorldRadius;

    internal override bool Overlaps(Collider2D other)
    {
        if (other is CircleCollider2D circle)
        {
            var r = WorldRadius + circle.WorldRadius;
            return Vector2.DistanceSquared(WorldCenter, circle.WorldCenter) < r * r;
        }

        return OverlapsBox(other.WorldBounds);
    }

    internal bool OverlapsBox(AreaBounds box)
    {
        var c = WorldCenter;
        // The box point closest to the centre; it is the centre itself when that lies inside,
        // giving distance 0. For centre (3, 0), radius 1 and a box reaching x = 2, the distance is
        // 1, so they only touch.
        var nearest = Vector2.Clamp(c, box.Min, box.Max);
        var r = WorldRadius;
        return Vector2.DistanceSquared(c, nearest) < r * r;
    }
}
