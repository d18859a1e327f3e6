using System.Globalization;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;

namespace BlockDuo.Game.Shared;

/// <summary>The points-and-combo popup shown where lines were cleared (template tagged "PopUp").</summary>
public sealed class ComboAndPointPopupBGPrefab : Behaviour
{
    /// <summary>The combo part; its creator shows it only for combos above 1.</summary>
    public GameObject comboGroup = null!;

    public TextRenderer comboText = null!;
    public TextRenderer puanText = null!;
    public int comboCount;
    public int _puan;

    /// <summary>Writes "+" and the points, and "x" and the combo count.</summary>
    public void RefreshComboText()
    {
        puanText.Text = "+" + _puan.ToString(CultureInfo.InvariantCulture);
        comboText.Text = "x" + comboCount.ToString(CultureInfo.InvariantCulture);
    }
}
