/*
 * Parses the arguments and runs the game until it exits, returning 0; a bad argument prints its
 * message and returns 2 before a window is created.
 */
namespace BlockDuo.Bench.Bare;

/// <summary>Entry point.</summary>
public static class Program
{
    /// <summary>Runs the bare drawing loop.</summary>
    public static int Main(string[] args)
    {
        BareOptions options;
        try
        {
            options = BareOptions.Parse(args);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or IndexOutOfRangeException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        using var game = new BareGame(options);
        game.Run();
        return 0;
    }
}
