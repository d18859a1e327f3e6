using System.Diagnostics;
using BlockDuo.Engine.Audio;
using BlockDuo.Engine.Services;
using Microsoft.Xna.Framework.Audio;

namespace BlockDuo.Desktop.Audio;

/// <summary>
/// The game's one audio player on MonoGame's OpenAL output. Each clip becomes a 16-bit PCM sound
/// once (cached with its one voice); playing a clip stops the one that plays. Without an audio device
/// the player goes silent for the rest of the run, says so once in the log, and keeps reporting a
/// clip as playing for its length, so the game's rules about cutting sounds behave the same.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    private readonly GameLog _log;
    private readonly Dictionary<AudioClip, SoundEffectInstance?> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<SoundEffect> _effects = [];
    private SoundEffectInstance? _current;
    private long _silentPlayingUntil;

    /// <summary>Creates the player; the audio device is opened with the first clip.</summary>
    public MonoGameAudioOutput(GameLog log) => _log = log;

    /// <summary>Whether the run has no audio device and plays nothing.</summary>
    public bool IsSilent { get; private set; }

    /// <inheritdoc/>
    public bool IsPlaying => IsSilent
        ? Stopwatch.GetTimestamp() < _silentPlayingUntil
        : _current is { IsDisposed: false, State: SoundState.Playing };

    /// <inheritdoc/>
    public void Play(AudioClip clip)
    {
        if (!IsSilent)
        {
            try
            {
                var voice = VoiceFor(clip);
                _current?.Stop();
                _current = voice;
                voice?.Play();
                return;
            }
            catch (InstancePlayLimitException)
            {
                // OpenAL ran out of sources for a moment: this one sound is skipped.
                return;
            }
            catch (Exception e) when (IsMissingDevice(e))
            {
                GoSilent(e);
            }
        }

        _silentPlayingUntil = Stopwatch.GetTimestamp() + (long)(clip.Duration * Stopwatch.Frequency);
    }

    /// <inheritdoc/>
    public void Stop()
    {
        _silentPlayingUntil = 0;
        if (IsSilent || _current is null || _current.IsDisposed) return;
        _current.Stop();
    }

    /// <summary>Releases the sounds.</summary>
    public void Dispose()
    {
        foreach (var voice in _voices.Values) voice?.Dispose();
        foreach (var effect in _effects) effect.Dispose();
        _voices.Clear();
        _effects.Clear();
        _current = null;
    }

    /// <summary>A clip's float samples as 16-bit little-endian PCM, clamped to the 16-bit range.</summary>
    public static byte[] ToPcm16(AudioClip clip)
    {
        var samples = clip.Samples;
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            var v = (short)MathF.Round(s * short.MaxValue);
            bytes[2 * i] = (byte)v;
            bytes[(2 * i) + 1] = (byte)(v >> 8);
        }

        return bytes;
    }

    private SoundEffectInstance? VoiceFor(AudioClip clip)
    {
        if (_voices.TryGetValue(clip, out var voice)) return voice;
        if (clip.Samples.Length == 0 || clip.SampleRate < 8000 || clip.SampleRate > 48000)
        {
            _log.Error($"Sound \"{clip.Name}\" cannot be played: {clip.Samples.Length} samples at {clip.SampleRate} Hz (8000 to 48000 Hz are supported).");
            _voices[clip] = null;
            return null;
        }

        var effect = new SoundEffect(ToPcm16(clip), clip.SampleRate, AudioChannels.Mono);
        _effects.Add(effect);
        voice = effect.CreateInstance();
        _voices[clip] = voice;
        return voice;
    }

    private void GoSilent(Exception e)
    {
        IsSilent = true;
        _current = null;
        _log.Warning($"No audio device: sound is off for this run. ({e.GetType().Name}: {e.Message})");
    }

    private static bool IsMissingDevice(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException or EntryPointNotFoundException
        || (e is TypeInitializationException { InnerException: { } inner } && IsMissingDevice(inner));
}
