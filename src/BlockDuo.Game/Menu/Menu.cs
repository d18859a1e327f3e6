using System.Collections;
using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Animation;
using BlockDuo.Engine.Input;
using BlockDuo.Engine.Timing;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Menu;

/// <summary>
/// The menu's controller: picks the language on the first run from the desktop's language and cycles
/// it on request, opens the two mode scenes, the store page for rating and the privacy panel, puts an
/// invitation on the clipboard (the desktop's share sheet) and quits. Esc closes the privacy panel when
/// it is open and quits otherwise.
/// </summary>
public sealed class Menu : Behaviour
{
    /// <summary>The string table of the menu.</summary>
    public const string TextTable = "Strings";

    /// <summary>Where the privacy and terms texts put the game's web address.</summary>
    public const string WebAddressPlaceholder = "{web}";

    private (int Width, int Height) _fittedScreen;

    /// <summary>The privacy panel, hidden until opened.</summary>
    public GameObject privacyPanel = null!;

    /// <summary>Title of the privacy panel: the caption of the tab it shows.</summary>
    public Text privacyPanelTitle = null!;

    /// <summary>Label of the panel's privacy-policy button.</summary>
    public Text privacyPanelPrivacyPolicyButton = null!;

    /// <summary>Label of the panel's terms button.</summary>
    public Text PrivacyPanelTermConditionsButton = null!;

    /// <summary>The long text in the scrolling area.</summary>
    public Text privacyPanelScrollerText = null!;

    /// <summary>The scrolling area's scrollbar (0 = top), kept in step by the area.</summary>
    public Scrollbar privacyPanelScrollbar = null!;

    /// <summary>The panel's card, popped in when the panel opens.</summary>
    public Animator privacyPanelCard = null!;

    /// <summary>The scrolling area that holds <see cref="privacyPanelScrollerText"/>.</summary>
    public ScrollArea privacyPanelScrollArea = null!;

    /// <summary>Space under the scrolled text, in canvas units, so its last line is not at the very edge.</summary>
    public float privacyPanelTextBottomPadding = 48f;

    /// <summary>Backgrounds of the panel's two tab buttons (policy, terms); the shown tab is highlighted.</summary>
    public Image privacyPolicyTabImage = null!;

    /// <inheritdoc cref="privacyPolicyTabImage"/>
    public Image termConditionsTabImage = null!;

    /// <summary>Colours of a tab button and its label while shown and while not.</summary>
    public ColorRgba tabActiveColor = ColorRgba.White;

    /// <inheritdoc cref="tabActiveColor"/>
    public ColorRgba tabActiveTextColor = ColorRgba.Black;

    /// <inheritdoc cref="tabActiveColor"/>
    public ColorRgba tabIdleColor = ColorRgba.White;

    /// <inheritdoc cref="tabActiveColor"/>
    public ColorRgba tabIdleTextColor = ColorRgba.White;

    /// <summary>The short note shown after sharing (and when the store page cannot be opened), hidden otherwise; it carries a <see cref="TimedNote"/>.</summary>
    public GameObject shareConfirmation = null!;

    /// <summary>The note's text.</summary>
    public Text shareConfirmationText = null!;

    /// <summary>The scene's store accessor.</summary>
    public PlayerPrefsManager _playerPrefsManager = null!;

    /// <inheritdoc/>
    protected override void Awake() => _playerPrefsManager = Require<PlayerPrefsManager>();

    /// <inheritdoc/>
    protected override void Start() => StartCoroutine(SetLocalizationCo());

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        // The window's size changes how the text wraps: the scrolled content follows it.
        if (privacyPanel is { ActiveSelf: true } && _fittedScreen != (Engine.Screen.Width, Engine.Screen.Height)) FitPrivacyContent();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // Over the privacy text the up and down keys scroll it, as the wheel does.
        var keyboard = Engine.Keyboard;
        if (privacyPanel is { ActiveSelf: true } && (keyboard.WasPressed(GameKey.Up) || keyboard.WasPressed(GameKey.Down)))
        {
            privacyPanelScrollArea.ScrollBy(keyboard.WasPressed(GameKey.Up) ? -privacyPanelScrollArea.WheelStep : privacyPanelScrollArea.WheelStep);
            keyboard.Consume(GameKey.Up);
            keyboard.Consume(GameKey.Down);
        }

        if (!Engine.Keyboard.WasPressed(GameKey.Escape)) return;
        Engine.Keyboard.Consume(GameKey.Escape);
        if (privacyPanel is { ActiveSelf: true })
        {
            PrivacyPanel_CloseButton();
        }
        else
        {
            ExitGameButton();
        }
    }

    /// <summary>
    /// The language at start-up: the stored index when there is one; otherwise the desktop's language
    /// when it is one of the four, which is then stored. Any other language changes nothing, so the
    /// mapping is tried again at the next start. Then, in that language, what the run found wrong
    /// with the data folder, when the menu is the run's first screen.
    /// </summary>
    public IEnumerator SetLocalizationCo()
    {
        yield return null;
        Log.Info("Localization için dil seçimini yapılıyor.");
        SelectStartLanguage();
        DataFolderNotice.ShowOnce(Services, shareConfirmation.GetComponent<TimedNote>()!);
    }

    private void SelectStartLanguage()
    {
        var localization = Services.Localization;
        if (_playerPrefsManager.CheckLanguage())
        {
            localization.SelectedLocaleIndex = _playerPrefsManager.GetLanguage();
            return;
        }

        var index = localization.SystemLanguage switch
        {
            "en" => 0,
            "de" => 1,
            "fr" => 2,
            "tr" => 3,
            _ => -1,
        };
        if (index < 0) return;
        localization.SelectedLocaleIndex = index;
        _playerPrefsManager.SetLanguage(index);
    }

    /// <summary>English → German → French → Turkish → English; the new index is stored.</summary>
    public void Settings_LanguageButton()
    {
        var localization = Services.Localization;
        var index = localization.SelectedLocaleIndex switch
        {
            0 => 1,
            1 => 2,
            2 => 3,
            _ => 0,
        };
        localization.SelectedLocaleIndex = index;
        _playerPrefsManager.SetLanguage(index);
    }

    /// <summary>Opens the block puzzle.</summary>
    public void Settings_BlockGameButton() => Engine.LoadScene(SceneNames.BlockGame);

    /// <summary>Opens the slide puzzle.</summary>
    public void Settings_SlideBlockButton() => Engine.LoadScene(SceneNames.SlidePuzzle);

    /// <summary>Opens the game's store page in the browser; without a browser, a note gives the address instead.</summary>
    public void Settings_RateGameButton()
    {
        var address = Services.Settings.StorePageAddress;
        BrowserOpening.Open(this, address, () =>
        {
            Log.Error($"The store page {address} could not be opened.");
            var note = Services.Localization.GetString(TextTable, "RateNoBrowser");
            ShowShareConfirmation(note.Replace(WebAddressPlaceholder, address, StringComparison.Ordinal), givesAddress: true);
        });
    }

    /// <summary>Shows the privacy panel with the privacy policy.</summary>
    public void Settings_PrivacyButton()
    {
        privacyPanel.SetActive(true);
        privacyPanelCard.SetTrigger(UI_Manager.PanelShowTrigger);
        PrivacyPanel_PrivacyPolicyButton();
    }

    /// <summary>Shows the privacy policy, from the top.</summary>
    public void PrivacyPanel_PrivacyPolicyButton() =>
        ShowPrivacyText(privacyPanelPrivacyPolicyButton, "PrivacyPanelPrivacyPolicyText", policyShown: true);

    /// <summary>Shows the terms of use, from the top.</summary>
    public void PrivacyPanel_TermConditionsButton() =>
        ShowPrivacyText(PrivacyPanelTermConditionsButton, "PrivacyPanelTermConditionsText", policyShown: false);

    /// <summary>Hides the privacy panel.</summary>
    public void PrivacyPanel_CloseButton() => privacyPanel.SetActive(false);

    /// <summary>Quits the game.</summary>
    public void ExitGameButton() => Services.App.Quit();

    /// <summary>Puts the localised invitation with the game's web address on the clipboard.</summary>
    public void ShareApp()
    {
        var subject = Services.Localization.GetString(TextTable, "ShareSubject");
        var text = Services.Localization.GetString(TextTable, "ShareText");
        Log.Info($"ShareSubject = {subject}");
        Log.Info($"ShareText = {text} {Services.Settings.WebPageAddress}");
        StartCoroutine(ShareAndroidText(subject, text));
    }

    /// <summary>
    /// The share itself, after the frame: the clipboard stands in for the phone's share sheet. It gets
    /// the subject, a blank line, and the text followed by a blank and the web address; the menu then
    /// says where the invitation went, or that the clipboard could not be reached.
    /// </summary>
    public IEnumerator ShareAndroidText(string _shareSubject, string _shareText)
    {
        yield return WaitForEndOfFrame.Instance;
        var address = Services.Settings.WebPageAddress;
        var copied = Services.App.SetClipboardText(_shareSubject + "\n\n" + _shareText + " " + address);
        var note = Services.Localization.GetString(TextTable, copied ? "ShareCopied" : "ShareNoClipboard");
        ShowShareConfirmation(note.Replace(WebAddressPlaceholder, address, StringComparison.Ordinal), givesAddress: !copied);
    }

    private void ShowPrivacyText(Text tabLabel, string entryKey, bool policyShown)
    {
        privacyPanelTitle.Content = tabLabel.Content;
        privacyPanelScrollerText.Content = Services.Localization.GetString(TextTable, entryKey)
            .Replace(WebAddressPlaceholder, Services.Settings.WebPageAddress, StringComparison.Ordinal);
        FitPrivacyContent();
        privacyPanelScrollArea.ScrollToTop();
        MarkTab(privacyPolicyTabImage, privacyPanelPrivacyPolicyButton, policyShown);
        MarkTab(termConditionsTabImage, PrivacyPanelTermConditionsButton, !policyShown);
    }

    /// <summary>Makes the scrolled content as tall as the wrapped text (measured as the host draws it now) plus its insets.</summary>
    private void FitPrivacyContent()
    {
        var label = privacyPanelScrollerText;
        var area = privacyPanelScrollArea;
        _fittedScreen = (Engine.Screen.Width, Engine.Screen.Height);
        if (area.Content is not { } content) return;
        var rect = label.Rect;
        var height = Engine.TextMeasurer.Measure(label.Content, label.FontSize, label.Bold, UnscaledRect(rect).Width).Y;
        content.SizeDelta = new Vector2(content.SizeDelta.X, height - rect.SizeDelta.Y + privacyPanelTextBottomPadding);
        // Setting the offset again keeps it within the new height and resizes the scrollbar's handle.
        area.Offset = area.Offset;
    }

    /// <summary>An element's rectangle laid out without the scales of animations (the panel pops in).</summary>
    private static UiRect UnscaledRect(RectTransform rect)
    {
        var parent = rect.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        return rect.LocalRect(parent is null ? Canvas.FullRect : UnscaledRect(parent));
    }

    private void MarkTab(Image background, Text label, bool shown)
    {
        background.Color = shown ? tabActiveColor : tabIdleColor;
        label.Color = shown ? tabActiveTextColor : tabIdleTextColor;
    }

    private void ShowShareConfirmation(string note, bool givesAddress) =>
        shareConfirmation.GetComponent<TimedNote>()!.Show(note, givesAddress);
}
