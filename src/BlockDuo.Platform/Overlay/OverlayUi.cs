using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;

namespace BlockDuo.Platform.Overlay;

/// <summary>
/// Builds the stand-ins' screens from the engine's interface kit, in the 1080 × 1920 reference column:
/// one canvas per screen on the overlay scene, big readable text and buttons at least 120 units tall.
/// </summary>
internal static class OverlayUi
{
    /// <summary>The banner strip: above the game, below every modal screen.</summary>
    public const int BannerSortOrder = 900;

    /// <summary>Full-screen ads and the leaderboard screen.</summary>
    public const int ScreenSortOrder = 1000;

    /// <summary>The consent form, above everything else.</summary>
    public const int ConsentSortOrder = 1100;

    public const float TitleSize = 72f;
    public const float HeadingSize = 52f;
    public const float BodySize = 44f;
    public const float SmallSize = 38f;
    public const float ButtonHeight = 130f;
    public const float ButtonLabelSize = 52f;

    /// <summary>A screen's root: a canvas over the whole column; modal screens take every input.</summary>
    public static GameObject CreateScreen(GameEngine engine, string name, int sortOrder, bool modal)
    {
        var root = engine.Overlay.CreateObject(name);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        if (modal) root.Tag = GameEngine.ModalTag;
        return root;
    }

    /// <summary>Hides a screen at once (input goes back to the game this frame) and removes it.</summary>
    public static void CloseScreen(GameObject root)
    {
        if (root.IsDestroyQueued || root.IsDestroyed) return;
        root.SetActive(false);
        root.Scene.Destroy(root);
    }

    /// <summary>A dimmed layer over the whole window that swallows the pointer.</summary>
    public static Image Backdrop(GameObject root, OverlayStyle style)
    {
        var image = AddImage(root, "Backdrop", style.Dim, style.BackdropColor);
        image.Rect.FillsWindow = true;
        return image;
    }

    /// <summary>An empty layout element.</summary>
    public static RectTransform AddElement(GameObject parent, string name) =>
        parent.CreateChild(name).AddComponent<RectTransform>();

    /// <summary>A picture (or a plain rectangle of <paramref name="color"/> without one).</summary>
    public static Image AddImage(GameObject parent, string name, Sprite? sprite, ColorRgba color)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>();
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    /// <summary>A label that shrinks to fit its rectangle.</summary>
    public static Text AddText(GameObject parent, string name, string content, float size, ColorRgba color,
        TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>();
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        text.Wrap = true;
        text.ShrinkToFit = true;
        return text;
    }

    /// <summary>A pill-shaped button with a label; primary buttons wear the accent colour.</summary>
    public static Button AddPillButton(GameObject parent, string name, string label, OverlayStyle style, bool primary)
    {
        var image = AddImage(parent, name, style.ButtonPill, primary ? style.AccentColor : style.SecondaryButtonColor);
        var button = image.GameObject.AddComponent<Button>();
        var text = AddText(image.GameObject, "Label", label, ButtonLabelSize,
            primary ? style.ButtonTextColor : style.SecondaryButtonTextColor, bold: true);
        text.Rect.Stretch(36f, 8f, 36f, 8f);
        return button;
    }

    /// <summary>A round button with an icon, or with <paramref name="fallbackLabel"/> when there is no icon.</summary>
    public static Button AddRoundButton(GameObject parent, string name, Sprite? icon, string fallbackLabel, OverlayStyle style)
    {
        var image = AddImage(parent, name, style.ButtonRound, style.SecondaryButtonColor);
        var button = image.GameObject.AddComponent<Button>();
        if (icon is not null)
        {
            var glyph = AddImage(image.GameObject, "Icon", icon, style.SecondaryButtonTextColor);
            glyph.PreserveAspect = true;
            glyph.RaycastTarget = false;
            glyph.Rect.Stretch(26f, 26f, 26f, 26f);
        }
        else
        {
            AddText(image.GameObject, "Label", fallbackLabel, 64f, style.SecondaryButtonTextColor, bold: true).Rect.Stretch();
        }

        return button;
    }

    /// <summary>Places an element by its top-left corner inside its parent, in canvas units.</summary>
    public static void PlaceTopLeft(RectTransform rect, float x, float y, float width, float height)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
    }

    /// <summary>Places an element centred horizontally in its parent, its top at <paramref name="y"/>.</summary>
    public static void PlaceCentred(RectTransform rect, float y, float width, float height) =>
        rect.Set(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(width, height), new Vector2(0.5f, 0f));
}
