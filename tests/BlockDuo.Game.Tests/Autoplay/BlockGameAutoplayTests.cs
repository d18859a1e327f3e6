/*
 * Plays the block puzzle with the bot and judges it by the game's state: board, score, coins,
 * panels and saved values. Most tests wait for the bot to start a game, then lay out a board and
 * an offer that leave it one sensible course, and step frames until the result shows or a frame
 * budget runs out. The waits matter because the bot needs many frames for a single action. Two
 * tests compare separate fixtures, one pair sharing a store and one pair sharing nothing.
 */
using BlockDuo.Engine.Services;
using BlockDuo.Game.Autoplay;
using BlockDuo.Game.BlockGame;

namespace BlockDuo.Game.Tests.Autoplay;

/// <summary>The bot on the real scene, headless: it acts only through the pointer, as a player does.</summary>
public sealed class BlockGameAutoplayTests
{
    /// <summary>Frames of one simulated minute at the fixture's frame time.</summary>
    private const int Minute = (int)(60f / SceneFixture.FrameTime);

    /// <summary>
    /// Passing another fixture's store carries its saved game over; without one, the fixture is
    /// left to its default.
    /// </summary>
    private static BlockGameFixture WithBot(MemoryKeyValueStore? store = null)
    {
        var game = new BlockGameFixture(store: store);
        GameApp.Register(game.Engine, TestAssets.Sprites, TestAssets.Sounds, autoplay: true);
        game.Load();
        Assert.IsType<BlockGameMoves>(game.Scene.FindObjectOfType<AutoplayPilot>()?.Moves);
        return game;
    }

    /// <summary>
    /// A board on which only a single cell fits anywhere (empty tiles never touch, and every row and
    /// column keeps four of them), with a single and two dominoes on offer.
    /// </summary>
    private static void OnlyASingleFits(BlockGameFixture game)
    {
        // True means filled. The chequered pattern fills 32 of the 64 tiles and leaves 32 empty.
        game.SetBoard((x, y) => (x + y) % 2 == 1);
        game.Offer(1, 2, 2);
    }

    [Fact]
    public void From_the_settings_panel_it_starts_a_game_and_drops_pieces_that_fill_and_clear_lines()
    {
        var game = WithBot();
        Assert.True(game.Ui.settingsPanel!.ActiveInHierarchy);

        Assert.True(game.StepUntil(() => game.Manager._isGamePlaying, 200), "The bot never started a game.");
        Assert.False(game.Ui.settingsPanel.ActiveInHierarchy);
        Assert.Equal(1, game.Manager.Level);

        var mostFilled = 0;
        var cleared = false;
        var previous = 0;
        // Stopping at game over keeps the emptied board of a following game from being taken for a
        // cleared line.
        for (var i = 0; i < 2 * Minute && !game.Manager._isGameOver; i++)
        {
            game.Step();
            var filled = 64 - game.Manager.CountNullCells();
            // A placed piece raises the count, so a fall from one frame to the next, say from 20
            // to 13, is read as a clear.
            cleared |= filled < previous;
            previous = filled;
            mostFilled = Math.Max(mostFilled, filled);
        }

        Assert.True(mostFilled >= 8, $"At most {mostFilled} tiles were ever filled.");
        Assert.True(cleared, "No line was ever cleared.");
        Assert.True(game.Manager.score > 0);
        Assert.True(game.Prefs.GetBestScore() > 0);
    }

    [Fact]
    public void When_nothing_fits_it_fires_the_offered_bomb_and_plays_on()
    {
        var game = WithBot();
        Assert.True(game.StepUntil(() => game.Manager._isGamePlaying, 200));
        // A new game starts on an empty board, so the test board is laid out once play has begun.
        OnlyASingleFits(game);
        Assert.True(game.Manager.bombCoin >= 1);
        var coins = game.Manager.bombCoin;

        Assert.True(game.StepUntil(() => game.Manager.bombCoin < coins, 20 * 16), "The bomb was never fired.");
        // The board began with 32 empty tiles, or 31 once the single is down. Asking for 44 means
        // the bomb must free at least 12 more than that start, which no dropped piece could do.
        Assert.True(game.StepUntil(() => game.Manager.CountNullCells() >= 32 + 12, 10 * 16), "The bomb cleared nothing.");
        Assert.False(game.Manager._isGameOver);
        Assert.True(game.StepUntil(() => game.Manager.CountNullCells() < 32, 10 * 16) || game.Offered.Count < 3, "No piece was dropped after the bomb.");
    }

    [Fact]
    public void After_a_game_over_it_closes_the_panel_and_starts_the_next_game()
    {
        var game = WithBot();
        Assert.True(game.StepUntil(() => game.Manager._isGamePlaying, 200));
        OnlyASingleFits(game);
        // With no coin in the running game or in the saved values, the bomb is no way out and the
        // blocked board ends the game.
        game.Manager.bombCoin = 0;
        game.Prefs.SetBombCoin(0);

        Assert.True(game.StepUntil(() => game.Ui.gameOverPanel!.ActiveInHierarchy, 20 * 16), "The game never ended.");
        var endedWith = game.Manager.score;
        Assert.True(endedWith > 0);

        Assert.True(game.StepUntil(() => game.Manager._isGamePlaying && !game.Manager._isGameOver, 30 * 16), "No new game started.");
        Assert.False(game.Ui.gameOverPanel!.ActiveInHierarchy);
        Assert.False(game.Ui.settingsPanel!.ActiveInHierarchy);
        // More than 56 empty tiles means at most seven filled, less than one line, which leaves
        // room for a first piece.
        Assert.True(game.Manager.CountNullCells() > 56, "The new game did not start on an empty board.");
        Assert.True(game.StepUntil(() => game.Manager.score > 0, 10 * 16), "The bot does not play the new game.");
        Assert.True(game.Prefs.GetBestScore() >= endedWith);
    }

    [Fact]
    public void It_turns_a_piece_with_taps_in_rotate_mode_when_only_the_turned_piece_fits()
    {
        var game = WithBot();
        Assert.True(game.StepUntil(() => game.Manager._isGamePlaying, 200));
        // Upright slots of two tiles between filled columns, and a few lone holes that keep every
        // line open: a domino fits standing, never lying.
        game.SetBoard((x, y) => (x % 2 == 1 || y % 3 == 2) && (x, y) is not ((1, 2) or (5, 2) or (3, 5) or (7, 5)));
        // The offered dominoes are all set to the same unturned state, lying, so none fits until
        // the bot turns it.
        foreach (var domino in game.Offer(2, 2, 2))
        {
            domino._rotationIlkDeger = 0;
            domino.RotateBlock(0);
        }

        var coins = game.Game.RotateButtonCoin;
        Assert.True(coins >= 1);
        var emptyBefore = game.Manager.CountNullCells();

        Assert.True(game.StepUntil(() => game.Manager.CountNullCells() < emptyBefore, 20 * 16), "No turned piece was dropped.");
        // The layout has 28 empty tiles: twelve slots of two and four lone holes. One domino
        // leaves 26, and since no line can fill up, any other number means a second drop or a
        // clear.
        Assert.Equal(emptyBefore - 2, game.Manager.CountNullCells());
        // One coin pays for the turn, and rotate mode must be off again afterwards.
        Assert.Equal(coins - 1, game.Game.RotateButtonCoin);
        Assert.False(game.Game._isRotateButtonActive);
    }

    [Fact]
    public void A_saved_game_is_continued_from_the_settings_panel_where_it_stood()
    {
        var first = WithBot();
        Assert.True(first.StepUntil(() => first.Manager.score > 0 && first.Prefs.GetIsGameContinue() == 1, Minute), "The first run saved no game to continue.");
        // Waits until no piece is held and some are on offer, so the saved score is read between
        // moves.
        Assert.True(first.StepUntil(() => first.Offered.Count > 0 && !first.Input._isBlockClicked, Minute));
        var score = first.Prefs.GetScore();

        var again = WithBot(first.Store);
        Assert.True(again.Ui.continueGameButton!.GameObject.ActiveInHierarchy || again.StepUntil(() => again.Ui.continueGameButton.GameObject.ActiveInHierarchy, 16));
        Assert.True(again.StepUntil(() => again.Manager._isGamePlaying, 200), "The saved game was not continued.");

        Assert.False(again.Manager._isLastGameLoaded);
        // The bot may already have scored by the time this is read, so the saved score is a lower
        // bound.
        Assert.True(again.Manager.score >= score, $"The continued game scored {again.Manager.score}, the saved one {score}.");
        Assert.True(again.Manager.CountNullCells() < 64);
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        var a = WithBot();
        var b = WithBot();
        a.Step(Minute);
        b.Step(Minute);

        // Without this, two bots that never moved would also agree.
        Assert.True(a.Manager.score > 0);
        Assert.Equal(a.Manager.score, b.Manager.score);
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 8; y++) Assert.Equal(a.Board._boardTiles[x, y].isTileEmpty, b.Board._boardTiles[x, y].isTileEmpty);
        }
    }
}
