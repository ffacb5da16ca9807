/*
 * Gives a test server events whose outcome is known beforehand: a failure after several writes, a
 * daily claim, an echo of the session's ids, a delay and a push. Register binds each key to a
 * lambda that works through its context and keeps no state in the class. A test passes an instance
 * in the server's feature list and then sends the keys as events.
 */
using System.Text.Json.Nodes;
using Server.Handlers;
using Server.Rules;

namespace Server.Tests.Support;

/// <summary>Handlers that exist only for the tests: each shows one behaviour of the event pipeline.</summary>
internal sealed class TestFeature : IServerFeature
{
    public const string FailMidway = "TEST_FAIL_MIDWAY";
    public const string DailyClaim = "TEST_DAILY_CLAIM";
    public const string Who = "TEST_WHO";
    public const string Slow = "TEST_SLOW";
    public const string Push = "TEST_PUSH";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        handlers.Add(FailMidway, context =>
        {
            // Writes to three tables, then fails the way the "mode" attribute says.
            context.ChangeCurrency("gold", 100);
            context.Claims.ClaimOnce(context.AccountId, 0, "midway", context.Now);
            var character = context.Characters.TryCreate(context.AccountId, "1", "midway", context.Now);
            if (character is not null)
            {
                // TryCreate can give null, and then there is no character id to store a document
                // under.
                context.Documents.Put(character.Id, "player", new JsonObject { ["level"] = 2 }, context.Now);
            }

            throw context.Attributes.Text("mode") == "refuse"
                ? new RuleException("refused midway")
                : new InvalidOperationException("a fault midway");
        });
        handlers.Add(DailyClaim, context =>
        {
            // A second claim on the same game day is refused here, so the answer below is built
            // only for the first one.
            context.Claims.ClaimOncePerDay(context.AccountId, 0, "attendance", context.Now);
            return new JsonObject { ["gameDay"] = context.GameDay };
        });
        handlers.Add(Who, context => new JsonObject
        {
            ["accountId"] = context.AccountId,
            ["characterId"] = context.CharacterId,
        });
        handlers.Add(Slow, context =>
        {
            // Blocks the thread that runs the handler for as many milliseconds as the request
            // asks.
            Thread.Sleep((int)context.Attributes.Number("ms"));
            return new JsonObject { ["slept"] = true };
        });
        handlers.Add(Push, context =>
        {
            context.PushScript(context.AccountId, context.Attributes.Text("messageId"), new JsonObject { ["NOTICE_TYPE"] = "TEST" });
            return null;
        });
    }
}
