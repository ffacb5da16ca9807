namespace Engine.Rendering;

/// <summary>
/// The top edge of what stands on one square atlas page, as runs of columns left to right whose
/// lowest free row is the same. A rectangle goes where its top is lowest (leftmost among equals),
/// resting on the highest run under it.
/// </summary>
internal sealed class PageSkyline
{
    private readonly int _size;
    private List<Run> _runs;
    private List<Run> _spare = new();

    public PageSkyline(int size)
    {
        _size = size;
        _runs = [new Run(0, 0, size)];
    }

    /// <summary>The lowest spot a <paramref name="width"/> by <paramref name="height"/> rectangle fits at, or null when the page cannot take it.</summary>
    public (int Left, int Top)? LowestSpot(int width, int height)
    {
        (int Left, int Top)? best = null;
        for (var i = 0; i < _runs.Count; i++)
        {
            var left = _runs[i].X;
            if (left + width > _size)
            {
                break;
            }

            var top = 0;
            for (var j = i; j < _runs.Count && _runs[j].X < left + width; j++)
            {
                top = Math.Max(top, _runs[j].Y);
            }

            if (top + height <= _size && (best is null || top < best.Value.Top))
            {
                best = (left, top);
            }
        }

        return best;
    }

    /// <summary>Columns <paramref name="left"/> to <paramref name="left"/> + <paramref name="width"/> are taken down to <paramref name="bottom"/>.</summary>
    public void Occupy(int left, int bottom, int width)
    {
        var right = left + width;
        var next = _spare;
        next.Clear();
        var placed = false;
        foreach (var run in _runs)
        {
            var runRight = run.X + run.Width;
            if (runRight <= left || run.X >= right)
            {
                if (!placed && run.X >= right)
                {
                    Append(next, new Run(left, bottom, width));
                    placed = true;
                }

                Append(next, run);
                continue;
            }

            if (run.X < left)
            {
                Append(next, new Run(run.X, run.Y, left - run.X));
            }

            if (runRight > right)
            {
                if (!placed)
                {
                    Append(next, new Run(left, bottom, width));
                    placed = true;
                }

                Append(next, new Run(right, run.Y, runRight - right));
            }
        }

        if (!placed)
        {
            Append(next, new Run(left, bottom, width));
        }

        _spare = _runs;
        _runs = next;
    }

    /// <summary>Adds a run, joining it to the last one when both stand at the same row.</summary>
    private static void Append(List<Run> runs, Run run)
    {
        if (runs.Count > 0 && runs[^1].Y == run.Y && runs[^1].X + runs[^1].Width == run.X)
        {
            runs[^1] = runs[^1] with { Width = runs[^1].Width + run.Width };
            return;
        }

        runs.Add(run);
    }

    private readonly record struct Run(int X, int Y, int Width);
}
