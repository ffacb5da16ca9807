using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;
using Game.Core;
using Game.Net.Requests;
using Protocol;

namespace Game.Net.Calls;

/// <summary>
/// The one way the game sends a server event: block the screen, wait for the network and the
/// backend, send with the character's server id, the time limit and the event's durable flag,
/// wait for the answer, unblock, then either hand the failure to the shared error popup (whose
/// time-out case starts the same call again) or merge the answer and run the caller's steps.
/// </summary>
public static class ServerCall
{
    public const int DefaultTimeLimitMs = 30_000;

    /// <summary>The time limit of every call; a setting only so tests need not wait 30 s.</summary>
    public static int TimeLimitMs { get; set; } = DefaultTimeLimitMs;

    static ServerCall()
    {
        FrameLoop.OnReset(() => TimeLimitMs = DefaultTimeLimitMs);
    }

    /// <summary>
    /// Starts a call as a task of <paramref name="owner"/> (the calling screen, or the connection
    /// object for its wrappers). <paramref name="request"/> builds the request from the call's
    /// arguments, once; a retry resends it. <paramref name="onSuccess"/> runs after the merge.
    /// </summary>
    public static Coroutine Start(Component owner, Func<LogEventRequest> request, Action<ServerCallRecord>? onSuccess = null,
        ServerCallOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(request);
        return owner.StartCoroutine(Run(new ServerCallRecord(owner, request, onSuccess, options ?? ServerCallOptions.Default)));
    }

    /// <summary>
    /// The same call as a step of the caller's own task (yield it from a task of <paramref name="owner"/>):
    /// the caller goes on in the frame the answer is taken in, instead of a frame later as when it
    /// waits for a separate task to end. For the start-up's chain of calls, where each frame shows.
    /// </summary>
    public static IEnumerator InCallersTask(Component owner, Func<LogEventRequest> request, Action<ServerCallRecord>? onSuccess = null,
        ServerCallOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(request);
        return Run(new ServerCallRecord(owner, request, onSuccess, options ?? ServerCallOptions.Default));
    }

    private static IEnumerator Run(ServerCallRecord record)
    {
        var options = record.options;
        ServerPanelHold? hold = options.ShowPanel ? DataManager.HoldServerLoadingPanel() : null;
        try
        {
            if (options.WaitForNetwork)
            {
                // A step of this task: with the network and the backend there, the request goes out in this frame.
                yield return DataManager.NetworkWait();
            }

            var request = record.Sent ??= record.request();
            record.EventKey = request.EventKey;
            // A request that names its server (the character check, creation and login) keeps it.
            if (request.CarriesServerId && !request.Event.TryGet(EventDefinition.ServerIdAttribute, out _))
            {
                request.Event.Set(EventDefinition.ServerIdAttribute, DataManager.instance?._nowConnectCharacterInfo.serverId ?? string.Empty);
            }

            request.Event.TimeLimitMs = TimeLimitMs;
            request.Event.Durable = request.DurableByCatalogue;

            if (GS.Instance is { } client)
            {
                request.Send(client, response => OnAnswer(record, response));
            }
            else
            {
                // Only a call without the network wait gets here before sign-in made the connection.
                OnAnswer(record, new LogEventResponse(Backend.BackendAnswer.Failure("", Wire.Errors.NotConnected)));
            }

            while (!record.isComplete)
            {
                yield return null;
            }
        }
        finally
        {
            // Also when the owner's task is stopped mid-call: the shared panel must not stay up for it.
            DataManager.ReleaseServerLoadingPanel(hold);
            hold = null;
        }

        if (record.isError)
        {
            // Only the event and the kind of failure: attributes may hold codes the player typed.
            Log.Warning($"Server event {record.EventKey} failed ({FailureKind(record.response)}).");
            if (options.OnFailure is { } onFailure)
            {
                onFailure(record);
            }
            else if (options.ErrorPopup)
            {
                DataManager.SetGlobalErrorHandler(record.response, record.errMsg, () => Retry(record), options.AfterRefusalOk, options.ModalErrorPopup);
            }

            yield break;
        }

        if (options.Merge && ServerAnswerMerge.StopsCaller(ServerAnswerMerge.Apply(record.data)))
        {
            // A ban or maintenance stops the game in the merge; the caller's screen is not refreshed.
            yield break;
        }

        if (options.KeepPanelOnSuccess)
        {
            DataManager.instance?.ShowServerLoadingPanel();
        }

        record.onSuccess?.Invoke(record);
    }

    /// <summary>The answer callback: fills the record; the waiting task sees it on a later frame.</summary>
    private static void OnAnswer(ServerCallRecord record, LogEventResponse response)
    {
        record.isComplete = true;
        record.isError = response.HasErrors;
        record.response = response;
        if (response.HasErrors)
        {
            record.errMsg = response.Errors!.Json;
        }
        else
        {
            record.data = response.ScriptData;
            var refusal = response.ScriptData.GetString(Wire.Error);
            if (!string.IsNullOrWhiteSpace(refusal))
            {
                record.isError = true;
                record.errMsg = refusal;
            }
        }
    }

    /// <summary>
    /// A retry runs the call again on the same owner (panel, network wait) but resends the first
    /// request under its own id: if the first reached the server, the server answers with its stored
    /// first answer and applies nothing twice.
    /// </summary>
    private static void Retry(ServerCallRecord failed)
    {
        if (!failed.owner.Exists())
        {
            Log.Warning($"The retry of server event {failed.EventKey} was dropped: the screen that sent it is gone.");
            return;
        }

        var again = new ServerCallRecord(failed.owner, failed.request, failed.onSuccess, failed.options) { Sent = failed.Sent };
        failed.owner.StartCoroutine(Run(again));
    }

    private static string FailureKind(LogEventResponse response) => response.HasErrors
        ? response.ErrorCode is { } code && code == Wire.Errors.Timeout ? "timeout" : "transport error"
        : "refused by the server";
}
