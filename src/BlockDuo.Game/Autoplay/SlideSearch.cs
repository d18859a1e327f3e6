using BlockDuo.Game.Shared;
using BlockDuo.Game.SlidePuzzle;

namespace BlockDuo.Game.Autoplay;

/// <summary>
/// Plays every legal slide of the play rows' blocks out on a copy of the grids, the way the rules
/// settle a turn: blocks fall as one piece where all their cells have free space below (never into the
/// incoming row), full rows clear in passes for combo and level points, the rows rise once with the
/// incoming row, and the board settles again; a block left in the overflow row loses the game. Each
/// slide is then followed by the best slide of the next turn, whose incoming row is not known yet: that
/// turn is settled without its rise and its board valued one row higher. The slide whose two turns end
/// best wins: cleared rows and points count most, then a low stack with few gaps covered by a block.
/// Ties keep the first slide found, so every run chooses alike. A search plays out a few thousand
/// turns on small arrays (about half a millisecond) and allocates nothing once warm.
/// </summary>
public sealed class SlideSearch
{
    /// <summary>Value of a turn that ends with a block in the overflow row (before its smaller penalties).</summary>
    public const int LosingScore = -1_000_000;

    /// <summary>Value of each row a turn clears.</summary>
    public const int RowScore = 1000;

    /// <summary>Penalty per free cell with a block somewhere above it in its column.</summary>
    public const int CoveredPenalty = 30;

    /// <summary>Penalty per row of the stack's height.</summary>
    public const int HeightPenalty = 40;

    /// <summary>From this height on, the next rise comes close to the overflow row: each row more costs far more.</summary>
    public const int DangerHeight = 7;

    /// <summary>Penalty per row of the stack above <see cref="DangerHeight"/> − 1.</summary>
    public const int DangerPenalty = 3000;

    private readonly List<(int X, int Y, int ToX)> _firstSlides = [];
    private readonly List<(int X, int Y, int ToX)> _secondSlides = [];

    private int _width;
    private int _height;

    /// <summary>The board as read: the width of the block anchored at each cell, 0 where none is.</summary>
    private int[,] _start = new int[0, 0];

    /// <summary>The board after the first turn, which every second slide starts from.</summary>
    private int[,] _afterFirst = new int[0, 0];

    /// <summary>The copy a slide is played out on.</summary>
    private int[,] _anchors = new int[0, 0];

    /// <summary>The occupancy of <see cref="_anchors"/> in rows 1 and up.</summary>
    private bool[,] _cells = new bool[0, 0];

    /// <summary>
    /// The best slide on the board of <paramref name="blocks"/> (the rules' anchor grid, incoming row 0
    /// included): every block of the play rows to every cell it can reach through free cells. The turn
    /// is played with the combo <paramref name="combo"/> carried into it, at <paramref name="level"/>,
    /// after <paramref name="slides"/> slides so far. False when no block can slide.
    /// </summary>
    public bool TryFindBest(BlockSP?[,] blocks, int combo, int level, int slides, out SlideMove best)
    {
        Snapshot(blocks);
        best = default;
        var found = false;
        ListSlides(_start, _firstSlides);
        foreach (var (x, y, toX) in _firstSlides)
        {
            if (blocks[x, y] is not { } block) continue;
            var score = PlayTwoTurns(x, y, toX, combo, level, slides + 1, out var points, out var loses);
            if (found && score <= best.Score) continue;
            best = new SlideMove(block, toX, score, points, loses);
            found = true;
        }

        return found;
    }

    private void Snapshot(BlockSP?[,] blocks)
    {
        _width = blocks.GetLength(0);
        _height = blocks.GetLength(1);
        if (_start.GetLength(0) != _width || _start.GetLength(1) != _height)
        {
            _start = new int[_width, _height];
            _afterFirst = new int[_width, _height];
            _anchors = new int[_width, _height];
            _cells = new bool[_width, _height];
        }

        for (var x = 0; x < _width; x++)
        {
            for (var y = 0; y < _height; y++) _start[x, y] = blocks[x, y]?._cellCount ?? 0;
        }
    }

    /// <summary>Every slide of a block of the play rows on <paramref name="board"/> to a cell it reaches through free cells.</summary>
    private void ListSlides(int[,] board, List<(int X, int Y, int ToX)> slides)
    {
        slides.Clear();
        for (var y = 1; y < _height - 1; y++)
        {
            for (var x = 0; x < _width; x++)
            {
                var n = board[x, y];
                if (n == 0) continue;
                for (var nx = x - 1; nx >= 0 && !Covered(board, nx, y); nx--) slides.Add((x, y, nx));
                for (var nx = x + 1; nx + n - 1 < _width && !Covered(board, nx + n - 1, y); nx++) slides.Add((x, y, nx));
            }
        }
    }

    /// <summary>Whether a block of <paramref name="board"/> covers cell (x, y).</summary>
    private static bool Covered(int[,] board, int x, int y)
    {
        for (var ax = Math.Max(0, x - 3); ax <= x; ax++)
        {
            if (board[ax, y] > x - ax) return true;
        }

        return false;
    }

    /// <summary>The slide from (x, y) to <paramref name="toX"/>, its whole turn, then the best slide of the next turn; the value of where they end.</summary>
    private int PlayTwoTurns(int x, int y, int toX, int combo, int level, int slides, out int points, out bool loses)
    {
        Load(_start);
        Slide(x, y, toX);
        var rows = 0;
        points = Settle(ref combo, level, slides, ref rows);
        Rise();
        points += Settle(ref combo, level, slides, ref rows);
        var first = rows * RowScore + points / Math.Max(1, level);
        var inOverflow = CountAnchors(_height - 1);
        loses = inOverflow > 0;
        if (loses) return LosingScore - inOverflow * RowScore + first - BoardPenalty(0);

        // The next slide keeps the combo only if this turn cleared a row.
        var nextCombo = rows > 0 ? combo : 0;
        Array.Copy(_anchors, _afterFirst, _anchors.Length);
        ListSlides(_afterFirst, _secondSlides);
        var second = -BoardPenalty(1);
        var any = false;
        foreach (var (sx, sy, stoX) in _secondSlides)
        {
            Load(_afterFirst);
            Slide(sx, sy, stoX);
            var c = nextCombo;
            var rows2 = 0;
            var points2 = Settle(ref c, level, slides + 1, ref rows2);
            // The unknown incoming row will lift everything by one: a block left in the top play row is lost.
            var value = rows2 * RowScore + points2 / Math.Max(1, level) - BoardPenalty(1) + (CountAnchors(_height - 2) > 0 ? LosingScore / 2 : 0);
            if (any && value <= second) continue;
            second = value;
            any = true;
        }

        return first + second;
    }

    private void Load(int[,] board)
    {
        Array.Copy(board, _anchors, board.Length);
        Array.Clear(_cells);
        for (var y = 1; y < _height; y++)
        {
            for (var x = 0; x < _width; x++) SetCells(x, y, _anchors[x, y], true);
        }
    }

    private void Slide(int x, int y, int toX)
    {
        var n = _anchors[x, y];
        SetCells(x, y, n, false);
        _anchors[x, y] = 0;
        _anchors[toX, y] = n;
        SetCells(toX, y, n, true);
    }

    /// <summary>Falls and clearing passes until nothing falls into a full row any more; returns the points, adds the rows cleared.</summary>
    private int Settle(ref int combo, int level, int slides, ref int rows)
    {
        var points = 0;
        while (true)
        {
            Fall();
            var cleared = ClearFullRows();
            if (cleared == 0) return points;
            rows += cleared;
            combo++;
            points = Saturating.Add(points, Saturating.Multiply(BlocksController_SlidePuzzle.RowPoints * cleared * combo, level));
            if (combo >= ConstantValues._comboCountForRewardBombCoin) combo = 0;
            if (slides >= BlocksController_SlidePuzzle.SlidesForAllClearBonus && IsPlayAreaEmpty()) points = Saturating.Add(points, AllClearBonus(level));
        }
    }

    /// <summary>One fall pass, bottom row first, as the rules scan it.</summary>
    private void Fall()
    {
        for (var y = 2; y < _height; y++)
        {
            for (var x = 0; x < _width; x++)
            {
                var n = _anchors[x, y];
                if (n == 0) continue;
                var landing = y;
                while (landing - 1 >= 1 && AreCellsFree(x, landing - 1, n)) landing--;
                if (landing == y) continue;
                _anchors[x, landing] = n;
                _anchors[x, y] = 0;
                SetCells(x, y, n, false);
                SetCells(x, landing, n, true);
            }
        }
    }

    /// <summary>Removes the blocks of every full row at once; returns the number of rows.</summary>
    private int ClearFullRows()
    {
        var rows = 0;
        for (var y = 1; y < _height; y++)
        {
            var full = true;
            for (var x = 0; x < _width && full; x++) full = _cells[x, y];
            if (!full) continue;
            rows++;
            for (var x = 0; x < _width; x++)
            {
                _anchors[x, y] = 0;
                _cells[x, y] = false;
            }
        }

        return rows;
    }

    /// <summary>Every row but the overflow row moves up by one; the incoming row enters the board.</summary>
    private void Rise()
    {
        for (var y = _height - 2; y >= 0; y--)
        {
            for (var x = 0; x < _width; x++)
            {
                var n = _anchors[x, y];
                if (n == 0) continue;
                SetCells(x, y, n, false);
                SetCells(x, y + 1, n, true);
                _anchors[x, y + 1] = n;
                _anchors[x, y] = 0;
            }
        }
    }

    private int CountAnchors(int y)
    {
        var count = 0;
        for (var x = 0; x < _width; x++)
        {
            if (_anchors[x, y] != 0) count++;
        }

        return count;
    }

    /// <summary>
    /// What the settled board costs, valued <paramref name="lift"/> rows higher than it stands: its height
    /// (dearly near the top) and the free cells blocks cover. Its cells cost nothing of their own: after a
    /// turn they differ only by the rows cleared, which are valued already.
    /// </summary>
    private int BoardPenalty(int lift)
    {
        var height = 0;
        var covered = 0;
        for (var x = 0; x < _width; x++)
        {
            var roof = false;
            for (var y = _height - 1; y >= 1; y--)
            {
                if (_cells[x, y])
                {
                    roof = true;
                    height = Math.Max(height, y);
                }
                else if (roof)
                {
                    covered++;
                }
            }
        }

        if (height > 0) height += lift;
        var danger = Math.Max(0, height - DangerHeight + 1);
        return height * HeightPenalty + danger * DangerPenalty + covered * CoveredPenalty;
    }

    private bool IsPlayAreaEmpty()
    {
        for (var y = 1; y < _height; y++)
        {
            for (var x = 0; x < _width; x++)
            {
                if (_anchors[x, y] != 0) return false;
            }
        }

        return true;
    }

    private static int AllClearBonus(int level) => level < 25 ? ConstantValues.hicTopKalmadigindaVerilecekPuan25LvAlti
        : level < 50 ? ConstantValues.hicTopKalmadigindaVerilecekPuan50LvAlti
        : ConstantValues.hicTopKalmadigindaVerilecekPuan50LvUstu;

    private bool AreCellsFree(int x, int y, int n)
    {
        for (var k = 0; k < n; k++)
        {
            if (_cells[x + k, y]) return false;
        }

        return true;
    }

    private void SetCells(int x, int y, int n, bool occupied)
    {
        if (y < 1) return;
        for (var k = 0; k < n && x + k < _width; k++) _cells[x + k, y] = occupied;
    }
}
