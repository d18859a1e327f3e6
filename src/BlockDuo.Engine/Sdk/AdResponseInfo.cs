namespace BlockDuo.Engine.Sdk;

/// <summary>Facts about the response that served an ad.</summary>
public sealed class AdResponseInfo
{
    /// <summary>Creates the info.</summary>
    public AdResponseInfo(string responseId, string adapterName, IReadOnlyDictionary<string, string> extras)
    {
        ResponseId = responseId;
        AdapterName = adapterName;
        Extras = extras;
    }

    /// <summary>Identifier of the response.</summary>
    public string ResponseId { get; }

    /// <summary>The adapter (network) that served the ad.</summary>
    public string AdapterName { get; }

    /// <summary>Response extras such as the mediation group name.</summary>
    public IReadOnlyDictionary<string, string> Extras { get; }

    /// <inheritdoc/>
    public override string ToString() => $"{{ ResponseId: {ResponseId}, Adapter: {AdapterName} }}";
}
