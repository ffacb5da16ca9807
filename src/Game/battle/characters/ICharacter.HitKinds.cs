namespace Game.Battle;

public partial class ICharacter
{
    /// <summary>The kind of a hit: it chooses the floating text, the reflection and the counter prompt.</summary>
    public enum attackType
    {
        회복 = 0,
        일반공격 = 1,
        스킬공격 = 2,
        공격력추가공격 = 3,
        기절추뎀 = 4,
        스턴공격 = 5,
        독공격 = 6,
        자해공격 = 7,
        출혈공격 = 8,
        화상공격 = 9,
        흡혈공격 = 10,
        반사공격 = 11,
        막기 = 12,
        반격공격 = 13,
        CC상태 = 14,
        방어무시공격 = 15,
    }

    /// <summary>The decoration of a hit.</summary>
    public enum effectAttackType
    {
        없음 = 0,
        크리티컬 = 1,
        CC = 2,
        부활 = 3,
        불사 = 4,
    }

    /// <summary>A critical hit's text: golden and larger than the blow's own, so it is seen among the others.</summary>
    internal static readonly Engine.Graphics.Color CriticalTextColour = new(1f, 0.76f, 0.23f);

    internal static readonly System.Numerics.Vector3 CriticalTextScale = new(1.4f, 1.4f, 1f);

    /// <summary>The floating-text widget of a kind for a fighter still alive, and whether it shows the amount.</summary>
    internal static (string? Widget, string Sign) FloatingTextOf(attackType kind) => kind switch
    {
        attackType.회복 => ("E_RECOVERYHP", "+"),
        attackType.공격력추가공격 => ("E_DAMAGE", "-"),
        attackType.기절추뎀 => (null, "-"),
        attackType.스턴공격 => ("E_STUN", "-"),
        attackType.독공격 => ("E_POISON", "-"),
        attackType.출혈공격 => ("E_BLEEDING", "-"),
        attackType.화상공격 => ("E_BURN", "-"),
        attackType.반사공격 => ("E_REFLECTION", "-"),
        attackType.CC상태 => (null, "-"),
        _ => ("NORMAL", "-"),
    };
}
