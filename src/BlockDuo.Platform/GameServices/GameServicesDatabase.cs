using System.Globalization;
using BlockDuo.Engine.Sdk;
using BlockDuo.Engine.Services;
using BlockDuo.Platform.Files;
using Microsoft.Data.Sqlite;

namespace BlockDuo.Platform.GameServices;

/// <summary>
/// The leaderboards and achievements of the local accounts in one SQLite file (write-ahead log, owner
/// read and write only from its creation on, parameters only). A file that cannot be read as a database
/// is moved aside as "&lt;file&gt;.corrupt-&lt;UTC time&gt;" and a fresh one is started, so play goes on and the
/// old data stays on disk. Rows that another program left unusable (an empty field, a count beyond
/// 32 bits) are skipped or clamped as they are read, each logged once, and never thrown at the game.
/// </summary>
internal sealed class GameServicesDatabase : IDisposable
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS scores (
            leaderboard_id TEXT NOT NULL,
            player TEXT NOT NULL,
            value INTEGER NOT NULL,
            achieved_utc TEXT NOT NULL,
            PRIMARY KEY (leaderboard_id, player)
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS achievements (
            achievement_id TEXT NOT NULL,
            player TEXT NOT NULL,
            steps INTEGER NOT NULL,
            total_steps INTEGER NOT NULL,
            incremental INTEGER NOT NULL,
            unlocked_utc TEXT,
            PRIMARY KEY (achievement_id, player)
        ) WITHOUT ROWID;
        """;

    private readonly SqliteConnection _connection;
    private readonly GameLog _log;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    private GameServicesDatabase(SqliteConnection connection, GameLog log)
    {
        _connection = connection;
        _log = log;
    }

    /// <summary>Opens (or creates) the file; a damaged file is moved aside and replaced, with a warning in the log.</summary>
    public static GameServicesDatabase Open(string path, GameLog log)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder)) PrivateFiles.CreateDirectory(folder);
        try
        {
            return OpenFile(fullPath, log);
        }
        catch (Exception e) when (IsDamaged(e))
        {
            var aside = MoveAside(fullPath);
            log.Warning($"Local game services: \"{fullPath}\" could not be read ({e.Message}); it was moved to \"{aside}\" and a fresh file was started.");
            return OpenFile(fullPath, log);
        }
    }

    public void Dispose() => _connection.Dispose();

    /// <summary>Keeps <paramref name="value"/> when it beats the player's entry; true when it was kept.</summary>
    public bool SubmitScore(string leaderboardId, string player, long value, DateTime utc)
    {
        using var command = Command("""
            INSERT INTO scores (leaderboard_id, player, value, achieved_utc) VALUES ($board, $player, $value, $utc)
            ON CONFLICT (leaderboard_id, player) DO UPDATE SET value = excluded.value, achieved_utc = excluded.achieved_utc
            WHERE excluded.value > scores.value;
            """);
        command.Parameters.AddWithValue("$board", leaderboardId);
        command.Parameters.AddWithValue("$player", player);
        command.Parameters.AddWithValue("$value", value);
        command.Parameters.AddWithValue("$utc", FormatUtc(utc));
        return command.ExecuteNonQuery() > 0;
    }

    /// <summary>The player's entry with its rank (ties go to whoever got there first), or null.</summary>
    public LeaderboardEntry? PlayerEntry(string leaderboardId, string player)
    {
        using var command = Command("""
            SELECT s.player, s.value, s.achieved_utc,
                (SELECT COUNT(*) FROM scores o WHERE o.leaderboard_id = s.leaderboard_id
                    AND (o.value > s.value OR (o.value = s.value AND o.achieved_utc < s.achieved_utc))) + 1
            FROM scores s WHERE s.leaderboard_id = $board AND s.player = $player;
            """);
        command.Parameters.AddWithValue("$board", leaderboardId);
        command.Parameters.AddWithValue("$player", player);
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadEntry(reader, (int)Math.Min(int.MaxValue, reader.GetInt64(3))) : null;
    }

    /// <summary>The best <paramref name="limit"/> entries of a leaderboard, best first.</summary>
    public List<LeaderboardEntry> TopEntries(string leaderboardId, int limit)
    {
        using var command = Command("""
            SELECT player, value, achieved_utc FROM scores WHERE leaderboard_id = $board
            ORDER BY value DESC, achieved_utc ASC, player ASC LIMIT $limit;
            """);
        command.Parameters.AddWithValue("$board", leaderboardId);
        command.Parameters.AddWithValue("$limit", limit);
        using var reader = command.ExecuteReader();
        var entries = new List<LeaderboardEntry>();
        while (reader.Read())
        {
            if (ReadEntry(reader, entries.Count + 1) is { } entry) entries.Add(entry);
        }

        return entries;
    }

    /// <summary>The ids of the leaderboards that hold at least one entry.</summary>
    public List<string> LeaderboardsWithEntries()
    {
        using var command = Command("SELECT DISTINCT leaderboard_id FROM scores ORDER BY leaderboard_id;");
        using var reader = command.ExecuteReader();
        var ids = new List<string>();
        while (reader.Read())
        {
            if (!reader.IsDBNull(0)) ids.Add(reader.GetString(0));
        }

        return ids;
    }

    public AchievementState? Achievement(string achievementId, string player)
    {
        using var command = Command("""
            SELECT achievement_id, steps, total_steps, incremental, unlocked_utc FROM achievements
            WHERE achievement_id = $id AND player = $player;
            """);
        command.Parameters.AddWithValue("$id", achievementId);
        command.Parameters.AddWithValue("$player", player);
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadAchievement(reader) : null;
    }

    public List<AchievementState> Achievements(string player)
    {
        using var command = Command("""
            SELECT achievement_id, steps, total_steps, incremental, unlocked_utc FROM achievements
            WHERE player = $player ORDER BY achievement_id;
            """);
        command.Parameters.AddWithValue("$player", player);
        using var reader = command.ExecuteReader();
        var states = new List<AchievementState>();
        while (reader.Read())
        {
            if (ReadAchievement(reader) is { } state) states.Add(state);
        }

        return states;
    }

    public void SaveAchievement(string player, AchievementState state)
    {
        using var command = Command("""
            INSERT INTO achievements (achievement_id, player, steps, total_steps, incremental, unlocked_utc)
            VALUES ($id, $player, $steps, $total, $incremental, $unlocked)
            ON CONFLICT (achievement_id, player) DO UPDATE SET steps = excluded.steps, total_steps = excluded.total_steps,
                incremental = excluded.incremental, unlocked_utc = excluded.unlocked_utc;
            """);
        command.Parameters.AddWithValue("$id", state.Id);
        command.Parameters.AddWithValue("$player", player);
        command.Parameters.AddWithValue("$steps", state.Steps);
        command.Parameters.AddWithValue("$total", state.TotalSteps);
        command.Parameters.AddWithValue("$incremental", state.Incremental ? 1 : 0);
        command.Parameters.AddWithValue("$unlocked", state.UnlockedUtc is { } u ? FormatUtc(u) : DBNull.Value);
        command.ExecuteNonQuery();
    }

    private static GameServicesDatabase OpenFile(string path, GameLog log)
    {
        // Made private before SQLite opens it (its -wal and -shm files take the same mode), so the
        // scores are never readable by others, not even for a moment.
        PrivateFiles.EnsureFile(path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // Another copy of the game holding the file must not freeze this one's frames for long.
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = WAL;");
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var result = check.ExecuteScalar() as string;
                if (result != "ok") throw new InvalidDataException($"integrity check reported: {result}");
            }

            Execute(connection, "PRAGMA synchronous = NORMAL;");
            Execute(connection, Schema);
            RestrictToOwner(path);
            return new GameServicesDatabase(connection, log);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static bool IsDamaged(Exception e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }

        return aside;
    }

    private static void RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
        {
            if (File.Exists(file)) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SqliteCommand Command(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    /// <summary>A score row (player, value, date), or null when its player or value is missing.</summary>
    private LeaderboardEntry? ReadEntry(SqliteDataReader reader, int rank)
    {
        if (reader.IsDBNull(0) || reader.IsDBNull(1))
        {
            ReportOnce("a score without a player or a value was skipped");
            return null;
        }

        var value = reader.GetInt64(1);
        var achieved = reader.IsDBNull(2) ? DateTime.UnixEpoch : ParseUtc(reader.GetString(2));
        return new LeaderboardEntry(rank, reader.GetString(0), value, value.ToString(CultureInfo.InvariantCulture), achieved);
    }

    /// <summary>
    /// An achievement row, or null when its id or a count is missing. Counts are clamped to what the
    /// game counts in: 1 to <see cref="int.MaxValue"/> steps in all, and 0 to that many done.
    /// </summary>
    private AchievementState? ReadAchievement(SqliteDataReader reader)
    {
        if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.IsDBNull(2) || reader.IsDBNull(3))
        {
            ReportOnce("an achievement without an id or a count was skipped");
            return null;
        }

        var id = reader.GetString(0);
        var steps = reader.GetInt64(1);
        var total = reader.GetInt64(2);
        var clampedTotal = (int)Math.Clamp(total, 1L, int.MaxValue);
        var clampedSteps = (int)Math.Clamp(steps, 0L, clampedTotal);
        if (clampedTotal != total || clampedSteps != steps)
            ReportOnce($"the achievement \"{id}\" had {steps} of {total} steps, read as {clampedSteps} of {clampedTotal}");
        return new AchievementState(
            id,
            clampedSteps,
            clampedTotal,
            reader.GetInt64(3) != 0,
            reader.IsDBNull(4) ? null : ParseUtc(reader.GetString(4)));
    }

    private void ReportOnce(string problem)
    {
        if (_reported.Add(problem)) _log.Warning($"Local game services: {problem}: the file was changed by another program.");
    }

    private static string FormatUtc(DateTime utc) => utc.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);

    private static DateTime ParseUtc(string text) =>
        DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var utc)
            ? utc.ToUniversalTime()
            : DateTime.UnixEpoch;
}
