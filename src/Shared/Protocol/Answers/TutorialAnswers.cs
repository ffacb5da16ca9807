namespace Protocol.Answers;

/// <summary>
/// GET_TUTORIAL_REWARD: the keys of a stage clear, so the tutorial battle's result reads it as one;
/// the lists are those of the reward's first grant (empty for a reward that gives no items, the skip).
/// The tour's companion draw ("MAIN_SUMMON_START") also carries the draw as a companion summon deals it.
/// </summary>
public sealed class TutorialRewardAnswer : BattleClearAnswer
{
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public GachaResult? gachaResult;
}
