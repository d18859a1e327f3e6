using BlockDuo.Engine;
using BlockDuo.Engine.UI;

namespace BlockDuo.Game.Shared;

/// <summary>
/// A short note on a panel: shows a text for a moment, then fades out and hides.
/// It runs on unscaled time, so it plays while the game is paused under the panel; a new note
/// replaces the one on screen and starts its moment afresh.
/// </summary>
public sealed class PanelNote : Behaviour
{
    /// <summary>Seconds the note stays fully shown.</summary>
    public const float ShowSeconds = 1.4f;

    /// <summary>Seconds of its fade-out.</summary>
    public const float FadeSeconds = 0.4f;

    private readonly List<Graphic> _graphics = [];
    private float _shownAt;

    /// <summary>The note's label.</summary>
    public Text text = null!;

    /// <summary>Shows <paramref name="content"/>.</summary>
    public void Show(string content)
    {
        text.Content = content;
        GameObject.SetActive(true);
        _shownAt = Time.UnscaledTime;
        SetFade(1f);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var age = Time.UnscaledTime - _shownAt;
        if (age < ShowSeconds) return;
        if (age < ShowSeconds + FadeSeconds)
        {
            SetFade(1f - (age - ShowSeconds) / FadeSeconds);
            return;
        }

        SetFade(1f);
        GameObject.SetActive(false);
    }

    private void SetFade(float fade)
    {
        _graphics.Clear();
        GameObject.GetComponentsInChildren(_graphics, includeInactive: true);
        foreach (var graphic in _graphics) graphic.Fade = fade;
    }
}
