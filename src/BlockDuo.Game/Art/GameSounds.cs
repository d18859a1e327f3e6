using BlockDuo.Engine.Audio;

namespace BlockDuo.Game.Art;

/// <summary>
/// The eleven clips of the audio manager, synthesised once: short, soft-edged and never louder than 0.9.
/// Each is named after its property; <see cref="ByName"/> finds one by that name.
/// </summary>
public sealed class GameSounds
{
    private static readonly float C5 = Synth.Note(3);
    private static readonly float E5 = Synth.Note(7);
    private static readonly float G5 = Synth.Note(10);
    private static readonly float C6 = Synth.Note(15);
    private static readonly float B5 = Synth.Note(14);
    private static readonly float E6 = Synth.Note(19);

    /// <summary>Every clip, each made by a pure function; the longest first.</summary>
    private static readonly Func<AudioClip>[] Makers =
    [
        GameFailed, GameFailed00, WinCoin, Combo, AllBallPops, GrayBallsIntoGameFromBottom,
        MesajPoped, BallCrack, BallPop, BallDrop, MenuButton,
    ];

    private readonly Dictionary<string, AudioClip> _byName;

    public GameSounds()
    {
        // The clips do not depend on each other, so they are made side by side.
        var clips = new AudioClip[Makers.Length];
        Parallel.For(0, Makers.Length, i => clips[i] = Makers[i]());
        _byName = clips.ToDictionary(clip => clip.Name, StringComparer.Ordinal);
        All = [menuButton, winCoin, gameFailed00, gameFailed, mesajPoped, combo, ballDrop, ballPop, ballCrack, allBallPops, grayBallsIntoGameFromBottom];
    }

    /// <summary>A soft, short tick for buttons.</summary>
    public AudioClip menuButton => _byName[nameof(menuButton)];

    /// <summary>A two-note bright chime: coins earned.</summary>
    public AudioClip winCoin => _byName[nameof(winCoin)];

    /// <summary>A gentle falling two-note "uh-oh": stuck, but a bomb can help.</summary>
    public AudioClip gameFailed00 => _byName[nameof(gameFailed00)];

    /// <summary>A slow falling minor phrase: the game is over.</summary>
    public AudioClip gameFailed => _byName[nameof(gameFailed)];

    /// <summary>A rising bubble with a little chime: a message pops up.</summary>
    public AudioClip mesajPoped => _byName[nameof(mesajPoped)];

    /// <summary>A quick rising major arpeggio: a combo.</summary>
    public AudioClip combo => _byName[nameof(combo)];

    /// <summary>A soft wooden knock: a piece or block lands.</summary>
    public AudioClip ballDrop => _byName[nameof(ballDrop)];

    /// <summary>A round pop: something is cleared.</summary>
    public AudioClip ballPop => _byName[nameof(ballPop)];

    /// <summary>A crisp crack: blocks break or merge.</summary>
    public AudioClip ballCrack => _byName[nameof(ballCrack)];

    /// <summary>A rising run of pops ending in a sparkle: many cells cleared at once.</summary>
    public AudioClip allBallPops => _byName[nameof(allBallPops)];

    /// <summary>A soft rising whoosh: a new row pushes in from below.</summary>
    public AudioClip grayBallsIntoGameFromBottom => _byName[nameof(grayBallsIntoGameFromBottom)];

    /// <summary>The eleven clips in the order above.</summary>
    public IReadOnlyList<AudioClip> All { get; }

    /// <summary>The clip whose name is <paramref name="clipName"/> (exact), or null.</summary>
    public AudioClip? ByName(string clipName) => _byName.GetValueOrDefault(clipName);

    private static AudioClip MenuButton()
    {
        var s = new Synth(0.12f, 11);
        s.Tone(0f, 0.09f, 1250f, 880f, 0.55f, Envelope.Struck(0.025f));
        s.Tone(0f, 0.07f, 620f, 520f, 0.3f, Envelope.Struck(0.02f), Waveform.Warm);
        s.Noise(0f, 0.025f, 0.12f, Envelope.Struck(0.006f, 0.002f), 1800f, 6000f);
        return s.ToClip(nameof(menuButton), 0.6f);
    }

    private static AudioClip WinCoin()
    {
        var s = new Synth(0.5f, 12);
        s.Bell(0f, 0.1f, B5, 0.5f, 0.05f, 2f, 1.2f);
        s.Bell(0.075f, 0.4f, E6, 0.6f, 0.13f, 2f, 1.4f);
        s.Tone(0.075f, 0.3f, E6 * 2f, E6 * 2f, 0.08f, Envelope.Struck(0.08f));
        s.Echo(0.085f, 0.22f, 0.3f);
        return s.ToClip(nameof(winCoin), 0.75f);
    }

    private static AudioClip GameFailed00()
    {
        var s = new Synth(0.95f, 13);
        var g4 = Synth.Note(-2);
        var d4 = Synth.Note(-7);
        s.Tone(0f, 0.3f, g4, g4 * 0.99f, 0.5f, new Envelope(0.015f, 0.25f, 0.5f, 0.08f), Waveform.Triangle);
        s.Tone(0.24f, 0.6f, d4, d4 * 0.94f, 0.55f, new Envelope(0.02f, 0.35f, 0.45f, 0.25f), Waveform.Triangle, 5.5f, 0.008f);
        s.Tone(0.24f, 0.6f, d4 * 0.5f, d4 * 0.47f, 0.2f, new Envelope(0.03f, 0.3f, 0.4f, 0.25f));
        s.Echo(0.12f, 0.18f, 0.25f);
        s.Lowpass(3500f);
        return s.ToClip(nameof(gameFailed00), 0.7f);
    }

    private static AudioClip GameFailed()
    {
        var s = new Synth(1.18f, 14);
        ReadOnlySpan<float> fall = [Synth.Note(-5), Synth.Note(-9), Synth.Note(-12)];
        s.Arpeggio(0f, 0.17f, 0.3f, fall, 0.45f, new Envelope(0.012f, 0.2f, 0.35f, 0.1f), Waveform.Triangle);
        var a3 = Synth.Note(-12);
        var last = 0.51f;
        s.Tone(last, 0.66f, a3 * 0.89f, a3 * 0.84f, 0.5f, new Envelope(0.02f, 0.4f, 0.4f, 0.35f), Waveform.Warm, 5f, 0.01f);
        s.Tone(last, 0.66f, a3 * 0.445f, a3 * 0.42f, 0.3f, new Envelope(0.03f, 0.45f, 0.3f, 0.35f));
        s.Echo(0.15f, 0.2f, 0.3f);
        s.Lowpass(3000f);
        return s.ToClip(nameof(gameFailed), 0.72f);
    }

    private static AudioClip MesajPoped()
    {
        var s = new Synth(0.3f, 15);
        s.Tone(0f, 0.09f, 380f, 950f, 0.55f, new Envelope(0.004f, 0.05f, 0f, 0.03f));
        s.Bell(0.05f, 0.25f, C6, 0.3f, 0.07f, 3f, 0.9f);
        s.Echo(0.07f, 0.15f, 0.25f);
        return s.ToClip(nameof(mesajPoped), 0.65f);
    }

    private static AudioClip Combo()
    {
        var s = new Synth(0.5f, 16);
        ReadOnlySpan<float> rise = [C5, E5, G5];
        for (var i = 0; i < rise.Length; i++) s.Bell(i * 0.055f, 0.16f, rise[i], 0.42f, 0.06f, 2f, 0.8f);
        s.Bell(0.165f, 0.33f, C6, 0.5f, 0.11f, 2f, 1f);
        s.Arpeggio(0f, 0.055f, 0.16f, rise, 0.15f, Envelope.Struck(0.05f), Waveform.Triangle);
        s.Echo(0.075f, 0.2f, 0.3f);
        return s.ToClip(nameof(combo), 0.75f);
    }

    private static AudioClip BallDrop()
    {
        var s = new Synth(0.18f, 17);
        s.Tone(0f, 0.14f, 230f, 120f, 0.7f, Envelope.Struck(0.04f, 0.002f));
        s.Tone(0f, 0.05f, 520f, 430f, 0.18f, Envelope.Struck(0.012f, 0.002f), Waveform.Warm);
        s.Noise(0f, 0.04f, 0.3f, Envelope.Struck(0.008f, 0.002f), 300f, 2400f);
        return s.ToClip(nameof(ballDrop), 0.75f);
    }

    private static AudioClip BallPop()
    {
        var s = new Synth(0.2f, 18);
        s.Tone(0f, 0.1f, 480f, 1150f, 0.6f, new Envelope(0.003f, 0.03f, 0f, 0.03f));
        s.Noise(0f, 0.035f, 0.15f, Envelope.Struck(0.008f, 0.002f), 1500f, 5000f);
        s.Bell(0.02f, 0.16f, 1560f, 0.12f, 0.04f, 2f, 0.5f);
        return s.ToClip(nameof(ballPop), 0.7f);
    }

    private static AudioClip BallCrack()
    {
        var s = new Synth(0.26f, 19);
        s.Noise(0f, 0.09f, 0.7f, Envelope.Struck(0.018f, 0.002f), 1100f, 9000f);
        s.Noise(0.028f, 0.1f, 0.45f, Envelope.Struck(0.025f, 0.002f), 700f, 5000f);
        s.Tone(0f, 0.14f, 170f, 95f, 0.45f, Envelope.Struck(0.04f, 0.002f));
        s.Tone(0.005f, 0.06f, 900f, 600f, 0.12f, Envelope.Struck(0.015f, 0.002f), Waveform.Warm);
        s.Lowpass(9000f);
        return s.ToClip(nameof(ballCrack), 0.72f);
    }

    private static AudioClip AllBallPops()
    {
        var s = new Synth(0.5f, 20);
        ReadOnlySpan<float> times = [0f, 0.055f, 0.11f, 0.17f, 0.23f, 0.29f];
        for (var i = 0; i < times.Length; i++)
        {
            var hz = 520f * MathF.Pow(1.16f, i);
            s.Tone(times[i], 0.08f, hz, hz * 2.1f, 0.42f, new Envelope(0.003f, 0.025f, 0f, 0.02f));
            s.Noise(times[i], 0.025f, 0.06f, Envelope.Struck(0.006f, 0.002f), 1500f, 4500f);
        }

        s.Bell(0.3f, 0.2f, C6 * 2f, 0.22f, 0.06f, 3f, 0.8f);
        s.Echo(0.06f, 0.18f, 0.3f);
        return s.ToClip(nameof(allBallPops), 0.72f);
    }

    private static AudioClip GrayBallsIntoGameFromBottom()
    {
        var s = new Synth(0.45f, 21);
        s.Noise(0f, 0.45f, 0.6f, new Envelope(0.22f, 0.12f, 0f, 0.1f), 150f, 350f, 3200f);
        s.Tone(0f, 0.4f, 160f, 330f, 0.3f, new Envelope(0.18f, 0.1f, 0.2f, 0.12f), Waveform.Warm);
        s.Tone(0.3f, 0.14f, 200f, 120f, 0.3f, Envelope.Struck(0.04f, 0.004f));
        return s.ToClip(nameof(grayBallsIntoGameFromBottom), 0.65f);
    }
}
