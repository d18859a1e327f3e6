/*
 * Checks the geometry of the piece templates against the board and the spawn places. Each test
 * walks the template list, spawns a piece through the rules, measures its cells and destroys it
 * before the next spawn. The offsets used for placing must match the drawn cells, neighbouring
 * cells must be one tile apart at the drag scale, and resting pieces must stay inside their wells.
 * Normalised makes shapes comparable whatever their origin, and DrawnBounds measures what the cell
 * pictures cover.
 */
using System.Numerics;
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.BlockGame;
using BlockDuo.Game.Scenes;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.BlockGame;

public sealed class PieceTemplateTests
{
    /// <summary>Cells of a shape moved so that its lowest column and row are 0, sorted: shapes compare as sets.</summary>
    private static List<(int X, int Y)> Normalised(IEnumerable<(int X, int Y)> cells)
    {
        // Copied once because the cells are read three times and may come from a lazy query. Cells
        // (0,0), (-1,0), (0,1) have minimum (-1, 0) and become (0,0), (1,0), (1,1). An empty shape
        // makes Min throw, and duplicates stay in, so a cell drawn twice is noticed.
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
            // The offsets count whole tiles, and the cells are one tile apart only at this scale,
            // not at the rest scale.
            block.Transform.LocalScale = game.Input._touchedBlockSize;
            for (var r = 0; r < 4; r++)
            {
                block.RotateBlock(r);
                var first = block.Cells[0].Transform.Position;
                // This query is lazy: the grid check inside it runs when Normalised reads it
                // below, so the piece must still be in rotation r by then.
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
                // The anchor cell is added and duplicates are dropped, so the comparison holds
                // whether or not the offsets list the anchor themselves.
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
            // Measured before the scale changes below, because the limit concerns the piece at
            // rest. Place 1 has a neighbour at place 2 to measure against.
            Assert.True(area.Max.X - area.Min.X < BlockGameScene.SpawnPlaceX[2] - BlockGameScene.SpawnPlaceX[1], $"{block.Name} reaches into the next spawn place.");
            block.Transform.LocalScale = game.Input._touchedBlockSize;
            var positions = block.Cells.Select(c => c.Transform.Position).ToList();
            // A single cell has no neighbour, and Min over no distances would throw.
            if (positions.Count > 1)
            {
                // The smallest distance between two cells is that of direct neighbours; in an L of
                // three cells the diagonal pair is about 1.41 tiles apart and does not count.
                var nearest = positions.Min(p => positions.Where(q => q != p).Min(q => Vector3.Distance(p, q)));
                Assert.Equal(Board_BlockGame.TileSpacing, nearest, 3);
            }

            game.Scene.Destroy(block.GameObject);
            game.Step();
        }
    }

    /// <summary>The world rectangle a piece's cell pictures cover.</summary>
    public static (Vector2 Min, Vector2 Max) DrawnBounds(Block block)
    {
        // The limits start inverted so that the first cell sets both. A piece without cells would
        // return them unchanged, with Min above Max.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var cell in block.Cells)
        {
            var picture = cell.GetComponent<SpriteRenderer>()!;
            // The world scale of the cell includes the scale of the piece. The cell's own rotation
            // is not considered, so the rectangle is exact for upright cells.
            var half = picture.Sprite!.WorldSize * new Vector2(cell.Transform.LossyScale.X, cell.Transform.LossyScale.Y) * 0.5f;
            var centre = new Vector2(cell.Transform.Position.X, cell.Transform.Position.Y);
            min = Vector2.Min(min, centre - half);
            max = Vector2.Max(max, centre + half);
        }

        return (min, max);
    }

    [Fact]
    public void At_rest_every_piece_lies_inside_its_spawn_well_in_every_rotation_it_can_be_turned_to()
    {
        var game = new BlockGameFixture().LoadIdle();
        for (var k = 0; k < game.Rules._blocksAll.Count; k++)
        {
            for (var place = 0; place < 3; place++)
            {
                var block = game.Rules.SpawnBlock(k, place)!;
                var centre = new Vector2(BlockGameScene.SpawnPlaceX[place], BlockGameScene.SpawnPlaceY);
                var wellMin = centre - BlockGameScene.SpawnWellSize * 0.5f;
                var wellMax = centre + BlockGameScene.SpawnWellSize * 0.5f;
                // A piece that cannot be turned is measured only in the rotation it was spawned
                // in.
                foreach (var r in block.isBlockRotatable ? [0, 1, 2, 3] : new[] { block._rotation })
                {
                    block.RotateBlock(r);
                    var (min, max) = DrawnBounds(block);
                    Assert.True(min.X >= wellMin.X && min.Y >= wellMin.Y && max.X <= wellMax.X && max.Y <= wellMax.Y,
                        $"{block.Name} in rotation {r} covers {min}-{max}, outside its well {wellMin}-{wellMax}.");
                }

                // Turning must leave the rest scale alone, or the bounds measured above would
                // belong to another size.
                Assert.Equal(block.blokFirstLocalScale, block.Transform.LocalScale);
                game.Scene.Destroy(block.GameObject);
                game.Step();
            }
        }
    }

    [Fact]
    public void A_turned_piece_keeps_its_cell_pictures_upright_so_their_shine_stays_on_top()
    {
        var game = new BlockGameFixture().LoadIdle();
        for (var k = 0; k < game.Rules._blocksAll.Count; k++)
        {
            var block = game.Rules.SpawnBlock(k, 0)!;
            if (!block.isBlockRotatable) continue;
            for (var r = 0; r < 4; r++)
            {
                block.RotateBlock(r);
                foreach (var cell in block.Cells)
                {
                    // Brings the angle into 0 to 360: -90 becomes 270 and fails, while -0.005
                    // becomes 359.995 and passes as upright. That is why both ends of the range
                    // are accepted.
                    var angle = ((cell.Transform.RotationZ % 360f) + 360f) % 360f;
                    Assert.True(angle < 0.01f || angle > 359.99f, $"{block.Name} in rotation {r} draws {cell.Name} turned by {angle} degrees.");
                }
            }

            game.Scene.Destroy(block.GameObject);
            game.Step();
        }
    }
}
