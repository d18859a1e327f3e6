using System.Collections;
using System.Numerics;
using BlockDuo.Engine.Timing;

namespace BlockDuo.Game.SlidePuzzle;

/// <summary>
/// The fall or rise of one block towards a target, as a timed routine stepped at each frame's end and
/// counted in the controller's moving blocks while it runs. A block keeps one and begins it again for
/// every move, so moving blocks allocate nothing.
/// </summary>
public sealed class BlockMove : IEnumerator
{
    private readonly BlockSP _block;
    private BlocksController_SlidePuzzle? _controller;
    private Vector3 _target;
    private bool _falling;
    private bool _begun;

    /// <summary>A move of <paramref name="block"/>, not begun.</summary>
    public BlockMove(BlockSP block) => _block = block;

    /// <summary>Prepares a move towards <paramref name="target"/>, downwards when <paramref name="falling"/>; the routine's first step starts it.</summary>
    public BlockMove Begin(Vector3 target, bool falling)
    {
        _target = target;
        _falling = falling;
        _begun = false;
        _controller = null;
        return this;
    }

    /// <inheritdoc/>
    public object Current => WaitForEndOfFrame.Instance;

    /// <inheritdoc/>
    public bool MoveNext()
    {
        if (!_begun)
        {
            _begun = true;
            _controller = _block._blocksController;
            _controller._movingBlockCount++;
        }

        var transform = _block.Transform;
        var p = transform.Position;
        if (_falling ? p.Y - _target.Y > BlockSP.ArrivalDistance : _target.Y - p.Y > BlockSP.ArrivalDistance)
        {
            var f = Math.Clamp(_block._blockSpeedDownUp * _block.Time.DeltaTime, 0f, 1f);
            transform.Position = new Vector3(p.X + (_target.X - p.X) * f, p.Y + (_target.Y - p.Y) * f, 0f);
            return true;
        }

        transform.Position = _target;
        _controller!._movingBlockCount--;
        return false;
    }

    /// <summary>Not supported: a move is begun again with <see cref="Begin"/>.</summary>
    public void Reset() => throw new NotSupportedException();
}
