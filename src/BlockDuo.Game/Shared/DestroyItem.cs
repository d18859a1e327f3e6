using BlockDuo.Engine;

namespace BlockDuo.Game.Shared;

/// <summary>A self-removing effect: removes its object <see cref="destoryTime"/> seconds after it starts (0: never).</summary>
public sealed class DestroyItem : Behaviour
{
    /// <summary>Seconds of game time before the object removes itself; 0 keeps it until something else removes it.</summary>
    public float destoryTime;

    // Made with the object (ahead of play for kept effects), so a first Start allocates nothing.
    private readonly Action _destroyTheItem;

    /// <summary>Creates the component.</summary>
    public DestroyItem() => _destroyTheItem = DestroyTheItem;

    /// <inheritdoc/>
    protected override void Start()
    {
        if (destoryTime != 0f) Invoke(nameof(DestroyTheItem), _destroyTheItem, destoryTime);
    }

    /// <summary>Removes the object.</summary>
    public void DestroyTheItem() => Destroy(GameObject);
}
