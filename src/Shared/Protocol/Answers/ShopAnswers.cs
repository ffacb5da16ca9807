using System.Text.Json.Serialization;

namespace Protocol.Answers;

/// <summary>One item of a shop product.</summary>
public class CashShopGoods
{
    public string? rewardItemsId;
    public int rewardItemsCount;
}

/// <summary>One product of the shop list, with the purchases left ("buyCount").</summary>
public class CashShopProduct
{
    public string? type;
    public string? id;
    public string? inappId;
    public string? productResName;
    public string? productLocalName;

    /// <summary>The label's text id; absent when the product has none.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? labelLocalName;

    public string? rewardItemId;
    public int rewardItemCount;
    public int rewardDailyCount;
    public int bonusPercent;
    public int buyCount;
    public List<CashShopGoods> goodsList = new();
}

/// <summary>GET_CASHSHOP_DATA: the products in table order and the dates the shop counts down to.</summary>
public class CashShopDataAnswer : IRecordAnswer
{
    public List<CashShopProduct> result = new();

    /// <summary>Present (true) only while the first dia purchase is still to come; the client reads its presence.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public bool? possibleFirstDiaDoubleBonusStatus;

    public string? battlePassResetDay;
    public string? iapWeeklyNextResetDay;
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>CASHSHOP_PURCHASE: the product and transaction redeemed, and the equipment it made, if any.</summary>
public class CashShopPurchaseAnswer : IRecordAnswer
{
    public string? productId;
    public string? transactionId;

    /// <summary>The equipment the product made; absent when it made none.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<OwnedItem>? newEquipmentList;

    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>CLEAR_BATTLEPASS_INFO: the pass step claimed, and the equipment its rewards made, if any.</summary>
public class ClearBattlePassAnswer : IRecordAnswer
{
    public string? prizeId;
    public string? questId;
    public int questValue;

    /// <summary>The equipment the rewards made; absent when they made none.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<OwnedItem>? newEquipmentList;

    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}
