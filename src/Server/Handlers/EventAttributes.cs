using System.Text.Json;
using Server.Rules;

namespace Server.Handlers;

/// <summary>An attribute of an event: a text or a 64-bit integer, as the client set it.</summary>
public readonly record struct AttributeValue(string? Text, long Number, bool IsNumber)
{
    public static AttributeValue OfText(string text) => new(text, 0, false);

    public static AttributeValue OfNumber(long number) => new(null, number, true);

    public override string ToString() => IsNumber ? Number.ToString(System.Globalization.CultureInfo.InvariantCulture) : Text ?? "";
}

/// <summary>The named attributes of one event, read by handlers through typed getters that refuse bad input.</summary>
public sealed class EventAttributes
{
    private readonly Dictionary<string, AttributeValue> _values;

    public EventAttributes(Dictionary<string, AttributeValue> values) => _values = values;

    public static readonly EventAttributes None = new(new Dictionary<string, AttributeValue>(StringComparer.Ordinal));

    public IReadOnlyDictionary<string, AttributeValue> All => _values;

    public bool Has(string name) => _values.ContainsKey(name);

    public string Text(string name) => TextOrNull(name) ?? throw new RuleException(RuleErrors.MissingAttribute(name));

    public string? TextOrNull(string name)
    {
        if (!_values.TryGetValue(name, out var value))
        {
            return null;
        }

        return value.IsNumber ? throw new RuleException(RuleErrors.AttributeNotText(name)) : value.Text;
    }

    public long Number(string name) => NumberOrNull(name) ?? throw new RuleException(RuleErrors.MissingAttribute(name));

    /// <summary>
    /// A number within [<paramref name="min"/>, <paramref name="max"/>], refused with a text naming the
    /// range otherwise. Features read every number this way, so no value a client can send reaches
    /// their arithmetic unbounded.
    /// </summary>
    public long Number(string name, long min, long max) => Validate.Count(name, Number(name), min, max);

    /// <summary>
    /// A number the client's 32-bit field can hold: the reading of a feature whose own checks that
    /// follow give the exact refusal (an unknown grade, a count not offered).
    /// </summary>
    public long Number32(string name) => Number(name, int.MinValue, int.MaxValue);

    /// <summary>A number within its range when the client sent one; <paramref name="absent"/> when it did not.</summary>
    public long Number(string name, long min, long max, long absent) =>
        NumberOrNull(name) is { } value ? Validate.Count(name, value, min, max) : absent;

    public long? NumberOrNull(string name)
    {
        if (!_values.TryGetValue(name, out var value))
        {
            return null;
        }

        return value.IsNumber ? value.Number : throw new RuleException(RuleErrors.AttributeNotNumber(name));
    }

    /// <summary>Reads the "attributes" object of a request; false for anything but texts and whole numbers.</summary>
    public static bool TryParse(JsonElement element, out EventAttributes attributes)
    {
        attributes = None;
        if (element.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null)
        {
            return true;
        }

        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        var values = new Dictionary<string, AttributeValue>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            switch (property.Value.ValueKind)
            {
                case JsonValueKind.String:
                    values[property.Name] = AttributeValue.OfText(property.Value.GetString()!);
                    break;
                case JsonValueKind.Number when property.Value.TryGetInt64(out var number):
                    values[property.Name] = AttributeValue.OfNumber(number);
                    break;
                default:
                    return false;
            }
        }

        attributes = new EventAttributes(values);
        return true;
    }
}
