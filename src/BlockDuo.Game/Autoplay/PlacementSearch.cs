using BlockDuo.Game.BlockGame;

namespace BlockDuo.Game.Autoplay;

/// <summary>
/// Scores every drop of the offered pieces on the board, from the same data as the rules' fit
/// search (the empty tiles and each piece's offset arrays per rotation). Completed lines count
/// most; among equal drops, one that touches more filled tiles and walls keeps the board tidy.
/// Ties keep the first drop found, so the choice is the same on every run.
/// </summary>
public sealed class PlacementSearch
{
    /// <summary>Score of one completed row or column.</summary>
    public const int LineScore = 100;

    private bool[,] _filled = new bool[0, 0];
    private int _width;
    private int _height;

    /// <summary>
    /// The best drop of <paramref name="offered"/> on <paramref name="board"/> (a board of
    /// <paramref name="width"/> × <paramref name="height"/> tiles): in each piece's current rotation,
    /// or with <paramref name="turned"/> only in the other rotations of rotatable pieces.
    /// </summary>
    public bool TryFindBest(BoardTile[,] board, int width, int height, List<Block> offered, bool turned, out Placement best)
    {
        Snapshot(board, width, height);
        best = default;
        var found = false;
        for (var i = 0; i < offered.Count; i++)
        {
            var block = offered[i];
            var current = block._rotation & 3;
            for (var r = 0; r < 4; r++)
            {
                if (turned ? r == current || !block.isBlockRotatable : r != current) continue;
                var xs = block.OffsetsX(r);
                var ys = block.OffsetsY(r);
                for (var x = 0; x < _width; x++)
                {
                    for (var y = 0; y < _height; y++)
                    {
                        if (!Fits(xs, ys, x, y)) continue;
                        var score = Score(xs, ys, x, y);
                        if (found && score <= best.Score) continue;
                        best = new Placement(block, r, x, y, score);
                        found = true;
                    }
                }
            }
        }

        return found;
    }

    /// <summary>The board tiles a drop fills, as the rules count them: the anchor, then one per offset.</summary>
    public static (int X, int Y) Cell(Placement placement, int index)
    {
        if (index == 0) return (placement.AnchorX, placement.AnchorY);
        var xs = placement.Block.OffsetsX(placement.Rotation);
        var ys = placement.Block.OffsetsY(placement.Rotation);
        return (placement.AnchorX + xs[index - 1], placement.AnchorY + (index - 1 < ys.Length ? ys[index - 1] : 0));
    }

    /// <summary>How many tiles a drop of <paramref name="placement"/> fills.</summary>
    public static int CellCount(Placement placement) => placement.Block.OffsetsX(placement.Rotation).Length + 1;

    private void Snapshot(BoardTile[,] board, int width, int height)
    {
        _width = Math.Min(width, board.GetLength(0));
        _height = Math.Min(height, board.GetLength(1));
        if (_filled.GetLength(0) != _width || _filled.GetLength(1) != _height) _filled = new bool[_width, _height];
        for (var x = 0; x < _width; x++)
        {
            for (var y = 0; y < _height; y++) _filled[x, y] = !board[x, y].isTileEmpty;
        }
    }

    private bool Fits(int[] xs, int[] ys, int ax, int ay)
    {
        if (xs.Length == 0 || _filled[ax, ay]) return false;
        for (var j = 0; j < xs.Length; j++)
        {
            var x = ax + xs[j];
            var y = ay + (j < ys.Length ? ys[j] : 0);
            if (x < 0 || x >= _width || y < 0 || y >= _height || _filled[x, y]) return false;
        }

        return true;
    }

    private int Score(int[] xs, int[] ys, int ax, int ay)
    {
        // Fill the drop in, count what it completes and how snugly it sits, then take it out again.
        Set(xs, ys, ax, ay, true);
        var score = 0;
        for (var y = 0; y < _height; y++)
        {
            if (RowFull(y)) score += LineScore;
        }

        for (var x = 0; x < _width; x++)
        {
            if (ColumnFull(x)) score += LineScore;
        }

        Set(xs, ys, ax, ay, false);
        score += Contacts(ax, ay);
        for (var j = 0; j < xs.Length; j++) score += Contacts(ax + xs[j], ay + (j < ys.Length ? ys[j] : 0));
        return score;
    }

    private void Set(int[] xs, int[] ys, int ax, int ay, bool value)
    {
        _filled[ax, ay] = value;
        for (var j = 0; j < xs.Length; j++) _filled[ax + xs[j], ay + (j < ys.Length ? ys[j] : 0)] = value;
    }

    /// <summary>Sides of a tile that meet a filled tile or the edge of the board (the drop's own cells are not filled yet).</summary>
    private int Contacts(int x, int y) => Solid(x - 1, y) + Solid(x + 1, y) + Solid(x, y - 1) + Solid(x, y + 1);

    private int Solid(int x, int y) => x < 0 || x >= _width || y < 0 || y >= _height || _filled[x, y] ? 1 : 0;

    private bool RowFull(int y)
    {
        for (var x = 0; x < _width; x++)
        {
            if (!_filled[x, y]) return false;
        }

        return true;
    }

    private bool ColumnFull(int x)
    {
        for (var y = 0; y < _height; y++)
        {
            if (!_filled[x, y]) return false;
        }

        return true;
    }
}
