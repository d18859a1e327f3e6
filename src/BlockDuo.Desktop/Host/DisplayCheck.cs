using System.Collections;

namespace BlockDuo.Desktop.Host;

/// <summary>
/// Whether a window can be shown. Without a display SDL does not fail: it falls back to a driver that
/// draws into memory, and the game would run unseen, as fast as it can. So a run that wants a window
/// looks first for a display in the environment (X11 or Wayland; Windows and macOS always have one),
/// and once the window exists asks which driver SDL chose.
/// </summary>
public static class DisplayCheck
{
    /// <summary>SDL's video drivers that show nothing on a screen.</summary>
    private static readonly string[] s_invisibleDrivers = ["offscreen", "dummy"];

    /// <summary>What to do instead, for the console line that ends a run without a display.</summary>
    public const string Advice =
        "To run without a window, pass --headless (with --autoplay the bot plays); to get a window without a screen, " +
        "start the game under a virtual display: xvfb-run -a dotnet run --project src/BlockDuo.Desktop";

    /// <summary>Why no window can be shown, from the environment alone; null when a display may be there.</summary>
    public static string? MissingDisplay(IDictionary environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (IsSet(environment, "DISPLAY") || IsSet(environment, "WAYLAND_DISPLAY")) return null;
        return $"no display was found (neither DISPLAY nor WAYLAND_DISPLAY is set). {Advice}";
    }

    /// <summary>Why the window SDL made cannot be seen; null when its driver shows it on a screen (or is not known).</summary>
    public static string? InvisibleWindow(string? videoDriver, IDictionary environment)
    {
        if (videoDriver is null || Array.IndexOf(s_invisibleDrivers, videoDriver) < 0) return null;
        var display = IsSet(environment, "WAYLAND_DISPLAY") ? $"WAYLAND_DISPLAY={environment["WAYLAND_DISPLAY"]}" : $"DISPLAY={environment["DISPLAY"]}";
        return $"no display was found ({display} could not be opened; the window would only be drawn in memory). {Advice}";
    }

    private static bool IsSet(IDictionary environment, string name) => environment[name] is string value && value.Length > 0;
}
