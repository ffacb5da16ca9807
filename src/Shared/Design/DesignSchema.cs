using System.Globalization;

namespace Design;

/// <summary>How a table file holds its rows.</summary>
public enum TableShape
{
    /// <summary>An array of rows, each found by its key field.</summary>
    Keyed,

    /// <summary>An array of rows without a key, in file order.</summary>
    List,

    /// <summary>One object.</summary>
    Single,
}

/// <summary>One design table: its name (the file data/tables/NAME.json), its row type, its shape and key.</summary>
public sealed class TableDefinition
{
    private readonly Func<object, string?>? _key;

    internal TableDefinition(string name, Type rowType, TableShape shape, string? keyField, Func<object, string?>? key)
    {
        Name = name;
        RowType = rowType;
        Shape = shape;
        KeyField = keyField;
        _key = key;
    }

    /// <summary>"MISSION" for data/tables/MISSION.json (packed as MISSION.TXT).</summary>
    public string Name { get; }

    public Type RowType { get; }

    public TableShape Shape { get; }

    /// <summary>The field that names a row of a keyed table; null for the others.</summary>
    public string? KeyField { get; }

    public string JsonFileName => Name + ".json";

    public string PackedFileName => Name + ".TXT";

    /// <summary>The key of a row as text (a number key in decimal: "1" for level 1); null when the row has none.</summary>
    public string? KeyOf(object row) => _key?.Invoke(row);
}

/// <summary>
/// The 32 design tables the client, the server and the table tools read, with the row type of each:
/// the one schema of the game's design data.
/// </summary>
public static class DesignSchema
{
    private static readonly TableDefinition[] All =
    [
        Keyed<AbuseTextRow>("ABUSE_TEXT", "id", r => r.id),
        List<AdvertisingRow>("ADVERTISING"),
        Keyed<AllItemRow>("ALL_ITEM", "id", r => r.id),
        Single<ArenaRow>("ARENA"),
        List<AttendanceRow>("ATTENDANCE"),
        List<BuddyRow>("BUDDY"),
        Keyed<BuddyDungeonRow>("BUDDY_DUNGEON", "buddyId", r => r.buddyId),
        Keyed<BuddySkillRow>("BUDDY_SKILL", "id", r => r.id),
        Keyed<CashShopRow>("CASHSHOP", "id", r => r.id),
        Keyed<DailyDungeonRow>("DAILY_DUNGEON", "dungeonId", r => r.dungeonId),
        Single<DoppelgangerRow>("DOPPELGANGER"),
        Keyed<EffectRow>("EFFECT", "effectId", r => r.effectId),
        Keyed<EquipmentRow>("EQUIPMENT", "id", r => r.id),
        List<GuildRow>("GUILD"),
        List<GuildBuffRow>("GUILD_BUFF"),
        Keyed<LevelRow>("LEVEL", "level", r => Number(r.level)),
        Keyed<LocalizingRow>("LOCALIZING", "key", r => r.key),
        Keyed<MissionRow>("MISSION", "missionId", r => r.missionId),
        Keyed<MonsterRow>("MONSTER", "monsterId", r => r.monsterId),
        Keyed<MonsterSkillRow>("MONSTER_SKILL", "id", r => r.id),
        Keyed<PrizeRow>("PRIZE", "id", r => r.id),
        Keyed<SetRow>("SET", "setId", r => r.setId),
        Keyed<SkillRow>("SKILL", "groupId", r => r.groupId),
        Keyed<SkillEnhanceRow>("SKILL_ENHANCE", "groupId", r => r.groupId),
        List<SpecialSetRow>("SPECIAL_SET"),
        List<StageRow>("STAGE"),
        List<StageNightmareRow>("STAGE_NIGHTMARE"),
        Keyed<SummonRow>("SUMMON", "id", r => r.id),
        Keyed<TimePackageShopRow>("TIME_PACKAGE_SHOP", "id", r => r.id),
        List<TutorialRow>("TUTORIAL"),
        List<UnlockRow>("UNLOCK"),
        Keyed<VipRow>("VIP", "vipLevel", r => Number(r.vipLevel)),
    ];

    private static readonly Dictionary<string, TableDefinition> ByName = All.ToDictionary(t => t.Name, StringComparer.Ordinal);

    private static readonly Dictionary<Type, TableDefinition> ByRowType = All.ToDictionary(t => t.RowType);

    /// <summary>Every table, in name order.</summary>
    public static IReadOnlyList<TableDefinition> Tables => All;

    public static bool TryGet(string name, out TableDefinition table) => ByName.TryGetValue(name, out table!);

    public static TableDefinition Get(string name) =>
        ByName.TryGetValue(name, out var table) ? table : throw new KeyNotFoundException($"There is no design table named {name}.");

    /// <summary>The table whose rows are <paramref name="rowType"/> or a type derived from it.</summary>
    public static TableDefinition Of(Type rowType)
    {
        for (var type = rowType; type is not null; type = type.BaseType)
        {
            if (ByRowType.TryGetValue(type, out var table))
            {
                return table;
            }
        }

        throw new KeyNotFoundException($"{rowType.Name} is not the row of a design table.");
    }

    public static TableDefinition Of<TRow>() => Of(typeof(TRow));

    private static TableDefinition Keyed<TRow>(string name, string keyField, Func<TRow, string?> key) where TRow : class =>
        new(name, typeof(TRow), TableShape.Keyed, keyField, row => key((TRow)row));

    private static TableDefinition List<TRow>(string name) where TRow : class => new(name, typeof(TRow), TableShape.List, null, null);

    private static TableDefinition Single<TRow>(string name) where TRow : class => new(name, typeof(TRow), TableShape.Single, null, null);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
