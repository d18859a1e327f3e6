using System.Runtime.InteropServices;
using System.Text;
using BlockDuo.Engine.Rendering;

namespace BlockDuo.Desktop.Host;

/// <summary>
/// The few functions of the SDL2 library that ships with MonoGame and that MonoGame does not expose:
/// the event watch (mouse button events as they happen), the clipboard, controller rumble with a
/// duration, the window's minimum size and icon, the video driver in use, the display's refresh
/// rate and the desktop's message box. Each instance resolves the functions itself; the process keeps one copy of the library, the
/// one MonoGame loaded.
/// </summary>
public sealed unsafe class SdlLibrary
{
    /// <summary>SDL_INIT_VIDEO: windows, events, the clipboard.</summary>
    public const uint InitVideo = 0x0020;

    /// <summary>SDL_INIT_GAMECONTROLLER: game controllers and their rumble.</summary>
    public const uint InitGameController = 0x2000;

    /// <summary>SDL_MESSAGEBOX_ERROR: the message box of an error.</summary>
    private const uint MessageBoxError = 0x10;

    /// <summary>SDL_PIXELFORMAT_ABGR8888: on a little-endian machine the bytes red, green, blue, alpha.</summary>
    private const uint PixelFormatRgbaBytes = 0x16762004;

    private readonly delegate* unmanaged[Cdecl]<uint, uint> _wasInit;
    private readonly delegate* unmanaged[Cdecl]<byte*, int> _setClipboardText;
    private readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void> _addEventWatch;
    private readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void> _delEventWatch;
    private readonly delegate* unmanaged[Cdecl]<int> _numJoysticks;
    private readonly delegate* unmanaged[Cdecl]<int, int> _isGameController;
    private readonly delegate* unmanaged[Cdecl]<int, IntPtr> _gameControllerOpen;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, void> _gameControllerClose;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, ushort, ushort, uint, int> _gameControllerRumble;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, void> _setWindowMinimumSize;
    private readonly delegate* unmanaged[Cdecl]<byte*, int, int, int, int, uint, IntPtr> _createSurfaceFrom;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> _setWindowIcon;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, void> _freeSurface;
    private readonly delegate* unmanaged[Cdecl]<byte*> _getCurrentVideoDriver;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> _getWindowDisplayIndex;
    private readonly delegate* unmanaged[Cdecl]<int, DisplayMode*, int> _getCurrentDisplayMode;
    private readonly delegate* unmanaged[Cdecl]<uint, byte*, byte*, IntPtr, int> _showSimpleMessageBox;

    private SdlLibrary(IntPtr handle)
    {
        _wasInit = (delegate* unmanaged[Cdecl]<uint, uint>)NativeLibrary.GetExport(handle, "SDL_WasInit");
        _setClipboardText = (delegate* unmanaged[Cdecl]<byte*, int>)NativeLibrary.GetExport(handle, "SDL_SetClipboardText");
        _addEventWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)NativeLibrary.GetExport(handle, "SDL_AddEventWatch");
        _delEventWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)NativeLibrary.GetExport(handle, "SDL_DelEventWatch");
        _numJoysticks = (delegate* unmanaged[Cdecl]<int>)NativeLibrary.GetExport(handle, "SDL_NumJoysticks");
        _isGameController = (delegate* unmanaged[Cdecl]<int, int>)NativeLibrary.GetExport(handle, "SDL_IsGameController");
        _gameControllerOpen = (delegate* unmanaged[Cdecl]<int, IntPtr>)NativeLibrary.GetExport(handle, "SDL_GameControllerOpen");
        _gameControllerClose = (delegate* unmanaged[Cdecl]<IntPtr, void>)NativeLibrary.GetExport(handle, "SDL_GameControllerClose");
        _gameControllerRumble = (delegate* unmanaged[Cdecl]<IntPtr, ushort, ushort, uint, int>)NativeLibrary.GetExport(handle, "SDL_GameControllerRumble");
        _setWindowMinimumSize = (delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)NativeLibrary.GetExport(handle, "SDL_SetWindowMinimumSize");
        _createSurfaceFrom = (delegate* unmanaged[Cdecl]<byte*, int, int, int, int, uint, IntPtr>)NativeLibrary.GetExport(handle, "SDL_CreateRGBSurfaceWithFormatFrom");
        _setWindowIcon = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)NativeLibrary.GetExport(handle, "SDL_SetWindowIcon");
        _freeSurface = (delegate* unmanaged[Cdecl]<IntPtr, void>)NativeLibrary.GetExport(handle, "SDL_FreeSurface");
        _getCurrentVideoDriver = (delegate* unmanaged[Cdecl]<byte*>)NativeLibrary.GetExport(handle, "SDL_GetCurrentVideoDriver");
        _getWindowDisplayIndex = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(handle, "SDL_GetWindowDisplayIndex");
        _getCurrentDisplayMode = (delegate* unmanaged[Cdecl]<int, DisplayMode*, int>)NativeLibrary.GetExport(handle, "SDL_GetCurrentDisplayMode");
        _showSimpleMessageBox = (delegate* unmanaged[Cdecl]<uint, byte*, byte*, IntPtr, int>)NativeLibrary.GetExport(handle, "SDL_ShowSimpleMessageBox");
    }

    /// <summary>Loads the bundled SDL2 (or the system's); null when there is none or it lacks a function.</summary>
    public static SdlLibrary? TryLoad()
    {
        foreach (var candidate in CandidatePaths())
        {
            if (!NativeLibrary.TryLoad(candidate, out var handle)) continue;
            try
            {
                return new SdlLibrary(handle);
            }
            catch (EntryPointNotFoundException)
            {
                // An SDL too old for one of the functions: try the next candidate.
            }
        }

        return null;
    }

    /// <summary>Whether all of the given SDL subsystems have been started (by MonoGame's window).</summary>
    public bool IsInitialized(uint subsystems) => (_wasInit(subsystems) & subsystems) == subsystems;

    /// <summary>Puts text on the clipboard; false when SDL cannot (no window, no clipboard).</summary>
    public bool SetClipboardText(string text)
    {
        if (!IsInitialized(InitVideo)) return false;
        var bytes = NullTerminated(text);
        fixed (byte* p = bytes)
        {
            return _setClipboardText(p) == 0;
        }
    }

    /// <summary>Calls <paramref name="filter"/> for every event as SDL queues it (on the thread that pumps events).</summary>
    public void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData) => _addEventWatch(filter, userData);

    /// <summary>Removes a watch added with <see cref="AddEventWatch"/>.</summary>
    public void RemoveEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData) => _delEventWatch(filter, userData);

    /// <summary>
    /// Rumbles every connected game controller for <paramref name="milliseconds"/> (SDL stops it itself);
    /// false when none could rumble.
    /// </summary>
    public bool RumbleControllers(float lowFrequency, float highFrequency, int milliseconds)
    {
        if (!IsInitialized(InitGameController)) return false;
        var low = (ushort)(Math.Clamp(lowFrequency, 0f, 1f) * ushort.MaxValue);
        var high = (ushort)(Math.Clamp(highFrequency, 0f, 1f) * ushort.MaxValue);
        var any = false;
        var count = _numJoysticks();
        for (var i = 0; i < count; i++)
        {
            if (_isGameController(i) == 0) continue;
            // Opening is counted: the controller MonoGame holds open stays open after the close below.
            var controller = _gameControllerOpen(i);
            if (controller == IntPtr.Zero) continue;
            any |= _gameControllerRumble(controller, low, high, (uint)Math.Max(1, milliseconds)) == 0;
            _gameControllerClose(controller);
        }

        return any;
    }

    /// <summary>Sets the smallest size the player can give the window.</summary>
    public void SetWindowMinimumSize(IntPtr window, int width, int height)
    {
        if (window != IntPtr.Zero && IsInitialized(InitVideo)) _setWindowMinimumSize(window, width, height);
    }

    /// <summary>
    /// Gives the window the picture <paramref name="icon"/> (title bar, task bar, window switcher); false
    /// when SDL could not take it. SDL copies the pixels, so the sprite need not outlive the call.
    /// </summary>
    public bool SetWindowIcon(IntPtr window, Sprite icon)
    {
        if (window == IntPtr.Zero || !IsInitialized(InitVideo) || !BitConverter.IsLittleEndian) return false;
        fixed (byte* pixels = icon.Pixels)
        {
            var surface = _createSurfaceFrom(pixels, icon.Width, icon.Height, 32, icon.Width * 4, PixelFormatRgbaBytes);
            if (surface == IntPtr.Zero) return false;
            _setWindowIcon(window, surface);
            _freeSurface(surface);
            return true;
        }
    }

    /// <summary>The name of the video driver SDL runs on ("x11", "wayland", "offscreen"…); null before SDL's video starts.</summary>
    public string? CurrentVideoDriver()
    {
        var name = _getCurrentVideoDriver();
        return name is null ? null : Marshal.PtrToStringUTF8((IntPtr)name);
    }

    /// <summary>The refresh rate of the display the window is on, in hertz; 0 when SDL does not know it.</summary>
    public int DisplayRefreshRate(IntPtr window)
    {
        if (window == IntPtr.Zero || !IsInitialized(InitVideo)) return 0;
        var index = _getWindowDisplayIndex(window);
        if (index < 0) return 0;
        DisplayMode mode;
        return _getCurrentDisplayMode(index, &mode) == 0 ? Math.Max(0, mode.RefreshRate) : 0;
    }

    /// <summary>
    /// Shows an error in the desktop's message box, without a window of the game (SDL allows it before
    /// its video starts), and returns when the player closes it; false when no box could be shown.
    /// </summary>
    public bool ShowErrorBox(string title, string message)
    {
        var titleBytes = NullTerminated(title);
        var messageBytes = NullTerminated(message);
        fixed (byte* t = titleBytes)
        fixed (byte* m = messageBytes)
        {
            return _showSimpleMessageBox(MessageBoxError, t, m, IntPtr.Zero) == 0;
        }
    }

    private static byte[] NullTerminated(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    private static IEnumerable<string> CandidatePaths()
    {
        string file;
        string rid;
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        if (OperatingSystem.IsWindows())
        {
            file = "SDL2.dll";
            rid = "win-" + arch;
        }
        else if (OperatingSystem.IsMacOS())
        {
            file = "libSDL2-2.0.0.dylib";
            rid = "osx";
        }
        else
        {
            file = "libSDL2-2.0.so.0";
            rid = "linux-" + arch;
        }

        var baseDir = AppContext.BaseDirectory;
        yield return Path.Combine(baseDir, "runtimes", rid, "native", file);
        yield return Path.Combine(baseDir, file);
        yield return file;
    }

    /// <summary>SDL_DisplayMode.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }
}
