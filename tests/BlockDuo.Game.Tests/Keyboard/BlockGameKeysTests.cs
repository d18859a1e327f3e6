/*
 * Tests that keys can pick, move, turn and drop pieces in the block puzzle, and that they share
 * one pointer with the mouse without either disturbing the other's piece. DropByKeys and
 * DropByMouse perform the same drop along the two input paths, so one test can play two games side
 * by side and compare them. The other tests press single keys and inspect three places that must
 * agree: the keys' carried piece, the input handler's current block and the engine pointer's held
 * state.
 */
using System.Numerics;
using BlockDuo.Engine.Input;
using BlockDuo.Game.Autoplay;
using BlockDuo.Game.BlockGame;

namespace BlockDuo.Game.Tests.Keyboard;

/// <summary>The block puzzle played by keys: the same operations as the pointer, and mixed with the mouse.</summary>
public sealed class BlockGameKeysTests
{
    private static BlockGameFixture NewGame()
    {
        var game = new BlockGameFixture().Load();
        game.StartNewGame();
        game.StepSeconds(1f);
        return game;
    }

    private static KeyboardPlay_BlockGame Keys(BlockGameFixture game) => game.Get<KeyboardPlay_BlockGame>();

    /// <summary>
    /// Spawn places count from 0 and keys from 1, so place 0 is Digit1; anything above 1 maps to
    /// Digit3.
    /// </summary>
    private static GameKey Digit(int spawnPlace) => spawnPlace switch
    {
        0 => GameKey.Digit1,
        1 => GameKey.Digit2,
        _ => GameKey.Digit3,
    };

    /// <summary>The lowest-leftmost tile of a placement's box: where the keys' cursor goes for it.</summary>
    private static (int X, int Y) Corner(Placement placement)
    {
        // Starting from the largest int lets the first cell set both values. The minima are taken
        // separately, so the corner may be a tile the piece does not cover: cells (3, 5) and (4,
        // 4) give (3, 4).
        var (x, y) = (int.MaxValue, int.MaxValue);
        for (var i = 0; i < PlacementSearch.CellCount(placement); i++)
        {
            var cell = PlacementSearch.Cell(placement, i);
            x = Math.Min(x, cell.X);
            y = Math.Min(y, cell.Y);
        }

        return (x, y);
    }

    /// <summary>Picks the piece at a spawn place, moves the cursor to (x, y) with the arrow keys and drops it.</summary>
    private static void DropByKeys(BlockGameFixture game, int spawnPlace, int x, int y)
    {
        var keys = Keys(game);
        // The pick comes first, so the arrows then carry the piece along. Each loop rereads the
        // cursor after a press, so its starting tile does not matter, but (x, y) must be within
        // the cursor's reach or the loop would not end.
        game.PressKey(Digit(spawnPlace));
        while (keys.cursorX < x) game.PressKey(GameKey.Right);
        while (keys.cursorX > x) game.PressKey(GameKey.Left);
        while (keys.cursorY < y) game.PressKey(GameKey.Up);
        while (keys.cursorY > y) game.PressKey(GameKey.Down);
        game.PressKey(GameKey.Enter);
        // The drop may take several steps after Enter. Waiting until both the keys and the input
        // handler have let go keeps the next pick from meeting a press still in progress.
        Assert.True(game.StepUntil(() => keys._carried is null && !game.Input._isBlockClicked, 40));
    }

    /// <summary>Drags the piece with the mouse so that the lowest-leftmost cell of its box rests over (x, y).</summary>
    private static void DropByMouse(BlockGameFixture game, Block block, int x, int y)
    {
        // A touched piece changes to another size, so offsets measured at its present scale have
        // to be enlarged. With a touched size of 1 and a present scale of 0.5 the factor is 2, and
        // an offset of 0.2 becomes 0.4.
        var grow = game.Input._touchedBlockSize.X / block.Transform.LocalScale.X;
        var centre = block.Transform.Position;
        var min = new Vector2(float.MaxValue, float.MaxValue);
        foreach (var cell in block.Cells)
        {
            var rel = (cell.Transform.Position - centre) * grow;
            min = Vector2.Min(min, new Vector2(rel.X, rel.Y));
        }

        var corner = Board_BlockGame.TileWorldPosition(x, y);
        // Places the centre so that the smallest offset lands on the corner tile: a corner at 2
        // and a smallest offset of -0.5 put the centre at 2.5.
        var target = new Vector3(corner.X - min.X, corner.Y - min.Y, 0f);
        game.PressAt(centre);
        game.MoveTo(centre + new Vector3(0.05f, 0.3f, 0f), 2);
        // The dragged piece floats above the pointer, so the pointer has to stop lower by that
        // lift for the piece itself to rest on the target.
        game.MoveTo(target - new Vector3(0f, SpawnedBlocksController.LiftAbovePointer, 0f), 12);
        game.Release();
    }

    [Fact]
    public void The_same_drops_by_keys_and_by_mouse_leave_the_same_store_score_and_sounds()
    {
        // Both games must offer the same pieces for the replay to work. One placement is searched
        // on the mouse game's board and dropped in both, so a difference in the results points to
        // the input path.
        var byMouse = NewGame();
        var byKeys = NewGame();
        var search = new PlacementSearch();
        var offeredMouse = new List<Block>();
        var offeredKeys = new List<Block>();

        for (var move = 0; move < 10; move++)
        {
            byMouse.Rules.OfferedBlocks(offeredMouse);
            byKeys.Rules.OfferedBlocks(offeredKeys);
            // Turned placements are left out because neither drop helper rotates a piece.
            Assert.True(search.TryFindBest(byMouse.Board._boardTiles, 8, 8, offeredMouse, turned: false, out var placement));
            var (x, y) = Corner(placement);

            DropByMouse(byMouse, placement.Block, x, y);
            // The found Block object belongs to the mouse game, so the other game's piece is named
            // by its spawn place.
            DropByKeys(byKeys, placement.Block._spawnPoint, x, y);
            byMouse.StepSeconds(1f);
            byKeys.StepSeconds(1f);

            // Sorted by key, so the order in which entries were written does not count.
            Assert.Equal(byMouse.Store.Ints.OrderBy(e => e.Key), byKeys.Store.Ints.OrderBy(e => e.Key));
            Assert.Equal(byMouse.Manager.score, byKeys.Manager.score);
        }

        Assert.True(byKeys.Manager.score > 0);
        // Float entries are compared by key alone; their values may differ between the games.
        Assert.Equal(byMouse.Store.Floats.Keys.Order(), byKeys.Store.Floats.Keys.Order());
        Assert.Equal(byMouse.Audio.Played, byKeys.Audio.Played);
    }

    [Fact]
    public void Picking_shows_the_piece_over_the_cursor_with_the_drop_preview_and_Esc_puts_it_back_before_opening_the_settings()
    {
        var game = NewGame();
        var keys = Keys(game);
        var block = game.Offer(2, 1, 1)[0];
        game.PressKey(GameKey.Right);
        Assert.True(keys._cursor.Enabled);
        // One press of Right leaves the cursor in column 4. The positions are compared to three
        // decimals, which allows for float rounding.
        Assert.Equal(Board_BlockGame.TileWorldPosition(4, 3).X, keys._cursor.Transform.Position.X, 3);

        game.PressKey(GameKey.Digit1);
        game.Step(4);
        Assert.Same(block, game.Input._block);
        Assert.True(game.Input._isBlockMoving);
        // While a piece is carried it shows the place itself, so the cursor is hidden.
        Assert.False(keys._cursor.Enabled);
        Assert.All(block.Cells, c => Assert.True(c.isBlockOnEmptyBoardTile));
        Assert.Contains(game.Board._boardTiles.Cast<BoardTile>(), t => t.tileRenderer!.Color == game.Themes.colorBoardTileSelected);

        // The first Esc is spent on the piece: it returns to its first position, the pointer is
        // freed, all 64 tiles stay empty and the settings stay closed. Only the second Esc opens
        // them.
        game.PressKey(GameKey.Escape);
        Assert.Null(keys._carried);
        Assert.False(game.Ui.settingsPanel.ActiveSelf);
        Assert.Equal(block.blokFirstPositon, block.Transform.Position);
        Assert.False(game.Engine.Pointer.Held);
        Assert.Equal(64, game.Manager.CountNullCells());

        game.PressKey(GameKey.Escape);
        Assert.True(game.Ui.settingsPanel.ActiveSelf);
    }

    [Fact]
    public void A_piece_picked_by_key_and_then_clicked_drops_where_the_mouse_lets_go_and_the_keys_pick_again()
    {
        var game = NewGame();
        var keys = Keys(game);
        var offered = game.Offer(1, 1, 1);
        game.PressKey(GameKey.Digit1);
        game.Step(4);
        Assert.True(game.Engine.Pointer.Held);

        // The click's press falls on a pointer the keys hold down; its release ends that press.
        var screen = game.ScreenOf(Board_BlockGame.TileWorldPosition(3, 3));
        game.Engine.Pointer.QueueDown(screen);
        game.Step();
        game.Engine.Pointer.QueueUp(screen);
        game.Step(3);

        Assert.True(offered[0].GameObject.IsDestroyed);
        Assert.False(game.Board._boardTiles[3, 3].isTileEmpty);
        // The drop came from the mouse, yet the keys' own reference has to be cleared as well,
        // along with the click flag; the pick with Digit2 below depends on both.
        Assert.Null(keys._carried);
        Assert.False(game.Input._isBlockClicked);
        game.PressKey(GameKey.Digit2);
        game.Step(3);
        Assert.Same(offered[1], game.Input._block);
        Assert.Same(offered[1], keys._carried);
    }

    [Fact]
    public void While_the_mouse_drags_a_piece_the_keys_leave_it_alone_and_the_release_drops_it_where_the_mouse_is()
    {
        var game = NewGame();
        var keys = Keys(game);
        var offered = game.Offer(1, 1, 1);
        game.PressAt(offered[0].Transform.Position);
        game.MoveTo(Board_BlockGame.TileWorldPosition(5, 5) - new Vector3(0f, SpawnedBlocksController.LiftAbovePointer, 0f), 6);

        game.HoldKey(GameKey.Shift);
        // Tries picking, focusing, sliding, turning and dropping while the mouse holds the first
        // piece. None may replace that piece, start a carry or end the drag.
        game.PressKeys(GameKey.Digit2, GameKey.Tab, GameKey.Left, GameKey.R, GameKey.Enter);
        Assert.Same(offered[0], game.Input._block);
        Assert.Null(keys._carried);
        game.Release();
        game.ReleaseKey(GameKey.Shift);
        game.Step(3);

        Assert.True(offered[0].GameObject.IsDestroyed);
        Assert.False(game.Board._boardTiles[5, 5].isTileEmpty);
        Assert.Equal(offered[1].blokFirstPositon, offered[1].Transform.Position);
        Assert.False(game.Engine.Pointer.Held);
        Assert.False(game.Input._isBlockClicked);
    }

    [Fact]
    public void R_turns_the_carried_piece_in_rotate_mode_and_its_drop_pays_one_coin_as_after_a_tap()
    {
        var game = NewGame();
        var keys = Keys(game);
        var block = game.Offer(3, 1, 1)[0];
        var coins = game.Game.RotateButtonCoin;
        var first = block._rotationIlkDeger;

        game.PressKey(GameKey.Digit1);
        game.Step(3);
        game.PressKey(GameKey.R);
        game.Step(3);
        Assert.True(game.Game._isRotateButtonActive);
        Assert.Same(block, keys._carried);
        game.PressKey(GameKey.R);
        game.PressKey(GameKey.R);
        // The first R only switched rotate mode on; the two later presses each turn the piece
        // once. Rotations wrap at 4, so a piece that starts at 3 ends at 1.
        Assert.Equal((first + 2) % 4, block._rotation);
        game.PressKey(GameKey.Enter);
        Assert.True(game.StepUntil(() => block.GameObject.IsDestroyed, 40));

        // Two turns cost one coin, charged with the drop, and the stored balance has to match the
        // one in memory.
        Assert.Equal(coins - 1, game.Game.RotateButtonCoin);
        Assert.Equal(coins - 1, game.Prefs.GetRotateCoin());
        Assert.False(game.Game._isRotateButtonActive);
    }

    [Fact]
    public void A_panel_opening_under_a_carried_piece_puts_it_back_frees_the_pointer_and_hands_the_keys_to_the_focus()
    {
        var game = NewGame();
        var keys = Keys(game);
        var block = game.Offer(1, 1, 1)[0];
        game.PressKey(GameKey.Digit1);
        game.Step(3);

        // Opened by a direct call because Esc would put the piece back first and leave the panel
        // closed.
        game.Ui.SettingsButton();
        game.Step(2);

        Assert.Null(keys._carried);
        Assert.False(game.Engine.Pointer.Held);
        Assert.Equal(block.blokFirstPositon, block.Transform.Position);
        Assert.False(game.Scene.Ui.Focus.Suspended);
        game.PressKey(GameKey.Tab);
        Assert.True(game.Scene.Ui.Focus.IsShown);
        Assert.False(keys._cursor.Enabled);
    }

    [Fact]
    public void H_shows_the_hint_B_fires_the_bomb_and_R_without_a_piece_switches_rotate_mode()
    {
        var game = NewGame();
        // The diagonal pattern mixes filled and empty tiles, leaving the hint a place to find and
        // the bomb something to clear.
        game.SetBoard((x, y) => (x + y) % 3 != 0);
        game.Offer(1, 1, 1);
        // The bomb as the game offers it when a coin is left (its own rules are tested with the bomb).
        game.Manager.bombCoin = 1;
        game.Ui.bombBtn.GameObject.SetActive(true);
        game.Ui.bombBtn.Interactable = true;
        game.Game.HintButtonActive(true);
        game.Step();

        game.PressKey(GameKey.H);
        Assert.True(game.Game.isFoundedBoardTilesDisplaying);
        game.PressKey(GameKey.R);
        Assert.True(game.Game._isRotateButtonActive);
        game.PressKey(GameKey.R);
        Assert.False(game.Game._isRotateButtonActive);
        // Counted right before the bomb, so that the drop in filled tiles can only come from it.
        var filled = 64 - game.Manager.CountNullCells();
        game.PressKey(GameKey.B);
        game.StepSeconds(4f);

        Assert.Equal(0, game.Manager.bombCoin);
        Assert.True(64 - game.Manager.CountNullCells() < filled);
    }
}
