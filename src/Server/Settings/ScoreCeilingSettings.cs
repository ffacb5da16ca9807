using System.Text.Json.Nodes;

namespace Server.Settings;

/// <summary>
/// The bound of a scored battle's reported score ("rules.scoreCeiling"): what the character could deal
/// at the most, by the combat rules, over the battle's time, times <see cref="Margin"/> (an operator
/// widens the bound with it).
/// </summary>
public sealed record ScoreCeilingSettings(double Margin)
{
    public static readonly ScoreCeilingSettings Defaults = new(2);

    public static ScoreCeilingSettings Read(JsonObject json, string source)
    {
        if (json["margin"] is not { } node)
        {
            return Defaults;
        }

        var margin = SettingValue.Amount(node, source, "rules.scoreCeiling.margin");
        return margin is >= 1 and <= 1_000
            ? new ScoreCeilingSettings(margin)
            : throw new InvalidDataException($"{source}: \"rules.scoreCeiling.margin\" must be between 1 and 1000, not {margin}.");
    }
}
