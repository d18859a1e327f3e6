using System.Diagnostics;
using BlockDuo.Desktop.Tests.Host;
using BlockDuo.Desktop.Tests.TestSupport;

namespace BlockDuo.Desktop.Tests.Packaging;

/// <summary>
/// The packages, each built once for all the tests that need it: the Linux package with
/// packaging/linux/build-package.sh and the win-x64 folder with its publish profile (each a
/// self-contained, precompiled and trimmed publish, which takes the better part of a minute). They are
/// built from a copy of the sources, so that their restores and Release builds never meet the build
/// that is running these tests, nor leave anything in the working tree.
/// </summary>
public sealed class PackageBuilds : IDisposable
{
    private static readonly string[] CopiedFolders = ["src", "packaging"];
    private static readonly string[] CopiedFiles = ["Directory.Build.props", ".editorconfig", "global.json", "nuget.config", "NuGet.Config"];

    private readonly TempDirectory _temp = new();
    private readonly Lazy<string> _sources;
    private readonly Lazy<string> _linux;
    private readonly Lazy<string> _windows;

    public PackageBuilds()
    {
        _sources = new Lazy<string>(CopySources);
        _linux = new Lazy<string>(BuildLinuxPackage);
        _windows = new Lazy<string>(PublishWindows);
    }

    /// <summary>The Linux package folder: install.sh, uninstall.sh, the entry template and app/.</summary>
    public string LinuxPackage => _linux.Value;

    /// <summary>The published win-x64 folder, with BlockDuo.exe.</summary>
    public string WindowsFolder => _windows.Value;

    public void Dispose() => _temp.Dispose();

    /// <summary>Runs a program with the given environment only (no SDK on its path, nothing of the test's own).</summary>
    public static ChildProcess.Result RunClean(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment, int timeoutSeconds = 120)
    {
        var start = new ProcessStartInfo(program) { WorkingDirectory = Path.GetTempPath() };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Clear();
        foreach (var (key, value) in environment) start.Environment[key] = value;
        return Run(start, TimeSpan.FromSeconds(timeoutSeconds));
    }

    private string CopySources()
    {
        var copy = Directory.CreateDirectory(Path.Combine(_temp.Path, "sources")).FullName;
        foreach (var file in CopiedFiles.Where(f => File.Exists(Path.Combine(Repository.Root, f))))
        {
            File.Copy(Path.Combine(Repository.Root, file), Path.Combine(copy, file));
        }

        foreach (var folder in CopiedFolders) CopyFolder(Path.Combine(Repository.Root, folder), Path.Combine(copy, folder));
        return copy;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            var target = Path.Combine(to, Path.GetFileName(file));
            File.Copy(file, target);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(target, File.GetUnixFileMode(file));
        }

        foreach (var folder in Directory.EnumerateDirectories(from).Where(d => Path.GetFileName(d) is not ("bin" or "obj")))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }

    private string BuildLinuxPackage()
    {
        var output = Path.Combine(_temp.Path, "packages");
        var script = Path.Combine(_sources.Value, "packaging", "linux", "build-package.sh");
        var result = Run(Background("bash", [script, "--output", output]), TimeSpan.FromMinutes(10));
        Assert.True(result.ExitCode == 0, $"build-package.sh failed ({result.ExitCode}):\n{result.Output}\n{result.Errors}");
        // The script's last line names the package folder.
        var folder = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1];
        Assert.True(Directory.Exists(folder), $"build-package.sh named no package folder: {result.Output}");
        Assert.True(File.Exists(folder + ".tar.gz"), $"build-package.sh made no archive beside {folder}.");
        return folder;
    }

    private string PublishWindows()
    {
        var folder = Path.Combine(_temp.Path, "win-x64") + Path.DirectorySeparatorChar;
        var project = Path.Combine(_sources.Value, "src", "BlockDuo.Desktop");
        var result = Run(Background("dotnet", ["publish", project, "-p:PublishProfile=win-x64", $"-p:PublishDir={folder}", "-nologo"]), TimeSpan.FromMinutes(10));
        Assert.True(result.ExitCode == 0, $"The win-x64 publish failed ({result.ExitCode}):\n{result.Output}\n{result.Errors}");
        Assert.DoesNotContain("warning", result.Output, StringComparison.OrdinalIgnoreCase);
        return folder;
    }

    /// <summary>
    /// A build at the lowest priority, in processes of its own that end with it: the tests beside it keep
    /// their share of the machine (some time their children), and no build server outlives the run.
    /// </summary>
    private static ProcessStartInfo Background(string program, string[] args)
    {
        var start = new ProcessStartInfo("nice", ["-n", "19", program, .. args]);
        start.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        start.Environment["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0";
        start.Environment["UseSharedCompilation"] = "false";
        return start;
    }

    private static ChildProcess.Result Run(ProcessStartInfo start, TimeSpan timeout)
    {
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"{start.FileName} {string.Join(' ', start.ArgumentList)} did not finish within {timeout}.\n{output.Result}\n{errors.Result}");
        }

        process.WaitForExit();
        return new ChildProcess.Result(process.ExitCode, output.Result, errors.Result);
    }
}
