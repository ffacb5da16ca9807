/*
 * Describes a character once, starts a world on the real server with it, and checks that the
 * client's store ends up with the same level, goods, companions, clears, tutorial state and gear.
 */
namespace Game.Tests.World;

/// <summary>The test world shapes the real server's character in one place, through one test-only server event.</summary>
public sealed class CharacterShapeTests
{
    [Fact]
    public void A_shaped_character_reaches_the_store_as_the_server_keeps_it()
    {
        using var world = TestWorld.Build().WithTables().RealServer().Character(new CharacterShape
        {
            Level = 20,
            Vip = 3,
            Goods = { ["GOLD"] = 5000, ["PIECE_MEPHISTO"] = 40 },
            Items = ["HELMET_G2"],
            Equipment = ["WEAPON_G3"],
            Companions = { ["MEPHISTO"] = 2 },
            Clears = { ["GENERAL_Forest"] = 5 },
            TutorialDone = true,
        }).Start();

        var record = world.Store._nowConnectCharacterInfo;
        // GOLD arrives in the record's own gold field, while PIECE_MEPHISTO is kept in the
        // inventory under its id.
        Assert.Equal((20, 3, 5000, 40), (record.level, record.vip, record.gold, record.inventory["PIECE_MEPHISTO"]));
        Assert.Equal(2, record.buddyList["MEPHISTO"]);
        Assert.Equal(5, record.stageClearInfo["GENERAL_Forest"]);
        Assert.True(record.tutorialStatus.isFinish);
        // The equipment entry holds a guid, not an item id, and that guid is the key into the
        // player inventory.
        var weapon = world.Store._playerInventory[record.equipment["weapon"]];
        Assert.Equal("WEAPON_G3", weapon.id);
        // The helmet was given as an item only, so it must be owned without its guid being worn.
        Assert.Contains(world.Store._playerInventory.Values, i => i.id == "HELMET_G2" && !record.equipment.ContainsValue(i.guid!));
    }
}
