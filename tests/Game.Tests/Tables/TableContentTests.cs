/*
 * Runs TableContentCheck on the repository's own tables, which must be clean, and on damaged
 * copies, which must be reported. The copies are made in a temporary folder, one file is altered
 * as text, and the returned messages are searched for the expected place and fault. The
 * repository's files are only read.
 */
namespace Game.Tests.Tables;

public sealed class TableContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so every case gets its own store scope and
    /// folder.
    /// </summary>
    private readonly LoaderScope _scope = new();
    private readonly TempFolder _temp = new();

    public void Dispose()
    {
        _temp.Dispose();
        _scope.Dispose();
    }

    [Fact]
    public void The_design_tables_read_into_their_row_types_and_every_reference_resolves()
    {
        var problems = TableContentCheck.Run(RepoPaths.Tables, _scope.Store);

        // The joined list is the failure message, so a failing run shows all problems at once.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Equal(32, BalanceTables.FileNames.Count);
    }

    /// <summary>
    /// The first two cases put a prefix in front of an existing id, which keeps the JSON valid but
    /// breaks the reference; the third misspells a field name, so strict reading fails.
    /// </summary>
    [Theory]
    [InlineData("EQUIPMENT", "\"setId\": \"", "\"setId\": \"NO_SUCH_SET_", "EQUIPMENT.json row 1 (", "field \"setId\": \"NO_SUCH_SET_")]
    [InlineData("STAGE", "\"monsterId\": \"", "\"monsterId\": \"GHOST_", "STAGE.json row 1 field \"monsterList[0].monsterId\"", "is not a MONSTER key")]
    [InlineData("ALL_ITEM", "\"sellCost\"", "\"sellCots\"", "ALL_ITEM.json row 1 field \"sellCots\"", "could not be mapped")]
    public void A_fault_is_reported_with_its_file_row_and_field(string table, string find, string replace, string where, string what)
    {
        foreach (var file in Directory.GetFiles(RepoPaths.Tables, "*.json"))
        {
            File.Copy(file, Path.Combine(_temp.Path, Path.GetFileName(file)));
        }

        var path = Path.Combine(_temp.Path, table + ".json");
        var text = File.ReadAllText(path);
        var at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{find} not in {table}");
        // Replaces only the first occurrence, which is why the cases expect row 1.
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);

        var problems = TableContentCheck.Run(_temp.Path, _scope.Store);

        Assert.Contains(problems, p => p.Contains(where, StringComparison.Ordinal) && p.Contains(what, StringComparison.Ordinal));
    }

    [Fact]
    public void A_built_in_text_key_in_the_table_is_refused()
    {
        foreach (var file in Directory.GetFiles(RepoPaths.Tables, "*.json"))
        {
            File.Copy(file, Path.Combine(_temp.Path, Path.GetFileName(file)));
        }

        var path = Path.Combine(_temp.Path, "LOCALIZING.json");
        // Puts a new first row in front: [1..] drops the table's opening bracket, and the added
        // text brings its own bracket and a comma.
        File.WriteAllText(path, "[{\"key\":\"DEFAULT_NOTICE_TITLE\",\"localizingLanguages\":{\"kr\":\"k\",\"en\":\"e\",\"jp\":\"e\",\"ch\":\"e\"}}," + File.ReadAllText(path).TrimStart()[1..]);

        // Exactly one problem is expected, since a reading fault keeps the reference checks from
        // running.
        var problem = Assert.Single(TableContentCheck.Run(_temp.Path, _scope.Store));

        Assert.Contains("LOCALIZING.json row 1 field \"key\"", problem);
        Assert.Contains("built in", problem);
    }
}
