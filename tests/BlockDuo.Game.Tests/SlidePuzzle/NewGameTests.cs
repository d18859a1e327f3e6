/*
 * Starts a game at three levels and checks the board at the first turn: the difficulty equals the
 * level, the filled rows stay within the given number, and a block waits in row 0.
 */
namespace BlockDuo.Game.Tests.SlidePuzzle;

public sealed class NewGameTests
{
    [Theory]
    [InlineData(1, 2)]
    [InlineData(25, 4)]
    [InlineData(50, 5)]
    public void A_new_game_rises_until_the_first_turn_with_its_rows_and_an_incoming_row(int level, int rows)
    {
        var game = new SlidePuzzleFixture().Load().Play(level);

        var rules = game.Rules;
        Assert.Equal(1, rules._spawnRowCount);
        Assert.Equal(level, rules._zorlukLevel);
        // Row 0 is left out, since the occupancy grid does not hold the incoming row.
        var filledRows = Enumerable.Range(1, 11).Count(y => Enumerable.Range(0, 8).Any(x => rules._boardCells[x, y]));
        Assert.InRange(filledRows, 1, rows);
        Assert.Contains(Enumerable.Range(0, 8), x => rules._boardBlocks[x, 0] is not null);
    }
}
