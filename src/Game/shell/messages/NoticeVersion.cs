using System.Globalization;

namespace Game.Shell;

/// <summary>The version announced by a "VERSION_EXIT" notice, compared with the running client.</summary>
public static class NoticeVersion
{
    /// <summary>
    /// True when <paramref name="announced"/> (two to four dot-separated numbers) is greater than
    /// the running version's major, minor and build with revision 0; false for anything else,
    /// including a text that is not a version.
    /// </summary>
    public static bool IsNewer(string? announced, Version running)
    {
        if (!TryParse(announced, out var version))
        {
            return false;
        }

        var current = new Version(running.Major, running.Minor, Math.Max(running.Build, 0), 0);
        return Normalise(version) > current;
    }

    public static bool TryParse(string? text, out Version version)
    {
        version = new Version(0, 0);
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var parts = text.Trim().Split('.');
        if (parts.Length is < 2 or > 4)
        {
            return false;
        }

        var numbers = new int[4];
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0 || !int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
            {
                return false;
            }
        }

        version = new Version(numbers[0], numbers[1], numbers[2], numbers[3]);
        return true;
    }

    // Missing parts count as 0, so "1.2" equals "1.2.0.0".
    private static Version Normalise(Version v) => new(v.Major, v.Minor, Math.Max(v.Build, 0), Math.Max(v.Revision, 0));
}
