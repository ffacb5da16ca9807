using Engine.Core;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol.Answers;

namespace Game.Tests.Answers;

/// <summary>
/// The answers whose screens tell a missing part from an empty or false one: read typed, a part
/// the answer lacks, or one of the wrong shape, reads as null (the server select screen's error,
/// the collection book keeping its list), never as "no character" or "nothing collected".
/// </summary>
public sealed class MissingAnswerPartTests
{
    private static ServerCallRecord Delivered(string json) =>
        new(new GameObject("Caller").AddComponent<Engine.Animation.Animator>(), () => new LogEventRequest_CHECK_EXIST_PLAYER_DATA(), null, ServerCallOptions.Default)
        {
            data = BackendData.Parse(json),
        };

    [Theory]
    [InlineData("""{"serverAlreadyRegisterCheckResult":true}""", true)]
    [InlineData("""{"serverAlreadyRegisterCheckResult":false}""", false)]
    [InlineData("{}", null)]
    [InlineData("""{"serverAlreadyRegisterCheckResult":"yes"}""", null)]
    [InlineData("""{"serverAlreadyRegisterCheckResult":null}""", null)]
    public void The_character_check_is_null_unless_the_answer_says_true_or_false(string json, bool? exists) =>
        Assert.Equal(exists, Delivered(json).Answer<CheckExistPlayerDataAnswer>().serverAlreadyRegisterCheckResult);

    [Theory]
    [InlineData("""{"collectionList":["E1","E2"]}""", new[] { "E1", "E2" })]
    [InlineData("""{"collectionList":[]}""", new string[0])]
    [InlineData("{}", null)]
    [InlineData("""{"collectionList":"E1"}""", null)]
    [InlineData("""{"collectionList":[1]}""", null)]
    public void The_collection_list_is_null_unless_the_answer_brings_a_list_of_ids(string json, string[]? ids) =>
        Assert.Equal(ids, Delivered(json).Answer<GetCollectionListAnswer>().collectionList?.ToArray());
}
