/*
 * Puts together a mode scene's panels out of PanelKit parts and stores the results in fields of
 * UI_Manager, which also supplies most of the click handlers. Build is the entry point: it makes
 * one canvas and has one method per panel fill it, then adds the note on a second canvas. Each
 * panel comes from PanelKit.Panel already inactive, gets its rows from top to bottom in the order
 * of the calls, and is handed to the HUD for showing later. The HUD's own buttons must exist
 * before Build runs, and ModeSceneBuilder.Wire must run after it, because Wire adds a listener to
 * the tutorial button made here.
 */
using System.Globalization;
using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Animation;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Ads;
using BlockDuo.Game.Art;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Scenes;

/// <summary>
/// Builds the panels of a mode scene on their own canvas above the HUD and hands them to the HUD
/// controller: settings, choice of difficulty, level-up with the reward multiplier slider, rating
/// prompt, privacy notice and the panel shown when the leaderboard cannot be reached, and the note
/// shown over them. It also wires the HUD's buttons to the panels, gives the HUD its popup and effect
/// templates, and shows the privacy options button through the consent controller.
/// </summary>
public sealed class PanelsBuilder
{
    /// <summary>Sort order of the panels' canvas: above the HUD (0), below the level-up confetti.</summary>
    public const int CanvasOrder = 10;

    /// <summary>Sort order of the notes' canvas: above the panels, below the level-up confetti.</summary>
    public const int NoteCanvasOrder = 15;

    /// <summary>Multipliers of the slider's cells, left to right: the best one in the middle.</summary>
    public static IReadOnlyList<int> SliderMultipliers { get; } = Array.AsReadOnly([2, 3, 5, 3, 2]);

    /// <summary>Approach rate of the slider's indicator: one sweep of the row takes about 0.6 s.</summary>
    public const float SliderSpeed = 2.5f;

    /// <summary>
    /// Five cells of this width make a row of 750 units, which together with the 20 units of extra
    /// track width gives 770, slightly wider than PanelKit.ContentWidth (760) but inside the
    /// 900-unit card.
    /// </summary>
    private const float SliderCellWidth = 150f;
    private const float SliderHeight = 120f;
    private const float ToggleSize = 124f;
    private const float FooterButtonHeight = 88f;
    private const float FooterButtonWidth = 372f;
    /// <summary>
    /// Distance of a footer button's centre from the middle of the row: (760 - 372) / 2 = 194. The
    /// left button then spans -380 to -8 and the right one 8 to 380, so both end flush with the
    /// content and leave a gap of 16. A wider button reduces the offset and the gap with it.
    /// </summary>
    private const float FooterButtonOffset = (PanelKit.ContentWidth - FooterButtonWidth) * 0.5f;
    /// <summary>
    /// Fixed accent colour: the parts painted with it are not registered with Themes for
    /// recolouring, so they stay gold when the theme changes.
    /// </summary>
    private static readonly ColorRgba s_gold = ColorRgba.FromHex(0xFFD166);
    private static readonly ColorRgba s_ink = ColorRgba.FromHex(0x2A1C00);

    /// <summary>
    /// Supplies the parts and registers most of them with Themes; text made directly through its Ui
    /// has to be registered by hand to follow a theme change.
    /// </summary>
    private readonly PanelKit _kit;
    private readonly UI_Manager _hud;

    public PanelsBuilder(PanelKit kit, UI_Manager hud)
    {
        _kit = kit;
        _hud = hud;
    }

    /// <summary>Builds every panel into <paramref name="scene"/>; the HUD (with its game-over panel) must exist.</summary>
    public void Build(Scene scene)
    {
        // One canvas serves the seven panels; the note gets its own in BuildNote so that it can
        // lie above them.
        var canvas = _kit.Ui.Canvas("Panels Canvas", CanvasOrder).Transform;
        BuildSettingsPanel(canvas, scene);
        BuildChooseDifficultyPanel(canvas);
        BuildLevelUpPanel(canvas);
        BuildRatePanel(canvas);
        BuildGdprPanel(canvas);
        BuildCantAccessToRankPanel(canvas);
        BuildKeysPanel(canvas, scene.Name);
        BuildNote();

        // These two buttons belong to the HUD's bottom row and game-over panel, so they are null
        // until ModeSceneBuilder.BuildHud has run. Their handlers are attached here, next to the
        // panels they work with.
        _hud.menuBtn.AddListener(_hud.SettingsButton);
        _hud.gameOverPanelAdContButton.AddListener(_hud.GameOverPanel_AdContButton);
        // The message popup's template is not among these: ModeSceneBuilder's constructor has
        // already set that one.
        _hud.comboPopupPrefab = PopupTemplates.Combo(_kit.Sprites);
        _hud.gift_BombPrefab = PopupTemplates.GiftBomb(_kit.Sprites);
        _hud.levelUpEffectPrefab = PopupTemplates.LevelUpConfetti(_kit.Sprites, _kit.Theme);
    }

    /// <summary>
    /// Stacks the pills, the row of round toggles, the footer and the version line. The scene is
    /// passed in just to find the consent controller that the privacy button is given to.
    /// </summary>
    private void BuildSettingsPanel(Transform canvas, Scene scene)
    {
        var (panel, card) = _kit.Panel(canvas, "Settings Panel");
        // Header returns null when it gets no close action; one is passed here, so the
        // null-forgiving operator holds.
        _hud.settingsCloseButton = _kit.Header(card, "Settings", _hud.Settings_CloseButton)!;
        _hud.continueGameButton = _kit.Pill(card, "Continue Button", "Continue", _kit.Sprites.IconPlay, _hud.Settings_ContinueGameButton);
        // Starts hidden, and the HUD keeps the reference through which it can be shown.
        _hud.continueGameButton.GameObject.SetActive(false);
        _hud.newGameButton = _kit.Pill(card, "New Game Button", "New Game", _kit.Sprites.IconRestart, _hud.Settings_NewGameButton);
        _kit.Pill(card, "Rank Button", "Leaderboard", _kit.Sprites.IconTrophy, _hud.Settings_RankButton);
        // No click action yet: ModeSceneBuilder.Wire adds the mode's TutorialButtonClicked to this
        // button through the HUD field, so the field must be set before Wire runs.
        _hud.tutorialButton = _kit.Pill(card, "Tutorial Button", "How To Play", _kit.Sprites.IconInfo, null);
        _kit.Pill(card, "Menu Button", "Main Menu", _kit.Sprites.IconHome, _hud.BackMenuButton);

        // Sound, vibration, theme, rating and the key bindings as round icons, evenly spaced.
        var toggles = _kit.Row(card, "Toggles", ToggleSize + 8f);
        // Five equal slots of 760 / 5 = 152 units, with a button in the middle of each: centres at
        // 76, 228, 380, 532 and 684 from the row's left edge. Buttons of 124 leave 28 between
        // them. A sixth button needs the divisor changed as well.
        var step = PanelKit.ContentWidth / 5f;
        var sound = _kit.Round(toggles.Transform, "Sound Button", step * 0.5f, ToggleSize, _kit.Sprites.IconSoundOn, _hud.Settings_SoundButton);
        // The HUD keeps the icon and not the button, because it holds an on and an off sprite for
        // sound and for vibration to swap in. The pictures chosen here are the "on" ones.
        _hud.menuSoundImage = sound.Icon;
        var vibration = _kit.Round(toggles.Transform, "Vibration Button", step * 1.5f, ToggleSize, _kit.Sprites.IconVibrateOn, _hud.Settings_VibrationButton);
        _hud.menuVibrationImage = vibration.Icon;
        _kit.Round(toggles.Transform, "Theme Button", step * 2.5f, ToggleSize, _kit.Sprites.IconTheme, _hud.Settings_ThemeButton);
        var rate = _kit.Round(toggles.Transform, "Rate Button", step * 3.5f, ToggleSize, _kit.Sprites.IconStar, _hud.Settings_RateGameButton);
        rate.Icon.Color = s_gold;
        _kit.Round(toggles.Transform, "Keys Button", step * 4.5f, ToggleSize, _kit.Sprites.IconKeys, _hud.Settings_KeysButton);

        // Privacy options and exit share the last row. The privacy button comes and goes with the consent
        // service's answer (a few seconds after the scene starts) in a place of its own, so nothing moves
        // under the pointer and the card keeps its height.
        var footer = _kit.Row(card, "Footer Row", FooterButtonHeight);
        var privacy = _kit.Pill(footer.Transform, "Privacy Button", "Privacy Options", null, _hud.Settings_PrivacyButton, quiet: true, width: FooterButtonWidth, height: FooterButtonHeight);
        // Pill has centred the button at the top of the row; replacing the position moves it
        // sideways and leaves its size and anchor alone. The exit button gets the mirrored offset.
        privacy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-FooterButtonOffset, 0f);
        // ModeSceneBuilder's constructor creates this controller, so it is found in a mode scene.
        // The search includes inactive objects, and in a scene without the controller the button
        // is simply not handed over.
        if (scene.FindObjectOfType<GoogleMobileAdsConsentController>(includeInactive: true) is { } consent) consent._privacyButton = privacy;
        var exit = _kit.Pill(footer.Transform, "Exit Button", "Exit Game", _kit.Sprites.IconExit, _hud.Settings_ExitGameButton, quiet: true, width: FooterButtonWidth, height: FooterButtonHeight);
        exit.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(FooterButtonOffset, 0f);

        // A plain label, not a localised one, with its content left to the HUD. PanelKit.Message
        // would have sized it and registered it with Themes, so both are done by hand below.
        var version = _kit.Ui.Label("Version Text", card, 30f, false, _kit.Theme.color_PanelTexts);
        version.Wrap = false;
        PanelKit.TopAnchored(version.Rect, PanelKit.ContentWidth, 36f);
        _kit.Themes.panelTexts.Add(version.GameObject);
        _hud.appVersiyonu = version;
        _hud.settingsPanel = panel;
    }

    /// <summary>
    /// Stacks the three difficulty pills, with each unlock note directly below the pill it
    /// explains. The start levels come from UI_Manager's constants, so chips and click actions
    /// follow them; the notes' text keys name levels 25 and 50 literally and must be kept in step.
    /// </summary>
    private void BuildChooseDifficultyPanel(Transform canvas)
    {
        var (panel, card) = _kit.Panel(canvas, "Choose Difficulty Panel");
        _kit.Header(card, "Choose Difficulty", _hud.ChooseDifficulty_CloseButton);
        _kit.Message(card, "Hint", "Choose Difficulty Hint", 60f, 38f);
        _hud._chooseDifficultyPanel_EasyButton = Difficulty(card, "Easy Button", "Easy", UI_Manager.EasyStartLevel);
        _hud._chooseDifficultyPanel_HardButton = Difficulty(card, "Hard Button", "Hard", UI_Manager.HardStartLevel);
        _hud._Lv25UnlockTextParent = UnlockNote(card, "Lv25 Unlock Text", "Unlocks At Level 25");
        _hud._chooseDifficultyPanel_VeryHardButton = Difficulty(card, "Very Hard Button", "Very Hard", UI_Manager.VeryHardStartLevel);
        _hud._Lv50UnlockTextParent = UnlockNote(card, "Lv50 Unlock Text", "Unlocks At Level 50");
        // Locked until the best level reaches the difficulty's start (the panel unlocks them).
        _hud._chooseDifficultyPanel_HardButton.Interactable = false;
        _hud._chooseDifficultyPanel_VeryHardButton.Interactable = false;
        _hud.chooseDifficultyPanel = panel;
    }

    /// <summary>
    /// Makes one difficulty pill. The same level goes into the click action and onto the chip, so
    /// the number shown is the level handed to ChooseDifficultyButton.
    /// </summary>
    private Button Difficulty(Transform card, string name, string key, int level)
    {
        var button = _kit.Pill(card, name, key, null, () => _hud.ChooseDifficultyButton(level));
        // The starting level on a coin at the right of the pill.
        var chip = _kit.Ui.Image("Level Chip", button.Transform, _kit.Sprites.Badge, ColorRgba.White);
        // Both anchor and pivot are given: the chip's centre lies 70 units in from the pill's
        // right edge, so the 84-unit coin ends 28 units before that edge.
        chip.Rect.Set(new Vector2(1f, 0.5f), new Vector2(-70f, -4f), new Vector2(84f, 84f), new Vector2(0.5f, 0.5f));
        var number = _kit.Ui.Label("Level", chip.Transform, 36f, true, s_ink);
        number.Content = level.ToString(CultureInfo.InvariantCulture);
        number.Wrap = false;
        number.ShrinkToFit = true;
        number.Rect.Stretch(8f, 8f, 8f, 12f);
        return button;
    }

    /// <summary>
    /// Returns the object and not the text, because the HUD stores these notes as GameObjects.
    /// </summary>
    private GameObject UnlockNote(Transform card, string name, string key)
    {
        var note = _kit.Message(card, name, key, 44f, 34f);
        return note.GameObject;
    }

    /// <summary>
    /// Builds both ways out of the panel: the plain Continue button and the reward group with its
    /// slider. Both, and the three difficulty messages, are created together and handed to the HUD;
    /// nothing is chosen between them here.
    /// </summary>
    private void BuildLevelUpPanel(Transform canvas)
    {
        var (panel, card) = _kit.Panel(canvas, "Level Up Panel");
        var starRow = _kit.Row(card, "Star", 140f);
        var star = _kit.Ui.Image("Star", starRow.Transform, _kit.Sprites.IconStar, s_gold);
        star.PreserveAspect = true;
        star.Rect.Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 140f));
        // The animator holds the pulse under the flag FocusPulse names, and the FocusPulse
        // component goes on the same object. Both are needed for the star's pulse.
        star.GameObject.AddComponent<Animator>().AddFlag(FocusPulse.Flag, Tween.Pulse(0.08f, 1, 1.4f));
        star.GameObject.AddComponent<FocusPulse>();

        // Made through Ui and not through PanelKit.Title, which would register it with Themes and
        // let a theme change replace the gold.
        var caption = _kit.Ui.LocalizedLabel("Level Up Caption", card, UI_Manager.TextTable, "Level Up", 50f, true, s_gold);
        caption.Wrap = false;
        caption.ShrinkToFit = true;
        PanelKit.TopAnchored(caption.Rect, PanelKit.ContentWidth, 64f);
        // Created without text, since it is filled in at run time; the caption above it is the
        // localised part.
        _hud._levelUpPanel_Title = _kit.Value(card, "Title", 84f, PanelKit.ContentWidth, 104f);
        _hud._levelUpPanel_Text_Easy = _kit.Message(card, "Text Easy", "Level Up Easy", 110f);
        _hud._levelUpPanel_Text_Hard = _kit.Message(card, "Text Hard", "Level Up Hard", 110f);
        _hud._levelUpPanel_Text_VeryHard = _kit.Message(card, "Text VeryHard", "Level Up Very Hard", 110f);

        // Passes 0, as the No Thanks button does.
        _hud.levelUpContinueButton = _kit.Pill(card, "Continue Button", "Continue", _kit.Sprites.IconPlay, () => _hud.LevelUpPanelClose(0));
        _hud.levelUpRewardedAdFoundGroup = BuildRewardGroup(card);
        _hud.levelUpPanel = panel;
    }

    /// <summary>The reward multiplier slider: caption, the row of cells with the indicator, the reward line, the ad button and a way out.</summary>
    private GameObject BuildRewardGroup(Transform card)
    {
        // A stack nested in the card's stack, so that the HUD can treat the whole reward offer as
        // one object.
        var group = _kit.Ui.Element("Rewarded Ad Found Group", card);
        var stack = group.GameObject.AddComponent<StackLayout>();
        // The card already pads its content, so padding here would inset these rows twice.
        stack.padding = 0f;
        stack.spacing = 18f;
        PanelKit.TopAnchored(group, PanelKit.ContentWidth, 600f);
        _kit.Message(group.Transform, "Caption", "Reward Slider Caption", 56f, 36f);

        var track = _kit.Row(group.Transform, "Slider", SliderHeight + 24f, SliderCellWidth * SliderMultipliers.Count + 20f);
        // Created before the track, because the track's button takes its click handler and the
        // turning points further down read its unit. Its fields are filled step by step through
        // the rest of this method.
        var slider = group.GameObject.AddComponent<XSlider>();
        // A press on the row stops the marker too.
        var trackBack = _kit.Ui.Button("Track", track.Transform, _kit.Sprites.PanelInner, new ColorRgba(0f, 0f, 0f, 0.28f), slider.RewardedBtnClicked);
        trackBack.GetComponent<RectTransform>()!.Stretch();
        slider._speedIndicator = SliderSpeed;
        var rowWidth = SliderCellWidth * SliderMultipliers.Count;
        for (var i = 0; i < SliderMultipliers.Count; i++)
        {
            var value = SliderMultipliers[i];
            // Share of the best multiplier, used to blend the cell from cool to warm: x2 gives 0.4
            // and the colour (0.56, 0.58, 0.61), x5 gives 1 and (0.98, 0.82, 0.25). The 5 is the
            // largest entry of SliderMultipliers; a larger entry would need a new divisor, or the
            // red part would pass 1.
            var warmth = value / 5f;
            var cell = _kit.Ui.Image($"Cell x{value}", track.Transform, _kit.Sprites.PanelInner,
                new ColorRgba(0.28f + 0.7f * warmth, 0.42f + 0.4f * warmth, 0.85f - 0.6f * warmth, 1f));
            // Cell centres measured from the middle of the track: -375 + 150 * (i + 0.5) gives
            // -300, -150, 0, 150 and 300. Taking 8 off the width leaves a gap of 8 between
            // neighbours.
            cell.Rect.Set(new Vector2(0.5f, 0.5f), new Vector2(-rowWidth * 0.5f + SliderCellWidth * (i + 0.5f), 0f), new Vector2(SliderCellWidth - 8f, SliderHeight));
            // The multiplier as a number, stored on the cell itself; the label below is for
            // display. Both come from the same value.
            cell.GameObject.AddComponent<xSliderCell>().xValue = value;
            var label = _kit.Ui.Label("Label", cell.Transform, 46f, true, ColorRgba.White);
            label.Content = "x" + value.ToString(CultureInfo.InvariantCulture);
            label.ShadowColor = new ColorRgba(0f, 0f, 0f, 0.45f);
            label.Rect.Stretch();
        }

        // The ends lie one unit beyond the row, so the indicator turns just inside its edges.
        var turnAt = rowWidth * 0.5f - 24f + slider.unit;
        slider._sliderXminPoint = Marker(track.Transform, "Slider X Min", -turnAt);
        slider._sliderXmaxPoint = Marker(track.Transform, "Slider X Max", turnAt);
        var indicator = _kit.Ui.Image("xSliderIndicator", track.Transform, _kit.Sprites.ButtonPill, ColorRgba.White);
        // Starts at -351, the left turning position, one unit inside the left marker. Its height
        // of 148 makes it stand out above and below the 120-unit cells.
        indicator.Rect.Set(new Vector2(0.5f, 0.5f), new Vector2(-rowWidth * 0.5f + 24f, 0f), new Vector2(22f, SliderHeight + 28f));
        slider.xSliderIndicator = indicator;

        var reward = _kit.Row(group.Transform, "Reward", 92f);
        var multiplier = _kit.Ui.Label("Multiplier", reward.Transform, 76f, true, s_gold, TextAlignment.Right);
        multiplier.Content = "x0";
        multiplier.Wrap = false;
        // The pivot is the right edge and the text is right-aligned, so the multiplier ends at -60
        // and longer text grows to the left, away from the bomb. The rotate count mirrors this: it
        // starts at 140 and grows to the right.
        multiplier.Rect.Set(new Vector2(0.5f, 0.5f), new Vector2(-60f, 0f), new Vector2(200f, 92f), new Vector2(1f, 0.5f));
        // Two fields differ by an underscore: _xSliderIndicator takes this text, while
        // xSliderIndicator above takes the moving image.
        slider._xSliderIndicator = multiplier;
        var bomb = _kit.Ui.Image("Bomb", reward.Transform, _kit.Sprites.IconBomb, ColorRgba.White);
        bomb.PreserveAspect = true;
        bomb.Rect.Set(new Vector2(0.5f, 0.5f), new Vector2(-10f, 0f), new Vector2(80f, 80f));
        var rotate = _kit.Ui.Image("Rotate", reward.Transform, _kit.Sprites.IconRotate, ColorRgba.White);
        rotate.PreserveAspect = true;
        rotate.Rect.Set(new Vector2(0.5f, 0.5f), new Vector2(90f, 0f), new Vector2(80f, 80f));
        var rotateAnimator = rotate.GameObject.AddComponent<Animator>();
        // Registers the spin under XSlider's flag and hands the animator to the slider, which can
        // then turn the icon's spin on and off.
        rotateAnimator.AddFlag(XSlider.RotateFlag, Tween.Spin(2.4f));
        slider._rotateAnimator = rotateAnimator;
        var rotateCount = _kit.Ui.Label("Rotate Count", reward.Transform, 52f, true, _kit.Theme.color_PanelTitle, TextAlignment.Left);
        rotateCount.Content = "0";
        rotateCount.Wrap = false;
        rotateCount.Rect.Set(new Vector2(0.5f, 0.5f), new Vector2(140f, 0f), new Vector2(140f, 80f), new Vector2(0f, 0.5f));
        // Labels made through Ui are not known to Themes, so this one is registered by hand to
        // keep following the panel title colour.
        _kit.Themes.panelTitle.Add(rotateCount.GameObject);
        slider._xRotateIndicator = rotateCount;

        // Has the same action as a press on the track, and the slider also keeps the button
        // itself.
        var claim = _kit.Pill(group.Transform, "Rewarded Button", "Claim Reward", _kit.Sprites.IconAd, slider.RewardedBtnClicked);
        slider._rewardedButton = claim;
        _hud.levelUpNoThanksButton = _kit.Pill(group.Transform, "No Thanks Button", "No Thanks", null, () => _hud.LevelUpPanelClose(0), quiet: true, width: 480f, height: 84f);
        // This panel has no header and so no close cross, the button PanelKit.Header marks as
        // cancel; No Thanks takes that role here.
        _hud.levelUpNoThanksButton.IsCancel = true;
        // Comes last so that the layout covers all the rows added above.
        stack.Arrange();
        return group.GameObject;
    }

    /// <summary>
    /// An element without an image: it draws nothing and marks a position on the track for the
    /// slider to read.
    /// </summary>
    private RectTransform Marker(Transform track, string name, float x)
    {
        var marker = _kit.Ui.Element(name, track);
        marker.Set(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(2f, 2f));
        return marker;
    }

    private void BuildRatePanel(Transform canvas)
    {
        var (panel, card) = _kit.Panel(canvas, "Rate Panel");
        _kit.Header(card, "Rate Title", _hud.RatePanel_CloseButton);
        var stars = _kit.Row(card, "Stars", 110f);
        for (var i = 0; i < 5; i++)
        {
            var star = _kit.Ui.Image("Star", stars.Transform, _kit.Sprites.IconStar, s_gold);
            star.PreserveAspect = true;
            // Centres at -240, -120, 0, 120 and 240. As y runs downwards, -8 lifts the second and
            // fourth stars slightly, which gives the row a gentle wave.
            star.Rect.Set(new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 120f, i % 2 == 0 ? 0f : -8f), new Vector2(100f, 100f));
        }

        _kit.Message(card, "Message", "Rate Message", 150f);
        _kit.Pill(card, "Rate Button", "Rate Now", _kit.Sprites.IconStar, _hud.RatePanel_IWantRateButton);
        _hud.ratePanelLaterButton = _kit.Pill(card, "Later Button", "Remind Me Later", null, _hud.RatePanel_LaterRemindButton, quiet: true);
        _hud.ratePanelLaterButton.IsCancel = true;
        _kit.Pill(card, "Dont Want Button", "No Thanks", null, _hud.RatePanel_IDontWantButtonButton, quiet: true, width: 480f, height: 84f);
        _hud.ratePanel = panel;
    }

    /// <summary>
    /// The header gets no close action, so there is no cross and Continue is the one button on the
    /// panel.
    /// </summary>
    private void BuildGdprPanel(Transform canvas)
    {
        var (panel, card) = _kit.Panel(canvas, "GDPR Panel");
        _kit.Header(card, "Privacy Title", null);
        var iconRow = _kit.Row(card, "Info", 110f);
        var info = _kit.Ui.Image("Info", iconRow.Transform, _kit.Sprites.IconInfo, s_gold);
        info.PreserveAspect = true;
        info.Rect.Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f));
        _kit.Message(card, "Message", "Privacy Message", 190f);
        _hud.GDPRPanelContinueButton = _kit.Pill(card, "Continue Button", "Continue", _kit.Sprites.IconPlay, _hud.GDPRContiuneButtonPressed);
        _hud.GDPRPanel = panel;
    }

    /// <summary>The key bindings: those of the scene's mode (entry "Keys" and the scene's name), then those of every screen.</summary>
    private void BuildKeysPanel(Transform canvas, string sceneName)
    {
        var (panel, card) = _kit.Panel(canvas, "Keys Panel");
        _kit.Header(card, "Keys", _hud.KeysPanel_CloseButton);
        // The text key is built from the scene's name: a scene named "Abc" looks up "Keys Abc".
        // Renaming a scene or adding a mode therefore needs a matching entry in the text table.
        _kit.Message(card, "Mode Keys", "Keys " + sceneName, 330f, 40f);
        _kit.Message(card, "Screen Keys", "Keys Screens", 250f, 36f);
        _hud.keysPanel = panel;
    }

    /// <summary>The note over the panels: a pill at the top of the column, hidden until needed.</summary>
    private void BuildNote()
    {
        var canvas = _kit.Ui.Canvas("Notes Canvas", NoteCanvasOrder).Transform;
        var note = _kit.Ui.Image("Note", canvas, _kit.Sprites.ButtonPill, _kit.Theme.color_PanelIc);
        // Anchor and pivot are both at the top centre, so the note hangs 60 units below the top
        // edge of the canvas.
        note.Rect.Set(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(980f, 150f), new Vector2(0.5f, 0f));
        var text = _kit.Ui.Label("Text", note.Transform, 38f, false, _kit.Theme.color_PanelTitle);
        // In the colours of the panels' cards, so that it takes a theme picked while it shows (it names the theme then).
        _kit.Themes.icPanels.Add(note);
        _kit.Themes.panelTitle.Add(text.GameObject);
        text.ShrinkToFit = true;
        text.Rect.Stretch(48f, 14f, 48f, 24f);
        // The HUD gets this component and not the bare object, so the text and the showing of the
        // note are handled through it. The note stays inactive until then.
        var timed = note.GameObject.AddComponent<TimedNote>();
        timed.text = text;
        note.GameObject.SetActive(false);
        _hud.note = timed;
    }

    /// <summary>
    /// Offers two ways on: the header's cross, which the HUD keeps a reference to, and the "Sign
    /// In" pill, which calls the HUD's continue handler.
    /// </summary>
    private void BuildCantAccessToRankPanel(Transform canvas)
    {
        var (panel, card) = _kit.Panel(canvas, "Cant Access To Rank Panel");
        _hud.cantAccessToRankPanelCloseButton = _kit.Header(card, "Leaderboard", _hud.CantAccessToRankPanel_CloseButton)!;
        var iconRow = _kit.Row(card, "Trophy", 130f);
        var trophy = _kit.Ui.Image("Trophy", iconRow.Transform, _kit.Sprites.IconTrophy, s_gold);
        trophy.PreserveAspect = true;
        trophy.Rect.Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 130f));
        _kit.Message(card, "Message", "Cant Access Rank Message", 170f);
        _kit.Pill(card, "Continue Button", "Sign In", _kit.Sprites.IconPlay, _hud.CantAccessToRankPanel_ContinueButton);
        _hud.cantAccessToRankPanel = panel;
    }
}
