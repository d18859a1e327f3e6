/*
 * Checks that board, score, level and difficulty come back from the store after a restart, and
 * that broken entries are dropped. A restart is a second SlidePuzzleFixture over the same
 * MemoryKeyValueStore: Load rebuilds the board, and a click on the continue button followed by
 * Settle leads to the player's turn. Continued takes that whole path, while Restored writes raw
 * entries first and stops after Load. A game is offered only when its continue flag is 1, so a
 * test has to play up to a clear or set the flag itself.
 */
using BlockDuo.Engine.Services;
using BlockDuo.Game.SlidePuzzle;

namespace BlockDuo.Game.Tests.SlidePuzzle;

/// <summary>The board written through to the store, rebuilt after a restart and continued.</summary>
public sealed class SavedGameTests
{
    [Fact]
    public void A_game_played_past_its_first_clear_is_rebuilt_after_a_restart_exactly_and_continues()
    {
        var store = new MemoryKeyValueStore();
        var first = new SlidePuzzleFixture(store: store).Load().Play();
        var random = new Random(11);
        // Plays until the continue flag is set. The cap of 400 turns ends a run that never clears
        // a row, which then fails at the assertion below.
        for (var turn = 0; turn < 400 && first.Prefs.GetIsGameContinue() != 1; turn++) SlidePlay.Turn(first, random);
        Assert.Equal(1, first.Prefs.GetIsGameContinue());
        var board = first.Picture();
        // The picture shows only widths, so the block indices are kept as well; two boards can
        // look alike in text and still hold different blocks.
        var indices = Anchors(first);
        var (score, level) = (first.Manager.score, first.Manager.Level);

        var second = new SlidePuzzleFixture(store: store).Load();

        Assert.True(second.Ui.settingsPanel!.ActiveSelf);
        Assert.True(second.Ui.continueGameButton!.GameObject.ActiveSelf);
        Assert.Contains("Devam eden oyun bulundu", second.InfoLines);
        Assert.Equal(board, second.Picture());
        Assert.Equal(indices, Anchors(second));
        Assert.Equal(score, second.Manager.score);
        Assert.Equal(level, second.Manager.Level);
        Assert.True(second.Manager._isLastGameLoaded);
        second.AssertInvariants();

        second.Click(second.Ui.continueGameButton.GetComponent<BlockDuo.Engine.UI.Graphic>()!);
        second.Settle();

        Assert.True(second.Rules._isBlocksReadyForMoving);
        Assert.Equal(10, second.Rules._slidedBlockCount);
        // Saved in the player's turn, the board is handed back as it was: no rise, the same incoming row.
        Assert.Equal(board, second.Picture());
        Assert.Equal(indices, Anchors(second));
        Assert.Equal(score, second.Manager.score);
        Assert.Equal(level, second.Manager.Level);
    }

    [Fact]
    public void A_game_without_a_cleared_row_is_not_offered_after_a_restart()
    {
        var store = new MemoryKeyValueStore();
        // No turn is played after the start, so no row has been cleared and the flag stays unset
        // although the board has blocks.
        new SlidePuzzleFixture(store: store).Load().Play();

        var second = new SlidePuzzleFixture(store: store).Load();

        Assert.False(second.Ui.continueGameButton!.GameObject.ActiveSelf);
        Assert.Contains("Devam eden bir oyun yok.", second.InfoLines);
        Assert.All(second.Rules._boardBlocks.Cast<BlockSP?>(), Assert.Null);
    }

    [Theory]
    [InlineData(95, 80)]
    [InlineData(70, 65)]
    [InlineData(60, 60)]
    public void The_difficulty_a_bomb_left_plays_on_after_a_restart_and_a_continue(int level, int eased)
    {
        var store = new MemoryKeyValueStore();
        var first = new SlidePuzzleFixture(store: store).Load().Play(level);
        // The four rows above the incoming one each lack only column 7, so there are blocks in
        // play for the bomb but no full row.
        first.SetBoard("1.......", "4===3==.", "4===3==.", "4===3==.", "4===3==.");
        // A game that has cleared a row before, so it is kept for a continue.
        first.Prefs.SetIsGameContinue(1);
        first.Manager.bombCoin = 1;
        first.Manager.bombButtonClickedTime = -100f;
        // Comes after the coin and the click time are set and before the click, so the button is
        // brought up to date with those values first.
        first.Manager.CheckBombButton();
        first.Click(first.Ui.bombBtn!.GetComponent<BlockDuo.Engine.UI.Graphic>()!);
        first.Settle();
        // The bomb lowers the difficulty but leaves the level alone: level 95 goes on at 80 and 70
        // at 65, while 60 stays at 60.
        Assert.Equal(eased, first.Rules._zorlukLevel);

        var second = Continued(store);
        Assert.Equal(level, second.Manager.Level);
        Assert.Equal(eased, second.Rules._zorlukLevel);

        // A level-up goes on from the eased difficulty, and so does the next continue.
        second.Game.LevelUp();
        // From level 95 eased to 80, this continue must play at 81, which shows that the raised
        // difficulty was stored and not taken from the level.
        Assert.Equal(eased + 1, Continued(store).Rules._zorlukLevel);
    }

    [Fact]
    public void A_save_without_a_difficulty_continues_at_its_level_and_a_new_game_starts_at_its_own()
    {
        var store = new MemoryKeyValueStore();
        // Raw entries stand in for the save: the continue flag, level 30 and a 2-cell block with
        // index 0 at (0, 1). No difficulty is written, so the level has to serve as one.
        store.SetInt("spigcnt", 1);
        store.SetInt("spslvl", 30);
        store.SetInt("spsblckSPS_0_1cc_", 2);
        store.SetInt("spsblckSPS_0_1ci_", 0);
        Assert.Equal(30, Continued(store).Rules._zorlukLevel);

        // An eased difficulty left by an earlier game does not carry into a new one.
        store.SetInt("spszrlk", 80);
        var fresh = new SlidePuzzleFixture(store: store).Load().Play(25);
        Assert.Equal(25, fresh.Rules._zorlukLevel);
        // Reading 25, neither the leftover 80 nor the -1 passed in, shows that the new game stored
        // its own difficulty.
        Assert.Equal(25, fresh.Prefs.GetDifficulty(-1));
    }

    /// <summary>A restart over <paramref name="store"/> and a press of the continue button, up to the player's turn.</summary>
    private static SlidePuzzleFixture Continued(MemoryKeyValueStore store)
    {
        var game = new SlidePuzzleFixture(store: store).Load();
        Assert.True(game.Ui.continueGameButton!.GameObject.ActiveSelf);
        game.Click(game.Ui.continueGameButton.GetComponent<BlockDuo.Engine.UI.Graphic>()!);
        game.Settle();
        return game;
    }

    /// <summary>
    /// Each entry is column, row, cell count and block index. In the first case the 3-cell block
    /// covers columns 0 to 2, so the one saved at column 2 is dropped and the one at 5 stays; in
    /// the second, 6 + 4 runs past the 8 columns.
    /// </summary>
    public static TheoryData<string, (int X, int Y, int Count, int Index)[], string[]> BrokenBoards => new()
    {
        // name, saved entries, the rows 0 to 2 that load (a broken entry is dropped and stored as empty).
        { "overlap", [(0, 1, 3, 0), (2, 1, 2, 0), (5, 1, 1, 0)], ["........", "3==..1..", "........"] },
        { "past the right edge", [(6, 1, 4, 0), (0, 1, 2, 1)], ["........", "2=......", "........"] },
        { "index beyond its list", [(0, 1, 2, 9), (3, 1, 1, 3)], ["........", "...1....", "........"] },
        { "negative index", [(0, 0, 2, -1), (4, 0, 2, 0)], ["....2=..", "........", "........"] },
        { "overlap in the incoming row", [(0, 0, 4, 0), (3, 0, 1, 0)], ["4===....", "........", "........"] },
    };

    [Theory]
    [MemberData(nameof(BrokenBoards))]
    public void A_broken_saved_board_loads_without_a_crash_into_a_valid_board_and_says_what_it_dropped(string name, (int X, int Y, int Count, int Index)[] entries, string[] rows)
    {
        var game = Restored(entries);

        Assert.Equal(rows, game.Picture().Take(3));
        Assert.Contains(game.Log.At(LogLevel.Error), l => l.Contains("is left out", StringComparison.Ordinal));
        // Also proves that the store was put right, since the invariants expect a dropped entry to
        // read as empty there.
        game.AssertInvariants();
        // The name only labels the case in the test results.
        Assert.NotNull(name);
    }

    [Fact]
    public void A_block_saved_in_the_overflow_row_is_dropped()
    {
        // Both entries are valid in width and index and differ in their row: 10 is kept and 11 is
        // not, so only the one block is lost and not the whole board.
        var game = Restored([(0, 11, 2, 0), (0, 10, 1, 0)]);

        Assert.Null(game.Rules._boardBlocks[0, 11]);
        Assert.NotNull(game.Rules._boardBlocks[0, 10]);
        game.AssertInvariants();
    }

    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_cell_count_other_than_2_3_or_4_is_read_as_a_1_cell_block(int count)
    {
        // The index 1 is valid for 1-cell blocks, so only the cell count is out of order and the
        // block is kept.
        var game = Restored([(2, 1, count, 1)]);

        var block = game.At(2, 1);
        Assert.Equal(1, block._cellCount);
        Assert.Equal(1, block._blockIndex);
        game.AssertInvariants();
    }

    /// <summary>A restart over a store that holds a continuable game with these board entries and nothing else.</summary>
    private static SlidePuzzleFixture Restored((int X, int Y, int Count, int Index)[] entries)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("spigcnt", 1);
        store.SetInt("spslvl", 3);
        foreach (var (x, y, count, index) in entries)
        {
            // Count and index are separate entries under the same cell, and a block needs both.
            store.SetInt($"spsblckSPS_{x}_{y}cc_", count);
            store.SetInt($"spsblckSPS_{x}_{y}ci_", index);
        }

        return new SlidePuzzleFixture(store: store).Load();
    }

    /// <summary>
    /// Lists the blocks as row by row, left to right. The grid itself is walked column by column,
    /// so the sort gives an order that is easy to read and the same for two equal boards.
    /// </summary>
    private static List<(int X, int Y, int Count, int Index)> Anchors(SlidePuzzleFixture game)
    {
        var result = new List<(int, int, int, int)>();
        foreach (var block in game.Rules._boardBlocks)
        {
            if (block is not null) result.Add((block.position.X, block.position.Y, block._cellCount, block._blockIndex));
        }

        return result.OrderBy(a => a.Item2).ThenBy(a => a.Item1).ToList();
    }
}
