/*
 * Drives the level-up that comes with the tenth clearing pass, from the slide that clears a row to
 * the popup or panel that follows. OnePassShort builds the shared start and makes that slide, with
 * the best-level state that decides the popup. The theory checks level, difficulty, store and
 * message together. The facts start at level 49, because the rise to 50 opens the panel and stops
 * play until LevelUpPanelClose is called.
 */
using BlockDuo.Game.Scenes;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.SlidePuzzle;

/// <summary>The level rising every tenth clearing pass, with its popups and the level-up panel.</summary>
public sealed class LevelUpTests
{
    /// <summary>A game at <paramref name="level"/> one clearing pass short of a level-up, whose next slide clears a row.</summary>
    private static SlidePuzzleFixture OnePassShort(int level, int bestLevel, bool isBestLevel)
    {
        var game = new SlidePuzzleFixture().Load().Play(level);
        // Row 1 is full but for column 7. The 1-cell block at (6, 2) slides one column right,
        // falls into that gap and completes the row.
        game.SetBoard("........", "4===3==.", "......1.", "........");
        game.Manager.bestLevel = bestLevel;
        game.Manager.isBestLevel = isBestLevel;
        game.Manager.bestScore = 1_000_000; // no "Best Score" popup in the way
        // Nine passes are already counted, so the row cleared by the slide below is the tenth.
        game.Rules._popedRowCount = 9;
        game.Slide(game.At(6, 2), 0.45f);
        game.StepSeconds(0.6f);
        return game;
    }

    [Theory]
    // level before, best level, best level already beaten in this game, the popup shown (null: none).
    [InlineData(29, 40, false, "Level - 30")]
    [InlineData(30, 40, false, null)]
    [InlineData(3, 3, false, "New best level!")]
    [InlineData(4, 3, false, "New best level!")] // the first new best replaces the "Level" popup
    [InlineData(9, 3, true, "Level - 10")]
    [InlineData(5, 3, true, null)]
    public void The_tenth_clearing_pass_raises_the_level_and_the_difficulty_with_its_popup(int level, int bestLevel, bool isBestLevel, string? popup)
    {
        var game = OnePassShort(level, bestLevel, isBestLevel);

        Assert.Equal(level + 1, game.Manager.Level);
        Assert.Equal(level + 1, game.Rules._zorlukLevel);
        Assert.Equal(level + 1, game.Prefs.GetLevel());
        Assert.Equal(Math.Max(bestLevel, level + 1), game.Manager.bestLevel);
        // The best level is stored only when it is beaten: from level 3 with best 3 the store
        // reads 4, while from 29 with best 40 it still reads 1, since the 40 was set on the
        // manager alone.
        Assert.Equal(level + 1 > bestLevel ? level + 1 : 1, game.Prefs.GetBestLevel());
        // Objects with the popup tag but no message text are skipped, so they do not count as a
        // level popup.
        var messages = game.Scene.FindGameObjectsWithTag(Tags.PopUp).Select(p => p.GetComponent<MesajPopup>()?.mesajText?.Text).Where(t => t is not null);
        if (popup is null) Assert.Empty(messages);
        else Assert.Equal(popup, Assert.Single(messages));
        Assert.False(game.Ui.levelUpPanel!.ActiveSelf);
    }

    [Fact]
    public void Level_50_opens_the_level_up_panel_without_a_level_popup_and_closing_it_clears_the_play_rows_and_refills_the_board()
    {
        var game = OnePassShort(49, 60, false);

        Assert.True(game.Ui.levelUpPanel!.ActiveSelf);
        Assert.False(game.Manager._isGamePlaying);
        Assert.DoesNotContain(game.Scene.FindGameObjectsWithTag(Tags.PopUp), p => p.GetComponent<MesajPopup>() is not null);
        var board = game.Picture();
        // Counts the filled cells of rows 1 to 10, leaving out the incoming row and the overflow
        // row. The '=' cells count too, so a 4-cell block adds 4 cells and later 200 points.
        var cells = board.Skip(1).Take(10).Sum(r => r.Count(c => c != '.'));
        var score = game.Manager.score;
        game.StepSeconds(2f);
        Assert.Equal(board, game.Picture());

        game.Ui.LevelUpPanelClose(0);
        game.StepSeconds(0.1f);
        Assert.Equal(0, game.Manager._comboCount);
        // Checked before Settle, because the count of 5 holds only while the refill runs; it is
        // back at 1 in the player's turn.
        Assert.Equal(5, game.Rules._spawnRowCount);
        game.Settle();

        Assert.Equal(score + 50 * cells, game.Manager.score);
        Assert.True(game.Rules._isBlocksReadyForMoving);
        Assert.Equal(1, game.Rules._spawnRowCount);
        game.AssertInvariants();
    }

    [Fact]
    public void The_celebration_of_a_second_level_up_plays_again_from_its_start()
    {
        var game = OnePassShort(49, 60, false);
        (object Burst, List<(System.Numerics.Vector2 At, float Fade)> Pieces) Celebration()
        {
            var burst = Assert.Single(game.Scene.FindGameObjectsWithTag(Tags.BurstEffect), o => o.GetComponent<LevelUpConfetti>() is not null);
            var pieces = new List<BlockDuo.Engine.UI.Image>();
            burst.GetComponentsInChildren(pieces, includeInactive: true);
            // Positions and fades are copied as values, so the first snapshot keeps its numbers
            // while the same pieces move on.
            return (burst, pieces.Select(p => (p.Rect.AnchoredPosition, p.Fade)).ToList());
        }

        game.Ui.LevelUpPanelClose(0);
        game.StepSeconds(0.1f);
        game.Ui.LevelUpPanelGoster();
        var first = Celebration();
        // A second of play takes the pieces away from their start, so equal snapshots later show
        // that they were put back.
        game.StepSeconds(1f);
        game.Ui.LevelUpPanelClose(0);
        game.StepSeconds(0.1f);

        game.Ui.LevelUpPanelGoster();
        var again = Celebration();

        Assert.Same(first.Burst, again.Burst);
        Assert.Equal(PopupTemplates.ConfettiPieces, again.Pieces.Count);
        Assert.Equal(first.Pieces, again.Pieces);
    }
}
