using System.Globalization;

namespace BlockDuo.Game.Shared;

/// <summary>Whole numbers as the game writes them into labels and store keys: plain decimal digits, whatever the desktop's culture.</summary>
public static class NumberText
{
    /// <summary><paramref name="value"/> in the invariant culture's decimal digits.</summary>
    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
