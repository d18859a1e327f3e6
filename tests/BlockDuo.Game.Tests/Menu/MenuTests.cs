/*
 * Drives the menu scene through a SceneFixture, which supplies the engine, store, log, settings
 * and application that the tests inspect. OpenMenu loads the scene and runs one frame, after which
 * a test clicks elements found by name or queues raw pointer and key events, and steps frames so
 * that they take effect. Results are read from the menu controller's public fields, the labels'
 * contents, the stored language index and what the application was asked to do. The tests cover
 * the language choice, the privacy panel, sharing, rating, quitting and the mode cards.
 */
using BlockDuo.Engine.Input;
using BlockDuo.Engine.Services;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Localization;
using BlockDuo.Game.Scenes;
using MenuController = BlockDuo.Game.Menu.Menu;

namespace BlockDuo.Game.Tests.Menu;

/// <summary>The menu scene driven headless through the real pointer and keyboard.</summary>
public sealed class MenuTests
{
    /// <summary>
    /// The store key of the chosen language, saved as a locale index from 0 to 3.
    /// </summary>
    private const string LanguageKey = "lng";
    /// <summary>
    /// Indexed by locale; the language button shows the current language under its own name.
    /// </summary>
    private static readonly string[] s_languageNames = ["English", "Deutsch", "Français", "Türkçe"];

    /// <summary>A fresh menu on a desktop in <paramref name="systemLanguage"/>, after its start-up language step.</summary>
    private static SceneFixture OpenMenu(string systemLanguage = "en", int? storedLanguage = null)
    {
        var game = new SceneFixture(systemLanguage: systemLanguage);
        // The stored choice has to be in place before the scene loads, because the start-up step
        // decides between it and the system language.
        if (storedLanguage is { } stored) game.Store.SetInt(LanguageKey, stored);
        game.Load(MenuScene.Name);
        game.Step();
        return game;
    }

    private static MenuController MenuOf(SceneFixture game) => game.Get<MenuController>();

    /// <summary>
    /// Single throws when no object or more than one has the name, so a name used here must be
    /// unique in the scene.
    /// </summary>
    private static Graphic Element(SceneFixture game, string name) =>
        game.Scene.Objects.Single(o => o.Name == name).GetComponent<Graphic>()!;

    private static Text LanguageLabel(SceneFixture game) =>
        game.Scene.Find("Language Button")!.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;

    /// <summary>
    /// A region is ignored, so "fr-FR" gives 2. A stored index wins over the system language,
    /// whether that is one the game offers ("de" with 3 stays 3) or not ("es" with 2 stays 2).
    /// </summary>
    [Theory]
    [InlineData("de", null, 1, 1)]
    [InlineData("fr-FR", null, 2, 2)]
    [InlineData("tr", null, 3, 3)]
    [InlineData("en-GB", null, 0, 0)]
    [InlineData("de", 3, 3, 3)]
    [InlineData("es", 2, 2, 2)]
    public void The_start_up_language_is_the_stored_one_else_the_system_language_which_is_then_stored(
        string systemLanguage, int? stored, int expectedLocale, int expectedStored)
    {
        var game = OpenMenu(systemLanguage, stored);
        Assert.Equal(expectedLocale, game.Localization.SelectedLocaleIndex);
        // The default of -1 tells "nothing stored" apart from a stored 0, which is English.
        Assert.Equal(expectedStored, game.Store.GetInt(LanguageKey, -1));
        Assert.Equal(s_languageNames[expectedLocale], LanguageLabel(game).Content);
        // The start-up step logs this line, so a count of one shows that it ran exactly once.
        Assert.Equal(1, game.Log.Count("Localization için dil seçimini yapılıyor."));
    }

    [Fact]
    public void A_fifth_system_language_stores_nothing_keeps_the_default_and_the_button_cycles_through_all_four()
    {
        var game = OpenMenu("es");
        // English is shown here without being stored, so a mere default is not recorded as the
        // player's choice.
        Assert.False(game.Store.HasKey(LanguageKey));
        Assert.Equal(0, game.Localization.SelectedLocaleIndex);
        Assert.Equal("English", LanguageLabel(game).Content);

        var button = Element(game, "Language Button");
        // Five clicks from index 0: the fourth wraps from 3 back to 0, and the fifth shows that
        // the cycle goes on from there.
        int[] expected = [1, 2, 3, 0, 1];
        foreach (var index in expected)
        {
            game.Click(button);
            Assert.Equal(index, game.Localization.SelectedLocaleIndex);
            Assert.Equal(index, game.Store.GetInt(LanguageKey, -1));
            Assert.Equal(s_languageNames[index], LanguageLabel(game).Content);
        }
    }

    [Fact]
    public void Every_label_on_screen_changes_at_once_with_the_language()
    {
        var game = OpenMenu("en");
        game.Click(Element(game, "Language Button"));
        Assert.Equal(1, game.Localization.SelectedLocaleIndex);
        var labels = game.Scene.Objects.Select(o => o.GetComponent<LocalizedText>()).OfType<LocalizedText>()
            .Where(l => l.GameObject.ActiveInHierarchy).ToList();
        // Assert.All passes on an empty list, so this minimum keeps the next check from succeeding
        // without any labels.
        Assert.True(labels.Count >= 10, "The menu's labels are not localised.");
        // The expected texts come from the same tables, so this proves only that labels and locale
        // agree. The German literals below prove that the language shown really is the new one.
        Assert.All(labels, l => Assert.Equal(game.Localization.GetString(l.table, l.entryKey), l.GetComponent<Text>()!.Content));
        Assert.Equal("Block-Puzzle", game.Scene.Find("Block Puzzle Card")!.Transform.Find("Title")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal("Beenden", game.Scene.Find("Exit Button")!.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Empty(game.Log.At(LogLevel.Warning));
    }

    [Theory]
    [InlineData("en", "Privacy Policy", "Terms of Use")]
    [InlineData("de", "Datenschutzerklärung", "Nutzungsbedingungen")]
    public void The_privacy_panel_opens_on_the_policy_and_is_at_the_top_each_time_it_opens_or_switches(string language, string policyTitle, string termsTitle)
    {
        var game = OpenMenu(language);
        var menu = MenuOf(game);
        var scroll = menu.privacyPanelScrollArea!;
        game.Click(Element(game, "Privacy Button"));
        Assert.True(menu.privacyPanel!.ActiveSelf);
        Assert.Equal(policyTitle, menu.privacyPanelTitle!.Content);
        var policy = menu.privacyPanelScrollerText!.Content;
        // Only the first 40 characters are compared, since further on the shown text has the web
        // address where the table has a placeholder. The slice throws if the entry is shorter than
        // that.
        Assert.StartsWith(game.Localization.GetString("Strings", "PrivacyPanelPrivacyPolicyText")[..40], policy);
        Assert.Contains("save.db", policy);
        Assert.Contains("services.db", policy);
        Assert.Contains("BlockDuo.log", policy);
        Assert.Contains(game.Settings.WebPageAddress, policy);
        Assert.DoesNotContain(MenuController.WebAddressPlaceholder, policy);
        // The scroll checks below depend on this: with nothing to scroll, the offset could not
        // rise above 0.
        Assert.True(scroll.MaxOffset > 0f, "The policy fits its viewport: the content is not sized to its text.");
        Assert.Equal(0f, scroll.Offset);

        // The wheel over the text scrolls it; the terms then start at the top.
        var viewport = Element(game, "Viewport");
        // The pointer takes screen positions while the rectangle is in canvas units, so the centre
        // is converted first. The drag further down starts from the same point.
        var centre = Canvas.MappingFor(game.Engine.Screen).ToScreen(viewport.Rect.CanvasRect.Center);
        // The move is queued ahead of the wheel so that the pointer is over the text when the
        // scroll arrives.
        game.Engine.Pointer.QueueMove(centre);
        // A negative wheel value moves towards the end of the text, which raises the offset.
        game.Engine.Pointer.QueueScroll(-3f);
        game.Step();
        Assert.True(scroll.Offset > 0f);
        game.Click(Element(game, "Terms Button"));
        Assert.Equal(termsTitle, menu.privacyPanelTitle.Content);
        // The terms are compared in full, with the placeholder replaced just as the panel is
        // expected to do it.
        Assert.Equal(game.Localization.GetString("Strings", "PrivacyPanelTermConditionsText")
            .Replace(MenuController.WebAddressPlaceholder, game.Settings.WebPageAddress, StringComparison.Ordinal), menu.privacyPanelScrollerText.Content);
        Assert.Equal(0f, scroll.Offset);
        // The scrollbar has to return to the top together with the text, so both are checked.
        Assert.Equal(0f, menu.privacyPanelScrollbar!.Value);

        // Dragging the text up scrolls it; closing and opening again shows the policy from the top.
        game.Engine.Pointer.QueueDown(centre);
        game.Step();
        // Screen Y grows downwards, so subtracting 300 drags upwards. Press, move and release each
        // get a frame of their own, which makes this a drag over several frames.
        game.Engine.Pointer.QueueMove(centre with { Y = centre.Y - 300f });
        game.Step();
        game.Engine.Pointer.QueueUp(centre with { Y = centre.Y - 300f });
        game.Step();
        Assert.True(scroll.Offset > 0f);
        Assert.True(menu.privacyPanelScrollbar.Value > 0f);
        game.Click(Element(game, "Close Button"));
        Assert.False(menu.privacyPanel.ActiveSelf);
        // The panel was closed on the terms and scrolled down, so reopening has to reset the
        // title, the text and the offset.
        game.Click(Element(game, "Privacy Button"));
        Assert.Equal(policyTitle, menu.privacyPanelTitle.Content);
        Assert.Equal(policy, menu.privacyPanelScrollerText.Content);
        Assert.Equal(0f, scroll.Offset);
    }

    [Fact]
    public void The_scrolled_text_is_refitted_when_the_window_changes_size()
    {
        var game = OpenMenu();
        var menu = MenuOf(game);
        game.Click(Element(game, "Privacy Button"));
        var content = menu.privacyPanelScrollArea!.Content!;
        // The height under the default measurer, kept as the baseline for the growth check.
        var before = content.SizeDelta.Y;
        // The new measurer doubles every text height whatever the width, so the check does not
        // hinge on how the new window size wraps the text. The resize that follows is the event
        // that has to trigger the new fit.
        game.Engine.TextMeasurer = new TallerText();
        game.Engine.Screen.Resize(800, 900);
        game.Step();
        Assert.True(content.SizeDelta.Y > before + 100f, $"The content stayed {content.SizeDelta.Y} tall after the text grew.");
    }

    /// <summary>A measurer whose text is twice as tall as the default estimate, as a narrower wrap would make it.</summary>
    private sealed class TallerText : BlockDuo.Engine.Rendering.ITextMeasurer
    {
        private readonly BlockDuo.Engine.Rendering.ApproximateTextMeasurer _inner = new();

        /// <summary>
        /// Scales only the height; the measured width stays as it was.
        /// </summary>
        public System.Numerics.Vector2 Measure(string text, float fontSize, bool bold, float wrapWidth) =>
            _inner.Measure(text, fontSize, bold, wrapWidth) * new System.Numerics.Vector2(1f, 2f);
    }

    [Theory]
    [InlineData("en", "Copied to the clipboard — paste it anywhere to share BlockDuo.")]
    [InlineData("tr", "Panoya kopyalandı: BlockDuo'yu paylaşmak için istediğin yere yapıştır.")]
    public void Share_puts_the_subject_and_the_text_with_the_web_address_on_the_clipboard_and_says_so(string language, string note)
    {
        var game = OpenMenu(language);
        var subject = game.Localization.GetString("Strings", "ShareSubject");
        var text = game.Localization.GetString("Strings", "ShareText");
        var address = game.Settings.WebPageAddress;
        game.Click(Element(game, "Share Button"));

        var clipboard = game.App.Clipboard!;
        Assert.Equal($"{subject}\n\n{text} {address}", clipboard);
        // This also holds the subject to a single line, since a line break inside it would cut the
        // first piece short.
        Assert.Equal(subject, clipboard.Split('\n')[0]);
        Assert.EndsWith(" " + address, clipboard);
        Assert.Equal(1, game.Log.Count("ShareSubject = " + subject));
        Assert.Equal(1, game.Log.Count($"ShareText = {text} {address}"));

        var menu = MenuOf(game);
        Assert.True(menu.shareConfirmation!.ActiveSelf);
        Assert.Equal(note, menu.shareConfirmationText!.Content);
        // The note is still up after 2 seconds and gone after 3, so its display time has to stay
        // between the two.
        game.StepSeconds(2f);
        Assert.True(menu.shareConfirmation.ActiveSelf);
        game.StepSeconds(1f);
        Assert.False(menu.shareConfirmation.ActiveSelf);
    }

    [Fact]
    public void Without_a_clipboard_the_note_says_so_and_gives_the_address()
    {
        var game = OpenMenu("fr");
        game.App.ClipboardAvailable = false;
        game.Click(Element(game, "Share Button"));
        var menu = MenuOf(game);
        Assert.True(menu.shareConfirmation!.ActiveSelf);
        // The sentence is French while the address comes from the settings, so the player can
        // still share by hand.
        Assert.Equal($"Le presse-papiers n'est pas disponible. Partagez BlockDuo avec cette adresse : {game.Settings.WebPageAddress}", menu.shareConfirmationText!.Content);
        // Nothing may reach the clipboard when it is unavailable.
        Assert.Null(game.App.Clipboard);
    }

    [Fact]
    public void Rate_opens_the_store_page_and_quit_quits()
    {
        var game = OpenMenu();
        // Set after the menu has opened, so the address has to be read at the click and not kept
        // from start-up.
        game.Settings.StorePageAddress = "https://example.org/blockduo/store";
        game.Click(Element(game, "Rate Button"));
        Assert.Equal(["https://example.org/blockduo/store"], game.App.Opened);
        // Checked between the two clicks, so the quit request can only come from the exit button.
        Assert.False(game.App.QuitAsked);
        game.Click(Element(game, "Exit Button"));
        Assert.True(game.App.QuitAsked);
    }

    [Theory]
    [InlineData("en", "No browser could be opened. Rate BlockDuo at this address: https://example.org/blockduo/store")]
    [InlineData("tr", "Tarayıcı açılamadı. BlockDuo'yu şu adreste değerlendir: https://example.org/blockduo/store")]
    public void Rate_without_a_browser_gives_the_store_address_in_the_note(string language, string note)
    {
        var game = OpenMenu(language);
        game.Settings.StorePageAddress = "https://example.org/blockduo/store";
        game.App.BrowserAvailable = false;
        game.Click(Element(game, "Rate Button"));
        var menu = MenuOf(game);
        Assert.True(menu.shareConfirmation!.ActiveSelf);
        Assert.Equal(note, menu.shareConfirmationText!.Content);
        // The log line is the same English sentence in both cases; only the note follows the
        // player's language.
        Assert.Contains("The store page https://example.org/blockduo/store could not be opened.", game.Log.At(LogLevel.Error));
        // An address stays long enough to be read off, then the note goes.
        game.StepSeconds(4f);
        Assert.True(menu.shareConfirmation.ActiveSelf);
        // Six seconds in all: this note lasts between 4 and 6 seconds, longer than the one for a
        // successful share, which is gone after 3.
        game.StepSeconds(2f);
        Assert.False(menu.shareConfirmation.ActiveSelf);
    }

    /// <summary>
    /// A null problem means that the opener succeeded; any other text is its reason for failing.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("xdg-open ended with exit code 3, so no browser took it", true)]
    public void Rate_with_an_opener_that_answers_later_gives_the_address_only_when_it_failed(string? problem, bool noteShown)
    {
        var game = OpenMenu();
        game.Settings.StorePageAddress = "https://example.org/blockduo/store";
        // Holds the opener's answer back until Finish is called, so the click alone must not
        // decide the outcome.
        game.App.AnswersLater = true;
        var menu = MenuOf(game);
        game.Click(Element(game, "Rate Button"));
        // The frames go on while the opener runs; nothing is said yet.
        game.Step(5);
        Assert.False(menu.shareConfirmation!.ActiveSelf);

        game.App.LastOpening!.Finish(problem);
        // The menu gets one frame to react to the answer before the note is checked.
        game.Step();

        Assert.Equal(noteShown, menu.shareConfirmation.ActiveSelf);
        if (noteShown) Assert.Equal("No browser could be opened. Rate BlockDuo at this address: https://example.org/blockduo/store", menu.shareConfirmationText!.Content);
        // On failure an error line must contain the opener's reason. On success the problem is
        // null, so the search falls back to "could not be opened" and must find nothing.
        Assert.Equal(noteShown, game.Log.At(LogLevel.Error).Any(l => l.Contains(problem ?? "could not be opened", StringComparison.Ordinal)));
    }

    [Fact]
    public void Esc_closes_the_privacy_panel_first_and_quits_from_the_menu()
    {
        var game = OpenMenu();
        var menu = MenuOf(game);
        game.Click(Element(game, "Privacy Button"));
        game.Engine.Keyboard.QueuePress(GameKey.Escape);
        game.Step();
        Assert.False(menu.privacyPanel!.ActiveSelf);
        // One press may do one thing only: if it closed the panel and also reached the menu, the
        // game would quit here.
        Assert.False(game.App.QuitAsked);
        game.Engine.Keyboard.QueuePress(GameKey.Escape);
        game.Step();
        Assert.True(game.App.QuitAsked);
    }

    [Theory]
    [InlineData("Block Puzzle Card", "BlockGame")]
    [InlineData("Slide Puzzle Card", "SlidePuzzle")]
    public void A_mode_card_opens_its_scene_and_an_unknown_scene_leaves_the_menu_with_an_error(string card, string scene)
    {
        var game = OpenMenu();
        // Whether the scene is registered decides which outcome is expected, so the test holds in
        // both cases.
        var registered = game.Engine.IsSceneRegistered(scene);
        game.Click(Element(game, card));
        game.Step();
        if (registered)
        {
            Assert.Equal(scene, game.Scene.Name);
        }
        else
        {
            // Until the slide puzzle is part of the game, its card is answered by the engine's refusal.
            Assert.Equal(MenuScene.Name, game.Scene.Name);
            // The error has to name the requested scene in quotes.
            Assert.Contains(game.Log.At(LogLevel.Error), line => line.Contains($"\"{scene}\"", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_chosen_language_survives_the_change_to_a_mode_scene()
    {
        var game = OpenMenu("en");
        // One click moves from English at 0 to German at 1.
        game.Click(Element(game, "Language Button"));
        game.Click(Element(game, "Block Puzzle Card"));
        game.Step();
        Assert.Equal("BlockGame", game.Scene.Name);
        Assert.Equal(1, game.Localization.SelectedLocaleIndex);
        // The caption belongs to the newly loaded scene, so the German text shows that the choice
        // reached labels created after the switch.
        Assert.Equal("Punkte", game.Scene.Find("Score Card")!.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!.Content);
    }
}
