/*
 * Drives offered pieces with simulated presses, moves and releases, and checks where they land,
 * what they cost and what reaches the saved state. A test starts a game, sets the board and the
 * offered pieces through the fixture, then either calls DragBlockTo for a whole drag or spells out
 * PressAt, MoveTo and Release when something in between matters. A release ends in a drop, a
 * return to the start position or, after a quick tap in rotate mode, a turn. The later tests
 * follow rotate mode through coins, ads, themes and a restart. Where a check could pass for the
 * wrong reason, an extra assertion confirms the setup first.
 */
using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Game.BlockGame;
using BlockDuo.Game.Scenes;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.BlockGame;

/// <summary>Pieces handled through the real pointer path: press, follow, release.</summary>
public sealed class DragTests
{
    /// <summary>
    /// Gives each test its own fixture with a game already started, so coins, score and saved
    /// values are not shared between tests.
    /// </summary>
    private static BlockGameFixture NewGame()
    {
        var game = new BlockGameFixture().LoadIdle();
        game.StartNewGame();
        return game;
    }

    [Fact]
    public void A_slide_moves_the_piece_and_drops_it_onto_the_tiles_under_its_cells()
    {
        var game = NewGame();
        var block = game.Offer(2, 1, 1)[0];
        // Puts a piece into saved slot 0, so that the 99 read after the drop shows that the drop
        // emptied the slot.
        game.Prefs.SaveBlock(0, 2);
        var xs = block.OffsetsX(block._rotation);
        var ys = block.OffsetsY(block._rotation);

        game.DragBlockTo(block, 3, 3);

        for (var i = 0; i < xs.Length; i++)
        {
            // The offsets are relative to the anchor tile, here 3,3, so a cell with offset (1, 0)
            // would land on tile 4,3.
            var tile = game.Board._boardTiles[3 + xs[i], 3 + ys[i]];
            Assert.False(tile.isTileEmpty);
            Assert.Same(block._blockSprite, tile.tileRenderer!.Sprite);
            // The saved tile holds the id of the piece that covered it, which is 2 here.
            Assert.Equal(2, game.Prefs.LoadBoardTile(3 + xs[i], 3 + ys[i]));
        }

        // The piece has two cells: 64 - 2 = 62 tiles stay empty, and at two points a cell the
        // score is 4.
        Assert.Equal(62, game.Manager.CountNullCells());
        Assert.Equal(2 * 2, game.Manager.score);
        Assert.Equal(99, game.Prefs.LoadBlock(0));
        Assert.True(block.GameObject.IsDestroyed);
        Assert.Equal(2, game.Offered.Count);
        Assert.Contains(game.AudioManager.ClipFor("blokDropped"), new[] { game.AudioManager.ballDrop });
    }

    [Fact]
    public void A_drop_with_a_cell_over_a_filled_tile_returns_the_piece_and_changes_nothing()
    {
        var game = NewGame();
        game.SetBoard((x, y) => x == 3 && y == 3);
        var block = game.Offer(1, 1, 1)[0];
        // Counted after the setup, which may write to the store itself, so the later comparison
        // covers the drag and the failed drop alone.
        var writes = game.Store.WriteCount;

        game.DragBlockTo(block, 3, 3);

        // A refused drop has to undo everything the pick-up changed: position, scale, the pick
        // area and the sorting layer of the cells. A piece left with its pick area off could not
        // be picked up again.
        Assert.False(block.GameObject.IsDestroyQueued);
        Assert.Equal(block.blokFirstPositon, block.Transform.Position);
        Assert.Equal(block.blokFirstLocalScale, block.Transform.LocalScale);
        Assert.True(block.PickArea!.Enabled);
        // 63 is the 64 tiles less the one filled in the setup, so the piece added nothing.
        Assert.Equal(63, game.Manager.CountNullCells());
        Assert.Equal(0, game.Manager.score);
        Assert.Equal(writes, game.Store.WriteCount);
        Assert.All(block.Cells, c => Assert.Equal("Blocks", c.GetComponent<BlockDuo.Engine.Rendering.SpriteRenderer>()!.SortingLayer));
    }

    [Fact]
    public void A_quick_tap_in_rotate_mode_turns_the_piece_in_place_and_without_rotate_mode_it_returns()
    {
        var game = NewGame();
        var block = game.Offer(3, 1, 1)[0];
        var start = block.Transform.Position;
        game.Click(game.Game._rotateButton!.GetComponent<BlockDuo.Engine.UI.Image>()!);
        Assert.True(game.Game._isRotateButtonActive);
        Assert.True(block._rotateButton!.ActiveSelf);
        var before = block._rotation;

        // Press and release follow each other with no step between them, which counts as a tap and
        // not as a held press.
        game.PressAt(start);
        game.Release();

        // Rotations run from 0 to 3 and wrap, so a piece at 3 turns to 0.
        Assert.Equal((before + 1) % 4, block._rotation);
        Assert.Equal(start, block.Transform.Position);
        Assert.False(game.Input._isBlockMoving);

        game.Click(game.Game._rotateButton!.GetComponent<BlockDuo.Engine.UI.Image>()!);
        Assert.False(game.Game._isRotateButtonActive);
        // The bottom rows are full, so the piece lifted by the tap finds no place.
        game.SetBoard((_, y) => y < 3);
        // Rotate mode off: the turn is undone, and a tap picks the piece up and drops it back at once.
        Assert.Equal(before, block._rotation);
        game.PressAt(start);
        game.Release();
        Assert.Equal(before, block._rotation);
        Assert.Equal(start, block.Transform.Position);
        Assert.False(block.GameObject.IsDestroyQueued);
    }

    [Fact]
    public void In_rotate_mode_a_held_press_starts_the_drag_and_a_turned_drop_costs_one_coin()
    {
        var game = NewGame();
        var block = game.Offer(2, 1, 1)[0];
        game.Game.RotateButtonClicked();
        var coins = game.Game.RotateButtonCoin;

        game.PressAt(block.Transform.Position);
        // In rotate mode a press may still become a tap, so the drag starts after the press has
        // been held for a while; 0.375 seconds is enough.
        game.StepSeconds(0.375f);
        Assert.True(game.Input._isBlockMoving);
        // Back below the board, where no cell lies over a tile: the piece returns.
        game.MoveTo(new Vector3(0f, -4.5f, 0f), 10);
        game.Release();
        Assert.False(block.GameObject.IsDestroyQueued);

        // The earlier drag left the rotation alone, so this tap supplies the turn that the drop is
        // charged for. The next line confirms it by comparing with the rotation the piece started
        // with.
        game.PressAt(block.Transform.Position);
        game.Release();
        Assert.NotEqual(block._rotationIlkDeger, block._rotation);
        game.DragBlockTo(block, 4, 4);

        Assert.True(block.GameObject.IsDestroyed);
        // The coin is taken on the drop, not on the turn, and the saved count must match the one
        // in play. The drop also ends rotate mode, which gives the button its theme colour back.
        Assert.Equal(coins - 1, game.Game.RotateButtonCoin);
        Assert.Equal(coins - 1, game.Prefs.GetRotateCoin());
        Assert.False(game.Game._isRotateButtonActive);
        Assert.Equal(game.Themes.colorMenuItemButton, game.Game._rotateButton!.GetComponent<BlockDuo.Engine.UI.Image>()!.Color);
    }

    [Fact]
    public void A_dragged_piece_stays_over_the_board_and_a_paused_game_takes_no_press()
    {
        var game = NewGame();
        var block = game.Offer(1, 1, 1)[0];
        game.PressAt(block.Transform.Position);
        game.MoveTo(new Vector3(-4.5f, -4.4f, 0f), 20);
        // The pointer is far outside, but the piece stops at the centre of column 0 (-2.17) and,
        // downwards, one unit below the centre of row 0 (-1.67 - 1 = -2.67).
        Assert.Equal(-2.17f, block.Transform.Position.X, 3);
        Assert.Equal(-2.67f, block.Transform.Position.Y, 3);
        Assert.Equal(game.Input._touchedBlockSize, block.Transform.LocalScale);
        // The pick area is off while the piece is held and comes back on when the piece returns.
        Assert.False(block.PickArea!.Enabled);
        game.Release();

        game.PressAt(block.Transform.Position);
        game.MoveTo(Vector3.Zero, 4);
        // A panel pauses play under the held piece: it goes back at once.
        game.Manager._isGamePlaying = false;
        game.Step();
        Assert.Equal(block.blokFirstPositon, block.Transform.Position);
        Assert.True(block.PickArea!.Enabled);
        game.Release();
        // Resuming play must not revive the cancelled drag: the pointer moves again with no new
        // press, and the piece has to stay at its start position.
        game.Manager._isGamePlaying = true;
        game.MoveTo(Vector3.Zero, 4);
        Assert.Equal(block.blokFirstPositon, block.Transform.Position);

        game.Manager._isGamePlaying = false;
        game.PressAt(block.Transform.Position);
        Assert.False(game.Input._isBlockClicked);
        game.Release();
    }

    [Fact]
    public void While_dragging_the_drop_and_the_lines_it_would_complete_are_previewed_and_the_drop_clears_them()
    {
        var game = NewGame();
        // Row 0 lacks just its last tile, so a one-cell piece on 7,0 completes it.
        game.SetBoard((x, y) => y == 0 && x < 7);
        var block = game.Offer(1, 1, 1)[0];
        var start = block.Transform.Position;
        var target = Board_BlockGame.TileWorldPosition(7, 0);
        game.PressAt(start);
        // A held piece floats above the pointer by LiftAbovePointer. Taking that off the target
        // puts the piece, not the pointer, over the tile.
        game.MoveTo(target - new Vector3(0f, SpawnedBlocksController.LiftAbovePointer, 0f), 12);

        var tile = game.Board._boardTiles[7, 0];
        Assert.True(tile.isBlockCellOnTile);
        Assert.Equal(game.Themes.colorBoardTileSelected, tile.tileRenderer!.Color);
        // All eight tiles of the row that would be completed show the sprite of the held piece,
        // while a tile in the row above keeps the board sprite.
        for (var x = 0; x < 8; x++) Assert.Same(block._blockSprite, game.Board._boardTiles[x, 0].tileRenderer!.Sprite);
        Assert.Same(game.Board._boardTileSprite, game.Board._boardTiles[0, 1].tileRenderer!.Sprite);

        game.Release();
        Assert.Equal(64, game.Manager.CountNullCells());
        // 2 points for the placed cell plus 8 cleared tiles at 2 points each make 18.
        Assert.Equal(2 + 16, game.Manager.score);
        Assert.Equal(1, game.Prefs.GetIsGameContinue());
        Assert.Equal(8, game.Scene.Objects.Count(o => o.Name == "Tile Pop Effect"));
        Assert.Single(game.Scene.FindGameObjectsWithTag(Tags.PopUp));
    }

    [Fact]
    public void The_last_rotate_coin_spent_leaves_rotate_mode_off_and_offers_the_rotate_coin_ad_when_one_is_ready()
    {
        var game = NewGame();
        game.Ads.Fill = true;
        game.Get<BlockDuo.Game.Ads.RewardedInterstitialAdController>().LoadAd();
        // Moves the stored ad time 61 seconds into the past, in place of stepping the game that
        // long.
        game.Manager.isRewardedInterstitialAdTime = game.Now - 61f;
        game.Game.RotateButtonCoin = 1;
        var block = game.Offer(2, 1, 1)[0];
        game.Game.RotateButtonClicked();
        // The tap turns the piece, which makes the drop below cost the one coin that is left.
        game.PressAt(block.Transform.Position);
        game.Release();

        game.DragBlockTo(block, 4, 4);

        Assert.Equal(0, game.Game.RotateButtonCoin);
        Assert.False(game.Game._isRotateButtonActive);
        Assert.False(game.Game._rotateButton!.Interactable);
        Assert.Equal(game.Themes.colorMenuItemButton, game.Game._rotateButton.GetComponent<BlockDuo.Engine.UI.Image>()!.Color);
        Assert.True(game.Game._rotateCoinAdButton!.GameObject.ActiveSelf);
        Assert.Equal("0", game.Game._rotateButtonCoinText!.Content);

        game.Game.RotateAdButtonClicked();
        game.Ads.Ads[^1].Finish(earned: true);
        // The earned ad lifts the count from 0 to 5, which makes the rotate button usable again
        // and hides the ad button.
        Assert.Equal(5, game.Game.RotateButtonCoin);
        Assert.Equal(2, game.Manager.OdulBombCount);
        Assert.True(game.Game._rotateButton.Interactable);
        Assert.False(game.Game._rotateCoinAdButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_rotate_coins_the_game_over_test_after_a_drop_leaves_a_held_piece_under_the_pointer()
    {
        var game = NewGame();
        game.Game.RotateButtonCoin = 0;
        var blocks = game.Offer(2, 3, 1);
        game.DragBlockTo(blocks[2], 0, 0);
        // The number of passed game-over tests so far, taken before the delayed one has run, so
        // that its log line can be told apart later.
        var tests = game.InfoLines.Count(l => l == "..Uygun alan var. Oyun devam ediyor. ");

        // The game-over test of that drop comes half a second later, while the next piece is held.
        var held = blocks[1];
        var rotation = held._rotation;
        var pointer = Board_BlockGame.TileWorldPosition(4, 4) - new Vector3(0f, SpawnedBlocksController.LiftAbovePointer, 0f);
        game.PressAt(held.Transform.Position);
        // A short first move lifts the piece off its place before the longer move to the target.
        game.MoveTo(held.Transform.Position + new Vector3(0.05f, 0.3f, 0f), 2);
        game.MoveTo(pointer, 4);
        // Read once, because the pointer rests at the same spot through the loop; any distance
        // that appears is then the piece moving away.
        var follow = game.Input.GetMousePos();
        for (var frame = 0; frame < 10; frame++)
        {
            game.MoveTo(pointer);
            var offset = Vector3.Distance(follow, held.Transform.Position);
            Assert.True(offset < 0.05f, $"Frame {frame}: the held piece is {offset:0.00} units from the pointer.");
            Assert.Equal(game.Input._touchedBlockSize, held.Transform.LocalScale);
            Assert.Equal(rotation, held._rotation);
        }

        // One more log line proves that the game-over test ran while the piece was held. Without
        // it, the loop above could pass with nothing having happened.
        Assert.Equal(tests + 1, game.InfoLines.Count(l => l == "..Uygun alan var. Oyun devam ediyor. "));
        game.Release();
        Assert.True(held.GameObject.IsDestroyed, "The held piece was not dropped where it was held.");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_rotate_button_takes_the_theme_colour_of_the_bottom_row_when_rotate_mode_is_off_and_yellow_when_it_is_on(int theme)
    {
        var game = new BlockGameFixture();
        // The theme has to be in the store before Load, so that the scene starts with it already
        // chosen.
        game.Store.SetInt("bgsthm", theme);
        game.Load();
        game.Step(8);
        game.ClickNamed(game.Ui.settingsPanel, "New Game Button");
        game.ClickNamed(game.Ui.chooseDifficultyPanel, "Easy Button");
        // The hint button serves as the reference: with rotate mode off, both buttons must share
        // the colour of the theme.
        var rotate = game.Game._rotateButton.GetComponent<BlockDuo.Engine.UI.Image>()!;
        var hint = game.Game._hintButton.GetComponent<BlockDuo.Engine.UI.Image>()!;
        var buttonColour = ThemePresets.All[theme].color_MenuItemButton;
        Assert.Equal(buttonColour, hint.Color);
        Assert.Equal(buttonColour, rotate.Color);

        game.Click(rotate);
        Assert.Equal(Manager_BlockGame.RotateModeOnTint, rotate.Color);

        // A theme picked while rotate mode is on keeps the button yellow, and switching the mode off gives it the new theme's colour.
        game.Themes.SetNextTheme();
        Assert.Equal(Manager_BlockGame.RotateModeOnTint, rotate.Color);
        game.Click(rotate);
        // The modulo wraps from the last preset back to the first.
        Assert.Equal(ThemePresets.All[(theme + 1) % ThemePresets.All.Count].color_MenuItemButton, rotate.Color);
        Assert.Equal(hint.Color, rotate.Color);
    }

    [Fact]
    public void A_new_game_started_in_rotate_mode_begins_with_rotate_mode_off_and_no_turn_markers()
    {
        var game = NewGame();
        game.Offer(2, 3, 4);
        game.Click(game.Game._rotateButton.GetComponent<BlockDuo.Engine.UI.Graphic>()!);
        Assert.True(game.Game._isRotateButtonActive);
        // Confirms that a turn marker is showing before the restart, or its absence afterwards
        // would prove nothing.
        Assert.Contains(game.Offered, b => b._rotateButton.ActiveSelf);

        game.Click(game.Ui.menuBtn.GetComponent<BlockDuo.Engine.UI.Graphic>()!);
        game.ClickNamed(game.Ui.settingsPanel, "New Game Button");
        game.ClickNamed(game.Ui.chooseDifficultyPanel, "Easy Button");
        game.Step();

        Assert.Equal(3, game.Offered.Count);
        // At least one new piece must be rotatable; otherwise the markers would be off whatever
        // the mode.
        Assert.Contains(game.Offered, b => b.isBlockRotatable);
        Assert.False(game.Game._isRotateButtonActive);
        Assert.All(game.Offered, b => Assert.False(b._rotateButton.ActiveSelf, $"{b.Name} shows its turn marker with rotate mode off."));
        Assert.Equal(game.Themes.colorMenuItemButton, game.Game._rotateButton.GetComponent<BlockDuo.Engine.UI.Image>()!.Color);
    }

    [Fact]
    public void Turns_undone_by_leaving_rotate_mode_cost_nothing()
    {
        var game = NewGame();
        var coins = game.Game.RotateButtonCoin;
        var block = game.Offer(2, 1, 1)[0];
        game.Game.RotateButtonClicked();
        game.PressAt(block.Transform.Position);
        game.Release();
        // The first click leaves rotate mode and undoes the turn, the second enters it again. The
        // drop then happens in rotate mode with a piece at its starting rotation, so what is
        // charged is a remaining turn, not the mode or the taps.
        game.Game.RotateButtonClicked();
        game.Game.RotateButtonClicked();
        Assert.Equal(block._rotationIlkDeger, block._rotation);

        game.DragBlockTo(block, 4, 4);

        Assert.True(block.GameObject.IsDestroyed);
        Assert.Equal(coins, game.Game.RotateButtonCoin);
        Assert.False(game.Game._isRotateButtonActive);
    }
}
