namespace Protocol.Answers;

/// <summary>GET_MAIL_LIST: the open mails, oldest first.</summary>
public class GetMailListAnswer
{
    public List<MailClass> mailList = new();
}

/// <summary>GET_MAIL_ITEM: the items the claimed mails made and the ids of the mails claimed.</summary>
public class GetMailItemAnswer : IRecordAnswer
{
    public List<OwnedItem> newEquipmentList = new();
    public List<string> receivedMailIdList = new();
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>MISSION_CLEAR: the mission's rewards and the items they made.</summary>
public class MissionClearAnswer : IRecordAnswer
{
    public List<ItemAmount> rewardList = new();
    public List<OwnedItem> newEquipmentList = new();
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>USE_COUPON: "success" and the mail the reward went out as, as JSON text of a <see cref="MailClass"/>.</summary>
public class UseCouponAnswer
{
    public string? result;
    public string? addNewMailData;
}
