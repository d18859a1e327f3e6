namespace BlockDuo.Engine.Sdk;

/// <summary>Why a consent operation failed.</summary>
public sealed record ConsentError(int Code, string Message);
