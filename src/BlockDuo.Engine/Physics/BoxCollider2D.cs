/*
 * Reduces the box to an axis-aligned world rectangle that both the point test and the overlap test
 * use, so a box turned by 45 degrees also covers its empty corners.
 */
using System.Numerics;

namespace BlockDuo.Engine.Physics;

/// <summary>A rectangular area. Turned objects use the bounds of the turned box (exact for quarter turns).</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <inheritdoc/>
    public override AreaBounds WorldBounds
    {
        get
        {
            var scale = Transform.LossyScale;
            var half = new Vector2(MathF.Abs(Size.X * scale.X), MathF.Abs(Size.Y * scale.Y)) * 0.5f;
            var radians = Transform.RotationZ * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(radians);
            sin = MathF.Abs(sin);
            cos = MathF.Abs(cos);
            // In float, a quarter turn leaves a cosine near 4e-8 rather than 0; snapping it keeps
            // that residue out of the extents.
            if (sin < 1e-6f) sin = 0f;
            if (cos < 1e-6f) cos = 0f;
            // Half sizes (1, 0.5) turned by 90 degrees become (0.5, 1).
            var extent = new Vector2(half.X * cos + half.Y * sin, half.X * sin + half.Y * cos);
            var c = WorldCenter;
            return new AreaBounds(c - extent, c + extent);
        }
    }

    /// <inheritdoc/>
    public override bool OverlapPoint(Vector2 point) => WorldBounds.Contains(point);

    /// <summary>
    /// The circle runs the mixed test, so a pair gets the same answer whichever side asks.
    /// </summary>
    internal override bool Overlaps(Collider2D other) => other switch
    {
        CircleCollider2D circle => circle.OverlapsBox(WorldBounds),
        _ => WorldBounds.Overlaps(other.WorldBounds),
    };
}
