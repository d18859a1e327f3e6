/*
 * Checks the conversion between local and world space in `Transform`, under parents that are
 * moved, turned and evenly scaled. The objects are created in a scene callback, so they exist only
 * after `Load` has run it.
 */
using System.Numerics;

namespace BlockDuo.Engine.Tests;

public sealed class TransformTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-90f, 1f)]
    [InlineData(-90f, 2f)]
    [InlineData(90f, 0.5f)]
    [InlineData(30f, 1.5f)]
    public void World_positions_survive_turned_and_scaled_parents_and_reparenting(float parentTurn, float parentScale)
    {
        var test = new TestEngine();
        Transform parent = null!;
        Transform child = null!;
        test.AddScene("Game", scene =>
        {
            parent = scene.CreateObject("parent").Transform;
            parent.Position = new Vector3(2f, -1f, 0f);
            parent.LocalRotationZ = parentTurn;
            parent.LocalScale = new Vector3(parentScale, parentScale, 1f);
            child = scene.CreateObject("child", parent).Transform;
        });
        test.Load("Game");
        var target = new Vector3(-3f, 4f, 0f);

        child.Position = target;
        AssertNear(target, child.Position);
        // Going into the parent's space and back must cancel out its turn, scale and offset.
        AssertNear(target, parent.TransformPoint(parent.InverseTransformPoint(target)));

        child.LocalRotationZ = 15f;
        // The world angle is read while parented; with a parent at -90 it is -75. Detaching and
        // attaching again must both keep it.
        var turned = child.RotationZ;
        child.SetParent(null);
        AssertNear(target, child.Position);
        Assert.Equal(turned, child.RotationZ, 1e-3f);

        child.SetParent(parent);
        AssertNear(target, child.Position);
        Assert.Equal(turned, child.RotationZ, 1e-3f);

        // Here the local values stay instead, and without a parent they are the world values, so
        // the child jumps.
        child.SetParent(null, worldPositionStays: false);
        AssertNear(child.LocalPosition, child.Position);
    }

    [Fact]
    public void A_quarter_turn_lands_on_whole_offsets()
    {
        var test = new TestEngine();
        Transform piece = null!;
        test.AddScene("Game", scene =>
        {
            piece = scene.CreateObject("piece").Transform;
            piece.LocalRotationZ = -90f;
        });
        test.Load("Game");

        // A turn by -90 degrees takes (x, y) to (y, -x), so (1, 2) lands on (2, -1). The
        // comparison is exact: a cosine slightly off zero would show up in the result.
        Assert.Equal(new Vector3(2f, -1f, 0f), piece.TransformPoint(new Vector3(1f, 2f, 0f)));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
