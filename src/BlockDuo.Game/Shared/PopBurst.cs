using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;

namespace BlockDuo.Game.Shared;

/// <summary>
/// The short burst where a tile is cleared: a ring flashes open and sparks fly out, shrink and fade.
/// The sparks and the ring are the object's children "Spark" and "Flash"; their colour is
/// <see cref="color"/>, or the theme's accent when none is given.
/// </summary>
public sealed class PopBurst : Behaviour
{
    // Room for the sparks of any burst, taken when the burst is made (ahead of play), not at its first Awake.
    private readonly List<SpriteRenderer> _sparks = new(16);
    private SpriteRenderer? _flash;
    private float _elapsed;
    private float _turn;

    /// <summary>Seconds the burst plays.</summary>
    public float lifetime = 0.45f;

    /// <summary>How far the sparks fly, in world units.</summary>
    public float reach = 0.55f;

    /// <summary>The burst's colour; transparent takes the theme's accent.</summary>
    public ColorRgba color;

    /// <inheritdoc/>
    protected override void Awake()
    {
        // A burst may be a kept copy made new again: it starts over.
        _sparks.Clear();
        _flash = null;
        _elapsed = 0f;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var renderer = child.GameObject.GetComponent<SpriteRenderer>();
            if (renderer is null) continue;
            if (child.GameObject.Name == "Flash") _flash = renderer;
            else _sparks.Add(renderer);
        }
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (color.A <= 0f) color = FindObjectOfType<Themes>()?.colorBestScoreText ?? ColorRgba.White;
        // A turn that depends on the place, so neighbouring bursts do not look stamped out alike.
        var p = Transform.Position;
        var hash = MathF.Sin(p.X * 12.9898f + p.Y * 78.233f) * 43758.547f;
        _turn = (hash - MathF.Floor(hash)) * MathF.Tau / Math.Max(1, _sparks.Count);
        Apply(0f);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        Apply(Math.Clamp(_elapsed / lifetime, 0f, 1f));
    }

    private void Apply(float t)
    {
        var eased = 1f - (1f - t) * (1f - t) * (1f - t);
        var fade = 1f - t;
        for (var i = 0; i < _sparks.Count; i++)
        {
            var angle = _turn + i * MathF.Tau / _sparks.Count;
            var spark = _sparks[i];
            var distance = reach * eased * (i % 2 == 0 ? 1f : 0.72f);
            spark.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 0f);
            var size = 0.9f - 0.65f * t;
            spark.Transform.LocalScale = new Vector3(size, size, 1f);
            spark.Color = color.WithAlpha(color.A * fade);
        }

        if (_flash is null) return;
        var ring = 0.5f + 0.9f * eased;
        _flash.Transform.LocalScale = new Vector3(ring, ring, 1f);
        _flash.Color = color.WithAlpha(color.A * 0.8f * fade * fade);
    }
}
