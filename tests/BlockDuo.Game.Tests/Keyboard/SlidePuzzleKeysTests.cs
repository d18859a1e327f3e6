/*
 * Tests the slide puzzle's keys: arrows choose a block, Shift with arrows or A and D slide it, and
 * Enter, Esc or letting Shift go ends the slide. The key slides run through the same pointer as
 * the mouse, so OwnsPress and the pointer's held state show whose press is active. Game sets up a
 * board from text, ChooseByKeys and SlideByKeys play a move with keys, and SlideByMouse plays it
 * by dragging. A completed move closes the player's turn until the board has settled.
 */
using BlockDuo.Engine.Input;
using BlockDuo.Game.Autoplay;
using BlockDuo.Game.Shared;
using BlockDuo.Game.SlidePuzzle;

namespace BlockDuo.Game.Tests.Keyboard;

/// <summary>The slide puzzle played by keys: a chosen block slid cell by cell through the pointer, and mixed with the mouse.</summary>
public sealed class SlidePuzzleKeysTests
{
    /// <summary>
    /// Each string is a row, the first being row 0. A digit starts a block, each "=" lengthens it
    /// by one cell and a dot is empty, so "..2=...." holds a 2-cell block anchored at column 2.
    /// </summary>
    private static SlidePuzzleFixture Game(params string[] rows)
    {
        var game = new SlidePuzzleFixture().Load().Play();
        game.SetBoard(rows);
        return game;
    }

    private static KeyboardPlay_SlidePuzzle Keys(SceneFixture game) => game.Get<KeyboardPlay_SlidePuzzle>();

    /// <summary>Chooses <paramref name="block"/> with the arrow keys, starting from wherever the choice stands.</summary>
    private static void ChooseByKeys(SlidePuzzleFixture game, BlockSP block)
    {
        var keys = Keys(game);
        // Without a choice the first arrow only makes one appear, so it is spent before positions
        // are compared.
        if (keys._selected is null) game.PressKey(GameKey.Up);
        // The row is settled before the column, since Up and Down may land on any block of the new
        // row. The press limits turn a block that cannot be reached into a failed assertion
        // instead of an endless loop.
        for (var i = 0; i < 12 && keys._selected!.position.Y != block.position.Y; i++)
            game.PressKey(keys._selected.position.Y < block.position.Y ? GameKey.Up : GameKey.Down);
        for (var i = 0; i < 8 && !ReferenceEquals(keys._selected, block); i++)
            game.PressKey(keys._selected!.position.X < block.position.X ? GameKey.Right : GameKey.Left);
        Assert.Same(block, keys._selected);
    }

    /// <summary>Slides the chosen block <paramref name="cells"/> cells (negative: left) with Shift and the arrows, then lets Shift go.</summary>
    private static void SlideByKeys(SlidePuzzleFixture game, int cells)
    {
        // Shift has to be down before the arrows, which would otherwise choose another block.
        // Letting it go ends the slide as lifting a finger would.
        game.HoldKey(GameKey.Shift);
        for (var i = 0; i < Math.Abs(cells); i++) game.PressKey(cells > 0 ? GameKey.Right : GameKey.Left);
        game.ReleaseKey(GameKey.Shift);
        game.Step();
    }

    /// <summary>Presses the block and sweeps the finger along its row until the block has snapped onto column <paramref name="toX"/>, then releases it.</summary>
    private static void SlideByMouse(SlidePuzzleFixture game, BlockSP block, int toX)
    {
        var start = game.Board.CellPosition(block.position.X, block.position.Y);
        // The sign gives the direction: from column 5 to column 2 the step is negative.
        var step = Math.Sign(toX - block.position.X) * SlidePuzzleFixture.FingerStep;
        game.PressAt(start);
        // Small moves let the block snap from cell to cell, and the loop stops as soon as it
        // reaches the column. Each point is computed from the start, so rounding does not add up.
        for (var i = 1; i < 100 && block.position.X != toX; i++) game.MoveTo(start + new System.Numerics.Vector3(step * i, 0f, 0f));
        game.Release();
    }

    /// <summary>
    /// A row has 8 cells, so the 2-cell block's last anchor is 6, and further presses change
    /// nothing. With a block at column 5 it stops at 3, covering columns 3 and 4.
    /// </summary>
    [Theory]
    // Row 1; the 2-cell block anchored at column 2 is slid by this many key presses.
    [InlineData("..2=....", 1, 3)]
    [InlineData("..2=....", 3, 5)]
    [InlineData("..2=....", 6, 6)] // stopped by the right edge
    [InlineData("..2=....", -6, 0)] // stopped by the left edge
    [InlineData("..2=.1..", 3, 3)] // stopped by a block one free cell away
    [InlineData("..2=1...", 2, 2)] // a neighbour right next to it: no move at all
    [InlineData("..2=.1..", -1, 1)]
    public void Shift_and_the_arrows_slide_the_chosen_block_cell_by_cell_through_free_cells_only(string row, int presses, int to)
    {
        var game = Game("........", row, "........");
        var block = game.At(2, 1);
        ChooseByKeys(game, block);

        SlideByKeys(game, presses);

        Assert.Equal(new GridPosition(to, 1), block.position);
        Assert.Equal(game.Board.CellPosition(to, 1), block.Transform.Position);
        // A block that ends where it began has made no move, so the turn stays open; any other end
        // closes it.
        Assert.Equal(to == 2, game.Rules._isBlocksReadyForMoving);
        Assert.False(block._isBlockMoving);
        Assert.Null(block._blockShodow);
        game.AssertInvariants();
    }

    [Fact]
    public void A_and_D_slide_without_Shift_and_Enter_ends_the_move_while_Esc_takes_it_back_unmade()
    {
        var game = Game("........", "..2=....", "........");
        var block = game.At(2, 1);
        ChooseByKeys(game, block);

        // Without Shift there is no release to end the slide, so the block stays in motion at
        // column 4 until Enter or Esc.
        game.PressKeys(GameKey.D, GameKey.D);
        Assert.True(block._isBlockMoving);
        Assert.Equal(4, block.position.X);
        game.PressKey(GameKey.Escape);
        // Going back can take several steps. Afterwards the turn is still open and no column
        // highlight may remain lit.
        Assert.True(game.StepUntil(() => !block._isBlockMoving, 20));
        Assert.Equal(new GridPosition(2, 1), block.position);
        Assert.True(game.Rules._isBlocksReadyForMoving);
        Assert.False(game.Ui.IsAnyPanelOpen());
        Assert.All(game.Board.boardColumns, c => Assert.False(c.GetComponent<BlockDuo.Engine.Rendering.SpriteRenderer>()!.Enabled));

        // This time the slide is completed: one cell left, from 2 to 1, and Enter closes the turn.
        game.PressKeys(GameKey.A, GameKey.Enter);
        Assert.Equal(new GridPosition(1, 1), block.position);
        Assert.False(game.Rules._isBlocksReadyForMoving);
        game.AssertInvariants();
    }

    [Fact]
    public void The_arrows_choose_the_nearest_block_that_way_and_skip_empty_rows()
    {
        // The first Right picks the block at column 0. Up from column 3 passes the empty row 2 to
        // reach row 3, and Down returns to column 3, which is nearer to column 5 than column 0 is.
        // A further Down finds only the empty row 0 and keeps the choice.
        var game = Game("........", "1..2=...", "........", ".....3==");
        var keys = Keys(game);

        game.PressKey(GameKey.Right);
        Assert.Same(game.At(0, 1), keys._selected);
        game.PressKey(GameKey.Right);
        Assert.Same(game.At(3, 1), keys._selected);
        game.PressKey(GameKey.Up);
        Assert.Same(game.At(5, 3), keys._selected);
        game.PressKey(GameKey.Down);
        Assert.Same(game.At(3, 1), keys._selected);
        game.PressKey(GameKey.Down);
        Assert.Same(game.At(3, 1), keys._selected);
        Assert.True(keys._focusRing.Enabled);
        Assert.Equal(game.At(3, 1)._barRenderer.Transform.Position.X, keys._focusRing.Transform.Position.X, 3);
    }

    [Fact]
    public void The_same_slides_by_keys_and_by_mouse_leave_the_same_store_and_score()
    {
        var byMouse = new SlidePuzzleFixture().Load().Play();
        var byKeys = new SlidePuzzleFixture().Load().Play();
        var search = new SlideSearch();

        for (var turn = 0; turn < 8 && byMouse.Rules._isBlocksReadyForMoving; turn++)
        {
            var rules = byMouse.Rules;
            // The running combo counts for the search only when a row was popped this round;
            // otherwise it searches with 0.
            Assert.True(search.TryFindBest(rules._boardBlocks, rules._isRowPopedThisRound ? byMouse.Manager._comboCount : 0, byMouse.Manager.Level,
                rules._slidedBlockCount, out var move));
            // Read before the mouse slide changes the block's position. The key game needs the old
            // place both to find its own block and to work out how many cells to slide.
            var (x, y) = (move.Block.position.X, move.Block.position.Y);

            SlideByMouse(byMouse, move.Block, move.TargetX);
            ChooseByKeys(byKeys, byKeys.At(x, y));
            SlideByKeys(byKeys, move.TargetX - x);
            // Both boards must come to rest before they are compared and before the next turn is
            // searched.
            byMouse.Settle();
            byKeys.Settle();

            Assert.Equal(byMouse.Picture(), byKeys.Picture());
            Assert.Equal(byMouse.Store.Ints.OrderBy(e => e.Key), byKeys.Store.Ints.OrderBy(e => e.Key));
            Assert.Equal(byMouse.Manager.score, byKeys.Manager.score);
        }

        Assert.True(byKeys.Rules._slidedBlockCount > 0 || byKeys.Manager.score > 0);
    }

    [Fact]
    public void A_mouse_click_during_a_key_slide_ends_it_as_a_release_does_and_letting_Shift_go_then_does_nothing()
    {
        var game = Game("........", "..2=....", "........");
        var keys = Keys(game);
        var block = game.At(2, 1);
        ChooseByKeys(game, block);
        game.HoldKey(GameKey.Shift);
        game.PressKey(GameKey.Right, frames: 3);
        Assert.Equal(3, block.position.X);

        // The click lands well away from the block, which must stay at column 3 and not jump
        // towards it.
        var screen = game.ScreenOf(game.Board.CellPosition(6, 5));
        game.Engine.Pointer.QueueDown(screen);
        game.Engine.Pointer.QueueUp(screen);
        game.Step(3);
        // The click has already ended the slide, so this late release must not end or start
        // another one.
        game.ReleaseKey(GameKey.Shift);

        Assert.False(block._isBlockMoving);
        Assert.Equal(3, block.position.X);
        Assert.False(game.Rules._isBlocksReadyForMoving);
        Assert.False(keys.OwnsPress);
        Assert.False(game.Engine.Pointer.Held);
        game.Settle();
        Assert.True(game.Rules._isBlocksReadyForMoving);
        game.AssertInvariants();
    }

    [Fact]
    public void While_the_mouse_drags_a_block_Shift_and_the_arrows_wait_and_the_drag_ends_on_the_mouse_release()
    {
        var game = Game("........", "..2=....", "1.......");
        var dragged = game.At(2, 1);
        var other = game.At(0, 2);
        var keys = Keys(game);
        var start = game.Board.CellPosition(2, 1);
        game.PressAt(start);
        // 0.35 to the right is enough to snap the block from column 2 to column 3, while the drag
        // stays open.
        game.MoveTo(start + new System.Numerics.Vector3(0.35f, 0f, 0f));

        game.HoldKey(GameKey.Shift);
        game.PressKeys(GameKey.Up, GameKey.Right, GameKey.Right, GameKey.D);
        game.ReleaseKey(GameKey.Shift);
        Assert.True(dragged._isBlockMoving);
        // Still column 3: Right and D added nothing to the drag, and the block in the next row has
        // not moved either.
        Assert.Equal(3, dragged.position.X);
        Assert.Equal(0, other.position.X);
        Assert.False(keys.OwnsPress);

        game.Release();
        Assert.False(dragged._isBlockMoving);
        Assert.False(game.Rules._isBlocksReadyForMoving);
        Assert.False(game.Engine.Pointer.Held);
    }

    [Fact]
    public void Outside_the_players_turn_the_keys_press_no_block_and_the_bomb_key_fires_the_bomb_button()
    {
        var game = Game("........", "..2=....", "........");
        var keys = Keys(game);
        var block = game.At(2, 1);
        ChooseByKeys(game, block);
        // Closed by hand to imitate the time between turns; the block is chosen beforehand so that
        // only the slide is refused.
        game.Rules._isBlocksReadyForMoving = false;

        game.HoldKey(GameKey.Shift);
        game.PressKey(GameKey.Right);
        game.ReleaseKey(GameKey.Shift);
        Assert.Equal(2, block.position.X);
        Assert.False(keys.OwnsPress);
        Assert.False(game.Engine.Pointer.Held);

        game.Rules._isBlocksReadyForMoving = true;
        var clicks = 0;
        game.Ui.bombBtn.GameObject.SetActive(true);
        game.Ui.bombBtn.Interactable = true;
        // The button's own listeners are replaced by a counter, so the test checks just that B
        // clicks it once and no bomb goes off.
        game.Ui.bombBtn.RemoveAllListeners();
        game.Ui.bombBtn.AddListener(() => clicks++);
        game.PressKey(GameKey.B);
        Assert.Equal(1, clicks);
    }
}
