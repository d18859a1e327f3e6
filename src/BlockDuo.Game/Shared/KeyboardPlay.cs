using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Input;
using BlockDuo.Engine.UI;

namespace BlockDuo.Game.Shared;

/// <summary>
/// Keyboard play of a mode scene. While play has the keys (a game or the tutorial runs, no panel is
/// open, no overlay covers the game) the mode's keys act on the board and the interface's focus
/// stands aside; otherwise the focus takes them. The mode acts through the real pointer: it presses,
/// moves and releases at screen points, so every rule behind a drag applies. The mouse may take over
/// at any moment: a release of the mouse ends the press the keys began, and while the mouse holds a
/// press of its own the mode's keys wait.
/// </summary>
public abstract class KeyboardPlay : Behaviour
{
    private int _frame;
    private int _pressFrame;
    private bool _pressQueued;

    public Manager _manager = null!;
    public UI_Manager _ui_Manager = null!;

    /// <summary>Whether the keys have been used since the mouse was last pressed: the mode's cursor shows then.</summary>
    public bool _isKeysInUse;

    /// <summary>Whether the pointer is held down by a press the keys made.</summary>
    public bool OwnsPress { get; private set; }

    /// <summary>Whether play has the keys now.</summary>
    public bool IsInPlay => (_manager._isGamePlaying || _manager._isTutorialActive) && !_ui_Manager.IsAnyPanelOpen() && !Engine.IsOverlayModal;

    /// <summary>Frames since the keys' press was queued (it reaches the scene's areas the frame after).</summary>
    protected int FramesSincePress => _frame - _pressFrame;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _manager = Require<Manager>();
        _ui_Manager = Require<UI_Manager>();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        _frame++;
        var pointer = Engine.Pointer;
        if (pointer.PressedThisFrame && !_pressQueued) _isKeysInUse = false;
        _pressQueued = false;
        if (OwnsPress && FramesSincePress > 1 && !pointer.Held)
        {
            // The mouse released the press the keys began: it ended there.
            OwnsPress = false;
            PressLost();
        }

        var inPlay = IsInPlay;
        Scene.Ui.Focus.Suspended = inPlay;
        if (!inPlay)
        {
            // A panel or an overlay took over under a press of the keys: the mode takes back what it
            // carried, and the press ends without a click.
            if (OwnsPress) Release();
            PressLost();
        }
        else if (!pointer.Held || OwnsPress)
        {
            PlayKeys(Engine.Keyboard);
        }

        ShowCursor(inPlay && _isKeysInUse);
    }

    /// <summary>The mode's keys, while play has them and the mouse holds no press of its own.</summary>
    protected abstract void PlayKeys(Keyboard keyboard);

    /// <summary>The press of the keys ended without the mode's release (the mouse released it, or play stopped).</summary>
    protected abstract void PressLost();

    /// <summary>Shows or hides the mode's cursor.</summary>
    protected abstract void ShowCursor(bool show);

    /// <summary>Whether <paramref name="key"/> was pressed this frame; it is taken (no one else acts on it) and the keys count as in use.</summary>
    protected bool Take(Keyboard keyboard, GameKey key)
    {
        if (!keyboard.WasPressed(key)) return false;
        keyboard.Consume(key);
        _isKeysInUse = true;
        return true;
    }

    /// <summary>Presses the pointer at a world point, as a finger going down there.</summary>
    protected void PressAt(Vector3 world)
    {
        var pointer = Engine.Pointer;
        pointer.QueueMove(ToScreen(world));
        pointer.QueueDown(ToScreen(world));
        OwnsPress = true;
        _pressQueued = true;
        _pressFrame = _frame;
    }

    /// <summary>Moves the pointer to a world point (a drag while the keys' press lasts).</summary>
    protected void MoveTo(Vector3 world) => Engine.Pointer.QueueMove(ToScreen(world));

    /// <summary>Releases the keys' press where the pointer is.</summary>
    protected void Release()
    {
        if (!OwnsPress) return;
        OwnsPress = false;
        Engine.Pointer.QueueUp(Engine.Pointer.ScreenPosition);
    }

    /// <summary>Clicks a button the way the pointer would, when it is on screen and usable.</summary>
    protected static bool Press(Button? button)
    {
        if (button is null || !button.Interactable || !button.GameObject.ActiveInHierarchy) return false;
        button.Click();
        return true;
    }

    /// <summary>The step of an arrow key (or W, A, S, D) pressed this frame, taken; zero when none was.</summary>
    protected (int X, int Y) TakeArrow(Keyboard keyboard)
    {
        if (Take(keyboard, GameKey.Left) | Take(keyboard, GameKey.A)) return (-1, 0);
        if (Take(keyboard, GameKey.Right) | Take(keyboard, GameKey.D)) return (1, 0);
        if (Take(keyboard, GameKey.Up) | Take(keyboard, GameKey.W)) return (0, 1);
        if (Take(keyboard, GameKey.Down) | Take(keyboard, GameKey.S)) return (0, -1);
        return (0, 0);
    }

    private Vector2 ToScreen(Vector3 world) => Scene.MainCamera?.WorldToScreenPoint(world) ?? Vector2.Zero;
}
