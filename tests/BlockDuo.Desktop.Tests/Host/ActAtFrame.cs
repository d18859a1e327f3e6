using BlockDuo.Engine;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>Does something to the host in a given frame, as a key the player presses would.</summary>
public sealed class ActAtFrame : Behaviour
{
    /// <summary>The frame in which to act.</summary>
    public int Frame { get; set; }

    /// <summary>What to do.</summary>
    public Action? Act { get; set; }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Time.FrameCount == Frame) Act?.Invoke();
    }
}
