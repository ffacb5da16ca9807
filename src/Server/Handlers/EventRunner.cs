using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Server.Protocol;
using Server.Rules;
using Server.Sessions;
using Server.Settings;
using Server.Storage;
using Server.Time;
using Protocol;
using Protocol.Answers;

namespace Server.Handlers;

/// <summary>
/// Runs one event: a request id answered before gets that first answer again and nothing is
/// applied; otherwise the handler runs in one transaction, which is kept together with the answer,
/// or undone whole when the handler refuses or fails. Only answers that matter to a resend are
/// remembered: those of events that changed something, and the refusals of events that may change
/// something; an answer that changed nothing would be given alike by running the event again.
/// A banned account's events are all answered with the ban refusal, whatever they are.
/// </summary>
internal sealed class EventRunner(
    GameDatabase database,
    HandlerTable handlers,
    ServerSettings settings,
    IDesignTables tables,
    IServerClock clock,
    IServerRandom random,
    SessionRegistry registry,
    ILogger logger)
{
    private readonly ServerWideState _serverWide = new();

    /// <summary>The answer key of the session character's record.</summary>
    private const string RecordKey = "playerData";

    public bool IsKnown(string eventKey) => handlers.TryGet(eventKey, out _);

    /// <summary>
    /// Runs the given events that only read for no account and lets their answers go. A fresh process
    /// compiles their code, their answers' writers and their statements on first use; a host that
    /// calls this while nobody is connected yet spares the first player's start that cost. An event
    /// that may write is skipped; a failure is logged and changes nothing.
    /// </summary>
    public async Task WarmUpAsync(IEnumerable<string> eventKeys)
    {
        var nobody = new SessionState(0, 0, "warm-up", null);
        foreach (var eventKey in eventKeys)
        {
            if (!handlers.IsReadOnly(eventKey))
            {
                continue;
            }

            try
            {
                await RunAsync(nobody, "warm-up", eventKey, EventAttributes.None, durable: false).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                logger.LogDebug(ex, "The warm-up of {Event} failed.", eventKey);
            }
        }
    }

    public async Task<byte[]> RunAsync(SessionState session, string requestId, string eventKey, EventAttributes attributes, bool durable)
    {
        if (!handlers.TryGet(eventKey, out var handler))
        {
            return Answers.Error(requestId, Wire.Errors.UnknownEvent);
        }

        EventContext? kept = null;
        object? keptData = null;
        var readOnly = handlers.IsReadOnly(eventKey);
        byte[]? Run(DbSession db)
        {
            var stored = new RequestAnswers(db);
            var now = clock.UtcNow;
            if (stored.Find(session.AccountId, requestId) is { } first)
            {
                logger.LogDebug("Request {Request} of account {Account} was answered before; replaying.", LogText.Bounded(requestId), session.AccountId);
                return Replay(first, new EventContext(db, session, eventKey, requestId, durable, attributes, now, settings, tables, random));
            }

            if (Bans.IsBanned(db, settings, session.AccountId))
            {
                logger.LogDebug("Event {Event} of banned account {Account} refused.", LogText.Bounded(eventKey), session.AccountId);
                return Answers.Data(requestId, Bans.Refusal());
            }

            var context = new EventContext(db, session, eventKey, requestId, durable, attributes, now, settings, tables, random, registry.IsConnected, _serverWide)
            {
                // Only where the kept copy leaves the record out anyway: it is the same without the build.
                BuildsRecordLater = !db.ReadsOnly && session.CharacterId is not null && handlers.RebuiltOnResend.ContainsKey(RecordKey),
            };
            try
            {
                var bytes = db.InTransaction(_ =>
                {
                    var changesBefore = db.TotalChanges();
                    var data = handler(context);
                    keptData = data;
                    foreach (var follower in handlers.FollowersOf(eventKey))
                    {
                        follower(context, data);
                    }

                    foreach (var follower in handlers.EveryEventFollowers)
                    {
                        follower(context, data);
                    }

                    // What the handler and its followers held back is written before the unit is weighed.
                    context.FinishShared();
                    db.WriteHeld();

                    var later = context.AnswerPartsLater is not null;
                    var result = later ? null : Answers.Data(requestId, data, context.AnswerKeys);
                    if (db.TotalChanges() != changesBefore)
                    {
                        Keep(stored, session.AccountId, requestId, eventKey, data, result, later, context.CharacterId, now);
                    }

                    return result;
                });
                kept = context;
                return bytes;
            }
            catch (RuleException refusal)
            {
                // Nothing of the event was kept; the refusal is remembered so a resend is refused alike.
                var bytes = Answers.Refusal(requestId, refusal.ErrorText, refusal.AnswerKeys);
                if (!readOnly)
                {
                    stored.Save(session.AccountId, requestId, eventKey, bytes, now, settings.RequestAnswersPerAccount);
                }

                logger.LogDebug("Event {Event} of account {Account} refused: {Reason}", eventKey, session.AccountId, LogText.Bounded(refusal.ErrorText));
                return bytes;
            }
            catch (ReaderCannotWriteException)
            {
                throw;
            }
            catch (Exception ex)
            {
                // Not remembered: a fault of the server may be gone when the client sends again.
                logger.LogError(ex, "Event {Event} of account {Account} failed; nothing was kept.", LogText.Bounded(eventKey), session.AccountId);
                return Answers.Error(requestId, Wire.Errors.ServerError);
            }
        }

        // An event that only reads reads the last commit beside the writer instead of waiting in its
        // queue. One that turns out to write after all (settling the character's state as time moved
        // on) has kept nothing there and runs again from the start on the writer.
        byte[]? answer = null;
        if (readOnly)
        {
            try
            {
                answer = await database.ReadAsync(Run);
            }
            catch (ReaderCannotWriteException)
            {
                kept = null;
            }
        }

        answer ??= await database.TransactionAsync(Run);

        if (kept is not null)
        {
            if (kept.CharacterChanged)
            {
                session.CharacterId = kept.CharacterId;
            }

            foreach (var (accountId, message) in kept.Pushes)
            {
                _ = registry.PushAsync(accountId, message);
            }

            if (answer is null)
            {
                answer = await AnswerKeptAsync(kept, keptData);
            }
        }

        return answer!;
    }

    /// <summary>
    /// The answer of a kept event whose record is built after the commit: on a reading connection,
    /// from what the commit kept, completed as a resend completes it.
    /// </summary>
    private async Task<byte[]> AnswerKeptAsync(EventContext kept, object? data)
    {
        try
        {
            return await database.ReadAsync(db =>
            {
                var reading = new EventContext(db, kept.Session, kept.EventKey, kept.RequestId, kept.Durable, kept.Attributes,
                    kept.Now, settings, tables, random, registry.IsConnected);
                foreach (var build in kept.AnswerPartsLater!)
                {
                    build(reading);
                }

                foreach (var filler in handlers.ResendFillers)
                {
                    filler(reading, data);
                }

                return Answers.Data(kept.RequestId, data, kept.AnswerKeys);
            });
        }
        catch (Exception ex)
        {
            // The event is kept; a resend of the request gets its answer from the kept copy.
            logger.LogError(ex, "The answer of event {Event} of account {Account} could not be built after it was kept.",
                LogText.Bounded(kept.EventKey), kept.Session.AccountId);
            return Answers.Error(kept.RequestId, Wire.Errors.ServerError);
        }
    }

    /// <summary>
    /// Keeps the answer for a resend, without the character's record (a resend builds it again), so
    /// a kept answer holds the outcome and not a copy of the record. The record's key stays in its
    /// place as null, so the resend's answer has the first one's order.
    /// </summary>
    private void Keep(RequestAnswers stored, long accountId, string requestId, string eventKey, object? data, byte[]? whole,
        bool recordLater, long? characterId, DateTimeOffset now)
    {
        byte[]? kept = null;
        if (characterId is not null && handlers.RebuiltOnResend.ContainsKey(RecordKey))
        {
            switch (data)
            {
                case IRecordAnswer typed when recordLater:
                    kept = Answers.Data(requestId, typed);
                    break;
                case IRecordAnswer { Record: { } record } typed:
                    typed.Record = null;
                    kept = Answers.Data(requestId, typed);
                    typed.Record = record;
                    break;
                case JsonObject json when json.ContainsKey(RecordKey):
                    kept = Answers.DataWithout(requestId, json, [RecordKey]);
                    break;
            }
        }

        var text = kept ?? whole ?? throw new InvalidOperationException("An answer built after its commit is kept without its record.");
        stored.Save(accountId, requestId, eventKey, text, now, settings.RequestAnswersPerAccount, kept is null ? null : [RecordKey], characterId);
    }

    /// <summary>The first answer again, with the parts left out of it built from the character's state now.</summary>
    private byte[] Replay(KeptAnswer first, EventContext context)
    {
        if (first.Rebuilt.Count == 0 || first.CharacterId is not { } owner || JsonNode.Parse(first.Answer) is not JsonObject root
            || root[Wire.Data] is not JsonObject data)
        {
            return System.Text.Encoding.UTF8.GetBytes(first.Answer);
        }

        foreach (var key in first.Rebuilt)
        {
            if (handlers.RebuiltOnResend.TryGetValue(key, out var build))
            {
                data[key] = build(context, owner);
            }
        }

        foreach (var filler in handlers.ResendFillers)
        {
            filler(context, data);
        }

        return System.Text.Encoding.UTF8.GetBytes(root.ToJsonString());
    }
}
