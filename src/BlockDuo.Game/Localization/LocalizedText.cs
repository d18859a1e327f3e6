using BlockDuo.Engine;
using BlockDuo.Engine.UI;

namespace BlockDuo.Game.Localization;

/// <summary>Keeps the label on its object showing an entry of a string table, in the selected language.</summary>
public sealed class LocalizedText : Behaviour
{
    private Action? _refresh;

    /// <summary>The string table.</summary>
    public string table = "UI Text";

    /// <summary>The entry key.</summary>
    public string entryKey = "";

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _refresh ??= Refresh;
        Services.Localization.LocaleChanged += _refresh;
        Refresh();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (_refresh is not null) Services.Localization.LocaleChanged -= _refresh;
    }

    /// <summary>Shows the entry's text now; a label whose entry is not chosen yet (a tutorial's text before its first step) stays empty.</summary>
    public void Refresh()
    {
        var label = GetComponent<Text>();
        if (label is not null) label.Content = entryKey.Length == 0 ? "" : Services.Localization.GetString(table, entryKey);
    }
}
