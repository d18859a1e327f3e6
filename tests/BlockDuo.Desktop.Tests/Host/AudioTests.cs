/*
 * Tests sound at three levels. Child processes run the OpenAL path, once writing to a WAV file
 * that is read back and measured, and once with no usable driver. The silent player is driven in
 * this process by an engine's clock, and the PCM conversion is called directly on edge values.
 */
using BlockDuo.Desktop.Audio;
using BlockDuo.Desktop.Tests.TestSupport;
using BlockDuo.Engine;
using BlockDuo.Engine.Audio;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>Sound through OpenAL's WAV-writing backend, the no-device fallback, and the headless player.</summary>
public sealed class AudioTests
{
    [WaveAudioFact]
    public void APlayedClipComesOutOfOpenAlAsTheSameTone()
    {
        using var wave = new WaveCapture();
        var result = wave.RunAudioChild();
        Assert.True(result.ExitCode == 0, $"The audio child failed ({result.ExitCode}): {result.Errors}");
        Assert.Contains("played=True ended=True", result.Output);

        var (samples, rate) = wave.Read();
        // Samples no louder than 0.05 count as silence, so the length is measured between the
        // first and last audible ones.
        var first = Array.FindIndex(samples, s => MathF.Abs(s) > 0.05f);
        var last = Array.FindLastIndex(samples, s => MathF.Abs(s) > 0.05f);
        Assert.True(first >= 0, "Only silence came out of OpenAL.");
        var seconds = (float)(last - first) / rate;
        Assert.InRange(seconds, 0.3f, 0.5f);
        var crossings = 0;
        for (var i = first + 1; i <= last; i++)
        {
            // A change of sign is one crossing. A 440 Hz tone lasting 0.4 s has about 352, and 352
            // / 2 / 0.4 gives back 440.
            if ((samples[i - 1] < 0f) != (samples[i] < 0f)) crossings++;
        }

        // The 440 Hz tone crosses zero twice a period: a scrambled conversion would not.
        Assert.InRange(crossings / 2f / seconds, 420f, 460f);
    }

    [Fact]
    public void WithoutAnAudioDeviceThePlayerIsSilentAndSaysSoOnce()
    {
        // Naming a driver that doesn't exist leaves OpenAL Soft with no backend to open, whatever
        // the machine has.
        var result = ChildProcess.Run(["audio"], new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "no-such-driver" });
        Assert.Equal(HostTestProgram.NoAudioDevice, result.ExitCode);
        var warnings = result.Errors.Split('\n').Count(line => line.Contains("No audio device: sound is off for this run.", StringComparison.Ordinal));
        Assert.Equal(1, warnings);
    }

    [Fact]
    public void TheHeadlessPlayerCountsAClipAsPlayingForItsLengthOnTheUnscaledClock()
    {
        var engine = new GameEngine(TestServices.Create(new ListLogSink()));
        var player = new SilentAudioOutput { Clock = engine.Time };
        // Stops scaled time, so the clip can only run out if the player follows the unscaled
        // clock.
        engine.Time.TimeScale = 0f;
        // 2000 samples at 8000 a second last 0.25 s: still playing after two frames (0.2 s), over
        // after the third (0.3 s).
        player.Play(new AudioClip("quarter", 8000, new float[2000]));
        engine.RunFrame(0.1f);
        engine.RunFrame(0.1f);
        Assert.True(player.IsPlaying);
        engine.RunFrame(0.1f);
        Assert.False(player.IsPlaying);

        player.Play(new AudioClip("quarter", 8000, new float[2000]));
        player.Stop();
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void SamplesBecomeClampedLittleEndianSixteenBitPcm()
    {
        var pcm = MonoGameAudioOutput.ToPcm16(new AudioClip("edges", 8000, [-2f, -1f, 0f, 0.5f, 1f, float.NaN]));
        // Puts each sample together low byte first, whatever the byte order of the machine.
        var values = Enumerable.Range(0, pcm.Length / 2).Select(i => (short)(pcm[2 * i] | (pcm[(2 * i) + 1] << 8))).ToArray();
        // -2 is clamped to -1, the scale is 32767 both ways so -32768 doesn't occur, 0.5 gives
        // 16383.5 and rounds to 16384, and NaN becomes 0.
        Assert.Equal(new short[] { -32767, -32767, 0, 16384, 32767, 0 }, values);
    }
}
