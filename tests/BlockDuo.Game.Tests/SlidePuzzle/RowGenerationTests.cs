/*
 * Tests how an incoming row is made, from the width of a single draw up to the blocks laid out in
 * row 0. WidthForDraw is checked alone; other tests let PrepareRandomBlockForTheBottom make random
 * rows, or fill the gap and block lists themselves and call SpawnRandomBlocksOnTheBottom. NewRow
 * empties row 0 before each new row, because nothing is made while a block waits there. Rows are
 * read as text from Picture, whose first entry is row 0, and random ones are judged by ranges and
 * shares over hundreds of samples.
 */
using BlockDuo.Game.SlidePuzzle;

namespace BlockDuo.Game.Tests.SlidePuzzle;

/// <summary>The incoming rows: gaps, block widths by difficulty, and their layout into row 0.</summary>
public sealed class RowGenerationTests
{
    [Theory]
    // difficulty, draw (0..99), width: the edges of every band of the table.
    [InlineData(0, 49, 1)]
    [InlineData(9, 50, 2)]
    [InlineData(9, 74, 2)]
    [InlineData(9, 75, 3)]
    [InlineData(9, 89, 3)]
    [InlineData(9, 90, 4)]
    [InlineData(10, 44, 1)]
    [InlineData(19, 45, 2)]
    [InlineData(20, 24, 1)]
    [InlineData(24, 60, 3)]
    [InlineData(24, 80, 4)]
    [InlineData(25, 19, 1)]
    [InlineData(29, 50, 3)]
    [InlineData(30, 14, 1)]
    [InlineData(39, 40, 3)]
    [InlineData(39, 70, 4)]
    [InlineData(40, 34, 2)]
    [InlineData(49, 65, 4)]
    [InlineData(50, 19, 1)]
    [InlineData(59, 39, 2)]
    [InlineData(59, 64, 3)]
    [InlineData(60, 34, 2)]
    [InlineData(69, 60, 4)]
    [InlineData(70, 29, 2)]
    [InlineData(79, 30, 3)]
    [InlineData(80, 9, 1)]
    [InlineData(80, 10, 2)]
    [InlineData(99, 19, 2)]
    [InlineData(99, 20, 3)]
    [InlineData(99, 60, 4)]
    public void The_difficulty_table_gives_the_block_width_of_a_draw(int difficulty, int draw, int width)
    {
        // The draw goes in first and the difficulty second, the reverse of the data's order; both
        // are ints, so a swap would still compile.
        Assert.Equal(width, BlocksController_SlidePuzzle.WidthForDraw(draw, difficulty));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(85)]
    public void Every_row_fits_the_width_leaves_a_gap_and_is_stored_and_low_difficulties_have_one_gap_of_1_to_3(int difficulty)
    {
        var game = new SlidePuzzleFixture().Load().Play();
        game.Rules._zorlukLevel = difficulty;
        for (var i = 0; i < 200; i++)
        {
            var row = NewRow(game);

            var free = row.Count(c => c == '.');
            // At least one free cell keeps the row from being full already, and at most 7 means it
            // holds at least one block.
            Assert.InRange(free, 1, 7);
            // Splitting at every block character leaves the runs of free cells; the empty strings
            // between neighbouring block characters are dropped. The row "1..3==.." gives 2 runs.
            var runs = row.Split('=', '1', '2', '3', '4').Count(r => r.Length > 0);
            if (difficulty < 10)
            {
                Assert.Equal(1, runs);
                Assert.InRange(free, 1, 3);
            }
            else if (difficulty < 50 || !row.EndsWith('.'))
            {
                Assert.InRange(runs, 1, 2);
            }
            else
            {
                // From 50 a lone last cell is left empty: a third free run, at the right end.
                Assert.InRange(runs, 1, 3);
            }

            game.AssertInvariants();
        }
    }

    [Fact]
    public void Wider_blocks_come_more_often_as_the_difficulty_rises()
    {
        var game = new SlidePuzzleFixture().Load().Play();

        var easy = WidthShares(game, 0);
        var hard = WidthShares(game, 80);

        // Going by the table's edges, about half of the draws give 1 cell at difficulty 0 and a
        // tenth at 80. The bounds are much looser, since the shares come from random rows that
        // must also fit the width.
        Assert.True(easy[1] > 0.3 && hard[1] < easy[1], $"1-cell blocks: {easy[1]:F2} easy, {hard[1]:F2} hard");
        Assert.True(hard[4] > easy[4] + 0.1, $"4-cell blocks: {easy[4]:F2} easy, {hard[4]:F2} hard");
    }

    [Fact]
    public void No_row_is_made_while_a_block_waits_in_the_incoming_row_or_when_no_game_is_playing()
    {
        var game = new SlidePuzzleFixture().Load().Play();
        game.SetBoard("...1....", "1.......");

        game.Rules.PrepareRandomBlockForTheBottom();
        Assert.Equal("...1....", game.Picture()[0]);
        Assert.Contains("En altta Blok olduğu için, Bloklar altta oluşturulamadı...", game.InfoLines);

        // The incoming row is emptied again, so that the stopped game is the only reason left for
        // making no row.
        game.SetBoard("........", "1.......");
        game.Manager._isGamePlaying = false;
        game.Rules.PrepareRandomBlockForTheBottom();
        Assert.Equal("........", game.Picture()[0]);
    }

    [Fact]
    public void The_layout_puts_a_start_gap_first_a_middle_gap_after_the_first_block_and_an_end_gap_last()
    {
        var game = new SlidePuzzleFixture().Load().Play();
        var rules = game.Rules;
        game.SetBoard("........", "1.......");
        var templates = game.Game;

        // The gaps are listed in the reverse of their places, so the layout has to go by position
        // and not by list order. With the blocks they fill the width: 1 free, 1 cell, 2 free, 3
        // cells, 1 free, which makes 8.
        rules._spaceBlocks.AddRange([new SpaceBlock(1, SpaceBlockPosition.Sonda), new SpaceBlock(2, SpaceBlockPosition.Ortada), new SpaceBlock(1, SpaceBlockPosition.Basta)]);
        rules._blockList.AddRange([templates.TemplatesOfWidth(1)[2], templates.TemplatesOfWidth(3)[1]]);
        rules.SpawnRandomBlocksOnTheBottom();

        Assert.Equal(".1..3==.", game.Picture()[0]);
        Assert.Empty(rules._spaceBlocks);
        Assert.Empty(rules._blockList);
        Assert.Equal(2, game.At(1, 0)._blockIndex);
        Assert.Equal("Block_x3", game.At(4, 0).GameObject.Name);
        // A block in the incoming row cannot be touched yet.
        Assert.False(game.At(4, 0)._touchArea!.Enabled);
        game.AssertInvariants();
    }

    /// <summary>Empties the incoming row and lets the generator make a new one; returns it as text.</summary>
    private static string NewRow(SlidePuzzleFixture game)
    {
        var rules = game.Rules;
        for (var x = 0; x < 8; x++)
        {
            if (rules._boardBlocks[x, 0] is not { } block) continue;
            rules._boardBlocks[x, 0] = null;
            // The pair 99, 99 is how an empty cell is stored; the invariants expect it wherever
            // the grid holds no anchor. The occupancy grid needs no change, as row 0 is false
            // there throughout.
            game.Prefs.SaveBlockSP(block.position, 99, 99);
            game.Scene.Destroy(block.GameObject);
        }

        rules.PrepareRandomBlockForTheBottom();
        return game.Picture()[0];
    }

    /// <summary>
    /// Gives the share of each block width among the blocks of 300 rows, indexed by width, so
    /// element 0 stays 0. Only anchors are digits in the text, so a 3-cell block counts once and
    /// not three times.
    /// </summary>
    private static double[] WidthShares(SlidePuzzleFixture game, int difficulty)
    {
        game.Rules._zorlukLevel = difficulty;
        var counts = new int[5];
        for (var i = 0; i < 300; i++)
        {
            foreach (var c in NewRow(game).Where(char.IsDigit)) counts[c - '0']++;
        }

        var total = (double)counts.Sum();
        return counts.Select(n => n / total).ToArray();
    }
}
