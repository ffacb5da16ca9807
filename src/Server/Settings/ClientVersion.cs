namespace Server.Settings;

/// <summary>A client version as the client compares it: three dotted numbers (a fourth is allowed and ignored).</summary>
public static class ClientVersion
{
    public static bool TryParse(string? text, out Version version)
    {
        version = new Version(0, 0, 0);
        if (string.IsNullOrWhiteSpace(text) || !Version.TryParse(text, out var parsed) || parsed.Build < 0)
        {
            return false;
        }

        version = new Version(parsed.Major, parsed.Minor, parsed.Build);
        return true;
    }
}
