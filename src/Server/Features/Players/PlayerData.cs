using System.Globalization;
using System.Text.Json.Nodes;
using Server.Settings;
using Server.Storage;

namespace Server.Features.Players;

/// <summary>
/// The character record the client reads as its player data. The lasting part lives in the
/// character's "player" document; the parts that have their own storage are filled in each time
/// the record is built: the name and last login (the character row), the goods (the currency
/// balances, kept with their ledger), the worn items (the equipment rows) and the player id.
/// Features that change a character build the record again for their answer's "playerData".
/// </summary>
public static class PlayerData
{
    public const string DocumentKey = "player";

    /// <summary>The five part keys of the record's worn-equipment map, as the client names them.</summary>
    public static readonly string[] PartKeys = ["helmet", "armor", "weapon", "boot", "gloves"];

    /// <summary>The power-skill keys of the record.</summary>
    public static readonly string[] SkillKeys = ["light_of_power", "dark_of_power", "blood_of_power"];

    /// <summary>Goods the record carries as fields of their own, by ALL_ITEM id (they appear in "inventory" as well).</summary>
    public static readonly IReadOnlyDictionary<string, string> GoodsFields = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["GOLD"] = "gold",
        ["DIA"] = "dia",
        ["DUNGEON_TICKET"] = "dungeonEntranceTicket",
        ["SWEEP_TICKET"] = "dungeonSkipTicket",
        ["GAME_POINT"] = "gamePoint",
        ["GUILD_POINT"] = "guildPoint",
    };

    /// <summary>The notification switches a character has, by the kind the settings menu sends.</summary>
    public const string PushNotification = "push";
    public const string NightPushNotification = "nightPush";

    /// <summary>The document of a character that has done nothing yet: level 1, the tutorial ahead of it.</summary>
    public static JsonObject NewDocument(NewCharacterSettings settings, string languageCode, bool nightPush, int level = 1)
    {
        var skills = new JsonObject();
        var runes = new JsonObject();
        foreach (var key in SkillKeys)
        {
            skills[key] = 0;
            runes[key] = new JsonObject();
        }

        return new JsonObject
        {
            ["level"] = level,
            ["representativeIconResName"] = settings.RepresentativeIconResName,
            ["itemCollection"] = new JsonObject(),
            ["notification"] = new JsonObject { [PushNotification] = true, [NightPushNotification] = nightPush },
            ["dailyReward"] = new JsonObject(),
            ["dailyContentPlay"] = new JsonObject(),
            ["buyContentCount"] = new JsonObject(),
            ["characterSkill"] = skills,
            ["stageClearInfo"] = new JsonObject(),
            ["buddyList"] = new JsonObject(),
            ["dailyMissionClearCount"] = new JsonObject(),
            ["dailyMissionClearCheck"] = new JsonObject(),
            ["miningInfo"] = new JsonObject(),
            ["unlockContent"] = new JsonObject(),
            ["alreadyBuyGuildShopItem"] = new JsonObject(),
            ["leftBuddyId"] = "",
            ["rightBuddyId"] = "",
            ["dailySpecialStagePlay"] = new JsonObject(),
            ["characterSkillRuneStatus"] = runes,
            ["dungeonMaxEntranceTicket"] = settings.DungeonMaxEntranceTicket,
            ["exp"] = 0,
            ["vip"] = 0,
            ["alreadySummonCount"] = 0,
            ["alreadyBuddySummonCount"] = 0,
            ["nextTicketTime"] = new JsonObject { ["Minute"] = 0, ["Second"] = 0 },
            ["mailList"] = new JsonArray(),
            ["originalLanguageCode"] = languageCode,
            ["guildData"] = Guilds.GuildRecord.NoGuild(),
            ["dailyContributeGamePoint"] = 0,
            ["dailyTransformGold"] = 0,
            ["languageCode"] = languageCode,
            ["totalBestArenaRank"] = 0,
            ["totalUseDia"] = 0,
            ["arenaContinuousVictoryCount"] = 0,
            ["totalBestBuddyDungeonScore"] = 0,
            ["todayReduceMiningCount"] = 0,
            ["timePackageList"] = new JsonArray(),
            ["bestWorldBossScore"] = 0,
            ["growPrizeInfo"] = EmptyPass(),
            ["totalArenaCount"] = 0,
            ["battleFreePrizeInfo"] = EmptyPass(),
            ["battleBuyPrizeInfo"] = EmptyPass(),
            ["totalAdventureCount"] = 0,
            ["adventureFreePrizeInfo"] = EmptyPass(),
            ["adventureBuyPrizeInfo"] = EmptyPass(),
            ["tutorialStatus"] = new JsonObject
            {
                ["saveTutorialPoint"] = "",
                ["alreadyReceivedRewardStatus"] = new JsonObject(),
                ["isFinish"] = false,
            },
            ["iapHistory"] = new JsonArray(),
            ["specialDailyReward"] = new JsonArray(),
            ["dailyShowAdsCount"] = 0,
            ["alreadyGetDailyFreeDia"] = false,
            ["stageTutorialProgress"] = new JsonArray(),
            ["eventVariableCount"] = 0,
            ["guildJoinAvailableTime"] = null,
            ["alreadyAppliedGuildList"] = new JsonArray(),
        };
    }

    /// <summary>The player id other players and events know the character by.</summary>
    public static string PlayerId(long characterId) => characterId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The character's record as the client reads it, with today's daily parts when <paramref name="now"/> is given.</summary>
    public static JsonObject Build(DbSession db, CharacterRow character, DateTimeOffset? now = null)
    {
        var record = new PlayerDocuments(db).Get(character.Id, DocumentKey) ?? new JsonObject();
        record["serverId"] = character.ServerId;
        record["playerId"] = PlayerId(character.Id);
        record["playerName"] = character.Name;
        record["lastLoginDate"] = character.LastLoginAt;

        var inventory = new JsonObject();
        foreach (var field in GoodsFields.Values)
        {
            record[field] = 0;
        }

        foreach (var (currency, balance) in new Currencies(db).All(character.AccountId, character.Id))
        {
            // The client holds counts as 32-bit numbers; a larger balance is shown at its cap rather than breaking the record.
            var shown = (int)Math.Min(balance, int.MaxValue);
            inventory[currency] = shown;
            if (GoodsFields.TryGetValue(currency, out var field))
            {
                record[field] = shown;
            }
        }

        record["inventory"] = inventory;

        var worn = new JsonObject();
        foreach (var key in PartKeys)
        {
            worn[key] = "";
        }

        foreach (var item in new EquipmentItems(db).OfCharacter(character.Id))
        {
            if (item.Worn)
            {
                worn[PartKey(item.Parts)] = item.Guid;
            }
        }

        record["equipment"] = worn;
        Guilds.GuildRecord.Fill(db, character, record);
        if (now is { } today)
        {
            DailyRecord.Fill(db, character, record, today);
        }

        return record;
    }

    /// <summary>The record's map key of an EQUIPMENT part ("HELMET" is "helmet").</summary>
    public static string PartKey(string parts) => parts.ToLowerInvariant();

    /// <summary>One owned item as the client reads it.</summary>
    public static JsonObject Item(EquipmentItemRow item, string serverId) => new()
    {
        ["serverId"] = serverId,
        ["enchanceExp"] = item.EnchanceExp,
        ["guid"] = item.Guid,
        ["enchanceLevel"] = item.EnchanceLevel,
        ["id"] = item.ItemId,
        ["isLock"] = item.IsLock,
        ["parts"] = item.Parts,
        ["playerId"] = PlayerId(item.CharacterId),
        ["createDate"] = item.CreatedAt,
        ["transcendenceLevel"] = item.TranscendenceLevel,
        ["transcendenceExp"] = item.TranscendenceExp,
    };

    /// <summary>Every owned item of the character, in the order obtained.</summary>
    public static JsonArray Items(DbSession db, CharacterRow character)
    {
        var list = new JsonArray();
        foreach (var item in new EquipmentItems(db).OfCharacter(character.Id))
        {
            list.Add(Item(item, character.ServerId));
        }

        return list;
    }

    private static JsonObject EmptyPass() => new() { ["clearInfo"] = new JsonArray(), ["buyDate"] = null, ["endDate"] = null };
}
