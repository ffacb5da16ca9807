using System.Text.Json.Nodes;

namespace Server.Settings;

/// <summary>
/// What one gold-mine period yields: the character's level × (miners × perMiner + base) gold, a
/// miner standing for each stage theme whose general degree is fully cleared. The section
/// "rules.goldMine" of the server settings; both amounts are whole numbers of zero or more.
/// </summary>
public sealed record GoldMineRuleSettings(long PerMiner, long Base)
{
    public static readonly GoldMineRuleSettings Defaults = new(250, 400);

    /// <summary>The gold of a period started now, saturating rather than wrapping round.</summary>
    public long Yield(long level, int miners)
    {
        var perLevel = Math.Max(0, miners) * PerMiner + Base;
        return level <= 0 ? 0 : level > long.MaxValue / Math.Max(1, perLevel) ? long.MaxValue : level * perLevel;
    }

    public static GoldMineRuleSettings Read(JsonObject json, string source) => new(
        Amount(json, "perMiner", Defaults.PerMiner, source),
        Amount(json, "base", Defaults.Base, source));

    private static long Amount(JsonObject json, string name, long fallback, string source) =>
        json[name] is { } node ? SettingValue.Whole(node, source, "rules.goldMine." + name, 0, 1_000_000_000) : fallback;
}
