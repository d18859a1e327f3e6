/*
 * Pins down the signed distances that Sdf returns for its shapes, and the step from a distance to
 * pixel coverage. A table of shape names, points and expected distances runs through one switch
 * that builds each shape with fixed sizes, so a row can be checked only against its arm of the
 * switch. Coverage is tested on bare distances, without a shape.
 */
using System.Numerics;
using BlockDuo.Game.Art;

namespace BlockDuo.Game.Tests.Art;

public sealed class SdfTests
{
    private static readonly Vector2 O = Vector2.Zero;

    /// <summary>
    /// Negative is inside, zero on the edge, positive outside. At 11,6 the box's corner arc is
    /// centred on 8,3, so the distance is the length of 3,3 less the radius: 4.243 - 2 = 2.243.
    /// </summary>
    public static TheoryData<string, float, float, float> Distances => new()
    {
        // shape, point x, point y, expected distance
        { "circle", 13f, 0f, 3f },
        { "circle", 0f, 0f, -10f },
        { "roundedBox", 15f, 0f, 5f },
        { "roundedBox", 0f, 0f, -5f },
        { "roundedBox", 10f, 0f, 0f },
        { "roundedBox", 11f, 6f, 2.243f },
        { "ring", 10f, 0f, -2f },
        { "ring", 0f, 0f, 8f },
        { "capsule", 5f, 6f, 2f },
        { "arc", 0f, 10f, -1f },
        { "arc", 0f, 13f, 2f },
        { "arc", 0f, -10f, 13.142f },
        { "polygon", 0f, 0f, -5f },
        { "polygon", 0f, -8f, 3f },
        { "star", 0f, -10f, 0f },
        { "star", 0f, 0f, -4f },
        { "star", 0f, -12f, 2f },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Distances_are_signed_and_measured_in_the_points_units(string shape, float x, float y, float expected)
    {
        var p = new Vector2(x, y);
        var square = new Vector2[] { new(-5f, -5f), new(5f, -5f), new(5f, 5f), new(-5f, 5f) };
        // The box takes its full size and the ring and arc their full stroke width, while the
        // capsule's 4 is a radius.
        var d = shape switch
        {
            "circle" => Sdf.Circle(p, O, 10f),
            "roundedBox" => Sdf.RoundedBox(p, O, new Vector2(20f, 10f), 2f),
            "ring" => Sdf.Ring(p, O, 10f, 4f),
            "capsule" => Sdf.Capsule(p, new Vector2(-5f, 0f), new Vector2(5f, 0f), 4f),
            "arc" => Sdf.Arc(p, O, 10f, 2f, 0f, 180f),
            "polygon" => Sdf.Polygon(p, square),
            "star" => Sdf.Star(p, O, 10f, 4f, 5),
            _ => throw new ArgumentOutOfRangeException(nameof(shape)),
        };

        Assert.Equal(expected, d, 0.01f);
    }

    [Fact]
    public void Coverage_ramps_over_one_pixel_across_the_edge()
    {
        Assert.Equal(1f, Sdf.Coverage(-0.5f));
        Assert.Equal(0.5f, Sdf.Coverage(0f));
        Assert.Equal(0f, Sdf.Coverage(0.5f));
        // The ramp is centred on the edge: a width of 4 reaches full coverage 2 units inside.
        Assert.Equal(0.5f, Sdf.SoftCoverage(0f, 4f), 0.001f);
        Assert.Equal(1f, Sdf.SoftCoverage(-2f, 4f));
    }
}
