/*
 * Turns the command line into an immutable record, starting from a 540 by 960 window and replacing
 * one value per option, so a repeated option keeps its last value.
 */
using System.Globalization;

namespace BlockDuo.Bench.Bare;

/// <summary>The options the game's benchmark runs use: --frames N, --fixed-dt S, --bench, --window WxH, --fullscreen.</summary>
public sealed record BareOptions(int Width, int Height, int? Frames, float? FixedDt, bool Bench, bool Fullscreen = false)
{
    /// <summary>Reads the options; unknown arguments are an error.</summary>
    public static BareOptions Parse(string[] args)
    {
        var options = new BareOptions(540, 960, null, null, false);
        for (var i = 0; i < args.Length; i++)
        {
            // Steps the loop index past the value it returns, so the loop does not read that value
            // as an option. At the end of the arguments the index stays put, and the message names
            // the option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            options = args[i] switch
            {
                "--frames" => options with { Frames = int.Parse(Next(), CultureInfo.InvariantCulture) },
                "--fixed-dt" => options with { FixedDt = float.Parse(Next(), CultureInfo.InvariantCulture) },
                "--bench" => options with { Bench = true },
                "--fullscreen" => options with { Fullscreen = true },
                "--window" => ParseWindow(options, Next()),
                _ => throw new ArgumentException($"Unknown option {args[i]}."),
            };
        }

        return options;
    }

    private static BareOptions ParseWindow(BareOptions options, string value)
    {
        // "540x960" splits into 540 and 960; without an "x" the second index throws, which Main
        // reports as a bad argument.
        var parts = value.Split('x');
        return options with { Width = int.Parse(parts[0], CultureInfo.InvariantCulture), Height = int.Parse(parts[1], CultureInfo.InvariantCulture) };
    }
}
