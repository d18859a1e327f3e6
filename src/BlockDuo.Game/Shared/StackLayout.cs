using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.UI;

namespace BlockDuo.Game.Shared;

/// <summary>
/// Stacks the shown children of an interface element from its top, in sibling order, with a gap
/// between them, and fits the element's height to them; hidden children leave no hole. Children are
/// anchored at the top of the element (anchor and pivot y = 0).
/// </summary>
public sealed class StackLayout : Behaviour
{
    /// <summary>Space above the first child and below the last, in canvas units.</summary>
    public float padding = 60f;

    /// <summary>Space between two children.</summary>
    public float spacing = 24f;

    /// <inheritdoc/>
    protected override void LateUpdate() => Arrange();

    /// <summary>Places the shown children now.</summary>
    public void Arrange()
    {
        var y = padding;
        var any = false;
        // Indexed, so that arranging allocates nothing while the panel is open.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            var rect = child.GameObject.GetComponent<RectTransform>();
            if (rect is null) continue;
            if (any) y += spacing;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
            y += rect.SizeDelta.Y;
            any = true;
        }

        var own = GetComponent<RectTransform>();
        if (own is not null) own.SizeDelta = new Vector2(own.SizeDelta.X, y + padding);
    }
}
