using System.Collections;
using BlockDuo.Engine;
using BlockDuo.Engine.Timing;
using BlockDuo.Engine.UI;

namespace BlockDuo.Game.Shared;

/// <summary>
/// A short note over the screen (on the object it is added to): shown with a text, kept a moment,
/// faded out and hidden. It runs on real time, so it also plays while the game is paused behind a
/// panel. A new note replaces the one on screen; a press on the note puts it away at once.
/// </summary>
public sealed class TimedNote : Behaviour
{
    /// <summary>Seconds a short note stays fully visible.</summary>
    public const float ShortSeconds = 2.2f;

    /// <summary>Seconds a note that gives an address stays fully visible, long enough to read it off.</summary>
    public const float AddressSeconds = 5f;

    /// <summary>Seconds a notice about the game's own files stays fully visible: it may hold two sentences, read once.</summary>
    public const float NoticeSeconds = 10f;

    /// <summary>Seconds the note takes to fade out.</summary>
    public const float FadeSeconds = 0.3f;

    private static readonly WaitForSecondsRealtime s_short = new(ShortSeconds);
    private static readonly WaitForSecondsRealtime s_address = new(AddressSeconds);
    private static readonly WaitForSecondsRealtime s_notice = new(NoticeSeconds);

    private readonly List<Graphic> _graphics = [];
    private Coroutine? _showing;

    /// <summary>The note's text.</summary>
    public Text text = null!;

    /// <summary>Shows <paramref name="content"/> for <see cref="ShortSeconds"/>, or <see cref="AddressSeconds"/> when it gives an address.</summary>
    public void Show(string content, bool givesAddress = false) => Show(content, givesAddress ? s_address : s_short);

    /// <summary>Shows <paramref name="content"/> for <see cref="NoticeSeconds"/>.</summary>
    public void ShowNotice(string content) => Show(content, s_notice);

    /// <inheritdoc/>
    protected override void Update()
    {
        // A long note may lie over something the player wants to read (a tutorial's first step): a press on it puts it away.
        var pointer = Engine.Pointer;
        if (!pointer.PressedThisFrame || GameObject.GetComponent<RectTransform>() is not { } rect) return;
        if (!rect.CanvasRect.Contains(Canvas.MappingFor(Engine.Screen).ToCanvas(pointer.PressPosition))) return;
        StopCoroutine(_showing);
        SetFade(1f);
        GameObject.SetActive(false);
    }

    private void Show(string content, WaitForSecondsRealtime hold)
    {
        text.Content = content;
        StopCoroutine(_showing);
        GameObject.SetActive(true);
        _showing = StartCoroutine(ShowCo(hold));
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
