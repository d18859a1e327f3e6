namespace BlockDuo.Engine.Audio;

/// <summary>A short mono sound: samples in -1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip.</summary>
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    /// <summary>The clip's name (for the log and tests).</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The mono samples, each in -1..1.</summary>
    public float[] Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Duration => SampleRate == 0 ? 0f : (float)Samples.Length / SampleRate;
}
