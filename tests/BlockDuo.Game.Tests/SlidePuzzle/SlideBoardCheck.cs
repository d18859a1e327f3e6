using BlockDuo.Game.Shared;
using BlockDuo.Game.SlidePuzzle;

namespace BlockDuo.Game.Tests.SlidePuzzle;

/// <summary>Checks the four invariants of the slide board's grids, and the block objects against them.</summary>
public static class SlideBoardCheck
{
    /// <summary>
    /// Every block has one anchor equal to its position and nothing in its other cells; the occupancy grid
    /// is exactly the union of the blocks of rows 1 and up (row 0 all false); blocks stay inside the width
    /// and do not overlap; the store holds the anchor grid (unless <paramref name="stored"/> is false); and
    /// the live block objects are exactly the anchored ones.
    /// </summary>
    public static void Invariants(SceneFixture game, bool stored = true)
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
                    if (stored) Assert.Equal((99, 99), saved);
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
            for (var x = 0; x < width; x++) Assert.True(expected[x, y] == rules._boardCells[x, y], $"occupancy of ({x}, {y}) is {rules._boardCells[x, y]}");
        }

        var live = game.Scene.FindGameObjectsWithTag(Tags.Block)
            .Where(o => !o.IsDestroyQueued && !o.Name.EndsWith("_Shodow", StringComparison.Ordinal))
            .Select(o => o.GetComponent<BlockSP>()!)
            .ToHashSet();
        Assert.True(live.SetEquals(anchored), $"{live.Count} block objects, {anchored.Count} anchored blocks");
    }

    /// <summary>The anchor grid as text, top row first: digits are block widths at their anchors, '=' their other cells, '.' free.</summary>
    public static string Picture(BlocksController_SlidePuzzle rules)
    {
        var width = rules._boardBlocks.GetLength(0);
        var height = rules._boardBlocks.GetLength(1);
        var lines = new List<string>();
        for (var y = height - 1; y >= 0; y--)
        {
            var row = new char[width];
            Array.Fill(row, '.');
            for (var x = 0; x < width; x++)
            {
                if (rules._boardBlocks[x, y] is not { } block) continue;
                for (var k = 0; k < block._cellCount && x + k < width; k++) row[x + k] = k == 0 ? (char)('0' + block._cellCount) : '=';
            }

            lines.Add(new string(row));
        }

        return string.Join("\n", lines);
    }
}
