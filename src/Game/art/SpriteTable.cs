using System.Collections;
using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// One painter's fixed sprites, each name written once beside the function that paints it: the
/// names a scene paints ahead and the lookup come from the same rows, so no name can be listed
/// and left unpainted, or painted and left out of the list. Rows keep the order they are written in.
/// </summary>
public sealed class SpriteTable : IEnumerable<string>
{
    private readonly List<string> _names = new();
    private readonly Dictionary<string, Func<string, Sprite?>> _painters = new(StringComparer.Ordinal);

    /// <summary>The names, in the order of the rows.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>A row: the painter gets the name it paints (the sprite carries it).</summary>
    public void Add(string name, Func<string, Sprite?> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        _painters.Add(name, paint);
        _names.Add(name);
    }

    /// <summary>The row's sprite, or null when no row has the name (the caller's families may still know it).</summary>
    public Sprite? Paint(string name) => _painters.TryGetValue(name, out var paint) ? paint(name) : null;

    /// <summary>Whether a row has the name; its sprite (which its painter may leave null) in <paramref name="sprite"/>.</summary>
    public bool TryPaint(string name, out Sprite? sprite)
    {
        if (_painters.TryGetValue(name, out var paint))
        {
            sprite = paint(name);
            return true;
        }

        sprite = null;
        return false;
    }

    public bool Contains(string name) => _painters.ContainsKey(name);

    public IEnumerator<string> GetEnumerator() => _names.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
