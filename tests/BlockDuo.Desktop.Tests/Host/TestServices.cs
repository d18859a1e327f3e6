using BlockDuo.Desktop.Audio;
using BlockDuo.Desktop.Host;
using BlockDuo.Desktop.Input;
using BlockDuo.Desktop.Tests.TestSupport;
using BlockDuo.Engine;
using BlockDuo.Engine.Services;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>Engine services for host tests: an in-memory store, a seeded random source, no sound device.</summary>
public static class TestServices
{
    /// <summary>Services logging to <paramref name="sink"/>, with the desktop app facts.</summary>
    public static EngineServices Create(ListLogSink sink) =>
        new(new GameLog(sink), new MemoryKeyValueStore(), new SeededRandomSource(7), new SilentAudioOutput(), new GamePadHaptics(), new FixedLocalization(), new DesktopAppFacts(new GameLog(sink)), new GameSettings());
}
