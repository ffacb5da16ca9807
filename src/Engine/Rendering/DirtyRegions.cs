using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Engine.Rendering;

/// <summary>
/// Where a frame differs from the one the target holds, as a few rectangles of target pixels.
/// Commands are matched in tree order: the unchanged run at the start and at the end of both lists,
/// then, when what lies between has the same length in both, pair by pair. A command that differs
/// (texture, vertices, triangles or scissor) dirties where it was and where it is now; between two
/// runs of different length every command of both does. Any pixel outside the rectangles is then
/// covered by the same commands in the same order in both frames, so it keeps its colour.
/// </summary>
internal sealed class DirtyRegions
{
    /// <summary>
    /// More rectangles than this are merged: each costs a pass over the draw calls that reach it, and
    /// the software rasteriser handles every triangle of a call again in each pass.
    /// </summary>
    private const int MostRegions = 2;

    private readonly Rectangle[] _regions = new Rectangle[MostRegions + 1];
    private Rectangle _target;

    public int Count { get; private set; }

    /// <summary>How many leading commands (in tree order) the two frames share unchanged.</summary>
    public int Head { get; private set; }

    public ReadOnlySpan<Rectangle> Regions => _regions.AsSpan(0, Count);

    /// <summary>The pixels the rectangles hold together.</summary>
    public long Area
    {
        get
        {
            long area = 0;
            for (var i = 0; i < Count; i++)
            {
                area += (long)_regions[i].Width * _regions[i].Height;
            }

            return area;
        }
    }

    /// <summary>Finds what <paramref name="now"/> draws differently from <paramref name="before"/> (lists of one target size).</summary>
    public void Find(DrawList before, DrawList now)
    {
        Count = 0;
        _target = new Rectangle(0, 0, now.Width, now.Height);
        var oldCount = before.CommandCount;
        var newCount = now.CommandCount;
        var head = 0;
        while (head < oldCount && head < newCount && Same(before, head, now, head))
        {
            head++;
        }

        Head = head;
        var tail = 0;
        while (tail < oldCount - head && tail < newCount - head && Same(before, oldCount - 1 - tail, now, newCount - 1 - tail))
        {
            tail++;
        }

        var oldEnd = oldCount - tail;
        var newEnd = newCount - tail;
        if (oldEnd == newEnd)
        {
            for (var i = head; i < oldEnd; i++)
            {
                if (!Same(before, i, now, i))
                {
                    Add(before, i);
                    Add(now, i);
                }
            }

            return;
        }

        for (var i = head; i < oldEnd; i++)
        {
            Add(before, i);
        }

        for (var i = head; i < newEnd; i++)
        {
            Add(now, i);
        }
    }

    /// <summary>Whether two commands fill the same pixels with the same colours.</summary>
    private static bool Same(DrawList a, int i, DrawList b, int j)
    {
        ref readonly var x = ref a.Commands[i];
        ref readonly var y = ref b.Commands[j];
        if (!ReferenceEquals(x.Texture, y.Texture) || x.VertexCount != y.VertexCount || x.IndexCount != y.IndexCount
            || a.ScissorOf(in x) != b.ScissorOf(in y))
        {
            return false;
        }

        var vertices = MemoryMarshal.AsBytes(a.Vertices.AsSpan(x.VertexStart, x.VertexCount));
        if (!vertices.SequenceEqual(MemoryMarshal.AsBytes(b.Vertices.AsSpan(y.VertexStart, y.VertexCount))))
        {
            return false;
        }

        // Triangles count from their segment's first vertex: compare them from the command's own.
        var shiftA = x.VertexStart - a.Segments[x.Segment].VertexStart;
        var shiftB = y.VertexStart - b.Segments[y.Segment].VertexStart;
        var indicesA = a.Indices.AsSpan(x.IndexStart, x.IndexCount);
        var indicesB = b.Indices.AsSpan(y.IndexStart, y.IndexCount);
        if (shiftA == shiftB)
        {
            return indicesA.SequenceEqual(indicesB);
        }

        for (var k = 0; k < indicesA.Length; k++)
        {
            if ((ushort)indicesA[k] - shiftA != (ushort)indicesB[k] - shiftB)
            {
                return false;
            }
        }

        return true;
    }

    private void Add(DrawList list, int index)
    {
        ref readonly var command = ref list.Commands[index];
        var pixels = Rectangle.Intersect(Rectangle.Intersect(command.PixelBounds(), list.ScissorOf(in command)), _target);
        if (pixels.Width > 0 && pixels.Height > 0)
        {
            Include(pixels);
        }
    }

    /// <summary>Adds a rectangle, joined with every one it touches; past the limit the two that join most cheaply are joined.</summary>
    private void Include(Rectangle rect)
    {
        for (var i = 0; i < Count;)
        {
            if (Touch(_regions[i], rect))
            {
                rect = Rectangle.Union(_regions[i], rect);
                _regions[i] = _regions[--Count];
                i = 0;
                continue;
            }

            i++;
        }

        _regions[Count++] = rect;
        if (Count <= MostRegions)
        {
            return;
        }

        var bestA = 0;
        var bestB = 1;
        var bestCost = long.MaxValue;
        for (var a = 0; a < Count; a++)
        {
            for (var b = a + 1; b < Count; b++)
            {
                var cost = AreaOf(Rectangle.Union(_regions[a], _regions[b])) - AreaOf(_regions[a]) - AreaOf(_regions[b]);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestA = a;
                    bestB = b;
                }
            }
        }

        var joined = Rectangle.Union(_regions[bestA], _regions[bestB]);
        // Remove the later one first so the earlier index stays valid.
        _regions[bestB] = _regions[--Count];
        _regions[bestA] = _regions[--Count];
        Include(joined);
    }

    private static bool Touch(Rectangle a, Rectangle b) =>
        a.Left <= b.Right && b.Left <= a.Right && a.Top <= b.Bottom && b.Top <= a.Bottom;

    private static long AreaOf(Rectangle r) => (long)r.Width * r.Height;
}
