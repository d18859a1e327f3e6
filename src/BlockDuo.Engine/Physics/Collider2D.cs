using System.Numerics;

namespace BlockDuo.Engine.Physics;

/// <summary>A 2D trigger area on an object. Areas report overlaps with each other and answer point queries.</summary>
public abstract class Collider2D : Component
{
    /// <summary>Offset of the area's centre from the object's origin, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Whether the area takes part in overlaps and queries.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Enabled, and its object active.</summary>
    public bool IsLive => Enabled && GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;

    internal int Id { get; set; }

    /// <summary>The world centre of the area.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0f));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The world-space axis-aligned bounds.</summary>
    public abstract AreaBounds WorldBounds { get; }

    /// <summary>Whether the world point lies inside the area.</summary>
    public abstract bool OverlapPoint(Vector2 point);

    internal abstract bool Overlaps(Collider2D other);
}
