using System.Text.Json.Nodes;
using Shared.Time;

namespace Server.Settings;

/// <summary>
/// The pass seasons ("rules.passes"): 28-day seasons counted from <see cref="SeasonStart"/>, a server
/// time that is a daily turnover (04:00), so every season turns over with the game day.
/// </summary>
public sealed record PassRuleSettings(DateTime SeasonStart)
{
    public const int SeasonDays = 28;

    public static readonly PassRuleSettings Defaults = new(new DateTime(2026, 1, 5, 4, 0, 0, DateTimeKind.Unspecified));

    /// <summary>The end of the season running at <paramref name="serverTime"/> (the start of the next).</summary>
    public DateTime SeasonEnd(DateTime serverTime)
    {
        var days = (ServerCalendar.GameDay(serverTime).DayNumber - ServerCalendar.GameDay(SeasonStart).DayNumber);
        var seasons = (int)Math.Floor(days / (double)SeasonDays) + 1;
        return SeasonStart.AddDays(seasons * SeasonDays);
    }

    public static PassRuleSettings Read(JsonObject json, string source)
    {
        var text = SettingValue.Text(json["seasonStart"], source, "rules.passes.seasonStart");
        if (!ServerCalendar.TryParse(text, out var start) || start.TimeOfDay != TimeSpan.FromHours(global::Protocol.Wire.DailyTurnoverHour))
        {
            throw new InvalidDataException(
                $"{source}: \"rules.passes.seasonStart\" must be a server time at 04:00 (yyyy-MM-ddT04:00:00), not \"{text}\".");
        }

        return new PassRuleSettings(start);
    }
}
