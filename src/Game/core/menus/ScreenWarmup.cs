using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Game.Core;

/// <summary>
/// What readies a closed screen for its first opening: its art handed to the graphics device and
/// its texts' glyphs laid into the font atlas. A first write into a texture the frames in flight
/// still draw from makes a frame wait for the device; asked for while the screen is hidden, that
/// wait falls on an idle frame instead of on the screen's first one. The renderer takes both
/// lists at its next frame; what is not painted yet uploads on its first draw, as any sprite does.
/// </summary>
public static class ScreenWarmup
{
    /// <summary>The characters values filled in later are written in (levels, counts, stats, power, times).</summary>
    public const string NumberCharacters = "0123456789+-,.%:/ ";

    /// <summary>The sprites the screen's images hold now (its frames, buttons and panels, shown or not) and <paramref name="art"/>, the names its opening sets.</summary>
    public static void RequestUploads(GameObject screen, IEnumerable<string> art)
    {
        SpriteUploads.Request(art);
        SpriteUploads.Request(DrawnSprites(screen));
    }

    /// <summary>The sprites the screen's images hold now, shown or not.</summary>
    public static IEnumerable<string> DrawnSprites(GameObject screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        foreach (var image in screen.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (image.Sprite is { Name: { Length: > 0 } name })
            {
                yield return name;
            }
        }
    }

    /// <summary>The glyphs of every text of the screen as it stands, with the characters its numbers are written in.</summary>
    public static void RequestGlyphs(GameObject screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        foreach (var text in screen.GetComponentsInChildren<Text>(includeInactive: true))
        {
            GlyphWarmup.Request(text, NumberCharacters);
        }
    }
}
