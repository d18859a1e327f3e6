using System.Collections;
using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Timing;

namespace BlockDuo.Game.Shared;

/// <summary>
/// The bridge to the desktop's vibration: short ticks and patterns go to the haptics service (a
/// gamepad's rumble); the standard, long vibration also shakes the main camera briefly and slightly,
/// so it is felt without a gamepad too. The shake runs on real time.
/// </summary>
public sealed class Vibration : Behaviour
{
    /// <summary>Length of the camera shake of a long vibration, in real seconds.</summary>
    public const float ShakeDuration = 0.28f;

    /// <summary>Largest offset of the camera shake, in world units.</summary>
    public const float ShakeAmplitude = 0.06f;

    private Coroutine? _pattern;
    private float _shakeElapsed = ShakeDuration;

    /// <summary>Whether the camera is shaking now.</summary>
    public bool IsShaking => _shakeElapsed < ShakeDuration;

    /// <summary>Vibrates for <paramref name="milliseconds"/>.</summary>
    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0) return;
        Services.Haptics.Vibrate((int)Math.Min(milliseconds, int.MaxValue));
    }

    /// <summary>The standard vibration: the long rumble and a brief camera shake.</summary>
    public void Vibrate()
    {
        Services.Haptics.VibrateLong();
        _shakeElapsed = 0f;
    }

    /// <summary>
    /// Plays a pattern of milliseconds: a pause, then alternately a vibration and a pause. With
    /// <paramref name="repeat"/> at an index of the pattern, it plays on from there until <see cref="Cancel"/>;
    /// with -1 it plays once.
    /// </summary>
    public void Vibrate(long[] pattern, int repeat)
    {
        Cancel();
        if (pattern.Length == 0) return;
        if (repeat >= pattern.Length)
        {
            Log.Error($"Vibration pattern of {pattern.Length} steps cannot repeat from step {repeat}; it plays once.");
            repeat = -1;
        }

        _pattern = StartCoroutine(PatternCo(pattern, repeat));
    }

    /// <summary>Stops a pattern and the camera shake.</summary>
    public void Cancel()
    {
        StopCoroutine(_pattern);
        _pattern = null;
        if (IsShaking) EndShake();
    }

    /// <summary>Always true: the haptics service takes every request, whether or not a gamepad rumbles.</summary>
    public bool HasVibrator() => true;

    /// <summary>False: this is the desktop edition.</summary>
    public bool isAndroid() => false;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!IsShaking) return;
        _shakeElapsed += Time.UnscaledDeltaTime;
        var camera = Scene.MainCamera;
        if (camera is null) return;
        if (!IsShaking)
        {
            EndShake();
            return;
        }

        // Two sines at unrelated rates, fading out: a short rattle rather than a sway.
        var fade = 1f - _shakeElapsed / ShakeDuration;
        var a = ShakeAmplitude * fade * fade;
        camera.ShakeOffset = new Vector2(a * MathF.Sin(_shakeElapsed * 97f), a * MathF.Sin(_shakeElapsed * 131f + 1.3f));
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (Scene.MainCamera is { } camera) camera.ShakeOffset = Vector2.Zero;
    }

    private void EndShake()
    {
        _shakeElapsed = ShakeDuration;
        if (Scene.MainCamera is { } camera) camera.ShakeOffset = Vector2.Zero;
    }

    private IEnumerator PatternCo(long[] pattern, int repeat)
    {
        var i = 0;
        var waited = false;
        while (i < pattern.Length)
        {
            var ms = Math.Max(0L, pattern[i]);
            // Even steps are pauses, odd steps vibrations.
            if (i % 2 == 1) Vibrate(ms);
            if (ms > 0)
            {
                waited = true;
                yield return new WaitForSecondsRealtime(ms / 1000f);
            }

            i++;
            if (i < pattern.Length || repeat < 0) continue;
            i = repeat;
            // A repeated part without any length would spin within one frame.
            if (!waited) yield return null;
            waited = false;
        }

        _pattern = null;
    }
}
