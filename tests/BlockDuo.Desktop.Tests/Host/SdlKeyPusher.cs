using System.Runtime.InteropServices;
using BlockDuo.Engine.Input;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>
/// Pushes key presses and releases into SDL's event queue, as the keyboard would deliver them to the
/// window: the window's own key handling then maps them to the game's keys. Used in the window child.
/// </summary>
public sealed class SdlKeyPusher
{
    private const int EventSize = 56;
    private const uint KeyDown = 0x300;
    private const uint KeyUp = 0x301;

    private readonly PushEvent _push;

    /// <summary>Finds SDL's push function in the library the window uses.</summary>
    public SdlKeyPusher()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0");
        var handle = NativeLibrary.Load(File.Exists(path) ? path : "libSDL2-2.0.so.0");
        _push = Marshal.GetDelegateForFunctionPointer<PushEvent>(NativeLibrary.GetExport(handle, "SDL_PushEvent"));
    }

    /// <summary>A key of the game goes down or up.</summary>
    public void Send(GameKey key, bool down)
    {
        var (scancode, sym) = Codes(key);
        var e = new byte[EventSize];
        BitConverter.TryWriteBytes(e.AsSpan(0), down ? KeyDown : KeyUp);
        e[12] = down ? (byte)1 : (byte)0; // pressed or released
        BitConverter.TryWriteBytes(e.AsSpan(16), scancode);
        BitConverter.TryWriteBytes(e.AsSpan(20), sym);
        _push(e);
    }

    /// <summary>SDL's scancode and key code of the physical key the game's key stands for.</summary>
    private static (int Scancode, int Sym) Codes(GameKey key) => key switch
    {
        GameKey.Enter => (40, 13),
        GameKey.Escape => (41, 27),
        GameKey.Tab => (43, 9),
        GameKey.Space => (44, 32),
        GameKey.Right => (79, 0x4000004F),
        GameKey.Left => (80, 0x40000050),
        GameKey.Down => (81, 0x40000051),
        GameKey.Up => (82, 0x40000052),
        GameKey.Shift => (225, 0x400000E1),
        GameKey.B => (5, 'b'),
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "The window child sends only the keys the tutorial player uses."),
    };

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int PushEvent(byte[] sdlEvent);
}
