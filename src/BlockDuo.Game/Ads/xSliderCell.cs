using BlockDuo.Engine;
using BlockDuo.Engine.UI;

namespace BlockDuo.Game.Ads;

/// <summary>
/// One cell of the reward multiplier slider: every frame the slider's indicator overlaps it, the
/// cell reports its multiplier. Where the indicator overlaps two cells, the later cell reports last.
/// </summary>
public sealed class xSliderCell : Behaviour
{
    /// <summary>The multiplier this cell stands for.</summary>
    public int xValue;

    /// <summary>The slider of the cell's parent objects.</summary>
    public XSlider? xSlider;

    private RectTransform? _rect;

    /// <inheritdoc/>
    protected override void Awake()
    {
        for (var t = Transform.Parent; t is not null && xSlider is null; t = t.Parent) xSlider = t.GameObject.GetComponent<XSlider>();
        _rect = GetComponent<RectTransform>();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var indicator = xSlider?.xSliderIndicator;
        if (indicator is null || _rect is null || !indicator.IsVisible) return;
        var cell = _rect.CanvasRect;
        var area = indicator.Rect.CanvasRect;
        if (area.Right >= cell.X && area.X <= cell.Right) xSlider!.SetValue(xValue);
    }
}
