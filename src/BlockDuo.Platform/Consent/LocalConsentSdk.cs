using BlockDuo.Engine;
using BlockDuo.Engine.Sdk;
using BlockDuo.Engine.Services;
using BlockDuo.Platform.Overlay;

namespace BlockDuo.Platform.Consent;

/// <summary>
/// The desktop's consent stand-in. Whether this install needs consent is
/// <see cref="GameSettings.ConsentRequired"/>; the player's answer is kept in the store under
/// <see cref="AnswerKey"/>, a platform key beside the game's own. Declining still allows BlockDuo's
/// house ads, which use nothing about the player. Callbacks arrive on the main loop, never inside
/// the call that asked for them; a form's callback when the player leaves it.
/// </summary>
public sealed class LocalConsentSdk : IConsentSdk
{
    /// <summary>The store key of the answer: 0 none, 1 accepted, 2 declined.</summary>
    public const string AnswerKey = "consent.status";

    /// <summary>Real seconds an update of the consent information takes.</summary>
    public const double UpdateDelaySeconds = 0.3;

    /// <summary>Error code: a form was asked for before the consent information was updated.</summary>
    public const int NotUpdatedError = 1;

    /// <summary>Error code: a consent form already covers the screen.</summary>
    public const int FormShowingError = 2;

    private readonly GameEngine _engine;
    private readonly IKeyValueStore _store;
    private readonly GameSettings _settings;
    private readonly OverlayStyle _style;
    private readonly OverlayDispatcher _dispatcher;
    private GameObject? _form;
    private bool _updated;
    private bool _reportedBadAnswer;

    public LocalConsentSdk(GameEngine engine, IKeyValueStore store, GameSettings settings, OverlayStyle style)
    {
        _engine = engine;
        _store = store;
        _settings = settings;
        _style = style;
        _dispatcher = OverlayDispatcher.Create(engine, "LocalConsentSdk");
    }

    /// <summary>The stored answer (an unreadable stored value counts as none and is logged).</summary>
    public ConsentAnswer Answer
    {
        get
        {
            var value = _store.GetInt(AnswerKey, (int)ConsentAnswer.None);
            if (value is (int)ConsentAnswer.Accepted or (int)ConsentAnswer.Declined) return (ConsentAnswer)value;
            if (value != (int)ConsentAnswer.None && !_reportedBadAnswer)
            {
                _reportedBadAnswer = true;
                _engine.Services.Log.Warning($"Local consent: the stored answer {value} under \"{AnswerKey}\" is not 0, 1 or 2; asking again.");
            }

            return ConsentAnswer.None;
        }
    }

    /// <summary>Whether a consent form covers the screen now.</summary>
    public bool IsFormShowing => _form is not null;

    public bool CanRequestAds => ConsentStatus is ConsentStatus.NotRequired or ConsentStatus.Obtained;

    public ConsentStatus ConsentStatus =>
        Answer != ConsentAnswer.None ? ConsentStatus.Obtained
        : !_updated ? ConsentStatus.Unknown
        : _settings.ConsentRequired ? ConsentStatus.Required
        : ConsentStatus.NotRequired;

    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus =>
        !_updated && Answer == ConsentAnswer.None ? PrivacyOptionsRequirementStatus.Unknown
        : _settings.ConsentRequired ? PrivacyOptionsRequirementStatus.Required
        : PrivacyOptionsRequirementStatus.NotRequired;

    public void Update(ConsentRequestParameters parameters, Action<ConsentError?> onUpdated) =>
        _dispatcher.Post(
            () =>
            {
                _updated = true;
                onUpdated(null);
            },
            UpdateDelaySeconds);

    public void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onDone)
    {
        var refusal = _form is not null ? new ConsentError(FormShowingError, "A consent form is already showing.")
            : !_updated && Answer == ConsentAnswer.None ? new ConsentError(NotUpdatedError, "The consent information is not up to date: call Update first.")
            : null;
        if (refusal is not null || ConsentStatus != ConsentStatus.Required)
        {
            _dispatcher.Post(() => onDone(refusal));
            return;
        }

        OpenForm(privacyOptions: false, onDone);
    }

    public void ShowPrivacyOptionsForm(Action<ConsentError?> onDone)
    {
        if (_form is not null)
        {
            _dispatcher.Post(() => onDone(new ConsentError(FormShowingError, "A consent form is already showing.")));
            return;
        }

        OpenForm(privacyOptions: true, onDone);
    }

    public void Reset()
    {
        _store.SetInt(AnswerKey, (int)ConsentAnswer.None);
        _updated = false;
        _reportedBadAnswer = false;
    }

    private void OpenForm(bool privacyOptions, Action<ConsentError?> onDone) =>
        _form = ConsentFormScreen.Open(_engine, _style, OverlayTexts.For(_engine), Answer, privacyOptions,
            answer =>
            {
                _form = null;
                _store.SetInt(AnswerKey, (int)answer);
                onDone(null);
            },
            () =>
            {
                _form = null;
                onDone(null);
            });
}
