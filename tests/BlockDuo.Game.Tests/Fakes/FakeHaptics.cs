using BlockDuo.Engine.Services;

namespace BlockDuo.Game.Tests.Fakes;

/// <summary>Records every vibration: short ones by their milliseconds, long ones as "long".</summary>
public sealed class FakeHaptics : IHaptics
{
    public List<string> Calls { get; } = [];

    public void Vibrate(int milliseconds) => Calls.Add($"{milliseconds} ms");

    public void VibrateLong() => Calls.Add("long");
}
