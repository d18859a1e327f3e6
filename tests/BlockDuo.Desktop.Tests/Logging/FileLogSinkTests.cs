/*
 * Runs the file log sink against real files in a temporary directory and checks the text, the
 * rolled files and the Unix permissions it leaves. xUnit creates a new instance of the class for
 * each test, so no log carries over between tests. Most tests close the sink before reading; the
 * first reads through ReadShared while it is still open.
 */
using System.Runtime.Versioning;
using System.Text;
using BlockDuo.Desktop.Logging;
using BlockDuo.Desktop.Tests.TestSupport;
using BlockDuo.Engine.Services;

namespace BlockDuo.Desktop.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private const string LinePattern = @"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z \[(Information|Warning|Error)\] ";

    private readonly TempDirectory _temp = new();

    private string LogPath => _temp.File(FileLogSink.DefaultFileName);

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void LinesAtOrAboveTheLevelReachTheFileAsTheyAreWritten()
    {
        using var sink = new FileLogSink(LogPath, LogLevel.Warning);
        var log = new GameLog(sink);

        log.Info("Oyun başladı");
        log.Warning("Günlük Skor Yenilendi Google gönderilecek ");
        log.Error($"Reklam yüklenemedi: {3}");

        // The sink is still open, so the text must already be in the file. Two lines, each ended
        // by \n, split into three parts with the last one empty.
        var lines = ReadShared(LogPath).Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.Matches(LinePattern + "Günlük Skor Yenilendi Google gönderilecek $", lines[0]);
        Assert.Matches(@"\[Error\] Reklam yüklenemedi: 3$", lines[1]);
        Assert.Equal("", lines[2]);
        Assert.False(sink.IsEnabled(LogLevel.Information));
        Assert.False(sink.IsEnabled(LogLevel.None));
        Assert.True(sink.IsEnabled(LogLevel.Error));
    }

    [Fact]
    public void LevelNoneWritesNothing()
    {
        using (var sink = new FileLogSink(LogPath, LogLevel.None))
        {
            new GameLog(sink).Error("hidden");
        }

        // ReadAllText throws on a missing file, so the sink must create the log even when it
        // writes nothing.
        Assert.Equal("", File.ReadAllText(LogPath));
    }

    [Fact]
    public void FurtherLinesOfAMessageAreIndentedUnderItsTimeStamp()
    {
        using (var sink = new FileLogSink(LogPath, LogLevel.Information))
        {
            sink.Write(LogLevel.Error, "failed\r\n   at Somewhere()\nat Elsewhere()\n");
        }

        var lines = File.ReadAllText(LogPath).Split('\n');
        Assert.Matches(LinePattern + "failed$", lines[0]);
        // Four spaces are added to the line's own three, making seven, and the \r is gone. The
        // message's final newline adds no blank indented line.
        Assert.Equal(["       at Somewhere()", "    at Elsewhere()", ""], lines[1..]);
    }

    [Fact]
    public void ReopeningAppendsToTheExistingLog()
    {
        using (var first = new FileLogSink(LogPath, LogLevel.Information)) first.Write(LogLevel.Information, "one");
        using (var second = new FileLogSink(LogPath, LogLevel.Information)) second.Write(LogLevel.Information, "two");

        Assert.Equal(["one", "two"], File.ReadAllLines(LogPath).Select(l => l[(l.IndexOf(']', StringComparison.Ordinal) + 2)..]));
    }

    [Fact]
    public void TheLogRollsBySizeAndKeepsTwoOldFiles()
    {
        // A line takes 47 bytes, so at most six fit in 300 and three files hold at most 18 of the
        // 40.
        const int maxBytes = 300;
        using (var sink = new FileLogSink(LogPath, LogLevel.Information, maxBytes))
        {
            for (var i = 0; i < 40; i++) sink.Write(LogLevel.Information, $"line {i:D2}");
        }

        Assert.False(File.Exists(LogPath + ".3"));
        var files = new[] { LogPath + ".2", LogPath + ".1", LogPath };
        var kept = new List<int>();
        foreach (var file in files)
        {
            Assert.InRange(new FileInfo(file).Length, 1, maxBytes);
            kept.AddRange(File.ReadAllLines(file).Select(l => int.Parse(l[^2..], System.Globalization.CultureInfo.InvariantCulture)));
        }

        Assert.Equal(39, kept[^1]);
        // Read oldest file first, the numbers must run without a gap up to 39: rolling may drop
        // only the oldest lines.
        Assert.Equal(Enumerable.Range(kept[0], kept.Count), kept);
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void TheLogIsReadableByItsUserOnly()
    {
        using var sink = new FileLogSink(Path.Combine(_temp.Path, "new", FileLogSink.DefaultFileName), LogLevel.Information, 100);
        // Each line takes 75 bytes, so two cannot share a file of 100 and a .1 file must appear.
        for (var i = 0; i < 10; i++) sink.Write(LogLevel.Information, "a line long enough to roll the file");

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(sink.FilePath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(sink.FilePath + ".1"));
    }

    private static string ReadShared(string path)
    {
        // Sharing must allow writing because the sink holds the file open for it; on Windows a
        // read-only share would fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
