using System.Globalization;
using System.Runtime.CompilerServices;

namespace BlockDuo.Engine.Services;

/// <summary>Builds a error line only when that level is enabled (see <see cref="GameLog"/>).</summary>
[InterpolatedStringHandler]
public ref struct ErrorLogHandler
{
    private DefaultInterpolatedStringHandler _builder;

    /// <summary>Called by the compiler for an interpolated message.</summary>
    public ErrorLogHandler(int literalLength, int formattedCount, GameLog log, out bool isEnabled)
    {
        IsEnabled = isEnabled = log.IsEnabled(LogLevel.Error);
        _builder = isEnabled
            ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture)
            : default;
    }

    /// <summary>Whether the line will be written.</summary>
    public bool IsEnabled { get; }

    /// <summary>Appends literal text.</summary>
    public void AppendLiteral(string value) => _builder.AppendLiteral(value);

    /// <summary>Appends a formatted value (invariant culture).</summary>
    public void AppendFormatted<T>(T value) => _builder.AppendFormatted(value);

    /// <summary>Appends a formatted value with a format string.</summary>
    public void AppendFormatted<T>(T value, string? format) => _builder.AppendFormatted(value, format);

    /// <summary>Appends a string.</summary>
    public void AppendFormatted(string? value) => _builder.AppendFormatted(value);

    /// <summary>Returns the built line.</summary>
    public string ToStringAndClear() => _builder.ToStringAndClear();
}
