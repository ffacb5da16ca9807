namespace Design;

/// <summary>A row of the MISSION table (key <c>missionId</c>).</summary>
public class MissionRow
{
    public string? missionId;
    public string? missionIcon;
    public int count;
    public List<string> rewardsList = new();
    public string? missionLocalizingTitle;
    public string? missionLocalizingContents;
    public int unlockLevel;
    public string? unlockThemeId;
    public string? unlockDegree;
    public int unlockStage;
    public int numbering;
}

/// <summary>A row of the CASHSHOP table (key <c>id</c>).</summary>
public class CashShopRow
{
    public int index;
    public string? id;
    public string? type;
    public string? productResName;
    public string? productLocalName;
    public string? productInfoLocalName;
    public string? inappId;
    public string? rewardItemId;
    public int rewardItemCount;
    public int rewardDailyCount;
    public int paymentPeriod;
    public int resetDay;
    public int buyCount;
    public string? currency;
    public string? labelLocalName;
    public int bonusPercent;
    public List<CashShopGoodsClass> goodsList = new();
}

/// <summary>One item of a shop product.</summary>
public sealed class CashShopGoodsClass
{
    public string? rewardItemsId;
    public int rewardItemsCount;
}

/// <summary>A row of the PRIZE table (key <c>id</c>; a pass track).</summary>
public class PrizeRow
{
    public string? id;
    public string? type;
    public string? productResName;
    public string? productLocalName;
    public string? productInfoLocalName;
    public string? inappId;
    public int resetDay;
    public int buyCount;
    public string? currency;
    public List<PrizeGoodsClass> goodsList = new();
}

/// <summary>One step of a pass track.</summary>
public sealed class PrizeGoodsClass
{
    public string? questId;
    public int questValue;
    public string? rewardItemsId;
    public int rewardItemsCount;
    public string? rewardItemsId2;
    public int rewardItemsCount2;
}

/// <summary>A row of the TIME_PACKAGE_SHOP table (key <c>id</c>).</summary>
public class TimePackageShopRow
{
    public string? id;
    public string? textValue;
    public string? inappId;
    public List<PackageItemClass> items = new();
    public string? timePackageTitle;
    public string? mainIconName;
    public string? popupIconName;
}

/// <summary>One item of a time-limited package.</summary>
public sealed class PackageItemClass
{
    public string? itemId;
    public int itemCount;
}

/// <summary>A row of the ATTENDANCE table (a list).</summary>
public class AttendanceRow
{
    public string? attendanceId;
    public string? attendanceType;
    public int attendanceNum;
    public string? rewardId;
    public int rewardCount;
    public string? userTypeLocalizing;
    public string? localizing;
}

/// <summary>A row of the ADVERTISING table (a list).</summary>
public class AdvertisingRow
{
    public string? advertisingId;
    public string? type;
    public int advertisingNum;
    public string? adIcon;
    public string? adLocalizing;
    public string? rewardType;
    public int rewardCount;
}
