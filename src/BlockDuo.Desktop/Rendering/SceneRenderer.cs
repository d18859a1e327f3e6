using System.Text;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace BlockDuo.Desktop.Rendering;

/// <summary>
/// Draws a frame of the engine: the main camera's background, the active scene's sprites and world
/// texts back to front, then the interface canvases of the active scene and of the overlay, each
/// canvas in sort order and its elements depth-first in hierarchy order (the order the engine's hit
/// test uses). Blending is premultiplied alpha with linear filtering. Sprites come from one atlas and
/// every quad goes through a <see cref="DrawList"/>, which groups them by texture where nothing
/// overlapping stands between, so a frame takes a handful of draw calls. Nothing is allocated per frame:
/// draw lists are reused, text layouts are kept until their text or box changes, and a sprite is copied
/// to the atlas once. In the window (<see cref="DrawToWindow"/>) what stands still at the back is kept between
/// frames and copied (<see cref="StillBackdrop"/>); a frame with a scrolled area is drawn whole.
/// <para>
/// A nine-slice border pixel covers 1 / <see cref="Sprite.PixelsPerUnit"/> canvas units (interface
/// sprites are made at their canvas size times the pixel density), shrunk evenly when the rectangle is
/// smaller than its borders.
/// A button's current tint multiplies every graphic of the button and of its children.
/// </para>
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>
    /// Sprites and glyphs one batch holds before it grows: room for the busiest screens (a card of
    /// wrapped text over the board), so that showing one does not allocate mid-game.
    /// </summary>
    private const int BatchCapacity = 2048;

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly DrawList _draws;
    private readonly FontLibrary _fonts;
    private readonly GlyphWarmUp _glyphs;
    private readonly RasterizerState _plain = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly Comparison<DrawItem> _drawOrder = CompareItems;
    private readonly List<Canvas> _canvases = [];
    private readonly Dictionary<Component, TextBlock> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _staleLayouts = [];
    private readonly StringBuilder _scratch = new();
    private DrawItem[] _items = new DrawItem[256];
    private Scene? _lastScene;
    private bool _direct;
    private XnaColor _clearColor;
    private bool _clipping;
    private XnaRectangle _clip;
    private int _layoutSweepAt = 256;

    /// <summary>Creates the renderer for a graphics device.</summary>
    public SceneRenderer(GraphicsDevice device, FontLibrary fonts)
    {
        _device = device;
        _fonts = fonts;
        _batch = new SpriteBatch(device, BatchCapacity);
        _draws = new DrawList(device);
        Atlas = new SpriteAtlas(device);
        Backdrop = new StillBackdrop(device, _plain);
        _glyphs = new GlyphWarmUp(device, fonts);
    }

    /// <summary>The sprites' pages.</summary>
    public SpriteAtlas Atlas { get; }

    /// <summary>The still part of the window's picture, kept between frames.</summary>
    public StillBackdrop Backdrop { get; }

    /// <summary>Draws the engine's current frame whole into the current render target, sized as the engine's screen.</summary>
    public void Draw(GameEngine engine) => Draw(engine, keepStill: false);

    /// <summary>Draws the engine's current frame into the window, copying what stood still since the frames before.</summary>
    public void DrawToWindow(GameEngine engine) => Draw(engine, keepStill: true);

    private void Draw(GameEngine engine, bool keepStill)
    {
        var scene = engine.ActiveScene;
        if (!ReferenceEquals(scene, _lastScene))
        {
            _lastScene = scene;
            Atlas.Retain(scene, engine.Overlay);
            SweepLayouts();
            Backdrop.Forget();
            if (keepStill && scene is not null) _glyphs.Begin(scene);
        }
        else if (_layouts.Count > _layoutSweepAt)
        {
            SweepLayouts();
        }

        var width = engine.Screen.Width;
        var height = engine.Screen.Height;
        var camera = scene?.MainCamera;
        if (camera is not null && !camera.GameObject.ActiveInHierarchy) camera = null;
        _clearColor = camera is null ? XnaColor.Black : Opaque(camera.BackgroundColor);
        _direct = !keepStill;
        if (_direct) _device.Clear(_clearColor);

        _clipping = false;
        Begin();
        if (scene is not null && camera is not null) DrawWorld(scene, camera, width, height);
        var mapping = Canvas.MappingFor(engine.Screen);
        if (scene is not null)
        {
            DrawCanvases(scene, mapping);
            DrawFocus(scene, mapping);
        }

        DrawCanvases(engine.Overlay, mapping);
        DrawFocus(engine.Overlay, mapping);
        if (_direct)
        {
            _draws.Flush(_batch);
            _batch.End();
            if (keepStill) Backdrop.Forget();
            return;
        }

        _batch.End();
        Backdrop.Draw(_draws, _batch, _clearColor);
        if (camera is not null) _glyphs.Step(mapping.Scale, PixelsPerUnit(camera, height));
    }

    /// <summary>Releases the batch, the textures and the render states.</summary>
    public void Dispose()
    {
        _batch.Dispose();
        Atlas.Dispose();
        Backdrop.Dispose();
        _plain.Dispose();
        _clipped.Dispose();
    }

    private void Begin() =>
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _clipping ? _clipped : _plain);

    // ---- World ----

    private void DrawWorld(Scene scene, Camera camera, int width, int height)
    {
        var renderers = scene.Renderers;
        if (_items.Length < renderers.Count) _items = new DrawItem[Math.Max(renderers.Count, _items.Length * 2)];
        var count = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsVisible) _items[count++] = new DrawItem(r, i);
        }

        var items = _items.AsSpan(0, count);
        items.Sort(_drawOrder);

        var pixelsPerUnit = PixelsPerUnit(camera, height);
        var centre = camera.Transform.Position;
        var view = new WorldView(
            pixelsPerUnit,
            centre.X + camera.ShakeOffset.X,
            centre.Y + camera.ShakeOffset.Y,
            width * 0.5f,
            height * 0.5f);
        foreach (ref readonly var item in items)
        {
            switch (item.Renderer)
            {
                case SpriteRenderer sprite:
                    DrawSprite(sprite, view);
                    break;
                case TextRenderer text:
                    DrawWorldText(text, view);
                    break;
            }
        }

        for (var i = 0; i < count; i++) _items[i] = default;
    }

    private void DrawSprite(SpriteRenderer renderer, in WorldView view)
    {
        var sprite = renderer.Sprite;
        if (sprite is null) return;
        var color = Premultiplied(renderer.Color, renderer.Fade);
        if (color.A == 0) return;
        var t = renderer.Transform;
        var position = view.ToScreen(t.Position.X, t.Position.Y);
        var scale = t.LossyScale;
        var k = view.PixelsPerUnit / sprite.PixelsPerUnit;
        var origin = new XnaVector2(sprite.Pivot.X * sprite.Width, sprite.Pivot.Y * sprite.Height);
        var region = Atlas.Get(sprite);
        _draws.Draw(region.Texture, position, region.Bounds, color, -t.RotationZ * DegreesToRadians, origin, new XnaVector2(scale.X * k, scale.Y * k));
    }

    private void DrawWorldText(TextRenderer renderer, in WorldView view)
    {
        if (string.IsNullOrEmpty(renderer.Text)) return;
        var color = Premultiplied(renderer.Color, renderer.Fade);
        if (color.A == 0) return;
        var pixels = FontLibrary.PixelSize(renderer.FontSize * view.PixelsPerUnit);
        var block = LayoutFor(renderer, renderer.Text, pixels, renderer.Bold, 0f, false, 0f, 0f);
        var font = block.Font!;
        var t = renderer.Transform;
        var position = view.ToScreen(t.Position.X, t.Position.Y);
        var lossy = t.LossyScale;
        var scale = new XnaVector2(lossy.X, lossy.Y);
        var rotation = -t.RotationZ * DegreesToRadians;
        var outline = renderer.OutlineColor;
        if (outline.A > 0f)
        {
            // One pass of the blurred glyphs, at the opacity two passes of the outline colour would build up.
            var a = Math.Clamp(outline.A * renderer.Fade * renderer.Color.A, 0f, 1f);
            var outlineColor = Premultiplied(outline with { A = 1f }, a * (2f - a));
            var amount = OutlineBlur(pixels);
            DrawCentredLines(block, font, position, outlineColor, rotation, scale, FontSystemEffect.Blurry, amount);
        }

        DrawCentredLines(block, font, position, color, rotation, scale, FontSystemEffect.None, 0);
    }

    private void DrawCentredLines(TextBlock block, SpriteFontBase font, XnaVector2 position, XnaColor color, float rotation, XnaVector2 scale, FontSystemEffect effect, int amount)
    {
        var lineHeight = font.LineHeight;
        for (var i = 0; i < block.Lines.Count; i++)
        {
            var line = block.Lines[i];
            if (line.Length == 0) continue;
            // A blurred glyph is drawn from the corner of its grown bitmap: shift it back by the blur.
            var origin = new XnaVector2((line.Width * 0.5f) + amount, (block.Height * 0.5f) - (i * lineHeight) + amount);
            font.DrawText(_draws, new StringSegment(block.Text, line.Start, line.Length), position, color, rotation, origin, scale, 0f, 0f, 0f, TextStyle.None, effect, amount);
            _draws.EndText();
        }
    }

    // ---- Interface ----

    private void DrawCanvases(Scene scene, CanvasMapping mapping)
    {
        _canvases.Clear();
        foreach (var canvas in scene.Canvases)
        {
            if (!canvas.GameObject.ActiveInHierarchy || canvas.GameObject.IsDestroyed) continue;
            // Stable insertion by sort order: equal orders keep creation order, later on top, as the hit test.
            var at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].SortOrder > canvas.SortOrder) at--;
            _canvases.Insert(at, canvas);
        }

        foreach (var canvas in _canvases) DrawElement(canvas.GameObject, ColorRgba.White, mapping);
        _canvases.Clear();
    }

    private void DrawElement(GameObject obj, ColorRgba tint, CanvasMapping mapping)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var button = obj.GetComponent<Button>();
        if (button is not null) tint *= button.CurrentTint;
        var savedClipping = _clipping;
        var savedClip = _clip;
        var clipChanged = false;
        var rect = obj.GetComponent<RectTransform>();
        if (rect is not null)
        {
            var canvasRect = rect.CanvasRect;
            var elementScale = rect.CanvasScale;
            var screenRect = mapping.ToScreen(canvasRect);
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Image image:
                        DrawImage(image, screenRect, elementScale.X * mapping.Scale, elementScale.Y * mapping.Scale, tint);
                        break;
                    case Text text:
                        DrawUiText(text, screenRect, elementScale.X, elementScale.Y, mapping.Scale, tint);
                        break;
                }
            }

            if (obj.GetComponent<ScrollArea>() is not null)
            {
                clipChanged = true;
                if (!PushClip(screenRect))
                {
                    // Nothing of the content can be seen.
                    RestoreClip(savedClipping, savedClip);
                    return;
                }
            }
        }

        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++) DrawElement(transform.GetChild(i).GameObject, tint, mapping);
        if (clipChanged) RestoreClip(savedClipping, savedClip);
    }

    /// <summary>The keyboard focus: a light ring inside a dark one around the focused button, clear on any colour.</summary>
    private void DrawFocus(Scene scene, CanvasMapping mapping)
    {
        if (scene.Ui.Focus.ShownRect is not { } canvasRect) return;
        var rect = mapping.ToScreen(canvasRect);
        var ring = MathF.Max(2f, MathF.Round(6f * mapping.Scale));
        var gap = MathF.Round(ring * 0.75f);
        DrawFrame(rect, gap + ring, ring, new XnaColor(20, 24, 38, 255));
        DrawFrame(rect, gap, ring, XnaColor.White);
    }

    private void DrawFrame(UiRect rect, float outset, float thickness, XnaColor color)
    {
        var x = rect.X - outset;
        var y = rect.Y - outset;
        var w = rect.Width + (2f * outset);
        var h = rect.Height + (2f * outset);
        DrawRegion(Atlas.White, x, y, w, thickness, 0, 0, 1, 1, color, float.MaxValue);
        DrawRegion(Atlas.White, x, y + h - thickness, w, thickness, 0, 0, 1, 1, color, float.MaxValue);
        DrawRegion(Atlas.White, x, y + thickness, thickness, h - (2f * thickness), 0, 0, 1, 1, color, float.MaxValue);
        DrawRegion(Atlas.White, x + w - thickness, y + thickness, thickness, h - (2f * thickness), 0, 0, 1, 1, color, float.MaxValue);
    }

    private bool PushClip(UiRect screenRect)
    {
        var viewport = _device.Viewport.Bounds;
        var left = (int)MathF.Round(screenRect.X);
        var top = (int)MathF.Round(screenRect.Y);
        var rect = new XnaRectangle(left, top, (int)MathF.Round(screenRect.Right) - left, (int)MathF.Round(screenRect.Bottom) - top);
        rect = XnaRectangle.Intersect(rect, viewport);
        if (_clipping) rect = XnaRectangle.Intersect(rect, _clip);
        if (!_direct)
        {
            // Scissored parts are drawn as they come: this frame goes straight to the window, whole.
            _direct = true;
            _device.Clear(_clearColor);
        }

        _draws.Flush(_batch);
        _batch.End();
        _clipping = true;
        _clip = rect;
        if (rect.Width > 0 && rect.Height > 0) _device.ScissorRectangle = rect;
        Begin();
        return rect.Width > 0 && rect.Height > 0;
    }

    private void RestoreClip(bool clipping, XnaRectangle clip)
    {
        _draws.Flush(_batch);
        _batch.End();
        _clipping = clipping;
        _clip = clip;
        if (clipping) _device.ScissorRectangle = clip;
        Begin();
    }

    private void DrawImage(Image image, UiRect rect, float pixelScaleX, float pixelScaleY, ColorRgba tint)
    {
        if (!image.IsVisible || rect.Width <= 0f || rect.Height <= 0f) return;
        var color = Premultiplied(image.Color * tint, image.Fade);
        if (color.A == 0) return;
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        var sprite = image.Sprite;
        if (sprite is null)
        {
            DrawRegion(Atlas.White, rect.X, rect.Y, rect.Width, rect.Height, 0, 0, 1, 1, color, rect.X + (rect.Width * fill));
            return;
        }

        var region = Atlas.Get(sprite);
        if (sprite.Border.IsSet)
        {
            DrawNineSlice(region, sprite, rect, pixelScaleX, pixelScaleY, color, rect.X + (rect.Width * fill));
            return;
        }

        var dest = image.PreserveAspect ? FitAspect(rect, sprite.Width, sprite.Height) : rect;
        DrawRegion(region, dest.X, dest.Y, dest.Width, dest.Height, 0, 0, sprite.Width, sprite.Height, color, dest.X + (dest.Width * fill));
    }

    private void DrawNineSlice(AtlasRegion region, Sprite sprite, UiRect rect, float pixelScaleX, float pixelScaleY, XnaColor color, float clipRight)
    {
        var b = sprite.Border;
        var bl = Math.Clamp(b.Left, 0, sprite.Width);
        var br = Math.Clamp(b.Right, 0, sprite.Width - bl);
        var bt = Math.Clamp(b.Top, 0, sprite.Height);
        var bb = Math.Clamp(b.Bottom, 0, sprite.Height - bt);
        var unitsPerPixel = 1f / sprite.PixelsPerUnit;
        var left = bl * unitsPerPixel * pixelScaleX;
        var right = br * unitsPerPixel * pixelScaleX;
        var top = bt * unitsPerPixel * pixelScaleY;
        var bottom = bb * unitsPerPixel * pixelScaleY;
        if (left + right > rect.Width)
        {
            var f = rect.Width / (left + right);
            left *= f;
            right *= f;
        }

        if (top + bottom > rect.Height)
        {
            var f = rect.Height / (top + bottom);
            top *= f;
            bottom *= f;
        }

        // Slice edges on whole pixels: neighbouring slices meet without a gap or an overlap.
        Span<float> xs = [MathF.Round(rect.X), MathF.Round(rect.X + left), MathF.Round(rect.Right - right), MathF.Round(rect.Right)];
        Span<float> ys = [MathF.Round(rect.Y), MathF.Round(rect.Y + top), MathF.Round(rect.Bottom - bottom), MathF.Round(rect.Bottom)];
        Span<int> us = [0, bl, sprite.Width - br, sprite.Width];
        Span<int> vs = [0, bt, sprite.Height - bb, sprite.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                DrawRegion(region, xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row], us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row], color, clipRight);
            }
        }
    }

    /// <summary>Draws texels (sx, sy, sw, sh) of a region over a screen rectangle, cut at <paramref name="clipRight"/> (fill amount).</summary>
    private void DrawRegion(AtlasRegion region, float dx, float dy, float dw, float dh, int sx, int sy, int sw, int sh, XnaColor color, float clipRight)
    {
        if (dw <= 0f || dh <= 0f || sw <= 0 || sh <= 0 || dx >= clipRight) return;
        var sourceWidth = (float)sw;
        if (dx + dw > clipRight)
        {
            var share = (clipRight - dx) / dw;
            dw = clipRight - dx;
            sourceWidth *= share;
        }

        var source = new XnaRectangle(region.Bounds.X + sx, region.Bounds.Y + sy, Math.Max(1, (int)MathF.Round(sourceWidth)), sh);
        _draws.Draw(region.Texture, new XnaVector2(dx, dy), source, color, 0f, XnaVector2.Zero, new XnaVector2(dw / source.Width, dh / source.Height));
    }

    private void DrawUiText(Text text, UiRect rect, float scaleX, float scaleY, float canvasScale, ColorRgba tint)
    {
        if (!text.IsVisible || string.IsNullOrEmpty(text.Content) || scaleX <= 0f || scaleY <= 0f) return;
        var baseColor = text.Color * tint;
        var color = Premultiplied(baseColor, text.Fade);
        if (color.A == 0) return;
        // Laid out at the element's own size; its scale (an animation) stretches the drawn glyphs.
        var boxWidth = rect.Width / scaleX;
        var boxHeight = rect.Height / scaleY;
        var pixels = FontLibrary.PixelSize(text.FontSize * canvasScale);
        var block = LayoutFor(text, text.Content, pixels, text.Bold, text.Wrap ? boxWidth + 0.01f : 0f, text.ShrinkToFit, boxWidth, boxHeight);
        var font = block.Font!;
        var scale = new XnaVector2(scaleX, scaleY);
        var snap = scaleX == 1f && scaleY == 1f;
        var top = TextBlock.VerticalOffset(text.Alignment, boxHeight, block.Height);
        var shadow = text.ShadowColor;
        var hasShadow = shadow.A > 0f;
        var shadowColor = hasShadow ? Premultiplied(shadow, text.Fade * baseColor.A) : default;
        var shadowOffset = Math.Max(1f, MathF.Round(font.FontSize * 0.06f));
        var blur = ShadowBlur(font.FontSize);
        var lineHeight = font.LineHeight;
        for (var i = 0; i < block.Lines.Count; i++)
        {
            var line = block.Lines[i];
            if (line.Length == 0) continue;
            var left = TextBlock.HorizontalOffset(text.Alignment, boxWidth, line.Width);
            var position = new XnaVector2(rect.X + (left * scaleX), rect.Y + ((top + (i * lineHeight)) * scaleY));
            if (snap) position = new XnaVector2(MathF.Round(position.X), MathF.Round(position.Y));
            var segment = new StringSegment(block.Text, line.Start, line.Length);
            if (hasShadow)
            {
                var at = new XnaVector2(position.X - (blur * scaleX), position.Y + ((shadowOffset - blur) * scaleY));
                font.DrawText(_draws, segment, at, shadowColor, 0f, XnaVector2.Zero, scale, 0f, 0f, 0f, TextStyle.None, FontSystemEffect.Blurry, blur);
                _draws.EndText();
            }

            font.DrawText(_draws, segment, position, color, 0f, XnaVector2.Zero, scale);
            _draws.EndText();
        }
    }

    private TextBlock LayoutFor(Component owner, string content, int pixels, bool bold, float wrapWidth, bool shrink, float boxWidth, float boxHeight)
    {
        if (!_layouts.TryGetValue(owner, out var block))
        {
            block = new TextBlock();
            _layouts[owner] = block;
        }

        if (!block.IsFor(content, pixels, bold, wrapWidth, shrink, boxWidth, boxHeight))
        {
            block.Layout(_fonts, _scratch, content, pixels, bold, wrapWidth, shrink, boxWidth, boxHeight);
        }

        return block;
    }

    private void SweepLayouts()
    {
        _staleLayouts.Clear();
        foreach (var owner in _layouts.Keys)
        {
            if (owner.GameObject.IsDestroyed || owner.GameObject.Scene.IsUnloaded) _staleLayouts.Add(owner);
        }

        foreach (var owner in _staleLayouts) _layouts.Remove(owner);
        _staleLayouts.Clear();
        _layoutSweepAt = Math.Max(256, _layouts.Count * 2);
    }

    /// <summary>How far a label's shadow is blurred: a twentieth of its pixel size.</summary>
    internal static int ShadowBlur(float fontSize) => Math.Max(1, (int)(fontSize / 20f));

    /// <summary>How far a world text's outline is blurred: a tenth of its pixel size.</summary>
    internal static int OutlineBlur(int pixels) => Math.Max(1, pixels / 10);

    /// <summary>Screen pixels per world unit for the camera in a screen <paramref name="height"/> pixels tall.</summary>
    private static float PixelsPerUnit(Camera camera, int height) => height / (2f * camera.OrthographicSize);

    private static UiRect FitAspect(UiRect rect, int width, int height)
    {
        var aspect = (float)width / height;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new UiRect(rect.X + ((rect.Width - w) * 0.5f), rect.Y, w, rect.Height);
        }

        var h = rect.Width / aspect;
        return new UiRect(rect.X, rect.Y + ((rect.Height - h) * 0.5f), rect.Width, h);
    }

    private static XnaColor Premultiplied(ColorRgba c, float fade)
    {
        var a = Math.Clamp(c.A * fade, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private static XnaColor Opaque(ColorRgba c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), 1f);

    private static int CompareItems(DrawItem a, DrawItem b)
    {
        var c = Renderer2D.CompareDrawOrder(a.Renderer, b.Renderer);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    }

    private readonly record struct DrawItem(Renderer2D Renderer, int Index);

    private readonly record struct WorldView(float PixelsPerUnit, float CentreX, float CentreY, float HalfWidth, float HalfHeight)
    {
        public XnaVector2 ToScreen(float x, float y) => new(HalfWidth + ((x - CentreX) * PixelsPerUnit), HalfHeight - ((y - CentreY) * PixelsPerUnit));
    }
}
