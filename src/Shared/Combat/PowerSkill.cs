using Design;

namespace Shared.Combat;

/// <summary>
/// One power skill as a fighter uses it in battle: its group ("LIGHT_OF_POWER" ...), the number its
/// clip's events carry (1 light, 2 dark, 3 blood), what it costs, its cooldown in fought seconds, its
/// blow's shares of the attack and the applications of its effect frame in order.
/// </summary>
public sealed record PowerSkill(string GroupId, int Index, int ManaCost, int CoolTime, float AttackValue, float EnhanceValue,
    IReadOnlyList<EffectInvestClass> Effects)
{
    /// <summary>In its fighter's automatic list (false: a learned skill beyond the list's first gap, used only by a tap).</summary>
    public bool Automatic { get; init; } = true;

    /// <summary>The set procs whose fixed value adds to the blow of skill <paramref name="index"/>.</summary>
    public static string? DamageBonusId(int index) => index switch
    {
        1 => "1skillDamageUp",
        2 => "2skillDamageUp",
        3 => "3skillDamageUp",
        _ => null,
    };

    /// <summary>The number a group's clip events carry; 0 for no power skill.</summary>
    public static int IndexOf(string? groupId) => groupId switch
    {
        "LIGHT_OF_POWER" => 1,
        "DARK_OF_POWER" => 2,
        "BLOOD_OF_POWER" => 3,
        _ => 0,
    };

    /// <summary>
    /// The applications of a level row's effect frame: the listed effect numbers (counting from 1)
    /// whose entry acts, each value raised by its rune share times the filled runes.
    /// </summary>
    public static List<EffectInvestClass> Applications(IReadOnlyList<EffectMetaClass> effects, IEnumerable<int> numbers, int runes)
    {
        ArgumentNullException.ThrowIfNull(effects);
        ArgumentNullException.ThrowIfNull(numbers);
        var list = new List<EffectInvestClass>();
        foreach (var n in numbers)
        {
            if (n < 1 || n > effects.Count || !effects[n - 1].isAction)
            {
                continue;
            }

            var entry = effects[n - 1];
            list.Add(new EffectInvestClass
            {
                effectId = entry.effectId,
                value = entry.value + entry.enhanceValue * runes,
                duration = entry.duration,
                nextValue = entry.nextValue,
                isPassive = false,
            });
        }

        return list;
    }

    /// <summary>The blow of this skill for an attack value, with the procs' fixed bonus of its number.</summary>
    public int Damage(int attack, IReadOnlyList<SetAbility> procs)
    {
        ArgumentNullException.ThrowIfNull(procs);
        var damage = EffectMath.SkillDamage(AttackValue, EnhanceValue, attack);
        if (DamageBonusId(Index) is { } bonus)
        {
            foreach (var proc in procs)
            {
                if (proc.Effect.effectId == bonus)
                {
                    damage = CombatMath.Add(damage, proc.Effect.fixedValue);
                }
            }
        }

        return damage;
    }
}

/// <summary>A revive charge a fighter starts with: the share of its maximum HP it revives with and how many revives it gives.</summary>
public readonly record struct ReviveSetup(float Percent, int Count);
