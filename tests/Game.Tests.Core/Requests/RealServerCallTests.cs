/*
 * Runs the game's request layer against an in-process server, to check behaviour that needs real
 * accounts, request ids and a ledger. SignedIn gives each test an authenticated client, which the
 * test installs as GS.Instance before the game code uses it. Server and game advance only as
 * Lockstep or the scope's host steps them, so waits are written as conditions with a failure
 * message. ClaimFeature and TestClaimRequest form the two ends of one test event.
 */
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Game.Net;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Tests.World;
using Game.Net.Requests;
using Protocol;
using Server.Handlers;

namespace Game.Tests.Requests;

/// <summary>A once-only reward with a natural key.</summary>
internal sealed class ClaimFeature : IServerFeature
{
    public const string Claim = "TEST_CLAIM";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(Claim, context =>
    {
        // The claim is recorded before the gold is added. Its key is built from the request, so
        // "day-1" becomes "test-claim:day-1" for this account.
        context.Claims.ClaimOnce(context.AccountId, 0, "test-claim:" + context.Attributes.Text("claimKey"), context.Now);
        return new JsonObject { ["gold"] = context.ChangeCurrency("gold", 100) };
    });
}

/// <summary>The test claim's request, built the way every catalogue event's is.</summary>
internal sealed class TestClaimRequest() : LogEventRequest<TestClaimRequest>(new EventDefinition(ClaimFeature.Claim, []))
{
    /// <summary>
    /// The attribute name must match the one the handler reads in ClaimFeature.Register.
    /// </summary>
    public TestClaimRequest Set_claimKey(string claimKey) => Text("claimKey", claimKey);
}

public sealed class RealServerCallTests
{
    /// <summary>
    /// Steps the host until the sign-in callback has set the answer, then fails the test at once if
    /// the answer has errors, so callers receive only an authenticated client.
    /// </summary>
    private static InProcessBackendClient SignedIn(ProtocolScope scope, InProcessServer server, string deviceId)
    {
        var client = server.NewClient();
        BackendAnswer? answer = null;
        client.AuthenticateDevice(deviceId, a => answer = a);
        Assert.True(Lockstep.Until(scope.Host, () => answer is not null));
        Assert.False(answer!.HasErrors, answer.ToString());
        return client;
    }

    [Fact]
    public void A_claim_whose_answer_was_lost_is_retried_under_its_id_and_applied_once()
    {
        using var server = InProcessServer.Start(features: [new ClaimFeature()]);
        // The scope brings no backend of its own because the test installs the server's client as
        // GS.Instance.
        using var scope = new ProtocolScope(withBackend: false);
        var client = SignedIn(scope, server, "claim-retry");
        GS.Instance = client;
        // Counted after the sign-in, so that only entries made by the claim show up in the
        // difference.
        var ledgerBefore = server.LedgerCount();
        var successes = new List<long?>();

        // The first request reaches the server and is applied; only its answer is lost on the way.
        client.LoseNextAnswer(ClaimFeature.Claim);
        ServerCall.Start(scope.Connection, () => new TestClaimRequest().Set_claimKey("day-1"), record => successes.Add(record.data.GetLong("gold")));
        Assert.True(Lockstep.Until(scope.Host, () => scope.Popups().Count == 1), "no time-out popup");
        Assert.Equal("The connection failed. Tap to try again.", scope.SinglePopup().message!.Value);
        Assert.Equal(ledgerBefore + 1, server.LedgerCount());

        // The retry sends the same request id: the server answers with its first answer and applies nothing.
        scope.Host.TapButton("Continue");
        Assert.True(Lockstep.Until(scope.Host, () => successes.Count == 1), "the retry did not succeed");
        // The last id sent occurs twice: once for the lost attempt and once for the retry.
        Assert.Equal(2, client.SentIds.Count(id => id == client.SentIds[^1]));
        Assert.Equal(ledgerBefore + 1, server.LedgerCount());
        Assert.Empty(scope.Popups());
        Assert.False(scope.PanelShown);
        // Extra frames give a late duplicate callback time to appear before the count is checked
        // again.
        Lockstep.Step(scope.Host, 5);
        Assert.Single(successes);
    }

    [Fact]
    public void A_sign_in_of_the_same_account_elsewhere_stops_the_game_and_OK_quits()
    {
        using var server = InProcessServer.Start();
        using var scope = new ProtocolScope(withBackend: false);
        {
            GS.Instance = SignedIn(scope, server, "same-account-device");
            // The same device id leads to the same account. GS.Instance stays the first client, so
            // the game under test is the one being displaced.
            var second = SignedIn(scope, server, "same-account-device");

            Assert.True(Lockstep.Until(scope.Host, () => scope.Popups().Count == 1), "no signed-in-elsewhere notice");
            Assert.Equal(0f, Time.TimeScale);
            var popup = scope.SinglePopup();
            Assert.Equal("Info", popup.title!.Value);
            Assert.Equal("REDUNDANTACESS_DISCONNECTUSER", popup.message!.Value);
            // Without a close button, OK is the way out that this popup shows.
            Assert.False(popup.closeGameObject!.ActiveSelf);
            Assert.True(second.Authenticated);

            // Nothing moves on by itself: the game stays stopped until OK.
            scope.Host.StepSeconds(3f);
            Assert.False(PlatformServices.Application.IsQuitRequested);
            Assert.Equal(0f, Time.TimeScale);

            scope.Host.TapButton("Continue");
            Assert.True(PlatformServices.Application.IsQuitRequested);
        }
    }
}
