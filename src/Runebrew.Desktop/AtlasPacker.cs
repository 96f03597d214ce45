namespace Runebrew.Desktop;

/// <summary>
/// Places rectangles on a page along its skyline (the lowest free edge, then the leftmost), and lets the page
/// grow, a side at a time, without moving what is already placed.
/// </summary>
internal sealed class AtlasPacker
{
    private readonly List<(int X, int Y, int Width)> _skyline = new();

    public AtlasPacker(int size)
    {
        Width = Height = size;
        _skyline.Add((0, 0, size));
    }

    /// <summary>Width of the page, in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height of the page, in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>
    /// Doubles the page's shorter side (the width of a square one): a new column to the right starts empty, or
    /// everything may now reach lower. Growing a side at a time wastes less of the page.
    /// </summary>
    public void Grow()
    {
        if (Height < Width)
        {
            Height *= 2;
            return;
        }
        var last = _skyline[^1];
        if (last.Y == 0) _skyline[^1] = (last.X, 0, last.Width + Width);
        else _skyline.Add((Width, 0, Width));
        Width *= 2;
    }

    /// <summary>Finds room for a rectangle; false when the page is too full for it.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        int best = -1, bestY = int.MaxValue, bestX = 0;
        for (int i = 0; i < _skyline.Count; i++)
        {
            int top = FitAt(i, width, height);
            if (top < 0) continue;
            if (top < bestY || (top == bestY && _skyline[i].X < bestX)) { best = i; bestY = top; bestX = _skyline[i].X; }
        }
        x = bestX;
        y = bestY;
        if (best < 0) return false;
        Raise(best, x, y + height, width);
        return true;
    }

    /// <summary>The lowest top a rectangle starting at segment <paramref name="i"/> can have, or -1.</summary>
    private int FitAt(int i, int width, int height)
    {
        int x = _skyline[i].X;
        if (x + width > Width) return -1;
        int top = 0, left = width;
        for (int j = i; left > 0; j++)
        {
            if (j >= _skyline.Count) return -1;
            top = Math.Max(top, _skyline[j].Y);
            if (top + height > Height) return -1;
            left -= _skyline[j].Width;
        }
        return top;
    }

    private void Raise(int i, int x, int y, int width)
    {
        _skyline.Insert(i, (x, y, width));
        int end = x + width;
        // trim the segments now under the new one
        for (int j = i + 1; j < _skyline.Count;)
        {
            var s = _skyline[j];
            if (s.X >= end) break;
            int right = s.X + s.Width;
            if (right <= end) { _skyline.RemoveAt(j); continue; }
            _skyline[j] = (end, s.Y, right - end);
            break;
        }
        // neighbours at one height are one segment
        for (int j = 0; j + 1 < _skyline.Count;)
        {
            if (_skyline[j].Y == _skyline[j + 1].Y)
            {
                _skyline[j] = (_skyline[j].X, _skyline[j].Y, _skyline[j].Width + _skyline[j + 1].Width);
                _skyline.RemoveAt(j + 1);
            }
            else j++;
        }
    }
}
