using System.Numerics;

namespace BlockDuo.Engine.UI;

/// <summary>
/// Layout of a user-interface element inside its parent, in canvas units with the origin at the
/// top-left and y down. Anchors (0..1) pin the element's corners to points of the parent's rectangle;
/// <see cref="SizeDelta"/> adds to the anchored size and <see cref="AnchoredPosition"/> moves the pivot.
/// The object's local scale scales the element and its children about the pivot. An element that
/// <see cref="FillsWindow"/> ignores its anchors and covers the whole window instead.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower anchor (0..1 of the parent's width and height, from its top-left).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper anchor.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The element's own reference point, 0..1 from its top-left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the distance between the anchors.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>
    /// Whether the element covers the whole window, whatever its shape, instead of its anchored
    /// rectangle in the 9:16 column: for dims and backdrops, which must leave no band of the window
    /// uncovered beside or above the column. Its own scale is ignored.
    /// </summary>
    public bool FillsWindow { get; set; }

    /// <summary>Places the element with a single anchor point, a position and a size.</summary>
    public void Set(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>Stretches the element over its parent, inset by margins (left, top, right, bottom).</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
    }

    /// <summary>The element's rectangle in its parent's space, unscaled.</summary>
    public UiRect LocalRect(UiRect parent)
    {
        var aMin = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
        var aMax = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
        var size = aMax - aMin + SizeDelta;
        var pivotPoint = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        return new UiRect(pivotPoint.X - size.X * Pivot.X, pivotPoint.Y - size.Y * Pivot.Y, size.X, size.Y);
    }

    /// <summary>The element's rectangle on the canvas, with the scales of it and its parents applied.</summary>
    public UiRect CanvasRect
    {
        get
        {
            var (local, scale, offset) = Resolve();
            return new UiRect(offset.X + local.X * scale.X, offset.Y + local.Y * scale.Y, local.Width * scale.X, local.Height * scale.Y);
        }
    }

    /// <summary>Scale of this element on the canvas (the product of the local scales up to the canvas).</summary>
    public Vector2 CanvasScale => Resolve().Scale;

    /// <summary>The local rectangle, and the scale and offset that take local points to the canvas.</summary>
    internal (UiRect Local, Vector2 Scale, Vector2 Offset) Resolve()
    {
        UiRect parentRect;
        Vector2 parentScale;
        Vector2 parentOffset;
        var parentRt = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (parentRt is not null)
        {
            (parentRect, parentScale, parentOffset) = parentRt.Resolve();
        }
        else
        {
            parentRect = Canvas.FullRect;
            parentScale = Vector2.One;
            parentOffset = Vector2.Zero;
        }

        if (FillsWindow) return (WindowIn(parentScale, parentOffset), parentScale, parentOffset);
        var local = LocalRect(parentRect);
        var pivotPoint = new Vector2(local.X + local.Width * Pivot.X, local.Y + local.Height * Pivot.Y);
        var s = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var scale = parentScale * s;
        var offset = parentOffset + parentScale * (pivotPoint - pivotPoint * s);
        return (local, scale, offset);
    }

    /// <summary>The window's rectangle in the local space of a parent with this scale and offset on the canvas.</summary>
    private UiRect WindowIn(Vector2 parentScale, Vector2 parentOffset)
    {
        // A parent shrunk to nothing shows nothing of its children.
        if (parentScale.X == 0f || parentScale.Y == 0f) return new UiRect(0f, 0f, 0f, 0f);
        var screen = Engine.Screen;
        var mapping = Canvas.MappingFor(screen);
        var window = mapping.ToCanvas(Vector2.Zero);
        var size = new Vector2(screen.Width / mapping.Scale, screen.Height / mapping.Scale);
        return new UiRect((window.X - parentOffset.X) / parentScale.X, (window.Y - parentOffset.Y) / parentScale.Y, size.X / parentScale.X, size.Y / parentScale.Y);
    }
}
