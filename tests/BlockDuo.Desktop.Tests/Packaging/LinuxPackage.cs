using System.Diagnostics;
using BlockDuo.Desktop.Tests.Host;
using BlockDuo.Desktop.Tests.TestSupport;

namespace BlockDuo.Desktop.Tests.Packaging;

/// <summary>
/// The Linux package, built once for all the tests that need it with packaging/linux/build-package.sh
/// (a self-contained, precompiled and trimmed publish, which takes the better part of a minute).
/// </summary>
public sealed class LinuxPackage : IDisposable
{
    private readonly TempDirectory _output = new();
    private readonly Lazy<string> _folder;

    public LinuxPackage() => _folder = new Lazy<string>(Build);

    /// <summary>The repository this test assembly was built from.</summary>
    public static string RepositoryRoot { get; } = FindRoot();

    /// <summary>The package folder: install.sh, uninstall.sh, the entry template and app/.</summary>
    public string Folder => _folder.Value;

    public void Dispose() => _output.Dispose();

    /// <summary>Runs a program with the given environment only (no SDK on its path, nothing of the test's own).</summary>
    public static ChildProcess.Result RunClean(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment, int timeoutSeconds = 120)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Clear();
        foreach (var (key, value) in environment) start.Environment[key] = value;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish within {timeoutSeconds} s.\n{output.Result}\n{errors.Result}");
        }

        process.WaitForExit();
        return new ChildProcess.Result(process.ExitCode, output.Result, errors.Result);
    }

    private string Build()
    {
        var script = Path.Combine(RepositoryRoot, "packaging", "linux", "build-package.sh");
        var start = new ProcessStartInfo("bash", [script, "--output", _output.Path])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("build-package.sh did not finish within 10 minutes.");
        }

        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"build-package.sh failed ({process.ExitCode}):\n{output.Result}\n{errors.Result}");
        // The script's last line names the package folder.
        var folder = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1];
        Assert.True(Directory.Exists(folder), $"build-package.sh named no package folder: {output.Result}");
        Assert.True(File.Exists(folder + ".tar.gz"), $"build-package.sh made no archive beside {folder}.");
        return folder;
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BlockDuo.sln"))) return dir.FullName;
        }

        throw new InvalidOperationException($"No BlockDuo.sln above {AppContext.BaseDirectory}.");
    }
}
