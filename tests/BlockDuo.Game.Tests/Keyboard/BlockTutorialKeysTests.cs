/*
 * Plays the block tutorial from a first run to its end using key presses only. Each round of the
 * loop reads the current step and answers it in one of three ways: Enter for a continue button, B
 * for the bomb, or picking, perhaps turning, and dropping a piece on the pointed tiles. It then
 * waits and checks that the step number has risen. At the end, the completion flag must be the
 * only thing written to the store.
 */
using BlockDuo.Engine.Input;
using BlockDuo.Game.BlockGame;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.Keyboard;

/// <summary>The block puzzle's tutorial played to its end with the keyboard alone.</summary>
public sealed class BlockTutorialKeysTests
{
    [Fact]
    public void Every_step_of_the_block_tutorial_can_be_played_by_keys_and_only_its_completion_is_stored()
    {
        var f = new BlockGameFixture().Load(firstRun: true);
        f.Step();
        var keys = f.Get<KeyboardPlay_BlockGame>();
        var steps = 0;
        while (f.Manager._isTutorialActive && f.Get<TutorialManager_BlockGame>() is { CurrentStep: { } step } tutorial)
        {
            // Bounds the loop, so a tutorial that never ends fails with a message instead of
            // hanging the run.
            Assert.True(++steps < 40, "The tutorial does not end.");
            var index = tutorial.tutorialStep;
            if (step.isContiuneButtonEnable)
            {
                f.PressKey(GameKey.Enter);
            }
            else if (step.isFocusBombEnable)
            {
                f.PressKey(GameKey.B);
                f.StepSeconds(3f);
            }
            else
            {
                // The right piece is recognised by its size: its cell count must equal the number
                // of distinct pointed tiles.
                var wanted = step.pointedCels.ToHashSet();
                // The number keys name spawn places.
                var place = f.Offered.First(b => b.OffsetsX(b._rotation).Length == wanted.Count)._spawnPoint;
                f.PressKey(place switch { 0 => GameKey.Digit1, 1 => GameKey.Digit2, _ => GameKey.Digit3 });
                f.Step(2);
                if (step.isFocusRotateButtonEnable)
                {
                    // The first R switches rotate mode on (the piece is picked again), the second turns it.
                    f.PressKey(GameKey.R, frames: 4);
                    f.PressKey(GameKey.R, frames: 3);
                }

                // The cursor stands for the lowest-leftmost tile of the piece's box, so the
                // smallest column and row are its goal.
                var (x, y) = (wanted.Min(c => c.X), wanted.Min(c => c.Y));
                while (keys.cursorX < x) f.PressKey(GameKey.Right);
                while (keys.cursorX > x) f.PressKey(GameKey.Left);
                while (keys.cursorY < y) f.PressKey(GameKey.Up);
                while (keys.cursorY > y) f.PressKey(GameKey.Down);
                f.PressKey(GameKey.Space);
                Assert.True(f.StepUntil(() => keys._carried is null, 40), $"Step {index}: the piece was not dropped.");
            }

            f.StepSeconds(1.25f);
            // After the last step there is no higher number to wait for.
            if (!f.Manager._isTutorialActive) break;
            Assert.True(f.Get<TutorialManager_BlockGame>().tutorialStep > index, $"Step {index} did not advance.");
        }

        f.Step(2);
        Assert.True(steps >= 14);
        Assert.Contains("tutorial tamamlandı", f.InfoLines);
        Assert.Equal(1, f.Store.WriteCount);
        Assert.Equal(1, f.Prefs.GetTutorial());
        Assert.True(f.Ui.settingsPanel.ActiveSelf);
    }
}
