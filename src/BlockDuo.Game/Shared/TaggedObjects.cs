using BlockDuo.Engine;

namespace BlockDuo.Game.Shared;

/// <summary>Groups of scene objects found by their tags.</summary>
public static class TaggedObjects
{
    /// <summary>Removes every active object of <paramref name="scene"/> that carries one of <paramref name="tags"/>.</summary>
    public static void Remove(Scene scene, params ReadOnlySpan<string> tags)
    {
        foreach (var tag in tags) scene.DestroyWithTag(tag);
    }
}
