using System.Text.Json.Nodes;

namespace Server.Settings;

/// <summary>
/// The guilds' own numbers (the section "rules.guild" of the server settings): whether the world's
/// seeded guild owners act at all (their approvals, and the applicants they send), and how long
/// after an application such an owner approves it; and the guild shop's pool ("shop").
/// </summary>
public sealed record GuildRuleSettings(bool Bots, int BotApproveSeconds)
{
    public static readonly GuildRuleSettings Defaults = new(true, 60);

    /// <summary>The products the guild shop's day is drawn from.</summary>
    public IReadOnlyList<GuildShopEntry> Shop { get; init; } = [];

    public static GuildRuleSettings Read(JsonObject json, string source, GuildRuleSettings? current = null) => new(
        json["bots"] is { } bots ? SettingValue.Bool(bots, source, "rules.guild.bots") : (current ?? Defaults).Bots,
        json["botApproveSeconds"] is { } seconds
            ? (int)SettingValue.Whole(seconds, source, "rules.guild.botApproveSeconds", 0, 7 * 24 * 3600)
            : (current ?? Defaults).BotApproveSeconds)
    {
        Shop = json["shop"] is { } shop ? GuildShopSettings.Read(shop, source) : (current ?? Defaults).Shop,
    };
}
