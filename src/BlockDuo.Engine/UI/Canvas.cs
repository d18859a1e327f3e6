using System.Numerics;
using BlockDuo.Engine.Input;

namespace BlockDuo.Engine.UI;

/// <summary>
/// The root of a user interface, laid out in a reference resolution of 1080 × 1920 and shown as a
/// 9:16 column centred in the window, scaled to fit its height (or its width, in a very narrow window).
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Reference width in canvas units.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>Reference height in canvas units.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>Canvases with a higher order draw on top and take the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>The whole canvas in canvas units.</summary>
    public static UiRect FullRect => new(0f, 0f, ReferenceWidth, ReferenceHeight);

    /// <summary>Canvas units to screen pixels for a screen.</summary>
    public static CanvasMapping MappingFor(Screen screen)
    {
        var scale = MathF.Min(screen.Width / ReferenceWidth, screen.Height / ReferenceHeight);
        return new CanvasMapping(scale, (screen.Width - ReferenceWidth * scale) * 0.5f, (screen.Height - ReferenceHeight * scale) * 0.5f);
    }

    /// <summary>A screen point in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => MappingFor(Engine.Screen).ToCanvas(screen);
}
