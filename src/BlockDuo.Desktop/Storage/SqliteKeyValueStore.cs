using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using BlockDuo.Engine.Services;
using Microsoft.Data.Sqlite;

namespace BlockDuo.Desktop.Storage;

/// <summary>
/// The saved-state store: one SQLite file holding a table of key → (type, value).
/// <para>
/// Every write is its own committed transaction (WAL journal, synchronous=NORMAL), so a value is durable
/// against a killed process as soon as <see cref="SetInt"/> or <see cref="SetFloat"/> returns; a power cut
/// may lose the last few writes but never damages the file. Reads come from a cache loaded at open that
/// always equals what was committed: a write that fails is logged and leaves the old value.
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

    /// <summary>Marks a database as this program's store (the header's application id, "BDuo").</summary>
    private const long ApplicationId = 0x4244756F;

    private const long SchemaVersion = 1;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private const string CreateTableSql = """
        CREATE TABLE prefs (
            key TEXT PRIMARY KEY NOT NULL CHECK (length(key) > 0),
            type INTEGER NOT NULL CHECK (type IN (0, 1)),
            value ANY NOT NULL,
            CHECK ((type = 0 AND typeof(value) = 'integer' AND value BETWEEN -2147483648 AND 2147483647)
                OR (type = 1 AND typeof(value) = 'real'))
        ) STRICT, WITHOUT ROWID
        """;

    private const string UpsertSql =
        "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
        "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _keyParameter;
    private readonly SqliteParameter _typeParameter;
    private readonly SqliteParameter _valueParameter;
    private readonly Dictionary<string, StoredValue> _values;
    private readonly GameLog _log;
    private bool _disposed;

    private SqliteKeyValueStore(string filePath, SqliteConnection connection, Dictionary<string, StoredValue> values, GameLog log)
    {
        FilePath = filePath;
        _connection = connection;
        _values = values;
        _log = log;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = UpsertSql;
        _keyParameter = _upsert.Parameters.Add("$key", SqliteType.Text);
        _typeParameter = _upsert.Parameters.Add("$type", SqliteType.Integer);
        _valueParameter = _upsert.Parameters.Add("$value", SqliteType.Integer);
        _upsert.Prepare();
    }

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating it (and its directory, mode 700) when missing.
    /// A file that is not a usable store (not a database, damaged, another schema) is moved aside as
    /// "<c>save.db.corrupt-yyyyMMddTHHmmssZ</c>" with its -wal and -shm files, the log gets an error naming
    /// both paths, and a fresh store is started. Other failures (no permission, the path is a directory)
    /// are not the file's fault: nothing is moved and the <see cref="SqliteException"/> or
    /// <see cref="IOException"/> reaches the caller.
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
            return OpenFile(fullPath, log);
        }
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
    /// Merges a JSON object of key → number into the store in one transaction. A number written with a
    /// decimal point or an exponent becomes a float, any other an integer. Anything else (not JSON, not
    /// an object, a value that is not a number, an integer outside 32 bits, a float outside the float
    /// range, an empty or repeated key) changes nothing and the result says why.
    /// </summary>
    public ImportResult ImportJson(string json)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(json);
        var entries = ParseImport(json, out var error);
        if (entries is null) return ImportResult.Failure(error!);

        try
        {
            using var transaction = _connection.BeginTransaction();
            _upsert.Transaction = transaction;
            foreach (var (key, value) in entries) Execute(key, value);
            transaction.Commit();
        }
        catch (SqliteException ex)
        {
            return ImportResult.Failure($"the store {FilePath} could not be written: {ex.Message}");
        }
        finally
        {
            _upsert.Transaction = null;
        }

        foreach (var (key, value) in entries) _values[key] = value;
        _log.Info($"Imported {entries.Count} values into {FilePath}.");
        return ImportResult.Success(entries.Count);
    }

    /// <summary>Closes the file; the last connection's close folds the WAL back into it.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _upsert.Dispose();
        _connection.Dispose();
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
        try
        {
            Execute(key, value);
        }
        catch (SqliteException ex)
        {
            _log.Error($"Could not save \"{key}\" = {value.ToJsonNumber()} to {FilePath}: {ex.Message}");
            return;
        }

        _values[key] = value;
    }

    private void Execute(string key, StoredValue value)
    {
        _keyParameter.Value = key;
        _typeParameter.Value = (int)value.Kind;
        if (value.Kind == StoredValueKind.Int)
        {
            _valueParameter.SqliteType = SqliteType.Integer;
            _valueParameter.Value = value.IntValue;
        }
        else
        {
            _valueParameter.SqliteType = SqliteType.Real;
            _valueParameter.Value = (double)value.FloatValue;
        }

        _upsert.ExecuteNonQuery();
    }

    private static SqliteKeyValueStore OpenFile(string path, GameLog log)
    {
        PrivateFiles.EnsureFile(path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        try
        {
            connection.Open();
            var values = PrepareAndLoad(connection, log);
            foreach (var suffix in CompanionSuffixes) PrivateFiles.Restrict(path + suffix);
            return new SqliteKeyValueStore(path, connection, values, log);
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
    /// Checks the file read-only first (so a foreign or damaged file is moved aside exactly as it was),
    /// then switches to WAL, creates the table in a new file and loads every row.
    /// </summary>
    private static Dictionary<string, StoredValue> PrepareAndLoad(SqliteConnection connection, GameLog log)
    {
        var check = Scalar(connection, "PRAGMA quick_check(1)") as string;
        if (check != "ok") throw new StoreFormatException($"integrity check failed: {check}");

        var applicationId = (long)Scalar(connection, "PRAGMA application_id")!;
        var version = (long)Scalar(connection, "PRAGMA user_version")!;
        var objectCount = (long)Scalar(connection, "SELECT count(*) FROM sqlite_schema")!;
        var isNew = objectCount == 0 && applicationId == 0 && version == 0;
        if (!isNew)
        {
            if (applicationId != ApplicationId) throw new StoreFormatException("it is not a BlockDuo store");
            if (version != SchemaVersion)
                throw new StoreFormatException($"its format version is {version}, this version reads {SchemaVersion}");
            var tableSql = Scalar(connection, "SELECT sql FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'") as string;
            if (tableSql != CreateTableSql) throw new StoreFormatException("its table does not have the expected layout");
        }

        var journalMode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
        if (!string.Equals(journalMode, "wal", StringComparison.OrdinalIgnoreCase))
            log.Warning($"The saved-state store could not use a write-ahead log (journal mode {journalMode}).");
        Scalar(connection, "PRAGMA synchronous = NORMAL");

        if (isNew)
        {
            using var transaction = connection.BeginTransaction();
            using var create = connection.CreateCommand();
            create.Transaction = transaction;
            create.CommandText =
                $"PRAGMA application_id = {ApplicationId}; PRAGMA user_version = {SchemaVersion}; {CreateTableSql};";
            create.ExecuteNonQuery();
            transaction.Commit();
        }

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
        var key = property.Name;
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
