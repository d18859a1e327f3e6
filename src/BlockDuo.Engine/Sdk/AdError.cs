namespace BlockDuo.Engine.Sdk;

/// <summary>Why a load or a show failed.</summary>
public sealed record AdError(int Code, string Message)
{
    /// <inheritdoc/>
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}
