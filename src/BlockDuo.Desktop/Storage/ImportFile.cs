using System.Text;

namespace BlockDuo.Desktop.Storage;

/// <summary>Reads the file of an import: UTF-8 text of at most <see cref="MaxBytes"/>, never more than that from disk.</summary>
public static class ImportFile
{
    /// <summary>The largest import read: a full save is a few kilobytes, so 4 MiB leaves room for any hand-made file.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The text of <paramref name="path"/>, or null with <paramref name="error"/> saying why: the file
    /// cannot be read, holds more than <see cref="MaxBytes"/> (reading stops just past the limit, so
    /// a device without end such as /dev/zero is refused too), or is not UTF-8. A leading byte order mark
    /// is dropped.
    /// </summary>
    public static string? Read(string path, out string? error)
    {
        var text = new MemoryStream();
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var chunk = new byte[64 * 1024];
            int read;
            while (text.Length <= MaxBytes && (read = stream.Read(chunk, 0, chunk.Length)) > 0) text.Write(chunk, 0, read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"it cannot be read: {e.Message}";
            return null;
        }

        var bytes = text.GetBuffer();
        var length = (int)text.Length;
        if (length > MaxBytes)
        {
            error = $"it is larger than {MaxBytes / (1024 * 1024)} MB, the most an import reads";
            return null;
        }

        var start = length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            error = null;
            return StrictUtf8.GetString(bytes, start, length - start);
        }
        catch (DecoderFallbackException)
        {
            error = "it is not UTF-8 text";
            return null;
        }
    }
}
