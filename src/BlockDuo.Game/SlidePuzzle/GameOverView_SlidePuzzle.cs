using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.SlidePuzzle;

/// <summary>
/// In play the overflow row lies under the HUD's top bar. When a game ends with a block left there, the
/// view glides down until the whole row shows under the top bar, so the player sees which block ended
/// the game; once play goes on (a bomb, a rewarded continue, a new game) it glides back.
/// </summary>
public sealed class GameOverView_SlidePuzzle : Behaviour
{
    /// <summary>About the time the glide takes, in seconds.</summary>
    public const float GlideTime = 0.25f;

    /// <summary>Room kept between the top bar and the blocks of the overflow row, in world units.</summary>
    public const float Clearance = 0.08f;

    /// <summary>Canvas height, from the top, of the lowest point of the HUD's top bar (scene data).</summary>
    public float topBarBottom;

    /// <summary>World height of the top edge of a block in the overflow row (scene data).</summary>
    public float overflowRowTop;

    public Manager _manager = null!;
    public BlocksController_SlidePuzzle _blocksController = null!;

    private Camera? _camera;
    private float _restY;
    private float _lift;
    private float _velocity;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _manager = Require<Manager>();
        _blocksController = Require<BlocksController_SlidePuzzle>();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        _camera = Scene.MainCamera;
        if (_camera is not null) _restY = _camera.Transform.Position.Y;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // Before the late updates, so the backdrop that follows the camera is placed in the same frame.
        if (_camera is null) return;
        var target = _manager._isGameOver && HasOverflowBlock() ? LiftNeeded() : 0f;
        if (target == _lift) return;
        // Panels that follow a game over stop the game clock; the glide runs on real time.
        _lift = MathUtil.SmoothDamp(_lift, target, ref _velocity, GlideTime, float.PositiveInfinity, Time.UnscaledDeltaTime);
        if (MathF.Abs(target - _lift) < 0.001f)
        {
            _lift = target;
            _velocity = 0f;
        }

        var position = _camera.Transform.Position;
        _camera.Transform.Position = new Vector3(position.X, _restY + _lift, position.Z);
    }

    private bool HasOverflowBlock()
    {
        var blocks = _blocksController._boardBlocks;
        var row = Board_SlidePuzzle.OverflowRow;
        if (row >= blocks.GetLength(1)) return false;
        for (var x = 0; x < blocks.GetLength(0); x++)
        {
            if (blocks[x, row] is not null) return true;
        }

        return false;
    }

    /// <summary>How far the view must rise from its rest for the overflow row to show under the top bar, for the window's shape now.</summary>
    private float LiftNeeded()
    {
        var screen = Canvas.MappingFor(Engine.Screen).ToScreen(new Vector2(0f, topBarBottom));
        var barBottomAtRest = _camera!.ScreenToWorldPoint(screen).Y - (_camera.Transform.Position.Y - _restY);
        return MathF.Max(0f, overflowRowTop + Clearance - barBottomAtRest);
    }
}
