using System.Numerics;
using BlockDuo.Engine.Input;

namespace BlockDuo.Engine.UI;

/// <summary>
/// Keyboard focus over a scene's buttons. The buttons it moves between are found afresh: those on
/// screen and interactable that the pointer could click at their centre (so a panel's backdrop hides
/// what lies under it). Tab and Shift+Tab step through them in reading order (rows top to bottom,
/// each left to right), the arrow keys go to the nearest one that way, Enter or Space clicks the
/// focused one, Esc clicks the topmost cancel button. The focus shows once a key has moved it, goes
/// when the pointer is pressed, and passes to the first button when its own leaves the screen.
/// </summary>
public sealed class UiFocus
{
    private readonly Scene _scene;
    private readonly List<Button> _found = [];
    private readonly List<Target> _targets = [];
    private readonly Comparison<Target> _byRowThenX = CompareRowThenX;
    private bool _keysInUse;

    internal UiFocus(Scene scene) => _scene = scene;

    /// <summary>The focused button, or null.</summary>
    public Button? Current { get; private set; }

    /// <summary>
    /// Set by a scene that plays by keys while its play has them (the arrows move a piece then, not
    /// the focus): the focus neither takes keys nor shows.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>Whether the host draws the focus outline now.</summary>
    public bool IsShown => _keysInUse && !Suspended && Current is not null;

    /// <summary>The focused button's rectangle in canvas units, when it is shown.</summary>
    public UiRect? ShownRect => IsShown && Current!.GameObject.GetComponent<RectTransform>() is { } rect ? rect.CanvasRect : null;

    /// <summary>Moves the focus to <paramref name="button"/> and shows it, as a key would.</summary>
    public void Focus(Button button)
    {
        Current = button;
        _keysInUse = true;
    }

    /// <summary>The buttons the focus can reach now, in reading order.</summary>
    public void Reachable(List<Button> into)
    {
        into.Clear();
        Collect();
        foreach (var t in _targets) into.Add(t.Button);
    }

    /// <summary>This frame's keys (those nothing else took) and pointer.</summary>
    internal void Step(Keyboard keyboard, Pointer pointer)
    {
        if (pointer.PressedThisFrame) _keysInUse = false;
        if (Suspended) return;
        if (Current is not null && !IsReachable(Current)) Current = null;

        var shift = keyboard.IsHeld(GameKey.Shift);
        if (Take(keyboard, GameKey.Tab)) Step(shift ? -1 : 1);
        else if (Take(keyboard, GameKey.Right)) Move(new Vector2(1f, 0f));
        else if (Take(keyboard, GameKey.Left)) Move(new Vector2(-1f, 0f));
        else if (Take(keyboard, GameKey.Down)) Move(new Vector2(0f, 1f));
        else if (Take(keyboard, GameKey.Up)) Move(new Vector2(0f, -1f));
        else if (Take(keyboard, GameKey.Enter) || Take(keyboard, GameKey.Space)) Press();
        else if (keyboard.WasPressed(GameKey.Escape) && PressCancel()) keyboard.Consume(GameKey.Escape);
        else if (Current is null && _keysInUse) Step(1);
    }

    /// <summary>Takes a key pressed this frame, when there is a button for it to act on; a screen without buttons leaves it to others.</summary>
    private bool Take(Keyboard keyboard, GameKey key)
    {
        if (!keyboard.WasPressed(key)) return false;
        if (Current is null)
        {
            Collect();
            if (_targets.Count == 0) return false;
        }

        keyboard.Consume(key);
        return true;
    }

    private void Press()
    {
        var button = Current;
        if (button is null || !_keysInUse)
        {
            // The first key shows the focus before anything is pressed.
            _keysInUse = true;
            if (button is null) Step(1);
            return;
        }

        Click(button);
    }

    private bool PressCancel()
    {
        Collect();
        Button? cancel = null;
        foreach (var t in _targets)
        {
            if (t.Button.IsCancel && (cancel is null || SortOrderOf(t.Button) >= SortOrderOf(cancel))) cancel = t.Button;
        }

        if (cancel is null) return false;
        Click(cancel);
        return true;
    }

    private void Click(Button button)
    {
        try
        {
            button.Click();
        }
        catch (Exception e) when (_scene.Engine.Errors.Report(e, button, "a button pressed by key"))
        {
        }
    }

    private void Step(int by)
    {
        _keysInUse = true;
        Collect();
        if (_targets.Count == 0) return;
        var at = IndexOf(Current);
        Current = _targets[at < 0 ? (by > 0 ? 0 : _targets.Count - 1) : (at + by + _targets.Count) % _targets.Count].Button;
    }

    private void Move(Vector2 direction)
    {
        _keysInUse = true;
        Collect();
        var at = IndexOf(Current);
        if (at < 0)
        {
            Step(1);
            return;
        }

        var from = _targets[at].Rect;
        Target? best = null;
        var bestScore = float.MaxValue;
        foreach (var t in _targets)
        {
            if (ReferenceEquals(t.Button, Current)) continue;
            var d = t.Rect.Center - from.Center;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            // The gap across the direction: nothing when the two overlap that way.
            var across = direction.X != 0f
                ? MathF.Max(0f, MathF.Max(t.Rect.Y - from.Bottom, from.Y - t.Rect.Bottom))
                : MathF.Max(0f, MathF.Max(t.Rect.X - from.Right, from.X - t.Rect.Right));
            var score = along + (3f * across);
            if (score >= bestScore) continue;
            bestScore = score;
            best = t;
        }

        if (best is { } found) Current = found.Button;
        else Step(direction.X + direction.Y > 0f ? 1 : -1);
    }

    private int IndexOf(Button? button)
    {
        if (button is null) return -1;
        for (var i = 0; i < _targets.Count; i++)
        {
            if (ReferenceEquals(_targets[i].Button, button)) return i;
        }

        return -1;
    }

    private bool IsReachable(Button button)
    {
        if (!button.Interactable || button.GameObject.IsDestroyed || !button.GameObject.ActiveInHierarchy) return false;
        var rect = button.GameObject.GetComponent<RectTransform>();
        if (rect is null) return false;
        var r = rect.CanvasRect;
        if (r.Width <= 0f || r.Height <= 0f) return false;
        var mapping = Canvas.MappingFor(_scene.Engine.Screen);
        var hit = _scene.Ui.HitTest(mapping.ToScreen(r.Center));
        return hit is not null && ReferenceEquals(UiEventSystem.FindUp<Button>(hit.GameObject), button);
    }

    /// <summary>Finds the reachable buttons, in reading order.</summary>
    private void Collect()
    {
        _targets.Clear();
        foreach (var canvas in _scene.Canvases)
        {
            if (!canvas.GameObject.ActiveInHierarchy || canvas.GameObject.IsDestroyed) continue;
            _found.Clear();
            canvas.GameObject.GetComponentsInChildren(_found);
            foreach (var button in _found)
            {
                if (IsReachable(button)) _targets.Add(new Target(button, button.GameObject.GetComponent<RectTransform>()!.CanvasRect, 0));
            }
        }

        _found.Clear();
        // Rows: a button joins the row of the one above it when its centre lies within that one's height.
        _targets.Sort(static (a, b) => a.Rect.Center.Y.CompareTo(b.Rect.Center.Y));
        var row = 0;
        var rowBottom = float.NegativeInfinity;
        for (var i = 0; i < _targets.Count; i++)
        {
            var t = _targets[i];
            if (t.Rect.Center.Y > rowBottom)
            {
                row++;
                rowBottom = t.Rect.Bottom;
            }

            _targets[i] = t with { Row = row };
        }

        _targets.Sort(_byRowThenX);
    }

    private static int CompareRowThenX(Target a, Target b) =>
        a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.Rect.Center.X.CompareTo(b.Rect.Center.X);

    private static int SortOrderOf(Button button)
    {
        for (var t = button.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return canvas.SortOrder;
        }

        return 0;
    }

    private readonly record struct Target(Button Button, UiRect Rect, int Row);
}
