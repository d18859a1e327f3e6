using Microsoft.Data.Sqlite;

namespace BlockDuo.Desktop.Storage;

/// <summary>
/// Loads the native SQLite library and compiles the connection, command and reader paths on a worker
/// thread, against a private in-memory database, so that opening the store later costs only its file.
/// </summary>
public static class SqliteWarmUp
{
    /// <summary>Starts the warm-up; a failure here is left for the real open to report.</summary>
    public static Task Start() => Task.Run(Run);

    private static void Run()
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT sqlite_version()";
            using var reader = command.ExecuteReader();
            while (reader.Read()) reader.GetString(0);
        }
        catch (SqliteException)
        {
            // The store's own open reports what is wrong with SQLite on this machine.
        }
    }
}
