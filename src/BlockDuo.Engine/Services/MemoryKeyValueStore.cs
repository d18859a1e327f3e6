namespace BlockDuo.Engine.Services;

/// <summary>A store kept in memory only: for tests and for runs that must not touch the player's save.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    /// <summary>Number of writes made, so tests can assert that nothing was written.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Every whole-number entry.</summary>
    public IReadOnlyDictionary<string, int> Ints => _ints;

    /// <summary>Every float entry.</summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        _floats.Remove(key);
        _ints[key] = value;
        WriteCount++;
    }

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    /// <inheritdoc/>
    public void SetFloat(string key, float value)
    {
        _ints.Remove(key);
        _floats[key] = value;
        WriteCount++;
    }

    /// <inheritdoc/>
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);
}
