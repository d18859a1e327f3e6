using System.Numerics;
using BlockDuo.Engine.Animation;

namespace BlockDuo.Game.Shared;

/// <summary>A popup's life in one run: it pops in with a slight overshoot, holds, then rises and fades out.</summary>
public sealed class PopupTween : Tween
{
    private const float PopShare = 0.12f;
    private const float HoldUntil = 0.62f;
    private readonly float _rise;

    /// <summary>A run of <paramref name="duration"/> seconds rising <paramref name="rise"/> units at the end.</summary>
    public PopupTween(float duration, float rise)
        : base(duration) => _rise = rise;

    /// <inheritdoc/>
    public override TweenPose Evaluate(float t)
    {
        var pose = TweenPose.Identity;
        if (t < PopShare)
        {
            // Back-ease from 60 % to full size.
            var u = t / PopShare - 1f;
            const float c = 1.9f;
            var s = 0.6f + 0.4f * (1f + (c + 1f) * u * u * u + c * u * u);
            pose.Scale = new Vector2(s, s);
            pose.Fade = Math.Clamp(t / PopShare * 1.5f, 0f, 1f);
            return pose;
        }

        if (t < HoldUntil) return pose;
        var k = (t - HoldUntil) / (1f - HoldUntil);
        pose.Offset = new Vector2(0f, _rise * k * k);
        pose.Fade = 1f - k;
        return pose;
    }
}
