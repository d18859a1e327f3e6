namespace BlockDuo.Desktop.Tests.TestSupport;

/// <summary>
/// The name a skipped test is listed under: its class and method followed by the reason. `dotnet test`
/// lists skipped tests by name at its normal verbosity and prints their reasons only at a detailed one,
/// so the reason goes into the name.
/// </summary>
public static class SkippedTestName
{
    /// <summary>
    /// The name for a test in <paramref name="sourceFile"/> (one class per file, named after it) and
    /// <paramref name="method"/>, skipped for <paramref name="skipReason"/>; null (the usual name) when it runs.
    /// </summary>
    public static string? For(string? skipReason, string sourceFile, string method) =>
        skipReason is null ? null : $"{Path.GetFileNameWithoutExtension(sourceFile)}.{method} (skipped: {skipReason})";
}
