using System.ComponentModel;
using System.Diagnostics;
using System.Reflection;
using BlockDuo.Engine.Services;

namespace BlockDuo.Desktop.Host;

/// <summary>
/// The application's version, quitting, the browser and the clipboard on a desktop. Quitting is
/// handed to whatever runs the loop (<see cref="QuitHandler"/>: the window or the headless runner),
/// which ends it at the end of the frame.
/// </summary>
public sealed class DesktopAppFacts : IAppFacts
{
    private readonly GameLog _log;
    private SdlLibrary? _sdl;
    private bool _sdlTried;

    /// <summary>Creates the facts; the version is <see cref="AppVersion"/>.</summary>
    public DesktopAppFacts(GameLog log) => _log = log;

    /// <summary>
    /// The application's version, set once by the build (the Version of the desktop project): what
    /// --version prints and what the menu and the settings panel show.
    /// </summary>
    public static string AppVersion { get; } = VersionOf(typeof(DesktopAppFacts).Assembly);

    /// <inheritdoc/>
    public string Version => AppVersion;

    /// <summary>Ends the run loop; set by the lead's composition to the window's or runner's RequestExit.</summary>
    public Action? QuitHandler { get; set; }

    /// <summary>Whether <see cref="Quit"/> has been called.</summary>
    public bool QuitRequested { get; private set; }

    /// <inheritdoc/>
    public void Quit()
    {
        QuitRequested = true;
        QuitHandler?.Invoke();
    }

    /// <inheritdoc/>
    public bool OpenAddress(string address)
    {
        if (!IsSafeHttpsAddress(address))
        {
            _log.Error($"The address \"{address}\" was not opened: only absolute https addresses are opened in the browser.");
            return false;
        }

        try
        {
            using var process = Process.Start(BrowserStart(address));
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Error($"The address \"{address}\" could not be opened in the browser: {e.Message}");
            return false;
        }
    }

    /// <inheritdoc/>
    public bool SetClipboardText(string text)
    {
        if (Sdl()?.SetClipboardText(text) == true) return true;
        foreach (var (tool, args) in ClipboardTools())
        {
            if (RunWithInput(tool, args, text)) return true;
        }

        _log.Warning("No clipboard is available: the text was not copied.");
        return false;
    }

    /// <summary>The informational version of an assembly without a "+commit" suffix, else its version.</summary>
    public static string VersionOf(Assembly assembly)
    {
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(informational)) return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? informational[..plus] : informational;
    }

    /// <summary>Whether an address is an absolute https address with a host and nothing that could reach a shell.</summary>
    public static bool IsSafeHttpsAddress(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return false;
        foreach (var c in address)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c) || c == '"') return false;
        }

        return Uri.TryCreate(address, UriKind.Absolute, out var uri)
            && uri.Scheme == Uri.UriSchemeHttps
            && !string.IsNullOrEmpty(uri.Host)
            && string.IsNullOrEmpty(uri.UserInfo);
    }

    private static ProcessStartInfo BrowserStart(string address)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address) { UseShellExecute = true };
        // Started directly, never through a shell: the address is one argument, whatever it holds.
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address);
        return start;
    }

    private static IEnumerable<(string Tool, string[] Args)> ClipboardTools()
    {
        if (OperatingSystem.IsMacOS())
        {
            yield return ("pbcopy", []);
            yield break;
        }

        if (OperatingSystem.IsWindows()) yield break;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) yield return ("wl-copy", []);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            yield return ("xclip", ["-selection", "clipboard"]);
            yield return ("xsel", ["--clipboard", "--input"]);
        }
    }

    private static bool RunWithInput(string tool, string[] args, string input)
    {
        var start = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = false,
            RedirectStandardError = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return false;
            process.StandardInput.Write(input);
            process.StandardInput.Close();
            // xclip and wl-copy keep serving the selection in the background; the foreground part exits at once.
            return process.WaitForExit(2000) && process.ExitCode == 0;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }

    private SdlLibrary? Sdl()
    {
        if (_sdlTried) return _sdl;
        _sdlTried = true;
        _sdl = SdlLibrary.TryLoad();
        return _sdl;
    }
}
