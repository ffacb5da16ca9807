using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Shell;

namespace Game.Scenes;

/// <summary>
/// Readies every closed hub screen for its first opening on idle hub frames (no menu open): one
/// screen after another, once the workers have painted the art its opening sets (waited for a
/// few seconds at most), its sprites go to the graphics device and its texts' glyphs into the
/// font atlas (<see cref="ScreenWarmup"/>), a few at a time so that no idle frame becomes a hitch
/// of its own. Then the scenes reached from the hub (fishing, the gold mine): each is built once
/// unseen and thrown away, so that its first load runs code already compiled, and its art goes to
/// the device. At the end, one compacting collection of the heap. It sits on the hub's menu layer,
/// which stays active while the screens are closed.
/// </summary>
public sealed class HubScreensWarmup : Component
{
    /// <summary>How many frames a screen's step waits for the workers' painting before it uploads what is ready.</summary>
    public const int MostFramesForPainting = 300;

    /// <summary>Sprites handed to the device in one frame.</summary>
    public const int SpritesPerFrame = 16;

    /// <summary>Texts whose glyphs are laid in in one frame.</summary>
    public const int TextsPerFrame = 24;

    private static readonly Dictionary<string, Func<IEnumerable<string>>> OpeningArt = new(StringComparer.Ordinal)
    {
        ["missions"] = HubScreenArt.Missions,
        ["stages"] = HubScreenArt.StageMap,
        ["companions"] = HubScreenArt.Companions,
        ["bag"] = HubScreenArt.Bag,
        ["settings"] = HubScreenArt.Settings,
        ["summons"] = static () => ArtSummons.Names,
        ["shop"] = static () => ArtShop.Names,
        ["weekday_dungeon"] = ArtDailyModes.Names,
        ["companion_dungeon"] = ArtDailyModes.Names,
        ["doppelganger"] = ArtRankedModes.Names,
        ["world_boss"] = ArtRankedModes.Names,
        ["arena"] = ArtArena.Names,
    };

    private int _screen;
    private PaintedArtWait? _art;
    private string[]? _sprites;
    private Text[]? _texts;
    private int _next;

    /// <summary>True once every screen and scene has been readied.</summary>
    public bool IsDone => _screen >= HubScreens.Menus.Count + HubScreens.Scenes.Count;

    protected override void Update()
    {
        if (GameManager.instance is not { } gm || gm.IsMenuMode)
        {
            return;
        }

        if (IsDone)
        {
            // The hub's loading is over and its screens' art is on the device (their pixel arrays let go):
            // the one collection that closes the gaps that left in the large-object heap.
            HeapCompaction.CompactOnce();
            Enabled = false;
            return;
        }

        if (_sprites is null && !Gather(gm))
        {
            return;
        }

        if (_next < _sprites!.Length)
        {
            var count = Math.Min(SpritesPerFrame, _sprites.Length - _next);
            Engine.Graphics.SpriteUploads.Request(new ArraySegment<string>(_sprites, _next, count));
            _next += count;
            return;
        }

        var glyphsFrom = _next - _sprites.Length;
        if (glyphsFrom < _texts!.Length)
        {
            var end = Math.Min(_texts.Length, glyphsFrom + TextsPerFrame);
            for (var i = glyphsFrom; i < end; i++)
            {
                Engine.UI.GlyphWarmup.Request(_texts[i], ScreenWarmup.NumberCharacters);
            }

            _next += end - glyphsFrom;
            return;
        }

        NextScreen();
    }

    /// <summary>
    /// The step's sprites and texts, once its opening art is painted: false while it waits (or when
    /// there is nothing to ready, having gone on to the next step).
    /// </summary>
    private bool Gather(GameManager gm)
    {
        if (_screen >= HubScreens.Menus.Count)
        {
            return GatherScene(HubScreens.Scenes[_screen - HubScreens.Menus.Count]);
        }

        var (name, screen) = HubScreens.Menus[_screen];
        if (screen(gm) is not { } menu || !menu.Exists() || menu.GameObject.ActiveSelf)
        {
            // Not on this hub, or open (its own frames upload what it draws): on to the next.
            NextScreen();
            return false;
        }

        _art ??= new PaintedArtWait(OpeningArt.GetValueOrDefault(name, static () => []), MostFramesForPainting);
        if (!_art.Ready())
        {
            return false;
        }

        _sprites = ScreenWarmup.DrawnSprites(menu.GameObject).Concat(_art.Names).Distinct(StringComparer.Ordinal).ToArray();
        _texts = menu.GameObject.GetComponentsInChildren<Text>(includeInactive: true).ToArray();
        return true;
    }

    // A scene's first load from the hub compiles its builder's code on the spot (tens of
    // milliseconds on the load's frame): built once here unseen, what it draws is read and the
    // scene thrown away. Nothing of it is kept, so its load still builds from the state of that moment.
    private bool GatherScene(string scene)
    {
        _art ??= new PaintedArtWait(() => SceneArt.NamesOf(scene), MostFramesForPainting);
        if (!_art.Ready())
        {
            return false;
        }

        if (SceneManager.Prepared is not null || !SceneManager.PrepareScene(scene) || SceneManager.Prepared is not { } built)
        {
            // Another scene waits to be shown (it is not ours to throw away), or this one cannot be built.
            NextScreen();
            return false;
        }

        var sprites = new List<string>(_art.Names);
        var texts = new List<Text>();
        foreach (var root in built.RootObjects)
        {
            sprites.AddRange(ScreenWarmup.DrawnSprites(root));
            texts.AddRange(root.GetComponentsInChildren<Text>(includeInactive: true));
        }

        _sprites = sprites.Distinct(StringComparer.Ordinal).ToArray();
        // The glyph requests keep the texts' values, so the texts may go with their scene.
        foreach (var text in texts)
        {
            Engine.UI.GlyphWarmup.Request(text, ScreenWarmup.NumberCharacters);
        }

        _texts = [];
        SceneManager.DiscardPrepared();
        return true;
    }

    private void NextScreen()
    {
        _screen++;
        _art = null;
        _sprites = null;
        _texts = null;
        _next = 0;
    }
}
