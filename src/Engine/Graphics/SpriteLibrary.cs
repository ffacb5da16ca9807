using System.Collections.Concurrent;
using System.Diagnostics;

namespace Engine.Graphics;

/// <summary>
/// Resolves sprite names to sprites, once per name: the game registers drawing rules (a rule
/// returns null for names it does not know), and a name no rule knows gets a neutral tile.
/// Safe to fill from several threads: each name has one lazy value, so a sprite a worker is
/// painting ahead is waited for, never painted twice. With a <see cref="DiskCache"/> set, painted
/// pixels are read back from disk instead of painted again.
/// </summary>
public static class SpriteLibrary
{
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Cache = new(StringComparer.Ordinal);
    private static readonly ConcurrentQueue<string> UsedInOrder = new();
    private static readonly ConcurrentDictionary<string, byte> Noted = new(StringComparer.Ordinal);
    private static readonly object RulesGate = new();
    private static (Func<string, Sprite?> Paint, string Version)[] _rules = Array.Empty<(Func<string, Sprite?>, string)>();
    private static string? _version;

    [ThreadStatic]
    private static bool _onPaintWorker;

    /// <summary>Makes the sprite for a name no rule knows (set by the art layer).</summary>
    public static Func<string, Sprite> Fallback { get; set; } = FallbackTile.Create;

    /// <summary>Where painted pixels are kept between runs (null: painted every run).</summary>
    public static SpriteDiskCache? DiskCache { get; set; }

    /// <summary>Time and counts of the painting so far, split by who painted.</summary>
    public static SpritePaintStats Stats { get; } = new();

    /// <summary>
    /// Adds a rule. <paramref name="version"/> names what the rule paints: change it whenever the
    /// rule's painting changes, so sprites kept on disk from before are painted anew.
    /// </summary>
    public static void AddRule(Func<string, Sprite?> rule, string version = "1")
    {
        if (DiskCache is not null && !Cache.IsEmpty)
        {
            Diagnostics.Log.Warning("An art rule was added after painting began; the sprites kept on disk start over under the new rules.");
        }

        lock (RulesGate)
        {
            _rules = [.. _rules, (rule, version)];
            _version = null;
        }
    }

    /// <summary>Removes every rule and forgets every sprite (tests start from here).</summary>
    public static void ClearRules()
    {
        lock (RulesGate)
        {
            _rules = Array.Empty<(Func<string, Sprite?>, string)>();
            _version = null;
            Cache.Clear();
            Noted.Clear();
            UsedInOrder.Clear();
        }
    }

    /// <summary>Forgets the painted sprites but keeps the rules (a test that paints from cold).</summary>
    public static void Forget()
    {
        Cache.Clear();
        Noted.Clear();
        UsedInOrder.Clear();
    }

    /// <summary>
    /// What the sprites of the moment are painted from: the rules' versions and the letters' fonts.
    /// A disk cache keeps its entries under this, so any change of either repaints.
    /// </summary>
    public static string Version
    {
        get
        {
            var rules = _version;
            if (rules is null)
            {
                lock (RulesGate)
                {
                    rules = _version ??= string.Join(",", _rules.Select(r => r.Version)) + ";fallback:" + FallbackTile.Version;
                }
            }

            return rules + ";glyphs:" + (PainterText.Glyphs?.Signature ?? "none");
        }
    }

    /// <summary>True when the name's sprite is ready (painted or read back).</summary>
    public static bool IsPainted(string name) => Cache.TryGetValue(name, out var lazy) && lazy.IsValueCreated;

    public static bool TryGetCached(string name, out Sprite sprite)
    {
        if (Cache.TryGetValue(name, out var lazy) && lazy.IsValueCreated)
        {
            sprite = lazy.Value;
            return true;
        }

        sprite = null!;
        return false;
    }

    /// <summary>The names the game itself asked for (not the painting ahead), in the order first asked.</summary>
    public static IReadOnlyList<string> UsedNames() => UsedInOrder.ToArray();

    public static Sprite Get(string name)
    {
        if (!Cache.TryGetValue(name, out var lazy))
        {
            lazy = Cache.GetOrAdd(name, static n => new Lazy<Sprite>(() => Resolve(n), LazyThreadSafetyMode.ExecutionAndPublication));
        }

        if (!_onPaintWorker && !lazy.IsValueCreated)
        {
            return Wait(name, lazy);
        }

        if (!_onPaintWorker)
        {
            Note(name);
        }

        return lazy.Value;
    }

    /// <summary>Marks the calling thread as one that paints ahead (its work is not counted as the game's use).</summary>
    internal static void MarkPaintWorker() => _onPaintWorker = true;

    private static void Note(string name)
    {
        if (Noted.TryAdd(name, 0))
        {
            UsedInOrder.Enqueue(name);
        }
    }

    /// <summary>A name not ready yet on a game thread: paint it here, or wait for the worker painting it.</summary>
    private static Sprite Wait(string name, Lazy<Sprite> lazy)
    {
        Note(name);
        var started = Stopwatch.GetTimestamp();
        var sprite = lazy.Value;
        Stats.AddForegroundStall(Stopwatch.GetElapsedTime(started));
        return sprite;
    }

    private static Sprite Resolve(string name)
    {
        var version = DiskCache is null ? null : Version;
        if (version is not null && DiskCache!.TryRead(name, version, out var kept))
        {
            kept.Restore = RestoreFrom(DiskCache, version);
            return kept;
        }

        var started = Stopwatch.GetTimestamp();
        var sprite = Paint(name);
        Stats.AddPaint(name, Stopwatch.GetElapsedTime(started), _onPaintWorker);
        if (version is not null && sprite.Pixels is not null)
        {
            DiskCache!.Write(sprite, version);
            sprite.Restore = RestoreFrom(DiskCache, version);
        }

        return sprite;
    }

    /// <summary>A kept sprite's pixels once its array was let go: read back from the disk, else painted again.</summary>
    private static Func<Sprite, byte[]?> RestoreFrom(SpriteDiskCache cache, string version) => sprite =>
        cache.TryRead(sprite.Name, version, out var kept) && kept.Width == sprite.Width && kept.Height == sprite.Height
            ? kept.Pixels
            : Paint(sprite.Name).Pixels;

    /// <summary>The sprite as the rules paint it now, bypassing every cache.</summary>
    public static Sprite Paint(string name)
    {
        var rules = _rules;
        Sprite? sprite = null;
        for (var i = rules.Length - 1; i >= 0 && sprite is null; i--)
        {
            sprite = rules[i].Paint(name);
        }

        return sprite ?? Fallback(name);
    }
}
