/*
 * Checks that a slide block which was destroyed and then handed out again carries nothing over
 * from its earlier life. One test turns the shadow of a press into a block on the board, compares
 * its description with that of a newly built copy and slides it; the other destroys the block
 * chosen with the keys and makes it again before the next frame. In both, the new block is made
 * from a template of the old one's width, and Assert.Same proves that the very same object came
 * back, without which the later checks would say nothing about reuse.
 */
using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Input;
using BlockDuo.Engine.Physics;
using BlockDuo.Game.Shared;
using BlockDuo.Game.SlidePuzzle;

namespace BlockDuo.Game.Tests.SlidePuzzle;

/// <summary>
/// Removed slide blocks (press shadows, tutorial markers and cleared blocks alike) are kept and made
/// again: one back from its last life must be a new block in every way, and the keys must let go of it.
/// </summary>
public sealed class KeptBlockTests
{
    [Fact]
    public void A_block_made_from_the_kept_shadow_of_a_press_is_the_same_as_a_newly_built_one_and_slides_as_one()
    {
        var game = new SlidePuzzleFixture().Load().Play();
        game.SetBoard("........", "2=......");
        var block = game.At(0, 1);
        var start = game.Board.CellPosition(0, 1);
        game.PressAt(start);
        var shadow = block._blockShodow!;
        Assert.Equal("Block_2_Shodow", shadow.Name);
        game.Release();
        game.Step();
        Assert.True(shadow.GameObject.IsDestroyed, "the shadow was not removed");

        var template = game.Game.TemplatesOfWidth(2)[0];
        var again = game.Rules.CreateBlock(template, 4, 3)!;
        Assert.Same(shadow, again);
        var parent = game.Game._blockSpawnParent;
        var built = new List<GameObject>();
        // Copies may themselves be kept blocks, so they are made until one has a Life of 0. The
        // earlier ones stay alive in the list meanwhile, so the loop cannot be handed the same one
        // twice.
        do built.Add(game.Scene.Instantiate(template.template, game.Board.CellPosition(4, 3), parent));
        while (built[^1].Life != 0);
        var fresh = built[^1].GetComponent<BlockSP>()!;
        // What making a block in play gives it, on top of what the template builds.
        fresh.GameObject.Name = again.Name;
        fresh.position = again.position;
        fresh._blockIndex = again._blockIndex;
        fresh.SetInIncomingRow(false);

        Assert.Equal(Describe(fresh), Describe(again));
        // The copies are in the scene but not in the grid, and AssertInvariants accepts only live
        // blocks that are anchored.
        foreach (var copy in built) game.Scene.Destroy(copy);
        // The invariants also compare the store with the grid, so the block's width and index are
        // written under its position before it slides.
        game.Prefs.SaveBlockSP(again.position, again._cellCount, again._blockIndex);
        game.Step();
        game.Slide(again, 2f * Board_SlidePuzzle.CellPitch);
        game.Settle();

        Assert.NotEqual(4, again.position.X);
        game.AssertInvariants();
    }

    [Fact]
    public void The_keys_let_go_of_a_chosen_block_that_was_removed_even_when_it_is_made_again_before_the_next_frame()
    {
        var game = new SlidePuzzleFixture().Load().Play();
        game.SetBoard("........", "1.......", "........", ".....3==");
        var keys = game.Get<KeyboardPlay_SlidePuzzle>();
        game.PressKey(GameKey.Right);
        var chosen = game.At(0, 1);
        Assert.Same(chosen, keys._selected);

        // Cleared after the frame's updates, and back elsewhere on the board before the next frame.
        game.Engine.RunFrame(SceneFixture.FrameTime, () =>
        {
            // Both grids are emptied by hand along with the object; the block is one cell wide, so
            // one entry in each is enough.
            game.Rules._boardBlocks[0, 1] = null;
            game.Rules._boardCells[0, 1] = false;
            game.Scene.Destroy(chosen.GameObject);
        });
        // The reference held by the keys now points to a live block at (2, 4), so a test for a
        // destroyed object alone would not notice the change.
        var again = game.Rules.CreateBlock(game.Game.TemplatesOfWidth(1)[0], 2, 4)!;
        Assert.Same(chosen, again);
        game.Step();

        Assert.Null(keys._selected);
    }

    /// <summary>
    /// Joins the state a reuse could leave behind into one string, so a single Assert.Equal
    /// compares it all and a failure shows the part that differs. State that is not in the text is
    /// not compared.
    /// </summary>
    private static string Describe(BlockSP block)
    {
        var obj = block.GameObject;
        var bar = block._barRenderer;
        var area = obj.GetComponent<BoxCollider2D>()!;
        return $"{obj.Name} [{obj.Tag}] active {obj.ActiveSelf} scale {obj.Transform.LocalScale} turn {obj.Transform.LocalRotationZ} children {obj.Transform.ChildCount}; "
            + $"bar {bar.Sprite?.Name} colour {bar.Color} fade {bar.Fade} layer {bar.SortingLayer} order {bar.SortingOrder} enabled {bar.Enabled} at {bar.Transform.LocalPosition}; "
            + $"area {area.Size} offset {area.Offset} enabled {area.Enabled}; "
            + $"block {block._cellCount} cells, colour {block._colorIndex}, index {block._blockIndex}, at {block.position} from {block.firstPosition}, touches {block.firstTouchPosition} {block.finalTouchPosition}, "
            + $"moving {block._isBlockMoving} dragging {block._isBlockDragging} tutorial {block._isThisTutorialBlock} shadow {block._blockShodow is not null} effect {block.destroyEffect?.Name} speed {block._blockSpeedDownUp}";
    }
}
