/*
 * Drives the keyboard through queued presses and releases and checks what one frame's snapshot
 * shows after each Step, since queued input becomes visible there.
 */
using BlockDuo.Engine.Input;

namespace BlockDuo.Engine.Tests;

/// <summary>The keyboard's frame snapshots: presses, releases and held keys.</summary>
public sealed class KeyboardTests
{
    [Fact]
    public void A_quick_press_and_release_both_count_and_a_held_key_stays_held_through_its_repeats()
    {
        var test = new TestEngine();
        test.AddScene("Game", _ => { });
        test.Load("Game");
        var keys = test.Engine.Keyboard;

        keys.QueuePress(GameKey.Shift);
        // Both events are queued before one Step, yet the release shows up a frame later, so a tap
        // shorter than a frame is still seen as held once.
        keys.QueueRelease(GameKey.Shift);
        test.Step();
        Assert.True(keys.WasPressed(GameKey.Shift));
        Assert.True(keys.IsHeld(GameKey.Shift));
        Assert.False(keys.WasReleased(GameKey.Shift));
        test.Step();
        Assert.False(keys.WasPressed(GameKey.Shift));
        Assert.True(keys.WasReleased(GameKey.Shift));
        Assert.False(keys.IsHeld(GameKey.Shift));

        keys.QueuePress(GameKey.Right);
        test.Step();
        // A second press without a release is a key repeat and counts as pressed again.
        keys.QueuePress(GameKey.Right);
        test.Step();
        Assert.True(keys.WasPressed(GameKey.Right));
        // Consume takes back the press for this frame but leaves the key held.
        keys.Consume(GameKey.Right);
        Assert.False(keys.WasPressed(GameKey.Right));
        Assert.True(keys.IsHeld(GameKey.Right));
        test.Step();
        Assert.True(keys.IsHeld(GameKey.Right));
        keys.QueueRelease(GameKey.Right);
        // The doubled release must not spill into the following frame.
        keys.QueueRelease(GameKey.Right);
        test.Step();
        Assert.True(keys.WasReleased(GameKey.Right));
        test.Step();
        Assert.False(keys.WasReleased(GameKey.Right));
    }
}
