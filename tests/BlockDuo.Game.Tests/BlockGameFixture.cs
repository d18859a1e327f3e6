using System.Numerics;
using BlockDuo.Engine.Services;
using BlockDuo.Game.BlockGame;
using BlockDuo.Game.Scenes;

namespace BlockDuo.Game.Tests;

/// <summary>
/// The headless game of <see cref="SceneFixture"/> on the block puzzle scene: its own controllers
/// (board, flow manager, rules, drag input), the pieces on offer, and helpers that lay out a board,
/// offer chosen pieces and drag a piece through the real pointer path.
/// </summary>
public sealed class BlockGameFixture(int screenWidth = 1080, int screenHeight = 1920, string? systemLanguage = null, MemoryKeyValueStore? store = null)
    : SceneFixture(screenWidth, screenHeight, systemLanguage, store)
{
    /// <summary>The store key of the block puzzle's tutorial mark.</summary>
    public const string TutorialKey = BlockGameScene.SavePrefix + "stut";

    public Board_BlockGame Board => Get<Board_BlockGame>();

    public Manager_BlockGame Game => Get<Manager_BlockGame>();

    public BlocksController_BlockGame Rules => Get<BlocksController_BlockGame>();

    public SpawnedBlocksController Input => Get<SpawnedBlocksController>();

    /// <summary>The pieces on offer, by spawn place.</summary>
    public List<Block> Offered
    {
        get
        {
            var blocks = new List<Block>();
            Rules.OfferedBlocks(blocks);
            return blocks;
        }
    }

    /// <summary>
    /// Loads the block puzzle and runs its first frame (every behaviour has started). Unless
    /// <paramref name="firstRun"/> is set, the tutorial counts as completed (the store is marked so
    /// when it holds no mark), and the scene opens on the settings panel.
    /// </summary>
    public BlockGameFixture Load(bool firstRun = false)
    {
        if (!firstRun && !Store.HasKey(TutorialKey)) Store.SetInt(TutorialKey, 1);
        base.Load(BlockGameScene.Name);
        return this;
    }

    /// <summary>
    /// Loads the block puzzle with its flow manager switched off before it starts, so that the shared
    /// services can be tested on a scene in which no game has begun.
    /// </summary>
    public BlockGameFixture LoadIdle()
    {
        LoadHeldBack<Manager_BlockGame>(BlockGameScene.Name);
        return this;
    }

    /// <summary>Fills the first <paramref name="count"/> tiles (column by column), the rest are emptied.</summary>
    public void FillTiles(int count)
    {
        var n = 0;
        foreach (var tile in Board._boardTiles) tile.isTileEmpty = n++ >= count;
    }

    /// <summary>
    /// Drags a piece through the real pointer path so that its first cell comes to rest over tile
    /// (<paramref name="x"/>, <paramref name="y"/>), and releases it there, <paramref name="settleFrames"/> frames after
    /// the pointer reached that place (the drag takes four frames more).
    /// </summary>
    public void DragBlockTo(Block block, int x, int y, int settleFrames = 12)
    {
        var start = block.Transform.Position;
        var firstCell = block.Cells[0].Transform.Position;
        // Cells spread with the drag scale; the piece floats above the pointer.
        var grow = Input._touchedBlockSize.X / block.blokFirstLocalScale.X;
        var target = Board_BlockGame.TileWorldPosition(x, y) - (firstCell - start) * grow;
        PressAt(start);
        MoveTo(start + new Vector3(0.05f, 0.3f, 0f), 2);
        MoveTo(target - new Vector3(0f, SpawnedBlocksController.LiftAbovePointer, 0f), settleFrames);
        Release();
    }

    /// <summary>Replaces the offered pieces with copies of the templates with these ids, at spawn places 0, 1, 2.</summary>
    public List<Block> Offer(params int[] ids)
    {
        foreach (var block in Offered) Scene.Destroy(block.GameObject);
        Step();
        var blocks = new List<Block>();
        for (var i = 0; i < ids.Length; i++) blocks.Add(Rules.SpawnBlock(ids[i] - 1, i)!);
        return blocks;
    }

    /// <summary>Fills exactly the tiles for which <paramref name="filled"/> holds, the way a drop does (picture and saved value).</summary>
    public void SetBoard(Func<int, int, bool> filled)
    {
        var sprite = Rules.BlockSpriteOf(0);
        foreach (var tile in Board._boardTiles)
        {
            var full = filled(tile.position.X, tile.position.Y);
            tile.isTileEmpty = !full;
            tile._blockSprite = full ? sprite : null;
            tile._blockId = full ? 1 : 0;
            tile.tileRenderer!.Sprite = full ? sprite : Board._boardTileSprite;
            Prefs.SaveBoardTile(tile.position.X, tile.position.Y, full ? 1 : 99);
        }
    }

    /// <summary>
    /// The invariants of the block puzzle scene that <paramref name="game"/> has loaded, while its store is the
    /// image of its board (a game runs or waits to be continued, outside a tutorial): every tile
    /// is empty exactly when the store holds 99 for it, a filled tile holds the id of a piece and shows a
    /// picture; every offered piece sits at its own spawn place, whose stored id is that piece's,
    /// with the rotation it was offered in and the one it shows, and a spawn place without a piece is stored as 99.
    /// </summary>
    public static void AssertInvariants(SceneFixture game)
    {
        var rules = game.Get<BlocksController_BlockGame>();
        var prefs = game.Prefs;
        foreach (var tile in game.Get<Board_BlockGame>()._boardTiles)
        {
            var (x, y) = (tile.position.X, tile.position.Y);
            var saved = prefs.LoadBoardTile(x, y);
            Assert.True(tile.isTileEmpty == (saved == 99), $"tile ({x}, {y}) is {(tile.isTileEmpty ? "empty" : "filled")} but the store holds {saved}");
            if (tile.isTileEmpty) continue;
            Assert.InRange(saved, 1, rules._blocksAll.Count);
            Assert.True(tile._blockSprite is not null, $"tile ({x}, {y}) is filled without a picture");
        }

        var offered = new List<Block>();
        rules.OfferedBlocks(offered);
        var spawnPlaces = rules._blockSpawnLocations.Length;
        var seen = new bool[spawnPlaces];
        foreach (var block in offered)
        {
            Assert.InRange(block._spawnPoint, 0, spawnPlaces - 1);
            Assert.False(seen[block._spawnPoint], $"two pieces are offered at spawn place {block._spawnPoint}");
            seen[block._spawnPoint] = true;
            Assert.Equal(block._blockId, prefs.LoadBlock(block._spawnPoint));
            Assert.Equal((block._rotationIlkDeger, block._rotation), prefs.LoadBlockRotation(block._spawnPoint));
        }

        for (var n = 0; n < spawnPlaces; n++)
        {
            if (!seen[n]) Assert.True(prefs.LoadBlock(n) == 99, $"spawn place {n} has no piece but the store holds {prefs.LoadBlock(n)}");
        }
    }
}
