using BlockDuo.Engine;
using BlockDuo.Engine.Animation;

namespace BlockDuo.Game.Shared;

/// <summary>Makes a highlight breathe (its animator's flag "Pulse") whenever it is shown.</summary>
public sealed class FocusPulse : Behaviour
{
    /// <summary>The animator flag that loops the pulse.</summary>
    public const string Flag = "Pulse";

    /// <inheritdoc/>
    protected override void OnEnable() => GetComponent<Animator>()?.SetBool(Flag, true);
}
