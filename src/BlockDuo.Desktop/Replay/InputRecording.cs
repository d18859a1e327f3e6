using System.Globalization;
using System.Text.Json;
using BlockDuo.Engine.Input;

namespace BlockDuo.Desktop.Replay;

/// <summary>
/// A recorded run: what it started from (seed, fixed step, window size, scene, whether the bot played,
/// the save as it was) and the input the host fed the engine, frame by frame, up to the frame count it
/// ended with. Stored as UTF-8 text, one item a line:
/// <code>
/// BlockDuo recording 1
/// seed 42
/// step 0.016666668
/// window 540x960
/// scene BlockGame
/// autoplay 0
/// save {"bgstut":1}
/// 0 size 540 960 1
/// 12 down 270.5 600
/// 14 move 280 640
/// 15 up 280 640
/// 20 key Escape
/// 23 keyup Escape
/// 31 scroll -1
/// 40 focus 0
/// end 120
/// </code>
/// An event line starts with the frame before which the event reaches the engine (never decreasing);
/// positions are pixels from the window's top-left. The end line is written when the run ends, so a
/// file without it was cut off.
/// </summary>
public sealed class InputRecording
{
    /// <summary>The first line of every recording of this version.</summary>
    public const string FirstLine = "BlockDuo recording 1";

    /// <summary>The largest recording read (about ten hours of constant mouse movement).</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    private static readonly string[] HeaderNames = ["seed", "step", "window", "scene", "autoplay", "save"];

    /// <summary>Creates a recording's description; the events and the frame count come with <see cref="Read"/>.</summary>
    public InputRecording(int seed, float step, int windowWidth, int windowHeight, string scene, bool autoplay, string save)
    {
        Seed = seed;
        Step = step;
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        Scene = scene;
        Autoplay = autoplay;
        Save = save;
    }

    /// <summary>Seed of the random source.</summary>
    public int Seed { get; }

    /// <summary>Seconds every frame advanced the clock.</summary>
    public float Step { get; }

    /// <summary>Width of the drawing area at the start.</summary>
    public int WindowWidth { get; }

    /// <summary>Height of the drawing area at the start.</summary>
    public int WindowHeight { get; }

    /// <summary>The scene the run started in.</summary>
    public string Scene { get; }

    /// <summary>Whether the bot played.</summary>
    public bool Autoplay { get; }

    /// <summary>The save the run started from, as one line of the JSON that --dump-prefs prints.</summary>
    public string Save { get; }

    /// <summary>The input events in the order they reached the engine.</summary>
    public IReadOnlyList<RecordedEvent> Events { get; private init; } = [];

    /// <summary>Frames the run lasted.</summary>
    public int Frames { get; private init; }

    /// <summary>The header lines of this recording, up to the first event.</summary>
    public string Header() => string.Join('\n',
        FirstLine,
        $"seed {Seed.ToString(CultureInfo.InvariantCulture)}",
        $"step {Number(Step)}",
        $"window {WindowWidth.ToString(CultureInfo.InvariantCulture)}x{WindowHeight.ToString(CultureInfo.InvariantCulture)}",
        $"scene {Scene}",
        $"autoplay {(Autoplay ? 1 : 0)}",
        $"save {Save}") + "\n";

    /// <summary>The line of one event.</summary>
    public static string EventLine(RecordedEvent e)
    {
        var frame = e.Frame.ToString(CultureInfo.InvariantCulture);
        return e.Kind switch
        {
            RecordedEventKind.Down => $"{frame} down {Number(e.X)} {Number(e.Y)}",
            RecordedEventKind.Up => $"{frame} up {Number(e.X)} {Number(e.Y)}",
            RecordedEventKind.Move => $"{frame} move {Number(e.X)} {Number(e.Y)}",
            RecordedEventKind.Scroll => $"{frame} scroll {Number(e.X)}",
            RecordedEventKind.Key => $"{frame} key {e.Key}",
            RecordedEventKind.KeyUp => $"{frame} keyup {e.Key}",
            RecordedEventKind.Size => $"{frame} size {Number(e.X)} {Number(e.Y)} {Number(e.Density)}",
            _ => $"{frame} focus {Number(e.X)}",
        };
    }

    /// <summary>The last line: the number of frames the run lasted.</summary>
    public static string EndLine(int frames) => $"end {frames.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>The save as one line of JSON (the store's dump has one key a line).</summary>
    public static string OneLine(string json)
    {
        using var document = JsonDocument.Parse(json);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            document.RootElement.WriteTo(writer);
        }

        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Reads the recording at <paramref name="path"/>. A file that cannot be read, is larger than
    /// <see cref="MaxBytes"/>, is not a recording of this version, has a bad line or lacks its end line
    /// throws <see cref="RecordingFormatException"/> with the line and the reason.
    /// </summary>
    public static InputRecording Read(string path, IReadOnlyList<string> sceneNames)
    {
        string text;
        try
        {
            if (new FileInfo(path).Length > MaxBytes) throw new RecordingFormatException($"it is larger than {MaxBytes / (1024 * 1024)} MB");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordingFormatException($"it cannot be read ({e.Message})", e);
        }

        // Every line ends with a newline: a file that does not was cut off in the middle of a line.
        var lines = text.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        var complete = lines[^1].Length == 0;
        lines = lines[..^1];

        if (lines.Length == 0 || lines[0] != FirstLine)
            throw new RecordingFormatException(lines.Length > 0 && lines[0].StartsWith("BlockDuo recording ", StringComparison.Ordinal)
                ? $"it is a recording of another version ('{lines[0]}'); this game reads '{FirstLine}'"
                : "it is not a recording: its first line is not '" + FirstLine + "'");
        if (!complete) throw new RecordingFormatException($"it is cut off in line {(lines.Length + 1).ToString(CultureInfo.InvariantCulture)} (the game stopped while recording)");
        if (lines.Length < HeaderNames.Length + 1) throw new RecordingFormatException("it is cut off in its header");
        var header = new string[HeaderNames.Length];
        for (var i = 0; i < HeaderNames.Length; i++)
        {
            var line = lines[i + 1];
            var prefix = HeaderNames[i] + " ";
            if (!line.StartsWith(prefix, StringComparison.Ordinal)) throw Bad(i + 2, $"'{HeaderNames[i]}' is expected here");
            header[i] = line[prefix.Length..];
        }

        var seed = ParseInt(header[0], 2, "the seed");
        var step = ParseFloat(header[1], 3, "the step");
        if (step is <= 0f or > 0.1f) throw Bad(3, "the step must be greater than 0 and at most 0.1 s");
        var size = header[2].Split('x');
        if (size.Length != 2) throw Bad(4, "the window is not a size such as 540x960");
        var width = ParseInt(size[0], 4, "the window width");
        var height = ParseInt(size[1], 4, "the window height");
        if (width is < 1 or > 8192 || height is < 1 or > 8192) throw Bad(4, "the window size is out of range");
        var scene = sceneNames.FirstOrDefault(s => s == header[3]) ?? throw Bad(5, $"'{header[3]}' is not a scene");
        var autoplay = header[4] switch
        {
            "0" => false,
            "1" => true,
            _ => throw Bad(6, "autoplay is 0 or 1"),
        };
        try
        {
            using var save = JsonDocument.Parse(header[5]);
            if (save.RootElement.ValueKind != JsonValueKind.Object) throw Bad(7, "the save is not a JSON object");
        }
        catch (JsonException e)
        {
            throw Bad(7, $"the save is not JSON ({e.Message})");
        }

        var events = new List<RecordedEvent>();
        int? frames = null;
        var lastFrame = 0;
        for (var i = HeaderNames.Length + 1; i < lines.Length; i++)
        {
            var number = i + 1;
            var line = lines[i];
            if (frames is not null) throw Bad(number, "nothing may follow the end line");

            var parts = line.Split(' ');
            if (parts.Length == 2 && parts[0] == "end")
            {
                frames = ParseInt(parts[1], number, "the frame count");
                if (frames < lastFrame) throw Bad(number, "the frame count is below the frame of an event");
                continue;
            }

            var e = ParseEvent(parts, number);
            if (e.Frame < lastFrame) throw Bad(number, "the frames of the events go back");
            lastFrame = e.Frame;
            events.Add(e);
        }

        if (frames is null) throw new RecordingFormatException("it is cut off: its end line is missing (the game stopped while recording)");
        return new InputRecording(seed, step, width, height, scene, autoplay, header[5]) { Events = events, Frames = frames.Value };
    }

    private static RecordedEvent ParseEvent(string[] parts, int number)
    {
        if (parts.Length < 2) throw Bad(number, "an event is a frame, a word and its values");
        var frame = ParseInt(parts[0], number, "the frame");
        if (frame < 0) throw Bad(number, "the frame is negative");

        float Value(int index) => parts.Length == ExpectedParts(parts[1]) ? ParseFloat(parts[index], number, "a value") : throw Bad(number, $"'{parts[1]}' takes {ExpectedParts(parts[1]) - 2} values");
        return parts[1] switch
        {
            "down" => new RecordedEvent(frame, RecordedEventKind.Down, Value(2), Value(3)),
            "up" => new RecordedEvent(frame, RecordedEventKind.Up, Value(2), Value(3)),
            "move" => new RecordedEvent(frame, RecordedEventKind.Move, Value(2), Value(3)),
            "scroll" => new RecordedEvent(frame, RecordedEventKind.Scroll, Value(2)),
            "size" => Size(frame, Value(2), Value(3), Value(4), number),
            "focus" => Value(2) is 0f or 1f ? new RecordedEvent(frame, RecordedEventKind.Focus, Value(2)) : throw Bad(number, "the focus is 0 or 1"),
            "key" => new RecordedEvent(frame, RecordedEventKind.Key, Key: KeyOf(parts, number)),
            "keyup" => new RecordedEvent(frame, RecordedEventKind.KeyUp, Key: KeyOf(parts, number)),
            _ => throw Bad(number, $"'{parts[1]}' is not an event"),
        };
    }

    private static GameKey KeyOf(string[] parts, int number) =>
        parts.Length == 3 && Enum.TryParse<GameKey>(parts[2], ignoreCase: false, out var key) && Enum.IsDefined(key) && !char.IsDigit(parts[2][0])
            ? key
            : throw Bad(number, $"the key is one of {string.Join(", ", Enum.GetNames<GameKey>())}");

    private static int ExpectedParts(string kind) => kind switch
    {
        "down" or "up" or "move" => 4,
        "size" => 5,
        _ => 3,
    };

    private static RecordedEvent Size(int frame, float width, float height, float density, int number) =>
        width is >= 1f and <= 16384f && height is >= 1f and <= 16384f && density is > 0f and <= 16f && width == MathF.Floor(width) && height == MathF.Floor(height)
            ? new RecordedEvent(frame, RecordedEventKind.Size, width, height, density)
            : throw Bad(number, "the size is out of range");

    private static int ParseInt(string text, int number, string what) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : throw Bad(number, $"{what} is not a whole number");

    private static float ParseFloat(string text, int number, string what) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) ? value : throw Bad(number, $"{what} is not a number");

    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static RecordingFormatException Bad(int line, string reason) => new($"line {line.ToString(CultureInfo.InvariantCulture)}: {reason}");
}
