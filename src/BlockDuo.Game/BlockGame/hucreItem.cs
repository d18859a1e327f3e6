using BlockDuo.Engine;

namespace BlockDuo.Game.BlockGame;

/// <summary>A marker with one flag: whether a cell lies on an empty board tile. No rule reads it.</summary>
public sealed class hucreItem : Behaviour
{
    private bool hucreBosBoardHucresindeMi;

    public bool HucreBosBoardHucresindeMi
    {
        get => hucreBosBoardHucresindeMi;
        set => hucreBosBoardHucresindeMi = value;
    }
}
