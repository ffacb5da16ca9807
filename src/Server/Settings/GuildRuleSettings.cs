using System.Text.Json.Nodes;

namespace Server.Settings;

/// <summary>
/// The guilds' own numbers (the section "rules.guild" of the server settings): whether the world's
/// seeded guild owners act at all (their approvals, and the applicants they send), and how long
/// after an application such an owner approves it.
/// </summary>
public sealed record GuildRuleSettings(bool Bots, int BotApproveSeconds)
{
    public static readonly GuildRuleSettings Defaults = new(true, 60);

    public static GuildRuleSettings Read(JsonObject json, string source) => new(
        json["bots"] is { } bots ? SettingValue.Bool(bots, source, "rules.guild.bots") : Defaults.Bots,
        json["botApproveSeconds"] is { } seconds
            ? (int)SettingValue.Whole(seconds, source, "rules.guild.botApproveSeconds", 0, 7 * 24 * 3600)
            : Defaults.BotApproveSeconds);
}
