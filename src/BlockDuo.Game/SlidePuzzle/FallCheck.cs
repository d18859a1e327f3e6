using System.Collections;

namespace BlockDuo.Game.SlidePuzzle;

/// <summary>
/// The fall check of the turn chain (<see cref="BlocksController_SlidePuzzle.CheckTheBlocksForDropTheDown"/>)
/// as a timed routine the controller keeps and begins again for every pass, so a turn allocates nothing: it
/// looks again while an animation runs (ending when play stops meanwhile), waits the short wait, then lets
/// the blocks fall, which starts the clearing check.
/// </summary>
public sealed class FallCheck : IEnumerator
{
    private readonly BlocksController_SlidePuzzle _rules;
    private bool _waited;
    private object? _current;

    /// <summary>A fall check of <paramref name="rules"/>, not begun.</summary>
    public FallCheck(BlocksController_SlidePuzzle rules) => _rules = rules;

    /// <summary>Begun and neither ended nor past its last wait: it cannot be begun again now.</summary>
    public bool IsRunning { get; private set; }

    /// <inheritdoc/>
    public object? Current => _current;

    /// <summary>Makes the check start from its beginning; the routine's first step takes the first look.</summary>
    public FallCheck Begin()
    {
        _waited = false;
        _current = null;
        IsRunning = true;
        return this;
    }

    /// <inheritdoc/>
    public bool MoveNext()
    {
        if (!IsRunning) return false;
        if (!_waited)
        {
            if (!_rules._manager._isGamePlaying)
            {
                IsRunning = false;
                return false;
            }

            _current = _rules._movingBlockCount == 0 ? _rules.ShortWait() : _rules.PollWait;
            _waited = _rules._movingBlockCount == 0;
            return true;
        }

        // Free before the pass: the clearing check it starts may begin the next fall check at once.
        IsRunning = false;
        _current = null;
        _rules.LetBlocksFall();
        return false;
    }

    /// <summary>Not supported: a check is begun again with <see cref="Begin"/>.</summary>
    public void Reset() => throw new NotSupportedException();
}
