using System.Diagnostics;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>Runs this test assembly (see <see cref="HostTestProgram"/>) or the game's executable as a child process.</summary>
public static class ChildProcess
{
    /// <summary>What a child printed and how it ended.</summary>
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Runs the child with arguments and extra environment variables; fails the test after <paramref name="timeoutSeconds"/>.</summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, int timeoutSeconds = 90) =>
        RunAssembly(typeof(HostTestProgram).Assembly.GetName().Name!, args, environment, timeoutSeconds);

    /// <summary>Runs the game's executable (BlockDuo.dll, built beside the tests) with arguments.</summary>
    public static Result RunApp(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, int timeoutSeconds = 120) =>
        RunAssembly("BlockDuo", args, environment, timeoutSeconds);

    private static Result RunAssembly(string assemblyName, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment, int timeoutSeconds)
    {
        var host = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assemblyName + ".dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (key, value) in environment) start.Environment[key] = value;
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The child process did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The child process ({string.Join(' ', args)}) did not finish within {timeoutSeconds} s.");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
