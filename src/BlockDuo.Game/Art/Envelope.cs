namespace BlockDuo.Game.Art;

/// <summary>
/// The loudness shape of a note over its length: a linear rise over <see cref="Attack"/> seconds, an
/// exponential fall with time constant <see cref="Decay"/> towards <see cref="Sustain"/> (0..1), and a
/// smooth fade to silence over the last <see cref="Release"/> seconds of the note.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: quick rise, falling away with time constant <paramref name="decay"/>.</summary>
    public static Envelope Struck(float decay, float attack = 0.003f) => new(attack, decay, 0f, 0.02f);

    /// <summary>The level (0..1) at <paramref name="time"/> seconds into a note <paramref name="length"/> seconds long.</summary>
    public float Level(float time, float length)
    {
        if (time < 0f || time >= length) return 0f;
        var attack = MathF.Min(Attack, length * 0.5f);
        var release = MathF.Min(Release, length - attack);
        float level;
        if (time < attack) level = time / attack;
        else level = Sustain + (1f - Sustain) * MathF.Exp(-(time - attack) / MathF.Max(Decay, 1e-4f));
        var left = length - time;
        if (left < release)
        {
            var t = left / release;
            level *= t * t * (3f - 2f * t);
        }

        return level;
    }
}
