/*
 * Opens the game-over panel in each mode scene and compares its two message texts, the reason and
 * the rewarded offer, word for word with the expected ones. A change to the wording in the string
 * tables has to be made here too.
 */
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.Panels;

/// <summary>The game-over panel says why the game ended and what the rewarded continue does in the words of its own mode.</summary>
public sealed class GameOverMessageTests
{
    [Theory]
    [InlineData(SceneNames.BlockGame, 0, "No piece fits on the board any more.", "Watch a short video to clear the middle of the board and keep playing.")]
    [InlineData(SceneNames.SlidePuzzle, 0, "A bar is left in the top row.", "Watch a short video to clear the seven bottom rows and keep playing.")]
    [InlineData(SceneNames.SlidePuzzle, 1, "Ein Balken ist in der obersten Reihe liegen geblieben.", "Sieh dir ein kurzes Video an, um die sieben unteren Reihen abzuräumen und weiterzuspielen.")]
    public void The_game_over_panel_speaks_of_its_own_mode(string scene, int locale, string reason, string offer)
    {
        var game = new SceneFixture();
        // Index 0 gives the English texts and 1 the German ones. It is chosen before the load, so
        // the scene starts in that language.
        game.Localization.SelectedLocaleIndex = locale;
        game.Load(scene);
        game.Manager.OpenGameOverPanel();
        game.Step();

        Assert.Equal(reason, game.Ui.gameOverPanel_Msg_Text_GameOver.Content);
        Assert.Equal(offer, game.Ui.gameOverPanel_Msg_Text_Ad.Content);
    }
}
