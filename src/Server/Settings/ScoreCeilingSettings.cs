using System.Text.Json.Nodes;

namespace Server.Settings;

/// <summary>
/// The bound of a scored battle's reported score ("rules.scoreCeiling"): the team's attack the
/// server holds, times the largest blow the combat rules allow (the largest skill coefficient of the
/// tables times <see cref="LargestCritical"/>), times <see cref="HitsPerSecond"/> blows a second of
/// each fighter, over the battle's time, times <see cref="Margin"/>. An operator widens it with the margin.
/// </summary>
public sealed record ScoreCeilingSettings(double HitsPerSecond, double LargestCritical, double Margin)
{
    public static readonly ScoreCeilingSettings Defaults = new(2, 3, 2);

    public static ScoreCeilingSettings Read(JsonObject json, string source) => new(
        Number(json, "hitsPerSecond", Defaults.HitsPerSecond, source),
        Number(json, "largestCritical", Defaults.LargestCritical, source),
        Number(json, "margin", Defaults.Margin, source));

    private static double Number(JsonObject json, string key, double fallback, string source)
    {
        if (json[key] is not { } node)
        {
            return fallback;
        }

        var value = SettingValue.Amount(node, source, "rules.scoreCeiling." + key);
        return value >= 1 && value <= 1_000 ? value : throw new InvalidDataException($"{source}: \"rules.scoreCeiling.{key}\" must be between 1 and 1000, not {value}.");
    }
}
