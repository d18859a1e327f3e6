using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;

namespace BlockDuo.Game.Shared;

/// <summary>
/// Colours "the sprite in" or "the text label in" an object: the first such element on the object
/// itself or, failing that, among its descendants (inactive ones included, so hidden panels are
/// themed too). World pictures and interface images count as sprites; world texts and interface
/// labels as text labels.
/// </summary>
public static class ElementColors
{
    /// <summary>Tints the first sprite or image; false when the object has none.</summary>
    public static bool ColorSprite(GameObject obj, ColorRgba color)
    {
        var renderer = obj.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (renderer is not null)
        {
            renderer.Color = color;
            return true;
        }

        var image = obj.GetComponentInChildren<Image>(includeInactive: true);
        if (image is null) return false;
        image.Color = color;
        return true;
    }

    /// <summary>Colours the first text label; false when the object has none.</summary>
    public static bool ColorText(GameObject obj, ColorRgba color)
    {
        var label = obj.GetComponentInChildren<Text>(includeInactive: true);
        if (label is not null)
        {
            label.Color = color;
            return true;
        }

        var world = obj.GetComponentInChildren<TextRenderer>(includeInactive: true);
        if (world is null) return false;
        world.Color = color;
        return true;
    }

    /// <summary>The colour of the first text label, or null when the object has none.</summary>
    public static ColorRgba? TextColor(GameObject obj) =>
        obj.GetComponentInChildren<Text>(includeInactive: true)?.Color
        ?? obj.GetComponentInChildren<TextRenderer>(includeInactive: true)?.Color;
}
