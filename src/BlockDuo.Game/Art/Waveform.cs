namespace BlockDuo.Game.Art;

/// <summary>Oscillator shapes, each built from a few harmonics so high notes stay free of aliasing.</summary>
public enum Waveform
{
    /// <summary>A pure tone.</summary>
    Sine,

    /// <summary>A hollow, flute-like tone (odd harmonics falling fast).</summary>
    Triangle,

    /// <summary>A warm tone with a little second and third harmonic.</summary>
    Warm,
}
