using BlockDuo.Engine;
using BlockDuo.Engine.Audio;
using BlockDuo.Engine.Services;

namespace BlockDuo.Desktop.Audio;

/// <summary>
/// The audio player of headless runs: nothing is heard, but a clip counts as playing for its length
/// on the engine's unscaled clock (sound is not paused by the time scale), so a sound requested
/// without force is dropped while another "plays", exactly as with a real device.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private float _playingUntil = float.NegativeInfinity;

    /// <summary>The clock clips are timed on; the headless runner sets the engine's. Without one, nothing counts as playing.</summary>
    public Clock? Clock { get; set; }

    /// <inheritdoc/>
    public bool IsPlaying => Clock is not null && Clock.UnscaledTime < _playingUntil;

    /// <inheritdoc/>
    public void Play(AudioClip clip) => _playingUntil = (Clock?.UnscaledTime ?? 0f) + clip.Duration;

    /// <inheritdoc/>
    public void Stop() => _playingUntil = float.NegativeInfinity;
}
