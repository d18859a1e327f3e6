using BlockDuo.Engine.Audio;

namespace BlockDuo.Game.Art;

/// <summary>
/// A small mono synthesiser writing into a buffer of fixed length: pitched tones with envelopes and
/// glides, bell tones, filtered noise, arpeggios, an echo, and the final clip with clean edges and a set
/// peak. Its noise comes from its own seeded generator, so the same calls give the same sound.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 44100;

    private const float EdgeFadeIn = 0.002f;
    private const float EdgeFadeOut = 0.04f;

    private readonly float[] _samples;
    private uint _noise;

    public Synth(float seconds, uint seed)
    {
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A sound needs a positive length.");
        _samples = new float[(int)MathF.Ceiling(seconds * SampleRate)];
        _noise = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>The frequency of a note <paramref name="semitones"/> above (or below) A4 at 440 Hz.</summary>
    public static float Note(int semitones) => 440f * MathF.Pow(2f, semitones / 12f);

    /// <summary>
    /// Adds a tone gliding exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>, with an
    /// optional vibrato of <paramref name="vibratoDepth"/> (a fraction of the pitch) at <paramref name="vibratoHz"/>.
    /// </summary>
    public void Tone(float start, float length, float fromHz, float toHz, float gain, Envelope envelope,
        Waveform wave = Waveform.Sine, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var (first, count) = Span(start, length);
        var glide = Math.Pow(toHz / fromHz, 1.0 / (length * SampleRate));
        var hz = (double)fromHz;
        var phase = 0.0;
        for (var n = 0; n < count; n++, hz *= glide)
        {
            var t = (float)n / SampleRate;
            var wobble = vibratoDepth > 0f ? 1.0 + vibratoDepth * Math.Sin(2.0 * Math.PI * vibratoHz * t) : 1.0;
            _samples[first + n] += gain * envelope.Level(t, length) * Shape(wave, (float)phase);
            phase += 2.0 * Math.PI * hz * wobble / SampleRate;
        }
    }

    /// <summary>
    /// Adds a bell-like tone: a sine whose pitch is modulated by a partner at <paramref name="ratio"/> times
    /// its frequency, the modulation fading faster than the note so the strike is bright and the tail pure.
    /// </summary>
    public void Bell(float start, float length, float hz, float gain, float decay, float ratio = 3.5f, float brightness = 1.6f)
    {
        var (first, count) = Span(start, length);
        var envelope = Envelope.Struck(decay);
        for (var n = 0; n < count; n++)
        {
            var t = (float)n / SampleRate;
            var index = brightness * MathF.Exp(-t / (decay * 0.35f));
            var modulator = index * MathF.Sin(2f * MathF.PI * hz * ratio * t);
            _samples[first + n] += gain * envelope.Level(t, length) * MathF.Sin(2f * MathF.PI * hz * t + modulator);
        }
    }

    /// <summary>
    /// Adds noise, high-passed at <paramref name="highPassHz"/> and low-passed at a cut-off moving from
    /// <paramref name="lowPassHz"/> to <paramref name="lowPassEndHz"/> (the same if not given) over the note.
    /// </summary>
    public void Noise(float start, float length, float gain, Envelope envelope, float highPassHz, float lowPassHz, float lowPassEndHz = 0f)
    {
        var (first, count) = Span(start, length);
        var end = lowPassEndHz > 0f ? lowPassEndHz : lowPassHz;
        var sweep = MathF.Pow(end / lowPassHz, 1f / (length * SampleRate));
        var highCoefficient = Coefficient(highPassHz);
        var cutoff = lowPassHz;
        float low = 0f, lower = 0f, dc = 0f;
        for (var n = 0; n < count; n++, cutoff *= sweep)
        {
            var t = (float)n / SampleRate;
            var c = Coefficient(cutoff);
            low += c * (NextNoise() - low);
            lower += c * (low - lower);
            dc += highCoefficient * (lower - dc);
            _samples[first + n] += gain * envelope.Level(t, length) * (lower - dc) * 2f;
        }
    }

    /// <summary>Adds the notes one after another, <paramref name="step"/> seconds apart, each <paramref name="noteLength"/> long.</summary>
    public void Arpeggio(float start, float step, float noteLength, ReadOnlySpan<float> notesHz, float gain, Envelope envelope, Waveform wave)
    {
        for (var i = 0; i < notesHz.Length; i++)
            Tone(start + i * step, noteLength, notesHz[i], notesHz[i], gain, envelope, wave);
    }

    /// <summary>
    /// Adds repeats of everything so far, <paramref name="delay"/> seconds apart, the first at
    /// <paramref name="level"/> and each next one <paramref name="feedback"/> times the one before, darkened a little.
    /// </summary>
    public void Echo(float delay, float level, float feedback)
    {
        var offset = Math.Max(1, (int)(delay * SampleRate));
        var wet = new float[_samples.Length];
        for (var i = offset; i < _samples.Length; i++) wet[i] = _samples[i - offset] * level + wet[i - offset] * feedback;
        var low = 0f;
        var c = Coefficient(3500f);
        for (var i = 0; i < _samples.Length; i++)
        {
            low += c * (wet[i] - low);
            _samples[i] += low;
        }
    }

    /// <summary>Softens the whole sound with a one-pole low-pass at <paramref name="cutoffHz"/>.</summary>
    public void Lowpass(float cutoffHz)
    {
        var c = Coefficient(cutoffHz);
        var low = 0f;
        for (var i = 0; i < _samples.Length; i++)
        {
            low += c * (_samples[i] - low);
            _samples[i] = low;
        }
    }

    /// <summary>
    /// The finished clip: the first and last milliseconds faded so it starts and stops without a click, and
    /// the whole scaled so its loudest sample is <paramref name="peak"/> (at most 0.9).
    /// </summary>
    public AudioClip ToClip(string name, float peak)
    {
        var result = (float[])_samples.Clone();
        var fadeIn = (int)(EdgeFadeIn * SampleRate);
        var fadeOut = (int)(EdgeFadeOut * SampleRate);
        for (var i = 0; i < fadeIn && i < result.Length; i++) result[i] *= (float)i / fadeIn;
        for (var i = 0; i < fadeOut && i < result.Length; i++) result[result.Length - 1 - i] *= (float)i / fadeOut;
        var loudest = 0f;
        foreach (var s in result) loudest = MathF.Max(loudest, MathF.Abs(s));
        if (loudest > 0f)
        {
            var scale = Math.Clamp(peak, 0f, 0.9f) / loudest;
            for (var i = 0; i < result.Length; i++) result[i] *= scale;
        }

        return new AudioClip(name, SampleRate, result);
    }

    private static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Triangle => 0.8106f * (MathF.Sin(phase) - MathF.Sin(3f * phase) / 9f + MathF.Sin(5f * phase) / 25f - MathF.Sin(7f * phase) / 49f),
        Waveform.Warm => 0.72f * (MathF.Sin(phase) + 0.35f * MathF.Sin(2f * phase) + 0.12f * MathF.Sin(3f * phase)),
        _ => MathF.Sin(phase),
    };

    private static float Coefficient(float hz) => 1f - MathF.Exp(-2f * MathF.PI * hz / SampleRate);

    private (int First, int Count) Span(float start, float length)
    {
        var first = Math.Clamp((int)(start * SampleRate), 0, _samples.Length);
        var count = Math.Min((int)(length * SampleRate), _samples.Length - first);
        return (first, Math.Max(0, count));
    }

    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }
}
