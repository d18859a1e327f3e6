using System.Numerics;

namespace BlockDuo.Engine;

/// <summary>Small numeric helpers for motion.</summary>
public static class MathUtil
{
    // Below this the spring would be stiffer than any frame can show; it also keeps 2 / smoothTime finite.
    private const float MinimumSmoothTime = 0.0001f;

    /// <summary>
    /// Moves <paramref name="current"/> towards <paramref name="target"/> like a critically damped spring:
    /// quickly at first, easing in, never past the target, and nearly the same path at any frame rate.
    /// Keep <paramref name="velocity"/> between calls (start it at zero); it is updated here.
    /// </summary>
    /// <param name="current">Where the value is now.</param>
    /// <param name="target">Where it should go.</param>
    /// <param name="velocity">The value's speed per second, carried from call to call.</param>
    /// <param name="smoothTime">About the time, in seconds, the value takes to reach the target.</param>
    /// <param name="maxSpeed">Top speed in units per second; <see cref="float.PositiveInfinity"/> for no limit.</param>
    /// <param name="deltaTime">Seconds since the last call; with 0 nothing moves.</param>
    /// <returns>The new value.</returns>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(MinimumSmoothTime, smoothTime);
        var omega = 2f / smoothTime;
        var decay = Decay(omega * deltaTime);

        // Limit how far away the spring may pull from, which limits the speed.
        var change = current - target;
        var maxChange = MathF.Max(0f, maxSpeed) * smoothTime;
        var distanceSquared = change.LengthSquared();
        if (distanceSquared > maxChange * maxChange) change *= maxChange / MathF.Sqrt(distanceSquared);

        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var result = current - change + (change + temp) * decay;

        // Past the target (the step went beyond it): stop on it.
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            velocity = Vector3.Zero;
            return target;
        }

        return result;
    }

    /// <summary>
    /// The one-dimensional <see cref="SmoothDamp(Vector3, Vector3, ref Vector3, float, float, float)"/>:
    /// moves <paramref name="current"/> towards <paramref name="target"/> like a critically damped spring.
    /// </summary>
    /// <param name="current">Where the value is now.</param>
    /// <param name="target">Where it should go.</param>
    /// <param name="velocity">The value's speed per second, carried from call to call.</param>
    /// <param name="smoothTime">About the time, in seconds, the value takes to reach the target.</param>
    /// <param name="maxSpeed">Top speed in units per second; <see cref="float.PositiveInfinity"/> for no limit.</param>
    /// <param name="deltaTime">Seconds since the last call; with 0 nothing moves.</param>
    /// <returns>The new value.</returns>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        var v = new Vector3(velocity, 0f, 0f);
        var result = SmoothDamp(new Vector3(current, 0f, 0f), new Vector3(target, 0f, 0f), ref v, smoothTime, maxSpeed, deltaTime);
        velocity = v.X;
        return result.X;
    }

    // The spring's decay over one step: a close, cheap approximation of exp(-x).
    private static float Decay(float x) => 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
}
