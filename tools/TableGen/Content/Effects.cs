/*
 * Turns one hand-written array of battle effects into the rows of the EFFECT table and registers
 * their English and Korean texts. Build walks the array in order: each entry puts a title and a
 * description into the caller's Texts and yields one EffectRow that points at the description by
 * key. Ids exposes the ids of the same array without building anything. The class keeps no state
 * between calls, so neither member depends on the other having run. Monster skills and set bonuses
 * name effects by these exact id strings, so a renamed id has to change in Monsters and Sets in
 * the same edit.
 */
using Design;

namespace TableGen.Content;

/// <summary>The EFFECT table: one row per effect id the battle knows, with its title and description texts.</summary>
public static class Effects
{
    /// <summary>
    /// The last four fields default to an empty string, so an entry names only those it needs.
    /// Group ties variants together: the three ignoreDefenseDamage entries share one group but keep
    /// separate ids. Next holds an effect id, which may be the entry's own: healthDrain leads to
    /// recovery, resurrection to resurrection. Visual and Anchor are independent, as manaRecovery
    /// has a visual and no anchor. Position follows the kind of effect: BUFF and PASSIVE use NONE,
    /// CC, DOT and DEBUFF use AFTER, and ATTACK uses AFTER except in the ignoreDefenseDamage group,
    /// which uses BEFORE.
    /// </summary>
    private sealed record E(string Id, string Type, string Target, string Position, string TitleEn, string TitleKr, string DescEn, string DescKr,
        string Group = "", string Next = "", string Visual = "", string Anchor = "");

    // Type: BUFF/NEXT get the buff frame; CC, DOT and DEBUFF the debuff frame and an immunity roll.
    // ATTACK and PASSIVE are our own kinds for instant strikes and stat bonuses: no frame, no roll.
    private static readonly E[] All =
    [
        new("attackUp", "BUFF", "CHARACTER", "NONE", "Attack Up", "공격력 증가", "Attack +[VALUE]% for [DURATION]s.", "[DURATION]초 동안 공격력 +[VALUE]%.", Visual: "FX_Buff_Attack", Anchor: "BODY"),
        new("attackDown", "DEBUFF", "ENEMY", "AFTER", "Attack Down", "공격력 감소", "Attack -[VALUE]% for [DURATION]s.", "[DURATION]초 동안 공격력 -[VALUE]%.", Visual: "FX_Debuff_Attack", Anchor: "BODY"),
        new("spiritAttackUp", "BUFF", "CHARACTER", "NONE", "Spirit Strike", "투지", "Attack +[VALUE]% until the next spirit strike.", "다음 투지 공격까지 공격력 +[VALUE]%.", Visual: "FX_Buff_Spirit", Anchor: "BODY"),
        new("defensiveUp", "BUFF", "CHARACTER", "NONE", "Defence Up", "방어력 증가", "Defence +[VALUE]% for [DURATION]s.", "[DURATION]초 동안 방어력 +[VALUE]%.", Visual: "FX_Buff_Defence", Anchor: "BODY"),
        new("defensiveDown", "DEBUFF", "ENEMY", "AFTER", "Defence Down", "방어력 감소", "Defence -[VALUE]% for [DURATION]s.", "[DURATION]초 동안 방어력 -[VALUE]%.", Visual: "FX_Debuff_Defence", Anchor: "BODY"),
        new("criticalRateUp", "BUFF", "CHARACTER", "NONE", "Critical Rate Up", "치명타 확률 증가", "Critical rate +[VALUE]% for [DURATION]s.", "[DURATION]초 동안 치명타 확률 +[VALUE]%.", Visual: "FX_Buff_Critical", Anchor: "BODY"),
        new("criticalRateDown", "DEBUFF", "ENEMY", "AFTER", "Critical Rate Down", "치명타 확률 감소", "Critical rate -[VALUE]% for [DURATION]s.", "[DURATION]초 동안 치명타 확률 -[VALUE]%."),
        new("criticalDamageUp", "BUFF", "CHARACTER", "NONE", "Critical Damage Up", "치명타 피해 증가", "Critical damage +[VALUE]% for [DURATION]s.", "[DURATION]초 동안 치명타 피해 +[VALUE]%.", Visual: "FX_Buff_Critical", Anchor: "BODY"),
        new("criticalDamageDown", "DEBUFF", "ENEMY", "AFTER", "Critical Damage Down", "치명타 피해 감소", "Critical damage -[VALUE]% for [DURATION]s.", "[DURATION]초 동안 치명타 피해 -[VALUE]%."),
        new("attackSpeedUp", "BUFF", "CHARACTER", "NONE", "Haste", "가속", "Attack speed +[VALUE]% for [DURATION]s.", "[DURATION]초 동안 공격 속도 +[VALUE]%.", Visual: "FX_Buff_Haste", Anchor: "FOOT"),
        new("attackSpeedDown", "DEBUFF", "ENEMY", "AFTER", "Slow", "둔화", "Attack speed -[VALUE]% for [DURATION]s.", "[DURATION]초 동안 공격 속도 -[VALUE]%.", Visual: "FX_Debuff_Slow", Anchor: "FOOT"),
        new("autoAttackUp", "BUFF", "CHARACTER", "NONE", "Sharpened Blows", "날카로운 일격", "Normal attack damage +[VALUE]% for [DURATION]s.", "[DURATION]초 동안 일반 공격 피해 +[VALUE]%."),
        new("protectShield", "BUFF", "CHARACTER", "NONE", "Ash Ward", "재의 방벽", "A shield of [VALUE]% of max HP for [DURATION]s.", "[DURATION]초 동안 최대 HP의 [VALUE]% 보호막.", Visual: "FX_Buff_Shield", Anchor: "BODY"),
        new("thornArmor", "BUFF", "CHARACTER", "NONE", "Thorn Armor", "가시 갑옷", "Reflects [VALUE]% of damage taken for [DURATION]s.", "[DURATION]초 동안 받은 피해의 [VALUE]% 반사.", Visual: "FX_Buff_Thorn", Anchor: "BODY"),
        new("CCImmunity", "BUFF", "CHARACTER", "NONE", "Steadfast", "불굴", "[VALUE]% chance to resist control effects for [DURATION]s.", "[DURATION]초 동안 [VALUE]% 확률로 제어 효과 저항.", Visual: "FX_Buff_Immunity", Anchor: "BODY"),
        new("poison", "DOT", "ENEMY", "AFTER", "Poison", "중독", "Takes [VALUE]% of the caster's attack each second for [DURATION]s.", "[DURATION]초 동안 매초 시전자 공격력의 [VALUE]% 피해.", Visual: "FX_Dot_Poison", Anchor: "BODY"),
        new("bleeding", "DOT", "ENEMY", "AFTER", "Bleeding", "출혈", "Loses [VALUE]% of current HP each second for [DURATION]s.", "[DURATION]초 동안 매초 현재 HP의 [VALUE]% 손실.", Visual: "FX_Dot_Bleed", Anchor: "BODY"),
        new("burn", "DOT", "ENEMY", "AFTER", "Burn", "화상", "Loses [VALUE]% of max HP each second for [DURATION]s.", "[DURATION]초 동안 매초 최대 HP의 [VALUE]% 손실.", Visual: "FX_Dot_Burn", Anchor: "BODY"),
        new("stun", "CC", "ENEMY", "AFTER", "Stun", "기절", "Cannot act for [DURATION]s.", "[DURATION]초 동안 행동 불가.", Visual: "FX_CC_Stun", Anchor: "HEAD"),
        new("paralysis", "CC", "ENEMY", "AFTER", "Paralysis", "마비", "Paralysed for [DURATION]s.", "[DURATION]초 동안 마비.", Visual: "FX_CC_Paralysis", Anchor: "BODY"),
        new("sleep", "CC", "ENEMY", "AFTER", "Sleep", "수면", "Asleep for [DURATION]s; the next hit is critical.", "[DURATION]초 동안 수면; 받는 공격은 치명타.", Visual: "FX_CC_Sleep", Anchor: "HEAD"),
        new("silence", "CC", "ENEMY", "AFTER", "Silence", "침묵", "Cannot use skills for [DURATION]s.", "[DURATION]초 동안 스킬 사용 불가.", Visual: "FX_CC_Silence", Anchor: "HEAD"),
        new("recoveryCancel", "DEBUFF", "ENEMY", "AFTER", "Wound", "치유 봉인", "Cannot heal for [DURATION]s.", "[DURATION]초 동안 회복 불가."),
        new("manaRecoveryCancel", "DEBUFF", "ENEMY", "AFTER", "Mana Seal", "마나 봉인", "Cannot regain mana for [DURATION]s.", "[DURATION]초 동안 마나 회복 불가."),
        new("recovery", "BUFF", "CHARACTER", "NONE", "Mend", "치유", "Restores [VALUE]% of max HP.", "최대 HP의 [VALUE]% 회복."),
        new("manaRecovery", "BUFF", "CHARACTER", "NONE", "Mana Surge", "마나 쇄도", "Restores [VALUE]% of max MP.", "최대 MP의 [VALUE]% 회복.", Visual: "FX_Mana_Recovery"),
        new("manaReduce", "ATTACK", "ENEMY", "AFTER", "Mana Burn", "마나 연소", "Burns [VALUE]% of the enemy's max MP.", "적 최대 MP의 [VALUE]% 소멸."),
        new("manaSteel", "ATTACK", "ENEMY", "AFTER", "Mana Theft", "마나 강탈", "Steals [VALUE]% MP and regains [NEXTVALUE]% MP.", "MP를 [VALUE]% 빼앗고 [NEXTVALUE]% 회복.", Visual: "FX_Mana_Steal"),
        new("healthDrain", "ATTACK", "ENEMY", "AFTER", "Life Drain", "생명력 흡수", "Strikes for [VALUE]% attack and heals [NEXTVALUE]% of the damage.", "공격력의 [VALUE]% 피해를 주고 피해의 [NEXTVALUE]% 회복.", Next: "recovery"),
        new("damage", "ATTACK", "ENEMY", "AFTER", "Strike", "일격", "Deals [VALUE]% of attack as damage.", "공격력의 [VALUE]% 피해.", Visual: "FX_Hit_Strike", Anchor: "BODY"),
        new("damage1", "ATTACK", "ENEMY", "AFTER", "Radiant Blade", "빛의 칼날", "Deals [VALUE]% of attack as extra damage.", "공격력의 [VALUE]% 추가 피해.", Visual: "FX_Hit_Light", Anchor: "BODY"),
        new("damage2", "ATTACK", "ENEMY", "AFTER", "Umbral Spike", "그림자 가시", "Deals [VALUE]% of attack as extra damage.", "공격력의 [VALUE]% 추가 피해.", Visual: "FX_Hit_Dark", Anchor: "BODY"),
        new("damage3", "ATTACK", "ENEMY", "AFTER", "Crimson Rend", "진홍 찢기", "Deals [VALUE]% of attack as extra damage.", "공격력의 [VALUE]% 추가 피해.", Visual: "FX_Hit_Blood", Anchor: "BODY"),
        new("damage4", "ATTACK", "ENEMY", "AFTER", "Ember Burst", "불씨 폭발", "Deals [VALUE]% of attack as extra damage.", "공격력의 [VALUE]% 추가 피해.", Visual: "FX_Hit_Ember", Anchor: "BODY"),
        new("ignoreDefenseDamage", "ATTACK", "ENEMY", "BEFORE", "Armor Breaker", "갑옷 파괴", "Strikes through [VALUE]% more defence.", "방어력을 [VALUE]% 더 무시하고 공격.", Group: "ignoreDefenseDamage", Visual: "FX_Weapon_Breaker", Anchor: "WEAPON"),
        new("ignoreDefenseDamage1", "ATTACK", "ENEMY", "BEFORE", "Armor Breaker II", "갑옷 파괴 II", "Strikes through [VALUE]% more defence.", "방어력을 [VALUE]% 더 무시하고 공격.", Group: "ignoreDefenseDamage", Visual: "FX_Weapon_Breaker", Anchor: "WEAPON"),
        new("ignoreDefenseDamage2", "ATTACK", "ENEMY", "BEFORE", "Armor Breaker III", "갑옷 파괴 III", "Strikes through [VALUE]% more defence.", "방어력을 [VALUE]% 더 무시하고 공격.", Group: "ignoreDefenseDamage", Visual: "FX_Weapon_Breaker", Anchor: "WEAPON"),
        new("injure", "ATTACK", "CHARACTER", "AFTER", "Blood Price", "피의 대가", "Sacrifices [VALUE]% of max HP to strike for [NEXTVALUE]% of it.", "최대 HP의 [VALUE]%를 바쳐 그 [NEXTVALUE]%만큼 공격."),
        new("immortal", "BUFF", "CHARACTER", "NONE", "Undying", "불사", "Cannot die for [DURATION]s, then restores [NEXTVALUE]% HP.", "[DURATION]초 동안 죽지 않고, 끝나면 HP [NEXTVALUE]% 회복.", Visual: "FX_Buff_Immortal"),
        new("resurrection", "BUFF", "CHARACTER", "NONE", "Rebirth", "부활", "Revives [VALUE] time(s) with [NEXTVALUE] of max HP.", "최대 HP의 [NEXTVALUE]로 [VALUE]회 부활.", Next: "resurrection"),
        new("ccRecovery", "BUFF", "CHARACTER", "NONE", "Cleanse", "정화", "Removes control and harmful effects.", "제어 및 해로운 효과 제거."),
        new("resetCoolTime", "BUFF", "CHARACTER", "NONE", "Blood Frenzy", "피의 광란", "[VALUE]% chance to reset Blood of Power.", "[VALUE]% 확률로 피의 힘 재사용 대기 초기화.", Visual: "FX_Reset_Cooltime"),
        new("CCImmunity(Party)", "BUFF", "CHARACTER", "NONE", "Rallying Cry", "결집의 외침", "The party resists control effects ([VALUE]%) for [DURATION]s.", "[DURATION]초 동안 파티가 제어 효과 저항([VALUE]%)."),
        new("ccRecovery(Party)", "BUFF", "CHARACTER", "NONE", "Purifying Light", "정화의 빛", "Cleanses the whole party.", "파티 전체 정화."),
        // Passive stat bonuses of sets and transcendence; the fighter's stat build reads them directly.
        new("healthUp", "PASSIVE", "CHARACTER", "NONE", "Vitality", "활력", "Max HP +[VALUE]%.", "최대 HP +[VALUE]%."),
        new("criticalDamageUp2", "PASSIVE", "CHARACTER", "NONE", "Executioner", "처형자", "Critical damage +[VALUE]%.", "치명타 피해 +[VALUE]%."),
        new("equipHealthDrain", "PASSIVE", "CHARACTER", "NONE", "Bloodthirst", "피의 갈증", "Heals [VALUE]% of damage dealt.", "준 피해의 [VALUE]% 회복."),
        new("healthUpStat", "PASSIVE", "CHARACTER", "NONE", "Iron Flesh", "강철 육신", "Max HP +[VALUE_FIXED].", "최대 HP +[VALUE_FIXED]."),
        new("attackUpStat", "PASSIVE", "CHARACTER", "NONE", "Keen Edge", "예리한 칼날", "Attack +[VALUE_FIXED].", "공격력 +[VALUE_FIXED]."),
        new("defensiveUpStat", "PASSIVE", "CHARACTER", "NONE", "Stone Skin", "돌 피부", "Defence +[VALUE_FIXED].", "방어력 +[VALUE_FIXED]."),
        new("skillSpeedUp", "PASSIVE", "CHARACTER", "NONE", "Swift Casting", "신속 시전", "Skill speed ×[VALUE].", "스킬 속도 ×[VALUE]."),
        new("1skillDamageUp", "PASSIVE", "CHARACTER", "NONE", "Light Mastery", "빛의 숙련", "Light of Power deals +[VALUE_FIXED] damage.", "빛의 힘 피해 +[VALUE_FIXED]."),
        new("2skillDamageUp", "PASSIVE", "CHARACTER", "NONE", "Dark Mastery", "어둠의 숙련", "Dark of Power deals +[VALUE_FIXED] damage.", "어둠의 힘 피해 +[VALUE_FIXED]."),
        new("3skillDamageUp", "PASSIVE", "CHARACTER", "NONE", "Blood Mastery", "피의 숙련", "Blood of Power deals +[VALUE_FIXED] damage.", "피의 힘 피해 +[VALUE_FIXED]."),
        new("equip1SkillUp", "PASSIVE", "CHARACTER", "NONE", "Crown's Favour", "왕관의 은총", "The first set bonus grows by [VALUE].", "첫 번째 세트 효과 [VALUE] 강화."),
        new("equip2SkillUp", "PASSIVE", "CHARACTER", "NONE", "Crown's Wrath", "왕관의 분노", "The second set bonus grows by [VALUE].", "두 번째 세트 효과 [VALUE] 강화."),
    ];

    /// <summary>
    /// A lazy query over the fixed array: each enumeration walks it again, in declaration order,
    /// and it gives the full list even before Build has run. The ids mix their casing (CCImmunity
    /// but ccRecovery) and some carry a suffix such as (Party), so compare them exactly and do not
    /// normalise them. A caller that looks ids up repeatedly does better to copy them into a set
    /// once.
    /// </summary>
    public static IEnumerable<string> Ids => All.Select(e => e.Id);

    /// <summary>
    /// Returns a fresh list on each call, but writes into the Texts it is given, two keys per
    /// effect. Calling it twice with the same Texts therefore adds every key a second time. The
    /// texts parameter must not be null, since the first entry already uses it.
    /// </summary>
    public static List<EffectRow> Build(Texts texts)
    {
        var rows = new List<EffectRow>();
        // Rows come out in the order of the array, one for one, with nothing skipped or merged. An
        // entry added to the array thus gets its row, both texts and its icon name with no further
        // change here.
        foreach (var e in All)
        {
            // The effect id is itself the key of the effect's title.
            texts.Add(e.Id, e.TitleEn, e.TitleKr);
            // The description needs a prefix because the bare id is already taken by the title.
            // For poison the title key is poison and the description key is EFFECT_DESC_poison.
            // The key is kept in a variable because the row below has to carry exactly the same
            // string, or it would point at a text that was never added.
            var desc = $"EFFECT_DESC_{e.Id}";
            // Bracketed tokens such as [VALUE], [NEXTVALUE] and [DURATION] are stored as written;
            // no number is put in at this point. Values elsewhere in the tables are fractions
            // while most of these texts print a percent sign: MS_VENOM carries 0.15 for the poison
            // text "[VALUE]% of the caster's attack". The scaling therefore belongs to whoever
            // fills the token in. [VALUE_FIXED] stands for the whole-number bonuses, such as the
            // 400 that attackUpStat gets in Sets. Both languages must use the same tokens, or one
            // of them loses a number.
            texts.Add(desc, e.DescEn, e.DescKr);
            // Only the description key is stored; the title needs no column because effectId
            // doubles as its key. The icon name is derived instead of listed: stun gives
            // icon_effect_stun, and CCImmunity(Party) keeps its parentheses in the name. Sets
            // builds the same icon_effect_ names for its bonus and transcendence icons, so a
            // change of pattern has to be made in both classes. Empty Group, Next, Visual and
            // Anchor values are passed on as empty strings, not as null.
            rows.Add(new EffectRow
            {
                effectGroupId = e.Group,
                effectId = e.Id,
                type = e.Type,
                target = e.Target,
                nextEffectId = e.Next,
                effectResName = e.Visual,
                calculatedPosition = e.Position,
                characterEffectPosition = e.Anchor,
                effectIcon = $"icon_effect_{e.Id}",
                effectContextLocalizing = desc,
            });
        }
        return rows;
    }
}
