namespace BlockDuo.Engine.Rendering;

/// <summary>Something drawn in the world, sorted back to front by layer, then order, then creation.</summary>
public abstract class Renderer2D : Component
{
    /// <summary>Whether it is drawn.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The tint (multiplied with the picture or the text colour).</summary>
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>Extra opacity factor driven by animations (1 = as tinted).</summary>
    public float Fade { get; set; } = 1f;

    /// <summary>The drawing layer, one of <see cref="SortingLayers"/>.</summary>
    public string SortingLayer { get; set; } = SortingLayers.Default;

    /// <summary>Order within the layer; higher draws on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Enabled, its object active and not removed.</summary>
    public bool IsVisible => Enabled && GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;

    /// <summary>Sort order for drawing: layer, then order, then creation.</summary>
    public static int CompareDrawOrder(Renderer2D a, Renderer2D b)
    {
        var c = SortingLayers.IndexOf(a.SortingLayer).CompareTo(SortingLayers.IndexOf(b.SortingLayer));
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = a.GameObject.CreationIndex.CompareTo(b.GameObject.CreationIndex);
        return c != 0 ? c : a.GameObject.Components.Count.CompareTo(b.GameObject.Components.Count);
    }
}
