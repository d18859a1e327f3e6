/*
 * Plays 300 turns that are random but repeatable for each seed, then checks that the run really
 * met what it is meant to cover: a score, bombs, game overs and more than ten logged clearing
 * passes.
 */
namespace BlockDuo.Game.Tests.SlidePuzzle;

/// <summary>Long seeded games through the pointer, with the board's invariants checked at every frame.</summary>
public sealed class LongPlayTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 25)]
    [InlineData(3, 50)]
    public void The_invariants_hold_at_every_frame_of_long_games_with_clears_rises_game_overs_and_bombs(int seed, int level)
    {
        var game = new SlidePuzzleFixture().Load().Play(level);
        var random = new Random(seed);
        var bombs = 0;
        var gameOvers = 0;
        var best = 0;
        for (var turn = 0; turn < 300; turn++)
        {
            // Read before the turn changes the state: a game over without its panel counts as a
            // bomb, one with the panel as a lost game.
            if (game.Manager._isGameOver && !game.Ui.gameOverPanel!.ActiveSelf) bombs++;
            if (game.Ui.gameOverPanel!.ActiveSelf) gameOvers++;
            SlidePlay.Turn(game, random, level);
            best = Math.Max(best, game.Manager.score);
        }

        Assert.True(best > 0);
        Assert.True(bombs > 0 && gameOvers > 0, $"{bombs} bombs and {gameOvers} game overs in 300 turns");
        Assert.True(game.InfoLines.Count(l => l.StartsWith("_popedRowCount = ", StringComparison.Ordinal)) > 10);
    }
}
