using System.Numerics;

namespace BlockDuo.Engine.Rendering;

/// <summary>Measures text as the host will draw it, so layouts can size themselves to their text.</summary>
public interface ITextMeasurer
{
    /// <summary>Size of <paramref name="text"/> at <paramref name="fontSize"/>, wrapped at <paramref name="wrapWidth"/> (0: no wrap).</summary>
    Vector2 Measure(string text, float fontSize, bool bold, float wrapWidth);
}
