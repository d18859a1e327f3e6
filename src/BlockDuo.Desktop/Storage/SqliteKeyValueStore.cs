using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using BlockDuo.Engine.Services;
using BlockDuo.Platform.Files;
using Microsoft.Data.Sqlite;

namespace BlockDuo.Desktop.Storage;

/// <summary>
/// The saved-state store: one SQLite file holding a table of key → (type, value).
/// <para>
/// Reads and writes work on a copy in memory loaded at open, so a read sees every write at once. The
/// writes of one frame are handed to a worker thread together when the host ends the frame
/// (<see cref="CommitFrame"/>) and reach the file in one transaction (WAL journal, synchronous=NORMAL):
/// a killed process leaves the file at the end of some frame, never halfway through one. The frame
/// never waits for the disk: a file locked by another program, or a full disk, keeps the values
/// waiting and the worker tries again; <see cref="Close"/> waits a bounded time for the rest.
/// </para>
/// <para>
/// A store opened with <see cref="OpenReadOnly"/> never writes or creates a file: its writes live in
/// memory for this run only.
/// </para>
/// <para>
/// A key holds one type. Setting a float on a key that held an integer (or the reverse) changes its type;
/// reading a key with the other type's getter returns the default passed, as for an absent key.
/// </para>
/// <para>For the game's main thread only, like the rest of the game; no locking.</para>
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    /// <summary>Name of the store file in the data directory.</summary>
    public const string DefaultFileName = "save.db";

    /// <summary>The longest <see cref="Dispose"/> waits for the last changes to reach the file.</summary>
    public static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(5);

    /// <summary>Marks a database as this program's store (the header's application id, "BDuo").</summary>
    private const long ApplicationId = 0x4244756F;

    private const long SchemaVersion = 1;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteReadOnly = 8;
    private const int SqliteCannotOpen = 14;

    /// <summary>Seconds a statement waits for a lock held by another connection before it fails (and is tried again later).</summary>
    private const int BusyTimeoutSeconds = 1;

    private const string CreateTableSql = """
        CREATE TABLE prefs (
            key TEXT PRIMARY KEY NOT NULL CHECK (length(key) > 0),
            type INTEGER NOT NULL CHECK (type IN (0, 1)),
            value ANY NOT NULL,
            CHECK ((type = 0 AND typeof(value) = 'integer' AND value BETWEEN -2147483648 AND 2147483647)
                OR (type = 1 AND typeof(value) = 'real'))
        ) STRICT, WITHOUT ROWID
        """;

    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    private readonly Dictionary<string, StoredValue> _values;
    private readonly WriteBehindQueue? _queue;
    private readonly GameLog _log;
    private Dictionary<string, StoredValue> _frame;
    private bool _disposed;

    private SqliteKeyValueStore(string filePath, Dictionary<string, StoredValue> values, WriteBehindQueue? queue, GameLog log)
    {
        FilePath = filePath;
        _values = values;
        _queue = queue;
        _log = log;
        _frame = queue?.RentBatch() ?? new Dictionary<string, StoredValue>(StringComparer.Ordinal);
    }

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable file found at the path was moved before this fresh store was started; null when none was.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>Whether the store was opened read-only: nothing reaches the file.</summary>
    public bool IsReadOnly => _queue is null;

    /// <summary>Why the last attempt to write the file failed while changes still wait; null when none wait for that reason.</summary>
    public string? PendingWriteError => _queue?.LastError;

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating it (and its directory, mode 700) when missing.
    /// A file that is not a usable store (not a database, damaged, another schema) is moved aside as
    /// "<c>save.db.corrupt-yyyyMMddTHHmmssZ</c>" with its -wal and -shm files, the log gets an error naming
    /// both paths, and a fresh store is started. Other failures (no permission, the path is a directory)
    /// are not the file's fault: nothing is moved and the <see cref="SqliteException"/>,
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> reaches the caller.
    /// </summary>
    public static SqliteKeyValueStore Open(string path, GameLog log)
    {
        var fullPath = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(fullPath);
        if (directory is not null) PrivateFiles.CreateDirectory(directory);
        try
        {
            return OpenFile(fullPath, log);
        }
        catch (StoreFormatException ex)
        {
            var movedTo = MoveAside(fullPath);
            log.Error($"The saved-state store {fullPath} could not be used ({ex.Message}); it was moved to {movedTo} and a fresh store was started.");
            var fresh = OpenFile(fullPath, log);
            fresh.MovedAsideTo = movedTo;
            return fresh;
        }
    }

    /// <summary>
    /// Reads the store at <paramref name="path"/> without writing to its folder: a missing file reads as
    /// empty and is not created; a file in a read-only folder or without write permission (a backup)
    /// is read as it is; another program writing it meanwhile is no obstacle. A file that is not a usable
    /// store throws <see cref="StoreFormatException"/> and is left where it is; a file that cannot be
    /// read throws <see cref="SqliteException"/>, <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static SqliteKeyValueStore OpenReadOnly(string path, GameLog log)
    {
        var fullPath = Path.GetFullPath(path);
        if (Directory.Exists(fullPath)) throw new IOException($"{fullPath} is a folder, not a file.");
        var values = File.Exists(fullPath) ? ReadFile(fullPath) : new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        return new SqliteKeyValueStore(fullPath, values, null, log);
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue) =>
        Find(key) is { Kind: StoredValueKind.Int } value ? value.IntValue : defaultValue;

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue) =>
        Find(key) is { Kind: StoredValueKind.Float } value ? value.FloatValue : defaultValue;

    /// <inheritdoc/>
    public bool HasKey(string key) => Find(key) is not null;

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Write(key, StoredValue.FromInt(value));

    /// <summary>Stores a float; NaN and infinities cannot be stored and are refused with a log error.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _log.Error($"Refused to save \"{key}\": {value.ToString(CultureInfo.InvariantCulture)} is not a finite number.");
            return;
        }

        Write(key, StoredValue.FromFloat(value));
    }

    /// <summary>
    /// Ends the frame: what was written since the last call is handed to the worker, to reach the file
    /// in one transaction. Returns at once; a frame without writes costs nothing.
    /// </summary>
    public void CommitFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_queue is null || _frame.Count == 0) return;
        _queue.Submit(_frame);
        _frame = _queue.RentBatch();
    }

    /// <summary>
    /// Ends the frame and waits until every change is in the file; false when <paramref name="timeout"/>
    /// ran out first (see <see cref="PendingWriteError"/>). A read-only store has nothing to wait for.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        CommitFrame();
        return _queue is null || _queue.Flush(timeout);
    }

    /// <summary>
    /// Saves what is left, waiting at most <paramref name="timeout"/>, and closes the file (the last
    /// connection's close folds the WAL back into it). False when changes could not be saved in time:
    /// they are lost, and the caller says so.
    /// </summary>
    public bool Close(TimeSpan timeout)
    {
        if (_disposed) return true;
        var saved = Flush(timeout);
        _disposed = true;
        _queue?.Dispose();
        return saved;
    }

    /// <summary>Closes the store as <see cref="Close"/> does with <see cref="CloseWait"/>; changes it could not save are logged as an error.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        if (!Close(CloseWait)) _log.Error(UnsavedMessage());
    }

    /// <summary>The sentence for changes that could not be saved before the store closed.</summary>
    public string UnsavedMessage() =>
        $"The last changes could not be saved to {FilePath} ({PendingWriteError ?? "the file did not answer in time"}); another program may be holding it. They are lost.";

    /// <summary>Every stored key and value, sorted by key (ordinal).</summary>
    public IReadOnlyList<KeyValuePair<string, StoredValue>> ReadAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _values.OrderBy(pair => pair.Key, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// The whole store as one JSON object, key → number, sorted by key: integers without a decimal point,
    /// floats always with one, in a form that reads back to the same float.
    /// </summary>
    public string ExportJson()
    {
        using var buffer = new MemoryStream();
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in ReadAll())
            {
                writer.WritePropertyName(key);
                writer.WriteRawValue(value.ToJsonNumber(), skipInputValidation: true);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Merges a JSON object of key → number into the store in one transaction, written before this
    /// returns. A number written with a decimal point or an exponent becomes a float, any other an
    /// integer. Anything else (not JSON, not an object, a value that is not a number, an integer outside
    /// 32 bits, a float outside the float range, an empty or repeated key, a key that is not valid
    /// Unicode text) changes nothing and the result says why.
    /// </summary>
    public ImportResult ImportJson(string json)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(json);
        if (_queue is null) return ImportResult.Failure($"the store {FilePath} is open read-only");
        var entries = ParseImport(json, out var error);
        if (entries is null) return ImportResult.Failure(error!);

        // What earlier frames wrote goes first, so the import is not overtaken by an older value.
        if (!Flush(CloseWait)) return ImportResult.Failure($"the store {FilePath} could not be written: {PendingWriteError}");
        if (_queue.CommitNow(entries) is { } failure) return ImportResult.Failure($"the store {FilePath} could not be written: {failure}");

        foreach (var (key, value) in entries) _values[key] = value;
        _log.Info($"Imported {entries.Count} values into {FilePath}.");
        return ImportResult.Success(entries.Count);
    }

    private StoredValue? Find(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _values.TryGetValue(key, out var value) ? value : null;
    }

    private void Write(string key, StoredValue value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (_values.TryGetValue(key, out var current) && current.Equals(value)) return;
        _values[key] = value;
        if (_queue is not null) _frame[key] = value;
    }

    private static SqliteKeyValueStore OpenFile(string path, GameLog log)
    {
        PrivateFiles.EnsureFile(path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        }.ToString());
        try
        {
            connection.Open();
            var isNew = Check(connection);
            Prepare(connection, isNew, log);
            var values = Load(connection);
            foreach (var suffix in CompanionSuffixes) PrivateFiles.Restrict(path + suffix);
            return new SqliteKeyValueStore(path, values, new WriteBehindQueue(connection, path, log, BusyTimeoutSeconds * 1000), log);
        }
        catch (SqliteException ex) when (IsFormatError(ex))
        {
            connection.Dispose();
            throw new StoreFormatException(ex.Message, ex);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The values of the file at <paramref name="path"/>, read without writing anything. Without a -wal
    /// file no program has the store open (the last close folds the log back into the main file and
    /// removes it), so the main file alone holds every value and is read as an unchanging file, which
    /// creates nothing beside it. With one, SQLite reads through the log and its -shm index as the
    /// running game sees them; when that fails for want of write access but the log is empty, the
    /// main file is again all there is.
    /// </summary>
    private static Dictionary<string, StoredValue> ReadFile(string path)
    {
        var unchanging = new SqliteConnectionStringBuilder { DataSource = new Uri(path).AbsoluteUri + "?immutable=1", Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        if (!File.Exists(path + "-wal")) return ReadFile(unchanging);
        try
        {
            return ReadFile(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = BusyTimeoutSeconds });
        }
        catch (SqliteException ex) when ((ex.SqliteErrorCode is SqliteReadOnly or SqliteCannotOpen) && !HoldsWalFrames(path))
        {
            return ReadFile(unchanging);
        }
    }

    private static Dictionary<string, StoredValue> ReadFile(SqliteConnectionStringBuilder builder)
    {
        using var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            if (Check(connection)) return new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            return Load(connection);
        }
        catch (SqliteException ex) when (IsFormatError(ex))
        {
            throw new StoreFormatException(ex.Message, ex);
        }
    }

    private static bool HoldsWalFrames(string path)
    {
        var wal = new FileInfo(path + "-wal");
        return wal.Exists && wal.Length > 0;
    }

    /// <summary>
    /// Checks the file read-only (so a foreign or damaged file is moved aside exactly as it was); true
    /// when it is empty, a store still to be made.
    /// </summary>
    private static bool Check(SqliteConnection connection)
    {
        var check = Scalar(connection, "PRAGMA quick_check(1)") as string;
        if (check != "ok") throw new StoreFormatException($"integrity check failed: {check}");

        var applicationId = (long)Scalar(connection, "PRAGMA application_id")!;
        var version = (long)Scalar(connection, "PRAGMA user_version")!;
        var objectCount = (long)Scalar(connection, "SELECT count(*) FROM sqlite_schema")!;
        if (objectCount == 0 && applicationId == 0 && version == 0) return true;
        if (applicationId != ApplicationId) throw new StoreFormatException("it is not a BlockDuo store");
        if (version != SchemaVersion)
            throw new StoreFormatException($"its format version is {version}, this version reads {SchemaVersion}");
        var tableSql = Scalar(connection, "SELECT sql FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'") as string;
        if (tableSql != CreateTableSql) throw new StoreFormatException("its table does not have the expected layout");
        return false;
    }

    /// <summary>Switches to WAL and creates the table in a new file.</summary>
    private static void Prepare(SqliteConnection connection, bool isNew, GameLog log)
    {
        var journalMode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
        if (!string.Equals(journalMode, "wal", StringComparison.OrdinalIgnoreCase))
            log.Warning($"The saved-state store could not use a write-ahead log (journal mode {journalMode}).");
        Scalar(connection, "PRAGMA synchronous = NORMAL");
        if (!isNew) return;

        using var transaction = connection.BeginTransaction();
        using var create = connection.CreateCommand();
        create.Transaction = transaction;
        create.CommandText =
            $"PRAGMA application_id = {ApplicationId}; PRAGMA user_version = {SchemaVersion}; {CreateTableSql};";
        create.ExecuteNonQuery();
        transaction.Commit();
    }

    private static Dictionary<string, StoredValue> Load(SqliteConnection connection)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var kind = (StoredValueKind)reader.GetInt64(1);
            values[reader.GetString(0)] = kind == StoredValueKind.Int
                ? StoredValue.FromInt((int)reader.GetInt64(2))
                : StoredValue.FromFloat((float)reader.GetDouble(2));
        }

        return values;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static bool IsFormatError(SqliteException ex) =>
        (ex.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, target);
        foreach (var suffix in CompanionSuffixes)
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix, overwrite: true);
        }

        return target;
    }

    private static Dictionary<string, StoredValue>? ParseImport(string json, out string? error)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            error = $"the text is not valid JSON: {ex.Message}";
            return null;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"expected one JSON object of key → number, found {Describe(root.ValueKind)}";
                return null;
            }

            var entries = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                error = ParseEntry(property, out var value);
                if (error is null && !entries.TryAdd(property.Name, value))
                    error = $"key \"{property.Name}\" appears more than once";
                if (error is not null) return null;
            }

            error = null;
            return entries;
        }
    }

    private static string? ParseEntry(JsonProperty property, out StoredValue value)
    {
        value = default;
        string key;
        try
        {
            key = property.Name;
        }
        catch (InvalidOperationException)
        {
            // An escape such as \ud800 without its partner: the name is not text at all.
            return $"the key of {property} holds half of a UTF-16 surrogate pair, so it is not valid Unicode text";
        }

        if (key.Length == 0) return "an empty key is not allowed";
        if (property.Value.ValueKind != JsonValueKind.Number)
            return $"key \"{key}\": the value must be a number, found {Describe(property.Value.ValueKind)}";

        var text = property.Value.GetRawText();
        if (text.AsSpan().IndexOfAny('.', 'e', 'E') >= 0)
        {
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
                return $"key \"{key}\": {text} is outside the range of a float";
            value = StoredValue.FromFloat(f);
            return null;
        }

        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
            return $"key \"{key}\": {text} is outside the range of a 32-bit integer";
        value = StoredValue.FromInt(i);
        return null;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "a number",
    };
}
