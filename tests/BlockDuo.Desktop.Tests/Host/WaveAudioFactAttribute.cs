using System.Runtime.CompilerServices;
using BlockDuo.Desktop.Tests.TestSupport;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>
/// A test that plays sound through OpenAL's WAV-writing backend: skipped, with the reason, when
/// OpenAL cannot open that backend on this machine (checked once, by a child process).
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WaveAudioFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> Unavailable = new(Probe);

    /// <summary>Sets the skip reason when the wave backend cannot be opened.</summary>
    public WaveAudioFactAttribute([CallerFilePath] string sourceFile = "", [CallerMemberName] string method = "")
    {
        Skip = Unavailable.Value;
        DisplayName = SkippedTestName.For(Skip, sourceFile, method);
    }

    private static string? Probe()
    {
        using var wave = new WaveCapture();
        var result = wave.RunAudioChild();
        return result.ExitCode == 0 && File.Exists(wave.WavPath)
            ? null
            : $"OpenAL could not open its wave backend here (exit {result.ExitCode}): {result.Errors.Trim()}";
    }
}
