using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.UI;

namespace BlockDuo.Game.Shared;

/// <summary>
/// The level-up celebration: confetti pieces (the object's child images) shoot up from two points at
/// the bottom of the column, tumble and fall back while they fade. Pieces keep their colours.
/// </summary>
public sealed class LevelUpConfetti : Behaviour
{
    private const float Gravity = 2300f;
    private readonly List<Piece> _pieces = [];
    private readonly List<Image> _images = [];
    private float _elapsed;

    /// <summary>Seconds the burst plays.</summary>
    public float lifetime = 2.6f;

    /// <inheritdoc/>
    /// <remarks>A kept burst that plays again starts from its first frame: the pieces are laid out afresh.</remarks>
    protected override void Awake()
    {
        _pieces.Clear();
        _elapsed = 0f;
        _images.Clear();
        GameObject.GetComponentsInChildren(_images, includeInactive: true);
        uint seed = 2463534242;
        foreach (var image in _images)
        {
            if (image.GameObject == GameObject) continue;
            var left = _pieces.Count % 2 == 0;
            var spread = Next(ref seed) - 0.5f;
            var speed = 2800f + 1400f * Next(ref seed);
            var angle = (left ? -1.25f : -1.9f) + spread * 0.9f;
            _pieces.Add(new Piece(
                image,
                new Vector2(left ? 140f : Canvas.ReferenceWidth - 140f, Canvas.ReferenceHeight + 30f),
                new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed),
                (Next(ref seed) - 0.5f) * 900f,
                0.25f * Next(ref seed)));
        }

        Apply();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        foreach (var piece in _pieces)
        {
            var t = Math.Max(0f, _elapsed - piece.Delay);
            var drag = 1f / (1f + 0.9f * t);
            var position = piece.Start + piece.Velocity * t * drag + new Vector2(0f, 0.5f * Gravity * 0.35f * t * t);
            var rect = piece.Image.Rect;
            rect.AnchoredPosition = position;
            piece.Image.Transform.LocalRotationZ = piece.Spin * t;
            var fade = Math.Clamp((lifetime - _elapsed) / 0.8f, 0f, 1f);
            piece.Image.Fade = t <= 0f ? 0f : fade;
        }
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }

    private readonly record struct Piece(Image Image, Vector2 Start, Vector2 Velocity, float Spin, float Delay);
}
