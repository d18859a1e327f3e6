using System.Numerics;
using BlockDuo.Desktop.Host;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace BlockDuo.Desktop.Input;

/// <summary>
/// Feeds the engine's pointer from the left mouse button, the wheel and the first touch, once a
/// frame before the engine's frame. Presses, releases and moves come from SDL's events in their order,
/// so a click that starts and ends within one frame still counts, at the place it happened. Where the
/// event watch cannot be installed the mouse is polled at the start of every frame instead; then a
/// click shorter than a frame can be missed (the only limitation of that fallback).
/// </summary>
public sealed class DesktopPointerInput : IDisposable
{
    private readonly HostInput _input;
    private readonly SdlMouseEvents? _events;
    private bool _mouseDown;
    private int _touchId = -1;
    private Vector2 _lastPosition = new(float.NaN, float.NaN);
    private int _lastWheel;
    private bool _wheelKnown;

    /// <summary>Creates the pointer input that feeds <paramref name="input"/>; reads SDL's events when it can.</summary>
    public DesktopPointerInput(HostInput input, SdlLibrary? sdl)
    {
        _input = input;
        _events = SdlMouseEvents.TryStart(sdl);
    }

    /// <summary>Whether button events are read (rather than the button polled).</summary>
    public bool ReadsButtonEvents => _events is not null;

    /// <summary>
    /// Queues this frame's pointer events. <paramref name="scaleX"/> and <paramref name="scaleY"/> take
    /// window coordinates to drawing-area pixels (above 1 on high-density screens).
    /// </summary>
    public void Update(float scaleX, float scaleY)
    {
        var touching = UpdateTouch();
        if (_events is not null) DrainEvents(touching, scaleX, scaleY);
        var mouse = Mouse.GetState();
        if (_events is null && !touching) Poll(mouse, scaleX, scaleY);
        if (_wheelKnown && mouse.ScrollWheelValue != _lastWheel) _input.Scroll((mouse.ScrollWheelValue - _lastWheel) / 120f);
        _lastWheel = mouse.ScrollWheelValue;
        _wheelKnown = true;
    }

    /// <summary>Ends a press in progress (the window lost focus, so its release may never come).</summary>
    public void ReleaseHeld()
    {
        if (!_mouseDown && _touchId < 0) return;
        _mouseDown = false;
        _touchId = -1;
        _input.Up(_lastPosition);
    }

    /// <summary>Stops reading SDL's events.</summary>
    public void Dispose() => _events?.Dispose();

    private void DrainEvents(bool touching, float scaleX, float scaleY)
    {
        while (_events!.TryDequeue(out var e))
        {
            if (touching) continue;
            var at = new Vector2(e.X * scaleX, e.Y * scaleY);
            switch (e.Kind)
            {
                case MouseEventKind.Down when !_mouseDown:
                    _mouseDown = true;
                    _input.Down(at);
                    break;
                case MouseEventKind.Up when _mouseDown:
                    _mouseDown = false;
                    _input.Up(at);
                    break;
                case MouseEventKind.Move when at != _lastPosition:
                    _input.Move(at);
                    break;
                default:
                    continue;
            }

            _lastPosition = at;
        }
    }

    private void Poll(MouseState mouse, float scaleX, float scaleY)
    {
        var position = new Vector2(mouse.X * scaleX, mouse.Y * scaleY);
        var down = mouse.LeftButton == ButtonState.Pressed;
        if (down != _mouseDown)
        {
            _mouseDown = down;
            if (down) _input.Down(position);
            else _input.Up(position);
        }
        else if (position != _lastPosition)
        {
            _input.Move(position);
        }

        _lastPosition = position;
    }

    private bool UpdateTouch()
    {
        var touches = TouchPanel.GetState();
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            var at = new Vector2(touch.Position.X, touch.Position.Y);
            switch (touch.State)
            {
                case TouchLocationState.Pressed when _touchId < 0 && !_mouseDown:
                    _touchId = touch.Id;
                    _input.Down(at);
                    _lastPosition = at;
                    break;
                case TouchLocationState.Moved when touch.Id == _touchId && at != _lastPosition:
                    _input.Move(at);
                    _lastPosition = at;
                    break;
                case TouchLocationState.Released when touch.Id == _touchId:
                    _input.Up(at);
                    _touchId = -1;
                    _lastPosition = at;
                    break;
            }
        }

        return _touchId >= 0 || touches.Count > 0;
    }
}
