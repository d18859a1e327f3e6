/*
 * Drives one scene through its screens in several languages and hands each to a callback. Run
 * starts the app in this process, and OnFrameEnd advances a scripted iterator once its wait has
 * run out. MenuTour or ModeTour opens the screens, and ModeTour also runs TutorialSteps and
 * OverlayTour for each language. Steps yield a number of frames to wait, then call Visit, which
 * records the name and frame before the callback. When the script ends, the tour marks itself
 * finished and quits the app.
 */
using System.Collections;
using System.Globalization;
using System.Resources;
using BlockDuo.Desktop.App;
using BlockDuo.Desktop.Tests.TestSupport;
using BlockDuo.Engine;
using BlockDuo.Engine.Sdk;
using BlockDuo.Engine.UI;
using BlockDuo.Game.BlockGame;
using BlockDuo.Game.Localization;
using BlockDuo.Game.Menu;
using BlockDuo.Game.Shared;
using BlockDuo.Game.SlidePuzzle;
using BlockDuo.Platform.Consent;

namespace BlockDuo.Desktop.Tests.App;

/// <summary>
/// Walks every screen of one scene in every language, as the game itself opens them: the HUD, each
/// panel in each of its states, the tutorial's texts, message popups, the house ads and banner, the consent form,
/// the leaderboard pages, the final card and the notes; in the menu, the privacy texts and the share and rate notes. Each screen is handed to
/// the visitor once its entrance has played. Driven from the real app's frame end, headless or in a window.
/// </summary>
public sealed class ScreenTour
{
    /// <summary>Seconds per frame of a tour run.</summary>
    public const float Step = 0.05f;

    /// <summary>
    /// Frames to wait for an entrance. A yield of n resumes n + 1 frames later, so 14 means 15
    /// frames, or 0.75 seconds at 0.05 seconds each.
    /// </summary>
    private const int Settle = 14;
    /// <summary>
    /// The position is also used as the locale index, so the order must match the game's own list
    /// of languages.
    /// </summary>
    private static readonly string[] s_languages = ["en", "de", "fr", "tr"];

    private readonly string _scene;
    private readonly Action<string, GameEngine> _visit;
    /// <summary>
    /// Takes a name and a flag: false asks about exactly that screen, true about any screen whose
    /// name starts that way. Null accepts everything.
    /// </summary>
    private readonly Func<string, bool, bool>? _wanted;
    /// <summary>
    /// Created at the first frame end, since it needs the running engine.
    /// </summary>
    private IEnumerator? _script;
    private int _wait;
    private int _frame;

    /// <summary>
    /// A tour of <paramref name="scene"/>; <paramref name="visit"/> gets each screen's name ("de/settings") and the
    /// engine. <paramref name="wanted"/> picks the screens to open (by name, or by its start when the flag is set); all by default.
    /// </summary>
    public ScreenTour(string scene, Action<string, GameEngine> visit, Func<string, bool, bool>? wanted = null)
    {
        _scene = scene;
        _visit = visit;
        _wanted = wanted;
    }

    /// <summary>The screens visited, in order, with the frame that showed each.</summary>
    public List<(string Name, int Frame)> Visited { get; } = [];

    /// <summary>Whether the tour went through to its end.</summary>
    public bool Finished { get; private set; }

    /// <summary>
    /// Runs the tour in the real app, headless (or in a window when <paramref name="headless"/> is false),
    /// at <paramref name="width"/> × <paramref name="height"/>, in a fresh data folder past both tutorials, for at most
    /// <paramref name="frames"/> frames (the last one saved to <paramref name="screenshot"/> when given); returns the exit code.
    /// </summary>
    public int Run(int width, int height, bool headless = true, string? screenshot = null, int frames = 20000)
    {
        using var data = new TempDirectory();
        // Marks both tutorials as done and stores a consent answer, so that none of them opens by
        // itself over the screens being toured.
        File.WriteAllText(data.File("start.json"), $$"""{"bgstut": 1, "spstut": 1, "{{LocalConsentSdk.AnswerKey}}": 1}""");
        var import = DesktopApp.Run(["--import-prefs", data.File("start.json"), "--data-dir", data.Path]);
        if (import != 0) return import;
        // The step is written with the invariant culture, because a German culture, for one, would
        // print 0,05 instead of 0.05.
        List<string> args = ["--scene", _scene, "--window", $"{width}x{height}", "--fixed-dt", Step.ToString(CultureInfo.InvariantCulture),
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--seed", "3", "--data-dir", data.Path];
        if (headless) args.Add("--headless");
        if (screenshot is not null) args.AddRange(["--screenshot", screenshot]);
        return DesktopApp.Run(args, OnFrameEnd);
    }

    /// <summary>Every entry of a string table whose key starts with <paramref name="prefix"/>.</summary>
    private static List<string> Keys(string table, string prefix)
    {
        // Reads the table's neutral resources, so the keys found don't depend on the current
        // language.
        var resources = new ResourceManager(ResxLocalization.TableResources[table], typeof(ResxLocalization).Assembly);
        var keys = new List<string>();
        foreach (DictionaryEntry entry in resources.GetResourceSet(CultureInfo.InvariantCulture, true, true)!)
        {
            if (entry.Key is string key && key.StartsWith(prefix, StringComparison.Ordinal)) keys.Add(key);
        }

        // A resource set has no promised order; sorting makes the steps come in the same order on
        // every run.
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    private void OnFrameEnd(FrameEnd end)
    {
        if (Finished) return;
        _frame = end.Frame;
        // Counts down one frame at a time and leaves the script untouched meanwhile. A yield of 0
        // resumes at the very next frame end.
        if (_wait > 0)
        {
            _wait--;
            return;
        }

        _script ??= _scene == "Menu" ? MenuTour(end.Engine) : ModeTour(end.Engine);
        if (_script.MoveNext())
        {
            // Only whole numbers count as waits; anything else yielded is treated as 0.
            _wait = _script.Current is int frames ? frames : 0;
            return;
        }

        // Reached only when the script has run to its end. A run stopped by its frame limit leaves
        // Finished false, which lets a caller tell the two apart.
        Finished = true;
        end.Engine.Services.App.Quit();
    }

    /// <summary>Whether the tour shows that screen.</summary>
    private bool Wants(string language, string screen) => _wanted is null || _wanted($"{language}/{screen}", false);

    /// <summary>Whether the tour shows any screen whose name starts so.</summary>
    private bool WantsAny(string language, string start) => _wanted is null || _wanted($"{language}/{start}", true);

    private void Visit(string language, string screen, GameEngine engine)
    {
        // Doesn't consult the filter; callers ask Wants before they open a screen.
        var name = $"{language}/{screen}";
        Visited.Add((name, _frame));
        _visit(name, engine);
    }

    private IEnumerator MenuTour(GameEngine engine)
    {
        yield return Settle;
        var menu = engine.ActiveScene!.FindObjectOfType<Menu>()!;
        for (var language = 0; language < s_languages.Length; language++)
        {
            var code = s_languages[language];
            // An empty start asks about the whole language, so an unwanted one is skipped before
            // its locale is selected.
            if (!WantsAny(code, "")) continue;
            engine.Services.Localization.SelectedLocaleIndex = language;
            yield return Settle;
            if (Wants(code, "menu")) Visit(code, "menu", engine);

            if (Wants(code, "share"))
            {
                menu.ShareApp();
                yield return 4;
                Visit(code, "share", engine);
                // Leaves about 3 seconds before the next screen, so that this note isn't still up
                // over it.
                yield return 60;
            }

            if (Wants(code, "rate note"))
            {
                // The note the rate button shows when no browser opens, without trying one.
                var note = engine.Services.Localization.GetString(Menu.TextTable, "RateNoBrowser");
                menu.shareConfirmation.GetComponent<TimedNote>()!.Show(note.Replace(Menu.WebAddressPlaceholder, engine.Services.Settings.StorePageAddress, StringComparison.Ordinal), givesAddress: true);
                yield return 4;
                Visit(code, "rate note", engine);
                yield return 120;
            }

            // The terms are reached through the privacy panel, so wanting either one opens and
            // visits both.
            if (Wants(code, "privacy-policy") || Wants(code, "terms-of-use"))
            {
                menu.Settings_PrivacyButton();
                yield return Settle;
                Visit(code, "privacy-policy", engine);
                menu.PrivacyPanel_TermConditionsButton();
                yield return 2;
                Visit(code, "terms-of-use", engine);
                menu.PrivacyPanel_CloseButton();
            }
        }
    }

    private IEnumerator ModeTour(GameEngine engine)
    {
        yield return Settle;
        var scene = engine.ActiveScene!;
        var ui = scene.FindObjectOfType<UI_Manager>()!;
        var manager = scene.FindObjectOfType<Manager>()!;
        // Each mode has its own tutorial texts in the shared table. The slide prefix doesn't start
        // with the other one, so the two sets of keys don't mix.
        var tutorialPrefix = _scene == "BlockGame" ? "Tutorial " : "Slide Tutorial ";
        for (var language = 0; language < s_languages.Length; language++)
        {
            var code = s_languages[language];
            if (!WantsAny(code, "")) continue;
            engine.Services.Localization.SelectedLocaleIndex = language;

            if (Wants(code, "settings"))
            {
                ui.SettingsButton();
                // Switched on by hand so that the settings are shown with their continue button
                // whatever the state of the game.
                ui.continueGameButton.GameObject.SetActive(true);
                yield return Settle;
                Visit(code, "settings", engine);
            }

            if (Wants(code, "keys"))
            {
                ui.Settings_KeysButton();
                yield return Settle;
                Visit(code, "keys", engine);
                ui.KeysPanel_CloseButton();
            }

            if (Wants(code, "difficulty"))
            {
                ui.Settings_NewGameButton();
                yield return Settle;
                Visit(code, "difficulty", engine);
                ui.chooseDifficultyPanel.SetActive(false);
            }

            // The other screens open over the game, as they do in play.
            ui.settingsPanel.SetActive(false);

            // The HUD with the largest values it can show.
            manager.score = int.MaxValue;
            manager.bestScore = int.MaxValue;
            manager.Level = 99_999;
            // The texts are filled here directly, since no play happens that would bring the new
            // values to the HUD.
            ui.scoreText.Content = NumberText.Number(manager.score);
            ui.ShowBestScore(manager.bestScore);
            ui.ShowBestLevel(manager.Level);
            ui.LeveliKontrolEtVeLevelTextiGuncelle();
            if (Wants(code, "hud"))
            {
                yield return 2;
                Visit(code, "hud", engine);
            }

            foreach (var key in new[] { "Best Score", "Best Level", "Level Up" })
            {
                if (!Wants(code, $"popup {key}")) continue;
                ui.MesajPopupGoster(key);
                yield return 6;
                Visit(code, $"popup {key}", engine);
            }

            if (Wants(code, "popup Level"))
            {
                ui.MesajPopupGoster("Level", 99_999);
                yield return 6;
                Visit(code, "popup Level", engine);
            }

            foreach (var level in new[] { 24, 25, 50 })
            {
                if (!Wants(code, $"level-up {level}")) continue;
                manager.Level = level;
                // The ad group and the continue button are set after the panel opens, which
                // overrides whatever opening it chose. Level 24 shows the plain continue button;
                // 25 and 50 show the rewarded ad offer.
                ui.LevelUpPanelGoster();
                ui.levelUpRewardedAdFoundGroup.SetActive(level != 24);
                ui.levelUpContinueButton.GameObject.SetActive(level == 24);
                yield return Settle;
                Visit(code, $"level-up {level}", engine);
                ui.levelUpPanel.SetActive(false);
            }

            // The level-up panels left a lower level behind, so the largest one is put back for
            // the screens that follow.
            manager.Level = 99_999;
            foreach (var withAd in new[] { true, false })
            {
                var name = withAd ? "game-over ad" : "game-over";
                if (!Wants(code, name)) continue;
                ui.ShowGameOverPanel(int.MaxValue);
                // Both messages and the ad button are forced after opening, so each state appears
                // whether or not an ad is ready.
                ui.gameOverPanel_Msg_Text_Ad.GameObject.SetActive(withAd);
                ui.gameOverPanel_Msg_Text_GameOver.GameObject.SetActive(!withAd);
                ui.gameOverPanelAdContButton.GameObject.SetActive(withAd);
                yield return Settle;
                Visit(code, name, engine);
                ui.gameOverPanel.SetActive(false);
            }

            if (Wants(code, "final card"))
            {
                // As the game-over panel's close shows it, without the ad slot that follows.
                ui.finalCard_ScoreText.Content = NumberText.Number(int.MaxValue);
                ui.finalCard_BestScoreText.Content = NumberText.Number(int.MaxValue);
                ui.finalCard.SetActive(true);
                yield return Settle;
                Visit(code, "final card", engine);
                ui.finalCard.SetActive(false);
            }

            // The notes over the panels: an address to open by hand, no ad to show.
            var texts = engine.Services.Localization;
            foreach (var (name, note, address) in new[] { ("note rate", "Rate No Browser", true), ("note no ad", "No Ad Available", false) })
            {
                if (!Wants(code, name)) continue;
                // The text without an address has no placeholder to fill, so the same replacement
                // serves both notes.
                var content = texts.GetString(UI_Manager.TextTable, note).Replace(UI_Manager.AddressPlaceholder, engine.Services.Settings.StorePageAddress, StringComparison.Ordinal);
                ui.note.Show(content, address);
                yield return 4;
                Visit(code, name, engine);
                // About 6 seconds, twice what the theme note gets, before another note may open in
                // the same place.
                yield return 120;
            }

            if (Wants(code, "note theme"))
            {
                ui.Settings_ThemeButton();
                yield return 4;
                Visit(code, "note theme", engine);
                yield return 60;
            }

            // Pairs each panel with the call that opens it, so that it can be closed the same way
            // afterwards whichever call that was.
            foreach (var (name, panel, open) in new (string, GameObject, Action)[]
            {
                ("rate", ui.ratePanel, () => ui.ratePanel.SetActive(true)),
                ("privacy notice", ui.GDPRPanel, ui.GDPRPanelShowAlert),
                ("leaderboard unreachable", ui.cantAccessToRankPanel, ui.CantAccessToRankPanelGoster),
            })
            {
                if (!Wants(code, name)) continue;
                open();
                yield return Settle;
                Visit(code, name, engine);
                panel.SetActive(false);
            }

            foreach (var step in TutorialSteps(engine, tutorialPrefix))
            {
                // Skipping still moves the iterator on. The loop must run to its end, because the
                // tutorial panel is hidden only after the last text.
                if (!Wants(code, $"tutorial {step}")) continue;
                yield return 2;
                Visit(code, $"tutorial {step}", engine);
            }

            // The inner tour is stepped by hand and its waits passed on. Yielding the iterator
            // itself would count as a wait of 0, and its steps would never run.
            var tour = OverlayTour(engine, code);
            while (tour.MoveNext()) yield return tour.Current;
        }
    }

    /// <summary>Shows each tutorial text in the tutorial's card; yields the entry shown.</summary>
    private static IEnumerable<string> TutorialSteps(GameEngine engine, string prefix)
    {
        // Looks for the block tutorial first, then the slide one, including inactive objects
        // because this run starts with the tutorials done. If neither is there, or its text has no
        // LocalizedText, no step is yielded.
        var scene = engine.ActiveScene!;
        var (panel, text) = scene.FindObjectOfType<TutorialManager_BlockGame>(includeInactive: true) is { } block
            ? (block.tutorialPanel, block.tutorial_Text)
            : scene.FindObjectOfType<TutorialManager_SlidePuzzle>(includeInactive: true) is { } slide ? (slide.tutorialPanel, slide.tutorial_Text) : (null, null);
        if (panel is null || text?.GetComponent<LocalizedText>() is not { } label) yield break;
        panel.SetActive(true);
        foreach (var key in Keys(UI_Manager.TextTable, prefix))
        {
            label.entryKey = key;
            // The new key reaches the card through this refresh; the caller then waits and visits
            // while the iterator is paused at the yield.
            label.Refresh();
            yield return key;
        }

        panel.SetActive(false);
    }

    private IEnumerator OverlayTour(GameEngine engine, string code)
    {
        var services = engine.Services;
        var settings = services.Settings;

        foreach (var format in new[] { AdFormat.Interstitial, AdFormat.Rewarded })
        {
            if (!Wants(code, $"ad {format}") && !Wants(code, $"ad {format} closable")) continue;
            IFullScreenAd? ad = null;
            // The ad arrives through the callback, so the loop below gives it up to 200 frames, 10
            // seconds of game time. If it hasn't come by then, Show throws on the null.
            services.Advertising!.LoadFullScreenAd(format, settings.AdUnitIds[format.ToString()], new AdRequest(), (loaded, _) => ad = loaded);
            for (var i = 0; i < 200 && ad is null; i++) yield return 0;
            ad!.Show(_ => { });
            yield return Settle;
            Visit(code, $"ad {format}", engine);
            // A rewarded ad is left by its skip button. An interstitial passes null, which presses
            // nothing, because its close button is awaited below.
            Press(engine, format == AdFormat.Rewarded ? "SkipButton" : null);
            if (format == AdFormat.Interstitial)
            {
                var close = engine.Overlay.Find("CloseButton");
                // The close button can turn up later than the ad, so it is looked for on each
                // frame, for at most 400 frames or 20 seconds.
                for (var i = 0; i < 400 && close is null; i++)
                {
                    yield return 0;
                    close = engine.Overlay.Find("CloseButton");
                }

                Visit(code, $"ad {format} closable", engine);
                Press(engine, "CloseButton");
            }

            yield return 2;
        }

        if (Wants(code, "banner"))
        {
            var banner = services.Advertising!.CreateBannerView(settings.AdUnitIds["Banner"]);
            var loaded = false;
            // Subscribed before the load begins, so that a load finishing at once isn't missed.
            banner.Loaded += () => loaded = true;
            banner.LoadAd(new AdRequest());
            for (var i = 0; i < 200 && !loaded; i++) yield return 0;
            banner.Show();
            yield return Settle;
            Visit(code, "banner", engine);
            banner.Destroy();
            yield return 2;
        }

        if (Wants(code, "consent"))
        {
            services.Consent!.ShowPrivacyOptionsForm(_ => { });
            yield return Settle;
            Visit(code, "consent", engine);
            Press(engine, "CloseButton");
            yield return 2;
        }

        if (!WantsAny(code, "leaderboard")) yield break;
        var games = services.GameServices!;
        games.Authenticate(_ => { });
        // Signing in may take some frames; the page opens once it is done, or after 100 frames at
        // the latest.
        for (var i = 0; i < 100 && !games.IsAuthenticated; i++) yield return 0;
        games.ShowLeaderboardUI();
        yield return Settle;
        Visit(code, "leaderboard empty", engine);
        Press(engine, "CloseButton");
        yield return 2;

        foreach (var (name, id) in settings.GameServicesIds)
        {
            // Fills the pages with the widest values: 99,999 for level boards and the largest
            // integer for other boards. Among the achievements, the combo one gets 3 steps and the
            // level 25 one is completed, while the rest stay as they are.
            if (name.StartsWith("leaderboard_", StringComparison.Ordinal)) games.ReportScore(name.Contains("level", StringComparison.Ordinal) ? 99_999 : int.MaxValue, id, _ => { });
            else if (name.EndsWith("combo_master", StringComparison.Ordinal)) games.IncrementAchievement(id, 3, _ => { });
            else if (name.Contains("lv_25", StringComparison.Ordinal)) games.ReportProgress(id, 100d, _ => { });
        }

        yield return 6;
        games.ShowLeaderboardUI();
        yield return Settle;
        // Without a next button there is one page to visit; otherwise six are visited, with a
        // press after each.
        var pages = engine.Overlay.Find("NextPageButton") is null ? 1 : 6;
        for (var page = 0; page < pages; page++)
        {
            Visit(code, $"leaderboard page {page}", engine);
            if (pages == 1) break;
            Press(engine, "NextPageButton");
            yield return 2;
        }

        Press(engine, "CloseButton");
        yield return 2;
    }

    /// <summary>Presses the overlay's active button of that name, as its click does.</summary>
    private static void Press(GameEngine engine, string? name)
    {
        if (name is null) return;
        // Clicks the button component directly, so its place on the screen doesn't matter. If no
        // such button is found, nothing happens.
        engine.Overlay.Find(name)?.GetComponent<Button>()?.Click();
    }
}
