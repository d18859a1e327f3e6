using BlockDuo.Engine.Services;
using BlockDuo.Game.Autoplay;
using BlockDuo.Game.SlidePuzzle;
using Xunit.Abstractions;

namespace BlockDuo.Game.Tests.Autoplay;

/// <summary>The bot on the real slide puzzle scene, headless: it acts only through the pointer, as a player does.</summary>
public sealed class SlidePuzzleAutoplayTests(ITestOutputHelper output)
{
    /// <summary>Frames of one simulated minute at the fixture's frame time.</summary>
    private const int Minute = (int)(60f / SceneFixture.FrameTime);

    /// <summary>The difficulty from which the row generator makes its hardest rows.</summary>
    private const int HardestRows = 80;

    /// <summary>
    /// Every play row holds a 4-cell and a 3-cell block with the last cell free: no slide completes a row
    /// or lets a block fall, so whatever slides, the rise pushes row 10 into the overflow row.
    /// </summary>
    private static readonly string[] s_doomed =
    [
        "2=.3==..",
        "4===3==.", "4===3==.", "4===3==.", "4===3==.", "4===3==.",
        "4===3==.", "4===3==.", "4===3==.", "4===3==.", "4===3==.",
    ];

    private static SlidePuzzleFixture WithBot(MemoryKeyValueStore? store = null, bool firstRun = false)
    {
        var game = new SlidePuzzleFixture(store: store);
        GameApp.Register(game.Engine, TestAssets.Sprites, TestAssets.Sounds, autoplay: true);
        game.Load(firstRun);
        Assert.IsType<SlidePuzzleMoves>(game.Scene.FindObjectOfType<AutoplayPilot>()?.Moves);
        return game;
    }

    private static bool IsPlayersTurn(SlidePuzzleFixture game) =>
        game.Manager._isGamePlaying && game.Rules._isBlocksReadyForMoving && game.Rules._movingBlockCount == 0;

    /// <summary>
    /// Lets the bot start a game and waits for a turn once the bomb's cool-down is over; then, with the bot
    /// held back, lays <paramref name="rows"/> out as the board, runs <paramref name="arrange"/> and lets the
    /// bomb button take in the new board.
    /// </summary>
    private static SlidePuzzleFixture OnBoard(string[] rows, Action<SlidePuzzleFixture>? arrange = null)
    {
        var game = WithBot();
        Assert.True(game.StepUntil(() => IsPlayersTurn(game) && game.Now > 12f, 2 * Minute), "The bot never got a turn.");
        var pilot = game.Get<AutoplayPilot>();
        pilot.Enabled = false;
        game.SetBoard(rows);
        arrange?.Invoke(game);
        game.Manager.CheckBombButton();
        pilot.Enabled = true;
        return game;
    }

    /// <summary>
    /// Runs the bot's game for <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds,
    /// calling <paramref name="everyFrame"/> after each. At every settled turn (with
    /// <paramref name="checkEveryFrame"/>, after every frame: mid-drag, mid-fall, mid-clear) it checks the
    /// board's invariants, and at every settled turn it asks the bot's search which slide it will make and what its turn will score. It
    /// counts the turns, the slides made, those that did not end on the cell the search chose, the plain
    /// turns (one slide, no bomb, no game over, no level-up on the way) and those that scored otherwise.
    /// </summary>
    private static (int Turns, int Slides, int Missed, int Plain, int Misjudged) Watch(SlidePuzzleFixture game, int frames, float frameTime, bool checkEveryFrame, Action? everyFrame = null)
    {
        var search = new SlideSearch();
        var (turns, slides, missed, plain, misjudged) = (0, 0, 0, 0, 0);
        var wasTurn = false;
        var slidesSoFar = game.Rules._slidedBlockCount;
        SlideMove plan = default;
        var (planSlides, planScore, planLevel, planBombTime, overSincePlan) = (-1, 0, 0, 0f, false);
        for (var i = 0; i < frames; i++)
        {
            game.Engine.RunFrame(frameTime);
            if (checkEveryFrame) game.AssertInvariants();
            everyFrame?.Invoke();
            var rules = game.Rules;
            var manager = game.Manager;
            overSincePlan |= manager._isGameOver;
            var turn = IsPlayersTurn(game);
            if (turn && !wasTurn)
            {
                turns++;
                game.AssertInvariants();
                if (rules._slidedBlockCount == planSlides + 1 && manager.Level == planLevel && manager.bombButtonClickedTime == planBombTime && !overSincePlan)
                {
                    plain++;
                    if (manager.score - planScore != plan.Points) misjudged++;
                }

                var combo = rules._isRowPopedThisRound ? manager._comboCount : 0;
                Assert.True(search.TryFindBest(rules._boardBlocks, combo, manager.Level, rules._slidedBlockCount, out plan), "A turn without a slide.");
                (planSlides, planScore, planLevel, planBombTime, overSincePlan) = (rules._slidedBlockCount, manager.score, manager.Level, manager.bombButtonClickedTime, false);
            }

            if (rules._slidedBlockCount > slidesSoFar)
            {
                slides++;
                if (plan.Block?.position.X != plan.TargetX) missed++;
            }

            slidesSoFar = rules._slidedBlockCount;
            wasTurn = turn;
        }

        return (turns, slides, missed, plain, misjudged);
    }

    [Fact]
    public void A_long_seeded_run_plays_game_after_game_and_every_settled_turn_keeps_grids_store_and_blocks_in_step()
    {
        var game = WithBot();
        var (lastChances, gameOvers, bestOfGames) = (0, 0, 0);
        var (wasOver, wasPanel) = (false, false);
        var (turns, slides, missed, plain, misjudged) = Watch(game, 60 * Minute, SceneFixture.FrameTime, checkEveryFrame: false, () =>
        {
            var manager = game.Manager;
            // An easy game outlasts any test run: the rows come as hard as they get, so games end.
            if (manager._isGamePlaying && game.Rules._zorlukLevel < HardestRows) game.Rules._zorlukLevel = HardestRows;

            // The settled board holds a block in the overflow row: the bomb's last chance, or the end.
            if (manager._isGameOver && !wasOver)
            {
                lastChances++;
                game.AssertInvariants();
                bestOfGames = Math.Max(bestOfGames, manager.score);
            }

            var panel = game.Ui.gameOverPanel!.ActiveInHierarchy;
            if (panel && !wasPanel) gameOvers++;
            (wasOver, wasPanel) = (manager._isGameOver, panel);
        });

        var bombs = game.InfoLines.Count(l => l == "Alttan Bloklar patlatılacak ...");
        var newGames = game.InfoLines.Count(l => l == "StartNewGame Çalıştı...");
        output.WriteLine($"{turns} turns, {slides} slides ({plain} plain turns, {misjudged} scored otherwise than foreseen), {lastChances} game overs ({bombs} bombs, {gameOvers} game-over panels), {newGames} games started, best score {game.Prefs.GetBestScore()}, best level {game.Prefs.GetBestLevel()}");
        Assert.True(slides >= 1000, $"Only {slides} slides in an hour.");
        Assert.Equal(0, missed);
        // The search plays a turn out as the rules do: what it foresees is what the turn scores.
        Assert.True(plain >= slides * 9 / 10, $"Only {plain} plain turns of {slides}.");
        Assert.Equal(0, misjudged);
        Assert.True(gameOvers >= 2 && lastChances >= gameOvers, $"Only {gameOvers} games ended ({lastChances} game overs).");
        Assert.True(newGames > gameOvers, $"{newGames} games started after {gameOvers} ended.");
        Assert.True(bombs >= 1, "The bot never fired the bomb.");
        Assert.True(game.Prefs.GetBestScore() >= bestOfGames && bestOfGames > 0, $"Best score {game.Prefs.GetBestScore()}, best game {bestOfGames}.");
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(16)]
    [InlineData(10)]
    public void Every_slide_ends_on_the_cell_the_bot_chose_and_the_board_stays_sound_at_any_frame_rate(int framesPerSecond)
    {
        var game = WithBot();
        var (turns, slides, missed, _, _) = Watch(game, 2 * 60 * framesPerSecond, 1f / framesPerSecond, checkEveryFrame: true);

        Assert.True(slides >= 50 && slides >= turns - 1, $"{slides} slides in {turns} turns.");
        Assert.Equal(0, missed);
    }

    [Theory]
    // The single slides over the gap of row 1 and drops in.
    [InlineData(new[] { "2=.3==..", "4===.3==", "1......." }, new[] { "........", "........" })]
    // The single under a bar slides out over the gap of row 1 and drops in; the bar, left unsupported, falls after it.
    [InlineData(new[] { "2=.3==..", "3==.4===", "1.......", "3==....." }, new[] { "3==.....", "........" })]
    public void It_makes_the_slide_that_clears_a_row(string[] rows, string[] rows2And3After)
    {
        var game = OnBoard(rows);
        var (passes, score, slides) = (game.Rules._popedRowCount, game.Manager.score, game.Rules._slidedBlockCount);
        Assert.True(game.StepUntil(() => game.Rules._slidedBlockCount > slides && IsPlayersTurn(game), 10 * 16), "The bot made no slide.");

        Assert.True(game.Rules._popedRowCount > passes, "No row was cleared.");
        Assert.True(game.Manager.score - score >= BlocksController_SlidePuzzle.RowPoints, $"The turn scored {game.Manager.score - score}.");
        // The incoming row has risen into row 1 since: what is left of the board stands a row higher.
        Assert.Equal(rows2And3After, game.Picture()[2..4]);
        Assert.Equal(slides + 1, game.Rules._slidedBlockCount);
    }

    [Fact]
    public void When_every_slide_would_end_the_game_it_fires_the_bomb_instead_and_plays_on()
    {
        var game = OnBoard(s_doomed);
        Assert.True(new SlideSearch().TryFindBest(game.Rules._boardBlocks, 0, 1, 0, out var move) && move.Loses);
        var coins = game.Manager.bombCoin;
        var slides = game.Rules._slidedBlockCount;
        Assert.True(coins >= 1 && game.Ui.bombBtn!.Interactable);

        Assert.True(game.StepUntil(() => game.Manager.bombCoin < coins, 10 * 16), "The bomb was never fired.");
        Assert.True(game.StepUntil(() => IsPlayersTurn(game), 10 * 16), "The board never settled after the bomb.");

        Assert.Equal(slides, game.Rules._slidedBlockCount);
        Assert.False(game.Manager._isGameOver);
        game.AssertInvariants();
        // Rows 1 to 7 went; the three rows above fell to the bottom.
        Assert.Equal(["2=.3==..", "4===3==.", "4===3==.", "4===3==.", "........"], game.Picture()[..5]);
        Assert.True(game.StepUntil(() => game.Rules._slidedBlockCount > slides, 10 * 16), "The bot does not play on after the bomb.");
    }

    [Fact]
    public void When_the_bomb_is_not_ready_in_its_turn_it_slides_and_fires_the_bomb_the_game_over_offers()
    {
        // The bomb was used a moment ago: in this turn the button stays disabled.
        var game = OnBoard(s_doomed, g => g.Manager.bombButtonClickedTime = g.Now);
        Assert.False(game.Ui.bombBtn!.Interactable);
        var coins = game.Manager.bombCoin;
        var slides = game.Rules._slidedBlockCount;

        Assert.True(game.StepUntil(() => game.Manager._isGameOver, 10 * 16), "The doomed slide did not end the game.");
        Assert.Equal(slides + 1, game.Rules._slidedBlockCount);
        Assert.Equal(coins, game.Manager.bombCoin);

        Assert.True(game.StepUntil(() => game.Manager.bombCoin < coins, 10 * 16), "The offered bomb was never fired.");
        Assert.True(game.StepUntil(() => IsPlayersTurn(game), 10 * 16), "The board never settled after the bomb.");
        Assert.False(game.Manager._isGameOver);
        Assert.False(game.Ui.gameOverPanel!.ActiveInHierarchy);
        game.AssertInvariants();
        Assert.True(game.Picture()[8..].All(row => row == "........"), "Blocks stayed high after the bomb.");
    }

    [Fact]
    public void A_saved_game_is_continued_from_the_settings_panel_as_it_was_left()
    {
        var first = WithBot();
        Assert.True(first.StepUntil(() => first.Prefs.GetIsGameContinue() == 1 && IsPlayersTurn(first), 3 * Minute), "The first run saved no game to continue.");
        var board = first.Picture();
        var score = first.Prefs.GetScore();

        var again = WithBot(first.Store);
        Assert.True(again.Ui.continueGameButton!.GameObject.ActiveInHierarchy);
        Assert.Equal(board, again.Picture());
        Assert.True(again.StepUntil(() => again.Manager._isGamePlaying, 200), "The saved game was not continued.");
        Assert.Equal(score, again.Manager.score);
        Assert.True(again.StepUntil(() => again.Rules._slidedBlockCount > BlocksController_SlidePuzzle.SlidesForAllClearBonus, Minute), "The bot does not play the continued game.");
        again.AssertInvariants();
    }

    [Fact]
    public void On_the_first_run_it_plays_every_tutorial_step_and_then_a_game()
    {
        var game = WithBot(firstRun: true);
        var tutorial = game.Get<TutorialManager_SlidePuzzle>();
        var steps = new List<int>();
        for (var i = 0; i < 10 * Minute && (steps.Count == 0 || game.Manager._isTutorialActive); i++)
        {
            game.Step();
            if (game.Manager._isTutorialActive && tutorial.tutorialStep >= 0 && (steps.Count == 0 || steps[^1] != tutorial.tutorialStep)) steps.Add(tutorial.tutorialStep);
        }

        Assert.False(game.Manager._isTutorialActive, $"The tutorial stopped at step {tutorial.tutorialStep}.");
        Assert.Equal(Enumerable.Range(0, tutorial.tutorialSteps.Count), steps);
        Assert.Equal(1, game.Prefs.GetTutorial());
        Assert.Empty(game.Log.At(LogLevel.Error));

        Assert.True(game.StepUntil(() => IsPlayersTurn(game), Minute), "No game was started after the tutorial.");
        var slides = game.Rules._slidedBlockCount;
        Assert.True(game.StepUntil(() => game.Rules._slidedBlockCount > slides, Minute), "The bot does not play after the tutorial.");
        game.AssertInvariants();
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        var a = WithBot();
        var b = WithBot();
        a.Step(3 * Minute);
        b.Step(3 * Minute);

        Assert.True(a.Rules._slidedBlockCount > 20);
        Assert.Equal(a.Manager.score, b.Manager.score);
        Assert.Equal(a.Picture(), b.Picture());
    }
}
