namespace BlockDuo.Engine.UI;

/// <summary>A drawn user-interface element: a colour, an animation fade, and whether it takes the pointer.</summary>
public abstract class Graphic : Component
{
    /// <summary>Whether it is drawn.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Tint or text colour.</summary>
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>Extra opacity factor driven by animations.</summary>
    public float Fade { get; set; } = 1f;

    /// <summary>Whether the element is hit by the pointer (and blocks what lies beneath).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's layout.</summary>
    public RectTransform Rect => GameObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"'{GameObject.Name}' has no RectTransform.");

    /// <summary>Enabled, its object active and not removed.</summary>
    public bool IsVisible => Enabled && GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;
}
