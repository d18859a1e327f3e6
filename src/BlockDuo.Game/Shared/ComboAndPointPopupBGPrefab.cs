using System.Globalization;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;

namespace BlockDuo.Game.Shared;

/// <summary>
/// The points-and-combo popup shown where lines were cleared (template tagged "PopUp"): "+" and the
/// points, and, for combos above 1, "x" and the combo. Its animation removes it at the end.
/// </summary>
public sealed class ComboAndPointPopupBGPrefab : Behaviour
{
    /// <summary>The part that shows the combo; shown by the creator only for combos above 1.</summary>
    public GameObject? comboGroup;

    public TextRenderer? comboText;
    public TextRenderer? puanText;
    public int comboCount;
    public int _puan;

    /// <summary>Writes the points and the combo into the labels.</summary>
    public void RefreshComboText()
    {
        if (puanText is not null) puanText.Text = "+" + _puan.ToString(CultureInfo.InvariantCulture);
        if (comboText is not null) comboText.Text = "x" + comboCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Removes the popup; bound to the end of its animation.</summary>
    public void DestroyTheItem() => Destroy(GameObject);
}
