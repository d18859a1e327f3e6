using BlockDuo.Game.Shared;
using BlockDuo.Game.SlidePuzzle;

namespace BlockDuo.Game.Autoplay;

/// <summary>
/// Plays every legal slide of the play rows' blocks out on a copy of the grids, the way the rules
/// settle a turn: blocks fall as one piece where all their cells have free space below (never into the
/// incoming row), full rows clear in passes for combo and level points, the rows rise once with the
/// incoming row, and the board settles again; a block left in the overflow row loses the game. The
/// slide whose turn ends best wins: cleared rows and points count most, then a low stack with few
/// cells and few gaps covered by a block. Ties keep the first slide found, so every run chooses alike.
/// </summary>
public sealed class SlideSearch
{
    /// <summary>Value of a turn that ends with a block in the overflow row (before its smaller penalties).</summary>
    public const int LosingScore = -1_000_000;

    /// <summary>Value of each row a turn clears.</summary>
    public const int RowScore = 1000;

    /// <summary>Penalty per occupied cell left on the board.</summary>
    public const int CellPenalty = 20;

    /// <summary>Penalty per free cell with a block somewhere above it in its column.</summary>
    public const int CoveredPenalty = 30;

    /// <summary>Penalty per row of the stack's height.</summary>
    public const int HeightPenalty = 40;

    /// <summary>From this height on, the next rise comes close to the overflow row: each row more costs far more.</summary>
    public const int DangerHeight = 8;

    /// <summary>Penalty per row of the stack above <see cref="DangerHeight"/> − 1.</summary>
    public const int DangerPenalty = 3000;

    private int _width;
    private int _height;

    /// <summary>The board as read: the width of the block anchored at each cell, 0 where none is.</summary>
    private int[,] _start = new int[0, 0];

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
        for (var y = 1; y < _height - 1; y++)
        {
            for (var x = 0; x < _width; x++)
            {
                var n = _start[x, y];
                if (n == 0 || blocks[x, y] is not { } block) continue;
                for (var nx = x - 1; nx >= 0 && !Covered(_start, nx, y); nx--) Consider(block, x, y, nx, combo, level, slides, ref best, ref found);
                for (var nx = x + 1; nx + n - 1 < _width && !Covered(_start, nx + n - 1, y); nx++) Consider(block, x, y, nx, combo, level, slides, ref best, ref found);
            }
        }

        return found;
    }

    private void Consider(BlockSP block, int x, int y, int nx, int combo, int level, int slides, ref SlideMove best, ref bool found)
    {
        var score = PlayOut(x, y, nx, combo, level, slides + 1, out var loses);
        if (found && score <= best.Score) return;
        best = new SlideMove(block, nx, score, loses);
        found = true;
    }

    private void Snapshot(BlockSP?[,] blocks)
    {
        _width = blocks.GetLength(0);
        _height = blocks.GetLength(1);
        if (_start.GetLength(0) != _width || _start.GetLength(1) != _height)
        {
            _start = new int[_width, _height];
            _anchors = new int[_width, _height];
            _cells = new bool[_width, _height];
        }

        for (var x = 0; x < _width; x++)
        {
            for (var y = 0; y < _height; y++) _start[x, y] = blocks[x, y]?._cellCount ?? 0;
        }
    }

    /// <summary>Whether a block of <paramref name="anchors"/> covers cell (x, y).</summary>
    private bool Covered(int[,] anchors, int x, int y)
    {
        for (var ax = Math.Max(0, x - 3); ax <= x; ax++)
        {
            if (anchors[ax, y] > x - ax) return true;
        }

        return false;
    }

    /// <summary>Slides the block at (x, y) to column <paramref name="nx"/> on a copy, plays the turn out and values where it ends.</summary>
    private int PlayOut(int x, int y, int nx, int combo, int level, int slides, out bool loses)
    {
        Array.Copy(_start, _anchors, _start.Length);
        _anchors[nx, y] = _anchors[x, y];
        if (nx != x) _anchors[x, y] = 0;
        MarkCells();

        var rows = 0;
        var points = Settle(ref combo, level, slides, ref rows);
        Rise();
        points += Settle(ref combo, level, slides, ref rows);
        loses = false;
        var inOverflow = 0;
        for (var ax = 0; ax < _width; ax++)
        {
            if (_anchors[ax, _height - 1] == 0) continue;
            loses = true;
            inOverflow++;
        }

        var score = rows * RowScore + points / Math.Max(1, level) - BoardPenalty();
        return loses ? LosingScore - inOverflow * RowScore + score : score;
    }

    private void MarkCells()
    {
        Array.Clear(_cells);
        for (var y = 1; y < _height; y++)
        {
            for (var x = 0; x < _width; x++) SetCells(x, y, _anchors[x, y], true);
        }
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
            points += BlocksController_SlidePuzzle.RowPoints * cleared * combo * level;
            if (combo >= ConstantValues._comboCountForRewardBombCoin) combo = 0;
            if (slides >= BlocksController_SlidePuzzle.SlidesForAllClearBonus && IsPlayAreaEmpty()) points += AllClearBonus(level);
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

    /// <summary>What the settled board costs: its height (dearly near the top), its cells, and the free cells blocks cover.</summary>
    private int BoardPenalty()
    {
        var height = 0;
        var cells = 0;
        var covered = 0;
        for (var x = 0; x < _width; x++)
        {
            var roof = false;
            for (var y = _height - 1; y >= 1; y--)
            {
                if (_cells[x, y])
                {
                    roof = true;
                    cells++;
                    height = Math.Max(height, y);
                }
                else if (roof)
                {
                    covered++;
                }
            }
        }

        var danger = Math.Max(0, height - DangerHeight + 1);
        return height * HeightPenalty + danger * DangerPenalty + cells * CellPenalty + covered * CoveredPenalty;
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
