/*
 * Checks the block puzzle's scene as it is built: its layout, the links between its controllers
 * and how the interface reacts. Each test makes its own BlockGameFixture, so no state passes
 * between tests, and nearly all call LoadIdle first. They then set fields or call the controllers
 * directly, or click through the pointer, and step frames before reading the outcome from the
 * scene, the log or the recording audio and haptics. Layout is compared in canvas units with y
 * growing downwards: CanvasRectOf brings world positions there, and Rect reads interface elements
 * by name.
 */
using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Services;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Scenes;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.Scenes;

public sealed class BlockGameSceneTests
{
    /// <summary>Canvas rectangle (y down) covered by a world rectangle, through the camera and the canvas mapping.</summary>
    private static UiRect CanvasRectOf(BlockGameFixture game, Vector2 worldMin, Vector2 worldMax)
    {
        // World y grows upwards and canvas y downwards, so the top left corner pairs the smallest
        // world x with the largest world y. Pairing both minimums would give a rectangle of
        // negative height.
        var mapping = Canvas.MappingFor(game.Engine.Screen);
        var topLeft = mapping.ToCanvas(game.ScreenOf(new Vector3(worldMin.X, worldMax.Y, 0f)));
        var bottomRight = mapping.ToCanvas(game.ScreenOf(new Vector3(worldMax.X, worldMin.Y, 0f)));
        return new UiRect(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
    }

    /// <summary>
    /// The sizes cover 9:16 at two resolutions, a taller 9:20 phone, and landscape 16:9 and 4:3.
    /// The limits are the same for all five because everything is measured on the canvas and not in
    /// screen pixels.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)]
    [InlineData(1920, 1080)]
    [InlineData(2048, 1536)]
    public void The_hud_leaves_the_board_and_the_spawn_places_free_and_the_banner_strip_empty(int width, int height)
    {
        var game = new BlockGameFixture(width, height).LoadIdle();
        // The board panel: the tiles and the frame's rim around them (its soft shadow may reach the edges).
        var rim = new Vector2(0.29f + 0.14f);
        // Tiles [0, 0] and [7, 7] are opposite corners of the board, so their positions and the
        // rim are enough to span the panel. The one-argument Vector2 puts 0.29 + 0.14 = 0.43 on
        // both axes.
        var bottomLeft = game.Board._boardTiles[0, 0].Transform.Position;
        var topRight = game.Board._boardTiles[7, 7].Transform.Position;
        var board = CanvasRectOf(game, new Vector2(bottomLeft.X, bottomLeft.Y) - rim, new Vector2(topRight.X, topRight.Y) + rim);
        // On very tall screens the camera's formula shows the world a little larger: the rim may touch the edges.
        Assert.InRange(board.X, -5f, 60f);
        // Mirrors the range for the left edge on a column 1080 units wide: 1080 - 60 = 1020 and
        // 1080 + 5 = 1085.
        Assert.InRange(board.Right, 1020f, 1085f);

        // The first and third spawn places, each widened by half a well, enclose the whole row, so
        // the middle one needs no check of its own.
        var wellHalf = BlockGameScene.SpawnWellSize * 0.5f;
        var wells = CanvasRectOf(game,
            new Vector2(BlockGameScene.SpawnPlaceX[0], BlockGameScene.SpawnPlaceY) - wellHalf,
            new Vector2(BlockGameScene.SpawnPlaceX[2], BlockGameScene.SpawnPlaceY) + wellHalf);
        // An overlap of up to 25 units is tolerated: with a board ending at 1200, the wells may
        // start at 1175 but not at 1170.
        Assert.True(wells.Y >= board.Bottom - 25f, $"The spawn places ({wells.Y}) reach into the board ({board.Bottom}).");

        foreach (var name in new[] { "Score Card", "Best Card", "Level Badge", "Best Level Caption", "Best Level Text" })
        {
            // With y growing downwards, a bottom edge no greater than the board's top means that
            // the element lies wholly above the board.
            var r = Rect(game, name);
            Assert.True(r.Bottom <= board.Y, $"{name} ends at {r.Bottom}, the board starts at {board.Y}.");
            Assert.True(r.X >= 0f && r.Right <= 1080f, $"{name} leaves the column.");
        }

        foreach (var name in new[] { "Settings Button", "Bomb Button", "Bomb Ad Button" })
        {
            // These buttons must fit between two limits: below the wells, and above the strip kept
            // for the banner at the foot of the 1920-unit canvas.
            var r = Rect(game, name);
            Assert.True(r.Y >= wells.Bottom, $"{name} starts at {r.Y}, the spawn places end at {wells.Bottom}.");
            Assert.True(r.Bottom <= 1920f - ModeSceneBuilder.BannerStripHeight, $"{name} reaches into the banner strip.");
        }
    }

    [Fact]
    public void The_scene_holds_one_of_each_controller_and_the_prefix_of_the_block_puzzle()
    {
        var game = new BlockGameFixture().LoadIdle();
        Assert.Equal("Main Camera", game.Scene.MainCamera!.GameObject.Name);
        Assert.Equal("bg", game.Prefs._game);
        Assert.Equal(BlockGameScene.NullCellsCountForBombCoinActive, game.Manager._nullCellsCountForBombCoinActive);
        // Assert.Same compares references, so each controller must hold the very object that the
        // fixture finds in the scene; a second instance would fail here.
        Assert.Same(game.Ui, game.Manager._ui_Manager);
        Assert.Same(game.Themes, game.Manager._theme);
        Assert.Same(game.AudioManager, game.Ui._audioManager);
        Assert.Same(game.Manager, game.Prefs._manager);
        Assert.NotNull(game.Ui._consentController);
        Assert.NotNull(game.Ui._RewardedInterstitialAdController);
        Assert.Equal(3, game.Scene.Find("Spawn Places")!.Transform.ChildCount);
        Assert.All(new[] { game.AudioManager.menuButton, game.AudioManager.winCoin, game.AudioManager.gameFailed00, game.AudioManager.gameFailed,
            game.AudioManager.mesajPoped, game.AudioManager.combo, game.AudioManager.ballDrop, game.AudioManager.ballPop,
            game.AudioManager.ballCrack, game.AudioManager.allBallPops, game.AudioManager.grayBallsIntoGameFromBottom }, Assert.NotNull);
        // Loading must also be quiet: a warning logged while the scene is built or started fails
        // the test, even when every reference above is right.
        Assert.Empty(game.Log.At(LogLevel.Error));
        Assert.Empty(game.Log.At(LogLevel.Warning));
    }

    [Fact]
    public void At_the_start_the_hud_shows_the_bomb_button_disabled_and_hides_the_panels()
    {
        var game = new BlockGameFixture().LoadIdle();
        var ui = game.Ui;
        // The bomb button has to be active together with its parents, while the hidden elements
        // are checked by their own switch only.
        Assert.True(ui.bombBtn!.GameObject.ActiveInHierarchy);
        Assert.False(ui.bombBtn.Interactable);
        Assert.False(ui.bombAdBtn!.GameObject.ActiveSelf);
        Assert.False(ui.bombBtnFocus!.GameObject.ActiveSelf);
        Assert.False(ui.gameOverPanel!.ActiveSelf);
        Assert.Equal("0", ui.scoreText!.Content);
    }

    /// <summary>
    /// The levels sit on both sides of each threshold: 24 and 25, then 49 and 50. Level 120 shows
    /// that the last badge stays in use well above 50.
    /// </summary>
    [Theory]
    [InlineData(1, "LevelBadge1")]
    [InlineData(24, "LevelBadge1")]
    [InlineData(25, "LevelBadge25")]
    [InlineData(49, "LevelBadge25")]
    [InlineData(50, "LevelBadge50")]
    [InlineData(120, "LevelBadge50")]
    public void The_level_badge_follows_the_level(int level, string badge)
    {
        var game = new BlockGameFixture().LoadIdle();
        game.Manager.Level = level;
        // The level is written straight to the manager, so this call is what the test relies on to
        // bring the badge and the number up to date.
        game.Ui.LeveliKontrolEtVeLevelTextiGuncelle();
        Assert.Equal(badge, game.Ui.levelImage!.Sprite!.Name);
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Ui.levelText!.Content);
    }

    [Fact]
    public void A_message_popup_replaces_the_one_on_screen_and_removes_itself()
    {
        var game = new BlockGameFixture().LoadIdle();
        // The expected texts below are those of the first locale, so the language is fixed and
        // does not depend on the machine running the test.
        game.Localization.SelectedLocaleIndex = 0;
        // Sound is off after LoadIdle, as the toggle test below also relies on, so it is switched
        // on for the plays to be recorded. Vibration is already on.
        game.AudioManager.isSoundOn = true;
        game.Ui.MesajPopupGoster("Best Score");
        game.Step();
        game.Ui.MesajPopupGoster("Level", 15);
        game.Step();
        var popups = game.Scene.FindGameObjectsWithTag("PopUp");
        // Two popups were requested, one frame apart, and only the second may remain.
        var popup = Assert.Single(popups);
        Assert.Equal("Level - 15", popup.GetComponent<MesajPopup>()!.mesajText!.Text);
        Assert.Equal(Vector3.Zero, popup.Transform.Position);
        Assert.Equal(["mesajPoped", "mesajPoped"], game.Audio.Played);
        // Two popups give two sounds and two vibrations, but a single stop.
        Assert.Equal(1, game.Audio.Stops);
        Assert.Equal(["5 ms", "5 ms"], game.Haptics.Calls);
        // The log lines are compared whole, so the leading space matters: the message without a
        // number has one, the message with a number does not.
        Assert.Contains(" Popup gösterilen mesaj = Best Score", game.InfoLines);
        Assert.Contains("Popup gösterilen mesaj = Level", game.InfoLines);

        // Without a message the number is shown as a gain, " + 10000", instead of following a
        // caption as in "Level - 15".
        game.Ui.MesajPopupGoster(null, 10000);
        game.Step();
        Assert.Equal(" + 10000", Assert.Single(game.Scene.FindGameObjectsWithTag("PopUp")).GetComponent<MesajPopup>()!.mesajText!.Text);
        // Two seconds are 32 frames of 1/16 s, by the end of which the popup must have removed
        // itself.
        game.StepSeconds(2f);
        Assert.Empty(game.Scene.FindGameObjectsWithTag("PopUp"));
    }

    [Fact]
    public void The_game_over_close_button_hides_the_panel_through_the_pointer()
    {
        var game = new BlockGameFixture().LoadIdle();
        game.Manager.OpenGameOverPanel();
        // Half a second is 8 frames. They run before the click because Click reads the button's
        // position at the moment it is called.
        game.StepSeconds(0.5f);
        var close = SceneFixture.Descendant(game.Ui.gameOverPanel!, "Close Button").GetComponent<Image>()!;
        game.Click(close);
        Assert.False(game.Ui.gameOverPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_over_card_fits_its_content_with_or_without_the_continue_offer(bool adReady)
    {
        var game = new BlockGameFixture().LoadIdle();
        // The ad's state is set before the panel opens, since it decides which message and buttons
        // the card is expected to show.
        game.SetRewardedAdReady(adReady);
        game.Manager.OpenGameOverPanel();
        game.StepSeconds(0.5f);
        var message = (adReady ? game.Ui.gameOverPanel_Msg_Text_Ad : game.Ui.gameOverPanel_Msg_Text_GameOver)!.Rect.CanvasRect;
        var close = SceneFixture.Descendant(game.Ui.gameOverPanel!, "Close Button").GetComponent<RectTransform>()!.CanvasRect;
        var card = SceneFixture.Descendant(game.Ui.gameOverPanel!, "Card").GetComponent<RectTransform>()!.CanvasRect;
        if (adReady)
        {
            var continueButton = game.Ui.gameOverPanelAdContButton!.GetComponent<RectTransform>()!.CanvasRect;
            Assert.True(continueButton.Y > message.Bottom && close.Y > continueButton.Bottom);
        }

        // The gap between message and close button may reach 200 units when the continue button
        // stands between them, but only 40 when nothing does.
        Assert.InRange(close.Y - message.Bottom, 0f, adReady ? 200f : 40f);
        Assert.True(card.Y < game.Ui.gameOverPanel_ScoreText!.Rect.CanvasRect.Y && card.Bottom > close.Bottom);
        Assert.InRange(card.Bottom - close.Bottom, 40f, 120f);
    }

    [Fact]
    public void The_rewarded_bomb_button_gives_way_to_the_disabled_bomb_button_when_pressed()
    {
        var game = new BlockGameFixture().LoadIdle();
        var ui = game.Ui;
        // Swaps the two buttons by hand, because at the start the bomb button is shown and the ad
        // button hidden.
        ui.bombBtn!.GameObject.SetActive(false);
        ui.bombAdBtn!.GameObject.SetActive(true);
        ui.bombAdBtn.Interactable = true;
        game.Step();
        game.Click(ui.bombAdBtn.GetComponent<Image>()!);
        Assert.Contains("AdButton Clicked", game.InfoLines);
        Assert.False(ui.bombAdBtn.GameObject.ActiveSelf);
        Assert.True(ui.bombBtn.GameObject.ActiveSelf);
        Assert.False(ui.bombBtn.Interactable);
    }

    [Fact]
    public void The_toggle_pictures_follow_the_sound_and_vibration_switches()
    {
        var game = new BlockGameFixture().LoadIdle();
        var ui = game.Ui;
        // The test supplies its own images for the two toggles, so the refresh has somewhere to
        // put its sprites.
        ui.menuSoundImage = game.Scene.CreateObject("Sound Toggle").AddComponent<Image>();
        ui.menuVibrationImage = game.Scene.CreateObject("Vibration Toggle").AddComponent<Image>();
        ui.RefreshSoundAndVibrationSprites();
        Assert.Same(ui.menuSoundOffSprite, ui.menuSoundImage.Sprite);
        Assert.Same(ui.menuVibrateOnSprite, ui.menuVibrationImage.Sprite);
        // Both switches are flipped from their starting state, sound off and vibration on, so both
        // sprites of each pair are seen.
        game.AudioManager.isSoundOn = true;
        game.AudioManager.isVibrationOn = false;
        ui.RefreshSoundAndVibrationSprites();
        Assert.Same(ui.menuSoundOnSprite, ui.menuSoundImage.Sprite);
        Assert.Same(ui.menuVibrateOffSprite, ui.menuVibrationImage.Sprite);
    }

    [Fact]
    public void The_bomb_highlight_breathes_while_shown()
    {
        var game = new BlockGameFixture().LoadIdle();
        var focus = game.Ui.bombBtnFocus!;
        focus.GameObject.SetActive(true);
        game.Step();
        Assert.Equal(FocusPulse.Flag, focus.GetComponent<BlockDuo.Engine.Animation.Animator>()!.Playing);
    }

    [Fact]
    public void The_app_opens_the_menu_and_refuses_scenes_it_does_not_have()
    {
        var game = new BlockGameFixture();
        Assert.Equal("Menu", GameApp.DefaultScene);
        Assert.True(game.Engine.IsSceneRegistered(GameApp.DefaultScene));
        // An unknown scene name is answered with false and exactly one logged error, not with an
        // exception, although the fixture's engine is set to propagate errors.
        Assert.False(game.Engine.LoadScene("Zive7Game"));
        Assert.Single(game.Log.At(LogLevel.Error));
    }

    /// <summary>
    /// Descendant insists on exactly one match, so a name used twice under the HUD canvas fails the
    /// test instead of measuring the wrong element.
    /// </summary>
    private static UiRect Rect(BlockGameFixture game, string name) =>
        SceneFixture.Descendant(game.Scene.Find("HUD Canvas")!, name).GetComponent<RectTransform>()!.CanvasRect;
}
