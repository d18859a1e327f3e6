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
    private readonly string? _opener;
    private SdlLibrary? _sdl;
    private bool _sdlTried;

    /// <summary>
    /// Creates the facts; the version is <see cref="AppVersion"/>. Addresses go to the desktop's opener
    /// (xdg-open, open, or the Windows shell), or to the program <paramref name="opener"/> when given.
    /// </summary>
    public DesktopAppFacts(GameLog log, string? opener = null)
    {
        _log = log;
        _opener = opener;
    }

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
    public AddressOpening OpenAddress(string address)
    {
        if (!IsSafeHttpsAddress(address))
        {
            _log.Error($"The address \"{address}\" was not opened: only absolute https addresses are opened in the browser.");
            return AddressOpening.Failed("only absolute https addresses are opened");
        }

        var start = BrowserStart(address);
        try
        {
            var process = Process.Start(start);
            // The shell handed the address to a program that was running already.
            if (process is null) return AddressOpening.Opened();
            var opening = AddressOpening.Started();
            _ = WatchOpener(process, start.FileName, opening);
            return opening;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Error($"The address \"{address}\" could not be opened in the browser: {e.Message}");
            return AddressOpening.Failed(e.Message);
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

    /// <summary>
    /// Waits on a worker thread for the opener to end: xdg-open starts even where no browser is set up,
    /// and then says so only by its exit code.
    /// </summary>
    private static async Task WatchOpener(Process process, string opener, AddressOpening opening)
    {
        using (process)
        {
            try
            {
                await process.WaitForExitAsync().ConfigureAwait(false);
                opening.Finish(process.ExitCode == 0 ? null : $"{opener} ended with exit code {process.ExitCode}, so no browser took it");
            }
            catch (InvalidOperationException e)
            {
                opening.Finish($"{opener} could not be followed: {e.Message}");
            }
        }
    }

    private ProcessStartInfo BrowserStart(string address)
    {
        if (_opener is null && OperatingSystem.IsWindows()) return new ProcessStartInfo(address) { UseShellExecute = true };
        // Started directly, never through a shell: the address is one argument, whatever it holds.
        var start = new ProcessStartInfo(_opener ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open")) { UseShellExecute = false };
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
