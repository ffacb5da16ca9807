namespace Protocol.Answers;

/// <summary>
/// The keys any answer may carry beside its own, which the client merges before it reads the rest:
/// the ban, the constants, the maintenance state, the character record, the levels reached, the
/// contents opened and the VIP notice. Each is absent when the answer has no news of it.
/// </summary>
public class SharedAnswerKeys
{
    public bool? banResult;
    public GameConstants? defaultData;

    /// <summary>False while the game is being checked (the client then quits).</summary>
    public bool? gameActiveStatus;
    public PlayerRecord? playerData;

    /// <summary>What each level reached paid, one entry a level.</summary>
    public List<LevelUpReward>? levelUpRewardData;
    public List<UnlockNotice>? levelUpUnlockContextDatas;
    public List<UnlockNotice>? stageClearUnlockContextDatas;

    /// <summary>The VIP level-up notice's text.</summary>
    public string? vipLevelUp;
}
