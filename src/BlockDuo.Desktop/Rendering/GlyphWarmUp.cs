using System.Diagnostics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace BlockDuo.Desktop.Rendering;

/// <summary>
/// Puts the glyphs of a scene's labels on the fonts' pages ahead of play: every interface label and world text
/// the scene holds, shown or not (panels, popups made ahead, notes), at the pixel size and with the shadow or
/// outline the renderer draws it with, and the characters numbers are written with at the sizes of labels that
/// show numbers and of world texts (the score popups, made ahead with no text yet: "+120", "x2"). FontStashSharp
/// draws a glyph onto its page the first time it is drawn, which allocates; done here, a panel or a popup that
/// comes up in play finds its glyphs there. The work is spread over frames within a small time budget, after
/// the scene's first frame, so neither the start nor a frame of play waits for it. Its "drawing" goes nowhere.
/// </summary>
public sealed class GlyphWarmUp : IFontStashRenderer
{
    /// <summary>Time a frame may give to the warm-up.</summary>
    public static readonly TimeSpan FrameBudget = TimeSpan.FromMilliseconds(1);

    private const string NumberCharacters = "0123456789+x";

    private readonly FontLibrary _fonts;
    private readonly List<Component> _pending = [];
    private readonly List<Text> _labels = [];
    private readonly List<TextRenderer> _texts = [];
    private readonly List<GameObject> _copies = [];
    private int _next;
    private bool _waitOneFrame;

    /// <summary>Warms the glyphs of <paramref name="fonts"/> on <paramref name="device"/>.</summary>
    public GlyphWarmUp(GraphicsDevice device, FontLibrary fonts)
    {
        GraphicsDevice = device;
        _fonts = fonts;
    }

    /// <inheritdoc/>
    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Labels and world texts still to warm.</summary>
    public int Pending => _pending.Count - _next;

    /// <summary>Lists the labels and world texts of <paramref name="scene"/>, to be warmed from the frame after next.</summary>
    public void Begin(Scene scene)
    {
        _pending.Clear();
        _next = 0;
        _labels.Clear();
        foreach (var canvas in scene.Canvases) canvas.GameObject.GetComponentsInChildren(_labels, includeInactive: true);
        foreach (var label in _labels) _pending.Add(label);
        _labels.Clear();
        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is TextRenderer text) _pending.Add(text);
        }

        // Copies made ahead for reuse (the popups) wait out of the scene's lists.
        _copies.Clear();
        scene.GetKeptCopies(_copies);
        foreach (var copy in _copies)
        {
            copy.GetComponentsInChildren(_texts, includeInactive: true);
            foreach (var text in _texts) _pending.Add(text);
            _texts.Clear();
            copy.GetComponentsInChildren(_labels, includeInactive: true);
            foreach (var label in _labels) _pending.Add(label);
            _labels.Clear();
        }

        _copies.Clear();

        _waitOneFrame = true;
    }

    /// <summary>
    /// Warms labels until the frame's budget is spent: interface labels at <paramref name="canvasScale"/> pixels
    /// per canvas unit, world texts at <paramref name="worldPixelsPerUnit"/>.
    /// </summary>
    public void Step(float canvasScale, float worldPixelsPerUnit)
    {
        if (_next >= _pending.Count) return;
        if (_waitOneFrame)
        {
            _waitOneFrame = false;
            return;
        }

        var start = Stopwatch.GetTimestamp();
        while (_next < _pending.Count && Stopwatch.GetElapsedTime(start) < FrameBudget)
        {
            var owner = _pending[_next];
            _pending[_next] = null!;
            _next++;
            switch (owner)
            {
                case Text label:
                    WarmLabel(label, canvasScale);
                    break;
                case TextRenderer text:
                    WarmWorldText(text, worldPixelsPerUnit);
                    break;
            }
        }

        if (_next < _pending.Count) return;
        _pending.Clear();
        _next = 0;
    }

    /// <inheritdoc/>
    public void Draw(Texture2D texture, XnaVector2 pos, XnaRectangle? src, XnaColor color, float rotation, XnaVector2 scale, float depth)
    {
    }

    private void WarmLabel(Text label, float canvasScale)
    {
        if (string.IsNullOrEmpty(label.Content)) return;
        var font = _fonts.Get(label.Bold, FontLibrary.PixelSize(label.FontSize * canvasScale));
        var blur = label.ShadowColor.A > 0f ? SceneRenderer.ShadowBlur(font.FontSize) : 0;
        Warm(font, label.Content, blur);
        if (FontLibrary.IsNumber(label.Content)) Warm(font, NumberCharacters, blur);
    }

    private void WarmWorldText(TextRenderer text, float pixelsPerUnit)
    {
        var pixels = FontLibrary.PixelSize(text.FontSize * pixelsPerUnit);
        var font = _fonts.Get(text.Bold, pixels);
        var outline = text.OutlineColor.A > 0f ? SceneRenderer.OutlineBlur(pixels) : 0;
        if (!string.IsNullOrEmpty(text.Text)) Warm(font, text.Text, outline);
        Warm(font, NumberCharacters, outline);
    }

    private void Warm(SpriteFontBase font, string text, int blur)
    {
        font.DrawText(this, text, XnaVector2.Zero, XnaColor.White);
        if (blur > 0) font.DrawText(this, text, XnaVector2.Zero, XnaColor.White, 0f, XnaVector2.Zero, XnaVector2.One, 0f, 0f, 0f, TextStyle.None, FontSystemEffect.Blurry, blur);
    }
}
