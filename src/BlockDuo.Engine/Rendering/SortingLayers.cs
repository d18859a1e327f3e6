namespace BlockDuo.Engine.Rendering;

/// <summary>The drawing layers, back to front.</summary>
public static class SortingLayers
{
    /// <summary>The back layer: background, board, slide block shadows.</summary>
    public const string Default = "Default";

    /// <summary>Slide puzzle blocks.</summary>
    public const string Balls = "Balls";

    /// <summary>Pieces at rest.</summary>
    public const string Blocks = "Blocks";

    /// <summary>A lifted piece and effects, in front of everything else in the world.</summary>
    public const string Effects = "Effects";

    /// <summary>Position of a layer from the back (0); unknown names draw with "Default".</summary>
    public static int IndexOf(string layer) => layer switch
    {
        Balls => 1,
        Blocks => 2,
        Effects => 3,
        _ => 0,
    };
}
