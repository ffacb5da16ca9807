using System.Text.Json.Nodes;

namespace Server.Settings;

/// <summary>
/// The server's own enhancement numbers (section "rules.enhance" of the server settings, never sent
/// to the client): the gauge points a failed enhancement adds, and the dia an enhancement reset
/// pays back per level taken off.
/// </summary>
public sealed record EnhanceRuleSettings(int FailGauge, long ResetDiaPerLevel)
{
    public static readonly EnhanceRuleSettings Defaults = new(25, 10);

    public static EnhanceRuleSettings Read(JsonObject json, string source) => new(
        json["enhanceFailGauge"] is { } gauge ? (int)SettingValue.Whole(gauge, source, "rules.enhance.enhanceFailGauge", 0, 100) : Defaults.FailGauge,
        json["enhanceResetDiaPerLevel"] is { } dia ? SettingValue.Whole(dia, source, "rules.enhance.enhanceResetDiaPerLevel", 0, 1_000_000) : Defaults.ResetDiaPerLevel);
}
