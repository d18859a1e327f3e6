using System.Numerics;
using BlockDuo.Engine.Services;
using BlockDuo.Game.Scenes;
using BlockDuo.Game.Shared;
using BlockDuo.Game.SlidePuzzle;

namespace BlockDuo.Game.Tests;

/// <summary>
/// The headless game of <see cref="SceneFixture"/> on the slide puzzle scene: its own controllers, a board
/// laid out from text, a slide through the real pointer path, settling, and the board's invariants.
/// Board text has one string per row, row 0 (the incoming row) first: a digit is a block of that width
/// anchored there (template 0 of its width), '=' its further cells, '.' a free cell.
/// </summary>
public sealed class SlidePuzzleFixture(int screenWidth = 1080, int screenHeight = 1920, MemoryKeyValueStore? store = null)
    : SceneFixture(screenWidth, screenHeight, null, store)
{
    /// <summary>World units the finger moves per frame while sliding.</summary>
    public const float FingerStep = 0.1f;

    /// <summary>The longest a board may take to settle in a test, in seconds.</summary>
    public const float SettleLimit = 30f;

    public Board_SlidePuzzle Board => Get<Board_SlidePuzzle>();

    public Manager_SlidePuzzle Game => Get<Manager_SlidePuzzle>();

    public BlocksController_SlidePuzzle Rules => Get<BlocksController_SlidePuzzle>();

    /// <summary>The store key of the slide puzzle's tutorial mark.</summary>
    public const string TutorialKey = SlidePuzzleScene.SavePrefix + "stut";

    /// <summary>
    /// Loads the slide puzzle and runs its first frame. Unless <paramref name="firstRun"/> is set, the
    /// tutorial counts as completed (the store is marked so when it holds no mark), and the scene opens
    /// on the settings panel.
    /// </summary>
    public SlidePuzzleFixture Load(bool firstRun = false)
    {
        if (!firstRun && !Store.HasKey(TutorialKey)) Store.SetInt(TutorialKey, 1);
        Load(SlidePuzzleScene.Name);
        return this;
    }

    /// <summary>Starts a new game at <paramref name="level"/> and lets it reach the player's first turn.</summary>
    public SlidePuzzleFixture Play(int level = 1)
    {
        StartNewGame(level);
        Settle();
        Assert.True(Rules._isBlocksReadyForMoving, "the new game gave no turn");
        return this;
    }

    /// <summary>The block anchored at (x, y).</summary>
    public BlockSP At(int x, int y) => Rules._boardBlocks[x, y] ?? throw new InvalidOperationException($"No block is anchored at ({x}, {y}).");

    /// <summary>
    /// Replaces the board with <paramref name="rows"/> (row 0 first), as the game would have stored it,
    /// and gives the player the turn.
    /// </summary>
    public void SetBoard(params string[] rows)
    {
        var rules = Rules;
        foreach (var block in rules._boardBlocks)
        {
            if (block is not null) Scene.Destroy(block.GameObject);
        }

        Array.Clear(rules._boardBlocks);
        Array.Clear(rules._boardCells);
        for (var y = 0; y < rules._boardBlocks.GetLength(1); y++)
        {
            for (var x = 0; x < rules._boardBlocks.GetLength(0); x++) Prefs.SaveBlockSP(new GridPosition(x, y), 99, 99);
        }

        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                var c = rows[y][x];
                if (c is < '1' or > '4') continue;
                var block = rules.CreateBlock(Game.TemplatesOfWidth(c - '0')[0], x, y)!;
                Prefs.SaveBlockSP(block.position, block._cellCount, block._blockIndex);
            }
        }

        rules._isBlocksReadyForMoving = true;
        Step();
    }

    /// <summary>The anchor grid as board text, row 0 first.</summary>
    public string[] Picture() => Picture(Rules);

    private static string[] Picture(BlocksController_SlidePuzzle rules)
    {
        var blocks = rules._boardBlocks;
        var rows = new string[blocks.GetLength(1)];
        for (var y = 0; y < rows.Length; y++)
        {
            var row = new char[blocks.GetLength(0)];
            Array.Fill(row, '.');
            for (var x = 0; x < row.Length; x++)
            {
                if (blocks[x, y] is not { } block) continue;
                for (var k = 0; k < block._cellCount && x + k < row.Length; k++) row[x + k] = k == 0 ? (char)('0' + block._cellCount) : '=';
            }

            rows[y] = new string(row);
        }

        return rows;
    }

    /// <summary>
    /// Presses the block, moves the finger <paramref name="distance"/> world units sideways in steps of
    /// <see cref="FingerStep"/> and releases it. The block runs ahead of the finger: each snap takes it to
    /// the next cell, and it follows the finger from there.
    /// </summary>
    public void Slide(BlockSP block, float distance)
    {
        var start = Board.CellPosition(block.position.X, block.position.Y);
        PressAt(start);
        var steps = (int)MathF.Ceiling(MathF.Abs(distance) / FingerStep);
        for (var i = 1; i <= steps; i++) MoveTo(start + new Vector3(distance * i / steps, 0f, 0f));
        Release();
    }

    /// <summary>
    /// Runs frames until the board has settled into the player's turn or the game has stopped
    /// (a game over, a bomb offer or a panel), checking the invariants every frame on the way.
    /// </summary>
    public void Settle(bool checkEveryFrame = true)
    {
        var frames = (int)(SettleLimit / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            Step();
            if (checkEveryFrame) AssertInvariants();
            var rules = Rules;
            if (rules._isBlocksReadyForMoving && rules._movingBlockCount == 0) return;
            if (Manager._isGameOver || !Manager._isGamePlaying) return;
        }

        Assert.Fail("The board did not settle.");
    }

    /// <summary>
    /// The invariants of the grids: every block has one anchor equal to its position and nothing in its
    /// other cells; the occupancy grid is exactly the union of the blocks of rows 1 and up (row 0 all
    /// false); blocks stay inside the width and do not overlap; the store holds the anchor grid (unless
    /// <paramref name="stored"/> is false); and the live block objects are exactly the anchored ones.
    /// </summary>
    public void AssertInvariants(bool stored = true) => AssertInvariants(this, stored);

    /// <summary>The invariants of <see cref="AssertInvariants(bool)"/>, on the slide puzzle scene that <paramref name="game"/> has loaded.</summary>
    public static void AssertInvariants(SceneFixture game, bool stored = true)
    {
        var rules = game.Get<BlocksController_SlidePuzzle>();
        var prefs = game.Prefs;
        var width = rules._boardBlocks.GetLength(0);
        var height = rules._boardBlocks.GetLength(1);
        var expected = new bool[width, height];
        var anchored = new HashSet<BlockSP>();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var block = rules._boardBlocks[x, y];
                var saved = prefs.LoadBlockSP(new GridPosition(x, y));
                if (block is null)
                {
                    if (stored) Assert.True(saved == (99, 99), $"the store holds {saved} at the empty anchor ({x}, {y})");
                    continue;
                }

                Assert.True(anchored.Add(block), $"{block.GameObject.Name} is anchored twice");
                Assert.Equal(new GridPosition(x, y), block.position);
                Assert.InRange(block._cellCount, 1, 4);
                Assert.True(x + block._cellCount <= width, $"the block at ({x}, {y}) runs past the right edge");
                for (var k = 0; k < block._cellCount; k++)
                {
                    if (k > 0) Assert.Null(rules._boardBlocks[x + k, y]);
                    if (y == 0) continue;
                    Assert.False(expected[x + k, y], $"blocks overlap at ({x + k}, {y})");
                    expected[x + k, y] = true;
                }

                if (stored) Assert.Equal((block._cellCount, block._blockIndex), saved);
            }
        }

        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                Assert.True(expected[x, y] == rules._boardCells[x, y], $"the occupancy of ({x}, {y}) is {rules._boardCells[x, y]}\n{string.Join("\n", Picture(rules).Reverse())}");
            }
        }

        var live = game.Scene.FindGameObjectsWithTag(Tags.Block)
            .Where(o => !o.IsDestroyQueued && !o.Name.EndsWith("_Shodow", StringComparison.Ordinal))
            .Select(o => o.GetComponent<BlockSP>()!)
            .ToHashSet();
        Assert.True(live.SetEquals(anchored), $"{live.Count} block objects, {anchored.Count} anchored blocks");
    }
}
