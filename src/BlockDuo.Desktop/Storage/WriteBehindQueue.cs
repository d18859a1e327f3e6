using System.Text;
using BlockDuo.Engine.Services;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace BlockDuo.Desktop.Storage;

/// <summary>
/// Commits the store's writes on a worker thread, so the game's frame never waits for the disk or for
/// another program that holds the file. The main thread hands over whole frames (<see cref="Submit"/>);
/// the worker folds every frame handed over so far into one transaction, so the file always holds the
/// state at the end of some frame. A commit that fails (the file locked by another program, a full
/// disk) keeps its values and is tried again after a growing pause; the first failure of a run of
/// them is logged as a warning, and the recovery as information.
/// <para>
/// The worker writes through statements prepared once (begin, upsert, commit, rollback) on the
/// connection's SQLite handle, with each key's UTF-8 bytes made the first time the key is written, so a
/// commit in steady play allocates nothing.
/// </para>
/// </summary>
internal sealed class WriteBehindQueue : IDisposable
{
    private const int FirstRetryMilliseconds = 50;
    private const int LastRetryMilliseconds = 2000;

    private readonly object _gate = new();
    private readonly Lock _connectionGate = new();
    private readonly Queue<Dictionary<string, StoredValue>> _submitted = new();
    private readonly Stack<Dictionary<string, StoredValue>> _spare = new();
    private readonly Dictionary<string, StoredValue> _pending = new(StringComparer.Ordinal);
    private readonly SqliteConnection _connection;
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _begin;
    private readonly sqlite3_stmt _upsert;
    private readonly sqlite3_stmt _commit;
    private readonly sqlite3_stmt _rollback;
    private readonly Dictionary<string, byte[]> _utf8Keys = new(StringComparer.Ordinal);
    private readonly GameLog _log;
    private readonly string _filePath;
    private readonly Thread _thread;
    private long _submittedFrames;
    private long _committedFrames;
    private bool _stopping;
    private bool _disposed;

    /// <summary>
    /// Takes over <paramref name="connection"/> (open, with the table in place) and starts the worker; a lock
    /// held by another program is waited for <paramref name="busyTimeoutMilliseconds"/> before a commit fails.
    /// </summary>
    public WriteBehindQueue(SqliteConnection connection, string filePath, GameLog log, int busyTimeoutMilliseconds)
    {
        _connection = connection;
        _filePath = filePath;
        _log = log;
        _db = connection.Handle ?? throw new InvalidOperationException("The store's connection is not open.");
        raw.sqlite3_busy_timeout(_db, busyTimeoutMilliseconds);
        _begin = PrepareStatement("BEGIN");
        _upsert = PrepareStatement(
            "INSERT INTO prefs (key, type, value) VALUES (?1, ?2, ?3) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value");
        _commit = PrepareStatement("COMMIT");
        _rollback = PrepareStatement("ROLLBACK");
        _thread = new Thread(Run) { IsBackground = true, Name = "BlockDuo store writer" };
        _thread.Start();
    }

    /// <summary>Why the last commit failed, while the worker is still trying; null when the file is up to date or was.</summary>
    public string? LastError { get; private set; }

    /// <summary>An empty batch for the next frame's writes (reused, so steady play allocates nothing).</summary>
    public Dictionary<string, StoredValue> RentBatch()
    {
        lock (_gate)
        {
            return _spare.Count > 0 ? _spare.Pop() : new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        }
    }

    /// <summary>Hands over one frame's writes; the batch belongs to the queue from now on.</summary>
    public void Submit(Dictionary<string, StoredValue> batch)
    {
        lock (_gate)
        {
            _submitted.Enqueue(batch);
            _submittedFrames++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every frame handed over is in the file; false when <paramref name="timeout"/> ran out first.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            var target = _submittedFrames;
            while (_committedFrames < target)
            {
                var remaining = deadline - DateTime.UtcNow;
                if (remaining <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, remaining);
            }

            return true;
        }
    }

    /// <summary>
    /// Writes <paramref name="entries"/> in one transaction now, on the calling thread; null on success,
    /// else why nothing was written. For imports, which must know at once whether they took.
    /// </summary>
    public string? CommitNow(Dictionary<string, StoredValue> entries)
    {
        lock (_connectionGate)
        {
            return TryCommit(entries);
        }
    }

    /// <summary>Stops the worker (what it has not written by then stays unwritten) and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        // A worker stuck in a commit past its busy timeout holds the connection: then the process's exit closes it.
        if (!_thread.Join(TimeSpan.FromSeconds(3))) return;
        foreach (var statement in (ReadOnlySpan<sqlite3_stmt>)[_begin, _upsert, _commit, _rollback]) statement.Dispose();
        _connection.Dispose();
    }

    private void Run()
    {
        var retryMilliseconds = FirstRetryMilliseconds;
        while (true)
        {
            long upTo;
            lock (_gate)
            {
                while (_submitted.Count == 0 && _pending.Count == 0 && !_stopping) Monitor.Wait(_gate);
                if (_stopping && _submitted.Count == 0 && (_pending.Count == 0 || LastError is not null)) return;
                while (_submitted.TryDequeue(out var batch))
                {
                    foreach (var (key, value) in batch) _pending[key] = value;
                    batch.Clear();
                    _spare.Push(batch);
                }

                upTo = _submittedFrames;
            }

            string? error;
            lock (_connectionGate)
            {
                error = _pending.Count == 0 ? null : TryCommit(_pending);
            }

            lock (_gate)
            {
                if (error is null)
                {
                    _pending.Clear();
                    _committedFrames = upTo;
                    if (LastError is not null) _log.Info($"The saved-state store {_filePath} could be written again; every change is saved.");
                    LastError = null;
                    retryMilliseconds = FirstRetryMilliseconds;
                    Monitor.PulseAll(_gate);
                    continue;
                }

                if (LastError is null)
                {
                    _log.Warning($"The saved-state store {_filePath} cannot be written now ({error}); the changes are kept and saved when it can be.");
                }

                LastError = error;
                if (_stopping) return;
                Monitor.Wait(_gate, retryMilliseconds);
                retryMilliseconds = Math.Min(LastRetryMilliseconds, retryMilliseconds * 2);
            }
        }
    }

    private string? TryCommit(Dictionary<string, StoredValue> entries)
    {
        if (Step(_begin) is { } beginError) return beginError;
        foreach (var (key, value) in entries)
        {
            if (Upsert(key, value) is not { } error) continue;
            Step(_rollback);
            return error;
        }

        if (Step(_commit) is not { } commitError) return null;
        // A commit that failed (busy, a full disk) leaves the transaction open: end it, keep the values.
        if (raw.sqlite3_get_autocommit(_db) == 0) Step(_rollback);
        return commitError;
    }

    private string? Upsert(string key, StoredValue value)
    {
        if (!_utf8Keys.TryGetValue(key, out var utf8))
        {
            utf8 = Encoding.UTF8.GetBytes(key);
            _utf8Keys[key] = utf8;
        }

        raw.sqlite3_bind_text(_upsert, 1, utf8);
        raw.sqlite3_bind_int(_upsert, 2, (int)value.Kind);
        if (value.Kind == StoredValueKind.Int) raw.sqlite3_bind_int(_upsert, 3, value.IntValue);
        else raw.sqlite3_bind_double(_upsert, 3, value.FloatValue);
        return Step(_upsert);
    }

    /// <summary>Runs a prepared statement to its end and makes it ready again; null, or why it failed.</summary>
    private string? Step(sqlite3_stmt statement)
    {
        var result = raw.sqlite3_step(statement);
        // Worded as the SQLite client library words its errors.
        var error = result == raw.SQLITE_DONE ? null : $"SQLite Error {result}: '{raw.sqlite3_errmsg(_db).utf8_to_string()}'.";
        raw.sqlite3_reset(statement);
        return error;
    }

    private sqlite3_stmt PrepareStatement(string sql)
    {
        var result = raw.sqlite3_prepare_v2(_db, sql, out var statement);
        if (result != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(_db).utf8_to_string(), result);
        return statement;
    }
}
