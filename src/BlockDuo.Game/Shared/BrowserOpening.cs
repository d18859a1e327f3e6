using System.Collections;
using BlockDuo.Engine;
using BlockDuo.Engine.Services;

namespace BlockDuo.Game.Shared;

/// <summary>
/// Opens an address in the browser for a button and tells it when no browser took it: at once when the
/// opener cannot start, or later when it starts and then fails. The frame never waits for the opener; its
/// answer is looked at once a frame, on real time, so a paused game hears it too.
/// </summary>
public static class BrowserOpening
{
    /// <summary>
    /// Seconds the answer is waited for. An opener still running by then shows the page itself (some run
    /// the browser in the foreground), so the address counts as opened.
    /// </summary>
    public const float AnswerSeconds = 20f;

    /// <summary>Opens <paramref name="address"/>; calls <paramref name="noBrowser"/> (on the game's thread) if no browser takes it.</summary>
    public static void Open(Behaviour owner, string address, Action noBrowser)
    {
        var opening = owner.Services.App.OpenAddress(address);
        if (opening.State == AddressOpeningState.Failed)
        {
            noBrowser();
            return;
        }

        if (opening.State == AddressOpeningState.Pending) owner.StartCoroutine(AwaitAnswerCo(owner, address, opening, noBrowser));
    }

    private static IEnumerator AwaitAnswerCo(Behaviour owner, string address, AddressOpening opening, Action noBrowser)
    {
        for (var waited = 0f; opening.State == AddressOpeningState.Pending && waited < AnswerSeconds; waited += owner.Time.UnscaledDeltaTime)
        {
            yield return null;
        }

        if (opening.State != AddressOpeningState.Failed) yield break;
        owner.Log.Error($"The address \"{address}\" could not be opened in the browser: {opening.Problem}.");
        noBrowser();
    }
}
