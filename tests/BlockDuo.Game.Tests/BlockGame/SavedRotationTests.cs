/*
 * Tests how rotations survive a restart by passing one key-value store from a first game to later
 * ones. SavedGame writes a nearly full board with a single corner piece, and the tiles of its hole
 * decide whether that piece still has a move. A second fixture then loads the store, and after
 * some game time the tests read the restored piece, the panels and the continue flag. Since
 * loading may write to the store, some tests load it once more to see that the result lasts.
 */
using BlockDuo.Engine.Services;
using BlockDuo.Engine.UI;
using BlockDuo.Game.BlockGame;

namespace BlockDuo.Game.Tests.BlockGame;

/// <summary>
/// A saved game comes back with the pieces in the rotations the player saw: the rotation each piece was
/// offered in and a turn made in rotate mode; older saves without rotations load as before; a restored
/// game without a move ends on the game-over panel instead of waiting to be continued.
/// </summary>
public sealed class SavedRotationTests
{
    /// <summary>"Corner 3": three cells, a different shape in each of its four rotations.</summary>
    private const int Corner = 4;

    /// <summary>
    /// Saved for a spawn place that holds no piece.
    /// </summary>
    private const int NoPiece = 99;

    /// <summary>
    /// A store holding a continuable game with no full line: the anti-diagonal empty, plus the tiles of
    /// <paramref name="hole"/>; the corner piece at spawn place 0 and none at the others.
    /// </summary>
    private static MemoryKeyValueStore SavedGame(int bombCoins, int rotateCoins, IReadOnlyCollection<(int X, int Y)> hole, Action<BlockGameFixture>? rotations = null)
    {
        var first = new BlockGameFixture().LoadIdle();
        first.StartNewGame();
        // With x + y = 7 empty, each row and each column keeps one gap, so nothing is cleared, and
        // no two of those gaps share an edge.
        first.SetBoard((x, y) => x + y != 7 && !hole.Contains((x, y)));
        first.Prefs.SaveBlock(0, Corner);
        first.Prefs.SaveBlock(1, NoPiece);
        first.Prefs.SaveBlock(2, NoPiece);
        // Runs after the piece is saved, so a test can add the rotation values, or leave them out
        // as an older save would.
        rotations?.Invoke(first);
        first.Prefs.SetBombCoin(bombCoins);
        first.Prefs.SetRotateCoin(rotateCoins);
        first.Prefs.SetIsGameContinue(1);
        return first.Store;
    }

    /// <summary>The tiles the corner piece covers in <paramref name="rotation"/> with its anchor on (1, 1).</summary>
    private static List<(int X, int Y)> CornerAt(BlockGameFixture game, int rotation)
    {
        var piece = game.Offer(Corner)[0];
        var (xs, ys) = (piece.OffsetsX(rotation), piece.OffsetsY(rotation));
        // Shifts each offset by the anchor, so an offset of -1 lands on 0 and stays on the board.
        return [.. xs.Select((dx, i) => (1 + dx, 1 + ys[i]))];
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Without_rotate_coins_a_piece_that_fits_only_in_its_saved_rotation_keeps_it_and_the_game_goes_on(int rotation)
    {
        // A game of its own, used only to read the piece's offsets; its store is not the one
        // loaded below.
        var probe = new BlockGameFixture().LoadIdle();
        probe.StartNewGame();
        var hole = CornerAt(probe, rotation);
        var store = SavedGame(bombCoins: 0, rotateCoins: 0, hole, first => first.Prefs.SaveBlockRotation(0, rotation, rotation));

        var game = new BlockGameFixture(store: store).Load();
        game.StepSeconds(1f);

        var piece = Assert.Single(game.Offered);
        Assert.Equal((rotation, rotation), (piece._rotationIlkDeger, piece._rotation));
        // Without coins a piece restored in another rotation would not fit, and the game would end
        // here.
        Assert.False(game.Ui.gameOverPanel!.ActiveSelf);
        Assert.True(game.Ui.settingsPanel!.ActiveSelf);
        Assert.True(game.Ui.continueGameButton!.GameObject.ActiveSelf);
        Assert.Equal(1, game.Prefs.GetIsGameContinue());
        Assert.True(game.Rules.CheckBoardForBlock(piece));
    }

    [Fact]
    public void A_piece_turned_in_rotate_mode_comes_back_turned_with_rotate_mode_on_and_its_drop_costs_the_coin()
    {
        var first = new BlockGameFixture().Load();
        first.StartNewGame();
        first.SetBoard((x, y) => y == 0 && x < 4);
        first.Prefs.SetIsGameContinue(1);
        var pieces = first.Offered;
        var turned = pieces.First(p => p.isBlockRotatable);
        first.Click(first.Game._rotateButton.GetComponent<Image>()!);
        // Each press and release turns the piece by a quarter, so two taps take an offered
        // rotation of 3 to (3 + 2) % 4 = 1.
        first.PressAt(turned.Transform.Position);
        first.Release();
        first.PressAt(turned.Transform.Position);
        first.Release();
        Assert.Equal((turned._rotationIlkDeger + 2) % 4, turned._rotation);
        // Copied as plain values now, to compare with the second game's pieces.
        var seen = pieces.Select(p => (p._spawnPoint, p._blockId, p._rotationIlkDeger, p._rotation)).ToList();
        var coins = first.Game.RotateButtonCoin;

        var second = new BlockGameFixture(store: first.Store).Load();
        second.StepSeconds(1f);

        Assert.Equal(seen, second.Offered.Select(p => (p._spawnPoint, p._blockId, p._rotationIlkDeger, p._rotation)));
        Assert.True(second.Game._isRotateButtonActive);
        Assert.All(second.Offered, p => Assert.Equal(p.isBlockRotatable, p._rotateButton.ActiveSelf));
        // The turn itself has not been paid for yet; the coin is taken when the turned piece is
        // dropped, as checked at the end.
        Assert.Equal(coins, second.Game.RotateButtonCoin);

        second.Click(second.Ui.continueGameButton!.GetComponent<Image>()!);
        var restored = second.Offered.Single(p => p._spawnPoint == turned._spawnPoint);
        // With a coin left the search may accept a fit in another rotation, so the rotation is
        // compared as well.
        Assert.True(second.Rules.CheckBoardForBlock(restored) && restored._rotation == turned._rotation,
            "the turned piece has a place on this board in its turned rotation");
        // The first tile found is the anchor, which is the tile the piece is dragged to.
        var anchor = second.Rules._foundedBoardTilesForLastCheckedBlock[0].position;
        second.DragBlockTo(restored, anchor.X, anchor.Y);
        second.StepSeconds(1f);

        Assert.DoesNotContain(restored, second.Offered);
        Assert.Equal(coins - 1, second.Game.RotateButtonCoin);
        Assert.False(second.Game._isRotateButtonActive);
    }

    public static TheoryData<string, int?, int?, int, int?, bool> OlderAndOddSaves => new()
    {
        // case, saved offered rotation, saved shown rotation, rotate coins, the rotation it loads in (null: drawn as before), warns.
        { "a save from before rotations were kept", null, null, 3, null, false },
        { "an offered rotation that is no quarter turn", 7, 1, 3, null, true },
        { "a shown rotation that is no quarter turn", 2, 9, 3, 2, false },
        { "a turn left without a coin to pay for it", 1, 3, 0, 1, false },
    };

    /// <summary>
    /// A bad offered rotation, such as 7, discards the pair with a warning. A bad shown rotation,
    /// such as 9, falls back to the offered 2 without one. Offered 1 and shown 3 with no coin goes
    /// back to 1, since the turn could not be paid for.
    /// </summary>
    [Theory]
    [MemberData(nameof(OlderAndOddSaves))]
    public void Older_and_odd_saves_load_with_a_sound_rotation_that_a_second_restart_keeps(string name, int? offered, int? shown, int rotateCoins, int? loadsIn, bool warns)
    {
        // The 2 by 2 hole has room for the three-cell corner in each of its rotations, so the game
        // does not end whichever one is loaded.
        var store = SavedGame(bombCoins: 1, rotateCoins, [(0, 0), (1, 0), (0, 1), (1, 1)], first =>
        {
            // Written straight to the store, so that values outside 0 to 3 can be put there; null
            // writes nothing.
            if (offered is { } o) first.Store.SetInt("bgbspbr0", o);
            if (shown is { } s) first.Store.SetInt("bgbspbt0", s);
        });

        var game = new BlockGameFixture(store: store).Load();
        game.Step(2);
        var piece = Assert.Single(game.Offered);

        Assert.InRange(piece._rotation, 0, 3);
        Assert.Equal(piece._rotationIlkDeger, piece._rotation);
        if (loadsIn is { } r) Assert.Equal(r, piece._rotation);
        Assert.False(game.Game._isRotateButtonActive);
        Assert.Equal(warns, game.Log.At(LogLevel.Warning).Any(l => l.Contains("is no quarter turn", StringComparison.Ordinal)));
        // The corrected pair is saved back at once, which is what lets the next load give the same
        // rotation.
        Assert.Equal((piece._rotation, piece._rotation), game.Prefs.LoadBlockRotation(0));

        var again = new BlockGameFixture(store: store).Load();
        again.Step(2);
        Assert.Equal(piece._rotation, Assert.Single(again.Offered)._rotation);
        // The name plays no part in the outcome; it only labels the case.
        Assert.NotNull(name);
    }

    [Fact]
    public void A_restored_game_without_a_move_or_a_bomb_ends_on_the_game_over_panel_instead_of_offering_a_continue()
    {
        // With no extra hole the only gaps are single tiles along the diagonal, so the three-cell
        // piece fits in no rotation. Without a bomb coin either, the restored game is over.
        var store = SavedGame(bombCoins: 0, rotateCoins: 0, [], first => first.Prefs.SaveBlockRotation(0, 0, 0));

        var game = new BlockGameFixture(store: store).Load();
        game.StepSeconds(1f);

        Assert.True(game.Ui.gameOverPanel!.ActiveSelf);
        Assert.False(game.Ui.settingsPanel!.ActiveSelf);
        Assert.False(game.Ui.continueGameButton!.GameObject.ActiveSelf);
        Assert.False(game.Manager._isLastGameLoaded);
        Assert.Equal(0, game.Prefs.GetIsGameContinue());

        // The ended game cleared the continue flag, so the next start shows neither the game-over
        // panel again nor a continue button.
        var next = new BlockGameFixture(store: store).Load();
        next.StepSeconds(1f);
        Assert.True(next.Ui.settingsPanel!.ActiveSelf);
        Assert.False(next.Ui.continueGameButton!.GameObject.ActiveSelf);
        Assert.False(next.Ui.gameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void A_restored_game_without_a_move_but_with_a_bomb_coin_waits_to_be_continued_with_the_bomb_offered()
    {
        // The same blocked board, but one bomb coin keeps the game alive: the continue flag stays
        // 1.
        var store = SavedGame(bombCoins: 1, rotateCoins: 0, [], first => first.Prefs.SaveBlockRotation(0, 0, 0));

        var game = new BlockGameFixture(store: store).Load();
        game.StepSeconds(1f);

        Assert.False(game.Ui.gameOverPanel!.ActiveSelf);
        Assert.True(game.Ui.settingsPanel!.ActiveSelf);
        Assert.True(game.Ui.continueGameButton!.GameObject.ActiveSelf);
        Assert.True(game.Ui.bombBtn!.Interactable);
        Assert.Equal(1, game.Prefs.GetIsGameContinue());
    }
}
