using System.Globalization;
using Design;

namespace TableGen.Lint;

/// <summary>
/// The one content check of the design tables, over the shared typed rows: every file reads into its
/// row type with every field and none the type lacks, keys are unique, no text repeats a built-in
/// one, every reference between tables resolves, and the tables hold what the game's screens and
/// rules count on. Each problem names the file, the row and the field.
/// </summary>
public sealed partial class TableLinter
{
    private static readonly string[] Themes = ["Forest", "plateau", "SnowField", "Desert", "Dungeon", "Hell"];
    private static readonly string[] Parts = ["HELMET", "ARMOR", "BOOT", "GLOVES", "WEAPON"];
    private static readonly string[] SkillGroups = ["LIGHT_OF_POWER", "DARK_OF_POWER", "BLOOD_OF_POWER"];

    private readonly TableSet _t;
    private readonly List<string> _problems;

    private TableLinter(TableSet tables)
    {
        _t = tables;
        _problems = tables.Problems;
    }

    /// <summary>Reads every table of <paramref name="folder"/> and lists its problems (none for sound tables).</summary>
    public static List<string> Run(string folder)
    {
        var tables = TableSet.Read(folder);
        if (tables.Problems.Count == 0)
        {
            var linter = new TableLinter(tables);
            linter.CheckReferences();
            linter.CheckContent();
        }

        return tables.Problems;
    }

    // ---- naming a place -------------------------------------------------------------------------

    /// <summary>"TABLE.json row N (key)" of a row of a table.</summary>
    private string Row<TRow>(TRow row, int index) where TRow : class
    {
        var table = DesignSchema.Of<TRow>();
        var key = table.KeyOf(row);
        return table.Shape == TableShape.Single ? table.JsonFileName
            : key is null ? $"{table.JsonFileName} row {index + 1}" : $"{table.JsonFileName} row {index + 1} ({key})";
    }

    private static string Table<TRow>() => DesignSchema.Of<TRow>().JsonFileName;

    private void Problem(string at, string field, string what) => _problems.Add($"{at} field \"{field}\": {what}");

    private void Each<TRow>(Action<TRow, string> check) where TRow : class
    {
        var rows = _t.Rows<TRow>();
        for (var i = 0; i < rows.Count; i++)
        {
            check(rows[i], Row(rows[i], i));
        }
    }

    // ---- references -------------------------------------------------------------------------------

    private void Ref<TRow>(string at, string field, string? value, bool optional = false) where TRow : class =>
        Ref(at, field, value, _t.Has<TRow>, DesignSchema.Of<TRow>().Name, optional);

    private void Ref(string at, string field, string? value, Func<string, bool> exists, string table, bool optional = false)
    {
        if (string.IsNullOrEmpty(value))
        {
            if (!optional)
            {
                Problem(at, field, $"is empty, but must name a {table} key");
            }

            return;
        }

        if (!exists(value))
        {
            Problem(at, field, $"\"{value}\" is not a {table} key");
        }
    }

    private void Text(string at, string field, string? key, bool optional = false) => Ref<LocalizingRow>(at, field, key, optional);

    private void Item(string at, string field, string? id, bool optional = false, string? type = null)
    {
        Ref<AllItemRow>(at, field, id, optional);
        if (type is not null && _t.Find<AllItemRow>(id) is { } item && item.type != type)
        {
            Problem(at, field, $"item \"{id}\" is {item.type}, expected {type}");
        }
    }

    private void Effect(string at, string field, string? id, bool optional = false) => Ref<EffectRow>(at, field, id, optional);

    private bool Companion(string id)
    {
        foreach (var row in _t.Rows<BuddyRow>())
        {
            if (row.buddyId == id)
            {
                return true;
            }
        }

        return false;
    }

    private void Must(bool holds, string at, string field, string what)
    {
        if (!holds)
        {
            Problem(at, field, what);
        }
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
