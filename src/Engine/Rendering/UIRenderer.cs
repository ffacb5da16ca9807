using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.Rendering;

/// <summary>
/// Draws every active <see cref="Canvas"/>, lowest sort order first, depth-first in sibling
/// order, into a design-resolution render target: images and texts, faded by the canvas groups
/// above them and clipped by the masks above them (nested masks intersect). A canvas nested in
/// another one draws in place with its parent.
/// The target keeps its picture between frames. Each frame is recorded first and compared with
/// the frame the target holds; only the rectangles where they differ are drawn again (nothing at
/// all when nothing changed). When the changes have stayed above the same leading run of
/// commands for a few frames, that run is drawn once into a second picture, and the changed
/// rectangles then start from a copy of it and draw only the commands above. The whole target is
/// drawn afresh on the first frame, after a sprite upload or when a font atlas filled up, when the
/// background colour changes, after the device lost its contents, when the changes cover most of
/// it (without the second picture), or always with <see cref="RedrawEverything"/>.
/// </summary>
public sealed class UIRenderer : IDisposable
{
    /// <summary>Past this share of the target changed, one whole redraw is cheaper than the pieces.</summary>
    private const float MostPartialShare = 0.6f;

    /// <summary>
    /// Frames in a row whose changes all lie past the split before the part under it is kept as a
    /// picture. Drawing that picture costs about a whole frame, so a change that lasts only a few
    /// frames (a press, a tab switch) should not pay for it; an animation or a scroll soon does.
    /// </summary>
    private const int SteadyFramesBeforeUnder = 8;

    /// <summary>Frames whose changes all lay past the split before the split follows them deeper.</summary>
    private const int FramesBeforeDeeperSplit = 24;

    private readonly GraphicsDevice _device;
    private readonly UIBatch _batch;
    private readonly SpriteAtlas _atlas;
    private readonly ImageDrawer _images;
    private readonly TextDrawer _texts;
    private readonly WorldViewDrawer _world = new();
    private readonly WorldViewDrawer.CanvasDraw _drawWorldCanvas;
    private readonly Action<Graphics.Sprite> _upload;
    private readonly DirtyRegions _dirty = new();
    private readonly EventHandler<EventArgs> _onDeviceReset;
    private DrawList _frame = new();
    private DrawList _shown = new();
    private readonly Rectangle[] _wholeTarget;
    private long _changesShown = -1;
    private RenderTarget2D? _under;
    private int _underCount;
    private int _split = int.MaxValue;
    private int _steadyFrames;

    // The first changed command seen since the split was last set, for a split that may go deeper.
    private int _lowestHead = int.MaxValue;
    private bool _splitDeepened;
    private bool _contentLost = true;
    private float _scale = 1f;

    public UIRenderer(GraphicsDevice device, FontService? fonts = null, int width = 720, int height = 1280)
    {
        _device = device;
        _batch = new UIBatch(device);
        _atlas = new SpriteAtlas(device);
        _images = new ImageDrawer(_atlas);
        fonts ??= FontService.Shared;
        // Text is laid out with TextMeasure.Current and drawn with these fonts: they must be the same.
        fonts.Install();
        _texts = new TextDrawer(fonts, device);
        _drawWorldCanvas = DrawWorldCanvas;
        _upload = sprite => _atlas.Get(sprite);
        // Kept between frames: only what changed is drawn again.
        Target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _wholeTarget = [new Rectangle(0, 0, width, height)];
        _onDeviceReset = (_, _) => _contentLost = true;
        device.DeviceReset += _onDeviceReset;
    }

    /// <summary>The design-resolution picture the window letterboxes (y down, top row first).</summary>
    public RenderTarget2D Target { get; }

    /// <summary>What shows where no canvas draws (behind the UI).</summary>
    public XColor ClearColor { get; set; } = new(0x10, 0x14, 0x1C);

    /// <summary>Draws every frame whole instead of only what changed (to compare, or to rule the partial drawing out).</summary>
    public bool RedrawEverything { get; set; }

    /// <summary>Draw calls of the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Target pixels the last frame cleared and drew again (the whole target, a part of it, or none).</summary>
    public long LastRedrawnPixels { get; private set; }

    /// <summary>Times the unchanging commands under the changing ones were drawn into the picture kept of them.</summary>
    public int UnderPictures { get; private set; }

    /// <summary>The last frame's changed rectangles started from the kept picture of what lies under the changes.</summary>
    public bool LastDrewOverUnder { get; private set; }

    /// <summary>Sprites put into the atlas since the renderer was made (a screen readied ahead adds none when it opens).</summary>
    public int AtlasUploads => _atlas.Uploads;

    /// <inheritdoc cref="SpriteAtlas.Usage"/>
    public (int Pages, int OwnPages, long PlacedPixels, long PagePixels) AtlasUsage => _atlas.Usage;

    /// <summary>Texts laid out again since the renderer was made (steady frames add none).</summary>
    public int TextLayouts => _texts.LayoutCount;

    /// <summary>Draws the world view (when a camera is on) and the canvases into the target where they changed.</summary>
    public void Render()
    {
        var start = Stopwatch.GetTimestamp();
        // Before the first draw: the sprites a screen asked for go up together, with one wait for the device.
        Graphics.SpriteUploads.Drain(_upload);
        var width = Target.Width;
        var height = Target.Height;
        var background = Background();
        var split = _underCount > 0 ? _underCount : _split;
        Record(_frame, width, height, background, split);

        // New sprite pixels go into unused, padded space of an atlas page, as new glyphs do, so neither
        // can change what an unchanged element samples; sprites (rare, and first drawn) still redraw
        // everything, to be safe. Glyphs, which each new text value may bring, do not.
        var changes = _atlas.Uploads + (long)FontService.AtlasesFilled;
        var whole = RedrawEverything || _contentLost || !_shown.Complete
            || _shown.Width != width || _shown.Height != height || _shown.Background != background || changes != _changesShown;
        var changed = whole;
        if (whole)
        {
            _underCount = 0;
            _split = int.MaxValue;
            _steadyFrames = 0;
            _lowestHead = int.MaxValue;
            _splitDeepened = false;
        }
        else
        {
            _dirty.Find(_shown, _frame);
            changed = _dirty.Count > 0;
            if (changed)
            {
                FollowChanges(split, _dirty.Head);
            }
        }

        LastDrawCalls = 0;
        LastRedrawnPixels = 0;
        LastDrewOverUnder = false;
        long deviceTicks = 0;
        if (changed)
        {
            var drawing = Stopwatch.GetTimestamp();
            if (!whole && _underCount == 0 && _steadyFrames >= SteadyFramesBeforeUnder)
            {
                DrawUnder(split, background);
            }

            _device.SetRenderTarget(Target);
            var large = whole || _dirty.Area > MostPartialShare * width * height;
            LastDrewOverUnder = !whole && _underCount > 0;
            if (LastDrewOverUnder)
            {
                _batch.DrawRegions(_frame, large ? _wholeTarget : _dirty.Regions, _atlas.White, _under);
                LastRedrawnPixels = large ? (long)width * height : _dirty.Area;
            }
            else if (large)
            {
                _device.Clear(background);
                _batch.DrawAll(_frame);
                LastRedrawnPixels = (long)width * height;
            }
            else
            {
                _batch.DrawRegions(_frame, _dirty.Regions, _atlas.White, null);
                LastRedrawnPixels = _dirty.Area;
            }

            _device.SetRenderTarget(null);
            LastDrawCalls += _batch.DrawCalls;
            deviceTicks = Stopwatch.GetTimestamp() - drawing;
        }

        _contentLost = false;
        _changesShown = changes;
        (_shown, _frame) = (_frame, _shown);
        var end = Stopwatch.GetTimestamp();
        LastRenderTime = Stopwatch.GetElapsedTime(start, end);
        LastDeviceTime = Stopwatch.GetElapsedTime(0, deviceTicks);
    }

    /// <summary>
    /// Keeps count of how long the changes have stayed at or past the split (the frame was recorded
    /// with), and drops the picture under the split when a change reaches below it.
    /// </summary>
    private void FollowChanges(int split, int head)
    {
        if (head < _underCount)
        {
            _underCount = 0;
        }

        if (split > 0 && head >= split)
        {
            _steadyFrames++;
            _lowestHead = Math.Min(_lowestHead, head);
            // Every change for a while lay past the split, none right at it (a screen opened, then only
            // its list moves): the picture can keep the unchanging layers over the old split too.
            // Once per split: a picture drawn again and again as the changes wander would cost more than it keeps.
            if (!_splitDeepened && _steadyFrames >= FramesBeforeDeeperSplit && _lowestHead > split)
            {
                _split = _lowestHead;
                _splitDeepened = true;
                _underCount = 0;
                _steadyFrames = 0;
                _lowestHead = int.MaxValue;
            }
        }
        else
        {
            _split = head;
            _splitDeepened = false;
            _steadyFrames = 0;
            _lowestHead = int.MaxValue;
        }
    }

    /// <summary>Draws the commands under the split, on the background, into the picture kept under the changing ones.</summary>
    private void DrawUnder(int split, XColor background)
    {
        _under ??= new RenderTarget2D(_device, Target.Width, Target.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _device.SetRenderTarget(_under);
        _device.Clear(background);
        _batch.DrawUnder(_frame);
        LastDrawCalls = _batch.DrawCalls;
        _underCount = split;
        UnderPictures++;
    }

    /// <summary>The last <see cref="Render"/>'s whole time.</summary>
    public TimeSpan LastRenderTime { get; private set; }

    /// <summary>The part of the last <see cref="Render"/> spent in the graphics device's calls (the rest is the tree walk and the batching).</summary>
    public TimeSpan LastDeviceTime { get; private set; }

    /// <summary>
    /// Draws the canvases whole into whatever target is bound, scaled from design units to its size,
    /// over what it holds. The renderer's own target and what it remembers of it are left alone.
    /// </summary>
    public void DrawCanvases(int width, int height)
    {
        Record(_frame, width, height, ClearColor, 0);
        _batch.DrawAll(_frame);
        LastDrawCalls = _batch.DrawCalls;
    }

    /// <summary>Draws a whole fresh frame into another target of any size (what the kept target must look like).</summary>
    internal void RenderFresh(RenderTarget2D into)
    {
        var background = Background();
        _device.SetRenderTarget(into);
        _device.Clear(background);
        DrawCanvases(into.Width, into.Height);
        _device.SetRenderTarget(null);
    }

    /// <summary>The camera's background when the world view is on, else <see cref="ClearColor"/>.</summary>
    private XColor Background() => SideView.Camera.Main?.Background is { } c ? new XColor(c.R, c.G, c.B, c.A) : ClearColor;

    /// <summary>Walks the world view and the canvases into a draw list.</summary>
    private void Record(DrawList list, int width, int height, XColor background, int underCount)
    {
        _scale = width / Canvas.DesignResolution.X;
        var full = new Rectangle(0, 0, width, height);
        // UI space is y up from the bottom-left; target pixels run y down from the top-left.
        var designToTarget = new Matrix3x2(_scale, 0f, 0f, -_scale, 0f, height);
        _batch.Begin(list, width, height, background, underCount);
        if (SideView.Camera.Main is { } camera)
        {
            _world.Draw(_batch, _atlas, camera, designToTarget, full, _drawWorldCanvas);
        }

        var canvases = Canvas.Active;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.WorldSpace || HasCanvasAbove(canvas.Transform))
            {
                continue;
            }

            var parent = canvas.Transform.Parent;
            var parentWorld = parent is null ? designToTarget : To2D(parent.LocalToWorld) * designToTarget;
            DrawNode(canvas.Transform, parentWorld, default, false, 1f, full);
        }

        _batch.End();
    }

    private void DrawWorldCanvas(Canvas canvas, in Matrix3x2 world, Rectangle scissor)
    {
        var rt = canvas.RectTransform;
        DrawAt(canvas.Transform, rt, rt?.LocalRect ?? default, world, 1f, scissor);
    }

    /// <summary>A world canvas inside another canvas's tree is drawn by the world pass, at its own point and scale.</summary>
    private static bool IsWorldCanvas(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas { WorldSpace: true } canvas && canvas.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private static bool HasCanvasAbove(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <param name="parentRect">The parent's rect in its own space, when <paramref name="parentIsRect"/>.</param>
    private void DrawNode(Transform t, in Matrix3x2 parentWorld, Rect parentRect, bool parentIsRect, float alpha, Rectangle scissor)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || !go.IsAlive || IsWorldCanvas(go))
        {
            return;
        }

        var rect = default(Rect);
        Vector2 position;
        var rt = t as RectTransform;
        if (rt is not null && parentIsRect)
        {
            // The same layout RectTransform does, from the parent rect we already have (no walk up the tree).
            var size = (rt.AnchorMax - rt.AnchorMin) * parentRect.Size + rt.SizeDelta;
            var anchorMin = parentRect.Min + parentRect.Size * rt.AnchorMin;
            var anchorMax = parentRect.Min + parentRect.Size * rt.AnchorMax;
            position = anchorMin + (anchorMax - anchorMin) * rt.Pivot + rt.AnchoredPosition;
            rect = new Rect(-size.X * rt.Pivot.X, -size.Y * rt.Pivot.Y, size.X, size.Y);
        }
        else
        {
            var p = t.LocalPosition;
            position = new Vector2(p.X, p.Y);
            if (rt is not null)
            {
                rect = rt.LocalRect;
            }
        }

        var world = LocalMatrix(t, position) * parentWorld;
        DrawAt(t, rt, rect, world, alpha, scissor);
    }

    /// <summary>Draws a node whose place on the target is already known, then its children.</summary>
    private void DrawAt(Transform t, RectTransform? rt, Rect rect, in Matrix3x2 world, float alpha, Rectangle scissor)
    {
        var go = t.GameObject;
        var components = go.Components;
        Mask? mask = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group when group.Enabled && group.IsAlive:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    break;
                case Mask m when m.Enabled && m.IsAlive && rt is not null:
                    mask = m;
                    break;
            }
        }

        if (alpha <= 0.002f)
        {
            return;
        }

        if (mask is null || mask.ShowMaskGraphic)
        {
            _batch.SetScissor(scissor);
            DrawGraphics(components, rect, world, alpha);
        }

        if (mask is not null)
        {
            scissor = Intersect(scissor, Bounds(rect, world));
            if (scissor.Width <= 0 || scissor.Height <= 0)
            {
                return;
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], world, rect, rt is not null, alpha, scissor);
        }
    }

    private void DrawGraphics(IReadOnlyList<Component> components, Rect rect, in Matrix3x2 world, float alpha)
    {
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not Graphic graphic || !graphic.Enabled || !graphic.IsAlive)
            {
                continue;
            }

            _batch.BeginElement();
            switch (graphic)
            {
                case Image image:
                    _images.Draw(image, rect, world, alpha, _batch);
                    break;
                case Text text:
                    _texts.Draw(text, rect, world, alpha, _batch);
                    break;
            }
        }
    }

    private static Matrix3x2 LocalMatrix(Transform t, Vector2 position)
    {
        var scale = t.LocalScale;
        var rotation = t.LocalRotation;
        Matrix3x2 m;
        if (rotation.IsIdentity)
        {
            m = new Matrix3x2(scale.X, 0f, 0f, scale.Y, 0f, 0f);
        }
        else
        {
            // Seen straight on: the rotation's effect on the x and y axes (a turn about z is exact).
            var r = Matrix4x4.CreateFromQuaternion(rotation);
            m = new Matrix3x2(r.M11 * scale.X, r.M12 * scale.X, r.M21 * scale.Y, r.M22 * scale.Y, 0f, 0f);
        }

        m.M31 = position.X;
        m.M32 = position.Y;
        return m;
    }

    private static Matrix3x2 To2D(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>The target pixels a local rect covers (its bounding box when rotated).</summary>
    private static Rectangle Bounds(Rect rect, in Matrix3x2 m)
    {
        var a = Vector2.Transform(rect.Min, m);
        var b = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        var c = Vector2.Transform(rect.Max, m);
        var d = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        var x0 = (int)MathF.Round(minX);
        var y0 = (int)MathF.Round(minY);
        return new Rectangle(x0, y0, (int)MathF.Round(maxX) - x0, (int)MathF.Round(maxY) - y0);
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        var x1 = Math.Min(a.Right, b.Right);
        var y1 = Math.Min(a.Bottom, b.Bottom);
        return x1 <= x0 || y1 <= y0 ? new Rectangle(x0, y0, 0, 0) : new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    public void Dispose()
    {
        _device.DeviceReset -= _onDeviceReset;
        _batch.Dispose();
        _atlas.Dispose();
        _under?.Dispose();
        Target.Dispose();
    }
}
