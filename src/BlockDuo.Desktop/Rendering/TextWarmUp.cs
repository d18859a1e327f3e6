using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;

namespace BlockDuo.Desktop.Rendering;

/// <summary>
/// Measures every interface label of a scene that has just been built, shown or not (the panels, the
/// settings panel's buttons, the notes), with the measurer that lays text out as the window draws it. The
/// fonts then hold the glyphs and letter pairs of those labels before play starts, so a panel or a button
/// that comes up later lays its text out from their caches instead of growing them mid-game.
/// </summary>
public static class TextWarmUp
{
    /// <summary>Measures the labels of <paramref name="scene"/>'s canvases; <paramref name="scratch"/> is the caller's reusable list.</summary>
    public static void MeasureLabels(Scene scene, ITextMeasurer measurer, List<Text> scratch)
    {
        scratch.Clear();
        foreach (var canvas in scene.Canvases) canvas.GameObject.GetComponentsInChildren(scratch, includeInactive: true);
        foreach (var label in scratch)
        {
            if (string.IsNullOrEmpty(label.Content)) continue;
            var wrapWidth = label.Wrap && label.GameObject.GetComponent<RectTransform>() is { } rect ? rect.CanvasRect.Width : 0f;
            measurer.Measure(label.Content, label.FontSize, label.Bold, wrapWidth);
        }

        scratch.Clear();
    }
}
