using System.Collections;

namespace BlockDuo.Game.SlidePuzzle;

/// <summary>
/// The clearing check of the turn chain (<see cref="BlocksController_SlidePuzzle.CheckTheBlocksForPop"/>)
/// as a timed routine the controller keeps and begins again for every pass, so a turn allocates nothing: it
/// looks again while an animation runs (ending when play stops meanwhile), then clears the full rows or
/// lets the turn go on.
/// </summary>
public sealed class ClearCheck : IEnumerator
{
    private readonly BlocksController_SlidePuzzle _rules;
    private bool _anyBlockDropTheDown;

    /// <summary>A clearing check of <paramref name="rules"/>, not begun.</summary>
    public ClearCheck(BlocksController_SlidePuzzle rules) => _rules = rules;

    /// <summary>Begun and not yet at its pass: it cannot be begun again now.</summary>
    public bool IsRunning { get; private set; }

    /// <inheritdoc/>
    public object? Current => IsRunning ? _rules.PollWait : null;

    /// <summary>Makes the check start from its beginning, after a fall check that let blocks fall when <paramref name="anyBlockDropTheDown"/>.</summary>
    public ClearCheck Begin(bool anyBlockDropTheDown)
    {
        _anyBlockDropTheDown = anyBlockDropTheDown;
        IsRunning = true;
        return this;
    }

    /// <inheritdoc/>
    public bool MoveNext()
    {
        if (!IsRunning) return false;
        if (!_rules._manager._isGamePlaying)
        {
            IsRunning = false;
            return false;
        }

        _rules.Log.Info("Bloklardan Patlatılacak olan var mı ? Kontrolü yapılacak");
        if (_rules._movingBlockCount != 0) return true;

        // Free before the pass: the fall check it may start can begin the next clearing check at once.
        IsRunning = false;
        _rules.ClearFullRows(_anyBlockDropTheDown);
        return false;
    }

    /// <summary>Not supported: a check is begun again with <see cref="Begin"/>.</summary>
    public void Reset() => throw new NotSupportedException();
}
