namespace BlockDuo.Engine.Sdk;

/// <summary>The reward an ad network reports for a rewarded ad watched to the end.</summary>
public sealed record AdReward(double Amount, string Type);
