using System.Collections;
using System.Text.Json;

namespace Design;

/// <summary>A table file whose text cannot be read into its rows; the message names the file, the row and the field.</summary>
public sealed class DesignTableException : Exception
{
    public DesignTableException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}

/// <summary>Reads one table file's JSON into the rows of its <see cref="TableDefinition"/>.</summary>
public static class DesignTableFile
{
    /// <summary>
    /// The rows of <paramref name="json"/> in file order (a null entry of an array stays null); one row for a
    /// single-object table. <paramref name="fileName"/> only names the file in messages.
    /// </summary>
    public static IReadOnlyList<object?> Read(TableDefinition table, string fileName, ReadOnlySpan<byte> json, JsonSerializerOptions? options = null)
    {
        options ??= DesignJson.Rows;
        if (json.Length >= 3 && json[0] == 0xEF && json[1] == 0xBB && json[2] == 0xBF)
        {
            json = json[3..];
        }

        var single = table.Shape == TableShape.Single;
        ExpectFirstToken(fileName, json, single ? JsonTokenType.StartObject : JsonTokenType.StartArray);
        try
        {
            if (single)
            {
                return [JsonSerializer.Deserialize(json, table.RowType, options) ?? Activator.CreateInstance(table.RowType)];
            }

            var listType = typeof(List<>).MakeGenericType(table.RowType);
            var rows = (IList?)JsonSerializer.Deserialize(json, listType, options);
            var result = new List<object?>(rows?.Count ?? 0);
            if (rows is not null)
            {
                foreach (var row in rows)
                {
                    result.Add(row);
                }
            }

            return result;
        }
        catch (JsonException ex)
        {
            throw new DesignTableException(Describe(fileName, ex), ex);
        }
    }

    /// <summary>Refuses a file whose first token is not the one its shape needs ("must hold an array of rows, but holds an object").</summary>
    public static void ExpectFirstToken(string fileName, ReadOnlySpan<byte> json, JsonTokenType expected)
    {
        var reader = new Utf8JsonReader(json);
        JsonTokenType first;
        try
        {
            first = reader.Read() ? reader.TokenType : JsonTokenType.None;
        }
        catch (JsonException ex)
        {
            throw new DesignTableException(Describe(fileName, ex), ex);
        }

        if (first != expected)
        {
            var wanted = expected == JsonTokenType.StartArray ? "an array of rows" : "one object";
            var found = first switch
            {
                JsonTokenType.StartArray => "an array",
                JsonTokenType.StartObject => "an object",
                JsonTokenType.None => "nothing",
                _ => "a single value",
            };
            throw new DesignTableException($"{fileName}: must hold {wanted}, but holds {found}.");
        }
    }

    /// <summary>"FILE row N field F: reason (line L)" from the reader's path ("$[3].attack").</summary>
    public static string Describe(string fileName, JsonException ex)
    {
        var reason = ex.Message;
        var cut = reason.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut >= 0)
        {
            reason = reason[..cut];
        }

        var where = string.Empty;
        var path = ex.Path;
        if (!string.IsNullOrEmpty(path) && path != "$")
        {
            var rest = path.StartsWith('$') ? path[1..] : path;
            if (rest.StartsWith('[') && rest.IndexOf(']') is var close and > 0 && int.TryParse(rest[1..close], out var index))
            {
                where += $" row {index + 1}";
                rest = rest[(close + 1)..];
            }

            rest = rest.TrimStart('.');
            if (rest.Length > 0)
            {
                where += $" field \"{rest}\"";
            }
        }

        var line = ex.LineNumber is { } l ? $" (line {l + 1})" : string.Empty;
        return $"{fileName}{where}: {reason}{line}";
    }
}
