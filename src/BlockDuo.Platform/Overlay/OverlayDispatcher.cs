using System.Collections;
using BlockDuo.Engine;
using BlockDuo.Engine.Timing;

namespace BlockDuo.Platform.Overlay;

/// <summary>
/// Delivers a stand-in's callbacks on the engine's main loop, from a routine on the overlay scene, and
/// never inside the call that asked for them: at the earliest in the next frame, otherwise after a
/// number of real seconds (which run on while the game is paused).
/// </summary>
internal sealed class OverlayDispatcher : Behaviour
{
    /// <summary>Puts a dispatcher on its own object of the engine's overlay scene.</summary>
    public static OverlayDispatcher Create(GameEngine engine, string name) =>
        engine.Overlay.CreateObject(name).AddComponent<OverlayDispatcher>();

    /// <summary>Runs <paramref name="action"/> after <paramref name="realSeconds"/> (0: the next frame).</summary>
    public void Post(Action action, double realSeconds = 0)
    {
        var seconds = double.IsNaN(realSeconds) || realSeconds <= 0 ? 0f : (float)realSeconds;
        StartCoroutine(Deliver(action, seconds));
    }

    private static IEnumerator Deliver(Action action, float seconds)
    {
        if (seconds > 0f) yield return new WaitForSecondsRealtime(seconds);
        else yield return null;
        action();
    }
}
