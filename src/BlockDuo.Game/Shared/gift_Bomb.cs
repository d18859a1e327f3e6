using System.Collections;
using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Timing;
using BlockDuo.Engine.UI;

namespace BlockDuo.Game.Shared;

/// <summary>
/// A small gift bomb that flies towards the HUD's bomb button, slowing as it nears it, and 1.5 s
/// after it appeared grants one bomb coin and goes, wherever it is by then.
/// </summary>
public sealed class gift_Bomb : Behaviour
{
    /// <summary>Seconds from the gift's start to its coin.</summary>
    public const float LifeTime = 1.5f;

    public Manager _manager = null!;
    public UI_Manager _ui_Manager = null!;
    public AudioManager _audioManager = null!;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _manager = Require<Manager>();
        _ui_Manager = Require<UI_Manager>();
        _audioManager = Require<AudioManager>();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        StartCoroutine(MoveToBombCoroutine());
        Invoke(nameof(DestroyItem), DestroyItem, LifeTime);
    }

    /// <summary>Moves a fixed share of the remaining way to the bomb button each frame, until level with it.</summary>
    public IEnumerator MoveToBombCoroutine()
    {
        var target = BombButtonWorldPoint();
        while (true)
        {
            var position = Transform.Position;
            if (position.Y >= target.Y + 0.5f) yield break;
            var t = Math.Clamp(Time.DeltaTime * ConstantValues.gift_BombSpeed, 0f, 1f);
            Transform.Position = new Vector3(position.X + (target.X - position.X) * t, position.Y + (target.Y - position.Y) * t, 0f);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Plays the gift's sound, grants one bomb coin and removes the gift.</summary>
    public void DestroyItem()
    {
        _audioManager.PlayAndVibrate("gift_Bomb", true, true, true, false);
        _manager.BombCoinEarned(1);
        Destroy(GameObject);
    }

    private Vector3 BombButtonWorldPoint()
    {
        var camera = Scene.MainCamera;
        var rect = _ui_Manager.bombBtn.GetComponent<RectTransform>();
        if (camera is null || rect is null) return Transform.Position;
        var screen = Canvas.MappingFor(Engine.Screen).ToScreen(rect.CanvasRect.Center);
        return camera.ScreenToWorldPoint(screen);
    }
}
