using Engine.Platform;
using Game.Core;

/// <summary>Shared helpers; this part holds the server calls' entries.</summary>
public static partial class ExtensionMethods
{
    /// <summary>False blocks the screen with the server panel (one more call open); true is the end of one call.</summary>
    public static void ShowServerLoadingPanel(bool isActive) => DataManager.instance?.ControlServerLoadingPanel(isActive);

    /// <summary>True when the device reports no network.</summary>
    public static bool boolInternetNotReachable() => PlatformServices.Network.Reachability == NetworkReachability.NotReachable;

    /// <summary>"WIFI" on a local-area network, "NOT CONNECT INTERNET" without network (a desktop has no carrier data).</summary>
    public static string InternetEnviromentCheck() => PlatformServices.Network.Reachability switch
    {
        NetworkReachability.NotReachable => "NOT CONNECT INTERNET",
        _ => "WIFI",
    };
}

namespace Game.Core.Utils
{
    public static partial class ExtensionMethods
    {
        /// <summary>True when the device reports no network.</summary>
        public static bool boolInternetNotReachable() => global::ExtensionMethods.boolInternetNotReachable();
    }
}
