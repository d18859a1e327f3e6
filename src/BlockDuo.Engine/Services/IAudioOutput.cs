using BlockDuo.Engine.Audio;

namespace BlockDuo.Engine.Services;

/// <summary>One audio player: a clip plays once; a new clip replaces the one playing.</summary>
public interface IAudioOutput
{
    /// <summary>Whether a clip is playing now.</summary>
    bool IsPlaying { get; }

    /// <summary>Plays <paramref name="clip"/> once from its start.</summary>
    void Play(AudioClip clip);

    /// <summary>Stops the clip that plays, if any.</summary>
    void Stop();
}
