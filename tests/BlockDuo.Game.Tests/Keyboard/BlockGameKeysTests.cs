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

    private static GameKey Digit(int spawnPlace) => spawnPlace switch
    {
        0 => GameKey.Digit1,
        1 => GameKey.Digit2,
        _ => GameKey.Digit3,
    };

    /// <summary>The lowest-leftmost tile of a placement's box: where the keys' cursor goes for it.</summary>
    private static (int X, int Y) Corner(Placement placement)
    {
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
        game.PressKey(Digit(spawnPlace));
        while (keys.cursorX < x) game.PressKey(GameKey.Right);
        while (keys.cursorX > x) game.PressKey(GameKey.Left);
        while (keys.cursorY < y) game.PressKey(GameKey.Up);
        while (keys.cursorY > y) game.PressKey(GameKey.Down);
        game.PressKey(GameKey.Enter);
        Assert.True(game.StepUntil(() => keys._carried is null && !game.Input._isBlockClicked, 40));
    }

    /// <summary>Drags the piece with the mouse so that the lowest-leftmost cell of its box rests over (x, y).</summary>
    private static void DropByMouse(BlockGameFixture game, Block block, int x, int y)
    {
        var grow = game.Input._touchedBlockSize.X / block.Transform.LocalScale.X;
        var centre = block.Transform.Position;
        var min = new Vector2(float.MaxValue, float.MaxValue);
        foreach (var cell in block.Cells)
        {
            var rel = (cell.Transform.Position - centre) * grow;
            min = Vector2.Min(min, new Vector2(rel.X, rel.Y));
        }

        var corner = Board_BlockGame.TileWorldPosition(x, y);
        var target = new Vector3(corner.X - min.X, corner.Y - min.Y, 0f);
        game.PressAt(centre);
        game.MoveTo(centre + new Vector3(0.05f, 0.3f, 0f), 2);
        game.MoveTo(target - new Vector3(0f, SpawnedBlocksController.LiftAbovePointer, 0f), 12);
        game.Release();
    }

    [Fact]
    public void The_same_drops_by_keys_and_by_mouse_leave_the_same_store_score_and_sounds()
    {
        var byMouse = NewGame();
        var byKeys = NewGame();
        var search = new PlacementSearch();
        var offeredMouse = new List<Block>();
        var offeredKeys = new List<Block>();

        for (var move = 0; move < 10; move++)
        {
            byMouse.Rules.OfferedBlocks(offeredMouse);
            byKeys.Rules.OfferedBlocks(offeredKeys);
            Assert.True(search.TryFindBest(byMouse.Board._boardTiles, 8, 8, offeredMouse, turned: false, out var placement));
            var (x, y) = Corner(placement);

            DropByMouse(byMouse, placement.Block, x, y);
            DropByKeys(byKeys, placement.Block._spawnPoint, x, y);
            byMouse.StepSeconds(1f);
            byKeys.StepSeconds(1f);

            Assert.Equal(byMouse.Store.Ints.OrderBy(e => e.Key), byKeys.Store.Ints.OrderBy(e => e.Key));
            Assert.Equal(byMouse.Manager.score, byKeys.Manager.score);
        }

        Assert.True(byKeys.Manager.score > 0);
        Assert.Equal(byMouse.Store.Floats.Keys.Order(), byKeys.Store.Floats.Keys.Order());
        Assert.Equal(byMouse.Audio.Played, byKeys.Audio.Played);
    }
}
