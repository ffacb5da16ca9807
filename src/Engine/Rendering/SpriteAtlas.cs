using Engine.Diagnostics;
using Engine.Graphics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Rendering;

/// <summary>Where a sprite's pixels live on the GPU (kept in <see cref="Sprite.Texture"/>).</summary>
public sealed class SpriteRegion
{
    internal SpriteRegion(object owner, Texture2D texture, float u0, float v0, float u1, float v1)
    {
        Owner = owner;
        Texture = texture;
        U0 = u0;
        V0 = v0;
        U1 = u1;
        V1 = v1;
    }

    internal object Owner { get; }

    public Texture2D Texture { get; }

    /// <summary>Left and top texture coordinates (top row first, as the pixels are stored).</summary>
    public float U0 { get; }

    public float V0 { get; }

    public float U1 { get; }

    public float V1 { get; }
}

/// <summary>
/// Packs sprite pixels into a few large textures (shelf packing), so neighbouring images share
/// a texture and a draw call. Each sprite is uploaded once; edges are extended into the padding
/// so filtering never bleeds a neighbour in. Page 0 also holds a white block for flat colours.
/// Sprites are placed as low as they fit on any page (each page keeps its skyline, the top edge
/// of what stands on it), so the room beside a tall sprite and the rest of a page that one sprite
/// did not fit on are still used: every page is a whole texture in memory whatever it holds.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    /// <summary>
    /// A page's side. Pages are made one at a time as the art arrives and each is held whole, so
    /// the newest page is mostly empty room: at 1024 that room is at most 4 MB (16 MB at 2048),
    /// for the same draw calls (a screen's sprites still share one or two pages). A sprite too big
    /// for a page (a full-screen backdrop) gets a texture of its own size, which wastes nothing.
    /// </summary>
    public const int PageSize = 1024;

    /// <summary>
    /// The most bytes handed to the device in one upload: a taller sprite goes up in bands of rows,
    /// so the buffer kept between uploads stays this small instead of the largest sprite's size.
    /// </summary>
    private const int UploadBandBytes = 1 << 20;

    private const int Padding = 2;

    private readonly GraphicsDevice _device;
    private readonly List<Texture2D> _pages = new();
    private readonly List<Texture2D> _ownPages = new();
    private readonly List<PageSkyline> _skylines = new();
    private byte[] _upload = Array.Empty<byte>();
    private long _placedPixels;
    private long _pagePixels;

    public SpriteAtlas(GraphicsDevice device)
    {
        _device = device;
        var white = new byte[8 * 8 * 4];
        Array.Fill(white, (byte)255);
        White = Place(white, 8, 8, inset: 3);
    }

    /// <summary>A white spot for untextured quads.</summary>
    public SpriteRegion White { get; }

    /// <summary>Sprites placed since the atlas was made (a page's pixels changed).</summary>
    public int Uploads { get; private set; }

    /// <summary>Shared pages and pages of their own made so far, the padded pixels placed on them and all their pixels (how full the pages are).</summary>
    public (int Pages, int OwnPages, long PlacedPixels, long PagePixels) Usage => (_pages.Count, _ownPages.Count, _placedPixels, _pagePixels);

    /// <summary>The sprite's region, uploading it on first use.</summary>
    public SpriteRegion Get(Sprite sprite)
    {
        if (sprite.Texture is SpriteRegion region && ReferenceEquals(region.Owner, this))
        {
            return region;
        }

        var pixels = sprite.Pixels;
        if (pixels is null || sprite.Width <= 0 || sprite.Height <= 0 || pixels.Length != sprite.Width * sprite.Height * 4)
        {
            if (pixels is not null)
            {
                Log.Warning($"Sprite '{sprite.Name}' has {pixels.Length} bytes for {sprite.Width}x{sprite.Height}; drawn flat");
            }

            sprite.Texture = White;
            return White;
        }

        region = Place(pixels, sprite.Width, sprite.Height, inset: 0);
        sprite.Texture = region;
        // On the device now: the array goes unless nothing could give it back.
        sprite.ReleasePixels();
        return region;
    }

    private SpriteRegion Place(byte[] straightRgba, int width, int height, int inset)
    {
        var paddedW = width + Padding * 2;
        var paddedH = height + Padding * 2;
        Texture2D page;
        int left, top;
        if (paddedW > PageSize || paddedH > PageSize)
        {
            // Too big to share: a page of its own.
            page = new Texture2D(_device, paddedW, paddedH, false, SurfaceFormat.Color);
            _ownPages.Add(page);
            _pagePixels += (long)paddedW * paddedH;
            left = 0;
            top = 0;
        }
        else
        {
            (var index, left, top) = SpotFor(paddedW, paddedH);
            page = _pages[index];
            _skylines[index].Occupy(left, top + paddedH, paddedW);
        }

        Upload(page, straightRgba, width, height, left, top);
        Uploads++;
        _placedPixels += (long)paddedW * paddedH;
        float pw = page.Width, ph = page.Height;
        return new SpriteRegion(this, page,
            (left + Padding + inset) / pw, (top + Padding + inset) / ph,
            (left + Padding + width - inset) / pw, (top + Padding + height - inset) / ph);
    }

    /// <summary>The page and spot where a padded sprite's bottom edge stays lowest; a new page when none has room.</summary>
    private (int Page, int Left, int Top) SpotFor(int width, int height)
    {
        var best = (Page: -1, Left: 0, Top: 0);
        for (var i = 0; i < _skylines.Count; i++)
        {
            if (_skylines[i].LowestSpot(width, height) is { } spot && (best.Page < 0 || spot.Top < best.Top))
            {
                best = (i, spot.Left, spot.Top);
            }
        }

        if (best.Page >= 0)
        {
            return best;
        }

        _pages.Add(new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color));
        _skylines.Add(new PageSkyline(PageSize));
        _pagePixels += (long)PageSize * PageSize;
        return (_pages.Count - 1, 0, 0);
    }

    private void Upload(Texture2D page, byte[] straightRgba, int width, int height, int left, int top)
    {
        var paddedW = width + Padding * 2;
        var paddedH = height + Padding * 2;
        var rowBytes = paddedW * 4;
        var bandRows = Math.Clamp(UploadBandBytes / rowBytes, 1, paddedH);
        if (_upload.Length < bandRows * rowBytes)
        {
            _upload = new byte[bandRows * rowBytes];
        }

        for (var bandTop = 0; bandTop < paddedH; bandTop += bandRows)
        {
            var rows = Math.Min(bandRows, paddedH - bandTop);
            for (var y = 0; y < rows; y++)
            {
                var sy = Math.Clamp(bandTop + y - Padding, 0, height - 1);
                for (var x = 0; x < paddedW; x++)
                {
                    var sx = Math.Clamp(x - Padding, 0, width - 1);
                    var s = (sy * width + sx) * 4;
                    var d = (y * paddedW + x) * 4;
                    var a = straightRgba[s + 3];
                    // The blend state expects premultiplied colour.
                    _upload[d] = (byte)((straightRgba[s] * a + 127) / 255);
                    _upload[d + 1] = (byte)((straightRgba[s + 1] * a + 127) / 255);
                    _upload[d + 2] = (byte)((straightRgba[s + 2] * a + 127) / 255);
                    _upload[d + 3] = a;
                }
            }

            page.SetData(0, new Rectangle(left, top + bandTop, paddedW, rows), _upload, 0, rows * rowBytes);
        }
    }

    public void Dispose()
    {
        foreach (var page in _pages)
        {
            page.Dispose();
        }

        foreach (var page in _ownPages)
        {
            page.Dispose();
        }

        _pages.Clear();
        _ownPages.Clear();
        _skylines.Clear();
    }
}
