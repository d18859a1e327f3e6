using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using Microsoft.Xna.Framework.Graphics;

namespace BlockDuo.Desktop.Rendering;

/// <summary>
/// One texture per sprite instance, made on first use with premultiplied alpha (sprites hold straight
/// alpha; the renderer blends premultiplied). <see cref="Retain"/> releases the textures of sprites that
/// no object of the given scenes shows any more. The premultiplied pixels are made in one buffer kept for
/// the next texture, so a screen that shows new pictures mid-game leaves no garbage behind.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Sprite> _inUse = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> _stale = [];
    private byte[] _upload = [];

    /// <summary>Creates the cache and its white pixel.</summary>
    public TextureCache(GraphicsDevice device)
    {
        _device = device;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new byte[] { 255, 255, 255, 255 });
    }

    /// <summary>A 1 × 1 white texture for plain rectangles.</summary>
    public Texture2D White { get; }

    /// <summary>The sprite's texture, made now if needed.</summary>
    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var texture)) return texture;
        texture = new Texture2D(_device, sprite.Width, sprite.Height, false, SurfaceFormat.Color);
        var pixels = sprite.Pixels;
        if (_upload.Length < pixels.Length) _upload = new byte[pixels.Length];
        Premultiply(pixels, _upload);
        texture.SetData(_upload, 0, pixels.Length);
        _textures[sprite] = texture;
        return texture;
    }

    /// <summary>Keeps the textures of sprites that objects of these scenes use (active or not); releases the rest.</summary>
    public void Retain(Scene? scene, Scene overlay)
    {
        _inUse.Clear();
        if (scene is not null) Mark(scene);
        Mark(overlay);
        _stale.Clear();
        foreach (var sprite in _textures.Keys)
        {
            if (!_inUse.Contains(sprite)) _stale.Add(sprite);
        }

        foreach (var sprite in _stale)
        {
            _textures[sprite].Dispose();
            _textures.Remove(sprite);
        }

        _stale.Clear();
        _inUse.Clear();
    }

    /// <summary>Releases every texture.</summary>
    public void Dispose()
    {
        foreach (var texture in _textures.Values) texture.Dispose();
        _textures.Clear();
        White.Dispose();
    }

    /// <summary>Writes straight-alpha <paramref name="rgba"/> as premultiplied RGBA into the start of <paramref name="result"/>.</summary>
    public static void Premultiply(ReadOnlySpan<byte> rgba, Span<byte> result)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            result[i] = (byte)((rgba[i] * a + 127) / 255);
            result[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            result[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            result[i + 3] = a;
        }
    }

    private void Mark(Scene scene)
    {
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (var c = 0; c < components.Count; c++)
            {
                var sprite = components[c] switch
                {
                    SpriteRenderer r => r.Sprite,
                    Image image => image.Sprite,
                    _ => null,
                };
                if (sprite is not null) _inUse.Add(sprite);
            }
        }
    }
}
