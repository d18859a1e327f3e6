using System.Globalization;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;

namespace BlockDuo.Game.Shared;

/// <summary>The plain combo popup (template tagged "PopUp").</summary>
public sealed class ComboPrefab : Behaviour
{
    public TextRenderer comboText = null!;
    public int __comboCount;

    /// <summary>Writes "x" and the combo count.</summary>
    public void RefreshComboText()
    {
        comboText.Text = "x" + __comboCount.ToString(CultureInfo.InvariantCulture);
    }
}
