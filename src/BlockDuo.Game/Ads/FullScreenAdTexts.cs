namespace BlockDuo.Game.Ads;

/// <summary>The log lines of one full-screen ad format; the three controllers differ only in these words.</summary>
public sealed record FullScreenAdTexts(
    string Loading,
    string NotReadyAsked,
    string NotReadyShow,
    string FailedToLoad,
    string NullAdAndError,
    string Loaded,
    string Paid,
    string Impression,
    string Clicked,
    string Opened,
    string Closed,
    string FailedToOpen,
    string Destroying);
