using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Localization;

namespace BlockDuo.Game.Scenes;

/// <summary>Makes interface elements for the scene builders: canvases, images, labels and buttons, each on its own object.</summary>
public sealed class UiBuilder
{
    private readonly Scene _scene;

    public UiBuilder(Scene scene) => _scene = scene;

    /// <summary>A canvas over the whole 1080 × 1920 column.</summary>
    public Canvas Canvas(string name, int sortOrder)
    {
        var obj = _scene.CreateObject(name);
        obj.AddComponent<RectTransform>().Stretch();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element (a group) under <paramref name="parent"/>.</summary>
    public RectTransform Element(string name, Transform parent)
    {
        var obj = _scene.CreateObject(name, parent);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>A picture; it takes the pointer only when <paramref name="raycast"/> is set.</summary>
    public Image Image(string name, Transform parent, Sprite? sprite, ColorRgba color, bool raycast = false)
    {
        var rect = Element(name, parent);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A label with fixed or code-set text.</summary>
    public Text Label(string name, Transform parent, float fontSize, bool bold, ColorRgba color, TextAlignment alignment = TextAlignment.Center)
    {
        var rect = Element(name, parent);
        var text = rect.GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A label that shows an entry of a string table in the selected language.</summary>
    public Text LocalizedLabel(string name, Transform parent, string table, string entryKey, float fontSize, bool bold, ColorRgba color,
        TextAlignment alignment = TextAlignment.Center)
    {
        var text = Label(name, parent, fontSize, bold, color, alignment);
        var localized = text.GameObject.AddComponent<LocalizedText>();
        localized.table = table;
        localized.entryKey = entryKey;
        return text;
    }

    /// <summary>A button drawn by a picture; the picture takes the pointer.</summary>
    public Button Button(string name, Transform parent, Sprite sprite, ColorRgba color, Action? onClick)
    {
        var image = Image(name, parent, sprite, color, raycast: true);
        var button = image.GameObject.AddComponent<Button>();
        if (onClick is not null) button.AddListener(onClick);
        return button;
    }
}
