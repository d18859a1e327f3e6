using System.Numerics;

namespace BlockDuo.Engine.Animation;

/// <summary>
/// A small code-defined animation: a duration and a pose for each moment of it. Tweens are immutable
/// and can be shared by many animators.
/// </summary>
public abstract class Tween
{
    /// <summary>Creates a tween of <paramref name="duration"/> seconds.</summary>
    protected Tween(float duration) => Duration = duration <= 0f ? 0.0001f : duration;

    /// <summary>Length of one run, in seconds.</summary>
    public float Duration { get; }

    /// <summary>Runs on unscaled time (for interface feedback that goes on while the game is paused).</summary>
    public bool Unscaled { get; init; }

    /// <summary>The pose at <paramref name="t"/> (0..1 through the run).</summary>
    public abstract TweenPose Evaluate(float t);

    /// <summary>Grows by <paramref name="amount"/> (0.2 = 20 %) and back, <paramref name="times"/> times.</summary>
    public static Tween Pulse(float amount, int times, float duration) => new PulseTween(amount, times, duration);

    /// <summary>Rocks by ± <paramref name="degrees"/>, <paramref name="times"/> times, easing out.</summary>
    public static Tween Wiggle(float degrees, int times, float duration) => new WiggleTween(degrees, times, duration);

    /// <summary>Rises by <paramref name="distance"/> while fading out in the second half.</summary>
    public static Tween FloatUpAndFade(float distance, float duration) => new FloatUpTween(distance, duration);

    /// <summary>Pops in from small with a slight overshoot.</summary>
    public static Tween PopIn(float duration) => new PopInTween(duration);

    /// <summary>Sways right and left by <paramref name="amplitude"/> once per run (use as a looping flag).</summary>
    public static Tween Sway(float amplitude, float duration) => new SwayTween(amplitude, duration);

    /// <summary>One full clockwise turn per run (use as a looping flag).</summary>
    public static Tween Spin(float duration) => new SpinTween(duration);

    /// <summary>A smooth 0 → 1 → 0 curve.</summary>
    protected static float Bump(float t) => MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f));

    private sealed class PulseTween(float amount, int times, float duration) : Tween(duration)
    {
        public override TweenPose Evaluate(float t)
        {
            var pose = TweenPose.Identity;
            var phase = t * Math.Max(1, times);
            var s = 1f + amount * Bump(phase - MathF.Floor(phase));
            pose.Scale = new Vector2(s, s);
            return pose;
        }
    }

    private sealed class WiggleTween(float degrees, int times, float duration) : Tween(duration)
    {
        public override TweenPose Evaluate(float t)
        {
            var pose = TweenPose.Identity;
            pose.Rotation = degrees * (1f - t) * MathF.Sin(t * Math.Max(1, times) * 2f * MathF.PI);
            return pose;
        }
    }

    private sealed class FloatUpTween(float distance, float duration) : Tween(duration)
    {
        public override TweenPose Evaluate(float t)
        {
            var pose = TweenPose.Identity;
            var eased = 1f - (1f - t) * (1f - t);
            pose.Offset = new Vector2(0f, distance * eased);
            pose.Fade = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;
            return pose;
        }
    }

    private sealed class PopInTween(float duration) : Tween(duration)
    {
        public override TweenPose Evaluate(float t)
        {
            var pose = TweenPose.Identity;
            // Back-ease: rises past 1 a little, then settles.
            const float c = 1.70158f;
            var u = t - 1f;
            var s = 1f + (c + 1f) * u * u * u + c * u * u;
            pose.Scale = new Vector2(s, s);
            pose.Fade = Math.Clamp(t * 3f, 0f, 1f);
            return pose;
        }
    }

    private sealed class SwayTween(float amplitude, float duration) : Tween(duration)
    {
        public override TweenPose Evaluate(float t)
        {
            var pose = TweenPose.Identity;
            pose.Offset = new Vector2(amplitude * MathF.Sin(t * 2f * MathF.PI), 0f);
            return pose;
        }
    }

    private sealed class SpinTween(float duration) : Tween(duration)
    {
        public override TweenPose Evaluate(float t)
        {
            var pose = TweenPose.Identity;
            pose.Rotation = -360f * t;
            return pose;
        }
    }
}
