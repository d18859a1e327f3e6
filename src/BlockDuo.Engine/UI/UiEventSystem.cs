using System.Numerics;
using BlockDuo.Engine.Input;

namespace BlockDuo.Engine.UI;

/// <summary>
/// Routes the pointer to a scene's canvases: the topmost visible element that takes the pointer
/// receives the press; a click goes to the interactable button it belongs to, when the release is on
/// that button too. Dragging inside a scroll area scrolls it (and cancels the button press); the
/// wheel scrolls the area under the pointer. A button press that a modal overlay interrupts (a form
/// that comes up under the finger) is not lost: it goes on as a click once the overlay has gone.
/// </summary>
public sealed class UiEventSystem
{
    /// <summary>How far (in canvas units) a press must move before it scrolls instead of clicking.</summary>
    public const float DragThreshold = 18f;

    private readonly Scene _scene;
    private Button? _pressedButton;
    private Button? _interruptedButton;
    private ScrollArea? _pressedScroll;
    private bool _dragging;
    private float _lastCanvasY;

    internal UiEventSystem(Scene scene)
    {
        _scene = scene;
        Focus = new UiFocus(scene);
    }

    /// <summary>The keyboard focus over this scene's buttons.</summary>
    public UiFocus Focus { get; }

    /// <summary>The topmost visible element under a screen point that takes the pointer, or null.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        Graphic? hit = null;
        var bestOrder = int.MinValue;
        var mapping = Canvas.MappingFor(_scene.Engine.Screen);
        var point = mapping.ToCanvas(screen);
        foreach (var canvas in _scene.Canvases)
        {
            if (!canvas.GameObject.ActiveInHierarchy || canvas.SortOrder < bestOrder) continue;
            var found = HitInTree(canvas.GameObject, point, null);
            if (found is null) continue;
            hit = found;
            bestOrder = canvas.SortOrder;
        }

        return hit;
    }

    /// <summary>
    /// Handles this frame's pointer; true when the press landed on this scene's interface. When
    /// <paramref name="covered"/>, an interface above took this frame's press and wheel.
    /// </summary>
    internal bool Step(Pointer pointer, bool covered)
    {
        var over = false;
        if (pointer.PressedThisFrame)
        {
            ReleasePressed();
            var hit = covered ? null : HitTest(pointer.ScreenPosition);
            if (hit is not null)
            {
                over = true;
                _pressedButton = FindUp<Button>(hit.GameObject);
                if (_pressedButton is { Interactable: false }) _pressedButton = null;
                if (_pressedButton is not null) _pressedButton.IsPressed = true;
                _pressedScroll = FindUp<ScrollArea>(hit.GameObject);
                _dragging = false;
                _lastCanvasY = Canvas.MappingFor(_scene.Engine.Screen).ToCanvas(pointer.ScreenPosition).Y;
            }
        }
        else if (pointer.Held && _pressedScroll is not null)
        {
            var mapping = Canvas.MappingFor(_scene.Engine.Screen);
            var y = mapping.ToCanvas(pointer.ScreenPosition).Y;
            var start = mapping.ToCanvas(pointer.PressPosition).Y;
            if (!_dragging && MathF.Abs(y - start) > DragThreshold)
            {
                _dragging = true;
                if (_pressedButton is not null) _pressedButton.IsPressed = false;
                _pressedButton = null;
            }

            if (_dragging) _pressedScroll.ScrollBy(_lastCanvasY - y);
            _lastCanvasY = y;
        }
        else if (pointer.ReleasedThisFrame)
        {
            var button = _pressedButton;
            ReleasePressed();
            if (button is not null && button.Interactable && !button.GameObject.IsDestroyed && button.GameObject.ActiveInHierarchy)
            {
                var hit = HitTest(pointer.ScreenPosition);
                if (hit is not null && ReferenceEquals(FindUp<Button>(hit.GameObject), button)) Click(button);
            }
        }

        if (pointer.ScrollDelta != 0f && !covered)
        {
            var hit = HitTest(pointer.ScreenPosition);
            var area = hit is null ? null : FindUp<ScrollArea>(hit.GameObject);
            area?.ScrollBy(-pointer.ScrollDelta * area.WheelStep);
        }

        return over;
    }

    /// <summary>
    /// A modal overlay covers the scene: a press in progress ends, and the button it was on is kept
    /// for <see cref="ResumeInterruptedPress"/>.
    /// </summary>
    internal void InterruptPress()
    {
        if (_pressedButton is not null) _interruptedButton = _pressedButton;
        ReleasePressed();
    }

    /// <summary>
    /// The modal overlay has gone: the button press it interrupted goes on as a click, when the button
    /// is still shown and usable.
    /// </summary>
    internal void ResumeInterruptedPress()
    {
        var button = _interruptedButton;
        _interruptedButton = null;
        if (button is null || !button.Interactable || button.GameObject.IsDestroyed || !button.GameObject.ActiveInHierarchy) return;
        Click(button);
    }

    private void Click(Button button)
    {
        try
        {
            button.Click();
        }
        catch (Exception e) when (_scene.Engine.Errors.Report(e, button, "a button click"))
        {
        }
    }

    private void ReleasePressed()
    {
        if (_pressedButton is not null) _pressedButton.IsPressed = false;
        _pressedButton = null;
        _pressedScroll = null;
        _dragging = false;
    }

    private static Graphic? HitInTree(GameObject obj, Vector2 point, UiRect? clip)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return null;
        Graphic? hit = null;
        var rect = obj.GetComponent<RectTransform>();
        if (rect is not null)
        {
            var r = rect.CanvasRect;
            var clipped = clip is null ? r : clip.Value.Intersect(r);
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsVisible: true, RaycastTarget: true } g && clipped.Contains(point) && (clip is null || clip.Value.Contains(point))) hit = g;
            }

            if (obj.GetComponent<ScrollArea>() is not null) clip = clip is null ? r : clip.Value.Intersect(r);
        }

        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = HitInTree(transform.GetChild(i).GameObject, point, clip);
            if (found is not null) hit = found;
        }

        return hit;
    }

    internal static T? FindUp<T>(GameObject obj) where T : class
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }

        return null;
    }
}
