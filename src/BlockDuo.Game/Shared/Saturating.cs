namespace BlockDuo.Game.Shared;

/// <summary>
/// Whole-number arithmetic for scores, levels and coins: a result past the 32-bit range stops at its
/// limit instead of wrapping round, so a score near the top never turns negative after a clear.
/// </summary>
public static class Saturating
{
    /// <summary><paramref name="a"/> + <paramref name="b"/>, held within the range of <see cref="int"/>.</summary>
    public static int Add(int a, int b) => Clamp((long)a + b);

    /// <summary><paramref name="a"/> − <paramref name="b"/>, held within the range of <see cref="int"/>.</summary>
    public static int Subtract(int a, int b) => Clamp((long)a - b);

    /// <summary><paramref name="a"/> × <paramref name="b"/>, held within the range of <see cref="int"/>.</summary>
    public static int Multiply(int a, int b) => Clamp((long)a * b);

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
