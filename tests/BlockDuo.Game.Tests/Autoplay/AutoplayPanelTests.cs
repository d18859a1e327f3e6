using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Autoplay;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.Autoplay;

/// <summary>The bot in front of the screens that interrupt play: stand-in screens over the game, the rating prompt, the level-up panel.</summary>
public sealed class AutoplayPanelTests
{
    /// <summary>
    /// Registration comes before loading, as autoplay is chosen there. The type check makes a
    /// missing pilot fail here and not as an unexplained timeout later.
    /// </summary>
    private static BlockGameFixture WithBot()
    {
        var game = new BlockGameFixture();
        GameApp.Register(game.Engine, TestAssets.Sprites, TestAssets.Sounds, autoplay: true);
        game.Load();
        Assert.IsType<BlockGameMoves>(game.Scene.FindObjectOfType<AutoplayPilot>()?.Moves);
        return game;
    }

    /// <summary>A modal stand-in screen with the named buttons, one under the other; a click is recorded by name and closes the screen.</summary>
    private static (GameObject Root, Dictionary<string, Button> Buttons) ModalScreen(BlockGameFixture game, List<string> clicks, params string[] names)
    {
        var root = game.Engine.Overlay.CreateObject("Stand-in Screen");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortOrder = 1000;
        // The tag marks the screen as modal; the test later reads IsOverlayModal to see that it
        // has gone.
        root.Tag = GameEngine.ModalTag;
        var buttons = new Dictionary<string, Button>();
        for (var i = 0; i < names.Length; i++)
        {
            // The listener below captures this copy. Capturing i instead would make each click
            // read its value after the loop, which is past the end of names.
            var name = names[i];
            var obj = root.CreateChild(name);
            obj.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0f, 300f * i), new Vector2(600f, 130f));
            obj.AddComponent<Image>();
            var button = obj.AddComponent<Button>();
            button.AddListener(() =>
            {
                clicks.Add(name);
                root.SetActive(false);
                root.Scene.Destroy(root);
            });
            buttons[name] = button;
        }

        return (root, buttons);
    }

    [Theory]
    [InlineData("house ad", new[] { "SkipButton", "CloseButton" }, "CloseButton")]
    [InlineData("consent form", new[] { "DeclineButton", "AcceptButton" }, "AcceptButton")]
    public void A_screen_over_the_game_holds_the_bot_until_it_presses_the_way_out(string screen, string[] buttons, string expected)
    {
        var game = WithBot();
        var clicks = new List<string>();
        var (_, made) = ModalScreen(game, clicks, buttons);
        // A house ad shows its close button only after its countdown.
        made[expected].GameObject.SetActive(false);

        game.StepSeconds(3f);
        // The other button is visible all this time, so an empty list also shows that the bot does
        // not settle for skipping or declining. Three seconds is the time in which, further down,
        // a game starts once the screen is gone.
        Assert.Empty(clicks);
        Assert.True(game.Ui.settingsPanel!.ActiveInHierarchy, $"The bot acted behind the {screen}.");
        Assert.False(game.Manager._isGamePlaying);

        made[expected].GameObject.SetActive(true);
        game.StepSeconds(2f);
        // Comparing the whole list proves a single press, on the expected button.
        Assert.Equal([expected], clicks);
        Assert.False(game.Engine.IsOverlayModal);

        game.StepSeconds(3f);
        Assert.True(game.Manager._isGamePlaying, $"No game started after the {screen} closed.");
    }

    [Fact]
    public void The_rating_prompt_is_put_off_and_the_new_game_played()
    {
        var game = WithBot();
        // The count starts one past the threshold. Putting the prompt off must leave it one
        // higher, at the threshold plus 2, with the new game running.
        game.Prefs.SetrateCount(ConstantValues.ratePanelIcinGerekenCount + 1);

        game.StepSeconds(4f);
        Assert.Equal(ConstantValues.ratePanelIcinGerekenCount + 2, game.Prefs.GetrateCount());
        Assert.False(game.Ui.ratePanel!.ActiveInHierarchy);
        Assert.True(game.Manager._isGamePlaying);
        game.StepSeconds(5f);
        Assert.True(game.Manager.score > 0, "The bot did not play after the rating prompt.");
    }

    [Fact]
    public void The_level_up_panel_is_continued_and_play_goes_on()
    {
        var game = WithBot();
        game.StepSeconds(4f);
        Assert.True(game.Manager._isGamePlaying);
        // Opened directly, so the test need not earn a level; the next check shows that the panel
        // stops play.
        game.Ui.LevelUpPanelGoster();
        Assert.False(game.Manager._isGamePlaying);

        game.StepSeconds(2f);
        Assert.False(game.Ui.levelUpPanel!.ActiveInHierarchy);
        Assert.True(game.Manager._isGamePlaying);
        // Taken after play has resumed, so that only points made from here on count as playing on.
        var score = game.Manager.score;
        game.StepSeconds(5f);
        Assert.True(game.Manager.score > score, "The bot did not play after the level-up panel.");
    }
}
