using System.Collections;
using BlockDuo.Engine;
using BlockDuo.Engine.Timing;
using BlockDuo.Engine.UI;

namespace BlockDuo.Game.Shared;

/// <summary>
/// A short note over the screen (on the object it is added to): shown with a text, kept a moment,
/// faded out and hidden. It runs on real time, so it also plays while the game is paused behind a
/// panel. A new note replaces the one on screen.
/// </summary>
public sealed class TimedNote : Behaviour
{
    /// <summary>Seconds a short note stays fully visible.</summary>
    public const float ShortSeconds = 2.2f;

    /// <summary>Seconds a note that gives an address stays fully visible, long enough to read it off.</summary>
    public const float AddressSeconds = 5f;

    /// <summary>Seconds the note takes to fade out.</summary>
    public const float FadeSeconds = 0.3f;

    private static readonly WaitForSecondsRealtime s_short = new(ShortSeconds);
    private static readonly WaitForSecondsRealtime s_address = new(AddressSeconds);

    private readonly List<Graphic> _graphics = [];
    private Coroutine? _showing;

    /// <summary>The note's text.</summary>
    public Text text = null!;

    /// <summary>Shows <paramref name="content"/> for <see cref="ShortSeconds"/>, or <see cref="AddressSeconds"/> when it gives an address.</summary>
    public void Show(string content, bool givesAddress = false)
    {
        text.Content = content;
        StopCoroutine(_showing);
        GameObject.SetActive(true);
        _showing = StartCoroutine(ShowCo(givesAddress ? s_address : s_short));
    }

    private IEnumerator ShowCo(WaitForSecondsRealtime hold)
    {
        _graphics.Clear();
        GameObject.GetComponentsInChildren(_graphics, includeInactive: true);
        SetFade(1f);
        yield return hold;
        for (var t = 0f; t < FadeSeconds; t += Time.UnscaledDeltaTime)
        {
            SetFade(1f - t / FadeSeconds);
            yield return null;
        }

        SetFade(1f);
        GameObject.SetActive(false);
    }

    private void SetFade(float fade)
    {
        foreach (var graphic in _graphics) graphic.Fade = fade;
    }
}
