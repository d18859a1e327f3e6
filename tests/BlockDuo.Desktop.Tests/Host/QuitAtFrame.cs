using BlockDuo.Engine;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>Asks the app to quit in a given frame, as the menu's quit does.</summary>
public sealed class QuitAtFrame : Behaviour
{
    /// <summary>The frame in which to quit.</summary>
    public int Frame { get; set; } = 5;

    /// <summary>Frames this behaviour saw.</summary>
    public int Updates { get; private set; }

    /// <inheritdoc/>
    protected override void Update()
    {
        Updates++;
        if (Time.FrameCount == Frame) Services.App.Quit();
    }
}
