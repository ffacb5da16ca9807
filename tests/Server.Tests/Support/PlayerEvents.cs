/*
 * Wraps the events a client sends before and while entering the game as extension methods on
 * TestClient, each returning the server's raw answer for the test to judge. A character has to be
 * created with CreateAsync before LoginAsync can load it on that server.
 */
using Server.Rules;

namespace Server.Tests.Support;

/// <summary>The start-up and character events as the client sends them.</summary>
internal static class PlayerEvents
{
    /// <summary>The design tables the server reads, for checking ids in answers.</summary>
    public static readonly Lazy<IDesignTables> Tables = new(() => DesignTableReader.Load(DesignTableReader.DefaultFolder));

    public static Task<Received> ServerDataAsync(this TestClient client) => client.EventAsync("GET_SERVER_DATA");

    public static Task<Received> CheckExistAsync(this TestClient client, string serverId) =>
        client.EventAsync("CHECK_EXIST_PLAYER_DATA", new { serverId });

    /// <summary>
    /// Sends fixed device details and lets tests vary the rest. Repeating an id sends the same
    /// request again, while null takes a new one.
    /// </summary>
    public static Task<Received> CreateAsync(this TestClient client, string serverId, string playerName = "NO NAME",
        long nameRuleIgnore = 1, string languageCode = "en", string? id = null) =>
        client.EventAsync("INIT_PLAYER_DATA", new
        {
            serverId,
            playerName,
            deviceId = "device-of-test",
            languageCode,
            nameRuleIgnore,
            deviceType = "aos",
            nightPushAgree = 1L,
        }, id);

    public static Task<Received> LoginAsync(this TestClient client, string serverId) =>
        client.EventAsync("GET_PLAYER_DATA", new { serverId });
}
