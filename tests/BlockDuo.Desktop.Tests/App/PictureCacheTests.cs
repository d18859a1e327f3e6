/*
 * Checks the painted picture set's cache file by writing it, reading it back and damaging it on
 * disk. Tests write one lazily painted set through PictureCache.TryWrite, then ask TryRead for it
 * at a given density, where null means the caller gets no cached set. Each test works in its own
 * temporary folder, so a file one test damages can't reach another.
 */
using System.Collections;
using BlockDuo.Desktop.App;
using BlockDuo.Desktop.Tests.TestSupport;
using BlockDuo.Game.Art;

namespace BlockDuo.Desktop.Tests.App;

public sealed class PictureCacheTests : IDisposable
{
    /// <summary>
    /// Painted once, on first use, and shared by the tests that need it; xUnit builds a new
    /// instance of the class for each test case, so an instance field would paint again each time.
    /// </summary>
    private static readonly Lazy<GameSprites> s_painted = new(() => new GameSprites());

    private readonly TempDirectory _temp = new();

    private string CachePath => _temp.File("cache/pictures-1.cache");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void PicturesKeptAreReadBackExactlyAsPainted()
    {
        var painted = s_painted.Value;

        Assert.True(PictureCache.TryWrite(CachePath, painted));
        var kept = PictureCache.TryRead(CachePath, painted.PixelDensity);

        Assert.NotNull(kept);
        Assert.Equal(painted.PixelDensity, kept.PixelDensity);
        Assert.Equal(painted.All.Select(s => s.Name), kept.All.Select(s => s.Name));
        foreach (var (a, b) in painted.All.Zip(kept.All))
        {
            Assert.Equal((a.Width, a.Height, a.PixelsPerUnit, a.Pivot, a.Border), (b.Width, b.Height, b.PixelsPerUnit, b.Pivot, b.Border));
            Assert.True(a.Pixels.AsSpan().SequenceEqual(b.Pixels), $"The pixels of {a.Name} changed.");
        }

        Assert.Equal(painted.BoardFrame.Name, kept.BoardFrame.Name);
        // The folder holds just the finished file, so a successful write leaves no helper file
        // beside it.
        Assert.Equal([Path.GetFileName(CachePath)], Directory.GetFiles(Path.GetDirectoryName(CachePath)!).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each entry turns a good file into one that must be refused. The third changes the byte at
    /// index 21: the text before it is 19 bytes long, plus 2.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "cut short", bytes => bytes[..(bytes.Length / 2)] },
        { "with bytes after the end", bytes => [.. bytes, 0] },
        { "written by another build", bytes => Replace(bytes, "BlockDuo pictures 1"u8.Length + 2) },
        { "empty", _ => [] },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void AFileThatIsNotThisBuildsWholeSetIsNotUsed(string damage, Func<byte[], byte[]> change)
    {
        Assert.True(PictureCache.TryWrite(CachePath, s_painted.Value));
        File.WriteAllBytes(CachePath, change(File.ReadAllBytes(CachePath)));

        Assert.True(PictureCache.TryRead(CachePath, 1f) is null, $"A file {damage} was used.");
    }

    [Fact]
    public void PicturesOfAnotherDensityOrNoFileAtAllAreNotUsed()
    {
        // Asked before the write, while the fresh folder has no file; the second read finds one,
        // but at density 1 rather than 2.
        Assert.Null(PictureCache.TryRead(CachePath, 1f));
        Assert.True(PictureCache.TryWrite(CachePath, s_painted.Value));
        Assert.Null(PictureCache.TryRead(CachePath, 2f));
    }

    [Fact]
    public void AFolderThatCannotTakeTheFileLeavesNothingBehind()
    {
        // A file where the cache folder should be: the folder cannot be made.
        File.WriteAllText(_temp.File("cache"), "in the way");

        Assert.False(PictureCache.TryWrite(CachePath, s_painted.Value));
        Assert.Equal([_temp.File("cache")], Directory.GetFileSystemEntries(_temp.Path));
    }

    [Theory]
    [InlineData("/xdg-cache", "/home/someone", "/xdg-cache/BlockDuo/pictures-1.cache")]
    [InlineData("relative/cache", "/home/someone", "/home/someone/.cache/BlockDuo/pictures-1.cache")]
    [InlineData(null, "/home/someone", "/home/someone/.cache/BlockDuo/pictures-1.cache")]
    public void TheCacheLivesInTheUsersCacheFolder(string? xdgCacheHome, string home, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        // A relative XDG_CACHE_HOME must be passed over like a missing one, so both of those rows
        // end under HOME's .cache folder.
        var environment = new Hashtable { ["HOME"] = home };
        if (xdgCacheHome is not null) environment["XDG_CACHE_HOME"] = xdgCacheHome;

        Assert.Equal(expected, PictureCache.PathFor(environment, 1f));
    }

    /// <summary>The bytes with the one at <paramref name="index"/> changed.</summary>
    private static byte[] Replace(byte[] bytes, int index)
    {
        var changed = (byte[])bytes.Clone();
        // XOR with a non-zero value changes the byte whatever it was, so the copy can't equal the
        // file.
        changed[index] ^= 0x5a;
        return changed;
    }
}
