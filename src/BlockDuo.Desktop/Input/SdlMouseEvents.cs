using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BlockDuo.Desktop.Host;

namespace BlockDuo.Desktop.Input;

/// <summary>
/// Left-button presses and releases and mouse moves, in the order SDL queues them, seen through an
/// SDL event watch. MonoGame only offers the button's state when polled, so a click whose press and
/// release fall between two polls would be lost; the watch sees both, each at its own position.
/// Moves in a row are merged (only the latest position counts). Mouse events that SDL makes up
/// from touches are left out: touches come through MonoGame's touch panel.
/// </summary>
public sealed unsafe class SdlMouseEvents : IDisposable
{
    private const uint MouseMotionEvent = 0x400;
    private const uint MouseButtonDownEvent = 0x401;
    private const uint MouseButtonUpEvent = 0x402;
    private const uint TouchMouseId = uint.MaxValue;
    private const byte LeftButton = 1;

    private readonly SdlLibrary _sdl;
    private readonly Lock _gate = new();
    private readonly MouseEvent[] _ring = new MouseEvent[256];
    private GCHandle _self;
    private int _head;
    private int _count;

    private SdlMouseEvents(SdlLibrary sdl)
    {
        _sdl = sdl;
        _self = GCHandle.Alloc(this);
        sdl.AddEventWatch(&OnEvent, GCHandle.ToIntPtr(_self));
    }

    /// <summary>Starts watching; null when SDL's video (MonoGame's window) is not running.</summary>
    public static SdlMouseEvents? TryStart(SdlLibrary? sdl) =>
        sdl is not null && sdl.IsInitialized(SdlLibrary.InitVideo) ? new SdlMouseEvents(sdl) : null;

    /// <summary>The oldest event not yet taken.</summary>
    public bool TryDequeue(out MouseEvent e)
    {
        lock (_gate)
        {
            if (_count == 0)
            {
                e = default;
                return false;
            }

            e = _ring[_head];
            _head = (_head + 1) % _ring.Length;
            _count--;
            return true;
        }
    }

    /// <summary>Stops watching.</summary>
    public void Dispose()
    {
        if (!_self.IsAllocated) return;
        _sdl.RemoveEventWatch(&OnEvent, GCHandle.ToIntPtr(_self));
        _self.Free();
    }

    private void Add(MouseEvent e)
    {
        lock (_gate)
        {
            if (e.Kind == MouseEventKind.Move && _count > 0)
            {
                ref var last = ref _ring[(_head + _count - 1) % _ring.Length];
                if (last.Kind == MouseEventKind.Move)
                {
                    last = e;
                    return;
                }
            }

            // A full ring (no frame for a long time) keeps the oldest events: their order matters most.
            if (_count == _ring.Length) return;
            _ring[(_head + _count) % _ring.Length] = e;
            _count++;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (uint32 each), button, state, clicks, padding (bytes), x, y (int32).
        // SDL_MouseMotionEvent: type, timestamp, windowID, which, state (uint32 each), x, y (int32).
        var bytes = (byte*)sdlEvent;
        var type = *(uint*)bytes;
        MouseEventKind kind;
        switch (type)
        {
            case MouseMotionEvent:
                kind = MouseEventKind.Move;
                break;
            case MouseButtonDownEvent when bytes[16] == LeftButton:
                kind = MouseEventKind.Down;
                break;
            case MouseButtonUpEvent when bytes[16] == LeftButton:
                kind = MouseEventKind.Up;
                break;
            default:
                return 1;
        }

        if (*(uint*)(bytes + 12) == TouchMouseId) return 1;
        if (GCHandle.FromIntPtr(userData).Target is SdlMouseEvents self)
        {
            self.Add(new MouseEvent(kind, *(int*)(bytes + 20), *(int*)(bytes + 24)));
        }

        return 1;
    }
}
