using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using NVector2 = System.Numerics.Vector2;
using Matrix3x2 = System.Numerics.Matrix3x2;

namespace Engine.Rendering;

/// <summary>
/// Collects textured, coloured triangles in target pixels and draws them with few calls.
/// Each element (one image or text) becomes a command with its texture and bounds. At a flush
/// (a scissor change or the end) commands are grouped by texture where drawing order does not
/// matter: an element only has to follow the earlier elements it overlaps, so non-overlapping
/// icons and texts share draw calls even when they alternate in the tree. Colours are
/// premultiplied. Text arrives as glyph quads a <see cref="TextDrawer"/> kept in text space.
/// </summary>
internal sealed class UIBatch : IDisposable
{
    private const int MaxVertices = 32768;
    private const int MaxIndices = MaxVertices * 3;

    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] _indices = new short[MaxIndices];
    private readonly short[] _sortedIndices = new short[MaxIndices];
    private readonly List<Texture2D> _textures = new();
    private readonly BasicEffect _effect;
    private readonly DynamicVertexBuffer _vertexBuffer;
    private readonly DynamicIndexBuffer _indexBuffer;
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private Command[] _commands = new Command[512];
    private long[] _order = new long[512];
    private int _commandCount;
    private int _vertexCount;
    private int _indexCount;
    private bool _elementStarted;
    private Rectangle _scissor;
    private const int CellSize = 128;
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
        _vertexBuffer = new DynamicVertexBuffer(device, VertexPositionColorTexture.VertexDeclaration, MaxVertices, BufferUsage.WriteOnly);
        _indexBuffer = new DynamicIndexBuffer(device, IndexElementSize.SixteenBits, MaxIndices, BufferUsage.WriteOnly);
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Draw calls issued since <see cref="Begin"/> (for the benchmark and tests).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Stopwatch ticks spent in the graphics device's calls since <see cref="Begin"/> (uploads, state, draws).</summary>
    public long DeviceTicks { get; private set; }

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

    public void Begin(int width, int height)
    {
        SizeCells(width, height);
        DrawCalls = 0;
        DeviceTicks = 0;
        ResetSegment();
        _scissor = new Rectangle(0, 0, width, height);
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        GraphicsDevice.BlendState = BlendState.AlphaBlend;
        GraphicsDevice.DepthStencilState = DepthStencilState.None;
        GraphicsDevice.RasterizerState = _scissored;
        GraphicsDevice.SamplerStates[0] = SamplerState.LinearClamp;
    }

    public void End() => Flush();

    /// <summary>Clips what follows to a rectangle of target pixels.</summary>
    public void SetScissor(Rectangle scissor)
    {
        if (scissor != _scissor)
        {
            Flush();
            _scissor = scissor;
        }
    }

    /// <summary>What follows is a new element: it gets its own bounds for the overlap test.</summary>
    public void BeginElement() => _elementStarted = true;

    /// <summary>Makes room for a shape; returns the index its first vertex gets.</summary>
    public int Reserve(Texture2D texture, int vertices, int indices)
    {
        if (_vertexCount + vertices > MaxVertices || _indexCount + indices > MaxIndices)
        {
            Flush();
        }

        if (_elementStarted || _commandCount == 0 || !ReferenceEquals(_textures[_commands[_commandCount - 1].Texture], texture))
        {
            StartCommand(texture);
        }

        return _vertexCount;
    }

    public void AddVertex(NVector2 position, float u, float v, XColor color)
    {
        ref var vertex = ref _vertices[_vertexCount++];
        vertex.Position = new Vector3(position.X, position.Y, 0f);
        vertex.TextureCoordinate = new Vector2(u, v);
        vertex.Color = color;
        _commands[_commandCount - 1].Include(position);
    }

    public void AddTriangle(int a, int b, int c)
    {
        _indices[_indexCount++] = (short)a;
        _indices[_indexCount++] = (short)b;
        _indices[_indexCount++] = (short)c;
        _commands[_commandCount - 1].IndexCount += 3;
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
        ref var command = ref _commands[_commandCount - 1];
        Emit(in quad.TopLeft, in toTarget, color, ref command);
        Emit(in quad.TopRight, in toTarget, color, ref command);
        Emit(in quad.BottomLeft, in toTarget, color, ref command);
        Emit(in quad.BottomRight, in toTarget, color, ref command);
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first + 1, first + 3, first + 2);
    }

    private void Emit(in VertexPositionColorTexture source, in Matrix3x2 toTarget, XColor color, ref Command command)
    {
        var p = NVector2.Transform(new NVector2(source.Position.X, source.Position.Y), toTarget);
        ref var vertex = ref _vertices[_vertexCount++];
        vertex.Position = new Vector3(p.X, p.Y, 0f);
        vertex.TextureCoordinate = source.TextureCoordinate;
        vertex.Color = color;
        command.Include(p);
    }

    private void StartCommand(Texture2D texture)
    {
        _elementStarted = false;
        if (_commandCount == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
            Array.Resize(ref _order, _commands.Length);
        }

        var id = _textures.IndexOf(texture);
        if (id < 0)
        {
            id = _textures.Count;
            _textures.Add(texture);
        }

        _commands[_commandCount++] = new Command(id, _indexCount);
    }

    /// <summary>Draws what was collected: by depth (an element sits above what it overlaps), then texture.</summary>
    public void Flush()
    {
        if (_commandCount == 0 || _scissor.Width <= 0 || _scissor.Height <= 0)
        {
            ResetSegment();
            return;
        }

        // Earlier commands are found through a coarse grid of the target, so each command is tested
        // only against those sharing a cell with it rather than against every one before it.
        ClearCells();
        for (var i = 0; i < _commandCount; i++)
        {
            ref var command = ref _commands[i];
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
                            ref var earlier = ref _commands[items[k]];
                            if (command.Overlaps(in earlier))
                            {
                                var d = earlier.Texture == command.Texture ? earlier.Depth : earlier.Depth + 1;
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
            _order[i] = ((long)depth << 40) | ((long)command.Texture << 24) | (uint)i;
        }

        Array.Sort(_order, 0, _commandCount);

        var written = 0;
        for (var k = 0; k < _commandCount; k++)
        {
            ref var command = ref _commands[(int)(_order[k] & 0xFFFFFF)];
            Array.Copy(_indices, command.IndexStart, _sortedIndices, written, command.IndexCount);
            written += command.IndexCount;
        }

        // One upload per segment; the texture groups are then ranges of it.
        var deviceStart = System.Diagnostics.Stopwatch.GetTimestamp();
        _vertexBuffer.SetData(_vertices, 0, _vertexCount, SetDataOptions.Discard);
        _indexBuffer.SetData(_sortedIndices, 0, written, SetDataOptions.Discard);
        GraphicsDevice.SetVertexBuffer(_vertexBuffer);
        GraphicsDevice.Indices = _indexBuffer;
        GraphicsDevice.ScissorRectangle = _scissor;

        written = 0;
        var groupStart = 0;
        var groupTexture = -1;
        for (var k = 0; k < _commandCount; k++)
        {
            ref var command = ref _commands[(int)(_order[k] & 0xFFFFFF)];
            if (command.IndexCount == 0)
            {
                continue;
            }

            if (command.Texture != groupTexture)
            {
                DrawGroup(groupTexture, groupStart, written - groupStart);
                groupTexture = command.Texture;
                groupStart = written;
            }

            written += command.IndexCount;
        }

        DrawGroup(groupTexture, groupStart, written - groupStart);
        DeviceTicks += System.Diagnostics.Stopwatch.GetTimestamp() - deviceStart;
        ResetSegment();
    }

    private void DrawGroup(int texture, int start, int count)
    {
        if (texture < 0 || count == 0)
        {
            return;
        }

        _effect.Texture = _textures[texture];
        _effect.CurrentTechnique.Passes[0].Apply();
        GraphicsDevice.SamplerStates[0] = SamplerState.LinearClamp;
        GraphicsDevice.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, start, count / 3);
        DrawCalls++;
    }

    private void ResetSegment()
    {
        _vertexCount = 0;
        _indexCount = 0;
        _commandCount = 0;
        _textures.Clear();
    }

    public void Dispose()
    {
        _effect.Dispose();
        _scissored.Dispose();
        _vertexBuffer.Dispose();
        _indexBuffer.Dispose();
    }

    /// <summary>An element's triangles in one texture, with their bounds in target pixels.</summary>
    private struct Command
    {
        public readonly int Texture;
        public readonly int IndexStart;
        public int IndexCount;
        public int Depth;
        private float _minX;
        private float _minY;
        private float _maxX;
        private float _maxY;

        public Command(int texture, int indexStart)
        {
            Texture = texture;
            IndexStart = indexStart;
            IndexCount = 0;
            Depth = 0;
            _minX = _minY = float.MaxValue;
            _maxX = _maxY = float.MinValue;
        }

        public void Include(NVector2 p)
        {
            _minX = MathF.Min(_minX, p.X);
            _minY = MathF.Min(_minY, p.Y);
            _maxX = MathF.Max(_maxX, p.X);
            _maxY = MathF.Max(_maxY, p.Y);
        }

        /// <summary>The grid cells the bounds touch (clamped to the grid); false for a command with no vertices.</summary>
        public readonly bool CellRange(int cellSize, int cellsX, int cellsY, out int x0, out int y0, out int x1, out int y1)
        {
            x0 = y0 = x1 = y1 = 0;
            if (_minX > _maxX || _minY > _maxY)
            {
                return false;
            }

            x0 = Math.Clamp((int)MathF.Floor(_minX / cellSize), 0, cellsX - 1);
            y0 = Math.Clamp((int)MathF.Floor(_minY / cellSize), 0, cellsY - 1);
            x1 = Math.Clamp((int)MathF.Floor(_maxX / cellSize), 0, cellsX - 1);
            y1 = Math.Clamp((int)MathF.Floor(_maxY / cellSize), 0, cellsY - 1);
            return true;
        }

        public readonly bool Overlaps(in Command other) =>
            _minX < other._maxX && other._minX < _maxX && _minY < other._maxY && other._minY < _maxY;
    }
}
