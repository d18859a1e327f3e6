/*
 * Drives the UI manager, the popup templates and the level-up panel in a loaded block game, and
 * checks what is on screen after exact amounts of stepped time. Popups are found by their tag, so
 * PopupTexts sees messages, combos and points alike. The slider tests share OpenLevelUpWithSlider,
 * which loads an ad before opening the panel because the slider group is expected only when one is
 * ready. Nothing moves by itself: animations, removals and rewards come about as the fixture is
 * stepped.
 */
using System.Numerics;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.Sdk;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Ads;
using BlockDuo.Game.Scenes;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.Panels;

/// <summary>Message, combo and points popups, the gift bomb, and the reward multiplier slider of the level-up panel.</summary>
public sealed class PopupAndSliderTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so coins, popups and loaded
    /// ads do not carry over between cases.
    /// </summary>
    private readonly BlockGameFixture _game = new BlockGameFixture().Load();

    private UI_Manager Ui => _game.Ui;

    private List<string> PopupTexts() => _game.Scene.FindGameObjectsWithTag(Tags.PopUp)
        .Select(p => p.GetComponentInChildren<TextRenderer>()!.Text).ToList();

    [Fact]
    public void A_second_message_replaces_the_first_and_a_message_replaces_a_combo_popup()
    {
        Ui.ShowCombo(4);
        Assert.Equal(["x4"], PopupTexts());
        Ui.MesajPopupGoster("Best Score");
        // The texts are read after a step, by which time the replaced popup has left the scene.
        // Reading exactly one text also proves that the two do not stack.
        _game.Step();
        Assert.Equal([_game.Localization.GetString(UI_Manager.TextTable, "Best Score")], PopupTexts());
        Ui.MesajPopupGoster("Level", 15);
        _game.Step();
        Assert.Equal([_game.Localization.GetString(UI_Manager.TextTable, "Level") + " - 15"], PopupTexts());
        // A null key leaves out the name and changes the sign before the number: "Level" with 15
        // ends in " - 15", while null with 10000 gives " + 10000".
        Ui.MesajPopupGoster(null, 10000);
        _game.Step();
        Assert.Equal([" + 10000"], PopupTexts());
    }

    [Fact]
    public void The_combo_popup_waits_for_a_free_screen()
    {
        Ui.MesajPopupGoster("Best Score");
        Ui.ShowCombo(3);
        // The combo asked for while the message is up is dropped or held back, not stacked on it.
        Assert.Single(PopupTexts());
    }

    [Fact]
    public void Popups_rise_fade_and_remove_themselves_at_the_end_of_their_animation()
    {
        Ui.MesajPopupGoster("Best Score");
        // This combo meets a screen already taken by the message, so the single popup found below
        // is the message.
        Ui.ShowCombo(2);
        _game.Step();
        var message = Assert.Single(_game.Scene.FindGameObjectsWithTag(Tags.PopUp));
        var start = message.Transform.Position.Y;
        _game.StepSeconds(1.5f);
        Assert.False(message.IsDestroyed);
        Assert.True(message.Transform.Position.Y > start);
        _game.StepSeconds(0.5f);
        Assert.True(message.IsDestroyed);

        // With the message gone a combo can show again. Its life is shorter: it has gone after 1.5
        // s, when the message was still there.
        Ui.ShowCombo(2);
        _game.StepSeconds(1.5f);
        Assert.Equal(0, _game.Scene.CountWithTag(Tags.PopUp));
    }

    /// <summary>
    /// Instantiating the template again hands back the same object, so whatever the first use
    /// changed must be undone. The test leaves three traces: a hidden combo group, an animation
    /// stopped at 0.9 s and a colour from the earlier theme.
    /// </summary>
    [Fact]
    public void A_points_popup_shown_again_is_the_kept_one_at_rest_with_its_combo_line_back_in_the_theme_then_in_force()
    {
        var template = PopupTemplates.PointsAndCombo(TestAssets.Sprites, _game.Themes);
        var first = _game.Scene.Instantiate(template, new Vector3(0f, 1f, 0f));
        var restScale = first.Transform.LocalScale;
        first.GetComponent<ComboAndPointPopupBGPrefab>()!.comboGroup.SetActive(false);
        // Removed halfway through its animation (a message replaces it): the animator puts it back at rest.
        _game.StepSeconds(0.9f);
        first.Scene.Destroy(first);
        _game.Step();
        _game.Themes.SetNextTheme();

        var again = _game.Scene.Instantiate(template, new Vector3(2f, -1f, 0f));
        var popup = again.GetComponent<ComboAndPointPopupBGPrefab>()!;

        Assert.Same(first, again);
        Assert.Equal(new Vector3(2f, -1f, 0f), again.Transform.Position);
        Assert.Equal(restScale, again.Transform.LocalScale);
        Assert.True(popup.comboText.IsVisible);
        Assert.Equal(_game.Themes.colorBestScoreText, popup.comboText.Color);
        Assert.Equal(1f, popup.puanText.Fade);
        // It plays its whole life again and removes itself at the end.
        _game.StepSeconds(0.7f);
        Assert.False(again.IsDestroyed);
        Assert.True(again.Transform.Position.Y >= -1f);
        _game.StepSeconds(0.8f);
        Assert.True(again.IsDestroyed);
    }

    /// <summary>
    /// A combo of 1 still gets the text "x1"; what hides it is its inactive group, which the test
    /// sets by the same "above 1" condition.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void The_points_popup_shows_the_points_and_the_combo_above_1(int combo, bool comboShown)
    {
        var copy = _game.Scene.Instantiate(PopupTemplates.PointsAndCombo(TestAssets.Sprites, _game.Themes), new Vector3(0f, 1f, 0f));
        var popup = copy.GetComponent<ComboAndPointPopupBGPrefab>()!;
        popup._puan = 120;
        popup.comboCount = combo;
        popup.RefreshComboText();
        popup.comboGroup!.SetActive(combo > 1);
        Assert.Equal("+120", popup.puanText!.Text);
        Assert.Equal("x" + combo, popup.comboText!.Text);
        Assert.Equal(comboShown, popup.comboText.IsVisible);
        Assert.Equal(Tags.PopUp, copy.Tag);
        _game.StepSeconds(1.5f);
        Assert.True(copy.IsDestroyed);
    }

    /// <summary>
    /// A start at -5 lies below the button and moves up and right; a start at 2 lies above it and
    /// stays put. Both grant the coin at the same moment.
    /// </summary>
    [Theory]
    [InlineData(-5f, true)]
    [InlineData(2f, false)]
    public void A_gift_bomb_flies_to_the_bomb_button_from_below_and_always_grants_one_coin_after_1_5_s(float startY, bool moves)
    {
        var coins = _game.Manager.bombCoin;
        var start = new Vector3(-1f, startY, 0f);
        var gift = _game.Scene.Instantiate(Ui.gift_BombPrefab!, start);
        _game.StepSeconds(0.5f);
        Assert.Equal(moves, gift.Transform.Position != start);
        // The bomb button lies at the bottom right, about 3.6 units below the centre.
        if (moves) Assert.True(gift.Transform.Position.X > start.X && gift.Transform.Position.Y > start.Y);
        // It starts in the frame after its creation.
        _game.StepSeconds(1f);
        Assert.False(gift.IsDestroyed);
        Assert.Equal(coins, _game.Manager.bombCoin);
        // The steps add up to 1.5625 s: at 1.5 s the gift is still there because of its late
        // start, and the small extra step covers that. The coin and the removal are seen together.
        _game.StepSeconds(0.0625f);
        Assert.True(gift.IsDestroyed);
        Assert.Equal(coins + 1, _game.Manager.bombCoin);
    }

    /// <summary>
    /// The order matters: Fill must be on before LoadAd, and the ad loaded before the panel opens,
    /// for the slider group to replace the plain continue button.
    /// </summary>
    private XSlider OpenLevelUpWithSlider()
    {
        _game.Ads.Fill = true;
        _game.Get<RewardedInterstitialAdController>().LoadAd();
        _game.Manager.Level = 10;
        Ui.LevelUpPanelGoster();
        Assert.True(Ui.levelUpRewardedAdFoundGroup!.ActiveSelf);
        Assert.False(Ui.levelUpContinueButton!.GameObject.ActiveSelf);
        Assert.Contains("Ödül Geçiş Reklamı Hazır", _game.InfoLines);
        return Ui.levelUpRewardedAdFoundGroup.GetComponent<XSlider>()!;
    }

    [Fact]
    public void Each_frame_the_indicator_covers_its_share_of_the_way_to_the_end()
    {
        var slider = OpenLevelUpWithSlider();
        slider._speedIndicator = 5f;
        // One frame passes before the position is read, so the next step measures a single full
        // move.
        _game.Step();
        var indicator = slider.xSliderIndicator!.Rect;
        var x0 = indicator.AnchoredPosition.X;
        _game.Step();
        var r = slider._sliderXmaxPoint!.AnchoredPosition.X;
        // The move is a fraction of the distance left, 5 times the frame time, so the indicator
        // slows as it nears the end. The last argument compares to two decimal places.
        Assert.Equal(x0 + (r - x0) * 5f * SceneFixture.FrameTime, indicator.AnchoredPosition.X, 2);

        // It turns one unit before the end and sweeps back.
        var xs = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            _game.Step();
            xs.Add(indicator.AnchoredPosition.X);
        }

        // Solved for the maximum, this asks that it stay below r - unit * 2/3. With r = 300 and
        // unit = 30, the furthest point must be under 280, which leaves room for overshooting the
        // turn at 270 by less than 10.
        Assert.True(xs.Max() < r - slider.unit + (r - xs.Max()) * 0.5f);
        // At least one position lower than the one before it proves the sweep back.
        Assert.Contains(xs.Zip(xs.Skip(1)), p => p.Second < p.First);
    }

    [Theory]
    [InlineData("Rewarded Button")]
    [InlineData("Track")]
    public void The_claim_button_or_the_row_stops_the_indicator_and_the_multiplier_under_it_becomes_the_reward(string pressed)
    {
        var slider = OpenLevelUpWithSlider();
        _game.StepSeconds(0.75f);
        _game.ClickNamed(Ui.levelUpPanel!, pressed);
        // A second press asks for no second ad.
        _game.ClickNamed(Ui.levelUpPanel!, "Rewarded Button");
        var stoppedAt = slider.xSliderIndicator!.Rect.AnchoredPosition.X;
        var value = slider.xValue;
        Assert.Contains(value, PanelsBuilder.SliderMultipliers);
        Assert.Equal("x" + value, slider._xSliderIndicator!.Content);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), slider._xRotateIndicator!.Content);
        // The panel stays up for at least 1.125 s after the presses, with the indicator still, and
        // closes within the next 0.25 s.
        _game.StepSeconds(1.125f);
        Assert.True(Ui.levelUpPanel!.ActiveSelf);
        Assert.Equal(stoppedAt, slider.xSliderIndicator.Rect.AnchoredPosition.X);

        _game.StepSeconds(0.25f);
        Assert.False(Ui.levelUpPanel.ActiveSelf);
        Assert.Contains("Ödüllü Geçiş Reklamı Gösterilecek.", _game.InfoLines);
        // The one multiplier is paid twice over: as the number of bombs and as the number of
        // rotate coins.
        Assert.Equal((value, value), (_game.Manager.OdulBombCount, _game.Manager.OdulRotateCoinCount));
        Assert.Single(_game.Ads.Shown(AdFormat.RewardedInterstitial));
        Assert.True(_game.Manager._isGamePlaying);
    }

    [Fact]
    public void No_thanks_under_the_slider_closes_the_panel_with_a_plain_interstitial()
    {
        OpenLevelUpWithSlider();
        // Both kinds of ad are now loaded, so the plain interstitial is shown by choice and not
        // for want of the rewarded one.
        _game.Get<InterstitialAdController>().LoadAd();
        _game.Step(10);
        _game.ClickNamed(Ui.levelUpPanel!, "No Thanks Button");
        Assert.False(Ui.levelUpPanel!.ActiveSelf);
        Assert.Single(_game.Ads.Shown(AdFormat.Interstitial));
        Assert.Empty(_game.Ads.Shown(AdFormat.RewardedInterstitial));
    }
}
