using Game.Net.Assets;
using Game.Net.Backend;

namespace Game.Net;

/// <summary>
/// The connection and asset groups the host brought up for this run. The host sets them once
/// before the first scene; tests set their own (a fake client, a folder of assets).
/// </summary>
public static class GameBackend
{
    public static IBackendClient? Client { get; set; }

    public static AssetGroupClient? Assets { get; set; }
}
