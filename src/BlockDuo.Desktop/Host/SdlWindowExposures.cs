using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BlockDuo.Desktop.Host;

/// <summary>
/// Notices, through an SDL event watch, when the window must be painted again because the desktop lost
/// what it showed (an X server without a compositor forgets the parts another window covered). MonoGame
/// passes these events on to nobody; a host that skips drawing unchanged frames needs them.
/// </summary>
public sealed unsafe class SdlWindowExposures : IDisposable
{
    private const uint WindowEvent = 0x200;
    private const byte WindowExposed = 3;

    private readonly SdlLibrary _sdl;
    private GCHandle _self;
    private volatile bool _exposed;

    private SdlWindowExposures(SdlLibrary sdl)
    {
        _sdl = sdl;
        _self = GCHandle.Alloc(this);
        sdl.AddEventWatch(&OnEvent, GCHandle.ToIntPtr(_self));
    }

    /// <summary>Starts watching; null when SDL's video (MonoGame's window) is not running.</summary>
    public static SdlWindowExposures? TryStart(SdlLibrary? sdl) =>
        sdl is not null && sdl.IsInitialized(SdlLibrary.InitVideo) ? new SdlWindowExposures(sdl) : null;

    /// <summary>Whether the window was exposed since the last call.</summary>
    public bool TakeExposed()
    {
        if (!_exposed) return false;
        _exposed = false;
        return true;
    }

    /// <summary>Stops watching.</summary>
    public void Dispose()
    {
        if (!_self.IsAllocated) return;
        _sdl.RemoveEventWatch(&OnEvent, GCHandle.ToIntPtr(_self));
        _self.Free();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // SDL_WindowEvent: type, timestamp, windowID (uint32 each), event (byte), …
        var bytes = (byte*)sdlEvent;
        if (*(uint*)bytes == WindowEvent && bytes[12] == WindowExposed && GCHandle.FromIntPtr(userData).Target is SdlWindowExposures self)
        {
            self._exposed = true;
        }

        return 1;
    }
}
