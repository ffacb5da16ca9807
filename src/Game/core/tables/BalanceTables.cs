using System.Buffers;
using System.Collections.Concurrent;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Game.Battle;

namespace Game.Core;

/// <summary>A table file that cannot be read into the store; the message names the file, the row and the field.</summary>
public sealed class BalanceTableException : Exception
{
    public BalanceTableException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}

/// <summary>
/// The 32 design tables: for each file name its row type (the shared schema's row, see
/// <see cref="DesignSchema"/>), the store collection it fills and how (keyed by a field, appended as
/// a list, or one object). Files are enciphered JSON; a file is
/// deciphered before its name is looked at, so a file no table claims must still decipher.
/// </summary>
public static class BalanceTables
{
    private static readonly Dictionary<string, TableReader> Readers = Build();

    /// <summary>The file names of the tables, in the store's loading order.</summary>
    public static IReadOnlyCollection<string> FileNames => Readers.Keys;

    public static bool IsTableFile(string fileName) => Readers.ContainsKey(fileName);

    /// <summary>
    /// Deciphers a packed file and puts its rows into the store; the number of rows added, or -1
    /// for a file no table claims. Throws <see cref="BalanceTableException"/> for text that does not
    /// decipher or parse and for a key already in its table; rows before the failing one stay.
    /// </summary>
    public static int Apply(DataManager store, string fileName, string packedText)
    {
        // Rows read ahead from this very text are taken once; any other text is read here.
        if (ReadAhead.TryRemove(fileName, out var ahead) && string.Equals(ahead.Text, packedText, StringComparison.Ordinal)
            && Readers.TryGetValue(fileName, out var reader))
        {
            return reader.Add(store, fileName, ahead.Rows);
        }

        return ApplyJson(store, fileName, Decipher(fileName, packedText));
    }

    /// <summary>
    /// Reads a packed file's rows now (on any thread) for a later <see cref="Apply"/> of the same
    /// text: the start reads the tables kept from the last run while the logos show, so the load
    /// after sign-in only puts the rows in. A file no table claims, or one that does not read, is
    /// left to <see cref="Apply"/>, which reports it.
    /// </summary>
    public static void ReadRowsAhead(string fileName, string packedText)
    {
        if (!Readers.TryGetValue(fileName, out var reader))
        {
            return;
        }

        try
        {
            ReadAhead[fileName] = (packedText, reader.Read(fileName, WithoutMark(Decipher(fileName, packedText)), GameJson.Tables));
        }
        catch (BalanceTableException)
        {
            ReadAhead.TryRemove(fileName, out _);
        }
    }

    private static readonly ConcurrentDictionary<string, (string Text, object Rows)> ReadAhead = new(StringComparer.Ordinal);

    private static byte[] Decipher(string fileName, string packedText)
    {
        byte[] json;
        try
        {
            json = Crypto.Decrypt(FromBase64(packedText));
        }
        catch (FormatException)
        {
            throw new BalanceTableException($"{fileName}: the file is not Base64 text.");
        }
        catch (CryptographicException ex)
        {
            throw new BalanceTableException($"{fileName}: the file cannot be deciphered ({ex.Message}).", ex);
        }

        return json;
    }

    private static ReadOnlySpan<byte> WithoutMark(ReadOnlySpan<byte> json) =>
        json.Length >= 3 && json[0] == 0xEF && json[1] == 0xBB && json[2] == 0xBF ? json[3..] : json;

    // The tables are read at every start-up: the vectorised byte decoder is about twice as fast as the text one.
    private static byte[] FromBase64(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text)];
        Encoding.UTF8.GetBytes(text, bytes);
        if (Base64.DecodeFromUtf8InPlace(bytes, out var written) == OperationStatus.Done)
        {
            return bytes.AsSpan(0, written).ToArray();
        }

        return Convert.FromBase64String(text);
    }

    /// <summary>As <see cref="Apply"/>, for the deciphered UTF-8 JSON; the content check passes stricter reader options.</summary>
    public static int ApplyJson(DataManager store, string fileName, ReadOnlySpan<byte> json, JsonSerializerOptions? options = null)
    {
        if (!Readers.TryGetValue(fileName, out var entry))
        {
            return -1;
        }

        return entry.Add(store, fileName, entry.Read(fileName, WithoutMark(json), options ?? GameJson.Tables));
    }

    private static Dictionary<string, TableReader> Build()
    {
        var readers = new TableReader[]
        {
            Keyed<DataManager.allItemMetaClass, string>("ALL_ITEM.TXT", s => s._ALlItemMetaLists, r => r.id, "id"),
            List<DataManager.BuddyMetaClass>("BUDDY.TXT", s => s._BuddyMetaLists),
            List<DataManager.SpecialSetClass>("SPECIAL_SET.TXT", s => s._SpecialSetLists),
            Keyed<DataManager.setMetaClass, string>("SET.TXT", s => s._SetMetaLists, r => r.setId, "setId"),
            Keyed<DataManager.SkillGroupClass, string>("SKILL.TXT", s => s._SkillMetaLists, r => r.groupId, "groupId"),
            Single<DataManager.ArenaMetaClass>("ARENA.TXT", (s, r) => s._ArenaMetaData = r),
            Keyed<DataManager.SkillEnhanceGroupClass, string>("SKILL_ENHANCE.TXT", s => s._SkillEnhanceMetaLists, r => r.groupId, "groupId"),
            Keyed<DataManager.levelMetaClass, int>("LEVEL.TXT", s => s._LevelMetaLists, r => r.level, "level"),
            List<DataManager.stageMetaClass>("STAGE.TXT", s => s._StageMetaLists),
            List<DataManager.stageNightMareClass>("STAGE_NIGHTMARE.TXT", s => s._StageNightMareMetaLists),
            Keyed<DataManager.equipmentMetaClass, string>("EQUIPMENT.TXT", s => s._EquipmentMetaLists, r => r.id, "id"),
            Keyed<DataManager.dailyDungeonClass, string>("DAILY_DUNGEON.TXT", s => s._DailyDungeonMetaLists, r => r.dungeonId, "dungeonId"),
            Keyed<DataManager.MissionMetaClass, string>("MISSION.TXT", s => s._DailyMissionLists, r => r.missionId, "missionId"),
            Keyed<DataManager.CashShopMetaClass, string>("CASHSHOP.TXT", s => s._CashShopLists, r => r.id, "id"),
            Keyed<DataManager.PrizeMetaClass, string>("PRIZE.TXT", s => s._PrizeLists, r => r.id, "id"),
            Keyed<DataManager.TimePackageShopClass, string>("TIME_PACKAGE_SHOP.TXT", s => s._TimePackageShopLists, r => r.id, "id"),
            Keyed<DataManager.BuddyDungeonMetaClass, string>("BUDDY_DUNGEON.TXT", s => s._BuddyDungeonMetaLists, r => r.buddyId, "buddyId"),
            Keyed<DataManager.localizingMetaClass, string>("LOCALIZING.TXT", s => s._LocalizingMetaLists, r => r.key, "key"),
            Keyed<DataManager.vipMetaClass, int>("VIP.TXT", s => s._VipClassLists, r => r.vipLevel, "vipLevel"),
            Keyed<DataManager.monsterMetaClass, string>("MONSTER.TXT", s => s._MonsterMetaLists, r => r.monsterId, "monsterId"),
            Keyed<DataManager.MonsterSkillClass, string>("MONSTER_SKILL.TXT", s => s._MonsterSkillMetaLists, r => r.id, "id"),
            Keyed<DataManager.BuddySkillClass, string>("BUDDY_SKILL.TXT", s => s._BuddySkillMetaList, r => r.id, "id"),
            Keyed<ICharacterBuffStatus.effectClass, string>("EFFECT.TXT", s => s._EffectMetaList, r => r.effectId, "effectId"),
            Single<DataManager.DoppelGangerMetaClass>("DOPPELGANGER.TXT", (s, r) => s._DoppelGangerMetaData = r),
            Keyed<DataManager.SummonMetaClass, string>("SUMMON.TXT", s => s._SummonMetaLists, r => r.id, "id"),
            List<DataManager.UnlockMetaClass>("UNLOCK.TXT", s => s.UnlockMetaLists),
            List<DataManager.AbuseFilterMetaClass>("ABUSE_TEXT.TXT", s => s.AbuseMetaLists),
            List<DataManager.TutorialMetaClass>("TUTORIAL.TXT", s => s.TutorialMetaLists),
            List<DataManager.AttendClass>("ATTENDANCE.TXT", s => s.AttendMetaLists),
            List<DataManager.AdvertisingClass>("ADVERTISING.TXT", s => s.AdvertisingMetaLists),
            List<DataManager.GuildMetaClass>("GUILD.TXT", s => s._GuildMetaLists),
            List<DataManager.GuildBuffMetaClass>("GUILD_BUFF.TXT", s => s._GuildBuffMetaList),
        };

        var map = new Dictionary<string, TableReader>(StringComparer.Ordinal);
        foreach (var entry in readers)
        {
            map.Add(entry.FileName, entry);
        }

        if (map.Count != DesignSchema.Tables.Count)
        {
            throw new InvalidOperationException($"The store reads {map.Count} tables, the shared schema has {DesignSchema.Tables.Count}.");
        }

        return map;
    }

    private static TableReader Keyed<TRow, TKey>(string file, Func<DataManager, OrderedDictionary<TKey, TRow>> target,
        Func<TRow, TKey?> key, string keyField) where TRow : class, new() where TKey : notnull
        => new KeyedReader<TRow, TKey>(file, target, key, keyField);

    private static TableReader List<TRow>(string file, Func<DataManager, List<TRow>> target) where TRow : class, new()
        => new ListReader<TRow>(file, target);

    private static TableReader Single<TRow>(string file, Action<DataManager, TRow> set) where TRow : class, new()
        => new SingleReader<TRow>(file, set);

    private abstract class TableReader
    {
        /// <summary>Ties the store's reading of a file to the shared schema: its row type derives from the schema's row and keeps its key.</summary>
        protected TableReader(string fileName, Type rowType, string? keyField)
        {
            FileName = fileName;
            KeyField = keyField;
            var table = DesignSchema.Get(Path.GetFileNameWithoutExtension(fileName));
            if (!table.RowType.IsAssignableFrom(rowType) || (keyField is not null && keyField != table.KeyField))
            {
                throw new InvalidOperationException($"{fileName}: the store reads {rowType.Name} by \"{keyField}\", the shared schema {table.RowType.Name} by \"{table.KeyField}\".");
            }
        }

        public string FileName { get; }

        /// <summary>The field that keys the rows of a keyed table.</summary>
        protected string? KeyField { get; }

        /// <summary>The file's rows, touching no store (any thread may read).</summary>
        public abstract object Read(string fileName, ReadOnlySpan<byte> json, JsonSerializerOptions options);

        /// <summary>Puts rows <see cref="Read"/> gave into the store; the number of rows added.</summary>
        public abstract int Add(DataManager store, string fileName, object rows);

        protected static void ExpectFirstToken(string fileName, ReadOnlySpan<byte> json, JsonTokenType expected)
        {
            try
            {
                DesignTableFile.ExpectFirstToken(fileName, json, expected);
            }
            catch (DesignTableException ex)
            {
                throw new BalanceTableException(ex.Message, ex.InnerException);
            }
        }

        /// <summary>The rows of an array file; a null entry stays null and is skipped by the caller.</summary>
        protected static List<TRow?> ReadRows<TRow>(string fileName, ReadOnlySpan<byte> json, JsonSerializerOptions options) where TRow : class
        {
            ExpectFirstToken(fileName, json, JsonTokenType.StartArray);
            List<TRow?>? rows;
            try
            {
                rows = JsonSerializer.Deserialize<List<TRow?>>(json, options);
            }
            catch (JsonException ex)
            {
                throw Describe(fileName, ex);
            }

            return rows ?? new List<TRow?>();
        }

        /// <summary>"FILE row N field F: reason (line L)" from the reader's path ("$[3].attack").</summary>
        protected static BalanceTableException Describe(string fileName, JsonException ex) =>
            new(DesignTableFile.Describe(fileName, ex), ex);
    }

    private sealed class KeyedReader<TRow, TKey>(string file, Func<DataManager, OrderedDictionary<TKey, TRow>> target,
        Func<TRow, TKey?> key, string keyField) : TableReader(file, typeof(TRow), keyField) where TRow : class, new() where TKey : notnull
    {
        public override object Read(string fileName, ReadOnlySpan<byte> json, JsonSerializerOptions options) => ReadRows<TRow>(fileName, json, options);

        public override int Add(DataManager store, string fileName, object read)
        {
            var rows = (List<TRow?>)read;
            var map = target(store);
            map.EnsureCapacity(map.Count + rows.Count);
            for (var i = 0; i < rows.Count; i++)
            {
                var row = rows[i];
                if (row is null)
                {
                    continue;
                }

                var id = key(row);
                if (id is null)
                {
                    throw new BalanceTableException($"{fileName} row {i + 1} field \"{KeyField}\": the row has no key.");
                }

                if (!map.TryAdd(id, row))
                {
                    var builtIn = fileName == "LOCALIZING.TXT" && id is string text && DataManager.IsBuiltInTextKey(text)
                        ? " (one of the texts the client holds built in)"
                        : string.Empty;
                    throw new BalanceTableException($"{fileName} row {i + 1} field \"{KeyField}\": the key \"{id}\" is already in the table{builtIn}.");
                }
            }

            return rows.Count;
        }
    }

    private sealed class ListReader<TRow>(string file, Func<DataManager, List<TRow>> target) : TableReader(file, typeof(TRow), null) where TRow : class, new()
    {
        public override object Read(string fileName, ReadOnlySpan<byte> json, JsonSerializerOptions options) => ReadRows<TRow>(fileName, json, options);

        public override int Add(DataManager store, string fileName, object read)
        {
            var rows = (List<TRow?>)read;
            var list = target(store);
            var added = 0;
            for (var i = 0; i < rows.Count; i++)
            {
                if (rows[i] is { } row)
                {
                    list.Add(row);
                    added++;
                }
            }

            return added;
        }
    }

    private sealed class SingleReader<TRow>(string file, Action<DataManager, TRow> set) : TableReader(file, typeof(TRow), null) where TRow : class, new()
    {
        public override object Read(string fileName, ReadOnlySpan<byte> json, JsonSerializerOptions options)
        {
            ExpectFirstToken(fileName, json, JsonTokenType.StartObject);
            try
            {
                return JsonSerializer.Deserialize<TRow>(json, options) ?? new TRow();
            }
            catch (JsonException ex)
            {
                throw Describe(fileName, ex);
            }
        }

        public override int Add(DataManager store, string fileName, object row)
        {
            set(store, (TRow)row);
            return 1;
        }
    }
}
