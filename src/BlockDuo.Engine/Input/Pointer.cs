using System.Numerics;

namespace BlockDuo.Engine.Input;

/// <summary>
/// The primary pointer (left mouse button or first touch). Positions are screen pixels with the
/// origin at the top-left of the window. The host (or a test) queues events as they happen; each
/// frame takes one snapshot. A press and its release queued in the same frame both count: the press
/// is seen in that frame and the release in the next.
/// </summary>
public sealed class Pointer
{
    private readonly Queue<QueuedPointerEvent> _queue = new();
    private float _pendingScroll;

    /// <summary>Whether the pointer went down this frame.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>Whether the pointer was released this frame.</summary>
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>Whether the pointer is down.</summary>
    public bool Held { get; private set; }

    /// <summary>Where the pointer is, in screen pixels from the top-left.</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>Wheel movement this frame, in notches; positive scrolls up.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>
    /// The current press landed on a user-interface element (or a modal overlay), so world objects do
    /// not take it. Set by the engine during the frame's pointer step.
    /// </summary>
    public bool PressStartedOverUi { get; internal set; }

    /// <summary>The pointer went down at a screen position.</summary>
    public void QueueDown(Vector2 screenPosition) => _queue.Enqueue(new QueuedPointerEvent(PointerEventKind.Down, screenPosition));

    /// <summary>The pointer was released at a screen position.</summary>
    public void QueueUp(Vector2 screenPosition) => _queue.Enqueue(new QueuedPointerEvent(PointerEventKind.Up, screenPosition));

    /// <summary>The pointer moved.</summary>
    public void QueueMove(Vector2 screenPosition) => _queue.Enqueue(new QueuedPointerEvent(PointerEventKind.Move, screenPosition));

    /// <summary>The wheel turned by <paramref name="notches"/> (positive: up).</summary>
    public void QueueScroll(float notches) => _pendingScroll += notches;

    /// <summary>Takes this frame's snapshot from the queued events.</summary>
    internal void BeginFrame()
    {
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        ScrollDelta = _pendingScroll;
        _pendingScroll = 0f;
        // At most one press or release per frame, judged where it happened: the events after it
        // (a quick release, a move away) wait for the next frame. Repeated downs or ups are ignored.
        while (_queue.Count > 0)
        {
            var e = _queue.Dequeue();
            switch (e.Kind)
            {
                case PointerEventKind.Down when !Held:
                    PressedThisFrame = true;
                    Held = true;
                    ScreenPosition = e.Position;
                    PressPosition = e.Position;
                    PressStartedOverUi = false;
                    return;
                case PointerEventKind.Up when Held:
                    ReleasedThisFrame = true;
                    Held = false;
                    ScreenPosition = e.Position;
                    return;
                case PointerEventKind.Move:
                    ScreenPosition = e.Position;
                    break;
            }
        }
    }

    private enum PointerEventKind
    {
        Down,
        Up,
        Move,
    }

    private readonly record struct QueuedPointerEvent(PointerEventKind Kind, Vector2 Position);
}
