using BlockDuo.Engine;
using BlockDuo.Engine.Animation;

namespace BlockDuo.Game.Shared;

/// <summary>Fires an animation trigger of the object's animator when the object starts (popups, effects).</summary>
public sealed class PlayAnimationOnStart : Behaviour
{
    /// <summary>The trigger to fire.</summary>
    public string trigger = "";

    /// <inheritdoc/>
    protected override void Start() => GetComponent<Animator>()?.SetTrigger(trigger);
}
