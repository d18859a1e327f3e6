namespace BlockDuo.Platform.Ads;

/// <summary>The mode of BlockDuo a house ad promotes.</summary>
public enum HousePromotion
{
    BlockPuzzle,
    SlidePuzzle,
}
