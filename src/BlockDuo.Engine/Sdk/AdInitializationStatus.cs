namespace BlockDuo.Engine.Sdk;

/// <summary>The initialisation state of each mediation adapter, by adapter name.</summary>
public sealed class AdInitializationStatus
{
    /// <summary>Creates the status.</summary>
    public AdInitializationStatus(IReadOnlyDictionary<string, string> adapterStates) => AdapterStates = adapterStates;

    /// <summary>Adapter name → its state ("Ready", "NotReady").</summary>
    public IReadOnlyDictionary<string, string> AdapterStates { get; }
}
