using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// The hub screen's sprites by name: its backdrop, the top and bottom bars, the content building
/// emblems, the menu glyphs with their round button, and the hero's portrait with its frame.
/// </summary>
public static class ArtHub
{
    public const string Backdrop = "main_backdrop";
    public const string TopBar = "topbar_bg";
    public const string BottomBar = "bottombar_bg";
    public const string RoundButton = "round_button";
    public const string ProfileFrame = "profile_frame";
    public const string HeroPortrait = "hero_portrait";

    /// <summary>The portrait the server gives a new character.</summary>
    public const string PlayerPortrait = "portrait_player";
    public const string ContentPrefix = "content_";
    public const string MenuPrefix = "menu_";
    public const string NamePlateOpen = "structure_name_bg";
    public const string NamePlateLocked = "structure_name_bg2";

    /// <summary>The content buildings that have an emblem ("content_" + the key).</summary>
    public static readonly string[] Contents =
    {
        "adventure", "goldmine", "buddydungeon", "freeshop", "arena", "dailydungeon", "guild",
        "doppelganger", "worldboss", "fishing", "nightmare",
    };

    /// <summary>The menu glyphs ("menu_" + the key).</summary>
    public static readonly string[] Menus =
    {
        "equip", "buddy", "skill", "summon", "bag", "shop", "mail", "mission", "attend", "setting",
        "ads", "vip", "event", "timepackage", "collection", "back", "close", "developer",
    };

    /// <summary>The sprite for a hub name, else null.</summary>
    public static Sprite? Paint(string name)
    {
        switch (name)
        {
            case Backdrop: return ArtHubBackdrop.Paint(name);
            case TopBar: return ArtHubBars.Bar(name, trimAtBottom: true);
            case BottomBar: return ArtHubBars.Bar(name, trimAtBottom: false);
            case RoundButton: return ArtHubBars.RoundButton(name);
            case ProfileFrame: return ArtPortrait.Frame(name);
            case HeroPortrait:
            case PlayerPortrait:
                return ArtPortrait.Hero(name);
            case NamePlateOpen: return ArtHubBars.NamePlate(name, open: true);
            case NamePlateLocked: return ArtHubBars.NamePlate(name, open: false);
        }

        if (name.StartsWith(ContentPrefix, StringComparison.Ordinal))
        {
            return ArtContentIcons.Paint(name, name.AsSpan(ContentPrefix.Length));
        }

        if (name.StartsWith(MenuPrefix, StringComparison.Ordinal))
        {
            return ArtMenuIcons.Paint(name, name.AsSpan(MenuPrefix.Length));
        }

        return null;
    }
}
