/*
 * Checks the 8 x 8 board that the game builds on load: how a tile's name, grid position and world
 * position follow from its coordinates, how the tiles start out, and which points their colliders
 * cover. xUnit creates a new instance of the class for each test case, so each one gets a freshly
 * loaded fixture and may change the board without disturbing the others. Tiles are indexed as
 * `_boardTiles[x, y]`, with x counted from the left and y from the bottom.
 */
using System.Numerics;
using BlockDuo.Engine.Physics;
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.BlockGame;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.BlockGame;

public sealed class BoardTests
{
    private readonly BlockGameFixture _game = new BlockGameFixture().Load();

    /// <summary>
    /// The expected positions follow from a spacing of 0.62 units, starting at (-2.17, -1.67) for
    /// tile 0,0. Tile 3,5 therefore lies at -2.17 + 3 * 0.62 = -0.31 and -1.67 + 5 * 0.62 = 1.43.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -2.17f, -1.67f)]
    [InlineData(7, 0, 2.17f, -1.67f)]
    [InlineData(0, 7, -2.17f, 2.67f)]
    [InlineData(7, 7, 2.17f, 2.67f)]
    [InlineData(3, 5, -0.31f, 1.43f)]
    public void Each_tile_is_named_and_placed_after_its_coordinates(int x, int y, float worldX, float worldY)
    {
        var obj = _game.Scene.Find($"Board Tile - {x},{y}");
        Assert.NotNull(obj);
        var tile = obj.GetComponent<BoardTile>()!;
        Assert.Same(tile, _game.Board._boardTiles[x, y]);
        Assert.Equal(new GridPosition(x, y), tile.position);
        Assert.Equal(worldX, obj.Transform.Position.X, 4);
        Assert.Equal(worldY, obj.Transform.Position.Y, 4);
    }

    [Fact]
    public void The_board_starts_with_64_empty_tiles_in_the_theme_colour()
    {
        var board = _game.Board;
        Assert.Equal(8, board.width);
        Assert.Equal(8, board.height);
        var tagged = _game.Scene.FindGameObjectsWithTag("BoardTile");
        Assert.Equal(64, tagged.Length);
        Assert.Equal(64, tagged.Select(t => t.Name).Distinct().Count());
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 8; y++)
            {
                var tile = board._boardTiles[x, y];
                Assert.Equal(new GridPosition(x, y), tile.position);
                Assert.True(tile.isTileEmpty);
                Assert.False(tile.isBlockCellOnTile);
                Assert.Same(board._boardTileSprite, tile.tileRenderer!.Sprite);
                Assert.Equal(_game.Themes.colorBoardTile, tile.tileRenderer.Color);
                Assert.Same(board._boardTilesParent, tile.Transform.Parent);
            }
        }

        // A single log line shows that loading ran the tile creation once.
        Assert.Equal(1, _game.Log.Count("CreateBoardTiles çalıştı...... BoardTile lar oluşturuluyor "));
    }

    [Fact]
    public void The_top_left_tile_is_named_0_7()
    {
        var tiles = _game.Scene.FindGameObjectsWithTag("BoardTile");
        // Picks the tile by world position alone, smallest X and then largest Y, so its name
        // proves that y grows upwards.
        var topLeft = tiles.OrderBy(t => t.Transform.Position.X).ThenByDescending(t => t.Transform.Position.Y).First();
        Assert.Equal("Board Tile - 0,7", topLeft.Name);
    }

    [Fact]
    public void Each_tile_area_resolves_to_the_tile_under_its_centre_and_neighbours_leave_a_gap()
    {
        var physics = _game.Scene.Physics;
        var tile = _game.Board._boardTiles[3, 5];
        var centre = new Vector2(tile.Transform.Position.X, tile.Transform.Position.Y);
        Assert.Same(tile.GameObject, physics.OverlapPoint(centre)?.GameObject);
        // 0.31 is half the spacing, the midpoint between two neighbours. An area of at most 0.6
        // reaches 0.30 from its centre, so neither tile is hit there.
        Assert.Null(physics.OverlapPoint(centre + new Vector2(0.31f, 0f)));
        Assert.Null(physics.OverlapPoint(centre + new Vector2(0f, 0.31f)));
        var area = (BoxCollider2D)tile.GetComponent<Collider2D>()!;
        Assert.InRange(area.Size.X, 0.5f, 0.6f);
        Assert.Equal(area.Size.X, area.Size.Y);
        Assert.Equal(0.58f, tile.tileRenderer!.Sprite!.WorldSize.X, 2);
        Assert.Equal(SortingLayers.Default, tile.tileRenderer.SortingLayer);
    }

    [Fact]
    public void A_board_without_columns_or_rows_creates_no_tile()
    {
        var board = _game.Board;
        var before = _game.Scene.CountWithTag("BoardTile");
        board.width = 0;
        board.CreateBoardTiles();
        // Width goes back to 8 first, so the second call meets a zero height alone.
        board.width = 8;
        board.height = 0;
        board.CreateBoardTiles();
        Assert.Equal(before, _game.Scene.CountWithTag("BoardTile"));
    }
}
