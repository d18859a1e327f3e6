/*
 * Checks the camera's mapping between screen pixels and world units in both directions, for
 * several screen sizes and camera positions. Both tests get their camera from WithCamera, which
 * sizes the screen, loads a one-camera scene and then moves the camera. Screen y runs down from
 * the top left while world y runs up, so the expected signs flip between the two.
 */
using System.Numerics;
using BlockDuo.Engine.Rendering;

namespace BlockDuo.Engine.Tests;

public sealed class CameraTests
{
    private static (TestEngine Test, Camera Camera) WithCamera(int width, int height, Vector3 position)
    {
        var test = new TestEngine();
        test.Engine.Screen.Resize(width, height);
        test.AddSceneWithCamera("Game", _ => { });
        test.Load("Game");
        test.Camera.Transform.Position = position;
        return (test, test.Camera);
    }

    /// <summary>
    /// The visible half height is 4.7 units, so at 540 by 960 the half width is 4.7 * 540 / 960 =
    /// 2.64375.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, 0f, 0f)]
    [InlineData(0f, 0f, -2.64375f, 4.7f)]
    [InlineData(540f, 960f, 2.64375f, -4.7f)]
    [InlineData(540f, 0f, 2.64375f, 4.7f)]
    [InlineData(270f, 960f, 0f, -4.7f)]
    public void Screen_pixels_map_to_the_world_the_camera_shows(float sx, float sy, float wx, float wy)
    {
        var (_, camera) = WithCamera(540, 960, new Vector3(0f, 0f, -10f));

        var world = camera.ScreenToWorldPoint(new Vector2(sx, sy));

        Assert.Equal(wx, world.X, 1e-4f);
        Assert.Equal(wy, world.Y, 1e-4f);
        Assert.Equal(0f, world.Z);
    }

    [Theory]
    [InlineData(540, 960, 0f, 0f)]
    [InlineData(540, 960, 1.5f, -2f)]
    [InlineData(1920, 1080, 0f, 0f)]
    [InlineData(1920, 1080, -3f, 0.25f)]
    [InlineData(333, 777, 10f, 10f)]
    public void World_and_screen_round_trip(int width, int height, float cx, float cy)
    {
        var (_, camera) = WithCamera(width, height, new Vector3(cx, cy, -10f));
        // The shake must stay out of both conversions: with it set, the camera's own position
        // still has to land on the centre pixel below.
        camera.ShakeOffset = new Vector2(0.3f, 0.3f);

        foreach (var world in new[] { new Vector3(cx, cy, 0f), new Vector3(cx - 2.1f, cy + 4f, 0f), new Vector3(cx + 7f, cy - 0.5f, 0f) })
        {
            var back = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world));
            Assert.Equal(world.X, back.X, 1e-3f);
            Assert.Equal(world.Y, back.Y, 1e-3f);
        }

        var centre = camera.WorldToScreenPoint(new Vector3(cx, cy, 0f));
        Assert.Equal(width / 2f, centre.X, 1e-3f);
        Assert.Equal(height / 2f, centre.Y, 1e-3f);
        Assert.Equal(2f * 4.7f / height, camera.UnitsPerPixel, 1e-6f);
    }
}
