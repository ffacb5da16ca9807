namespace Protocol.Answers;

/// <summary>
/// GET_TUTORIAL_REWARD: the keys of a stage clear, so the tutorial battle's result reads it as one;
/// the lists are those of the reward's first grant (empty for a reward that gives no items, the skip).
/// </summary>
public sealed class TutorialRewardAnswer : BattleClearAnswer
{
}
