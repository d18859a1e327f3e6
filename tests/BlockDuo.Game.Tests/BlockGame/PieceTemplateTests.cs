using System.Numerics;
using BlockDuo.Game.BlockGame;
using BlockDuo.Game.Scenes;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.BlockGame;

public sealed class PieceTemplateTests
{
    /// <summary>Cells of a shape moved so that its lowest column and row are 0, sorted: shapes compare as sets.</summary>
    private static List<(int X, int Y)> Normalised(IEnumerable<(int X, int Y)> cells)
    {
        var list = cells.ToList();
        var minX = list.Min(c => c.X);
        var minY = list.Min(c => c.Y);
        return [.. list.Select(c => (c.X - minX, c.Y - minY)).OrderBy(c => c.Item1).ThenBy(c => c.Item2)];
    }

    [Fact]
    public void Every_template_and_rotation_has_offsets_that_match_its_drawn_cells_at_the_drag_scale()
    {
        var game = new BlockGameFixture().LoadIdle();
        var templates = game.Rules._blocksAll;
        Assert.True(templates.Count >= 18);
        for (var k = 0; k < templates.Count; k++)
        {
            var block = game.Rules.SpawnBlock(k, 0)!;
            Assert.Equal(k + 1, block._blockId);
            Assert.Equal(Tags.Block, block.GameObject.Tag);
            Assert.All(block.Cells, c => Assert.Equal(Tags.BlockCell, c.GameObject.Tag));
            block.Transform.LocalScale = game.Input._touchedBlockSize;
            for (var r = 0; r < 4; r++)
            {
                block.RotateBlock(r);
                var first = block.Cells[0].Transform.Position;
                var drawn = block.Cells.Select(c =>
                {
                    var p = (c.Transform.Position - first) / Board_BlockGame.TileSpacing;
                    // Cells lie on the tile grid, not only close to it.
                    Assert.InRange(MathF.Abs(p.X - MathF.Round(p.X)) + MathF.Abs(p.Y - MathF.Round(p.Y)), 0f, 0.01f);
                    return (X: (int)MathF.Round(p.X), Y: (int)MathF.Round(p.Y));
                });
                var xs = block.OffsetsX(r);
                var ys = block.OffsetsY(r);
                Assert.Equal(xs.Length, ys.Length);
                var offsets = xs.Zip(ys, (x, y) => (x, y)).Append((0, 0)).Distinct();
                Assert.Equal(Normalised(drawn), Normalised(offsets));
            }

            game.Scene.Destroy(block.GameObject);
            game.Step();
        }
    }

    [Fact]
    public void Neighbouring_cells_lie_one_tile_apart_at_the_drag_scale_and_the_spawned_pieces_fit_their_places()
    {
        var game = new BlockGameFixture().LoadIdle();
        for (var k = 0; k < game.Rules._blocksAll.Count; k++)
        {
            var block = game.Rules.SpawnBlock(k, 1)!;
            var area = block.PickArea!.WorldBounds;
            Assert.True(area.Max.X - area.Min.X < BlockGameScene.SpawnPlaceX[2] - BlockGameScene.SpawnPlaceX[1], $"{block.Name} reaches into the next spawn place.");
            block.Transform.LocalScale = game.Input._touchedBlockSize;
            var positions = block.Cells.Select(c => c.Transform.Position).ToList();
            if (positions.Count > 1)
            {
                var nearest = positions.Min(p => positions.Where(q => q != p).Min(q => Vector3.Distance(p, q)));
                Assert.Equal(Board_BlockGame.TileSpacing, nearest, 3);
            }

            game.Scene.Destroy(block.GameObject);
            game.Step();
        }
    }
}
