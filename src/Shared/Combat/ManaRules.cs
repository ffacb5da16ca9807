namespace Shared.Combat;

/// <summary>
/// A fighter's own mana over a fight, for the scene and the core runner alike: +1 MP when its
/// regeneration starts and then every one of its recovery intervals, none under a mana recovery
/// block; an enemy that stands still (the companion dungeon's crystal) never regenerates.
/// </summary>
public static class ManaRules
{
    /// <summary>What one regeneration tick gives.</summary>
    public const int RegenerationStep = 1;

    /// <summary>Whether a fighter of this side regenerates at all in this battle kind.</summary>
    public static bool Regenerates(bool enemy, bool enemyStandsStill) => !(enemy && enemyStandsStill);

    /// <summary>The MP of one regeneration tick: <see cref="RegenerationStep"/>, or 0 under a mana recovery block.</summary>
    public static int Tick(bool manaBlocked) => manaBlocked ? 0 : RegenerationStep;
}
