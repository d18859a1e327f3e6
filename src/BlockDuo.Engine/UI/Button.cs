namespace BlockDuo.Engine.UI;

/// <summary>
/// A pressable element. A click is a press and a release both on the button while it is
/// interactable; the handlers then run in the order they were added.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _onClick = [];

    /// <summary>Whether the button accepts presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether Esc presses it: the close or back button of what it belongs to.</summary>
    public bool IsCancel { get; set; }

    /// <summary>Tint while held down.</summary>
    public ColorRgba PressedTint { get; set; } = new(0.82f, 0.82f, 0.86f, 1f);

    /// <summary>Tint while not interactable.</summary>
    public ColorRgba DisabledTint { get; set; } = new(0.62f, 0.62f, 0.66f, 0.55f);

    /// <summary>Whether the pointer holds the button down now.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The tint the host multiplies into the button's graphics.</summary>
    public ColorRgba CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : ColorRgba.White;

    /// <summary>Adds a click handler.</summary>
    public void AddListener(Action handler) => _onClick.Add(handler);

    /// <summary>Removes every click handler.</summary>
    public void RemoveAllListeners() => _onClick.Clear();

    /// <summary>Runs the click handlers, as a click by the player does.</summary>
    public void Click()
    {
        if (!Interactable) return;
        for (var i = 0; i < _onClick.Count; i++) _onClick[i]();
    }
}
