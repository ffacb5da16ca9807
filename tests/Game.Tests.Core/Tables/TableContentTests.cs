/*
 * Runs the table linter over the real tables, which must give no problems, and over damaged
 * copies, which must give the expected ones. A damaged copy is made in a temporary folder: the
 * whole set is copied first, then one file is changed, so references between tables still resolve
 * and only the planted fault stands out. Another test ties the linter's list of built-in text keys
 * to the one the client's store uses.
 */
using Game.Core;
using TableGen;
using TableGen.Lint;

namespace Game.Tests.Tables;

/// <summary>The table linter over the shared rows: the tables as they stand pass, and each kind of fault is named by file, row and field.</summary>
public sealed class TableContentTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_design_tables_read_into_their_row_types_and_every_reference_resolves()
    {
        var problems = TableLinter.Run(RepoPaths.Tables);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Equal(32, BalanceTables.FileNames.Count);
    }

    [Fact]
    public void The_linter_knows_the_texts_the_store_holds_built_in()
    {
        Assert.All(Texts.BuiltInKeys, key => Assert.True(DataManager.IsBuiltInTextKey(key), key));
    }

    /// <summary>
    /// The find text ends just before the value, so the replacement puts a prefix on it: a setId of
    /// X becomes NO_SUCH_SET_X, which no set has.
    /// </summary>
    [Theory]
    [InlineData("EQUIPMENT", "\"setId\": \"", "\"setId\": \"NO_SUCH_SET_", "EQUIPMENT.json row 1 (", "field \"setId\": \"NO_SUCH_SET_")]
    [InlineData("STAGE", "\"monsterId\": \"", "\"monsterId\": \"GHOST_", "STAGE.json row 1 field \"monsterList[0].monsterId\"", "is not a MONSTER key")]
    [InlineData("ALL_ITEM", "\"sellCost\"", "\"sellCots\"", "ALL_ITEM.json row 1 field \"sellCots\"", "could not be mapped")]
    [InlineData("MISSION", "\"count\"", "\"Count\"", "MISSION.json row 1 field \"count\"", "the field is missing")]
    [InlineData("EFFECT", "\"target\": \"", "\"target\": \"NOBODY_", "EFFECT.json row 1 (", "field \"target\": must be CHARACTER or ENEMY")]
    public void A_fault_is_reported_with_its_file_row_and_field(string table, string find, string replace, string where, string what)
    {
        foreach (var file in Directory.GetFiles(RepoPaths.Tables, "*.json"))
        {
            File.Copy(file, Path.Combine(_temp.Path, Path.GetFileName(file)));
        }

        var path = Path.Combine(_temp.Path, table + ".json");
        var text = File.ReadAllText(path);
        // Only the first match is replaced, which is why the expected messages name row 1.
        var at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{find} not in {table}");
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);

        var problems = TableLinter.Run(_temp.Path);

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
        // The new row goes in front by dropping the table's own opening bracket; the comma after
        // it needs at least one row to follow.
        File.WriteAllText(path, "[{\"key\":\"DEFAULT_NOTICE_TITLE\",\"localizingLanguages\":{\"kr\":\"k\",\"en\":\"e\",\"jp\":\"e\",\"ch\":\"e\"}}," + File.ReadAllText(path).TrimStart()[1..]);

        var problem = Assert.Single(TableLinter.Run(_temp.Path));

        Assert.Contains("LOCALIZING.json row 1 (DEFAULT_NOTICE_TITLE) field \"key\"", problem);
        Assert.Contains("built in", problem);
    }
}
