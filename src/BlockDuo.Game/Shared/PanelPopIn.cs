using System.Numerics;
using BlockDuo.Engine.Animation;

namespace BlockDuo.Game.Shared;

/// <summary>A panel's entrance on unscaled time, so it plays while the game is paused: it grows in with a slight overshoot and fades in.</summary>
public sealed class PanelPopIn : Tween
{
    /// <summary>An entrance of <paramref name="duration"/> seconds.</summary>
    public PanelPopIn(float duration)
        : base(duration) => Unscaled = true;

    /// <inheritdoc/>
    public override TweenPose Evaluate(float t)
    {
        var pose = TweenPose.Identity;
        var u = t - 1f;
        const float c = 1.6f;
        var s = 0.82f + 0.18f * (1f + (c + 1f) * u * u * u + c * u * u);
        pose.Scale = new Vector2(s, s);
        pose.Fade = Math.Clamp(t * 2.5f, 0f, 1f);
        return pose;
    }
}
