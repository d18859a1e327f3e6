using System.Diagnostics;
using BlockDuo.Desktop.Storage;
using BlockDuo.Desktop.Tests.TestSupport;
using BlockDuo.Engine.Services;

namespace BlockDuo.Desktop.Tests.Storage;

/// <summary>
/// Another program (a child process here) holds the write lock of save.db, as a database browser or a
/// backup tool may: the game's writes wait in memory without holding up the frame, reach the file once
/// the lock is gone, and a quit waits only a bounded time before it says what could not be saved.
/// </summary>
public sealed class LockedStoreTests : IDisposable
{
    private readonly TempDirectory _temp = new();
    private readonly ListLogSink _log = new();

    private string StorePath => _temp.File(SqliteKeyValueStore.DefaultFileName);

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void WritesWaitWhileAnotherProgramHoldsTheFileAndAreSavedWhenItLetsGo()
    {
        using (var store = SqliteKeyValueStore.Open(StorePath, _log.Log))
        {
            store.SetInt("BGsscr", 10);
            Assert.True(store.Flush(TimeSpan.FromSeconds(10)));

            using var holder = HoldWriteLock();
            store.SetInt("BGsscr", 20);
            store.SetInt("BGsbrdt3_4", 5);
            store.CommitFrame();

            // The frame went on; the values are read back at once but are not in the file.
            Assert.Equal(20, store.GetInt("BGsscr", 0));
            Assert.False(store.Flush(TimeSpan.FromSeconds(2)));
            Assert.Contains("locked", store.PendingWriteError, StringComparison.Ordinal);
            Assert.Equal(10, ReadFromFile("BGsscr"));

            // A later frame queues behind it.
            store.SetInt("BGsscr", 30);
            store.CommitFrame();
            holder.Release();
            Assert.True(store.Flush(TimeSpan.FromSeconds(20)));
            Assert.Null(store.PendingWriteError);
        }

        Assert.Equal(30, ReadFromFile("BGsscr"));
        Assert.Equal(5, ReadFromFile("BGsbrdt3_4"));
        Assert.Contains(_log.At(LogLevel.Warning), m => m.Contains("cannot be written now", StringComparison.Ordinal));
        Assert.Contains(_log.At(LogLevel.Information), m => m.Contains("every change is saved", StringComparison.Ordinal));
        Assert.Empty(_log.At(LogLevel.Error));
    }

    [Fact]
    public void AQuitWhileTheFileIsHeldWaitsABoundedTimeAndSaysTheChangesAreLost()
    {
        var store = SqliteKeyValueStore.Open(StorePath, _log.Log);
        store.SetInt("BGsscr", 10);
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));

        using var holder = HoldWriteLock();
        store.SetInt("BGsscr", 20);
        var clock = Stopwatch.StartNew();
        var saved = store.Close(TimeSpan.FromSeconds(2));
        clock.Stop();

        Assert.False(saved);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"the close waited {clock.Elapsed}");
        var message = store.UnsavedMessage();
        Assert.Contains(StorePath, message, StringComparison.Ordinal);
        Assert.Contains("lost", message, StringComparison.Ordinal);
        holder.Release();
        Assert.Equal(10, ReadFromFile("BGsscr"));
    }

    [Fact]
    public void AGameQuittingWhileAnotherProgramHoldsItsSavePlaysEveryFrameAndSaysWhatWasNotSaved()
    {
        // A first run makes the save, so the holder has a file to lock.
        var first = Host.ChildProcess.RunApp(["--headless", "--scene", "BlockGame", "--frames", "5", "--data-dir", _temp.Path]);
        Assert.True(first.ExitCode == 0, first.Errors);

        using var holder = HoldWriteLock();
        var run = Host.ChildProcess.RunApp(["--headless", "--scene", "BlockGame", "--autoplay", "--seed", "3", "--fixed-dt", "0.016", "--frames", "2500", "--bench", "--data-dir", _temp.Path], timeoutSeconds: 240);
        holder.Release();

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("\"frames\":2500", run.Output, StringComparison.Ordinal);
        Assert.Contains("could not be saved", run.Errors, StringComparison.Ordinal);
        Assert.Contains("cannot be written now", File.ReadAllText(_temp.File("BlockDuo.log")), StringComparison.Ordinal);
    }

    private WriteLockHolder HoldWriteLock() => WriteLockHolder.Start(StorePath);

    private int? ReadFromFile(string key)
    {
        using var snapshot = SqliteKeyValueStore.OpenReadOnly(StorePath, _log.Log);
        return snapshot.HasKey(key) ? snapshot.GetInt(key, 0) : null;
    }
}
