namespace BlockDuo.Engine;

/// <summary>
/// A list of parameterless handlers attached by the scene data; raising the event calls them in the
/// order they were added.
/// </summary>
public sealed class GameEvent
{
    private readonly List<Action> _handlers = [];

    /// <summary>Number of attached handlers.</summary>
    public int Count => _handlers.Count;

    /// <summary>Attaches a handler.</summary>
    public void AddListener(Action handler) => _handlers.Add(handler);

    /// <summary>Detaches every handler.</summary>
    public void RemoveAllListeners() => _handlers.Clear();

    /// <summary>Calls the handlers in order.</summary>
    public void Invoke()
    {
        for (var i = 0; i < _handlers.Count; i++) _handlers[i]();
    }
}
