namespace Protocol.Answers;

/// <summary>The cards of one draw: "GACHA" (equipment), "BUDDY_GACHA" (soulshards) or "REWARD" (goods).</summary>
public class GachaResult
{
    public string? gachaType;
    public List<GachaCard> rewardList = new();
}

/// <summary>SUMMON_GACHA and USE_ITEM_SUMMON_GACHA: the cards drawn.</summary>
public class SummonGachaAnswer : IRecordAnswer
{
    public GachaResult gachaResult = new();
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>FREE_SHOP: the free draw's items, each as the JSON text of an <see cref="OwnedItem"/>.</summary>
public class FreeShopAnswer : IRecordAnswer
{
    public List<string> gachaItemList = new();
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>MERGE_BUDDY_PIECE: what the soulshards merged into.</summary>
public class MergeBuddyPieceAnswer : IRecordAnswer
{
    public List<ItemAmount> mergeRewardList = new();
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}
