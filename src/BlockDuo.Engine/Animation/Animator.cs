using System.Numerics;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;

namespace BlockDuo.Engine.Animation;

/// <summary>
/// Plays named tweens on its object: a trigger plays its tween once (and raises <see cref="Finished"/>
/// at the end), a flag loops its tween while it is true. The rest pose (scale, rotation, position) is
/// taken when an animation starts and restored when it ends; fades reach every sprite, text and
/// interface graphic of the subtree. Interface elements move their anchored position.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, Tween> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Tween> _flags = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _flagValues = new(StringComparer.Ordinal);
    private readonly List<Renderer2D> _renderers = [];
    private readonly List<Graphic> _graphics = [];
    private string? _playing;
    private Tween? _tween;
    private bool _looping;
    private float _elapsed;
    private bool _hasRest;
    private Vector3 _restScale;
    private float _restRotation;
    private Vector3 _restPosition;
    private Vector2 _restAnchored;

    /// <summary>Raised with the trigger's name when a triggered tween has played to its end.</summary>
    public event Action<string>? Finished;

    /// <summary>Name of the animation playing now, or null.</summary>
    public string? Playing => _playing;

    /// <summary>Adds a trigger.</summary>
    public Animator AddTrigger(string name, Tween tween)
    {
        _triggers[name] = tween;
        return this;
    }

    /// <summary>Adds a flag whose tween loops while the flag is true.</summary>
    public Animator AddFlag(string name, Tween tween)
    {
        _flags[name] = tween;
        return this;
    }

    /// <summary>Plays the trigger's tween once from its start; an unknown name is logged.</summary>
    public void SetTrigger(string name)
    {
        if (!_triggers.TryGetValue(name, out var tween))
        {
            Log.Warning($"Animator on '{GameObject.Name}' has no trigger \"{name}\".");
            return;
        }

        Begin(name, tween, looping: false);
    }

    /// <summary>Sets a flag; true starts its looping tween, false ends it and restores the rest pose.</summary>
    public void SetBool(string name, bool value)
    {
        if (!_flags.TryGetValue(name, out var tween))
        {
            Log.Warning($"Animator on '{GameObject.Name}' has no flag \"{name}\".");
            return;
        }

        _flagValues[name] = value;
        if (value)
        {
            if (_playing != name) Begin(name, tween, looping: true);
        }
        else if (_playing == name)
        {
            End();
        }
    }

    /// <summary>The flag's value (false when never set).</summary>
    public bool GetBool(string name) => _flagValues.TryGetValue(name, out var v) && v;

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (_tween is null) return;
        _elapsed += _tween.Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var t = _elapsed / _tween.Duration;
        if (t >= 1f && !_looping)
        {
            var name = _playing!;
            End();
            Finished?.Invoke(name);
            return;
        }

        Apply(_tween.Evaluate(_looping ? t - MathF.Floor(t) : t));
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (_tween is not null) End();
    }

    private void Begin(string name, Tween tween, bool looping)
    {
        if (_tween is not null) RestoreRest();
        _playing = name;
        _tween = tween;
        _looping = looping;
        _elapsed = 0f;
        CaptureRest();
        Apply(tween.Evaluate(0f));
    }

    private void End()
    {
        RestoreRest();
        _playing = null;
        _tween = null;
    }

    private void CaptureRest()
    {
        _restScale = Transform.LocalScale;
        _restRotation = Transform.LocalRotationZ;
        _restPosition = Transform.LocalPosition;
        var rect = GetComponent<RectTransform>();
        _restAnchored = rect?.AnchoredPosition ?? Vector2.Zero;
        _renderers.Clear();
        _graphics.Clear();
        GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
        GameObject.GetComponentsInChildren(_graphics, includeInactive: true);
        _hasRest = true;
    }

    private void RestoreRest()
    {
        if (!_hasRest) return;
        Apply(TweenPose.Identity);
        _hasRest = false;
    }

    private void Apply(TweenPose pose)
    {
        Transform.LocalScale = new Vector3(_restScale.X * pose.Scale.X, _restScale.Y * pose.Scale.Y, _restScale.Z);
        Transform.LocalRotationZ = _restRotation + pose.Rotation;
        var rect = GetComponent<RectTransform>();
        if (rect is not null)
        {
            // Interface y grows downwards; tween offsets grow upwards.
            rect.AnchoredPosition = _restAnchored + new Vector2(pose.Offset.X, -pose.Offset.Y);
        }
        else
        {
            Transform.LocalPosition = _restPosition + new Vector3(pose.Offset, 0f);
        }

        foreach (var r in _renderers) r.Fade = pose.Fade;
        foreach (var g in _graphics) g.Fade = pose.Fade;
    }
}
