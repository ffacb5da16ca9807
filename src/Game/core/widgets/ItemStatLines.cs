using Game.Core.Utils;

namespace Game.Core;

/// <summary>One stat an item gives: its caption's text key and its value as the player reads it.</summary>
public readonly record struct ItemStatLine(string Key, string Value);

/// <summary>
/// What an item of equipment gives, as every item popup lists it: each stat the row holds that is
/// not zero, in one order (attack, health, defence, critical rate, critical damage). The critical
/// values are fractions in the tables and read as percents ("4%"), the others as grouped whole
/// numbers. Listing by value rather than by part keeps the popup true when a part's stats change
/// (gloves give attack and both critical values, no defence).
/// </summary>
public static class ItemStatLines
{
    public const int Most = 5;

    public static List<ItemStatLine> Of(DataManager.equipmentMetaClass row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var lines = new List<ItemStatLine>(Most);
        Whole("EQUIP_4", row.attack);
        Whole("EQUIP_2", row.health);
        Whole("EQUIP_5", row.defensive);
        Percent("EQUIP_7", row.criticalRate);
        Percent("EQUIP_8", row.criticalDamage);
        return lines;

        void Whole(string key, float value)
        {
            if (value != 0f)
            {
                lines.Add(new ItemStatLine(key, value.toDefaultComma()));
            }
        }

        void Percent(string key, float fraction)
        {
            // One decimal at most: an enhanced 4.4% is not rounded down to the base 4%.
            var percent = Math.Round((double)fraction * 100d, 1, MidpointRounding.AwayFromZero) + 0d;
            if (percent != 0d)
            {
                lines.Add(new ItemStatLine(key, percent.ToString("#,##0.#", Game.Core.Utils.ExtensionMethods.GroupedNumbers) + "%"));
            }
        }
    }
}
