namespace BlockDuo.Platform.Ads;

/// <summary>The mode of BlockDuo a house ad promotes.</summary>
internal enum HousePromotion
{
    BlockPuzzle,
    SlidePuzzle,
}
