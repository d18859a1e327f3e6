/*
 * Drives one block at a time on a small hand-drawn board and checks where it ends up in three
 * places: the logical `position`, the transform and, in one test, the saved cells. Tests either
 * call `Slide` for a whole press, drag and release, or use `PressAt`, `MoveTo` and `Release` to
 * look at the board in the middle of a drag. The flag `_isBlocksReadyForMoving` tells the outcome:
 * it drops to false once a release has used up the turn and stays true when the block ends where
 * it began.
 */
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.SlidePuzzle;

/// <summary>Pressing, dragging and releasing a block through the real pointer path.</summary>
public sealed class SlideTests
{
    /// <summary>
    /// Rows are given from the bottom up, so the first string is row 0, the incoming row, and
    /// playable rows start at the second. A digit is the width of a block and stands on its left
    /// cell, with `=` filling the rest. The layout goes in after `Play`, on top of a started game.
    /// </summary>
    private static SlidePuzzleFixture Game(params string[] rows)
    {
        var game = new SlidePuzzleFixture().Load().Play();
        game.SetBoard(rows);
        return game;
    }

    [Theory]
    // Row 1 from the left; the 2-cell block anchored at column `from` is dragged by `distance` world
    // units. Each snap puts the block a whole cell on, so it runs ahead of the finger.
    [InlineData("..2=....", 2, 0.45f, 3)]
    [InlineData("..2=....", 2, 1f, 5)]
    [InlineData("..2=....", 2, 5f, 6)] // stopped by the right edge
    [InlineData("..2=....", 2, -5f, 0)] // stopped by the left edge
    [InlineData("..2=.1..", 2, 2f, 3)] // stopped by a block one free cell away
    [InlineData("1.2=....", 2, -2f, 1)] // stopped on the left by a block
    [InlineData("..2=1...", 2, 1f, 2)] // a neighbour right next to it: no move at all
    public void A_drag_moves_the_block_cell_by_cell_through_free_cells_of_its_row_only(string row, int from, float distance, int to)
    {
        // The tested row is row 1, between an empty incoming row and an empty row above, so
        // nothing but the edges and the blocks of that row can stop the drag.
        var game = Game("........", row, "........");
        var block = game.At(from, 1);

        game.Slide(block, distance);

        Assert.Equal(new GridPosition(to, 1), block.position);
        // No frames are run after the release, so the exact match shows that the block is on its
        // cell centre at once. The flag is read before the turn settles, which would set it to
        // true again.
        Assert.Equal(game.Board.CellPosition(to, 1), block.Transform.Position);
        if (to != from) Assert.False(game.Rules._isBlocksReadyForMoving);
        else Assert.True(game.Rules._isBlocksReadyForMoving);
        game.AssertInvariants();
    }

    [Theory]
    [InlineData(0.25f, 2)] // short of the midpoint (0.29): back to the start on release
    [InlineData(0.35f, 3)] // past the midpoint: one whole cell
    [InlineData(-0.35f, 1)]
    public void The_block_follows_the_finger_and_snaps_a_whole_cell_once_past_the_midpoint(float offset, int to)
    {
        var game = Game("........", "..2=....", "........");
        var block = game.At(2, 1);
        var start = game.Board.CellPosition(2, 1);

        game.PressAt(start);
        game.MoveTo(start + new System.Numerics.Vector3(offset, 0f, 0f));
        // Without a snap the block sits exactly under the finger: 0.25 leaves it at start + 0.25.
        // After a snap it stands on the new cell's centre, ahead of a finger at 0.35. The logical
        // position has already changed here, before the release.
        var expectedX = to == 2 ? start.X + offset : game.Board.CellPosition(to, 1).X;
        Assert.Equal(expectedX, block.Transform.Position.X, 3);
        Assert.Equal(new GridPosition(to, 1), block.position);
        game.Release();

        Assert.Equal(game.Board.CellPosition(to, 1), block.Transform.Position);
        Assert.Equal(to != 2, !game.Rules._isBlocksReadyForMoving);
    }

    [Fact]
    public void A_finger_past_a_blocked_side_moves_the_block_only_once_it_is_back_past_the_last_accepted_point()
    {
        var game = Game("........", "2=......", "........");
        var block = game.At(0, 1);
        var start = game.Board.CellPosition(0, 1);

        game.PressAt(start);
        // The first move runs into the left edge. The second goes 0.8 to the right but is still
        // left of the start, so the block must stay: travel counts from the last accepted point,
        // not from the finger's last place. At 0.35 the finger is past the midpoint on the free
        // side, and the block takes column 1.
        game.MoveTo(start + new System.Numerics.Vector3(-1f, 0f, 0f));
        game.MoveTo(start + new System.Numerics.Vector3(-0.2f, 0f, 0f));
        Assert.Equal(start, block.Transform.Position);
        game.MoveTo(start + new System.Numerics.Vector3(0.35f, 0f, 0f));

        Assert.Equal(new GridPosition(1, 1), block.position);
    }

    [Fact]
    public void While_pressed_the_block_shows_its_columns_and_a_half_transparent_shadow_on_its_starting_cell()
    {
        var game = Game("........", ".3==....", "........");
        var block = game.At(1, 1);
        var start = game.Board.CellPosition(1, 1);

        game.PressAt(start);
        // An offset of 0.4 is one snap, so the 3-cell block goes from column 1 to column 2 and
        // columns 2, 3 and 4 light up, while the shadow stays on column 1.
        game.MoveTo(start + new System.Numerics.Vector3(0.4f, 0f, 0f));

        var shadow = Assert.IsType<BlockDuo.Game.SlidePuzzle.BlockSP>(block._blockShodow);
        Assert.Equal("Block_3_Shodow", shadow.GameObject.Name);
        Assert.Equal(start, shadow.Transform.Position);
        Assert.Equal("Balls", shadow._barRenderer!.SortingLayer);
        Assert.True(shadow._barRenderer.SortingOrder < block._barRenderer!.SortingOrder);
        Assert.Equal(block._barRenderer.Color.WithAlpha(0.5f), shadow._barRenderer.Color);
        Assert.False(shadow._touchArea!.Enabled);
        Assert.Equal([false, false, true, true, true, false, false, false], ColumnsShown(game));

        game.Release();

        // Destruction may be queued rather than immediate, so either state counts as gone.
        Assert.True(shadow.GameObject.IsDestroyQueued || shadow.GameObject.IsDestroyed);
        Assert.All(ColumnsShown(game), Assert.False);
    }

    [Fact]
    public void Releasing_on_the_starting_cell_makes_no_move_and_no_sound()
    {
        var game = Game("........", "..2=....", "........");
        var block = game.At(2, 1);
        // Calls made while the game was loading are dropped, so the empty list at the end speaks
        // for this slide alone.
        game.Haptics.Calls.Clear();

        game.Slide(block, 0.12f);

        Assert.True(game.Rules._isBlocksReadyForMoving);
        Assert.Equal(0, game.Rules._slidedBlockCount);
        Assert.Empty(game.Haptics.Calls);
        Assert.Null(block._blockShodow);
    }

    [Fact]
    public void Blocks_of_the_incoming_row_cannot_be_pressed_and_no_block_moves_out_of_turn()
    {
        var game = Game("2=......", "....1...", "........");
        var incoming = game.At(0, 0);

        game.Slide(incoming, 1f);
        Assert.Equal(new GridPosition(0, 0), incoming.position);

        // Clearing the flag by hand puts the board in the state it has while a turn settles. The
        // block is then looked up again on its old cell.
        game.Rules._isBlocksReadyForMoving = false;
        game.Slide(game.At(4, 1), 1f);
        Assert.Equal(new GridPosition(4, 1), game.At(4, 1).position);
    }

    [Fact]
    public void Each_snapped_step_is_written_to_the_store_at_once()
    {
        var game = Game("........", "1.......", "........");
        var block = game.At(0, 1);
        var start = game.Board.CellPosition(0, 1);

        game.PressAt(start);
        game.MoveTo(start + new System.Numerics.Vector3(0.35f, 0f, 0f));

        // The pair is cell count and block index, and (99, 99) is what an empty cell reads as. The
        // finger is still down, so the old cell has been emptied and the new one written without
        // waiting for the release.
        Assert.Equal((99, 99), game.Prefs.LoadBlockSP(new GridPosition(0, 1)));
        Assert.Equal((1, block._blockIndex), game.Prefs.LoadBlockSP(new GridPosition(1, 1)));
        game.AssertInvariants();
    }

    [Fact]
    public void A_slide_held_while_a_panel_opens_is_taken_back_on_release_and_the_turn_stays_the_players()
    {
        var game = Game("........", "..2=....", "........");
        var block = game.At(2, 1);
        var start = game.Board.CellPosition(2, 1);
        game.PressAt(start);
        game.MoveTo(start + new System.Numerics.Vector3(0.35f, 0f, 0f));
        Assert.Equal(new GridPosition(3, 1), block.position);

        // The panel opens after the block has already snapped to column 3, so the release has to
        // undo a step that was accepted. The second of frames afterwards would let a wrongly
        // started turn show itself.
        game.Ui.SettingsButton();
        game.Release();
        game.Ui.Settings_CloseButton();
        game.StepSeconds(1f);

        Assert.Equal(new GridPosition(2, 1), block.position);
        Assert.Equal(start, block.Transform.Position);
        Assert.True(game.Rules._isBlocksReadyForMoving);
        Assert.Equal(0, game.Rules._slidedBlockCount);
        game.AssertInvariants();
        // The same drag now counts, which shows that the cancelled one left no state behind that
        // blocks input.
        game.Slide(block, 0.45f);
        Assert.Equal(new GridPosition(3, 1), block.position);
        Assert.False(game.Rules._isBlocksReadyForMoving);
    }

    /// <summary>
    /// One entry per board column, in the order of `boardColumns`: true where that column's
    /// highlight sprite is enabled.
    /// </summary>
    private static bool[] ColumnsShown(SlidePuzzleFixture game) =>
        game.Board.boardColumns.Select(c => c.GetComponent<BlockDuo.Engine.Rendering.SpriteRenderer>()!.Enabled).ToArray();
}
