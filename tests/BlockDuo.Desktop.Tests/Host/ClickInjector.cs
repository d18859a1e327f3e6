using System.Runtime.InteropServices;
using BlockDuo.Engine;
using BlockDuo.Engine.UI;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>
/// Pushes a left-button press and its release into SDL's event queue in the same frame, at the
/// centre of <see cref="Target"/>: the quickest click a touchpad can make. Used in the window child.
/// </summary>
public sealed class ClickInjector : Behaviour
{
    private const int EventSize = 56;

    /// <summary>The element to click.</summary>
    public RectTransform? Target { get; set; }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Time.FrameCount != HostTestScene.ClickFrame || Target is null) return;
        var centre = Canvas.MappingFor(Engine.Screen).ToScreen(Target.CanvasRect.Center);
        var push = SdlPushEvent();
        push(ButtonEvent(0x401, 1, (int)centre.X, (int)centre.Y));
        push(ButtonEvent(0x402, 0, (int)centre.X, (int)centre.Y));
    }

    private static byte[] ButtonEvent(uint type, byte state, int x, int y)
    {
        var e = new byte[EventSize];
        BitConverter.TryWriteBytes(e.AsSpan(0), type);
        e[16] = 1; // left button
        e[17] = state;
        e[18] = 1; // clicks
        BitConverter.TryWriteBytes(e.AsSpan(20), x);
        BitConverter.TryWriteBytes(e.AsSpan(24), y);
        return e;
    }

    private static PushEvent SdlPushEvent()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0");
        var handle = NativeLibrary.Load(File.Exists(path) ? path : "libSDL2-2.0.so.0");
        return Marshal.GetDelegateForFunctionPointer<PushEvent>(NativeLibrary.GetExport(handle, "SDL_PushEvent"));
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int PushEvent(byte[] sdlEvent);
}
