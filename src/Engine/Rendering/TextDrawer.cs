using System.Numerics;
using Engine.Core;
using Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Engine.Rendering;

/// <summary>
/// Draws a <see cref="Text"/> from its <see cref="TextLayout"/>: each laid-out run goes through
/// FontStashSharp once, and the glyph quads it makes are kept on the text until its layout or
/// its colour changes. Steady frames only replay those quads, moved to where the text is now
/// and faded by its alpha.
/// </summary>
internal sealed class TextDrawer
{
    /// <summary>How far down a line its baseline sits, as a share of the line height (smaller type in a mixed line sits on it).</summary>
    private const float BaselineShare = 0.8f;

    private readonly FontService _fonts;
    private readonly GlyphRecorder _recorder;

    private readonly Action<TextRun> _warm;

    public TextDrawer(FontService fonts, GraphicsDevice device)
    {
        _fonts = fonts;
        _recorder = new GlyphRecorder(device);
        _warm = Warm;
    }

    /// <summary>Texts whose new layout was turned into glyphs since the drawer was made (steady frames add none).</summary>
    public int LayoutCount { get; private set; }

    public void Draw(Text text, Rect rect, in Matrix3x2 localToTarget, float groupAlpha, UIBatch batch)
    {
        if (GlyphWarmup.PendingCount > 0 && _fonts.HasFonts)
        {
            // Glyphs a hidden screen asked for go in now, while this frame can afford the device's wait.
            GlyphWarmup.Drain(_warm);
        }

        var color = text.DrawColor;
        var alpha = color.A * groupAlpha;
        if (text.Value.Length == 0 || !_fonts.HasFonts || alpha <= 0.002f)
        {
            return;
        }

        var layout = TextLayout.Get(text, rect);
        if (layout.Runs.Count == 0)
        {
            return;
        }

        if (text.RenderCache is not TextGlyphs glyphs)
        {
            glyphs = new TextGlyphs();
            text.RenderCache = glyphs;
        }

        // Alpha is left out of what the quads are made for, so fades only recolour them.
        var tint = text.TintColor;
        var opaqueTint = tint with { A = 1f };
        var baseColor = text.Color with { A = 1f };
        var outline = (text.OutlineWidth, text.OutlineColor);
        if (!glyphs.IsFor(layout, baseColor, opaqueTint, outline))
        {
            if (!glyphs.IsFor(layout))
            {
                LayoutCount++;
            }

            Record(layout, rect, baseColor, opaqueTint, outline, glyphs);
        }

        // Text space: origin at the rect's top-left corner, y downwards, as FontStashSharp lays glyphs.
        var toTarget = new Matrix3x2(1f, 0f, 0f, -1f, rect.X, rect.YMax) * localToTarget;
        if (MathF.Abs(toTarget.M12) < 1e-4f && MathF.Abs(toTarget.M21) < 1e-4f
            && MathF.Abs(toTarget.M11 - 1f) < 1e-4f && MathF.Abs(toTarget.M22 - 1f) < 1e-4f)
        {
            // Unscaled text lands on whole pixels, where glyphs stay crisp.
            toTarget.M31 = MathF.Round(toTarget.M31);
            toTarget.M32 = MathF.Round(toTarget.M32);
        }

        glyphs.Draw(batch, toTarget, text.Color.A * tint.A * groupAlpha);
    }

    /// <summary>The eight directions an outline's copies of the glyphs are moved in.</summary>
    private static readonly XVector2[] OutlineSteps =
    [
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f), new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
    ];

    /// <summary>
    /// Turns the laid-out runs into glyph quads in text space (one FontStashSharp call per run); an
    /// outline comes first, as the glyphs in its colour moved a rim's width in eight directions.
    /// </summary>
    private void Record(TextLayoutResult layout, Rect rect, Graphics.Color baseColor, Graphics.Color tint, (float Width, Graphics.Color Color) outline, TextGlyphs into)
    {
        into.Begin(layout, baseColor, tint, outline);
        _recorder.Into = into;
        if (outline.Width > 0f)
        {
            foreach (var step in OutlineSteps)
            {
                RecordRuns(layout, rect, step * outline.Width, outline.Color, baseColor, tint);
            }
        }

        RecordRuns(layout, rect, XVector2.Zero, null, baseColor, tint);
        _recorder.Into = null;
    }

    private void RecordRuns(TextLayoutResult layout, Rect rect, XVector2 shift, Graphics.Color? every, Graphics.Color baseColor, Graphics.Color tint)
    {
        var runs = layout.Runs;
        var lines = layout.Lines;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            for (var ri = line.FirstRun; ri < line.FirstRun + line.RunCount; ri++)
            {
                var run = runs[ri];
                var font = _fonts.Get(run.FontSize, run.Bold);
                if (font is null || run.Text.Length == 0)
                {
                    continue;
                }

                // A tag's colour is tinted too, so a pressed or disabled button darkens all of its label.
                _recorder.Color = (every ?? run.ResolveColor(baseColor)) * tint;
                var x = MathF.Round(run.X - rect.X);
                var y = MathF.Round(rect.YMax - line.Top + (line.Height - run.Height) * BaselineShare);
                font.DrawText(_recorder, run.Text, new XVector2(x, y) + shift, XColor.White);
            }
        }
    }

    /// <summary>Rasterises a run's glyphs into the font atlas without drawing them.</summary>
    private void Warm(TextRun run)
    {
        var font = _fonts.Get(run.FontSize, run.Bold);
        if (font is null || run.Text.Length == 0)
        {
            return;
        }

        _recorder.Into = null;
        font.DrawText(_recorder, run.Text, XVector2.Zero, XColor.White);
    }

    /// <summary>Collects the quads FontStashSharp makes for a run instead of drawing them.</summary>
    private sealed class GlyphRecorder : FontStashSharp.Interfaces.IFontStashRenderer2
    {
        public GlyphRecorder(GraphicsDevice device) => GraphicsDevice = device;

        public GraphicsDevice GraphicsDevice { get; }

        public TextGlyphs? Into { get; set; }

        public Graphics.Color Color { get; set; }

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
            => Into?.Add(new GlyphQuad(texture, topLeft, topRight, bottomLeft, bottomRight, Color));
    }
}

/// <summary>One glyph: its texture, its corners in text space and its colour (straight, before the text's alpha).</summary>
internal readonly struct GlyphQuad
{
    public readonly Texture2D Texture;
    public readonly VertexPositionColorTexture TopLeft;
    public readonly VertexPositionColorTexture TopRight;
    public readonly VertexPositionColorTexture BottomLeft;
    public readonly VertexPositionColorTexture BottomRight;
    public readonly Graphics.Color Color;

    public GlyphQuad(Texture2D texture, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight,
        in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight, Graphics.Color color)
    {
        Texture = texture;
        TopLeft = topLeft;
        TopRight = topRight;
        BottomLeft = bottomLeft;
        BottomRight = bottomRight;
        Color = color;
    }
}

/// <summary>A text's glyph quads and what they were made from.</summary>
internal sealed class TextGlyphs
{
    private GlyphQuad[] _quads = new GlyphQuad[16];
    private XColor[] _colors = new XColor[16];
    private int _count;
    private TextLayoutResult? _layout;
    private int _generation = -1;
    private Graphics.Color _baseColor;
    private Graphics.Color _tint;
    private (float Width, Graphics.Color Color) _outline;
    private float _alpha = -1f;

    public bool IsFor(TextLayoutResult layout) => ReferenceEquals(_layout, layout) && _generation == layout.Generation;

    public bool IsFor(TextLayoutResult layout, Graphics.Color baseColor, Graphics.Color tint, (float Width, Graphics.Color Color) outline)
        => IsFor(layout) && _baseColor == baseColor && _tint == tint && _outline == outline;

    public void Begin(TextLayoutResult layout, Graphics.Color baseColor, Graphics.Color tint, (float Width, Graphics.Color Color) outline)
    {
        _outline = outline;
        _layout = layout;
        _generation = layout.Generation;
        _baseColor = baseColor;
        _tint = tint;
        _alpha = -1f;
        _count = 0;
    }

    public void Add(in GlyphQuad quad)
    {
        if (_count == _quads.Length)
        {
            Array.Resize(ref _quads, _count * 2);
            Array.Resize(ref _colors, _count * 2);
        }

        _quads[_count++] = quad;
    }

    public void Draw(UIBatch batch, in Matrix3x2 toTarget, float alpha)
    {
        if (alpha != _alpha)
        {
            // Premultiplied, as the batch blends.
            for (var i = 0; i < _count; i++)
            {
                var c = _quads[i].Color;
                var a = c.A * alpha;
                _colors[i] = new XColor(c.R * a, c.G * a, c.B * a, a);
            }

            _alpha = alpha;
        }

        for (var i = 0; i < _count; i++)
        {
            batch.AddGlyphQuad(in _quads[i], toTarget, _colors[i]);
        }
    }
}
