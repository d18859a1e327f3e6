namespace BlockDuo.Desktop.Storage;

/// <summary>The type a key holds in the store; a key holds exactly one.</summary>
public enum StoredValueKind
{
    /// <summary>A 32-bit signed integer.</summary>
    Int = 0,

    /// <summary>A 32-bit float.</summary>
    Float = 1,
}
