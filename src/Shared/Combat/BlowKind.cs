namespace Shared.Combat;

/// <summary>The kind of a hit, numbered as the fighters' own hit kinds so the scene converts by value.</summary>
public enum BlowKind
{
    Heal = 0,
    Normal = 1,
    Skill = 2,
    AttackBonus = 3,
    StunExtra = 4,
    Stun = 5,
    Poison = 6,
    SelfHarm = 7,
    Bleeding = 8,
    Burn = 9,
    Drain = 10,
    Reflect = 11,
    Block = 12,
    Counter = 13,
    CrowdControl = 14,
    IgnoreDefence = 15,
}
