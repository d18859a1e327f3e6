using System.Numerics;
using BlockDuo.Desktop.Replay;
using BlockDuo.Engine;
using BlockDuo.Engine.Input;

namespace BlockDuo.Desktop.Input;

/// <summary>
/// The host's one way into the engine's input: pointer, wheel, keys, the drawing area's size and the
/// window's focus. While recording, every event is also written with the frame it reaches the engine
/// before. While replaying, live input is ignored and the recorded events are fed instead, each before
/// its frame, so the engine sees exactly what it saw in the recorded run.
/// </summary>
public sealed class HostInput
{
    private readonly GameEngine _engine;
    private readonly InputRecorder? _recorder;
    private readonly IReadOnlyList<RecordedEvent>? _replay;
    private int _next;

    /// <summary>Input for <paramref name="engine"/>, written to <paramref name="recorder"/> or taken from <paramref name="replay"/>.</summary>
    public HostInput(GameEngine engine, InputRecorder? recorder = null, InputRecording? replay = null)
    {
        _engine = engine;
        _recorder = recorder;
        _replay = replay?.Events;
    }

    /// <summary>The frame the next events reach the engine before (frames ended so far).</summary>
    public int Frame { get; private set; }

    /// <summary>Whether recorded events are fed in place of live input.</summary>
    public bool IsReplaying => _replay is not null;

    /// <summary>Before a frame: a replay feeds the events recorded for it.</summary>
    public void BeginFrame()
    {
        if (_replay is null) return;
        while (_next < _replay.Count && _replay[_next].Frame <= Frame) Apply(_replay[_next++]);
    }

    /// <summary>After a frame: its recorded lines are flushed and the next frame begins counting.</summary>
    public void EndFrame()
    {
        _recorder?.EndFrame();
        Frame++;
    }

    /// <summary>The pointer went down.</summary>
    public void Down(Vector2 at) => Live(new RecordedEvent(Frame, RecordedEventKind.Down, at.X, at.Y));

    /// <summary>The pointer came up.</summary>
    public void Up(Vector2 at) => Live(new RecordedEvent(Frame, RecordedEventKind.Up, at.X, at.Y));

    /// <summary>The pointer moved.</summary>
    public void Move(Vector2 at) => Live(new RecordedEvent(Frame, RecordedEventKind.Move, at.X, at.Y));

    /// <summary>The wheel turned.</summary>
    public void Scroll(float notches) => Live(new RecordedEvent(Frame, RecordedEventKind.Scroll, notches));

    /// <summary>A key was pressed (or repeats its press while held).</summary>
    public void Key(GameKey key) => Live(new RecordedEvent(Frame, RecordedEventKind.Key, Key: key));

    /// <summary>A key was released.</summary>
    public void KeyUp(GameKey key) => Live(new RecordedEvent(Frame, RecordedEventKind.KeyUp, Key: key));

    /// <summary>The drawing area took this size.</summary>
    public void Resize(int width, int height, float density = 1f) => Live(new RecordedEvent(Frame, RecordedEventKind.Size, width, height, density));

    /// <summary>The window gained or lost the focus.</summary>
    public void Focus(bool hasFocus) => Live(new RecordedEvent(Frame, RecordedEventKind.Focus, hasFocus ? 1f : 0f));

    private void Live(RecordedEvent e)
    {
        if (_replay is not null) return;
        _recorder?.Add(e);
        Apply(e);
    }

    private void Apply(RecordedEvent e)
    {
        switch (e.Kind)
        {
            case RecordedEventKind.Down:
                _engine.Pointer.QueueDown(new Vector2(e.X, e.Y));
                break;
            case RecordedEventKind.Up:
                _engine.Pointer.QueueUp(new Vector2(e.X, e.Y));
                break;
            case RecordedEventKind.Move:
                _engine.Pointer.QueueMove(new Vector2(e.X, e.Y));
                break;
            case RecordedEventKind.Scroll:
                _engine.Pointer.QueueScroll(e.X);
                break;
            case RecordedEventKind.Key:
                _engine.Keyboard.QueuePress(e.Key);
                break;
            case RecordedEventKind.KeyUp:
                _engine.Keyboard.QueueRelease(e.Key);
                break;
            case RecordedEventKind.Size:
                _engine.Screen.Resize((int)e.X, (int)e.Y, e.Density);
                break;
            default:
                _engine.SetApplicationFocus(e.X != 0f);
                break;
        }
    }
}
