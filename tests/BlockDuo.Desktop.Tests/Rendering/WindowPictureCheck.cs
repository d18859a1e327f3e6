using System.Globalization;
using BlockDuo.Desktop.App;
using BlockDuo.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BlockDuo.Desktop.Tests.Rendering;

/// <summary>
/// At the end of every frame a game drew in its window, draws that frame twice with a renderer of its own on the
/// window's device: as the window draws it (over the kept still backdrop) and whole, each into a render target
/// of the window's size, and compares the two pictures pixel for pixel.
/// </summary>
public sealed class WindowPictureCheck : IDisposable
{
    private SceneRenderer? _renderer;
    private RenderTarget2D? _kept;
    private RenderTarget2D? _whole;
    private Color[] _keptPixels = [];
    private Color[] _wholePixels = [];
    private int _lastDrawn;

    /// <summary>Frames compared.</summary>
    public int Checked { get; private set; }

    /// <summary>Frames compared that were drawn over a kept backdrop.</summary>
    public int OverKept { get; private set; }

    /// <summary>Frames whose pictures differed.</summary>
    public int Differing { get; private set; }

    /// <summary>Where the first difference was, or null.</summary>
    public string? FirstDifference { get; private set; }

    /// <summary>The figures as one line for the parent test.</summary>
    public string Report() => string.Create(CultureInfo.InvariantCulture, $"checked={Checked} kept={OverKept} differing={Differing} first={FirstDifference ?? "none"}");

    /// <summary>Releases the renderer and the render targets.</summary>
    public void Dispose()
    {
        _renderer?.Dispose();
        _kept?.Dispose();
        _whole?.Dispose();
    }

    /// <summary>Checks the frame that just ended, if the window drew it.</summary>
    public void Check(FrameEnd end)
    {
        var window = end.Window!;
        if (window.FramesDrawn == _lastDrawn) return;
        _lastDrawn = window.FramesDrawn;
        var device = window.GraphicsDevice;
        var width = device.PresentationParameters.BackBufferWidth;
        var height = device.PresentationParameters.BackBufferHeight;
        _renderer ??= new SceneRenderer(device, window.Fonts);
        if (_keptPixels.Length != width * height)
        {
            _keptPixels = new Color[width * height];
            _wholePixels = new Color[width * height];
            _kept?.Dispose();
            _whole?.Dispose();
            _kept = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
            _whole = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        }

        device.SetRenderTarget(_kept);
        _renderer.DrawToWindow(end.Engine);
        device.SetRenderTarget(_whole);
        _renderer.Draw(end.Engine);
        device.SetRenderTarget(null);
        _kept!.GetData(_keptPixels);
        _whole!.GetData(_wholePixels);
        // The window shows what it drew.
        window.Renderer!.Draw(end.Engine);

        Checked++;
        if (_renderer.Backdrop.Kept > 0) OverKept++;
        for (var i = 0; i < _keptPixels.Length; i++)
        {
            if (_keptPixels[i].PackedValue == _wholePixels[i].PackedValue) continue;
            Differing++;
            FirstDifference ??= string.Create(CultureInfo.InvariantCulture, $"frame{end.Frame}@{i % width},{i / width}:{_keptPixels[i]}/{_wholePixels[i]}");
            return;
        }
    }
}
