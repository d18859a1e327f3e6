/*
 * Checks the slide board's geometry and colours, and the cell counts that decide when the bomb is
 * offered. The grid is 8 columns by 12 rows: row 0 holds the incoming blocks, rows 1 to 10 are
 * played and row 11 is the hidden top. SetBoard takes its strings from row 0 upwards; a digit
 * starts a block of that many cells, "=" continues it and "." is empty.
 */
using BlockDuo.Engine.Rendering;

namespace BlockDuo.Game.Tests.SlidePuzzle;

/// <summary>The slide board's tiles and strips, and what the shared services read of it.</summary>
public sealed class BoardTests
{
    [Fact]
    public void The_tiles_stand_on_the_cell_grid_with_rows_0_and_11_hidden_and_the_strips_hidden_over_their_columns()
    {
        var game = new SlidePuzzleFixture().Load();
        var board = game.Board;
        // Whatever the theme: a change of theme recolours the tiles but shows none of the hidden ones.
        game.Themes.SetNextTheme();
        game.Manager.SetFirstValues();

        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 12; y++)
            {
                var tile = board.boardTiles[x, y];
                Assert.Equal($"Board Tile - {x},{y}", tile.Name);
                // Rows are 0.58 apart, but the top one breaks the pattern: the formula would put
                // row 11 at 2.93, while it stands about 0.1 higher.
                var expectedY = y == 11 ? 3.0299995f : 0.58f * y - 3.45f;
                Assert.Equal(new System.Numerics.Vector3(0.58f * x - 2.33f, expectedY, 0f), tile.Transform.Position);
                Assert.Equal(y is not (0 or 11), tile.GetComponent<SpriteRenderer>()!.Enabled);
                Assert.Equal(game.Themes.colorBoardTile, tile.GetComponent<SpriteRenderer>()!.Color);
            }

            var strip = board.boardColumns[x];
            Assert.Equal($"Board Column - {x}", strip.Name);
            Assert.Equal(0.58f * x - 2.33f, strip.Transform.Position.X, 4);
            Assert.Equal(0f, strip.Transform.LocalPosition.Y);
            Assert.False(strip.GetComponent<SpriteRenderer>()!.Enabled);
            Assert.Equal(game.Themes.colorBoardTileSelected.WithAlpha(0.7f), strip.GetComponent<SpriteRenderer>()!.Color);
        }
    }

    [Fact]
    public void A_theme_chosen_mid_game_gives_the_strips_its_selected_colour_and_they_keep_their_0_7_alpha()
    {
        var game = new SlidePuzzleFixture().Load().Play();
        var before = game.Themes.colorBoardTileSelected;

        game.Ui.SettingsButton();
        game.ClickNamed(game.Ui.settingsPanel, "Theme Button");
        game.Ui.Settings_CloseButton();

        // Makes sure the theme really changed this colour; otherwise the loop would also pass on
        // strips that were never recoloured.
        Assert.NotEqual(before, game.Themes.colorBoardTileSelected);
        foreach (var strip in game.Board.boardColumns)
        {
            Assert.Equal(game.Themes.colorBoardTileSelected.WithAlpha(0.7f), strip.GetComponent<SpriteRenderer>()!.Color);
        }
    }

    [Fact]
    public void Empty_cells_are_counted_in_the_play_rows_only_and_blocks_count_on_the_board_above_the_incoming_row_only()
    {
        var game = new SlidePuzzleFixture().Load().Play();

        // The blocks fill row 0 only, so the 10 × 8 = 80 play cells are still empty and the board
        // counts as having no block.
        game.SetBoard("4===4===");
        Assert.Equal(80, game.Manager.CountNullCells());
        Assert.False(game.Rules.IsAnyBlokOnBoard());

        // The twelfth string is row 11: its block counts as being on the board, yet takes nothing
        // from the 80 empty play cells.
        game.SetBoard("4===4===", "........", "........", "........", "........", "........", "........", "........", "........", "........", "........", "2=......");
        Assert.Equal(80, game.Manager.CountNullCells());
        Assert.True(game.Rules.IsAnyBlokOnBoard());

        // Rows 1 and 10 are the outermost play rows; they hold 3 + 1 and 1 cells, so 80 - 5 = 75
        // remain.
        game.SetBoard("........", "3==.1...", "........", "........", "........", "........", "........", "........", "........", "........", ".......1");
        Assert.Equal(75, game.Manager.CountNullCells());
    }

    [Theory]
    [InlineData(3, true)] // three rows of 8 cells: 56 empty, the threshold itself
    [InlineData(2, false)]
    public void The_bomb_is_offered_once_at_most_56_cells_of_the_play_rows_are_empty(int fullRowsWorth, bool enabled)
    {
        var game = new SlidePuzzleFixture().Load().Play();
        // Rows of 7 cells plus one extra cell per row: fullRowsWorth × 8 cells covered, no row full.
        var rows = new List<string> { "........" };
        for (var i = 0; i < fullRowsWorth; i++) rows.Add("4===3==.");
        // Supplies the eighth cell for each row above: 3 × 7 + 3 = 24 covered leaves 56 empty, and
        // 2 × 7 + 2 = 16 leaves 64.
        rows.Add(new string('1', fullRowsWorth).PadRight(8, '.'));
        game.SetBoard([.. rows]);
        // Puts the last bomb click far in the past, so that the cell count alone decides the
        // button's state.
        game.Manager.bombButtonClickedTime = -100f;

        game.Manager.CheckBombButton();

        Assert.Equal(80 - fullRowsWorth * 8, game.Manager.CountNullCells());
        Assert.Equal(enabled, game.Ui.bombBtn.Interactable);
    }
}
