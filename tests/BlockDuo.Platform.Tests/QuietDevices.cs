using BlockDuo.Engine.Audio;
using BlockDuo.Engine.Services;

namespace BlockDuo.Platform.Tests;

/// <summary>Audio, vibration and app facts that do nothing: the stand-ins use none of them.</summary>
public sealed class QuietDevices : IAudioOutput, IHaptics, IAppFacts
{
    public bool IsPlaying => false;

    public string Version => "1.0.0";

    public void Play(AudioClip clip)
    {
    }

    public void Stop()
    {
    }

    public void Vibrate(int milliseconds)
    {
    }

    public void VibrateLong()
    {
    }

    public void Quit()
    {
    }

    public AddressOpening OpenAddress(string address) => AddressOpening.Failed("no browser");

    public bool SetClipboardText(string text) => false;
}
