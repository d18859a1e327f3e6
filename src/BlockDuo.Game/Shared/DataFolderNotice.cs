using BlockDuo.Engine;
using BlockDuo.Engine.Services;

namespace BlockDuo.Game.Shared;

/// <summary>
/// Tells the player, on the first screen of the run, what the console and the log say about the data
/// folder: that nothing is saved in this run, that an unreadable save was set aside for a fresh one,
/// that the log could not be opened. Shown in the screen's note, which does not stop play.
/// </summary>
public static class DataFolderNotice
{
    private static readonly (DataFolderNotices Notice, string Entry)[] s_entries =
    [
        (DataFolderNotices.SaveReplaced, "Notice Save Replaced"),
        (DataFolderNotices.SaveReadOnly, "Notice Save Read Only"),
        (DataFolderNotices.LogUnavailable, "Notice Log Unavailable"),
    ];

    /// <summary>Shows the run's notices in <paramref name="note"/>, in the selected language, if this is the first screen that asks.</summary>
    public static void ShowOnce(EngineServices services, TimedNote note)
    {
        var text = Text(services.TakeDataFolderNotices(), services.Localization);
        if (text.Length > 0) note.ShowNotice(text);
    }

    /// <summary>The notices' texts, one line each; empty when there are none.</summary>
    public static string Text(DataFolderNotices notices, ILocalization localization)
    {
        var lines = new List<string>();
        foreach (var (notice, entry) in s_entries)
        {
            if ((notices & notice) != 0) lines.Add(localization.GetString(UI_Manager.TextTable, entry));
        }

        return string.Join("\n", lines);
    }
}
