using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace BlockDuo.Desktop.Rendering;

/// <summary>
/// What stands still at the back of the picture, kept in a render target: the leading quads of the frame (in
/// painter's order: the backdrop, the board, whatever has not changed for a while) drawn once, then copied to
/// the window each frame, with the rest drawn over them. A software rasteriser spends most of a frame blending
/// those large layers; one opaque copy costs a fraction of that. The picture is the same as drawing every quad:
/// drawn in the same order on the same clear colour, and copied texel for texel.
/// <para>
/// A quad counts as still once it has stayed the same for <see cref="Patience"/> frames at its place in the
/// list, and every quad before it too. When a kept quad changes, the kept picture is drawn again without it
/// and the patience doubles (up to <see cref="MaxPatience"/>), so a board whose tiles keep changing ends up
/// keeping only what never changes; a kept picture that then holds for four times the patience halves it again
/// (a shake of the camera moves everything once, and is over). The kept part grows only by a tenth of the screen or more at a time: each
/// refill makes that frame dearer.
/// </para>
/// </summary>
public sealed class StillBackdrop : IDisposable
{
    /// <summary>Frames a quad must stay the same before it is kept, at first.</summary>
    public const int FirstPatience = 120;

    /// <summary>The longest a quad must stay the same.</summary>
    public const int MaxPatience = 60 * 60;

    /// <summary>Share of the screen that more still quads must cover before the kept picture is drawn again with them.</summary>
    public const float WorthRefilling = 0.1f;

    private readonly GraphicsDevice _device;
    private readonly RasterizerState _plain;
    private readonly RenderTargetBinding[] _caller = new RenderTargetBinding[1];
    private DrawQuad[] _previous = new DrawQuad[1024];
    private int[] _changedAt = new int[1024];
    private int _previousCount;
    private XnaColor _clear;
    private RenderTarget2D? _target;
    private int _kept;
    private int _frame;
    private int _patience = FirstPatience;
    private int _keptSince;

    /// <summary>Keeps pictures drawn on <paramref name="device"/>, drawing with the caller's unclipped <paramref name="plain"/> state.</summary>
    public StillBackdrop(GraphicsDevice device, RasterizerState plain)
    {
        _device = device;
        _plain = plain;
        _device.DeviceReset += OnDeviceReset;
    }

    /// <summary>How many leading quads the kept picture holds (0: none is kept).</summary>
    public int Kept => _kept;

    /// <summary>Frames a quad must now stay the same before it is kept.</summary>
    public int Patience => _patience;

    /// <summary>Starts afresh (a new scene): nothing is kept, and the patience is back to its first value.</summary>
    public void Forget()
    {
        _kept = 0;
        _previousCount = 0;
        _patience = FirstPatience;
    }

    /// <summary>
    /// Draws the frame queued in <paramref name="draws"/> on <paramref name="clear"/> into the current render
    /// target (the window's back buffer, or a target of its size), from the kept picture where it still holds,
    /// and empties the queue.
    /// </summary>
    public void Draw(DrawList draws, SpriteBatch batch, XnaColor clear)
    {
        var quads = draws.Quads;
        var pp = _device.PresentationParameters;
        var width = pp.BackBufferWidth;
        var height = pp.BackBufferHeight;
        if (_target is not null && (_target.Width != width || _target.Height != height))
        {
            _target.Dispose();
            _target = null;
            _kept = 0;
        }

        // How long each quad has stayed the same: a change anywhere before it counts as its change.
        _frame++;
        var same = clear == _clear ? Math.Min(_previousCount, quads.Length) : 0;
        for (var k = 0; k < same; k++)
        {
            if (_previous[k].SameAs(quads[k])) continue;
            same = k;
            break;
        }

        if (_changedAt.Length < quads.Length) Array.Resize(ref _changedAt, Math.Max(quads.Length, _changedAt.Length * 2));
        for (var k = same; k < quads.Length; k++) _changedAt[k] = _frame;

        if (_kept > same)
        {
            // Something kept has changed: quads must stay still longer to be kept.
            _kept = 0;
            _patience = Math.Min(MaxPatience, _patience * 2);
        }
        else if (_kept > 0 && _patience > FirstPatience && _frame - _keptSince >= 4 * _patience)
        {
            _patience /= 2;
            _keptSince = _frame;
        }

        var still = 0;
        while (still < quads.Length && _frame - _changedAt[still] >= _patience) still++;
        still = draws.RunStartAtOrBefore(still);
        draws.Arrange();
        if (still > _kept && CoveredBy(quads, _kept, still) >= WorthRefilling * width * height) Refill(draws, batch, clear, still, width, height);

        if (_kept > 0)
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, _plain);
            batch.Draw(_target, XnaVector2.Zero, XnaColor.White);
            batch.End();
        }
        else
        {
            _device.Clear(clear);
        }

        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _plain);
        draws.DrawArranged(batch, _kept);
        batch.End();

        Remember(quads, clear);
        draws.Clear();
    }

    /// <summary>Releases the render target.</summary>
    public void Dispose()
    {
        _device.DeviceReset -= OnDeviceReset;
        _target?.Dispose();
        _target = null;
    }

    /// <summary>Draws the first <paramref name="count"/> quads, on the clear colour, into the kept picture.</summary>
    private void Refill(DrawList draws, SpriteBatch batch, XnaColor clear, int count, int width, int height)
    {
        _target ??= new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        var callerHasTarget = _device.RenderTargetCount > 0;
        if (callerHasTarget) _device.GetRenderTargets(_caller);
        _device.SetRenderTarget(_target);
        _device.Clear(clear);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _plain);
        draws.DrawArranged(batch, 0, count);
        batch.End();
        _device.SetRenderTarget(callerHasTarget ? (RenderTarget2D)_caller[0].RenderTarget : null);
        _caller[0] = default;
        _kept = count;
        _keptSince = _frame;
    }

    /// <summary>The screen area quads [from, to) cover, overlaps counted twice.</summary>
    private static float CoveredBy(ReadOnlySpan<DrawQuad> quads, int from, int to)
    {
        var area = 0f;
        for (var k = from; k < to; k++) area += (quads[k].Right - quads[k].Left) * (quads[k].Bottom - quads[k].Top);
        return area;
    }

    /// <summary>A reset device may have lost what render targets held.</summary>
    private void OnDeviceReset(object? sender, EventArgs e) => _kept = 0;

    private void Remember(ReadOnlySpan<DrawQuad> quads, XnaColor clear)
    {
        if (_previous.Length < quads.Length) _previous = new DrawQuad[Math.Max(quads.Length, _previous.Length * 2)];
        // Textures of quads no longer queued are let go.
        if (quads.Length < _previousCount) Array.Clear(_previous, quads.Length, _previousCount - quads.Length);
        quads.CopyTo(_previous);
        _previousCount = quads.Length;
        _clear = clear;
    }
}
