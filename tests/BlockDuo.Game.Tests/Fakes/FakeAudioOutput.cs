using BlockDuo.Engine.Audio;
using BlockDuo.Engine.Services;

namespace BlockDuo.Game.Tests.Fakes;

/// <summary>Records the clips played and stops; a clip "plays" until the test ends it or it is stopped.</summary>
public sealed class FakeAudioOutput : IAudioOutput
{
    public List<string> Played { get; } = [];

    public int Stops { get; private set; }

    public bool IsPlaying { get; set; }

    public void Play(AudioClip clip)
    {
        Played.Add(clip.Name);
        IsPlaying = true;
    }

    public void Stop()
    {
        Stops++;
        IsPlaying = false;
    }
}
