using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using BlockDuo.Desktop.Storage;
using BlockDuo.Desktop.Tests.Host;
using BlockDuo.Desktop.Tests.TestSupport;

namespace BlockDuo.Desktop.Tests.Storage;

/// <summary>
/// Runs BlockDuo.StoreWriter as a child process, kills it (SIGKILL on Unix) while it is writing, and
/// checks that every key it reported as written is in the store with its value, and that the file
/// holds whole frames: the last key in it was written in the same frame as the float beside it.
/// </summary>
public sealed partial class KilledWriterTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(300)]
    [InlineData(1000)]
    [InlineData(3000)]
    public void AKilledWriterLosesNothingItHadCommitted(int linesBeforeKill)
    {
        using var temp = new TempDirectory();
        var storePath = temp.File(SqliteKeyValueStore.DefaultFileName);
        var start = new ProcessStartInfo(ChildProcess.DotnetHost(), [StoreWriterPath(), storePath])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var writer = Process.Start(start)!;
        var printed = new List<(int Index, int Value)>();
        try
        {
            while (printed.Count < linesBeforeKill)
            {
                var line = writer.StandardOutput.ReadLine();
                if (line is null) Assert.Fail($"the writer stopped early: {writer.StandardError.ReadToEnd()}");
                printed.Add(ParseLine(line)!.Value);
            }

            Assert.False(writer.HasExited, "the writer must still be writing when it is killed");
        }
        finally
        {
            writer.Kill(entireProcessTree: true);
        }

        // Lines already in the pipe were also printed only after their writes had returned.
        while (writer.StandardOutput.ReadLine() is { } line)
        {
            if (ParseLine(line) is { } index) printed.Add(index);
        }

        writer.WaitForExit();
        if (!OperatingSystem.IsWindows()) Assert.Equal(128 + 9, writer.ExitCode);

        var log = new ListLogSink();
        using var store = SqliteKeyValueStore.Open(storePath, log.Log);
        Assert.Empty(log.Lines);
        Assert.Equal(Enumerable.Range(0, printed.Count), printed.Select(p => p.Index));
        foreach (var (index, value) in printed) Assert.Equal(value, store.GetInt($"k{index}", int.MinValue));
        var keys = store.ReadAll().Count(p => p.Key.StartsWith('k'));
        Assert.True(keys >= printed.Count);
        Assert.All(Enumerable.Range(0, keys), i => Assert.True(store.HasKey($"k{i}"), $"k{i} is missing below k{keys - 1}"));
        Assert.Equal(keys - 1 + 0.5f, store.GetFloat("last", -1f));
    }

    /// <summary>Index and value of a complete line "k&lt;i&gt;=&lt;value&gt;;", or null for a line cut off by the kill.</summary>
    private static (int Index, int Value)? ParseLine(string line)
    {
        var match = WriterLine().Match(line);
        if (!match.Success) return null;
        return (int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    private static string StoreWriterPath()
    {
        var path = typeof(KilledWriterTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreWriterPath").Value;
        Assert.True(File.Exists(path), $"BlockDuo.StoreWriter is not built at {path}");
        return path!;
    }


    [GeneratedRegex(@"^k(\d+)=(-?\d+);$")]
    private static partial Regex WriterLine();
}
