using System.Numerics;
using System.Runtime.CompilerServices;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;

namespace BlockDuo.Desktop.Rendering;

/// <summary>
/// A 64-bit digest of everything <see cref="SceneRenderer"/> reads to draw a frame: the screen, the
/// camera, every visible sprite and world text with its place, size, turn, colour, fade and draw order,
/// and every interface element of the active scene and the overlay with its rectangle, tint, picture,
/// text and style, and the keyboard focus outline. Two frames with the same digest draw the same picture, so the host skips drawing
/// (and presenting) a frame whose digest did not change: an idle menu or a paused panel costs an
/// update, not a redraw. What the renderer draws and what is digested here must stay in step.
/// Walking the scene allocates nothing.
/// </summary>
public sealed class FrameFingerprint
{
    private const ulong Prime1 = 0x9E3779B185EBCA87UL;
    private const ulong Prime2 = 0xC2B2AE3D27D4EB4FUL;

    private ulong _hash;
    private ulong _last;
    private bool _known;

    /// <summary>The digest of the frame <paramref name="engine"/> would draw now.</summary>
    public ulong Compute(GameEngine engine)
    {
        _hash = Prime2;
        var screen = engine.Screen;
        Add(screen.Width);
        Add(screen.Height);
        Add(screen.PixelDensity);
        var scene = engine.ActiveScene;
        AddIdentity(scene);
        var camera = scene?.MainCamera;
        if (camera is not null && camera.GameObject.ActiveInHierarchy)
        {
            Add(camera.BackgroundColor);
            Add(camera.Transform.Position);
            Add(camera.ShakeOffset.X);
            Add(camera.ShakeOffset.Y);
            Add(camera.OrthographicSize);
            AddWorld(scene!);
        }

        if (scene is not null) AddCanvases(scene);
        AddCanvases(engine.Overlay);
        return _hash;
    }

    /// <summary>
    /// Whether the frame <paramref name="engine"/> would draw now differs from the one of the last call
    /// (always true on the first call and after <see cref="Forget"/>).
    /// </summary>
    public bool Changed(GameEngine engine)
    {
        var hash = Compute(engine);
        var changed = !_known || hash != _last;
        _last = hash;
        _known = true;
        return changed;
    }

    /// <summary>Forgets the last frame, so that the next one counts as changed (the window lost what it showed).</summary>
    public void Forget() => _known = false;

    private void AddWorld(Scene scene)
    {
        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible) continue;
            AddIdentity(r);
            Add(r.SortingLayer);
            Add(r.SortingOrder);
            Add(r.Color);
            Add(r.Fade);
            var t = r.Transform;
            Add(t.Position);
            Add(t.LossyScale);
            Add(t.RotationZ);
            switch (r)
            {
                case SpriteRenderer sprite:
                    AddIdentity(sprite.Sprite);
                    break;
                case TextRenderer text:
                    Add(text.Text);
                    Add(text.FontSize);
                    Add(text.Bold ? 1 : 0);
                    Add(text.OutlineColor);
                    break;
            }
        }
    }

    private void AddCanvases(Scene scene)
    {
        var canvases = scene.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.GameObject.ActiveInHierarchy) continue;
            AddIdentity(canvas);
            Add(canvas.SortOrder);
            AddElement(canvas.GameObject);
        }

        // The keyboard focus outline, drawn over the scene's interface.
        if (scene.Ui.Focus.ShownRect is { } focus)
        {
            Add(focus.X);
            Add(focus.Y);
            Add(focus.Width);
            Add(focus.Height);
        }
        else
        {
            Add(0);
        }
    }

    /// <summary>
    /// An element whose parents are active, and its children. Its rectangle on the canvas follows from
    /// its own layout and scale, its parents' (digested on the way down) and the screen: digesting those
    /// costs a step per element instead of a walk up to the canvas.
    /// </summary>
    private void AddElement(GameObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        AddIdentity(obj);
        var rect = obj.GetComponent<RectTransform>();
        if (rect is not null)
        {
            Add(rect.AnchorMin);
            Add(rect.AnchorMax);
            Add(rect.Pivot);
            Add(rect.AnchoredPosition);
            Add(rect.SizeDelta);
            Add(rect.FillsWindow ? 1 : 0);
            var scale = obj.Transform.LocalScale;
            Add(scale.X);
            Add(scale.Y);
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Button button:
                        Add(button.CurrentTint);
                        break;
                    case Image image:
                        AddGraphic(image);
                        AddIdentity(image.Sprite);
                        Add(image.FillAmount);
                        Add(image.PreserveAspect ? 1 : 0);
                        break;
                    case Text text:
                        AddGraphic(text);
                        Add(text.Content);
                        Add(text.FontSize);
                        Add((int)text.Alignment);
                        Add((text.Wrap ? 1 : 0) | (text.Bold ? 2 : 0) | (text.ShrinkToFit ? 4 : 0));
                        Add(text.ShadowColor);
                        break;
                }
            }
        }

        var transform = obj.Transform;
        Add(transform.ChildCount);
        for (var i = 0; i < transform.ChildCount; i++) AddElement(transform.GetChild(i).GameObject);
    }

    private void AddGraphic(Graphic graphic)
    {
        Add(graphic.Enabled ? 1 : 0);
        Add(graphic.Color);
        Add(graphic.Fade);
    }

    private void Add(ColorRgba c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    private void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    private void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    private void Add(string? s) => Add(s is null ? 0 : s.GetHashCode(StringComparison.Ordinal));

    private void AddIdentity(object? o) => Add(o is null ? 0 : RuntimeHelpers.GetHashCode(o));

    private void Add(float f) => Add((ulong)BitConverter.SingleToUInt32Bits(f));

    private void Add(int i) => Add((ulong)(uint)i);

    private void Add(ulong value) => _hash = BitOperations.RotateLeft(_hash ^ (value * Prime1), 31) * Prime2;
}
