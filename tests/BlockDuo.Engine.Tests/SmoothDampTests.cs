/*
 * Checks the damped approach of `MathUtil.SmoothDamp`: arrival without overshoot, near
 * independence from the frame rate, the speed limit, a zero-length step, and agreement of the
 * float and vector forms. The longer vector runs go through `Run`, which feeds each result and the
 * updated velocity into the next call. The paused step and the float comparison call `SmoothDamp`
 * directly, because they need to see the velocity itself.
 */
using System.Numerics;

namespace BlockDuo.Engine.Tests;

public sealed class SmoothDampTests
{
    /// <summary>
    /// Velocity arrives by value and is then passed on by reference, so it carries over from step
    /// to step while the caller's vector stays as it was. `eachStep` sees the position before and
    /// after each step.
    /// </summary>
    private static Vector3 Run(Vector3 from, Vector3 to, Vector3 velocity, float smoothTime, float maxSpeed, float dt, float seconds, Action<Vector3, Vector3>? eachStep = null)
    {
        var current = from;
        // Rounding guards against a quotient just under a whole number, which a plain cast would
        // cut by one step. For 0.1 seconds this gives 6 steps at 1/60 and 3 at 1/30, covering the
        // same time.
        var steps = (int)MathF.Round(seconds / dt);
        for (var i = 0; i < steps; i++)
        {
            var next = MathUtil.SmoothDamp(current, to, ref velocity, smoothTime, maxSpeed, dt);
            eachStep?.Invoke(current, next);
            current = next;
        }

        return current;
    }

    /// <summary>
    /// The last row has a step ten times its smooth time, where a careless integration would
    /// overshoot.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f, 1f / 60f)]
    [InlineData(0f, 0.3f, 1f / 30f)]
    [InlineData(100f, 0.1f, 1f / 60f)]
    [InlineData(-50f, 0.5f, 1f / 144f)]
    [InlineData(0f, 0.01f, 0.1f)]
    public void It_reaches_the_target_without_ever_passing_it(float startSpeedTowardsTarget, float smoothTime, float dt)
    {
        var from = new Vector3(1f, 2f, 0f);
        var to = new Vector3(7f, -6f, 0f);
        var direction = Vector3.Normalize(to - from);
        // The offset is (6, -8, 0), so the distance is 10 and the direction (0.6, -0.8, 0).
        var distance = Vector3.Distance(from, to);

        var end = Run(from, to, direction * startSpeedTowardsTarget, smoothTime, float.PositiveInfinity, dt, 10f * smoothTime + 2f, (_, next) =>
        {
            // Projecting the travelled offset on the direction gives the progress, which may not
            // exceed 10; what remains is the sideways drift.
            var along = Vector3.Dot(next - from, direction);
            Assert.True(along <= distance + 1e-4f, $"passed the target: {along} of {distance}");
            var offLine = Vector3.Distance(next, from + direction * along);
            Assert.True(offLine < 1e-3f, $"left the straight line by {offLine}");
        });

        Assert.True(Vector3.Distance(end, to) < 1e-3f, $"ended at {end}");
    }

    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 0.25f)]
    public void Thirty_and_sixty_frames_a_second_take_nearly_the_same_path(float seconds, float smoothTime)
    {
        var to = new Vector3(10f, 0f, 0f);

        var at60 = Run(Vector3.Zero, to, Vector3.Zero, smoothTime, float.PositiveInfinity, 1f / 60f, seconds);
        var at30 = Run(Vector3.Zero, to, Vector3.Zero, smoothTime, float.PositiveInfinity, 1f / 30f, seconds);

        Assert.True(MathF.Abs(at60.X - at30.X) < 0.05f, $"60 fps: {at60.X}, 30 fps: {at30.X}");
        Assert.True(at60.X > 0f && at60.X <= 10f);
    }

    [Fact]
    public void The_top_speed_holds_and_the_value_still_arrives()
    {
        const float dt = 1f / 60f;
        const float maxSpeed = 5f;
        var to = new Vector3(0f, 20f, 0f);

        // Each step may cover at most 5/60, about 0.083 units, plus 0.1% for rounding. At that
        // speed 20 units need at least 4 seconds, so 6 leave time to settle.
        var end = Run(Vector3.Zero, to, Vector3.Zero, 0.2f, maxSpeed, dt, 6f, (current, next) =>
            Assert.True(Vector3.Distance(current, next) <= maxSpeed * dt * 1.001f, $"step of {Vector3.Distance(current, next)}"));

        Assert.True(Vector3.Distance(end, to) < 1e-3f, $"ended at {end}");
    }

    [Fact]
    public void A_paused_step_moves_nothing_and_keeps_the_velocity()
    {
        var velocity = new Vector3(3f, 0f, 0f);

        var result = MathUtil.SmoothDamp(Vector3.Zero, Vector3.One, ref velocity, 0.3f, float.PositiveInfinity, 0f);

        Assert.Equal(Vector3.Zero, result);
        Assert.Equal(new Vector3(3f, 0f, 0f), velocity);
    }

    [Theory]
    [InlineData(0f, 5f, 0f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(-2f, 3f, 40f)]
    public void The_float_form_follows_the_same_spring(float from, float to, float startVelocity)
    {
        var v1 = startVelocity;
        var v3 = new Vector3(startVelocity, 0f, 0f);
        var x1 = from;
        var x3 = new Vector3(from, 0f, 0f);
        for (var i = 0; i < 90; i++)
        {
            x1 = MathUtil.SmoothDamp(x1, to, ref v1, 0.2f, float.PositiveInfinity, 1f / 60f);
            x3 = MathUtil.SmoothDamp(x3, new Vector3(to, 0f, 0f), ref v3, 0.2f, float.PositiveInfinity, 1f / 60f);
            // Equality is exact here, so both forms have to give the same float at each of the 90
            // steps, not just similar curves.
            Assert.Equal(x3.X, x1);
            // The side that counts as overshoot depends on the direction: rising runs stay at or
            // below the target, falling ones at or above it.
            Assert.True(to >= from ? x1 <= to : x1 >= to);
        }

        Assert.Equal(to, x1, 0.001f);
    }
}
