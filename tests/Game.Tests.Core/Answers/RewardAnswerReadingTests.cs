using System.Text.Json;
using Game.Core;
using Game.Tests.Tables;
using Protocol;
using Protocol.Answers;

namespace Game.Tests.Answers;

/// <summary>
/// The answers of the reward-bearing events, as the real server wrote them (the server tests'
/// recordings), read by the client's reader into the type the catalogue names: the reward cards
/// and the new items come out typed, and the record reads as the client's character record.
/// </summary>
public sealed class RewardAnswerReadingTests
{
    private static readonly string Recorded = Path.Combine(RepoPaths.Root, "tests", "Server.Tests", "Answers", "Recorded");

    public static TheoryData<string, int, int> Rewarding => new()
    {
        // recording, reward cards, new items
        { "BATTLE_CLEAR", 4, 0 },
        { "SWEEP_BATTLE", 3, 0 },
        { "CLEAR_BUDDY_DUNGEON", 1, 0 },
        { "CLEAR_DAILY_DUNGEON", 1, 1 },
        { "CLEAR_WORLDBOSS", 2, 0 },
        { "CLEAR_DOPPELGANGER_DUNGEON", 1, 0 },
        { "SET_ARENA_BATTLE_RESULT", 2, 0 },
        { "SUMMON_GACHA", 0, 5 },
        { "SUMMON_GACHA+companions", 5, 0 },
        { "USE_ITEM_SUMMON_GACHA+goods", 2, 0 },
        { "MERGE_BUDDY_PIECE", 1, 0 },
        { "GET_FISHING_REWRAD", 1, 0 },
        { "MISSION_CLEAR", 1, 0 },
        { "DEVELOP_GET_ITEM", 0, 2 },
    };

    [Theory]
    [MemberData(nameof(Rewarding))]
    public void A_reward_answer_of_the_real_server_reads_typed_with_its_cards_and_items(string recording, int cards, int items)
    {
        var json = File.ReadAllText(Path.Combine(Recorded, recording + ".json"));
        var type = EventCatalogue.Get(recording.Split('+')[0]).Answer!;

        var answer = JsonSerializer.Deserialize(json, type, GameJson.Records)!;

        var (readCards, readItems) = Rewards(answer);
        Assert.Equal(cards, readCards.Count);
        Assert.All(readCards, c => Assert.False(string.IsNullOrEmpty(c.itemId)));
        Assert.Equal(items, readItems.Count);
        Assert.All(readItems, i => Assert.StartsWith("guid-", i.guid, StringComparison.Ordinal));
        var record = ((IRecordAnswer)answer).Record!;
        var asClientRecord = JsonSerializer.Deserialize<DataManager.characterInfoClass>(JsonSerializer.Serialize(record, AnswerJson.Options), GameJson.Records)!;
        Assert.Equal("Recorded", asClientRecord.playerName);
        Assert.Equal(record.gold, asClientRecord.gold);
    }

    /// <summary>The reward cards and the new items of an answer, whatever its type calls them.</summary>
    private static (List<ItemAmount> Cards, List<OwnedItem> Items) Rewards(object answer) => answer switch
    {
        BattleClearAnswer a => (a.totalDrop.data, a.newEquipmentList),
        SweepBattleAnswer a => (a.groupRewardList, a.newEquipmentList),
        DungeonClearAnswer a => (a.totalDrop.data, a.newEquipmentList),
        ClearWorldbossAnswer a => (a.totalDrop.data, a.newEquipmentList),
        ClearDoppelgangerDungeonAnswer a => (a.rewardItemDatas, a.newEquipmentList),
        ArenaResultAnswer a => (a.contentTotalDrop, a.newEquipmentDrop),
        SummonGachaAnswer a => (
            a.gachaResult.rewardList.Where(c => c.amount is not null).Select(c => c.amount!).ToList(),
            a.gachaResult.rewardList.Where(c => c.item is not null).Select(c => c.item!).ToList()),
        MergeBuddyPieceAnswer a => (a.mergeRewardList, []),
        GetFishingRewradAnswer a => ([a.fishingResultJson], a.newEquipmentList),
        MissionClearAnswer a => (a.rewardList, a.newEquipmentList),
        DevelopGetItemAnswer a => ([], a.newEquipmentList ?? []),
        _ => throw new InvalidOperationException($"{answer.GetType().Name} is not a reward answer"),
    };
}
