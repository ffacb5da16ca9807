/*
 * Exercises the loading of design tables from JSON files, both the real set in the reader's
 * default folder and damaged ones written here. xUnit builds a new instance for each test case, so
 * each gets its own temp folder, created in the constructor and deleted in Dispose. The damage
 * tests load that folder and expect an InvalidDataException whose message locates the fault.
 * Tables built in memory are checked for the same lookups by key.
 */
using System.Text.Json.Nodes;
using Design;
using Server.Rules;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>The server's tables are typed rows, read once; a damaged table stops the start and names the table, row and field.</summary>
public sealed class DesignTableReaderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ashen-tables-" + Guid.NewGuid().ToString("N"));

    public DesignTableReaderTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Every_table_of_the_game_loads_into_its_typed_rows()
    {
        var tables = PlayerEvents.Tables.Value;

        Assert.True(tables.Table<MissionRow>().TryGet("STAGE_CLEAR", out var mission));
        Assert.True(mission.count > 0);
        Assert.True(tables.Table<VipRow>().Contains("0"));
        // ARENA holds one object in its file instead of an array, so it becomes a table of exactly
        // one row.
        Assert.Single(tables.Table<ArenaRow>().Rows);
        Assert.True(tables.HasRow("ALL_ITEM", "GOLD"));
        Assert.False(tables.HasRow("NO_SUCH_TABLE", "GOLD"));
        foreach (var table in DesignSchema.Tables)
        {
            Assert.True(File.Exists(Path.Combine(DesignTableReader.DefaultFolder, table.JsonFileName)), table.Name);
        }
    }

    /// <summary>
    /// Rows are counted from 1 in the messages: in the first case the second object lacks its key,
    /// hence row 2. The text is matched as a fragment, so the cut-off JSON only has to name its
    /// file.
    /// </summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        // table, rows as written, what the refusal must say
        { "MISSION", """[{"missionId":"A","count":1},{"count":2}]""", "MISSION.json row 2 field \"missionId\": the row has no key" },
        { "MISSION", """[{"missionId":"A"},{"missionId":"A"}]""", "MISSION.json row 2 field \"missionId\": the key \"A\" is already in the table" },
        { "VIP", """[{"vipLevel":0,"ableBuyGoldCount":"many"}]""", "VIP.json row 1 field \"ableBuyGoldCount\"" },
        { "ARENA", """[{"arenaId":"A"}]""", "ARENA.json: must hold one object, but holds an array" },
        { "MISSION", """[{"missionId":"A",""", "MISSION.json" },
        { "NOT_A_TABLE", "[]", "there is no design table named NOT_A_TABLE" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_table_refuses_the_start_naming_table_row_and_field(string table, string json, string expected)
    {
        // This is the folder's only file, so the refusal must mention its damage although the
        // other tables are absent.
        File.WriteAllText(Path.Combine(_folder, table + ".json"), json);

        var refusal = Assert.Throws<InvalidDataException>(() => DesignTableReader.Load(_folder));

        Assert.Contains(expected, refusal.Message);
    }

    [Fact]
    public void A_missing_required_field_in_a_copy_of_the_real_tables_is_named()
    {
        foreach (var file in Directory.GetFiles(DesignTableReader.DefaultFolder, "*.json"))
        {
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
        }

        var path = Path.Combine(_folder, "EQUIPMENT.json");
        var rows = JsonNode.Parse(File.ReadAllText(path))!.AsArray();
        // Index 3 counts from zero, so the message must say row 4.
        rows[3]!.AsObject().Remove("id");
        File.WriteAllText(path, rows.ToJsonString());

        var refusal = Assert.Throws<InvalidDataException>(() => DesignTableReader.Load(_folder));

        Assert.Contains("EQUIPMENT.json row 4 field \"id\"", refusal.Message);
    }

    [Fact]
    public void A_row_added_in_code_is_found_by_its_key()
    {
        var tables = InMemoryDesignTables.Empty()
            .Add(new MissionRow { missionId = "M", count = 3 })
            .Add(new MissionRow { missionId = "M", count = 5 });

        // A second row with the same key replaces the first, while the file reader refuses
        // duplicates.
        Assert.Equal(5, Assert.Single(tables.Table<MissionRow>().Rows).count);
        Assert.True(tables.HasRow("MISSION", "M"));
        Assert.Empty(tables.Table<SummonRow>().Rows);
    }
}
