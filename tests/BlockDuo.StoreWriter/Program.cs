using System.Globalization;
using BlockDuo.Desktop.Logging;
using BlockDuo.Desktop.Storage;
using BlockDuo.Engine.Services;

namespace BlockDuo.StoreWriter;

/// <summary>
/// Writes k0, k1, ... into the store given as the first argument, one key per frame, printing
/// "k&lt;i&gt;=&lt;value&gt;;" once the frame is in the file, until it is killed (or has written the optional
/// second argument's number of keys). Each frame first overwrites the float "last" with i + 0.5 and then
/// writes its key, so a test sees updates too and can tell a frame that reached the file only in part.
/// </summary>
public static class Program
{
    /// <summary>Runs the writer; exit code 2 on bad arguments.</summary>
    public static int Main(string[] args)
    {
        if (args.Length is < 1 or > 2)
        {
            Console.Error.WriteLine("usage: BlockDuo.StoreWriter STORE_PATH [COUNT]");
            return 2;
        }

        var count = args.Length == 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : int.MaxValue;
        using var store = SqliteKeyValueStore.Open(args[0], new GameLog(new ConsoleLogSink(LogLevel.Warning)));
        for (var i = 0; i < count; i++)
        {
            var value = unchecked((i * 7919) + 13);
            store.SetFloat("last", i + 0.5f);
            store.SetInt($"k{i}", value);
            if (!store.Flush(TimeSpan.FromSeconds(30)))
            {
                Console.Error.WriteLine(store.UnsavedMessage());
                return 1;
            }

            Console.Out.WriteLine($"k{i}={value};");
        }

        return 0;
    }
}
