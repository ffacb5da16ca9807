using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using NVector2 = System.Numerics.Vector2;
using Matrix3x2 = System.Numerics.Matrix3x2;

namespace Engine.Rendering;

/// <summary>
/// Collects textured, coloured triangles in target pixels into a <see cref="DrawList"/> and draws
/// that list with few calls. Each element (one image or text) becomes a command with its texture
/// and bounds. At the end of a segment (a scissor change or the end) its commands are grouped by
/// texture where drawing order does not matter: an element only has to follow the earlier elements
/// it overlaps, so non-overlapping icons and texts share draw calls even when they alternate in the
/// tree. Colours are premultiplied. Text arrives as glyph quads a <see cref="TextDrawer"/> kept in
/// text space. The list is drawn whole, or only inside a few rectangles of the target.
/// </summary>
internal sealed class UIBatch : IDisposable
{
    // Indices are 16-bit and relative to their segment's first vertex.
    private const int MaxSegmentVertices = 32768;
    private const int MaxSegmentIndices = MaxSegmentVertices * 3;
    private const int CellSize = 128;

    private readonly List<Texture2D> _textures = new();
    private readonly BasicEffect _effect;
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private DynamicVertexBuffer _vertexBuffer;
    private DynamicIndexBuffer _indexBuffer;
    private long[] _order = new long[512];
    private DrawList _list = new();
    private bool _elementStarted;
    private Rectangle _scissor;
    private int _segmentVertexStart;
    private int _segmentIndexStart;
    private int _segmentCommandStart;
    private int[][] _cellItems = Array.Empty<int[]>();
    private int[] _cellCounts = Array.Empty<int>();
    private int _cellsX;
    private int _cellsY;

    public UIBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        _effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
        };
        _vertexBuffer = new DynamicVertexBuffer(device, VertexPositionColorTexture.VertexDeclaration, MaxSegmentVertices, BufferUsage.WriteOnly);
        _indexBuffer = new DynamicIndexBuffer(device, IndexElementSize.SixteenBits, MaxSegmentIndices, BufferUsage.WriteOnly);
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Draw calls of the last <see cref="DrawAll"/> or <see cref="DrawRegions"/> (for the benchmark and tests).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Stopwatch ticks the last draw spent in the graphics device's calls (uploads, state, draws).</summary>
    public long DeviceTicks { get; private set; }

    /// <summary>
    /// Starts recording a frame of a target's size into <paramref name="list"/>. The commands before
    /// <paramref name="underCount"/> (in tree order) are drawn before all the others, in draw calls of
    /// their own, so they can be drawn apart (<see cref="DrawUnder"/>).
    /// </summary>
    public void Begin(DrawList list, int width, int height, XColor background, int underCount)
    {
        _list = list;
        list.Start(width, height, background);
        list.UnderCount = underCount;
        SizeCells(width, height);
        _textures.Clear();
        _scissor = new Rectangle(0, 0, width, height);
        OpenSegment();
    }

    /// <summary>Ends the recording: the list is complete.</summary>
    public void End()
    {
        CloseSegment();
        _list.Complete = true;
    }

    /// <summary>Clips what follows to a rectangle of target pixels.</summary>
    public void SetScissor(Rectangle scissor)
    {
        if (scissor != _scissor)
        {
            CloseSegment();
            _scissor = scissor;
            OpenSegment();
        }
    }

    /// <summary>What follows is a new element: it gets its own bounds for the overlap test.</summary>
    public void BeginElement() => _elementStarted = true;

    /// <summary>Makes room for a shape; returns the index its first vertex gets.</summary>
    public int Reserve(Texture2D texture, int vertices, int indices)
    {
        var list = _list;
        if (list.VertexCount - _segmentVertexStart + vertices > MaxSegmentVertices || list.IndexCount - _segmentIndexStart + indices > MaxSegmentIndices)
        {
            CloseSegment();
            OpenSegment();
        }

        list.Ensure(vertices, indices);
        if (_elementStarted || list.CommandCount == _segmentCommandStart || !ReferenceEquals(list.Commands[list.CommandCount - 1].Texture, texture))
        {
            StartCommand(texture);
        }

        return list.VertexCount - _segmentVertexStart;
    }

    public void AddVertex(NVector2 position, float u, float v, XColor color)
    {
        var list = _list;
        ref var vertex = ref list.Vertices[list.VertexCount++];
        vertex.Position = new Vector3(position.X, position.Y, 0f);
        vertex.TextureCoordinate = new Vector2(u, v);
        vertex.Color = color;
        ref var command = ref list.Commands[list.CommandCount - 1];
        command.Include(position.X, position.Y);
        command.VertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        var list = _list;
        var indices = list.Indices;
        indices[list.IndexCount++] = (short)a;
        indices[list.IndexCount++] = (short)b;
        indices[list.IndexCount++] = (short)c;
        list.Commands[list.CommandCount - 1].IndexCount += 3;
    }

    /// <summary>A quad whose corners are given in target pixels, clockwise from bottom-left.</summary>
    public void AddQuad(Texture2D texture, NVector2 p0, NVector2 p1, NVector2 p2, NVector2 p3,
        float u0, float v0, float u1, float v1, XColor color)
    {
        var first = Reserve(texture, 4, 6);
        AddVertex(p0, u0, v0, color);
        AddVertex(p1, u0, v1, color);
        AddVertex(p2, u1, v1, color);
        AddVertex(p3, u1, v0, color);
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first, first + 2, first + 3);
    }

    /// <summary>A glyph quad kept in text space, moved to target pixels by <paramref name="toTarget"/>.</summary>
    public void AddGlyphQuad(in GlyphQuad quad, in Matrix3x2 toTarget, XColor color)
    {
        var first = Reserve(quad.Texture, 4, 6);
        Emit(in quad.TopLeft, in toTarget, color);
        Emit(in quad.TopRight, in toTarget, color);
        Emit(in quad.BottomLeft, in toTarget, color);
        Emit(in quad.BottomRight, in toTarget, color);
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first + 1, first + 3, first + 2);
    }

    private void Emit(in VertexPositionColorTexture source, in Matrix3x2 toTarget, XColor color)
    {
        var p = NVector2.Transform(new NVector2(source.Position.X, source.Position.Y), toTarget);
        var list = _list;
        ref var vertex = ref list.Vertices[list.VertexCount++];
        vertex.Position = new Vector3(p.X, p.Y, 0f);
        vertex.TextureCoordinate = source.TextureCoordinate;
        vertex.Color = color;
        ref var command = ref list.Commands[list.CommandCount - 1];
        command.Include(p.X, p.Y);
        command.VertexCount++;
    }

    private void StartCommand(Texture2D texture)
    {
        _elementStarted = false;
        var id = _textures.IndexOf(texture);
        if (id < 0)
        {
            id = _textures.Count;
            _textures.Add(texture);
        }

        var list = _list;
        list.AddCommand().Begin(texture, id, list.SegmentCount, list.VertexCount, list.IndexCount);
        if (_order.Length < list.Commands.Length)
        {
            Array.Resize(ref _order, list.Commands.Length);
        }
    }

    private void OpenSegment()
    {
        _segmentVertexStart = _list.VertexCount;
        _segmentIndexStart = _list.IndexCount;
        _segmentCommandStart = _list.CommandCount;
    }

    /// <summary>Orders the segment's commands by depth (an element sits above what it overlaps), then texture, into draw calls.</summary>
    private void CloseSegment()
    {
        var list = _list;
        var first = _segmentCommandStart;
        var count = list.CommandCount - first;
        if (count == 0)
        {
            return;
        }

        if (_scissor.Width <= 0 || _scissor.Height <= 0)
        {
            // Clipped away whole: nothing of it is kept.
            list.VertexCount = _segmentVertexStart;
            list.IndexCount = _segmentIndexStart;
            list.CommandCount = first;
            return;
        }

        // Earlier commands are found through a coarse grid of the target, so each command is tested
        // only against those sharing a cell with it rather than against every one before it.
        ClearCells();
        var commands = list.Commands;
        for (var i = first; i < list.CommandCount; i++)
        {
            ref var command = ref commands[i];
            var depth = 0;
            if (command.CellRange(CellSize, _cellsX, _cellsY, out var x0, out var y0, out var x1, out var y1))
            {
                for (var cy = y0; cy <= y1; cy++)
                {
                    for (var cx = x0; cx <= x1; cx++)
                    {
                        var cell = cy * _cellsX + cx;
                        var items = _cellItems[cell];
                        for (var k = 0; k < _cellCounts[cell]; k++)
                        {
                            ref var earlier = ref commands[items[k]];
                            if (command.Overlaps(in earlier))
                            {
                                var d = earlier.TextureId == command.TextureId ? earlier.Depth : earlier.Depth + 1;
                                depth = Math.Max(depth, d);
                            }
                        }
                    }
                }

                for (var cy = y0; cy <= y1; cy++)
                {
                    for (var cx = x0; cx <= x1; cx++)
                    {
                        AddToCell(cy * _cellsX + cx, i);
                    }
                }
            }

            command.Depth = depth;
            // The commands under the split come first: each of them precedes every later one anyway.
            var over = i >= list.UnderCount ? 1L : 0L;
            _order[i - first] = (over << 62) | ((long)depth << 40) | ((long)command.TextureId << 24) | (uint)i;
        }

        Array.Sort(_order, 0, count);

        ref var segment = ref list.AddSegment();
        segment.Scissor = _scissor;
        segment.VertexStart = _segmentVertexStart;
        segment.VertexCount = list.VertexCount - _segmentVertexStart;
        segment.FirstCommand = first;
        segment.GroupStart = list.GroupCount;
        Texture2D? groupTexture = null;
        var groupStart = 0;
        var bounds = Rectangle.Empty;
        var under = true;
        for (var k = 0; k < count; k++)
        {
            var index = (int)(_order[k] & 0xFFFFFF);
            ref var command = ref commands[index];
            if (command.IndexCount == 0)
            {
                continue;
            }

            if (under && index >= list.UnderCount)
            {
                AddGroup(groupTexture, groupStart, bounds);
                groupTexture = null;
                under = false;
                segment.UnderGroupCount = list.GroupCount - segment.GroupStart;
            }

            if (!ReferenceEquals(command.Texture, groupTexture))
            {
                AddGroup(groupTexture, groupStart, bounds);
                groupTexture = command.Texture;
                groupStart = list.SortedCount;
                bounds = Rectangle.Empty;
            }

            Array.Copy(list.Indices, command.IndexStart, list.Sorted, list.SortedCount, command.IndexCount);
            list.SortedCount += command.IndexCount;
            var pixels = command.PixelBounds();
            bounds = bounds.IsEmpty ? pixels : Rectangle.Union(bounds, pixels);
        }

        AddGroup(groupTexture, groupStart, bounds);
        segment.GroupCount = list.GroupCount - segment.GroupStart;
        if (under)
        {
            segment.UnderGroupCount = segment.GroupCount;
        }
    }

    private void AddGroup(Texture2D? texture, int start, Rectangle bounds)
    {
        var count = _list.SortedCount - start;
        if (texture is null || count == 0)
        {
            return;
        }

        ref var group = ref _list.AddGroup();
        group.Texture = texture;
        group.IndexStart = start;
        group.IndexCount = count;
        group.Bounds = Rectangle.Intersect(bounds, _scissor);
    }

    /// <summary>Draws the whole list into the bound target, over what it holds.</summary>
    public void DrawAll(DrawList list) => Draw(list, under: true, over: true);

    /// <summary>Draws only the commands under the list's split (<see cref="DrawList.UnderCount"/>) into the bound target.</summary>
    public void DrawUnder(DrawList list) => Draw(list, under: true, over: false);

    private void Draw(DrawList list, bool under, bool over)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawCalls = 0;
        StartDrawing(list, list.VertexCount, list.SortedCount);
        for (var s = 0; s < list.SegmentCount; s++)
        {
            ref var segment = ref list.Segments[s];
            var first = under ? segment.GroupStart : segment.GroupStart + segment.UnderGroupCount;
            var end = over ? segment.GroupStart + segment.GroupCount : segment.GroupStart + segment.UnderGroupCount;
            if (first < end)
            {
                GraphicsDevice.ScissorRectangle = segment.Scissor;
            }

            for (var g = first; g < end; g++)
            {
                DrawGroup(in list.Groups[g], segment.VertexStart);
            }
        }

        DeviceTicks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    /// <summary>
    /// Draws the list again only inside <paramref name="regions"/> of the bound target. Each is first
    /// filled (no blending) with the list's background, or, given <paramref name="under"/> (a picture of
    /// the commands under the list's split, as <see cref="DrawUnder"/> drew them), with that picture;
    /// then it gets every draw call (only those over the split, with the picture) that reaches it,
    /// clipped to it. Outside them the target keeps what it holds.
    /// </summary>
    public void DrawRegions(DrawList list, ReadOnlySpan<Rectangle> regions, SpriteRegion white, Texture2D? under)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawCalls = 0;
        var quads = list.VertexCount;
        var quadIndices = list.SortedCount;
        AddWholeQuads(list, white);
        StartDrawing(list, quads + 8, quadIndices + 6);
        var device = GraphicsDevice;
        for (var r = 0; r < regions.Length; r++)
        {
            var region = regions[r];
            device.BlendState = BlendState.Opaque;
            device.ScissorRectangle = region;
            if (under is null)
            {
                DrawRange(white.Texture, quads, quadIndices, 6, SamplerState.LinearClamp);
            }
            else
            {
                // Texel for pixel: nearest sampling copies the picture exactly.
                DrawRange(under, quads + 4, quadIndices, 6, SamplerState.PointClamp);
            }

            device.BlendState = BlendState.AlphaBlend;
            for (var s = 0; s < list.SegmentCount; s++)
            {
                ref var segment = ref list.Segments[s];
                var clip = Rectangle.Intersect(segment.Scissor, region);
                if (clip.Width <= 0 || clip.Height <= 0)
                {
                    continue;
                }

                var scissorSet = false;
                var first = under is null ? segment.GroupStart : segment.GroupStart + segment.UnderGroupCount;
                for (var g = first; g < segment.GroupStart + segment.GroupCount; g++)
                {
                    ref var group = ref list.Groups[g];
                    if (!group.Bounds.Intersects(clip))
                    {
                        continue;
                    }

                    if (!scissorSet)
                    {
                        device.ScissorRectangle = clip;
                        scissorSet = true;
                    }

                    DrawGroup(in group, segment.VertexStart);
                }
            }
        }

        DeviceTicks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    /// <summary>
    /// Two quads over the whole target after the frame's own vertices: one in the background colour,
    /// one showing a texture of the target's size texel for pixel; both use the six indices after the frame's.
    /// </summary>
    private static void AddWholeQuads(DrawList list, SpriteRegion white)
    {
        var u = (white.U0 + white.U1) * 0.5f;
        var v = (white.V0 + white.V1) * 0.5f;
        var vertices = list.Vertices;
        var at = list.VertexCount;
        float w = list.Width, h = list.Height;
        var background = list.Background;
        vertices[at] = new VertexPositionColorTexture(new Vector3(0f, 0f, 0f), background, new Vector2(u, v));
        vertices[at + 1] = new VertexPositionColorTexture(new Vector3(0f, h, 0f), background, new Vector2(u, v));
        vertices[at + 2] = new VertexPositionColorTexture(new Vector3(w, h, 0f), background, new Vector2(u, v));
        vertices[at + 3] = new VertexPositionColorTexture(new Vector3(w, 0f, 0f), background, new Vector2(u, v));
        vertices[at + 4] = new VertexPositionColorTexture(new Vector3(0f, 0f, 0f), XColor.White, new Vector2(0f, 0f));
        vertices[at + 5] = new VertexPositionColorTexture(new Vector3(0f, h, 0f), XColor.White, new Vector2(0f, 1f));
        vertices[at + 6] = new VertexPositionColorTexture(new Vector3(w, h, 0f), XColor.White, new Vector2(1f, 1f));
        vertices[at + 7] = new VertexPositionColorTexture(new Vector3(w, 0f, 0f), XColor.White, new Vector2(1f, 0f));
        var sorted = list.Sorted;
        var i = list.SortedCount;
        sorted[i] = 0;
        sorted[i + 1] = 1;
        sorted[i + 2] = 2;
        sorted[i + 3] = 0;
        sorted[i + 4] = 2;
        sorted[i + 5] = 3;
    }

    /// <summary>Sets the drawing states and uploads the list's vertices and sorted triangles once for all its draw calls.</summary>
    private void StartDrawing(DrawList list, int vertices, int indices)
    {
        var device = GraphicsDevice;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, list.Width, list.Height, 0, 0, 1);
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = _scissored;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        if (vertices == 0 || indices == 0)
        {
            return;
        }

        if (_vertexBuffer.VertexCount < vertices)
        {
            _vertexBuffer.Dispose();
            _vertexBuffer = new DynamicVertexBuffer(device, VertexPositionColorTexture.VertexDeclaration, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)vertices), BufferUsage.WriteOnly);
        }

        if (_indexBuffer.IndexCount < indices)
        {
            _indexBuffer.Dispose();
            _indexBuffer = new DynamicIndexBuffer(device, IndexElementSize.SixteenBits, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)indices), BufferUsage.WriteOnly);
        }

        _vertexBuffer.SetData(list.Vertices, 0, vertices, SetDataOptions.Discard);
        _indexBuffer.SetData(list.Sorted, 0, indices, SetDataOptions.Discard);
        device.SetVertexBuffer(_vertexBuffer);
        device.Indices = _indexBuffer;
    }

    private void DrawGroup(in DrawGroup group, int baseVertex) =>
        DrawRange(group.Texture, baseVertex, group.IndexStart, group.IndexCount, SamplerState.LinearClamp);

    private void DrawRange(Texture2D texture, int baseVertex, int start, int count, SamplerState sampler)
    {
        _effect.Texture = texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        GraphicsDevice.SamplerStates[0] = sampler;
        GraphicsDevice.DrawIndexedPrimitives(PrimitiveType.TriangleList, baseVertex, start, count / 3);
        DrawCalls++;
    }

    private void ClearCells()
    {
        Array.Clear(_cellCounts, 0, _cellsX * _cellsY);
    }

    private void AddToCell(int cell, int command)
    {
        ref var items = ref _cellItems[cell];
        if (_cellCounts[cell] == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[_cellCounts[cell]++] = command;
    }

    /// <summary>Sizes the overlap grid for a target (its lists are kept from frame to frame).</summary>
    private void SizeCells(int width, int height)
    {
        _cellsX = Math.Max(1, (width + CellSize - 1) / CellSize);
        _cellsY = Math.Max(1, (height + CellSize - 1) / CellSize);
        var cells = _cellsX * _cellsY;
        if (_cellItems.Length < cells)
        {
            var grown = new int[cells][];
            Array.Copy(_cellItems, grown, _cellItems.Length);
            for (var i = _cellItems.Length; i < cells; i++)
            {
                grown[i] = new int[32];
            }

            _cellItems = grown;
            _cellCounts = new int[cells];
        }
    }

    public void Dispose()
    {
        _effect.Dispose();
        _scissored.Dispose();
        _vertexBuffer.Dispose();
        _indexBuffer.Dispose();
    }
}
