namespace BlockDuo.Platform.Ads;

/// <summary>The error codes the local ad network reports.</summary>
public static class AdErrorCodes
{
    /// <summary>The request cannot be served: an empty or unknown ad unit id, or the wrong format.</summary>
    public const int InvalidRequest = 1;

    /// <summary>The request was fine but no ad was available this time.</summary>
    public const int NoFill = 3;

    /// <summary>The ad cannot be shown: already shown, destroyed, or another ad covers the screen.</summary>
    public const int CannotShow = 4;
}
