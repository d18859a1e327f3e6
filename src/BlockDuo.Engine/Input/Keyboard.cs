namespace BlockDuo.Engine.Input;

/// <summary>
/// The keys, queued by the host as they go down and up. Each frame takes one snapshot: the keys
/// pressed this frame (a key held down may repeat its press, as the system's key repeat does), the
/// keys released this frame and the keys held. A press and its release queued in one frame both
/// count: the release is seen in the next frame.
/// </summary>
public sealed class Keyboard
{
    private readonly Queue<(GameKey Key, bool Down)> _queued = new();
    private readonly HashSet<GameKey> _pressed = [];
    private readonly HashSet<GameKey> _released = [];
    private readonly HashSet<GameKey> _held = [];
    private readonly HashSet<GameKey> _consumed = [];

    /// <summary>Queues a key press for the next frame.</summary>
    public void QueuePress(GameKey key) => _queued.Enqueue((key, true));

    /// <summary>Queues a key release for the next frame.</summary>
    public void QueueRelease(GameKey key) => _queued.Enqueue((key, false));

    /// <summary>Whether the key was pressed this frame and nothing has acted on it yet (never while the keys are held back from the caller's scene).</summary>
    public bool WasPressed(GameKey key) => !HeldBack && _pressed.Contains(key) && !_consumed.Contains(key);

    /// <summary>Whether the key was released this frame (never while the keys are held back).</summary>
    public bool WasReleased(GameKey key) => !HeldBack && _released.Contains(key);

    /// <summary>Whether the key is down now (never while the keys are held back).</summary>
    public bool IsHeld(GameKey key) => !HeldBack && _held.Contains(key);

    /// <summary>Forgets this frame's press of <paramref name="key"/>, once something has acted on it.</summary>
    public void Consume(GameKey key) => _consumed.Add(key);

    /// <summary>Set by the engine while the active scene runs behind a modal overlay, which takes the keys.</summary>
    internal bool HeldBack { get; set; }

    internal void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
        _consumed.Clear();
        while (_queued.Count > 0)
        {
            var (key, down) = _queued.Peek();
            if (down)
            {
                // A release of this frame's key waits for the next frame, so its press is seen.
                if (_released.Contains(key)) break;
                _pressed.Add(key);
                _held.Add(key);
            }
            else
            {
                if (_pressed.Contains(key) && _held.Contains(key)) break;
                if (_held.Remove(key)) _released.Add(key);
            }

            _queued.Dequeue();
        }
    }
}
