/*
 * Starts the main scene with a scripted backend and shortens access to the world behind it. Mail
 * builds an entry in the server's wire form, while RecordMail builds the one held in a player's
 * record. InboxAnswers.WithRecord makes an answer carrying a changed copy of the connected
 * player's record.
 */
using Engine.Core;
using Game.Core;
using Game.Net;
using Game.Net.Backend;
using Game.Shell;
using Game.Tests.World;
using Protocol.Answers;

namespace Game.Tests.Inbox;

/// <summary>The main scene over the real tables, with the connection object and a scripted backend, on a fixed server clock: the test world's preset for the inbox tests.</summary>
internal sealed class InboxScene : IDisposable
{
    /// <summary>2026-03-02 10:00 server time.</summary>
    public static readonly DateTime ServerNow = new(2026, 3, 2, 10, 0, 0);

    /// <summary>
    /// Both callbacks are handed to the world's builder before it starts. Passing serverNow moves
    /// only the world's clock: Mail still counts its end time from the ServerNow constant, so with
    /// left = 1 hour it ends at 11:00 on that day.
    /// </summary>
    public InboxScene(Action<DataManager.characterInfoClass>? shape = null, Action<FakeBackendClient>? script = null, DateTime? serverNow = null)
    {
        World = TestWorld.Build().Character(shape).ServerNow(serverNow ?? ServerNow).Scripted(script).MainScene().Start();
        World.Host.Step(2);
    }

    public TestWorld World { get; }

    public Engine.Hosting.HeadlessHost Host => World.Host;

    public GameManager Gm => World.Gm;

    public DataManager Store => World.Store;

    public GameSparksManager Connection => World.Connection!;

    public FakeBackendClient Backend => World.Fake!;

    public int Sent(string eventKey) => World.Sent(eventKey);

    public FakeRequest Last(string eventKey) => World.Last(eventKey);

    public void Dispose() => World.Dispose();

    /// <summary>A mail entry as the server sends it.</summary>
    public static Dictionary<string, object?> Mail(string id, DateTime inserted, TimeSpan left, params (string Id, int Count)[] items) => new()
    {
        ["mailId"] = id,
        ["title"] = "Mail " + id,
        ["insertDate"] = ServerTime.Format(inserted),
        ["endTime"] = ServerTime.Format(ServerNow + left),
        ["items"] = items.Select(i => new Dictionary<string, object> { ["id"] = i.Id, ["count"] = i.Count }).ToList(),
    };

    public static MailClass RecordMail(string id, params (string Id, int Count)[] items) => new()
    {
        mailId = id,
        items = items.Select(i => new MailItemClass { id = i.Id, count = i.Count }).ToList(),
    };
}

internal static class InboxAnswers
{
    /// <summary>The connected record, changed, as an answer's "playerData".</summary>
    public static BackendData WithRecord(DataManager store, Action<DataManager.characterInfoClass> change, Dictionary<string, object?>? more = null)
    {
        // A round trip through JSON gives a separate copy, so the change reaches the store only if
        // the client applies the answer.
        var json = System.Text.Json.JsonSerializer.Serialize(store._nowConnectCharacterInfo, GameJson.Records);
        var copy = GameJson.ReadRecord<DataManager.characterInfoClass>(json);
        change(copy);
        var answer = new Dictionary<string, object?> { ["playerData"] = System.Text.Json.JsonSerializer.SerializeToElement(copy, GameJson.Records) };
        foreach (var (key, value) in more ?? new())
        {
            // Added last, so an entry in more named "playerData" replaces the record built above.
            answer[key] = value;
        }

        return BackendData.From(answer);
    }
}
