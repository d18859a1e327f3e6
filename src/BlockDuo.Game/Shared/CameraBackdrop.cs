using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;

namespace BlockDuo.Game.Shared;

/// <summary>
/// Keeps the backdrop sprite on its object covering the whole view of the main camera, whatever the
/// window's shape: scaled uniformly (so its pattern keeps its proportions) and centred on the camera, also when the camera moves.
/// </summary>
public sealed class CameraBackdrop : Behaviour
{
    private float _fittedSize;
    private float _fittedAspect;
    private Vector3 _fittedCentre;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var camera = Scene.MainCamera;
        var sprite = GetComponent<SpriteRenderer>()?.Sprite;
        if (camera is null || sprite is null) return;
        var aspect = (float)camera.PixelWidth / camera.PixelHeight;
        var c = camera.Transform.Position;
        if (camera.OrthographicSize == _fittedSize && aspect == _fittedAspect && c == _fittedCentre) return;
        _fittedSize = camera.OrthographicSize;
        _fittedAspect = aspect;
        _fittedCentre = c;
        var height = 2f * _fittedSize;
        var size = sprite.WorldSize;
        var scale = MathF.Max(height * aspect / size.X, height / size.Y);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        Transform.Position = new Vector3(c.X, c.Y, Transform.Position.Z);
    }
}
