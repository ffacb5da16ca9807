using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Design;

/// <summary>
/// How rows are read from JSON by field name, on every side: a key the JSON lacks keeps the
/// constructor's value, a key the type lacks is ignored, and a JSON null for a nested record, list
/// or map keeps the constructor's empty value (so readers never meet a missing list). Row fields
/// match without regard to case.
/// </summary>
public static class DesignJson
{
    /// <summary>Design-table rows.</summary>
    public static readonly JsonSerializerOptions Rows = CreateOptions(caseInsensitive: true);

    /// <summary>Options of this kind, with the given converters (the client's records add a date reader).</summary>
    public static JsonSerializerOptions CreateOptions(bool caseInsensitive, params JsonConverter[] converters) =>
        CreateOptions(caseInsensitive, [], converters);

    /// <summary>Options of this kind with more changes to the contracts (the client makes shared records as its own types).</summary>
    public static JsonSerializerOptions CreateOptions(bool caseInsensitive, IReadOnlyList<Action<JsonTypeInfo>> modifiers, params JsonConverter[] converters)
    {
        ArgumentNullException.ThrowIfNull(modifiers);
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(KeepConstructorValueOnNull);
        foreach (var modifier in modifiers)
        {
            resolver.Modifiers.Add(modifier);
        }

        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = caseInsensitive,
            TypeInfoResolver = resolver,
        };
        foreach (var converter in converters)
        {
            options.Converters.Add(converter);
        }

        options.MakeReadOnly();
        return options;
    }

    private static void KeepConstructorValueOnNull(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        foreach (var property in info.Properties)
        {
            var type = property.PropertyType;
            if (type.IsValueType || type == typeof(string) || property.Set is null)
            {
                continue;
            }

            var set = property.Set;
            property.Set = (target, value) =>
            {
                if (value is not null)
                {
                    set(target, value);
                }
            };
        }
    }
}
