using BlockDuo.Desktop.Storage;

namespace BlockDuo.Desktop.Tests.TestSupport;

/// <summary>The save of a data folder as --dump-prefs prints it, read without writing anything.</summary>
public static class SaveFile
{
    /// <summary>The save in <paramref name="dataDir"/> as JSON ("{}" when there is none).</summary>
    public static string Dump(string dataDir)
    {
        using var store = SqliteKeyValueStore.OpenReadOnly(Path.Combine(dataDir, SqliteKeyValueStore.DefaultFileName), new ListLogSink().Log);
        return store.ExportJson();
    }
}
