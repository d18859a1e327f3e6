/*
 * Checks that Require finds a behaviour in the caller's scene by interface, even on a deactivated
 * object, and otherwise throws an error naming the caller, its object, the missing type and the
 * scene.
 */
using BlockDuo.Engine.Rendering;

namespace BlockDuo.Engine.Tests;

public sealed class RequireTests
{
    private interface IMarked;

    private sealed class Marked : Behaviour, IMarked;

    private sealed class Needy : Behaviour;

    [Fact]
    public void Require_finds_the_scenes_instance_by_interface_even_on_a_hidden_object_and_names_what_is_missing()
    {
        var test = new TestEngine();
        Needy needy = null!;
        Marked marked = null!;
        // The scene is added without a camera, which is what makes the Camera lookup below fail.
        test.AddScene("Game", scene =>
        {
            needy = scene.CreateObject("needy").AddComponent<Needy>();
            var hidden = scene.CreateObject("hidden");
            marked = hidden.AddComponent<Marked>();
            hidden.SetActive(false);
        });
        test.Load("Game");

        Assert.Same(marked, needy.Require<IMarked>());
        var error = Assert.Throws<InvalidOperationException>(() => needy.Require<Camera>());
        Assert.Equal("Needy on \"needy\" needs a Camera, and the scene \"Game\" has none.", error.Message);
    }
}
