namespace BlockDuo.Desktop.Storage;

/// <summary>
/// One running game per data folder: an exclusive lock of the operating system on "BlockDuo.lock" in
/// the folder, held while the game runs. The system drops the lock when the process ends, however it
/// ends, so a game that was killed leaves nothing behind that blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file in the data folder.</summary>
    public const string FileName = "BlockDuo.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. Throws <see cref="DataFolderInUseException"/> when
    /// another process holds it, and <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when the lock file cannot be made (a read-only folder).
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var options = new FileStreamOptions
        {
            Mode = FileMode.OpenOrCreate,
            Access = FileAccess.ReadWrite,
            // No sharing: on Unix an exclusive flock, on Windows an exclusive handle.
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            return new DataFolderLock(new FileStream(path, options));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException($"the game is already running with the data folder {folder}.", e);
        }
    }

    /// <summary>Releases the lock; the file stays, empty, for the next start.</summary>
    public void Dispose() => _stream.Dispose();

    /// <summary>The lock is taken (EWOULDBLOCK on Linux and macOS, a sharing or lock violation on Windows).</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && (e.HResult & 0xFFFF) is 11 or 35 or 0x20 or 0x21;
}
