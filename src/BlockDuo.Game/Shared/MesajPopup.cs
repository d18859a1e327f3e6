using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;

namespace BlockDuo.Game.Shared;

/// <summary>The message popup of the HUD (template tagged "PopUp"); the HUD fills <see cref="mesajText"/>.</summary>
public sealed class MesajPopup : Behaviour
{
    public TextRenderer mesajText = null!;

    /// <summary>Removes the popup; bound to the end of its animation.</summary>
    public void DestroyTheItem() => Destroy(GameObject);
}
