using System.Diagnostics;
using BlockDuo.Desktop.Tests.TestSupport;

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

    /// <summary>
    /// Runs the game's executable as a user without privileges: as itself when this process has none,
    /// else (root, whom no file mode stops) as "nobody" through setpriv, so read-only folders are read-only to it.
    /// </summary>
    public static Result RunAppUnprivileged(IEnumerable<string> args, int timeoutSeconds = 120) =>
        Wait(StartAssembly("BlockDuo", args, null, unprivileged: true, redirectInput: false), args, timeoutSeconds);

    /// <summary>Starts this test assembly as a child with standard input, output and errors redirected; the caller waits for it.</summary>
    public static Process Start(IEnumerable<string> args) =>
        StartAssembly(typeof(HostTestProgram).Assembly.GetName().Name!, args, null, unprivileged: false, redirectInput: true);

    /// <summary>Starts the game's executable with standard input, output and errors redirected; the caller waits for it.</summary>
    public static Process StartApp(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null) =>
        StartAssembly("BlockDuo", args, environment, unprivileged: false, redirectInput: true);

    private static Result RunAssembly(string assemblyName, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment, int timeoutSeconds) =>
        Wait(StartAssembly(assemblyName, args, environment, unprivileged: false, redirectInput: false), args, timeoutSeconds);

    private static Process StartAssembly(string assemblyName, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment, bool unprivileged, bool redirectInput)
    {
        var host = DotnetHost();
        var dropPrivileges = unprivileged && Unprivileged.RunningAsRoot;
        var start = new ProcessStartInfo(dropPrivileges ? Unprivileged.SetPrivPath! : host)
        {
            UseShellExecute = false,
            RedirectStandardInput = redirectInput,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (dropPrivileges)
        {
            foreach (var a in Unprivileged.SetPrivArguments) start.ArgumentList.Add(a);
            start.ArgumentList.Add(host);
            start.Environment["HOME"] = Path.GetTempPath();
        }

        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assemblyName + ".dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (key, value) in environment) start.Environment[key] = value;
        }

        return Process.Start(start) ?? throw new InvalidOperationException("The child process did not start.");
    }

    /// <summary>The dotnet host that runs a .dll: the build's (DOTNET_HOST_PATH), else the one running the tests, else dotnet on the path.</summary>
    public static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
        var current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }

    /// <summary>Where each thread of a hung child waits, from /proc (Linux only), to tell a deadlock from slowness.</summary>
    private static string ThreadStates(int pid)
    {
        var tasks = $"/proc/{pid}/task";
        if (!Directory.Exists(tasks)) return "(not available)";
        var lines = new List<string>();
        try
        {
            foreach (var task in Directory.GetDirectories(tasks))
            {
                var name = File.ReadAllText(Path.Combine(task, "comm")).Trim();
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                var state = stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[0];
                var wchan = File.ReadAllText(Path.Combine(task, "wchan")).Trim();
                lines.Add($"  {Path.GetFileName(task)} {name} {state} {wchan}");
            }
        }
        catch (IOException)
        {
            // The process ended while it was read.
        }

        return string.Join('\n', lines);
    }

    private static string NativeStacks(int pid)
    {
        using var gdb = Process.Start(new ProcessStartInfo("gdb", ["-p", pid.ToString(System.Globalization.CultureInfo.InvariantCulture), "-batch", "-ex", "thread apply all bt 30"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var text = gdb.StandardOutput.ReadToEnd();
        gdb.WaitForExit();
        return text;
    }

    private static Result Wait(Process started, IEnumerable<string> args, int timeoutSeconds)
    {
        using var process = started;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            var threads = ThreadStates(process.Id);
            var stacks = Environment.GetEnvironmentVariable("BLOCKDUO_HANG_GDB") is "1" ? NativeStacks(process.Id) : "";
            if (stacks.Length > 0) File.WriteAllText(Path.Combine(Path.GetTempPath(), $"blockduo-hang-{process.Id}.txt"), stacks);
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The child process ({string.Join(' ', args)}) did not finish within {timeoutSeconds} s.\n" +
                $"Its threads (name, state, kernel wait):\n{threads}\nIts output:\n{output.Result}\nIts errors:\n{errors.Result}");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
