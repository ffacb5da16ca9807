using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using NVector2 = System.Numerics.Vector2;
using Matrix3x2 = System.Numerics.Matrix3x2;

namespace Engine.Rendering;

/// <summary>
/// Collects textured, coloured triangles in target pixels and draws them with as few calls as
/// the texture and scissor changes allow. Colours are premultiplied. FontStashSharp hands its
/// glyph quads here too, moved through <see cref="GlyphTransform"/>, so text and images share
/// one batch and keep their drawing order.
/// </summary>
internal sealed class UIBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxVertices = 8192;
    private const int MaxIndices = MaxVertices * 3;

    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] _indices = new short[MaxIndices];
    private readonly BasicEffect _effect;
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private int _vertexCount;
    private int _indexCount;
    private Texture2D? _texture;
    private Rectangle _scissor;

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
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Maps FontStashSharp's text-space positions into target pixels.</summary>
    public Matrix3x2 GlyphTransform { get; set; } = Matrix3x2.Identity;

    /// <summary>Draw calls issued since <see cref="Begin"/> (for the benchmark and tests).</summary>
    public int DrawCalls { get; private set; }

    public void Begin(int width, int height)
    {
        DrawCalls = 0;
        _vertexCount = 0;
        _indexCount = 0;
        _texture = null;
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

    /// <summary>Makes room for a shape; returns the index its first vertex gets.</summary>
    public int Reserve(Texture2D texture, int vertices, int indices)
    {
        if (!ReferenceEquals(texture, _texture) || _vertexCount + vertices > MaxVertices || _indexCount + indices > MaxIndices)
        {
            Flush();
            _texture = texture;
        }

        return _vertexCount;
    }

    public void AddVertex(NVector2 position, float u, float v, XColor color)
    {
        ref var vertex = ref _vertices[_vertexCount++];
        vertex.Position = new Vector3(position.X, position.Y, 0f);
        vertex.TextureCoordinate = new Vector2(u, v);
        vertex.Color = color;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _indices[_indexCount++] = (short)a;
        _indices[_indexCount++] = (short)b;
        _indices[_indexCount++] = (short)c;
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

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        var first = Reserve(texture, 4, 6);
        Emit(in topLeft);
        Emit(in topRight);
        Emit(in bottomLeft);
        Emit(in bottomRight);
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first + 1, first + 3, first + 2);
    }

    private void Emit(in VertexPositionColorTexture source)
    {
        var p = NVector2.Transform(new NVector2(source.Position.X, source.Position.Y), GlyphTransform);
        ref var vertex = ref _vertices[_vertexCount++];
        vertex.Position = new Vector3(p.X, p.Y, 0f);
        vertex.TextureCoordinate = source.TextureCoordinate;
        vertex.Color = source.Color;
    }

    public void Flush()
    {
        if (_indexCount == 0 || _texture is null)
        {
            _vertexCount = 0;
            _indexCount = 0;
            return;
        }

        if (_scissor.Width > 0 && _scissor.Height > 0)
        {
            GraphicsDevice.ScissorRectangle = _scissor;
            _effect.Texture = _texture;
            _effect.CurrentTechnique.Passes[0].Apply();
            GraphicsDevice.SamplerStates[0] = SamplerState.LinearClamp;
            GraphicsDevice.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
            DrawCalls++;
        }

        _vertexCount = 0;
        _indexCount = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _scissored.Dispose();
    }
}
