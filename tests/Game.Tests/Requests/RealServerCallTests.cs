/*
 * Tests client calls against a loopback server where timing or a second sign-in gets in the way.
 * SlowClaimFeature adds a reward handler that answers late, and TestSlowClaimRequest is the
 * client's side of it. The first test lets the call time out, retries it and uses the server's
 * ledger to show that the reward was given once. The second signs the same device in twice and
 * checks that the first client stops the game. SignedIn connects the clients, and each test
 * disposes them in its finally block.
 */
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Game.Net;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Tests.Net;
using GameSparks.Api.Requests;
using Protocol;
using Server.Handlers;

namespace Game.Tests.Requests;

/// <summary>A once-only reward with a natural key, slow enough to outlast the client's time limit.</summary>
internal sealed class SlowClaimFeature : IServerFeature
{
    public const string Claim = "TEST_SLOW_CLAIM";

    /// <summary>
    /// The order matters: the claim is taken first, so a repeated key ends the handler before any
    /// gold is added. The sleep comes last, so the reward is already applied while the client is
    /// still waiting for its answer.
    /// </summary>
    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(Claim, context =>
    {
        context.Claims.ClaimOnce(context.AccountId, 0, "test-claim:" + context.Attributes.Text("claimKey"), context.Now);
        var gold = context.ChangeCurrency("gold", 100);
        Thread.Sleep((int)context.Attributes.Number("ms"));
        return new JsonObject { ["gold"] = gold };
    });
}

/// <summary>The test claim's request, built the way every catalogue event's is.</summary>
internal sealed class TestSlowClaimRequest() : LogEventRequest<TestSlowClaimRequest>(new EventDefinition(SlowClaimFeature.Claim, []))
{
    public TestSlowClaimRequest Set_claimKey(string claimKey) => Text("claimKey", claimKey);

    public TestSlowClaimRequest Set_ms(long ms) => Number("ms", ms);
}

public sealed class RealServerCallTests
{
    /// <summary>
    /// Connects and signs in a client, stepping the host while it waits so that answers can reach
    /// the game. The client joins the owned list before the first check, so it is disposed even if
    /// connecting fails.
    /// </summary>
    private static WebSocketBackendClient SignedIn(ProtocolScope scope, LoopbackServer server, string deviceId, List<IDisposable> owned)
    {
        var client = new WebSocketBackendClient(server.Host.WebSocketUri);
        owned.Add(client);
        client.Start();
        Assert.True(Pump.Until(scope.Host, () => client.Available), "the client did not connect");
        BackendAnswer? answer = null;
        client.AuthenticateDevice(deviceId, a => answer = a);
        Assert.True(Pump.Until(scope.Host, () => answer is not null));
        Assert.False(answer!.HasErrors, answer.ToString());
        return client;
    }

    [Fact]
    public async Task A_claim_retried_after_a_time_out_is_applied_once()
    {
        await using var server = await LoopbackServer.StartAsync(features: [new SlowClaimFeature()]);
        // Without the fake backend, the scope leaves room for the real client to be installed as
        // GS.Instance.
        using var scope = new ProtocolScope(withBackend: false);
        var owned = new List<IDisposable>();
        try
        {
            GS.Instance = SignedIn(scope, server, "claim-retry", owned);
            // Counted after the sign-in, so that only the claim can change the number.
            var ledgerBefore = server.LedgerCount();
            // The handler takes 900 ms, so a limit of 300 ms makes the first call time out. The
            // scope restores the default limit when it is disposed.
            ServerCall.TimeLimitMs = 300;

            // The call receives a factory and not a finished request, which lets the retry build a
            // fresh one with the same claim key.
            ServerCall.Start(scope.Connection, () => new TestSlowClaimRequest().Set_claimKey("day-1").Set_ms(900));
            Assert.True(Pump.Until(scope.Host, () => scope.Popups().Count == 1), "no time-out popup");
            Assert.Equal("Internet connection failed.Tap to retry.", scope.SinglePopup().message!.Value);

            // The player answers the popup once the server has long kept the first request.
            Pump.Until(scope.Host, () => false, 1000);
            Assert.Equal(ledgerBefore + 1, server.LedgerCount());
            scope.Host.TapButton("Continue");
            Assert.True(Pump.Until(scope.Host, () => scope.Popups().Count == 1));

            // The first request was kept by the server; the retry, a new request, meets the claim's key.
            Assert.Equal("\r\nalready claimed: test-claim:day-1", scope.SinglePopup().message!.Value);
            Assert.Equal(ledgerBefore + 1, server.LedgerCount());
            Assert.False(scope.PanelShown);
        }
        finally
        {
            // Runs before the scope and the server are disposed, so the clients close while both
            // still exist.
            owned.ForEach(c => c.Dispose());
        }
    }

    [Fact]
    public async Task A_sign_in_of_the_same_account_elsewhere_stops_the_game_and_OK_quits()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var scope = new ProtocolScope(withBackend: false);
        var owned = new List<IDisposable>();
        try
        {
            GS.Instance = SignedIn(scope, server, "same-account-device", owned);
            // Signs in with the same device id while GS.Instance stays on the first client, so the
            // notice below belongs to the one that was displaced.
            var second = SignedIn(scope, server, "same-account-device", owned);

            Assert.True(Pump.Until(scope.Host, () => scope.Popups().Count == 1), "no signed-in-elsewhere notice");
            Assert.Equal(0f, Time.TimeScale);
            var popup = scope.SinglePopup();
            Assert.Equal("Info", popup.title!.Value);
            Assert.Equal("REDUNDANTACESS_DISCONNECTUSER", popup.message!.Value);
            // The close button is hidden, which leaves OK as the way out of the popup.
            Assert.False(popup.closeGameObject!.ActiveSelf);
            Assert.True(second.Authenticated);

            // Nothing moves on by itself: the game stays stopped until OK.
            scope.Host.StepSeconds(3f);
            Assert.False(PlatformServices.Application.IsQuitRequested);
            Assert.Equal(0f, Time.TimeScale);

            scope.Host.TapButton("Continue");
            Assert.True(PlatformServices.Application.IsQuitRequested);
        }
        finally
        {
            owned.ForEach(c => c.Dispose());
        }
    }
}
