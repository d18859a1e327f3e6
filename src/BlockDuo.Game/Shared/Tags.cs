namespace BlockDuo.Game.Shared;

/// <summary>The object tags by which controllers find groups of scene objects.</summary>
public static class Tags
{
    /// <summary>A block puzzle piece, or a slide block.</summary>
    public const string Block = "Block";

    /// <summary>A tile of a mode's board.</summary>
    public const string BoardTile = "BoardTile";

    /// <summary>A column strip or highlight of a board.</summary>
    public const string BoardColumn = "BoardColumn";

    /// <summary>One cell of a piece.</summary>
    public const string BlockCell = "BlockCell";

    /// <summary>A message, combo or points popup; only one is on screen at a time.</summary>
    public const string PopUp = "PopUp";

    /// <summary>A part of the level-up celebration or a clearing burst.</summary>
    public const string BurstEffect = "BurstEffect";

    /// <summary>A tutorial focus marker in the world.</summary>
    public const string FocusObj = "FocusObj";

    /// <summary>A tutorial focus marker on the HUD.</summary>
    public const string FocusObjUI = "FocusObjUI";

    /// <summary>A tutorial's target outline for a piece.</summary>
    public const string BlockTarget = "BlockTarget";

    /// <summary>A points label left on the board.</summary>
    public const string PuanText = "PuanText";
}
