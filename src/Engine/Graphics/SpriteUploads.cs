namespace Engine.Graphics;

/// <summary>
/// Sprites a screen is about to draw, handed to the graphics device before the frame's first draw:
/// putting pixels into a texture that drawn frames still use makes the device wait for them, so a
/// screen that scrolls through many new sprites asks for them once, when it opens, and pays that
/// wait once instead of on every newly seen sprite. Only sprites already painted are taken (a
/// name still being painted uploads when it is first drawn, as any sprite does). Main thread only.
/// </summary>
public static class SpriteUploads
{
    /// <summary>The most names kept waiting: a host that draws nothing (a headless test) never takes them.</summary>
    public const int MaxPending = 4096;

    private static readonly List<string> Pending = new();

    /// <summary>Names waiting for the next frame.</summary>
    public static int PendingCount => Pending.Count;

    public static void Request(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var name in names)
        {
            if (!string.IsNullOrEmpty(name) && Pending.Count < MaxPending)
            {
                Pending.Add(name);
            }
        }
    }

    /// <summary>Hands the painted sprites asked for to <paramref name="upload"/> and forgets the list (the renderer, before drawing).</summary>
    internal static void Drain(Action<Sprite> upload)
    {
        if (Pending.Count == 0)
        {
            return;
        }

        for (var i = 0; i < Pending.Count; i++)
        {
            if (SpriteLibrary.TryGetCached(Pending[i], out var sprite))
            {
                upload(sprite);
            }
        }

        Pending.Clear();
    }
}
