using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace BlockDuo.Desktop.Rendering;

/// <summary>
/// Collects a frame's textured quads in painter's order (back to front), then hands them to the sprite batch
/// grouped by texture as far as the picture allows, so the batch makes few draw calls: the sprite atlas, and
/// the glyph pages FontStashSharp keeps, are each bound a few times a frame instead of once per change.
/// <para>
/// Each sprite quad is a run of its own; the glyphs of one text, queued one after another, form one run
/// (<see cref="EndText"/> closes it). <see cref="DrawOrder"/> decides the order of the runs.
/// </para>
/// <para>
/// A frame can be drawn in parts: <see cref="Arrange"/> once, then <see cref="DrawArranged"/> for its leading
/// quads and again for the rest, then <see cref="Clear"/>.
/// </para>
/// <para>The buffers grow to the busiest frame and are reused: queuing and flushing allocate nothing.</para>
/// </summary>
public sealed class DrawList : IFontStashRenderer
{
    private readonly List<Texture2D> _textures = [];
    // Room for the busiest screens of play (a clear with its bursts and popups over the board), so that
    // they do not grow the buffers mid-game; a run holds at least one quad.
    private const int StartCapacity = 1024;

    private DrawQuad[] _quads = new DrawQuad[StartCapacity];
    private RunBounds[] _runs = new RunBounds[StartCapacity];
    private int[] _runStarts = new int[StartCapacity];
    private int[] _runCounts = new int[StartCapacity];
    private int[] _layers = new int[StartCapacity];
    private long[] _order = new long[StartCapacity];
    private int _quadCount;
    private int _runCount;
    private bool _inText;

    /// <summary>Creates a queue for quads drawn on <paramref name="device"/>.</summary>
    public DrawList(GraphicsDevice device) => GraphicsDevice = device;

    /// <inheritdoc/>
    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Quads waiting.</summary>
    public int Count => _quadCount;

    /// <summary>The quads waiting, in painter's order.</summary>
    public ReadOnlySpan<DrawQuad> Quads => _quads.AsSpan(0, _quadCount);

    /// <summary>
    /// Queues <paramref name="source"/> texels of <paramref name="texture"/> drawn as <see cref="SpriteBatch"/>
    /// draws them: <paramref name="origin"/> (in texels) at <paramref name="position"/>, scaled, then turned by
    /// <paramref name="rotation"/> radians.
    /// </summary>
    public void Draw(Texture2D texture, XnaVector2 position, XnaRectangle source, XnaColor color, float rotation, XnaVector2 origin, XnaVector2 scale)
    {
        _inText = false;
        Add(texture, position, source, color, rotation, origin, scale, joinRun: false);
    }

    /// <summary>Ends the text being queued: the next glyph starts a run of its own.</summary>
    public void EndText() => _inText = false;

    /// <summary>A glyph from FontStashSharp, drawn from its top-left corner; it joins the glyphs queued just before it.</summary>
    void IFontStashRenderer.Draw(Texture2D texture, XnaVector2 pos, XnaRectangle? src, XnaColor color, float rotation, XnaVector2 scale, float depth)
    {
        Add(texture, pos, src ?? new XnaRectangle(0, 0, texture.Width, texture.Height), color, rotation, XnaVector2.Zero, scale, joinRun: _inText);
        _inText = true;
    }

    private void Add(Texture2D texture, XnaVector2 position, XnaRectangle source, XnaColor color, float rotation, XnaVector2 origin, XnaVector2 scale, bool joinRun)
    {
        if (_quadCount == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        Bounds(position, source, rotation, origin, scale, out var left, out var top, out var right, out var bottom);
        _quads[_quadCount] = new DrawQuad(texture, position, source, color, rotation, origin, scale, left, top, right, bottom);
        var textureIndex = TextureIndex(texture);
        if (joinRun && _runCount > 0 && _runs[_runCount - 1].Texture == textureIndex)
        {
            var run = _runs[_runCount - 1];
            _runs[_runCount - 1] = run with
            {
                Left = MathF.Min(run.Left, left),
                Top = MathF.Min(run.Top, top),
                Right = MathF.Max(run.Right, right),
                Bottom = MathF.Max(run.Bottom, bottom),
            };
            _runCounts[_runCount - 1]++;
        }
        else
        {
            if (_runCount == _runs.Length) GrowRuns();
            _runs[_runCount] = new RunBounds(textureIndex, left, top, right, bottom);
            _runStarts[_runCount] = _quadCount;
            _runCounts[_runCount] = 1;
            _runCount++;
        }

        _quadCount++;
    }

    /// <summary>Hands every queued quad to <paramref name="batch"/> (begun, deferred) in the grouped order, and empties the queue.</summary>
    public void Flush(SpriteBatch batch)
    {
        if (_runCount == 0) return;
        Arrange();
        DrawArranged(batch);
        Clear();
    }

    /// <summary>The first quad of the run that holds quad <paramref name="quad"/> (<see cref="Count"/> and beyond stay as they are).</summary>
    public int RunStartAtOrBefore(int quad)
    {
        if (quad >= _quadCount) return quad;
        var run = Array.BinarySearch(_runStarts, 0, _runCount, quad);
        return run >= 0 ? quad : _runStarts[~run - 1];
    }

    /// <summary>Puts the queued runs in the order <see cref="DrawArranged"/> hands them over.</summary>
    public void Arrange() => DrawOrder.Arrange(_runs.AsSpan(0, _runCount), _layers, _order);

    /// <summary>
    /// Hands the runs that begin at quads [<paramref name="fromQuad"/>, <paramref name="toQuad"/>) to
    /// <paramref name="batch"/> (begun, deferred) in the arranged order, keeping them queued. Drawing the
    /// first quads so, and later the rest, gives the same picture as drawing all at once.
    /// </summary>
    public void DrawArranged(SpriteBatch batch, int fromQuad = 0, int toQuad = int.MaxValue)
    {
        for (var i = 0; i < _runCount; i++)
        {
            var run = DrawOrder.RunAt(_order[i]);
            if (_runStarts[run] < fromQuad || _runStarts[run] >= toQuad) continue;
            var end = _runStarts[run] + _runCounts[run];
            for (var k = _runStarts[run]; k < end; k++)
            {
                ref readonly var quad = ref _quads[k];
                batch.Draw(quad.Texture, quad.Position, quad.Source, quad.Color, quad.Rotation, quad.Origin, quad.Scale, SpriteEffects.None, 0f);
            }
        }
    }

    /// <summary>Drops every queued quad.</summary>
    public void Clear()
    {
        Array.Clear(_quads, 0, _quadCount);
        _textures.Clear();
        _quadCount = 0;
        _runCount = 0;
        _inText = false;
    }

    private int TextureIndex(Texture2D texture)
    {
        for (var i = 0; i < _textures.Count; i++)
        {
            if (ReferenceEquals(_textures[i], texture)) return i;
        }

        _textures.Add(texture);
        return _textures.Count - 1;
    }

    /// <summary>The screen rectangle a quad covers, turned corners included.</summary>
    private static void Bounds(XnaVector2 position, XnaRectangle source, float rotation, XnaVector2 origin, XnaVector2 scale, out float left, out float top, out float right, out float bottom)
    {
        var x0 = -origin.X * scale.X;
        var y0 = -origin.Y * scale.Y;
        var x1 = (source.Width - origin.X) * scale.X;
        var y1 = (source.Height - origin.Y) * scale.Y;
        if (rotation == 0f)
        {
            left = position.X + MathF.Min(x0, x1);
            right = position.X + MathF.Max(x0, x1);
            top = position.Y + MathF.Min(y0, y1);
            bottom = position.Y + MathF.Max(y0, y1);
            return;
        }

        var (sin, cos) = MathF.SinCos(rotation);
        left = top = float.MaxValue;
        right = bottom = float.MinValue;
        for (var corner = 0; corner < 4; corner++)
        {
            var x = (corner & 1) == 0 ? x0 : x1;
            var y = (corner & 2) == 0 ? y0 : y1;
            var sx = position.X + (x * cos) - (y * sin);
            var sy = position.Y + (x * sin) + (y * cos);
            left = MathF.Min(left, sx);
            right = MathF.Max(right, sx);
            top = MathF.Min(top, sy);
            bottom = MathF.Max(bottom, sy);
        }
    }

    private void GrowRuns()
    {
        var size = _runs.Length * 2;
        Array.Resize(ref _runs, size);
        Array.Resize(ref _runStarts, size);
        Array.Resize(ref _runCounts, size);
        Array.Resize(ref _layers, size);
        Array.Resize(ref _order, size);
    }
}
