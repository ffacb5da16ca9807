using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Graphics;
using Engine.UI;

namespace Game.Core.Utils;

public static partial class ExtensionMethods
{
    /// <summary>
    /// Makes the sprite of a name; the procedural sprite library by default. Null or an exception
    /// counts as a failed load.
    /// </summary>
    public static Func<string, Sprite?> SpriteLoader { get; set; } = SpriteLibrary.Get;

    /// <summary>
    /// Gives the image the named sprite, from the store's per-name cache or else from the sprite
    /// loader (which fills the cache). A failed load clears the image's sprite and skips the action.
    /// Procedural sprites are made in memory, so the load completes before this returns.
    /// </summary>
    public static void loadBundleSprite(this Image image, string spriteName, bool setNativeSize = false, Action? action = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        var store = DataManager.instance;
        if (store is not null && store.cacheSpriteIcon.TryGetValue(spriteName, out var cached))
        {
            Apply(image, cached, setNativeSize, action);
            return;
        }

        Sprite? sprite;
        try
        {
            sprite = SpriteLoader(spriteName);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"sprite '{spriteName}'");
            sprite = null;
        }

        if (!image.Exists())
        {
            return;
        }

        if (sprite is null)
        {
            image.Sprite = null;
            return;
        }

        store?.cacheSpriteIcon.TryAdd(spriteName, sprite);
        Apply(image, sprite, setNativeSize, action);
    }

    private static void Apply(Image image, Sprite sprite, bool setNativeSize, Action? action)
    {
        image.Sprite = sprite;
        if (setNativeSize && image.RectTransform is { } rect)
        {
            rect.SizeDelta = new Vector2(sprite.Width, sprite.Height);
        }

        action?.Invoke();
    }
}
