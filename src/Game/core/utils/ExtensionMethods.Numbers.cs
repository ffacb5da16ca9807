using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Game.Core.Utils;

public static partial class ExtensionMethods
{
    /// <summary>
    /// The grouping of the game's two languages: both English and Korean write "," every three digits.
    /// The game's language decides, not the desktop's locale, so a German desktop does not show "1.000"
    /// beside English words.
    /// </summary>
    public static readonly NumberFormatInfo GroupedNumbers = CultureInfo.GetCultureInfo("en-US").NumberFormat;

    /// <summary>The number with group separators every three digits ("#,##0": 999, 1,000, 10,000).</summary>
    public static string toDefaultComma(this int value) => value.ToString("#,##0", GroupedNumbers);

    public static string toDefaultComma(this long value) => value.ToString("#,##0", GroupedNumbers);

    /// <summary>Rounded to a whole number (halves away from zero), then as the integer form.</summary>
    public static string toDefaultComma(this float value)
    {
        // Adding 0 turns a negative zero (from -0.4 rounding) into a plain zero, so it prints as "0", not "-0".
        var whole = Math.Round((double)value, MidpointRounding.AwayFromZero) + 0d;
        return whole.ToString("#,##0", GroupedNumbers);
    }

    /// <summary>The developer damage readout: "0" for NaN or infinity, a whole value with separators, else the invariant text.</summary>
    public static string toDevDefaultComma(this float value)
    {
        if (float.IsNaN(value) || float.IsInfinity(value))
        {
            return "0";
        }

        var text = value.ToString(CultureInfo.InvariantCulture);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole) ? whole.toDefaultComma() : text;
    }

    /// <summary>The opening punch of a menu: stops its running tweens, then punches its scale by 0.1 over 0.3 s.</summary>
    public static void setOpenEvent(this GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Tweens.Kill(obj.Transform);
        obj.Transform.DoPunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.3f, 10, 1f);
    }
}
