namespace BlockDuo.Engine.Services;

/// <summary>
/// The persistent store of whole numbers and floats under string keys. A read sees every write at once.
/// When the writes reach the disk is the host's business: the desktop host keeps what one frame wrote
/// together and saves it at the end of the frame, so the game never flushes and never waits.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent.</summary>
    int GetInt(string key, int defaultValue);

    /// <summary>Stores an integer.</summary>
    void SetInt(string key, int value);

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent.</summary>
    float GetFloat(string key, float defaultValue);

    /// <summary>Stores a float.</summary>
    void SetFloat(string key, float value);

    /// <summary>Whether a value is stored under <paramref name="key"/>, whatever it is.</summary>
    bool HasKey(string key);
}
