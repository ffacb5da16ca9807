using System.Text.Json.Nodes;

namespace Server.Settings;

/// <summary>
/// What each level reached gives: gold (this many per level, so higher levels give more), dia and
/// entry tickets, and how much the entry-ticket cap rises. The section "rules.levelUp" of the
/// server settings; every amount is a whole number of zero or more.
/// </summary>
public sealed record LevelUpRewardSettings(long GoldPerLevel, long Dia, long Ticket, long MaxTicketPerLevel)
{
    public static readonly LevelUpRewardSettings Defaults = new(200, 10, 5, 0);

    public static LevelUpRewardSettings Read(JsonObject json, string source) => new(
        Amount(json, "goldPerLevel", Defaults.GoldPerLevel, source),
        Amount(json, "dia", Defaults.Dia, source),
        Amount(json, "ticket", Defaults.Ticket, source),
        Amount(json, "maxTicketPerLevel", Defaults.MaxTicketPerLevel, source));

    private static long Amount(JsonObject json, string name, long fallback, string source) =>
        json[name] is { } node ? SettingValue.Whole(node, source, "rules.levelUp." + name) : fallback;
}
