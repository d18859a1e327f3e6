/*
 * Checks how keys move a focus over the buttons of a scene and click them. The constructor lays
 * out one canvas that all the tests use, `Add` records clicks by button name, `Key` sends a full
 * key press, and `Current` names the focused button. Switching the backdrop off or on changes
 * which buttons can be reached: with it on, "Covered" is out and "Close" is in; with it off, the
 * reverse.
 */
using System.Numerics;
using BlockDuo.Engine.Input;
using BlockDuo.Engine.UI;

namespace BlockDuo.Engine.Tests;

/// <summary>The keyboard focus over a scene's buttons.</summary>
public sealed class UiFocusTests
{
    /// <summary>
    /// The test framework creates a new instance for each test, so clicks, engine and buttons are
    /// never carried over.
    /// </summary>
    private readonly List<string> _clicks = [];
    private readonly TestEngine _test = new();
    private readonly Dictionary<string, Button> _buttons = [];
    private GameObject _backdrop = null!;

    /// <summary>
    /// Two rows of buttons (the second row a little lower on its right, still one row), a lone one below,
    /// a disabled one, and at the bottom a button hidden under a panel's backdrop, which holds a cancel button.
    /// <code>
    ///   A   B   C
    ///   D     E
    ///       F
    /// </code>
    /// </summary>
    public UiFocusTests()
    {
        _test.AddSceneWithCamera("Game", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            Add(canvas, "A", 100f, 100f);
            Add(canvas, "B", 400f, 100f);
            Add(canvas, "C", 700f, 100f);
            Add(canvas, "D", 100f, 400f);
            // It sits 30 lower than "D", but at a height of 120 the two still overlap and count as
            // one row.
            Add(canvas, "E", 550f, 430f);
            Add(canvas, "F", 400f, 800f);
            Add(canvas, "Covered", 100f, 1500f);
            Add(canvas, "Disabled", 700f, 800f).Interactable = false;
            _backdrop = canvas.CreateChild("Backdrop");
            var rect = _backdrop.AddComponent<RectTransform>();
            // Starts at 1300 with a height of 620, so it reaches 1920 and lies over "Covered" at
            // 1500.
            rect.Set(Vector2.Zero, new Vector2(0f, 1300f), new Vector2(1080f, 620f));
            _backdrop.AddComponent<Image>();
            Add(_backdrop, "Close", 800f, 100f).IsCancel = true;
        });
        _test.Load("Game");
        _test.Step();
    }

    /// <summary>
    /// Position is relative to the parent, and every button has the same size. The button is
    /// returned so that the caller can set its flags.
    /// </summary>
    private Button Add(GameObject parent, string name, float x, float y)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>().Set(Vector2.Zero, new Vector2(x, y), new Vector2(200f, 120f));
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.AddListener(() => _clicks.Add(name));
        _buttons[name] = button;
        return button;
    }

    private UiFocus Focus => _test.Scene.Ui.Focus;

    /// <summary>
    /// Press and release are queued together and two frames are run, so the key is up again before
    /// the next call.
    /// </summary>
    private void Key(GameKey key)
    {
        _test.Engine.Keyboard.QueuePress(key);
        _test.Engine.Keyboard.QueueRelease(key);
        _test.Step(2);
    }

    private string? Current => Focus.Current?.GameObject.Name;

    [Fact]
    public void Tab_steps_through_the_reachable_buttons_in_reading_order_and_Shift_Tab_goes_back()
    {
        var reachable = new List<Button>();
        Focus.Reachable(reachable);
        Assert.Equal(["A", "B", "C", "D", "E", "F", "Close"], reachable.Select(b => b.GameObject.Name));

        var visited = new List<string?>();
        // Eight presses over seven reachable buttons: the first lands on "A" and the eighth wraps
        // round to it.
        for (var i = 0; i < 8; i++)
        {
            Key(GameKey.Tab);
            visited.Add(Current);
        }

        Assert.Equal(["A", "B", "C", "D", "E", "F", "Close", "A"], visited);
        Assert.True(Focus.IsShown);
        // Shift is pressed without a release, so it is still held while `Key` sends Tab. From "A"
        // that wraps backwards to "Close".
        _test.Engine.Keyboard.QueuePress(GameKey.Shift);
        _test.Step();
        Key(GameKey.Tab);
        Assert.Equal("Close", Current);
        Assert.Empty(_clicks);
    }

    /// <summary>
    /// Sideways distance decides between buttons of the next row: from "B" at 400, "E" is 150 away
    /// and "D" 300. Going up from "E" at 550, "B" and "C" are both 150 away, and the one earlier in
    /// reading order wins.
    /// </summary>
    [Theory]
    [InlineData("A", GameKey.Right, "B")]
    [InlineData("B", GameKey.Down, "E")]
    [InlineData("D", GameKey.Right, "E")]
    [InlineData("E", GameKey.Up, "B")]
    [InlineData("E", GameKey.Down, "F")]
    [InlineData("F", GameKey.Up, "E")]
    [InlineData("C", GameKey.Right, "D")] // nothing further right: on in reading order
    [InlineData("A", GameKey.Left, "Covered")] // nothing further left: back in reading order, to the last
    public void The_arrows_go_to_the_nearest_button_that_way(string from, GameKey key, string to)
    {
        _backdrop.SetActive(false);
        _test.Step();
        // Setting the focus directly also shows it; otherwise the key would only bring it up and
        // not move it.
        Focus.Focus(_buttons[from]);

        Key(key);

        Assert.Equal(to, Current);
    }

    [Fact]
    public void Enter_and_Space_click_the_focused_button_and_the_first_key_only_shows_the_focus()
    {
        // With no focus shown yet, this key is used up by showing it on "A"; only the next Enter
        // clicks.
        Key(GameKey.Enter);
        Assert.Equal("A", Current);
        Assert.Empty(_clicks);
        Key(GameKey.Enter);
        Key(GameKey.Right);
        Key(GameKey.Space);
        Assert.Equal(["A", "B"], _clicks);
    }

    [Fact]
    public void Esc_clicks_the_cancel_button_on_screen_and_passes_on_when_there_is_none()
    {
        Key(GameKey.Escape);
        Assert.Equal(["Close"], _clicks);

        _backdrop.SetActive(false);
        // One frame instead of the two in `Key`, so that `WasPressed` is read for the frame that
        // took the press. It stays true because no cancel button used the key.
        _test.Engine.Keyboard.QueuePress(GameKey.Escape);
        _test.Step();
        Assert.True(_test.Engine.Keyboard.WasPressed(GameKey.Escape));
        Assert.Equal(["Close"], _clicks);
    }

    [Fact]
    public void A_focused_button_that_leaves_the_screen_hands_the_focus_on_and_a_mouse_press_hides_it()
    {
        _backdrop.SetActive(false);
        _test.Step();
        Focus.Focus(_buttons["Covered"]);
        _test.Step();
        Assert.Equal("Covered", Current);

        // Covering the focused button is enough to lose it: the focus goes to the first reachable
        // one, "A", and on to "B" once "A" is switched off.
        _backdrop.SetActive(true);
        _test.Step();
        Assert.Equal("A", Current);
        _buttons["A"].GameObject.SetActive(false);
        _test.Step();
        Assert.Equal("B", Current);

        _test.Engine.Pointer.QueueDown(new Vector2(5f, 5f));
        _test.Step();
        Assert.False(Focus.IsShown);
        Focus.Suspended = true;
        Key(GameKey.Tab);
        // Hiding the focus does not clear it, and while it is suspended Tab neither moves it nor
        // shows it.
        Assert.Equal("B", Current);
        Assert.False(Focus.IsShown);
    }
}
