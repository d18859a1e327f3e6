using System.Globalization;

namespace BlockDuo.Desktop.Storage;

/// <summary>One stored value: an integer or a float, never both.</summary>
public readonly record struct StoredValue
{
    private StoredValue(StoredValueKind kind, int intValue, float floatValue)
    {
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
    }

    /// <summary>Which of the two values this is.</summary>
    public StoredValueKind Kind { get; }

    /// <summary>The integer; 0 when <see cref="Kind"/> is <see cref="StoredValueKind.Float"/>.</summary>
    public int IntValue { get; }

    /// <summary>The float; 0 when <see cref="Kind"/> is <see cref="StoredValueKind.Int"/>.</summary>
    public float FloatValue { get; }

    /// <summary>An integer value.</summary>
    public static StoredValue FromInt(int value) => new(StoredValueKind.Int, value, 0f);

    /// <summary>A float value.</summary>
    public static StoredValue FromFloat(float value) => new(StoredValueKind.Float, 0, value);

    /// <summary>
    /// The value as a JSON number: an integer without a decimal point, a float always with one
    /// (3 and 3.0), in the shortest form that reads back to the same float.
    /// </summary>
    public string ToJsonNumber()
    {
        if (Kind == StoredValueKind.Int) return IntValue.ToString(CultureInfo.InvariantCulture);
        var text = FloatValue.ToString("R", CultureInfo.InvariantCulture);
        if (text.Contains('.', StringComparison.Ordinal)) return text;
        var exponent = text.IndexOf('E', StringComparison.Ordinal);
        return exponent < 0 ? text + ".0" : text.Insert(exponent, ".0");
    }

    /// <summary>Same kind and the same bits, so a stored -0.0 differs from 0.0.</summary>
    public bool Equals(StoredValue other) =>
        Kind == other.Kind && IntValue == other.IntValue &&
        BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(Kind, IntValue, BitConverter.SingleToInt32Bits(FloatValue));

    /// <inheritdoc/>
    public override string ToString() => $"{Kind} {ToJsonNumber()}";
}
