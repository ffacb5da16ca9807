using System.Globalization;

namespace Game.Core.Utils;

/// <summary>Byte counts as the text of the download prompts ("1.5KB", "10.0MB").</summary>
public static class FileSizeFormatter
{
    public static readonly string[] suffixes = { "Bytes", "KB", "MB", "GB", "TB", "PB" };

    /// <summary>
    /// Moves up a unit as soon as the count is more than half of 1024 of the current one, then one
    /// decimal with the device's separators. Counts beyond petabytes stay in petabytes.
    /// </summary>
    public static string FormatSize(long bytes)
    {
        decimal number = bytes;
        var unit = 0;
        while (unit < suffixes.Length - 1 && Math.Round(number / 1024m, MidpointRounding.ToEven) >= 1m)
        {
            number /= 1024m;
            unit++;
        }

        return string.Format(CultureInfo.CurrentCulture, "{0:n1}{1}", number, suffixes[unit]);
    }
}
