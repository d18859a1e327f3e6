namespace BlockDuo.Game.SlidePuzzle;

/// <summary>Where a gap of a generated row is laid.</summary>
public enum SpaceBlockPosition
{
    /// <summary>At the start: before the first block.</summary>
    Basta = 0,

    /// <summary>In the middle: right after the first block.</summary>
    Ortada = 1,

    /// <summary>At the end: after the last block.</summary>
    Sonda = 2,
}
