using System.Globalization;
using Design;

namespace Shared.Combat;

/// <summary>
/// One entry of a fighter's automatic list: its own power skill, or a companion's normal or
/// special skill, with the mana, cooldown and cooldown key the pick and the press read.
/// </summary>
internal sealed class AutoSkill
{
    private AutoSkill(PowerSkill? power, SimCompanion? companion, bool special, string key, int manaCost, int coolTime)
    {
        Power = power;
        Companion = companion;
        Special = special;
        Key = key;
        ManaCost = manaCost;
        CoolTime = coolTime;
    }

    public PowerSkill? Power { get; }

    public SimCompanion? Companion { get; }

    /// <summary>A companion's special skill: picked only at a full gauge.</summary>
    public bool Special { get; }

    /// <summary>The fought-seconds cooldown it starts and waits for (a special never cools).</summary>
    public string Key { get; }

    public int ManaCost { get; }

    public int CoolTime { get; }

    /// <summary>
    /// The automatic list as the set-up builds it: the power skills of the list, then when usable each
    /// companion's normal and special skill, ordered by mana ascending, then the longer cooldown
    /// first (equal ones keep their order).
    /// </summary>
    public static IReadOnlyList<AutoSkill> List(IReadOnlyList<PowerSkill> powers, IReadOnlyList<SimCompanion> companions, bool withCompanions)
    {
        if (powers.Count == 0 && (!withCompanions || companions.Count == 0))
        {
            // A monster's: nothing to pick, nothing to make.
            return [];
        }

        var list = new List<AutoSkill>(powers.Count + (companions.Count * 2));
        foreach (var power in powers)
        {
            if (!power.Automatic)
            {
                continue;
            }

            list.Add(new AutoSkill(power, null, false, power.GroupId, power.ManaCost, power.CoolTime));
        }

        if (withCompanions)
        {
            foreach (var companion in companions)
            {
                if (companion.Normal is { } normal)
                {
                    list.Add(new AutoSkill(null, companion, false, companion.NormalKey, normal.manaCost, normal.coolTime));
                }

                if (companion.Special is { } special)
                {
                    list.Add(new AutoSkill(null, companion, true, companion.SpecialKey, special.manaCost, special.coolTime));
                }
            }
        }

        // A stable insertion sort (equal ones keep their order), as the scene's ordering; the lists are a handful long.
        for (var i = 1; i < list.Count; i++)
        {
            var skill = list[i];
            var j = i - 1;
            for (; j >= 0 && Precedes(skill, list[j]); j--)
            {
                list[j + 1] = list[j];
            }

            list[j + 1] = skill;
        }

        return list;
    }

    private static bool Precedes(AutoSkill a, AutoSkill b) => a.ManaCost < b.ManaCost || (a.ManaCost == b.ManaCost && a.CoolTime > b.CoolTime);
}

/// <summary>Where a companion's skill is: its jump to the target, its hold after the blows, its jump back.</summary>
internal enum CompanionStep
{
    None,
    Going,
    Holding,
    Returning,
}

/// <summary>
/// A companion as the runner plays it: its skill's graph step by step at the scene's frames — the
/// jump (its blows come two frames after the press, once the jump's tween has completed and the
/// graph has seen it), the half-second hold, the jump back (the skill ends two frames after the hold).
/// </summary>
internal sealed class SimCompanion(CombatCompanion setup, int index)
{
    /// <summary>Scaled seconds it holds at its target after its blows.</summary>
    public const float HoldSeconds = 0.5f;

    /// <summary>Frames from a jump's start to the graph's next state (the tween completes the next frame, the graph sees it the one after).</summary>
    public const int JumpFrames = 2;

    public int Index { get; } = index;

    public int Grade { get; } = setup.Grade;

    public BuddySkillRow? Normal { get; } = setup.Normal;

    public BuddySkillRow? Special { get; } = setup.Special;

    public CompanionStep Step { get; set; }

    /// <summary>The skill that plays: its special one, else its normal one.</summary>
    public bool PlaysSpecial { get; set; }

    /// <summary>The frame the current jump's graph step moves on.</summary>
    public long NextFrame { get; set; }

    /// <summary>Seconds of the hold left.</summary>
    public float HoldLeft { get; set; }

    public BuddySkillRow? Playing => PlaysSpecial ? Special : Normal;

    /// <summary>The cooldown keys of its two skills (its place and the skill's id), made once.</summary>
    public string NormalKey { get; } = KeyOf(index, setup.Normal);

    public string SpecialKey { get; } = KeyOf(index, setup.Special);

    private static string KeyOf(int index, BuddySkillRow? skill) => string.Create(CultureInfo.InvariantCulture, $"{index}-{skill?.id}");
}
