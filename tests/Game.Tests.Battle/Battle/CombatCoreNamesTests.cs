/*
 * Casts each scene enum value to the combat core's enum by number and compares the resulting names
 * with a written list, so renumbering either enum shows up as a changed pair.
 */
using Game.Battle;
using Shared.Combat;

namespace Game.Tests.Battle;

/// <summary>The scene hands its hit kinds and battle kinds to the combat core by value: each must mean the same there.</summary>
public sealed class CombatCoreNamesTests
{
    [Fact]
    public void Every_hit_kind_has_the_core_kind_of_its_number()
    {
        var pairs = Enum.GetValues<ICharacter.attackType>().Select(k => ((int)k, ((BlowKind)(int)k).ToString())).ToArray();

        // The equal lengths catch a kind added to the core alone, which the list of scene kinds
        // would not show.
        Assert.Equal(Enum.GetValues<BlowKind>().Length, pairs.Length);
        Assert.Equal(
            [(0, "Heal"), (1, "Normal"), (2, "Skill"), (3, "AttackBonus"), (4, "StunExtra"), (5, "Stun"), (6, "Poison"), (7, "SelfHarm"),
                (8, "Bleeding"), (9, "Burn"), (10, "Drain"), (11, "Reflect"), (12, "Block"), (13, "Counter"), (14, "CrowdControl"), (15, "IgnoreDefence")],
            pairs);
    }

    [Fact]
    public void Every_battle_kind_has_the_core_kind_of_its_number()
    {
        // Both names are kept because the two enums name their kinds differently. A number the
        // core lacks would print as digits and break the list.
        var pairs = Enum.GetValues<BattleManager.BattleType>().Select(k => (k.ToString(), ((BattleKindId)(int)k).ToString())).ToArray();

        Assert.Equal(
            [("None", "None"), ("스테이지", "Stage"), ("스테이지_나이트메어", "NightmareStage"), ("아레나", "Arena"), ("도플갱어", "Doppelganger"),
                ("요일던전", "WeekdayDungeon"), ("동료던전", "CompanionDungeon"), ("월드보스", "WorldBoss"), ("길드레이드", "GuildRaid")],
            pairs);
    }
}
