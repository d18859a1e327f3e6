using BlockDuo.Desktop.App;
using BlockDuo.Desktop.Tests.TestSupport;
using BlockDuo.Engine.Services;
using BlockDuo.Game.Shared;
using MenuController = BlockDuo.Game.Menu.Menu;

namespace BlockDuo.Desktop.Tests.App;

/// <summary>
/// A run on a data folder that is not as it should be tells it on its first screen too, for a player who
/// started it from a launcher and sees no console: the real application on real folders.
/// </summary>
public sealed class DataFolderNoticeRunTests
{
    [Theory]
    [InlineData("save.db holds no save", DataFolderNotices.SaveReplaced)]
    [InlineData("BlockDuo.log is a folder", DataFolderNotices.LogUnavailable)]
    // A folder that cannot be locked is only read, as a read-only one is (which root, running these tests, cannot make).
    [InlineData("BlockDuo.lock is a folder", DataFolderNotices.SaveReadOnly)]
    [InlineData("as it should be", DataFolderNotices.None)]
    public void TheMenuSaysWhatTheConsoleSays(string folder, DataFolderNotices notices)
    {
        using var data = new TempDirectory();
        if (folder.StartsWith("save.db", StringComparison.Ordinal)) File.WriteAllText(data.File("save.db"), "not a save, just text that fills a page of the file");
        if (folder.EndsWith("is a folder", StringComparison.Ordinal)) Directory.CreateDirectory(data.File(folder.Split(' ')[0]));
        string? shown = null;
        string? expected = null;

        var exit = DesktopApp.Run(["--headless", "--scene", "Menu", "--frames", "10", "--data-dir", data.Path], end =>
        {
            if (end.Frame != 5) return;
            var note = end.Engine.ActiveScene!.FindObjectOfType<MenuController>()!.shareConfirmation;
            shown = note.ActiveSelf ? note.GetComponent<TimedNote>()!.text.Content : "";
            expected = DataFolderNotice.Text(notices, end.Engine.Services.Localization);
        });

        Assert.Equal(0, exit);
        Assert.Equal(expected, shown);
        Assert.Equal(notices == DataFolderNotices.None, shown == "");
    }
}
