using System.Text.Json;
using System.Text.Json.Nodes;

namespace Server.Settings;

/// <summary>
/// A coupon the operator hands out: its code, the mail it sends (title, body, goods by ALL_ITEM
/// id), how long that mail stays, and when the code stops being accepted (null: never).
/// </summary>
public sealed record CouponSetting(string Code, string Title, string Body, IReadOnlyDictionary<string, long> Items, int MailDays, DateTimeOffset? Until);

public static class CouponSettings
{
    public const int MaxCodeLength = 32;

    /// <summary>Codes are matched without their outer blanks and in any letter case, as players type them.</summary>
    public static string Normalize(string code) => code.Trim().ToUpperInvariant();

    /// <summary>Reads the "coupons" list; a wrong entry stops the server with its reason.</summary>
    public static Dictionary<string, CouponSetting> Read(JsonArray list, string source)
    {
        var coupons = new Dictionary<string, CouponSetting>(StringComparer.Ordinal);
        foreach (var node in list)
        {
            if (node is not JsonObject entry || entry["code"] is not JsonValue codeValue || codeValue.GetValueKind() != JsonValueKind.String)
            {
                throw new InvalidDataException($"{source}: every coupon needs a text \"code\".");
            }

            var code = Normalize(codeValue.GetValue<string>());
            if (code.Length is 0 or > MaxCodeLength)
            {
                throw new InvalidDataException($"{source}: a coupon code must have 1 to {MaxCodeLength} characters.");
            }

            var items = new Dictionary<string, long>(StringComparer.Ordinal);
            if (entry["items"] is JsonObject goods)
            {
                foreach (var (id, count) in goods)
                {
                    items[id] = SettingValue.Whole(count, source, $"coupons.{code}.items.{id}", 1);
                }
            }

            if (items.Count == 0)
            {
                throw new InvalidDataException($"{source}: coupon {code} gives nothing.");
            }

            DateTimeOffset? until = null;
            if (entry["until"] is { } untilValue)
            {
                if (!Time.ServerTime.TryParse(SettingValue.Text(untilValue, source, $"coupons.{code}.until"), out var end))
                {
                    throw new InvalidDataException($"{source}: coupon {code}: \"until\" must be a server time text such as 2030-01-01T00:00:00.");
                }

                until = end;
            }

            var days = entry["mailDays"] is { } d ? (int)SettingValue.Whole(d, source, $"coupons.{code}.mailDays", 1, 3650) : 30;
            if (!coupons.TryAdd(code, new CouponSetting(code, Text(entry, "title", "Coupon reward", source, code), Text(entry, "body", "", source, code), items, Math.Max(days, 1), until)))
            {
                throw new InvalidDataException($"{source}: coupon {code} is listed twice.");
            }
        }

        return coupons;
    }

    private static string Text(JsonObject entry, string name, string fallback, string source, string code) =>
        entry[name] is { } value ? SettingValue.Text(value, source, $"coupons.{code}.{name}") : fallback;
}
