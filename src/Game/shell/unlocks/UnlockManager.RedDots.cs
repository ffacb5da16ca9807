using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core;
using Game.Net.Backend;

namespace Game.Shell;

public sealed partial class UnlockManager
{
    // The main scene builder sets these; a missing one is skipped.
    public Image? arenaRedDot, dailyDungeonRedDot, buddyDungeonRedDot, worldBossRedDot, doppelgangerRedDot, freeShopRedDot,
        goldMineRedDot, guildRedDot, guildRaidRedDot;

    /// <summary>Lights the dots of the contents where something can still be done today.</summary>
    public void RedDotCheck()
    {
        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        var character = store._nowConnectCharacterInfo;
        var constants = store._DefaultMetaClass;
        var bought = character.buyContentCount;
        var played = character.dailyContentPlay;

        SetDot(arenaRedDot, constants.defaultBuyArenaTicket + Count(bought, "arenaCount") - Count(played, "arena") > 0
            && UnlockLevelSetting("UNLOCK_ARENA_OPEN", false));
        SetDot(dailyDungeonRedDot, constants.defaultDayDungeon + Count(bought, "dailyDungeon") - Count(played, "dailyDungeon") > 0
            && UnlockLevelSetting("UNLOCK_DAYDUNGEON_OPEN", false));
        SetDot(buddyDungeonRedDot, constants.defaultColleagueDungeon + Count(bought, "buddyDungeon") - Count(played, "buddyDungeon") > 0
            && UnlockLevelSetting("UNLOCK_BUDDYDUNGEON_OPEN", false));
        SetDot(worldBossRedDot, constants.defaultBossWorld + Count(bought, "worldBoss") - Count(played, "worldBoss") > 0
            && UnlockLevelSetting("UNLOCK_WORLDBOSS_OPEN", false));
        SetDot(doppelgangerRedDot, constants.defaultDoppelgangerDungeon + Count(bought, "doppelganger") - Count(played, "doppelganger") > 0
            && UnlockLevelSetting("UNLOCK_DOPPLEGANGERREPELLENT_OPEN", false));

        var vipFreeDraws = store._VipClassLists.TryGetValue(character.vip, out var vipRow) ? vipRow.ableFreeShopCount : 0;
        SetDot(freeShopRedDot, constants.defaultFreeShop + vipFreeDraws - Count(played, "freeShop") > 0
            && UnlockLevelSetting("UNLOCK_UNLOCK_FREESHOP_OPEN", false));

        SetDot(goldMineRedDot, GoldMineRunDone(character.miningInfo) && UnlockStageSetting("UNLOCK_GOLDMINE_OPEN", false));

        var guild = character.guildData;
        var raidLeft = constants.defaultGuildRaidDungeon + Count(bought, "guildRaid") - Count(played, "guildRaid");
        var raidDot = raidLeft > 0
            && UnlockLevelSetting("UNLOCK_GUILD_OPEN", false)
            && !string.IsNullOrWhiteSpace(guild.guildName)
            && (IsAbleGuildContent() || guild.isGuildOwner);
        SetDot(guildRedDot, raidDot || (guild.isGuildOwner && guild.guildJoinWaitingList.Count > 0));
        SetDot(guildRaidRedDot, raidDot);
    }

    // The main scene's guild menu decides; outside the main scene nobody counts as able.
    private static bool IsAbleGuildContent() => GameManager.instance?.guildMenu?.IsAbleGuildContent(false) ?? false;

    /// <summary>
    /// True when no run is going or the running one has ended by server time. An end time that
    /// cannot be read leaves the dot off (logged) rather than calling a broken run finished.
    /// </summary>
    private static bool GoldMineRunDone(Dictionary<string, string> miningInfo)
    {
        if (!miningInfo.ContainsKey("startTime"))
        {
            return true;
        }

        if (!miningInfo.TryGetValue("expireTime", out var expireText) || !ServerTime.TryParse(expireText, out var expire))
        {
            Log.Warning($"The gold-mine run has no readable end time (\"{expireText}\").");
            return false;
        }

        return expire <= ServerTime.Now;
    }

    private static int Count(Dictionary<string, int> counts, string key) => counts.TryGetValue(key, out var n) ? n : 0;

    private static void SetDot(Image? dot, bool shown)
    {
        if (dot.Exists())
        {
            dot!.GameObject.SetActive(shown);
        }
    }
}
