namespace BlockDuo.Engine.Input;

/// <summary>Keys pressed this frame, queued by the host.</summary>
public sealed class Keyboard
{
    private readonly HashSet<GameKey> _queued = [];
    private readonly HashSet<GameKey> _pressed = [];

    /// <summary>Queues a key press for the next frame.</summary>
    public void QueuePress(GameKey key) => _queued.Add(key);

    /// <summary>Whether the key was pressed this frame (never while the keys are held back from the caller's scene).</summary>
    public bool WasPressed(GameKey key) => !HeldBack && _pressed.Contains(key);

    /// <summary>Forgets this frame's presses of <paramref name="key"/>, once something has acted on it.</summary>
    public void Consume(GameKey key) => _pressed.Remove(key);

    /// <summary>Set by the engine while the active scene runs behind a modal overlay, which takes the keys.</summary>
    internal bool HeldBack { get; set; }

    internal void BeginFrame()
    {
        _pressed.Clear();
        foreach (var k in _queued) _pressed.Add(k);
        _queued.Clear();
    }
}
