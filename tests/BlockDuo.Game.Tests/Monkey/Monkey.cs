using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Input;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.Monkey;

/// <summary>
/// Seeded random input for whatever scene the engine has loaded, queued the way the desktop host
/// queues it: presses, moves and releases at random places and times (quick taps whose press and
/// release fall in one frame, clicks, long presses, short and long drags with several moves a frame,
/// stray releases, double presses, the wheel), the keys that reach the engine (Esc, Enter, Space),
/// and what the host does on its own keys and window events: F11 and Alt+Enter switch between the
/// window and fullscreen (a new screen size, and a held pointer let go), and the window loses and
/// regains the focus. A third of the points are uniform over the window; the others aim at what a
/// player touches: the buttons that take a press now (those of a modal overlay screen first), the
/// pieces and blocks, and the board's tiles.
/// </summary>
public sealed class Monkey(GameEngine engine, int seed)
{
    /// <summary>Frame lengths, in real seconds: mostly a steady rate, now and then a fast or a stalled frame.</summary>
    private static readonly float[] s_frameTimes = [1f / 64f, 1f / 16f, 1f / 16f, 1f / 16f, 1f / 16f, 1f / 16f, 0.25f, 0.5f];

    /// <summary>The window and fullscreen sizes that F11 switches between, the smallest window and a wide screen included.</summary>
    private static readonly (int Width, int Height)[] s_screens = [(1080, 1920), (540, 960), (1920, 1080), (720, 1280), (270, 400), (3840, 1600)];

    private static readonly GameKey[] s_keys = Enum.GetValues<GameKey>();

    private readonly Random _random = new(seed);
    private readonly List<Vector2> _buttons = [];
    private readonly List<GameObject> _found = [];

    private int _framesLeft;
    private Vector2 _from;
    private Vector2 _to;
    private int _length;
    private Gesture _gesture;
    private bool _focusLost;

    private enum Gesture
    {
        None,
        Hold,
        Drag,
    }

    /// <summary>Events queued so far.</summary>
    public long Events { get; private set; }

    /// <summary>Queues this frame's events and returns the length of the frame to run.</summary>
    public float QueueFrame()
    {
        if (_random.Next(40) == 0) QueueHostEvent();
        if (_gesture != Gesture.None) Continue();
        else if (_framesLeft > 0) _framesLeft--;
        else Begin();
        return s_frameTimes[_random.Next(s_frameTimes.Length)];
    }

    private void Begin()
    {
        var pointer = engine.Pointer;
        switch (_random.Next(12))
        {
            case 0:
                // A pause of a few frames, or of a few seconds.
                _framesLeft = _random.Next(8) == 0 ? _random.Next(20, 120) : _random.Next(1, 6);
                break;
            case 1:
            case 2:
                // A quick tap: press and release within one frame.
                var at = Point();
                Down(at);
                Up(at);
                break;
            case 3:
            case 4:
                StartGesture(Gesture.Hold, Point(), _random.Next(1, 9));
                Down(_from);
                break;
            case 5:
                // A long press.
                StartGesture(Gesture.Hold, Point(), _random.Next(20, 90));
                Down(_from);
                break;
            case 6:
            case 7:
            case 8:
                // Mostly a piece or block carried somewhere on the board.
                StartGesture(Gesture.Drag, WorldPoint() ?? Point(), _random.Next(4) == 0 ? _random.Next(40, 200) : _random.Next(2, 30));
                _to = _random.Next(4) == 0 ? Point() : TilePoint() ?? Point();
                Down(_from);
                break;
            case 9:
                for (var i = _random.Next(1, 17); i > 0; i--) Move(Point());
                if (_random.Next(3) == 0) Scroll();
                break;
            case 10:
                // Stray events: a release without a press, or a second press.
                if (_random.Next(2) == 0) Up(Point());
                else Down(pointer.ScreenPosition);
                break;
            default:
                Key();
                break;
        }
    }

    private void StartGesture(Gesture gesture, Vector2 from, int frames)
    {
        _gesture = gesture;
        _from = from;
        _to = from;
        _length = frames;
        _framesLeft = frames;
    }

    private void Continue()
    {
        _framesLeft--;
        if (_gesture == Gesture.Drag)
        {
            // A real mouse reports several motions a frame; the path wanders a little on its way.
            var moves = _random.Next(2, 17);
            for (var i = 1; i <= moves; i++)
            {
                var t = 1f - (_framesLeft + 1f - (float)i / moves) / _length;
                Move(Vector2.Lerp(_from, _to, Math.Clamp(t, 0f, 1f)) + Jitter(12f));
            }
        }
        else if (_random.Next(4) == 0)
        {
            Move(engine.Pointer.ScreenPosition + Jitter(4f));
        }

        if (_random.Next(30) == 0) Key();
        if (_framesLeft > 0) return;
        _gesture = Gesture.None;
        Up(engine.Pointer.ScreenPosition + Jitter(2f));
    }

    private void Key()
    {
        // Esc a third of the time (it backs out of screens); otherwise any of the game's keys, a moving
        // key sometimes repeating as a held key does. Most keys are let go at once; some stay down (Shift
        // carries a slide) until a later pick of the same key lets them go.
        var key = _random.Next(3) == 0 ? GameKey.Escape : s_keys[_random.Next(s_keys.Length)];
        for (var i = _random.Next(4) == 0 ? _random.Next(2, 7) : 1; i > 0; i--) engine.Keyboard.QueuePress(key);
        if (_random.Next(4) != 0) engine.Keyboard.QueueRelease(key);
        Events++;
    }

    /// <summary>What the host does on F11 or Alt+Enter, or when the window loses or regains the focus.</summary>
    private void QueueHostEvent()
    {
        if (_focusLost || _random.Next(4) == 0)
        {
            _focusLost = !_focusLost;
            engine.SetApplicationFocus(!_focusLost);
            Events++;
            return;
        }

        var (width, height) = s_screens[_random.Next(s_screens.Length)];
        engine.Screen.Resize(width, height);
        Events++;
        if (!engine.Pointer.Held) return;
        Up(engine.Pointer.ScreenPosition);
        _gesture = Gesture.None;
        _framesLeft = 0;
    }

    private void Down(Vector2 at)
    {
        engine.Pointer.QueueDown(at);
        Events++;
    }

    private void Up(Vector2 at)
    {
        engine.Pointer.QueueUp(at);
        Events++;
    }

    private void Move(Vector2 at)
    {
        engine.Pointer.QueueMove(at);
        Events++;
    }

    private void Scroll()
    {
        engine.Pointer.QueueScroll(_random.Next(-3, 4));
        Events++;
    }

    private Vector2 Jitter(float pixels) =>
        new(((float)_random.NextDouble() * 2f - 1f) * pixels, ((float)_random.NextDouble() * 2f - 1f) * pixels);

    /// <summary>A point anywhere in (and a little past) the window, or one that aims at a button, a piece or a tile.</summary>
    private Vector2 Point()
    {
        switch (_random.Next(6))
        {
            case 0:
            case 1:
                var screen = engine.Screen;
                return new Vector2(_random.Next(-20, screen.Width + 20), _random.Next(-20, screen.Height + 20));
            case 2:
            case 3:
            case 4:
                return ButtonPoint() ?? WorldPoint() ?? Vector2.Zero;
            default:
                return (_random.Next(2) == 0 ? WorldPoint() : TilePoint()) ?? Vector2.Zero;
        }
    }

    /// <summary>Somewhere on a button that takes a press now: on a modal overlay screen if one shows, else in the scene or the overlay.</summary>
    private Vector2? ButtonPoint()
    {
        _buttons.Clear();
        var modal = engine.IsOverlayModal;
        CollectButtons(engine.Overlay);
        if (!modal && engine.ActiveScene is { } scene) CollectButtons(scene);
        return _buttons.Count == 0 ? null : _buttons[_random.Next(_buttons.Count)];
    }

    private void CollectButtons(Scene scene)
    {
        var mapping = Canvas.MappingFor(engine.Screen);
        foreach (var obj in scene.Objects)
        {
            if (!obj.ActiveInHierarchy || obj.IsDestroyQueued || obj.GetComponent<Button>() is not { Interactable: true }) continue;
            if (obj.GetComponent<Graphic>() is not { } graphic) continue;
            var rect = graphic.Rect.CanvasRect;
            var inside = new Vector2(rect.Width * ((float)_random.NextDouble() - 0.5f) * 0.8f, rect.Height * ((float)_random.NextDouble() - 0.5f) * 0.8f);
            _buttons.Add(mapping.ToScreen(rect.Center + inside));
        }
    }

    /// <summary>On a piece or a slide block, when the scene has any.</summary>
    private Vector2? WorldPoint() => TaggedPoint(Tags.Block);

    /// <summary>On a board tile, when the scene has a board.</summary>
    private Vector2? TilePoint() => TaggedPoint(Tags.BoardTile);

    private Vector2? TaggedPoint(string tag)
    {
        if (engine.ActiveScene is not { MainCamera: { } camera } scene) return null;
        _found.Clear();
        scene.FindGameObjectsWithTag(tag, _found);
        if (_found.Count == 0) return null;
        var world = _found[_random.Next(_found.Count)].Transform.Position + new Vector3(Jitter(0.4f), 0f);
        return camera.WorldToScreenPoint(world);
    }
}
