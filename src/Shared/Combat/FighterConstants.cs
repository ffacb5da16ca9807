namespace Shared.Combat;

/// <summary>
/// The server constants a stat build reads: what each level above the first adds, the floor of the
/// MP regeneration interval and the highest enhance level an item's stats scale to.
/// </summary>
public sealed record FighterConstants(
    float LevelUpLife,
    float LevelUpAttack,
    float LevelUpDefence,
    float LevelUpMana,
    float LevelUpManaRecovery,
    float MaxManaRecovery,
    int MaxEnhanceLevel);
