/*
 * Exercises SqliteKeyValueStore against real files: typed values, frame commits, read-only opens,
 * recovery from unusable files, Unix file modes, and JSON export and import. The usual path is to
 * write through one store, dispose it so that its writes reach the file, then open the same path
 * again and compare. ReadFile looks at the file through a second, read-only store while the first
 * is still open. WriteUnusableFile prepares the bad files for the recovery test, partly through
 * RunSql. Each test has its own temporary directory and log, and many end by checking that nothing
 * unexpected was logged.
 */
using System.Runtime.Versioning;
using BlockDuo.Desktop.Storage;
using BlockDuo.Desktop.Tests.TestSupport;
using BlockDuo.Engine.Services;
using Microsoft.Data.Sqlite;

namespace BlockDuo.Desktop.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempDirectory _temp = new();
    /// <summary>
    /// Shared by every store a test opens, so counts of log lines cover the first open and the
    /// later ones together.
    /// </summary>
    private readonly ListLogSink _log = new();

    private string StorePath => _temp.File(SqliteKeyValueStore.DefaultFileName);

    public void Dispose() => _temp.Dispose();

    private SqliteKeyValueStore Open() => SqliteKeyValueStore.Open(StorePath, _log.Log);

    [Fact]
    public void AFreshStoreGivesTheDefaultsPassed()
    {
        using var store = Open();

        Assert.Equal(0, store.GetInt("BGigcnt", 0));
        Assert.Equal(1, store.GetInt("BGsblvl", 1));
        Assert.Equal(99, store.GetInt("BGsbrdt3_4", 99));
        Assert.Equal(1, store.GetInt("vib", 1));
        Assert.Equal(0f, store.GetFloat("gmt", 0f));
        Assert.False(store.HasKey("BGstut"));
        // Asking for a missing key returns the default but does not store it, so the five reads
        // above leave the store empty.
        Assert.Empty(store.ReadAll());
        Assert.Empty(_log.Lines);
        Assert.True(File.Exists(StorePath));
    }

    [Fact]
    public void ValuesSurviveReopeningExactly()
    {
        // Covers both ends of the int range, the largest and the smallest positive float,
        // fractions with no exact binary form, a key outside ASCII, and a key whose quote would
        // end a string literal if it were pasted into SQL.
        var expected = new Dictionary<string, StoredValue>
        {
            ["min"] = StoredValue.FromInt(int.MinValue),
            ["max"] = StoredValue.FromInt(int.MaxValue),
            ["zero"] = StoredValue.FromInt(0),
            ["tile"] = StoredValue.FromInt(99),
            ["tenth"] = StoredValue.FromFloat(0.1f),
            ["huge"] = StoredValue.FromFloat(float.MaxValue),
            ["tiny"] = StoredValue.FromFloat(float.Epsilon),
            ["negzero"] = StoredValue.FromFloat(-0f),
            ["clock"] = StoredValue.FromFloat(123456.79f),
            ["ünïcode ключ"] = StoredValue.FromInt(7),
            ["it's; DROP TABLE prefs; --"] = StoredValue.FromInt(8),
        };
        using (var store = Open())
        {
            // These two keys get other values first, so the loop below also shows that the last
            // write to a key wins.
            store.SetInt("min", 5);
            store.SetFloat("clock", 1f);
            foreach (var (key, value) in expected)
            {
                if (value.Kind == StoredValueKind.Int) store.SetInt(key, value.IntValue);
                else store.SetFloat(key, value.FloatValue);
            }
        }

        using var reopened = Open();

        // ReadAll returns its pairs in ordinal key order, and the comparison is made position by
        // position, so the expected pairs are sorted the same way.
        Assert.Equal(expected.OrderBy(p => p.Key, StringComparer.Ordinal), reopened.ReadAll());
        Assert.Equal(int.MinValue, reopened.GetInt("min", 0));
        Assert.Equal(123456.79f, reopened.GetFloat("clock", 0f));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AKeyHoldsOneTypeAndTheOtherGetterGivesTheDefault()
    {
        using (var store = Open())
        {
            store.SetInt("a", 5);
            Assert.Equal(5, store.GetInt("a", -1));
            // The stored int 5 is not converted to 5.0; the getter of the other type returns its
            // own default.
            Assert.Equal(7.5f, store.GetFloat("a", 7.5f));

            // A set replaces the type along with the value. Here "b" goes from float to int and
            // "a" from int to float, and the reopened store must know only the later type of each.
            store.SetFloat("b", 2.5f);
            store.SetInt("b", 3);
            store.SetFloat("a", 2.5f);
        }

        using var reopened = Open();

        Assert.Equal(-1, reopened.GetInt("a", -1));
        Assert.Equal(2.5f, reopened.GetFloat("a", 0f));
        Assert.Equal(3, reopened.GetInt("b", -1));
        Assert.Equal(-4f, reopened.GetFloat("b", -4f));
        Assert.True(reopened.HasKey("a"));
        Assert.True(reopened.HasKey("b"));
    }

    [Fact]
    public void HasKeyTestsPresenceNotValue()
    {
        using (var store = Open())
        {
            // Zero is stored like any other value, although it equals the default that callers
            // often pass.
            store.SetInt("BGstut", 0);
            store.SetFloat("gmt", 0f);
            Assert.True(store.HasKey("BGstut"));
        }

        using var reopened = Open();

        Assert.True(reopened.HasKey("BGstut"));
        Assert.True(reopened.HasKey("gmt"));
        Assert.False(reopened.HasKey("SPstut"));
        // Keys are case-sensitive: "BGstut" is present, "bgstut" is not.
        Assert.False(reopened.HasKey("bgstut"));
    }

    [Fact]
    public void AFramesWritesAreReadAtOnceAndReachTheFileTogetherWhenTheFrameEnds()
    {
        using var store = Open();
        store.SetInt("BGsbrdt0_0", 4);
        store.SetInt("BGbspbg1", 99);
        store.SetFloat("gmt", 3.5f);

        Assert.Equal(4, store.GetInt("BGsbrdt0_0", 99));
        Assert.True(store.HasKey("gmt"));
        // The frame has not ended yet, so the three writes are visible through this store but not
        // through a separate connection.
        Assert.Empty(ReadFile());

        // Flush ends the frame and waits up to the given time for the file to be written; true
        // means that everything pending is saved.
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(
            [new("BGbspbg1", StoredValue.FromInt(99)), new("BGsbrdt0_0", StoredValue.FromInt(4)), new("gmt", StoredValue.FromFloat(3.5f))],
            ReadFile());
    }

    [Fact]
    public void AReadOnlyOpenReadsACopyInAReadOnlyPlaceAndCreatesNothing()
    {
        using (var store = Open())
        {
            store.SetInt("BGsbscr", 4200);
            store.SetFloat("gmt", 1.5f);
        }

        var backup = Path.Combine(_temp.Path, "backup");
        Directory.CreateDirectory(backup);
        // The copy gets a folder to itself, so any side file made by opening it would show up in
        // the listing further down.
        var copy = Path.Combine(backup, SqliteKeyValueStore.DefaultFileName);
        File.Copy(StorePath, copy);
        // Only the owner's read bit is left, so the open must work without write access to the
        // file.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(copy, UnixFileMode.UserRead);

        using (var snapshot = SqliteKeyValueStore.OpenReadOnly(copy, _log.Log))
        {
            Assert.True(snapshot.IsReadOnly);
            Assert.Equal(4200, snapshot.GetInt("BGsbscr", 0));
            // On a read-only store a set changes only what this instance reads back. The file
            // keeps 4200, which the second open below confirms.
            snapshot.SetInt("BGsbscr", 1);
            Assert.Equal(1, snapshot.GetInt("BGsbscr", 0));
            Assert.False(snapshot.ImportJson("{}").Succeeded);
        }

        Assert.Equal([copy], Directory.GetFileSystemEntries(backup));
        using var again = SqliteKeyValueStore.OpenReadOnly(copy, _log.Log);
        Assert.Equal(4200, again.GetInt("BGsbscr", 0));

        var missing = Path.Combine(backup, "none.db");
        // A missing file opens as an empty store; it neither throws nor creates the file.
        using var empty = SqliteKeyValueStore.OpenReadOnly(missing, _log.Log);
        Assert.Empty(empty.ReadAll());
        Assert.False(File.Exists(missing));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AReadOnlyOpenSeesWhatARunningGameHasSaved()
    {
        using var game = Open();
        game.SetInt("BGsscr", 77);
        Assert.True(game.Flush(TimeSpan.FromSeconds(10)));

        using var snapshot = SqliteKeyValueStore.OpenReadOnly(StorePath, _log.Log);

        Assert.Equal(77, snapshot.GetInt("BGsscr", 0));
        // The snapshot is still open here, so this also shows that a reader does not keep the game
        // from saving.
        game.SetInt("BGsscr", 78);
        Assert.True(game.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(78, Assert.Single(ReadFile()).Value.IntValue);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ANonFiniteFloatIsRefusedAndTheOldValueKept(float value)
    {
        using (var store = Open())
        {
            store.SetFloat("gmt", 12.5f);
            // The refusal is logged, not thrown. An existing key keeps its old value, and a key
            // that did not exist, such as "other", is not created.
            store.SetFloat("gmt", value);
            store.SetFloat("other", value);
            Assert.Equal(12.5f, store.GetFloat("gmt", 0f));
        }

        using var reopened = Open();

        Assert.Equal(12.5f, reopened.GetFloat("gmt", 0f));
        Assert.False(reopened.HasKey("other"));
        // One error for each refused set: "gmt" and "other".
        Assert.Equal(2, _log.At(LogLevel.Error).Count(m => m.Contains("not a finite number", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each name must match a case in WriteUnusableFile, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string> UnusableFiles => ["garbage bytes", "text", "foreign database", "same table name, other layout", "damaged pages", "newer format"];

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void AnUnusableFileIsMovedAsideUntouchedAndAFreshStoreStarts(string kind)
    {
        WriteUnusableFile(kind);
        // Must be read before the open, because opening is what moves the file away.
        var original = File.ReadAllBytes(StorePath);

        using (var store = Open())
        {
            Assert.Empty(store.ReadAll());
            store.SetInt("BGsbscr", 1234);
        }

        var moved = Assert.Single(Directory.GetFiles(_temp.Path, "save.db.corrupt-*"));
        Assert.Matches(@"save\.db\.corrupt-\d{8}T\d{6}Z$", moved);
        Assert.Equal(original, File.ReadAllBytes(moved));
        // The one error must name both the store's path and the place the file was moved to, so
        // that the user can find it.
        var error = Assert.Single(_log.At(LogLevel.Error));
        Assert.Contains(StorePath, error, StringComparison.Ordinal);
        Assert.Contains(moved, error, StringComparison.Ordinal);

        using var reopened = Open();
        Assert.Equal(1234, reopened.GetInt("BGsbscr", 0));
        // Still the single line from the first open: the fresh store was accepted on reopening
        // without a further message.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void ASecondCorruptFileInTheSameSecondDoesNotOverwriteTheFirst()
    {
        // The name of a moved file carries a time in whole seconds, and two opens in a row can
        // fall within one second. Both contents must still be there afterwards.
        File.WriteAllText(StorePath, "first");
        Open().Dispose();
        File.WriteAllText(StorePath, "second");
        Open().Dispose();

        var moved = Directory.GetFiles(_temp.Path, "save.db.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], moved);
    }

    [Fact]
    public void APathThatCannotBeOpenedIsNotMistakenForACorruptStore()
    {
        // A folder at the store's path makes the open fail for a reason other than bad content.
        // The failure must reach the caller, and the folder must stay where it is.
        Directory.CreateDirectory(StorePath);

        Assert.ThrowsAny<Exception>(() => Open());

        Assert.True(Directory.Exists(StorePath));
        Assert.Empty(Directory.GetFileSystemEntries(_temp.Path, "*corrupt*"));
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void TheStoreAndItsDirectoryAreReadableByTheirUserOnly()
    {
        // Neither "data" nor "BlockDuo" exists yet, so the open has to create them.
        var directory = Path.Combine(_temp.Path, "data", "BlockDuo");
        var path = Path.Combine(directory, SqliteKeyValueStore.DefaultFileName);
        using var store = SqliteKeyValueStore.Open(path, _log.Log);
        store.SetInt("snd", 1);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(directory));
        // SQLite keeps recent writes in the -wal file and its index in -shm. Both can exist while
        // the store is open, so they need the same restricted mode as the main file and are
        // checked before the store is disposed.
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
        {
            Assert.True(File.Exists(file), file);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void AnExistingStoreWithLooseModesIsTightened()
    {
        Open().Dispose();
        // Gives group and others read access (0644); the next open must bring the file back to
        // 0600.
        File.SetUnixFileMode(StorePath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        using var store = Open();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(StorePath));
    }

    [Fact]
    public void ExportWritesIntegersWithoutAndFloatsWithADecimalPoint()
    {
        using var store = Open();
        store.SetInt("b", 3);
        store.SetFloat("a", 3f);
        store.SetFloat("c", 0.1f);
        store.SetFloat("d", 1e20f);
        store.SetInt("e", -7);
        store.SetFloat("f", -0f);

        var json = store.ExportJson();

        // Keys come out sorted whatever the order of the sets. The decimal point in 3.0 is what
        // tells a whole float from the int 3 when the text is imported again. Line ends are
        // normalised so that the comparison holds on every platform.
        Assert.Equal(
            "{\n  \"a\": 3.0,\n  \"b\": 3,\n  \"c\": 0.1,\n  \"d\": 1.0E+20,\n  \"e\": -7,\n  \"f\": -0.0\n}",
            json.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void ExportThenImportRoundTripsEveryValueExactly()
    {
        string json;
        IReadOnlyList<KeyValuePair<string, StoredValue>> original;
        using (var store = Open())
        {
            store.SetInt("BGsbscr", 250000);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("gmt", 1234.5678f);
            store.SetFloat("whole", 42f);
            store.SetFloat("tiny", float.Epsilon);
            store.SetFloat("huge", -float.MaxValue);
            // One third has no finite decimal form, so it survives only if the export writes
            // enough digits to give back the same float.
            store.SetFloat("third", 1f / 3f);
            // The quote and the backslash must be escaped in the JSON and unescaped on import.
            store.SetInt("quote\"and\\slash", 1);
            json = store.ExportJson();
            original = store.ReadAll();
        }

        // A different file, so the values compared at the end can only have come through the JSON.
        var otherPath = _temp.File("other.db");
        using (var other = SqliteKeyValueStore.Open(otherPath, _log.Log))
        {
            var result = other.ImportJson(json);
            Assert.True(result.Succeeded, result.Error);
            Assert.Equal(original.Count, result.ImportedCount);
        }

        using var reopened = SqliteKeyValueStore.Open(otherPath, _log.Log);
        Assert.Equal(original, reopened.ReadAll());
    }

    [Fact]
    public void ImportTypesNumbersByTheirSpellingAndMergesIntoTheStore()
    {
        using (var store = Open())
        {
            // "kept" is absent from the JSON and must survive the import. "f" starts as the int 5
            // and must become the float 3, so an import replaces the type as well.
            store.SetInt("kept", 11);
            store.SetInt("f", 5);
            // A number with neither a decimal point nor an exponent becomes an int, any other a
            // float: 3 is an int, while 3.0, 1e3 and 2E-2 are floats. "e" and "E" are two separate
            // keys.
            var result = store.ImportJson("""
                { "i": 3, "f": 3.0, "e": 1e3, "E": 2E-2, "neg": -5, "min": -2147483648, "max": 2147483647 }
                """);
            Assert.True(result.Succeeded, result.Error);
            // Counts the keys in the JSON, not the eight that the store holds afterwards.
            Assert.Equal(7, result.ImportedCount);
            Assert.Null(result.Error);
        }

        using var reopened = Open();

        Assert.Equal(
            new Dictionary<string, StoredValue>
            {
                ["E"] = StoredValue.FromFloat(0.02f),
                ["e"] = StoredValue.FromFloat(1000f),
                ["f"] = StoredValue.FromFloat(3f),
                ["i"] = StoredValue.FromInt(3),
                ["kept"] = StoredValue.FromInt(11),
                ["max"] = StoredValue.FromInt(int.MaxValue),
                ["min"] = StoredValue.FromInt(int.MinValue),
                ["neg"] = StoredValue.FromInt(-5),
            }.OrderBy(p => p.Key, StringComparer.Ordinal),
            reopened.ReadAll());
    }

    /// <summary>
    /// The cases go from broken JSON through a wrong top-level value and wrong value types to
    /// ranges and keys. The leading "ok" entry is valid, so an import that stored entries as it
    /// read them would leave it behind. 2147483648 is one above int.MaxValue, and 1e39 exceeds the
    /// largest float, about 3.4e38. The last key holds both halves of a surrogate pair in the wrong
    /// order.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("not json", "not valid JSON")]
    [InlineData("{\"a\": 1", "not valid JSON")]
    [InlineData("{\"a\": 1} {}", "not valid JSON")]
    [InlineData("{\"a\": 1,}", "not valid JSON")]
    [InlineData("[1, 2]", "found an array")]
    [InlineData("42", "found a number")]
    [InlineData("\"text\"", "found a string")]
    [InlineData("null", "found null")]
    [InlineData("{\"ok\": 1, \"a\": \"1\"}", "key \"a\": the value must be a number, found a string")]
    [InlineData("{\"ok\": 1, \"a\": true}", "found a boolean")]
    [InlineData("{\"ok\": 1, \"a\": null}", "found null")]
    [InlineData("{\"ok\": 1, \"a\": [1]}", "found an array")]
    [InlineData("{\"ok\": 1, \"a\": {\"b\": 1}}", "found an object")]
    [InlineData("{\"ok\": 1, \"a\": 2147483648}", "2147483648 is outside the range of a 32-bit integer")]
    [InlineData("{\"ok\": 1, \"a\": -2147483649}", "outside the range of a 32-bit integer")]
    [InlineData("{\"ok\": 1, \"a\": 1e39}", "1e39 is outside the range of a float")]
    [InlineData("{\"ok\": 1, \"\": 1}", "empty key")]
    [InlineData("{\"ok\": 1, \"a\": 1, \"a\": 2}", "key \"a\" appears more than once")]
    [InlineData("{\"ok\": 1, \"\\ud800\": 1}", "the key of \"\\ud800\": 1 holds half of a UTF-16 surrogate pair")]
    [InlineData("{\"ok\": 1, \"ab\\udc00\": 1}", "the key of \"ab\\udc00\": 1 holds half of a UTF-16 surrogate pair")]
    [InlineData("{\"ok\": 1, \"\\ude00\\ud83d\": 1}", "surrogate pair")]
    public void AnInvalidImportChangesNothingAndSaysWhy(string json, string reason)
    {
        using (var store = Open())
        {
            // Many of the inputs also use the key "a", so a partial import would show as a change
            // to this 7.
            store.SetInt("a", 7);
            store.SetFloat("gmt", 2.5f);
            var before = store.ReadAll();

            var result = store.ImportJson(json);

            Assert.False(result.Succeeded);
            Assert.Equal(0, result.ImportedCount);
            Assert.Contains(reason, result.Error, StringComparison.Ordinal);
            Assert.Equal(before, store.ReadAll());
        }

        // The store in memory was compared above; reopening checks that the file was left alone
        // too.
        using var reopened = Open();
        Assert.Equal([new("a", StoredValue.FromInt(7)), new("gmt", StoredValue.FromFloat(2.5f))], reopened.ReadAll());
    }

    [Fact]
    public void AKeyWithAWholeSurrogatePairImports()
    {
        using var store = Open();

        // The two escapes are a high and a low half in the right order, so they decode to the one
        // character U+1F600.
        var result = store.ImportJson("{\"best \\ud83d\\ude00\": 1}");

        Assert.True(result.Succeeded, result.Error);
        Assert.Equal(1, store.GetInt("best \U0001F600", 0));
    }

    /// <summary>What the file holds now, read by a connection of its own.</summary>
    private List<KeyValuePair<string, StoredValue>> ReadFile()
    {
        // A separate connection sees only committed data, not the writes still waiting in an open
        // store.
        using var snapshot = SqliteKeyValueStore.OpenReadOnly(StorePath, _log.Log);
        return [.. snapshot.ReadAll()];
    }

    private void WriteUnusableFile(string kind)
    {
        switch (kind)
        {
            case "garbage bytes":
                // A fixed pattern beginning 0, 37, 74, so it lacks the text header of an SQLite
                // file and is the same on every run.
                File.WriteAllBytes(StorePath, [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 % 251))]);
                break;
            case "text":
                File.WriteAllText(StorePath, "This is my shopping list, not a saved game.\n");
                break;
            case "foreign database":
                // A valid database, but without the store's own table.
                RunSql("CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes (body) VALUES ('hello');");
                break;
            case "same table name, other layout":
                RunSql("CREATE TABLE prefs (key TEXT, value TEXT); INSERT INTO prefs VALUES ('snd', 'on');");
                break;
            case "damaged pages":
                using (var store = Open())
                {
                    // Gives 50 different keys, for example i = 10 makes "BGsbrdt2_1", to fill more
                    // than one page. The store is disposed before the damage is done, so the data
                    // is in the main file by then.
                    for (var i = 0; i < 50; i++) store.SetInt($"BGsbrdt{i % 8}_{i / 8}", i);
                }

                using (var file = new FileStream(StorePath, FileMode.Open, FileAccess.Write))
                {
                    Assert.True(file.Length >= 8192, "expected a store of at least two pages");
                    // Skips the first 4096 bytes, which hold the SQLite header, and overwrites the
                    // next 4096. The file still looks like a database from its start, so the
                    // damage shows only when later pages are read.
                    file.Position = 4096;
                    file.Write([.. Enumerable.Repeat((byte)0xEE, 4096)]);
                }

                break;
            case "newer format":
                // Creates a proper store first, so only the version number set next can make the
                // file unusable.
                Open().Dispose();
                RunSql("PRAGMA user_version = 2;");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }

        // Changes left in a -wal file would not be part of the bytes that the test compares, and
        // SQLite could apply them to the damaged file on the next open.
        Assert.False(File.Exists(StorePath + "-wal"));
    }

    private void RunSql(string sql)
    {
        // Without pooling, disposing the connection really closes the file. A pooled connection
        // would keep it open, which can stop the store from moving the file on Windows.
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
