using Game.Art;
using Game.Companions;
using Game.Content;
using Game.Core;
using Game.Net;
using Game.Shell;

namespace Game.Scenes;

/// <summary>
/// The art the hub's screens draw when they first open, for the hub's list: the workers paint it
/// while the hub idles, so no first opening paints on the game thread. Where the player's state
/// decides what a screen shows first (the stage map's theme, the bag's and the companions' rows),
/// the names follow the state as the list is read; the art of the rest comes whole.
/// </summary>
public static class HubScreenArt
{
    public static IEnumerable<string> Missions()
    {
        yield return MissionRowRules.GoSprite;
        yield return MissionRowRules.ClaimSprite;
        yield return MissionRowRules.ClaimedSprite;
        if (DataManager.instance is { } store)
        {
            foreach (var mission in store._DailyMissionLists.Values)
            {
                if (!string.IsNullOrEmpty(mission.missionIcon))
                {
                    yield return mission.missionIcon;
                }
            }
        }
    }

    /// <summary>The stage map's cards of the first theme and of each theme the player has reached (the map opens on the last of them).</summary>
    public static IEnumerable<string> StageMap() => ArtStages.MapNames(ReachedThemes());

    private static IEnumerable<int> ReachedThemes()
    {
        var record = DataManager.instance?._nowConnectCharacterInfo.stageClearInfo;
        var themes = GameSparksManager.themeId;
        for (var i = 0; i < themes.Length && i < ArtStages.Themes; i++)
        {
            if (i == 0 || record?.ContainsKey(Adventure_Menu.GeneralKey + themes[i - 1]) == true)
            {
                yield return i + 1;
            }
        }
    }

    public static IEnumerable<string> Companions()
    {
        yield return CompanionCards.CardFrame(null, owned: false);
        yield return ArtCompanions.SevenStar;
        yield return ArtCompanions.StarBackdrop;
        yield return ArtCompanions.AncientBelt;
        yield return ArtCompanions.GlowObtain;
        yield return ArtCompanions.GlowEvolve;
        yield return ArtCompanions.GlowAncient;
        if (DataManager.instance is { } store)
        {
            foreach (var row in store._BuddyMetaLists)
            {
                yield return CompanionCards.CardFrame(row.rare, owned: true);
                yield return CompanionCards.RareBadge(row.rare);
                yield return CompanionCards.Portrait(row);
                yield return row.buddyPortraitResName ?? "";
            }
        }
    }

    /// <summary>The bag's tabs and the icon of every item it can hold (its equipment shows on the equipment screen's art).</summary>
    public static IEnumerable<string> Bag()
    {
        yield return "btn_tab_blue_on";
        yield return "btn_tab_blue_off";
        if (DataManager.instance is { } store)
        {
            foreach (var row in store._ALlItemMetaLists.Values)
            {
                if (!store._EquipmentMetaLists.ContainsKey(row.id ?? "") && !string.IsNullOrEmpty(row.iconResName))
                {
                    yield return row.iconResName;
                }
            }
        }
    }

    public static IEnumerable<string> Settings() =>
    [
        Setting_Menu.CheckOn, Setting_Menu.CheckOff, Setting_Menu.TabOn, Setting_Menu.TabOff, Setting_Menu.QualityOn,
        Setting_Menu.QualityOff, Setting_Menu.SwitchOn, Setting_Menu.SwitchOff, ArtSettings.SwitchBall,
    ];
}
