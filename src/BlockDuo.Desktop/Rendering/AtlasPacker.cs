namespace BlockDuo.Desktop.Rendering;

/// <summary>
/// Places rectangles on a page of fixed size, bottom-left first along a skyline (the top edge of what is
/// placed, one segment per run of equal height), so pictures of mixed sizes share a page with little waste.
/// Pure bookkeeping: no pixels, no graphics device.
/// </summary>
public sealed class AtlasPacker
{
    private readonly List<(int X, int Y, int Width)> _skyline = [];

    /// <summary>Creates an empty page.</summary>
    public AtlasPacker(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Clear();
    }

    /// <summary>The page's width.</summary>
    public int Width { get; }

    /// <summary>The page's height.</summary>
    public int Height { get; }

    /// <summary>Forgets every placed rectangle.</summary>
    public void Clear()
    {
        _skyline.Clear();
        _skyline.Add((0, 0, Width));
    }

    /// <summary>
    /// Places a <paramref name="width"/> × <paramref name="height"/> rectangle where its top stays lowest
    /// (then where the skyline segment is narrowest); false, with nothing placed, when the page has no room.
    /// </summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = -1;
        if (width < 1 || height < 1 || width > Width || height > Height) return false;
        var best = -1;
        var bestTop = int.MaxValue;
        var bestWidth = int.MaxValue;
        for (var i = 0; i < _skyline.Count; i++)
        {
            var top = FitAt(i, width, height);
            if (top < 0) continue;
            if (top + height < bestTop || (top + height == bestTop && _skyline[i].Width < bestWidth))
            {
                best = i;
                bestTop = top + height;
                bestWidth = _skyline[i].Width;
                x = _skyline[i].X;
                y = top;
            }
        }

        if (best < 0) return false;
        Raise(best, x, y + height, width);
        return true;
    }

    /// <summary>The lowest y at which the rectangle fits with its left edge at segment <paramref name="index"/>, or -1.</summary>
    private int FitAt(int index, int width, int height)
    {
        var x = _skyline[index].X;
        if (x + width > Width) return -1;
        var y = 0;
        var left = width;
        for (var i = index; left > 0; i++)
        {
            if (i == _skyline.Count) return -1;
            y = Math.Max(y, _skyline[i].Y);
            if (y + height > Height) return -1;
            left -= _skyline[i].Width;
        }

        return y;
    }

    /// <summary>Puts a segment at height <paramref name="top"/> over [x, x + width) and trims or drops what it covers.</summary>
    private void Raise(int index, int x, int top, int width)
    {
        _skyline.Insert(index, (x, top, width));
        var right = x + width;
        for (var i = index + 1; i < _skyline.Count;)
        {
            var segment = _skyline[i];
            if (segment.X >= right) break;
            var segmentRight = segment.X + segment.Width;
            if (segmentRight <= right)
            {
                _skyline.RemoveAt(i);
                continue;
            }

            _skyline[i] = (right, segment.Y, segmentRight - right);
            break;
        }

        // Neighbours of equal height become one segment.
        for (var i = 0; i + 1 < _skyline.Count;)
        {
            if (_skyline[i].Y == _skyline[i + 1].Y)
            {
                _skyline[i] = (_skyline[i].X, _skyline[i].Y, _skyline[i].Width + _skyline[i + 1].Width);
                _skyline.RemoveAt(i + 1);
            }
            else
            {
                i++;
            }
        }
    }
}
