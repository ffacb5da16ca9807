/*
 * Checks the rules behind the server list, its order and which servers are open, and the rule for
 * the night push question, by calling them directly without a server or a scene. The consent cases
 * go through static state, the preference backend and the platform's device, so the constructor
 * and Dispose set these anew around each case.
 */
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using Game.Core;
using Game.Net;
using Protocol.Answers;

namespace Game.Tests.Characters;

public sealed class ServerListRulesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit builds a new instance for each case, so an answer stored by one case is gone in the
    /// next.
    /// </summary>
    public ServerListRulesTests() => PlayerPrefs.Backend = new MemoryPreferenceBackend();

    public void Dispose()
    {
        // The consent cases replace the static device, which would otherwise stay Korean or
        // English for later tests.
        PlatformServices.UseHeadless();
        _host.Dispose();
    }

    /// <summary>
    /// Fills the user list with as many names as asked, so 10 places and 8 users leave 2 free.
    /// </summary>
    private static serverMetaList Server(string id, string date, int max, int users, bool open = true) => new()
    {
        serverId = id,
        createDate = date,
        maxPlayerCount = max,
        userList = Enumerable.Range(0, users).Select(i => "u" + i).ToList(),
        possibleCreateAccount = open,
    };

    public static TheoryData<serverMetaList[], string> Orders => new()
    {
        // Equal dates: more free places first.
        { [Server("a", "2026-01-01", 10, 8), Server("b", "2026-01-01", 10, 2)], "b,a" },
        // Equal in both keys: the arrival order stays.
        { [Server("a", "2026-01-01", 10, 5), Server("b", "2026-01-01", 10, 5), Server("c", "2026-01-01", 10, 5)], "a,b,c" },
        // Newest first, whatever the places.
        { [Server("old", "2025-12-01", 100, 0), Server("new", "2026-02-01", 5, 4)], "new,old" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Servers_are_listed_newest_first_then_by_free_places_keeping_arrival_order(serverMetaList[] servers, string expected)
        => Assert.Equal(expected, string.Join(",", ServerOrder.Sort(servers).Select(s => s.serverId)));

    /// <summary>
    /// Being open takes both a free place and the creation flag: 7 users on 5 places count as full,
    /// and 4 on 5 with the flag off is still closed.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true, false)]
    [InlineData(5, 7, true, false)]
    [InlineData(5, 4, false, false)]
    [InlineData(5, 4, true, true)]
    public void Full_or_closed_servers_are_not_open(int max, int users, bool open, bool expected)
        => Assert.Equal(expected, ServerOrder.IsOpen(Server("s", "d", max, users, open)));

    [Theory]
    [InlineData(SystemLanguage.Korean, null, true, true)]
    [InlineData(SystemLanguage.Korean, 0, false, false)]
    [InlineData(SystemLanguage.Korean, 1, false, true)]
    [InlineData(SystemLanguage.English, null, false, true)]
    [InlineData(SystemLanguage.English, 0, false, false)]
    public void Consent_is_asked_once_on_Korean_devices_and_a_stored_answer_is_what_is_sent(SystemLanguage language, int? stored, bool asks, bool sends)
    {
        PlatformServices.Device = new DeviceInfo("dev", language, "1.0.0");
        // With null nothing is stored, which leaves the state of a device that was never asked.
        if (stored is { } value)
        {
            NightPushConsent.Store(value == 1);
        }

        Assert.Equal(asks, NightPushConsent.MustAsk);
        Assert.Equal(sends, NightPushConsent.AnswerWithoutPanel);
    }
}
