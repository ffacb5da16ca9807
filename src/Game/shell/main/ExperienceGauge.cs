using System.Globalization;
using Game.Core;

namespace Game.Shell;

/// <summary>The experience bar of the profile: how full it is and the percent it reads.</summary>
public readonly record struct ExperienceGauge(float Fill, string PercentText)
{
    public static readonly ExperienceGauge Full = new(1f, "100%");

    /// <summary>
    /// Experience against the level's need, in single precision; the percent rounds halves to the
    /// even neighbour (1 of 8 reads 12%). A level without a row, or one that needs nothing (the
    /// cap), reads full rather than dividing by zero.
    /// </summary>
    public static ExperienceGauge Of(int exp, DataManager.levelMetaClass? level)
    {
        if (level is null || level.experience <= 0)
        {
            return Full;
        }

        var fill = (float)exp / level.experience;
        var percent = MathF.Round(fill * 100f, MidpointRounding.ToEven);
        return new ExperienceGauge(fill, percent.ToString("0", CultureInfo.InvariantCulture) + "%");
    }
}
