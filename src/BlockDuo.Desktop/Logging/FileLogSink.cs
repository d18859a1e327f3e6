using System.Globalization;
using System.Text;
using BlockDuo.Engine.Services;
using BlockDuo.Platform.Files;

namespace BlockDuo.Desktop.Logging;

/// <summary>
/// The log file: UTF-8 lines "2026-12-23T01:02:03.456Z [Information] message", each handed to the
/// operating system as it is written, so a crash loses no line. When a line would take the file past
/// its size limit the file is rolled: BlockDuo.log becomes BlockDuo.log.1, .1 becomes .2, and the
/// oldest is dropped. The file is readable by its user only. Safe to write from several threads.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Name of the log file in the data directory.</summary>
    public const string DefaultFileName = "BlockDuo.log";

    /// <summary>How many rolled files are kept beside the current one.</summary>
    public const int KeptOldFiles = 2;

    private readonly Lock _gate = new();
    private readonly LogLevel _level;
    private readonly long _maxBytes;
    private FileStream _stream;
    private long _size;
    private bool _disposed;

    /// <summary>
    /// Opens (appending) or creates the log at <paramref name="path"/>, creating its directory. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the file cannot be opened.
    /// </summary>
    public FileLogSink(string path, LogLevel level, long maxBytes = 1_048_576)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        FilePath = Path.GetFullPath(path);
        _level = level;
        _maxBytes = maxBytes;
        var directory = Path.GetDirectoryName(FilePath);
        if (directory is not null) PrivateFiles.CreateDirectory(directory);
        _stream = OpenStream();
        _size = _stream.Length;
    }

    /// <summary>Full path of the current log file.</summary>
    public string FilePath { get; }

    /// <inheritdoc/>
    public bool IsEnabled(LogLevel level) => level >= _level && level != LogLevel.None;

    /// <summary>
    /// Appends one line. A line that cannot be written (disk full, file removed from under us) goes to
    /// standard error instead; logging never throws at the game.
    /// </summary>
    public void Write(LogLevel level, string message)
    {
        var line = LogLineFormatter.Format(DateTime.UtcNow, level, message);
        var bytes = Encoding.UTF8.GetBytes(line);
        lock (_gate)
        {
            if (_disposed) return;
            try
            {
                if (_size > 0 && _size + bytes.Length > _maxBytes) Roll();
                _stream.Write(bytes);
                _size += bytes.Length;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Console.Error.Write(line);
                Console.Error.Write(LogLineFormatter.Format(DateTime.UtcNow, LogLevel.Error, $"Could not write to the log {FilePath}: {ex.Message}"));
            }
        }
    }

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _stream.Dispose();
        }
    }

    private void Roll()
    {
        _stream.Dispose();
        try
        {
            File.Delete(OldFile(KeptOldFiles));
            for (var n = KeptOldFiles - 1; n >= 1; n--)
            {
                if (File.Exists(OldFile(n))) File.Move(OldFile(n), OldFile(n + 1));
            }

            File.Move(FilePath, OldFile(1));
        }
        finally
        {
            _stream = OpenStream();
            _size = _stream.Length;
        }
    }

    private string OldFile(int number) => FilePath + "." + number.ToString(CultureInfo.InvariantCulture);

    private FileStream OpenStream()
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.Append,
            Access = FileAccess.Write,
            Share = FileShare.ReadWrite | FileShare.Delete,
            BufferSize = 0,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var stream = new FileStream(FilePath, options);
        PrivateFiles.Restrict(FilePath);
        return stream;
    }
}
