using BlockDuo.Engine;

namespace BlockDuo.Game.Shared;

/// <summary>Lets an animation's end hide the object it plays on.</summary>
public sealed class AnimationsHelper : Behaviour
{
    /// <summary>Hides the object.</summary>
    public void HideObject() => GameObject.SetActive(false);
}
