using BlockDuo.Engine;

namespace BlockDuo.Game.Shared;

/// <summary>A tutorial focus marker: when it starts, it takes the focus colours of the selected theme.</summary>
public sealed class focusObj : Behaviour
{
    public Themes themes = null!;

    /// <inheritdoc/>
    protected override void Awake() => themes = Require<Themes>();

    /// <inheritdoc/>
    protected override void Start()
    {
        if (themes.themeSelected < 0 || themes.themeSelected >= themes._themes.Count) return;
        var theme = themes._themes[themes.themeSelected];
        ElementColors.ColorSprite(GameObject, theme.color_FocusImage);
        ElementColors.ColorText(GameObject, theme.color_FocusTexts);
    }
}
