/*
 * Checks ImportFile.Read at the edges of what it accepts: a file of exactly the size limit gives
 * its text and a null error, and each refused kind gives null and an error holding the expected
 * reason. The refused kinds are names that the switch turns into a file, a folder or a device.
 */
using System.Text;
using BlockDuo.Desktop.Storage;
using BlockDuo.Desktop.Tests.TestSupport;

namespace BlockDuo.Desktop.Tests.Storage;

/// <summary>The file of an import: read up to its size limit and no further, as UTF-8 text.</summary>
public sealed class ImportFileTests : IDisposable
{
    private readonly TempDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void AFileAtTheLimitIsReadAndItsByteOrderMarkDropped()
    {
        var path = _temp.File("full.json");
        // Two braces, MaxBytes - 5 spaces and the three bytes of the mark make exactly MaxBytes,
        // so the mark counts towards the limit.
        var text = "{}" + new string(' ', ImportFile.MaxBytes - 5);
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)]);

        Assert.Equal(text, ImportFile.Read(path, out var error));
        Assert.Null(error);
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "one byte past the limit", "larger than 4 MB" },
        { "an endless device", "larger than 4 MB" },
        { "not UTF-8", "not UTF-8 text" },
        { "missing", "cannot be read" },
        { "a folder", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AFileThatCannotBeAnImportIsRefusedWithTheReason(string kind, string reason)
    {
        // The "missing" kind has no case below, so nothing is created at this path.
        var path = _temp.File("backup.json");
        switch (kind)
        {
            case "one byte past the limit":
                // 2 + (MaxBytes - 1) is one byte too many.
                File.WriteAllText(path, "{}" + new string(' ', ImportFile.MaxBytes - 1));
                break;
            case "an endless device":
                // Where the device does not exist, the case passes without checking anything.
                if (!File.Exists("/dev/zero")) return;
                path = "/dev/zero";
                break;
            case "not UTF-8":
                // 0xC3 opens a two-byte sequence, but 0x28 cannot continue one.
                File.WriteAllBytes(path, [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}']);
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
        }

        Assert.Null(ImportFile.Read(path, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }
}
