/*
 * Tests the helper that guards scripted answers, in both directions. Known holds what the real
 * server answered or refused, Unreachable lists the refusals that are accepted, and Check compares
 * one scripted answer with the known keys.
 */
namespace Game.Tests.World;

/// <summary>The scripted fakes answer in the real server's shape; the shapes come from the real server itself.</summary>
public sealed class ScriptedAnswerContractTests
{
    [Fact]
    public void Every_real_call_the_contract_plays_is_answered_or_not_built_yet()
    {
        var shapes = RealAnswerShapes.Known;

        // Only refusals missing from Unreachable count, and each keeps its reason for the failure
        // message.
        var refused = shapes.Refused.Where(r => !RealAnswerShapes.Unreachable.ContainsKey(r.Key)).Select(r => $"{r.Key}: {r.Value}");
        Assert.True(!refused.Any(), "real calls refused: " + string.Join("; ", refused));
        // The reverse check: a call that now has an answer must leave the Unreachable list.
        var reached = RealAnswerShapes.Unreachable.Keys.Where(shapes.Keys.ContainsKey);
        Assert.True(!reached.Any(), "now answered, so no longer unreachable: " + string.Join(", ", reached));
        Assert.Contains("mailList", shapes.Keys["GET_MAIL_LIST"]);
        Assert.Contains("receivedMailIdList", shapes.Keys["GET_MAIL_ITEM"]);
    }

    [Fact]
    public void A_scripted_key_the_real_answer_lacks_is_named_and_a_refusal_or_a_subset_passes()
    {
        // Null means no violation.
        Assert.Null(RealAnswerShapes.Check("GET_MAIL_LIST", Game.Net.Backend.BackendData.Parse("""{"mailList":[]}""")));
        Assert.Null(RealAnswerShapes.Check("GET_MAIL_ITEM", Game.Net.Backend.BackendData.Parse("""{"error":"mail gone"}""")));

        // One key is known and one is not, so the message must name grantedGold.
        var violation = RealAnswerShapes.Check("GET_MAIL_ITEM", Game.Net.Backend.BackendData.Parse("""{"receivedMailIdList":[],"grantedGold":5}"""));

        Assert.NotNull(violation);
        Assert.Contains("grantedGold", violation);
    }
}
