using System.Numerics;

namespace BlockDuo.Engine.Animation;

/// <summary>What a tween does to its object at one moment, relative to the object's rest pose.</summary>
public struct TweenPose
{
    /// <summary>Factor on the rest scale.</summary>
    public Vector2 Scale;

    /// <summary>Degrees added to the rest rotation.</summary>
    public float Rotation;

    /// <summary>Offset from the rest position (world units for world objects, canvas units for interface elements; y up).</summary>
    public Vector2 Offset;

    /// <summary>Opacity factor for every drawn part of the object's subtree.</summary>
    public float Fade;

    /// <summary>The rest pose: no change.</summary>
    public static TweenPose Identity => new() { Scale = Vector2.One, Fade = 1f };
}
