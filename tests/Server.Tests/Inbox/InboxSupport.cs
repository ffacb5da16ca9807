/*
 * Gives the inbox tests their shared footing: extra server events that create game situations
 * directly, and helpers that sign in a player and read answers. A test passes InboxTestFeature to
 * the server at start, which calls Register to add the handlers, and then sends the TEST_ events
 * like any client. PlayingAsync yields a logged-in client together with its login answer, which
 * tests keep as the state to compare later answers with.
 */
using System.Text.Json;
using Server.Features.Inbox;
using Server.Features.Missions;
using Server.Features.Players;
using Server.Handlers;
using Server.Tests.Support;

namespace Server.Tests.Inbox;

/// <summary>Test-only events that stand for the game's events the inbox listens to.</summary>
internal sealed class InboxTestFeature : IServerFeature
{
    public const string StageWin = "TEST_STAGE_WIN";
    public const string SetEventPoints = "TEST_SET_EVENT_POINTS";
    public const string SendMail = "TEST_SEND_MAIL";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        // Stands for a won stage battle: counts STAGE_CLEAR by "wins".
        handlers.Add(StageWin, context => context.AnswerWithRecord(context.Character()));
        // A request without "wins" counts as one won stage.
        MissionEvents.Follow(handlers, StageWin, c => ("STAGE_CLEAR", c.Attributes.NumberOrNull("wins") ?? 1));

        handlers.Add(SetEventPoints, context =>
        {
            var id = context.RequireCharacter();
            var document = context.PlayerDocument(id);
            // Replaces the points and does not add to them, so a test can set an exact total. The
            // change lasts only through KeepPlayerDocument below.
            document.eventVariableCount = (int)context.Attributes.Number("points");
            context.KeepPlayerDocument(id, document);
            return null;
        });

        // Mails of "count" GOLD each, "mails" of them, one second apart, ending after "days".
        handlers.Add(SendMail, context =>
        {
            var id = context.RequireCharacter();
            var mails = context.Attributes.NumberOrNull("mails") ?? 1;
            for (var i = 0; i < mails; i++)
            {
                // The send times lie in the past and rise to one second ago: three mails get now
                // minus 3, 2 and 1 seconds. So they have distinct dates, and the last one sent is
                // the newest.
                MailBox.Send(context, id, "test", "mail " + i, [new Server.Storage.MailAttachment("GOLD", context.Attributes.NumberOrNull("count") ?? 100)],
                    context.Now.AddSeconds(i - mails), TimeSpan.FromDays(context.Attributes.NumberOrNull("days") ?? 30));
            }

            return null;
        });
    }
}

/// <summary>
/// PlayingAsync hands the client over to the caller, who must dispose it. Its two assertions stop a
/// test at the setup step when creation or login is refused.
/// </summary>
internal static class InboxEvents
{
    /// <summary>A signed-in client whose character on server "1" is created and logged in.</summary>
    public static async Task<(TestClient Client, Received Login)> PlayingAsync(this LoopbackServer server, string deviceId)
    {
        var client = await server.SignedInAsync(deviceId);
        var created = await client.CreateAsync("1");
        Assert.Null(created.Refusal);
        var login = await client.LoginAsync("1");
        Assert.Null(login.Refusal);
        return (client, login);
    }

    public static JsonElement Record(this Received answer) => answer.Data.GetProperty("playerData");

    /// <summary>
    /// An item the inventory does not list counts as 0, so before and after can be compared even
    /// when the player never owned it.
    /// </summary>
    public static long Goods(this Received answer, string id) =>
        answer.Record().GetProperty("inventory").TryGetProperty(id, out var n) ? n.GetInt64() : 0;

    /// <summary>
    /// For lists of mail objects, in the order given; an entry without a mailId throws.
    /// </summary>
    public static List<string> MailIds(this JsonElement list) => list.EnumerateArray().Select(m => m.GetProperty("mailId").GetString()!).ToList();
}
