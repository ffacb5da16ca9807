using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.Rendering;

/// <summary>
/// One frame's drawing as the batch recorded it: every element's triangles in tree order
/// (<see cref="DrawCommand"/>), cut into segments of one scissor each, whose triangles are
/// ordered by depth and texture into draw calls (<see cref="DrawGroup"/>). The renderer keeps the
/// last frame's list to find what changed. Its arrays grow and are then reused frame after frame.
/// </summary>
internal sealed class DrawList
{
    public VertexPositionColorTexture[] Vertices = new VertexPositionColorTexture[4096];
    public int VertexCount;

    /// <summary>Triangles as the elements made them, relative to their segment's first vertex.</summary>
    public short[] Indices = new short[8192];
    public int IndexCount;

    /// <summary>The same triangles, per segment in drawing order (what the draw calls are ranges of).</summary>
    public short[] Sorted = new short[8192];
    public int SortedCount;

    public DrawCommand[] Commands = new DrawCommand[512];
    public int CommandCount;

    public DrawSegment[] Segments = new DrawSegment[32];
    public int SegmentCount;

    public DrawGroup[] Groups = new DrawGroup[64];
    public int GroupCount;

    public int Width;
    public int Height;

    /// <summary>The leading commands (in tree order) whose draw calls come first in every segment.</summary>
    public int UnderCount;

    /// <summary>What the target is cleared to under everything.</summary>
    public XColor Background;

    /// <summary>False until a whole frame was recorded (and after the renderer dropped it).</summary>
    public bool Complete;

    public void Start(int width, int height, XColor background)
    {
        Width = width;
        Height = height;
        Background = background;
        VertexCount = 0;
        IndexCount = 0;
        SortedCount = 0;
        CommandCount = 0;
        SegmentCount = 0;
        GroupCount = 0;
        Complete = false;
    }

    /// <summary>Makes room for <paramref name="vertices"/> and <paramref name="indices"/> more (growing only past the largest frame yet).</summary>
    public void Ensure(int vertices, int indices)
    {
        // Eight more vertices and twelve more sorted indices for the two whole-target quads drawn after the frame's own.
        Grow(ref Vertices, VertexCount + vertices + 8);
        Grow(ref Indices, IndexCount + indices);
        Grow(ref Sorted, IndexCount + indices + 12);
    }

    public ref DrawCommand AddCommand()
    {
        Grow(ref Commands, CommandCount + 1);
        return ref Commands[CommandCount++];
    }

    public ref DrawSegment AddSegment()
    {
        Grow(ref Segments, SegmentCount + 1);
        return ref Segments[SegmentCount++];
    }

    public ref DrawGroup AddGroup()
    {
        Grow(ref Groups, GroupCount + 1);
        return ref Groups[GroupCount++];
    }

    /// <summary>The scissor a command was drawn with.</summary>
    public Rectangle ScissorOf(in DrawCommand command) => Segments[command.Segment].Scissor;

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }
}

/// <summary>One element's triangles in one texture, with their bounds in target pixels.</summary>
internal struct DrawCommand
{
    public Texture2D Texture;

    /// <summary>The texture's number in the frame (part of the drawing order's key).</summary>
    public int TextureId;

    public int VertexStart;
    public int VertexCount;
    public int IndexStart;
    public int IndexCount;
    public int Segment;
    public int Depth;
    public float MinX;
    public float MinY;
    public float MaxX;
    public float MaxY;

    public void Begin(Texture2D texture, int textureId, int segment, int vertexStart, int indexStart)
    {
        Texture = texture;
        TextureId = textureId;
        Segment = segment;
        VertexStart = vertexStart;
        VertexCount = 0;
        IndexStart = indexStart;
        IndexCount = 0;
        Depth = 0;
        MinX = MinY = float.MaxValue;
        MaxX = MaxY = float.MinValue;
    }

    public void Include(float x, float y)
    {
        MinX = MathF.Min(MinX, x);
        MinY = MathF.Min(MinY, y);
        MaxX = MathF.Max(MaxX, x);
        MaxY = MathF.Max(MaxY, y);
    }

    public readonly bool HasBounds => MinX <= MaxX && MinY <= MaxY;

    /// <summary>The grid cells the bounds touch (clamped to the grid); false for a command with no vertices.</summary>
    public readonly bool CellRange(int cellSize, int cellsX, int cellsY, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        if (!HasBounds)
        {
            return false;
        }

        x0 = Math.Clamp((int)MathF.Floor(MinX / cellSize), 0, cellsX - 1);
        y0 = Math.Clamp((int)MathF.Floor(MinY / cellSize), 0, cellsY - 1);
        x1 = Math.Clamp((int)MathF.Floor(MaxX / cellSize), 0, cellsX - 1);
        y1 = Math.Clamp((int)MathF.Floor(MaxY / cellSize), 0, cellsY - 1);
        return true;
    }

    public readonly bool Overlaps(in DrawCommand other) =>
        MinX < other.MaxX && other.MinX < MaxX && MinY < other.MaxY && other.MinY < MaxY;

    /// <summary>
    /// The whole pixels the bounds can touch, one more all round (the rasteriser samples pixel centres,
    /// so this holds every pixel the triangles fill); empty without vertices.
    /// </summary>
    public readonly Rectangle PixelBounds()
    {
        if (!HasBounds)
        {
            return Rectangle.Empty;
        }

        var x0 = (int)MathF.Floor(MinX) - 1;
        var y0 = (int)MathF.Floor(MinY) - 1;
        var x1 = (int)MathF.Ceiling(MaxX) + 1;
        var y1 = (int)MathF.Ceiling(MaxY) + 1;
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }
}

/// <summary>A run of commands drawn with one scissor; its vertices are the draw calls' base.</summary>
internal struct DrawSegment
{
    public Rectangle Scissor;
    public int VertexStart;
    public int VertexCount;
    public int FirstCommand;
    public int GroupStart;
    public int GroupCount;

    /// <summary>The first of the groups, holding only commands before the list's <see cref="DrawList.UnderCount"/>.</summary>
    public int UnderGroupCount;
}

/// <summary>One draw call: a texture and a range of a segment's sorted triangles, with the pixels they can touch.</summary>
internal struct DrawGroup
{
    public Texture2D Texture;
    public int IndexStart;
    public int IndexCount;
    public Rectangle Bounds;
}
