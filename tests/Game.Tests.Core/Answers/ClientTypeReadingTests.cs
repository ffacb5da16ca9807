/*
 * Deserializes small inline answers with the GameJson.Records options and checks the concrete
 * types that come out, then does the same for GameJson.As. Together the tests pin two paths to a
 * client type: a converted copy for a hand-made record, and the same instance for one that was
 * read.
 */
using System.Text.Json;
using Game.Core;
using Protocol.Answers;

namespace Game.Tests.Answers;

/// <summary>The shared records an answer holds arrive as the client's own types, so the store keeps them as read.</summary>
public sealed class ClientTypeReadingTests
{
    [Fact]
    public void An_answer_makes_the_record_the_constants_and_the_items_as_the_clients_types()
    {
        var answer = JsonSerializer.Deserialize<GetPlayerDataAnswer>("""
            {"defaultData":{"equipmentTabMaxCount":9},"equipment":[{"guid":"g-1","id":"WEAPON_G1"}],"playerData":{"playerName":"Ash","gold":5}}
            """, GameJson.Records)!;

        // IsType accepts only the exact class, so a value of a derived or sibling type fails here
        // even when its fields match.
        var record = Assert.IsType<DataManager.characterInfoClass>(answer.playerData);
        Assert.Equal(("Ash", 5), (record.playerName, record.gold));
        Assert.Equal(9, Assert.IsType<DataManager.DefaultMetaClass>(answer.defaultData).equipmentTabMaxCount);
        Assert.Equal("g-1", Assert.IsType<DataManager.playerEquipmentClass>(Assert.Single(answer.equipment)).guid);
    }

    [Fact]
    public void A_record_made_by_hand_is_copied_into_the_clients_type_and_one_read_is_kept_as_it_is()
    {
        // Gold is set to 99 so that the 0 asserted on the copy shows the value was dropped, not
        // merely absent.
        var made = new PlayerCard { playerName = "Rival", level = 30, gold = 99 };

        var copied = GameJson.As<DataManager.characterInfoClass>(made);

        Assert.Equal(("Rival", 30), (copied.playerName, copied.level));
        Assert.Equal(0, copied.gold);                                     // a card shows no goods
        var read = JsonSerializer.Deserialize<InitPlayerDataAnswer>("""{"addNewData":{"serverId":"1"}}""", GameJson.Records)!.addNewData!;
        Assert.Same(read, GameJson.As<DataManager.characterInfoClass>(read));
    }
}
