using BlockDuo.Desktop.App;
using BlockDuo.Engine.Input;
using BlockDuo.Game.Shared;
using BlockDuo.Game.SlidePuzzle;

namespace BlockDuo.Desktop.Tests.App;

/// <summary>
/// A player of the slide puzzle's tutorial with the keyboard alone, at a human pace: each step's named
/// block (the keys choose it) slid with Shift and the arrows onto its target, B when the step offers the
/// bomb, Enter for the continue button. It reads the scene after each frame and gives its keys to
/// <paramref name="send"/> (down or up), which feeds them to the window or to the host's input.
/// </summary>
public sealed class SlideTutorialKeyPlayer(Action<GameKey, bool> send)
{
    /// <summary>Frames between two key actions.</summary>
    public const int Pace = 4;

    private int _nextAt;
    private bool _shiftDown;

    /// <summary>Keys pressed so far.</summary>
    public int Presses { get; private set; }

    /// <summary>Whether the tutorial ran and has ended.</summary>
    public bool Finished { get; private set; }

    private bool _started;

    /// <summary>Looks at the scene after a frame and acts when it is time.</summary>
    public void Play(FrameEnd end)
    {
        var scene = end.Engine.ActiveScene;
        if (scene is null || end.Frame < _nextAt) return;
        var manager = scene.FindObjectOfType<Manager>();
        var tutorial = scene.FindObjectOfType<TutorialManager_SlidePuzzle>();
        var rules = scene.FindObjectOfType<BlocksController_SlidePuzzle>();
        if (manager is null || tutorial is null || rules is null) return;
        if (!manager._isTutorialActive)
        {
            Finished |= _started;
            return;
        }

        _started = true;
        _nextAt = end.Frame + Pace;
        var named = Named(rules);
        var target = tutorial._targetBlockPos;
        // A window that loses the focus lets go of the keys held down (tests share one display): the
        // slide ended there, and the next one starts from where the block stands.
        if (_shiftDown && !end.Engine.Keyboard.IsHeld(GameKey.Shift)) _shiftDown = false;
        if (_shiftDown)
        {
            if (named is not null && named.position.X != target.X) Press(named.position.X < target.X ? GameKey.Right : GameKey.Left);
            else Shift(false);
            return;
        }

        if (rules._movingBlockCount > 0) return;
        if (named is not null && named.position.Y == target.Y && named.position.X != target.X)
        {
            Shift(true);
        }
        else if (manager.isTutorialBombButtonActive)
        {
            Press(GameKey.B);
        }
        else if (tutorial.tutorialContinueButton.GameObject.ActiveInHierarchy)
        {
            Press(GameKey.Enter);
        }
    }

    private void Shift(bool down)
    {
        _shiftDown = down;
        send(GameKey.Shift, down);
    }

    private void Press(GameKey key)
    {
        send(key, true);
        send(key, false);
        Presses++;
    }

    private static BlockSP? Named(BlocksController_SlidePuzzle rules)
    {
        foreach (var block in rules._boardBlocks)
        {
            if (block is { _isThisTutorialBlock: true } named && !named.GameObject.IsDestroyQueued) return named;
        }

        return null;
    }
}
