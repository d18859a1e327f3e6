namespace BlockDuo.Desktop.Storage;

/// <summary>The outcome of <see cref="SqliteKeyValueStore.ImportJson"/>: how many values were merged, or why none were.</summary>
public sealed record ImportResult
{
    private ImportResult(bool succeeded, int importedCount, string? error)
    {
        Succeeded = succeeded;
        ImportedCount = importedCount;
        Error = error;
    }

    /// <summary>True when every value was merged; false when nothing was changed.</summary>
    public bool Succeeded { get; }

    /// <summary>Number of keys written (0 on failure).</summary>
    public int ImportedCount { get; }

    /// <summary>Why the import was refused; null on success.</summary>
    public string? Error { get; }

    /// <summary>A successful import of <paramref name="count"/> keys.</summary>
    public static ImportResult Success(int count) => new(true, count, null);

    /// <summary>A refused import that changed nothing.</summary>
    public static ImportResult Failure(string error) => new(false, 0, error);
}
