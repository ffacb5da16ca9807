using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Protocol.Answers;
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
    public const string DocumentKey = PlayerDocuments.RecordKey;

    /// <summary>The currency whose spending the record counts as "totalUseDia" (the VIP progress).</summary>
    public const string SpentCurrency = "DIA";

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

    /// <summary>The record of a character that has done nothing yet: level 1, the tutorial ahead of it.</summary>
    public static PlayerRecord NewDocument(NewCharacterSettings settings, string languageCode, bool nightPush, int level = 1)
    {
        var record = new PlayerRecord
        {
            level = level,
            representativeIconResName = settings.RepresentativeIconResName,
            notification = { [PushNotification] = true, [NightPushNotification] = nightPush },
            leftBuddyId = "",
            rightBuddyId = "",
            dungeonMaxEntranceTicket = (int)settings.DungeonMaxEntranceTicket,
            originalLanguageCode = languageCode,
            guildData = { guildName = "", guildJoinDate = "" },
            languageCode = languageCode,
            tutorialStatus = { saveTutorialPoint = "" },
        };
        foreach (var key in SkillKeys)
        {
            record.characterSkill[key] = 0;
            record.characterSkillRuneStatus[key] = new Dictionary<string, bool>();
        }

        return record;
    }

    /// <summary>Keeps <paramref name="record"/> as the character's "player" document (without the parts filled in from other storage).</summary>
    public static void Keep(PlayerDocuments documents, long characterId, PlayerRecord record, DateTimeOffset now) =>
        documents.PutText(characterId, DocumentKey, StoredText(record), now);

    /// <summary>The "player" document's text of <paramref name="record"/>.</summary>
    public static string StoredText(PlayerRecord record) => JsonSerializer.Serialize(record, StoredInfo);

    /// <summary>The "player" document of <paramref name="record"/> as the UTF-8 bytes it is stored in.</summary>
    public static byte[] StoredUtf8(PlayerRecord record) => JsonSerializer.SerializeToUtf8Bytes(record, StoredInfo);

    /// <summary>The record read from a "player" document's text.</summary>
    public static TRecord FromStored<TRecord>(string stored)
        where TRecord : PlayerRecord, new() =>
        JsonSerializer.Deserialize<TRecord>(stored, PlayerDocumentJson.Options) ?? new TRecord();

    /// <summary>The record read from a "player" document's UTF-8 bytes.</summary>
    public static TRecord FromStored<TRecord>(ReadOnlySpan<byte> stored)
        where TRecord : PlayerRecord, new() =>
        JsonSerializer.Deserialize<TRecord>(stored, PlayerDocumentJson.Options) ?? new TRecord();

    private static readonly JsonTypeInfo<PlayerRecord> StoredInfo = (JsonTypeInfo<PlayerRecord>)PlayerDocumentJson.Options.GetTypeInfo(typeof(PlayerRecord));

    /// <summary>The player id other players and events know the character by.</summary>
    public static string PlayerId(long characterId) => characterId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The character's record as the client reads it, with today's daily parts when <paramref name="now"/> is given.</summary>
    public static PlayerRecord Build(DbSession db, CharacterRow character, DateTimeOffset? now = null) =>
        Build<PlayerRecord>(db, character, now);

    /// <summary>Another character's record as the others see it: without its goods and inventory.</summary>
    public static PlayerCard Card(DbSession db, CharacterRow character) => Build<PlayerCard>(db, character, now: null);

    private static TRecord Build<TRecord>(DbSession db, CharacterRow character, DateTimeOffset? now)
        where TRecord : PlayerRecord, new()
    {
        var stored = new PlayerDocuments(db).GetUtf8(character.Id, DocumentKey);
        var record = stored is null ? new TRecord() : FromStored<TRecord>(stored);
        record.serverId = character.ServerId;
        record.playerId = PlayerId(character.Id);
        record.playerName = character.Name;
        record.lastLoginDate = character.LastLoginAt;
        record.gold = record.dia = record.dungeonEntranceTicket = record.dungeonSkipTicket = record.gamePoint = record.guildPoint = 0;
        record.inventory = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (currency, balance) in new Currencies(db).All(character.AccountId, character.Id))
        {
            // The client holds counts as 32-bit numbers; a larger balance is shown at its cap rather than breaking the record.
            var shown = (int)Math.Min(balance, int.MaxValue);
            record.inventory[currency] = shown;
            SetGoodsField(record, currency, shown);
        }

        // Counted from the ledger, so every dia ever spent counts, also what was spent before the count was kept.
        record.totalUseDia = (int)Math.Min(new Currencies(db).Spent(character.AccountId, character.Id, SpentCurrency), int.MaxValue);

        var worn = new Dictionary<string, string>(PartKeys.Length, StringComparer.Ordinal);
        foreach (var key in PartKeys)
        {
            worn[key] = "";
        }

        foreach (var item in new EquipmentItems(db).WornBy(character.Id))
        {
            worn[PartKey(item.Parts)] = item.Guid;
        }

        record.equipment = worn;
        Guilds.GuildRecord.Fill(db, character, record);
        if (now is { } today)
        {
            DailyRecord.Fill(db, character, record, today);
        }

        return record;
    }

    private static void SetGoodsField(PlayerRecord record, string currency, int shown)
    {
        switch (currency)
        {
            case "GOLD": record.gold = shown; break;
            case "DIA": record.dia = shown; break;
            case "DUNGEON_TICKET": record.dungeonEntranceTicket = shown; break;
            case "SWEEP_TICKET": record.dungeonSkipTicket = shown; break;
            case "GAME_POINT": record.gamePoint = shown; break;
            case "GUILD_POINT": record.guildPoint = shown; break;
        }
    }

    /// <summary>The record's map key of an EQUIPMENT part ("HELMET" is "helmet").</summary>
    public static string PartKey(string parts) => parts.ToLowerInvariant();

    /// <summary>One owned item as the client reads it.</summary>
    public static OwnedItem Item(EquipmentItemRow item, string serverId) => new()
    {
        serverId = serverId,
        enchanceExp = item.EnchanceExp,
        guid = item.Guid,
        enchanceLevel = item.EnchanceLevel,
        id = item.ItemId,
        isLock = item.IsLock,
        parts = item.Parts,
        playerId = PlayerId(item.CharacterId),
        createDate = item.CreatedAt,
        transcendenceLevel = item.TranscendenceLevel,
        transcendenceExp = item.TranscendenceExp,
    };

    /// <summary>Every owned item of the character, in the order obtained.</summary>
    public static List<OwnedItem> Items(DbSession db, CharacterRow character)
    {
        var list = new List<OwnedItem>();
        foreach (var item in new EquipmentItems(db).OfCharacter(character.Id))
        {
            list.Add(Item(item, character.ServerId));
        }

        return list;
    }
}
