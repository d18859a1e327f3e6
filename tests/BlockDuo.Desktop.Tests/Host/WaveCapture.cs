using System.Buffers.Binary;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>
/// Points OpenAL at its WAV-writing backend (a temporary alsoft.conf and ALSOFT_DRIVERS=wave for a
/// child process) and reads back what it wrote, as mono float samples.
/// </summary>
public sealed class WaveCapture : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "blockduo-wave-" + Guid.NewGuid().ToString("N"));

    /// <summary>Prepares the folder and the configuration file.</summary>
    public WaveCapture()
    {
        Directory.CreateDirectory(_directory);
        File.WriteAllText(ConfPath, $"[general]\ndrivers = wave\n[wave]\nfile = {WavPath}\n");
    }

    /// <summary>Where OpenAL writes.</summary>
    public string WavPath => Path.Combine(_directory, "out.wav");

    /// <summary>The configuration file.</summary>
    public string ConfPath => Path.Combine(_directory, "alsoft.conf");

    /// <summary>Runs the audio child against the wave backend.</summary>
    public ChildProcess.Result RunAudioChild() =>
        ChildProcess.Run(["audio"], new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = ConfPath });

    /// <summary>The file's first channel and its sample rate (16-bit integer or 32-bit float data).</summary>
    public (float[] Samples, int SampleRate) Read()
    {
        var bytes = File.ReadAllBytes(WavPath);
        Assert.True(bytes.Length > 44 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8), "OpenAL's output is not a WAV file.");
        int channels = 0, rate = 0, bits = 0, format = 0;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.AsSpan(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4));
            var body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 14));
                // WAVE_FORMAT_EXTENSIBLE: the real format is the first word of the sub-format.
                if (format == 0xFFFE) format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 24));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A device that was not closed leaves the size unset: the data runs to the end of the file.
                var length = size > bytes.Length - body ? bytes.Length - body : (int)size;
                return (Decode(bytes.AsSpan(body, length), format, bits, channels), rate);
            }

            at = body + (int)size + (int)(size & 1);
        }

        throw new InvalidDataException("OpenAL's WAV file has no data chunk.");
    }

    /// <summary>Removes the folder.</summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_directory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder harms nothing.
        }
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int format, int bits, int channels)
    {
        Assert.True(channels > 0 && ((format == 1 && bits == 16) || (format == 3 && bits == 32)), $"Unexpected WAV format {format} with {bits} bits.");
        var frameBytes = channels * bits / 8;
        var frames = data.Length / frameBytes;
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var s = data.Slice(i * frameBytes);
            samples[i] = bits == 16 ? BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f : BinaryPrimitives.ReadSingleLittleEndian(s);
        }

        return samples;
    }
}
