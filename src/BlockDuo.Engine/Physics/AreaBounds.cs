using System.Numerics;

namespace BlockDuo.Engine.Physics;

/// <summary>An axis-aligned rectangle in world units.</summary>
public readonly record struct AreaBounds(Vector2 Min, Vector2 Max)
{
    /// <summary>The centre.</summary>
    public Vector2 Center => (Min + Max) * 0.5f;

    /// <summary>Whether the point lies inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>Whether the two rectangles share some area; touching edges do not count.</summary>
    public bool Overlaps(AreaBounds o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;
}
