using Engine.Diagnostics;
using Game.Core;
using Protocol.Answers;

namespace Game.Net;

/// <summary>
/// Whether the server's configuration requires a newer application. Only major, minor and build
/// count (a revision is ignored on both sides). The desktop, like the Android build, reads the
/// Android field. A missing or unreadable required version requires nothing.
/// </summary>
public static class RequiredVersion
{
    /// <summary>The required version this platform reads from the configuration.</summary>
    public static string? ForThisPlatform(configMetaData config) => config.requireVersion_AOS;

    public static bool IsUpdateRequired(Version application, string? required)
    {
        if (string.IsNullOrWhiteSpace(required))
        {
            Log.Info("The configuration names no required version; no update is required.");
            return false;
        }

        if (!Version.TryParse(required.Trim(), out var needed))
        {
            Log.Warning($"The required version \"{required}\" is not a version; no update is required.");
            return false;
        }

        return Cut(needed).CompareTo(Cut(application)) > 0;
    }

    /// <summary>Major, minor and build; a missing build reads as 0.</summary>
    private static Version Cut(Version version) => new(version.Major, version.Minor, Math.Max(0, version.Build));
}
