using System.Globalization;
using System.Text.Json;

namespace Server.Rules;

/// <summary>
/// Reads the design tables from their JSON files (data/tables, copied beside the server as
/// tables/) into <see cref="InMemoryDesignTables"/>. Every row of every file is kept in file order;
/// the tables below are also indexed by their key field, so rules can look rows up by id. A table
/// that a feature needs by key is added to <see cref="KeyFields"/>.
/// </summary>
public static class DesignTableReader
{
    /// <summary>The key field of each keyed table; a number key is indexed by its decimal text ("1" for level 1).</summary>
    public static readonly IReadOnlyDictionary<string, string> KeyFields = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["ABUSE_TEXT"] = "id",
        ["ALL_ITEM"] = "id",
        ["BUDDY_DUNGEON"] = "buddyId",
        ["BUDDY_SKILL"] = "id",
        ["CASHSHOP"] = "id",
        ["DAILY_DUNGEON"] = "dungeonId",
        ["EFFECT"] = "effectId",
        ["EQUIPMENT"] = "id",
        ["LEVEL"] = "level",
        ["LOCALIZING"] = "key",
        ["MISSION"] = "missionId",
        ["MONSTER"] = "monsterId",
        ["MONSTER_SKILL"] = "id",
        ["PRIZE"] = "id",
        ["SET"] = "setId",
        ["SKILL"] = "groupId",
        ["SKILL_ENHANCE"] = "groupId",
        ["SUMMON"] = "id",
        ["TIME_PACKAGE_SHOP"] = "id",
        ["VIP"] = "vipLevel",
    };

    /// <summary>The tables folder beside the server's own files.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "tables");

    /// <summary>Reads every NAME.json of the folder; a missing folder, bad JSON or a repeated key stops with the file named.</summary>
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
            ReadFile(tables, file);
        }

        return tables;
    }

    private static void ReadFile(InMemoryDesignTables tables, string file)
    {
        var table = Path.GetFileNameWithoutExtension(file);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{file}: not valid JSON ({ex.Message})", ex);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object)
            {
                // The tables that hold one object (ARENA, DOPPELGANGER) are one unkeyed row.
                tables.AddUnkeyedRow(table, root);
                return;
            }

            if (root.ValueKind != JsonValueKind.Array)
            {
                throw new InvalidDataException($"{file}: a table is an array of rows or one object.");
            }

            KeyFields.TryGetValue(table, out var keyField);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var index = 0;
            foreach (var row in root.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Object)
                {
                    throw new InvalidDataException($"{file}: row {index} is not an object.");
                }

                if (keyField is null)
                {
                    tables.AddUnkeyedRow(table, row);
                }
                else
                {
                    var key = KeyOf(row, keyField) ?? throw new InvalidDataException($"{file}: row {index} has no key \"{keyField}\".");
                    if (!seen.Add(key))
                    {
                        throw new InvalidDataException($"{file}: row {index} repeats the key {keyField} = {key}.");
                    }

                    tables.AddRow(table, key, row);
                }

                index++;
            }
        }
    }

    private static string? KeyOf(JsonElement row, string field)
    {
        if (!row.TryGetProperty(field, out var value))
        {
            return null;
        }

        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number when value.TryGetInt64(out var number) => number.ToString(CultureInfo.InvariantCulture),
            _ => null,
        };
    }
}
