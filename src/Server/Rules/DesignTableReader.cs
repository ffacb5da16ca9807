using Design;

namespace Server.Rules;

/// <summary>
/// Reads the design tables from their JSON files (data/tables, copied beside the server as
/// tables/) into the typed rows of the shared schema, once at the start. Every row of every file
/// is kept in file order; keyed tables are also indexed by their key field. A file that cannot be
/// read, a row without its key and a repeated key refuse the start, naming the table, the row and
/// the field.
/// </summary>
public static class DesignTableReader
{
    /// <summary>The tables folder beside the server's own files.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "tables");

    /// <summary>Reads every NAME.json of the folder that the schema names.</summary>
    public static InMemoryDesignTables Load(string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new InvalidDataException($"The design tables folder {folder} does not exist; the server cannot run its rules without it.");
        }

        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0)
        {
            throw new InvalidDataException($"The design tables folder {folder} holds no table files (*.json).");
        }

        var tables = new InMemoryDesignTables();
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!DesignSchema.TryGet(name, out var table))
            {
                throw new InvalidDataException($"{file}: there is no design table named {name}.");
            }

            ReadFile(tables, table, file);
        }

        return tables;
    }

    private static void ReadFile(InMemoryDesignTables tables, TableDefinition table, string file)
    {
        IReadOnlyList<object?> rows;
        try
        {
            rows = DesignTableFile.Read(table, table.JsonFileName, File.ReadAllBytes(file));
        }
        catch (DesignTableException ex)
        {
            throw new InvalidDataException(ex.Message, ex);
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i] ?? throw new InvalidDataException($"{table.JsonFileName} row {i + 1}: the row is not an object.");
            string? key = null;
            if (table.Shape == TableShape.Keyed)
            {
                key = table.KeyOf(row);
                if (string.IsNullOrEmpty(key))
                {
                    throw new InvalidDataException($"{table.JsonFileName} row {i + 1} field \"{table.KeyField}\": the row has no key.");
                }

                if (!seen.Add(key))
                {
                    throw new InvalidDataException($"{table.JsonFileName} row {i + 1} field \"{table.KeyField}\": the key \"{key}\" is already in the table.");
                }
            }

            tables.AddLoaded(table, row, key);
        }
    }
}
