/*
 * Fills the console registry with the battle commands, turning typed arguments into calls on the
 * command manager and the outcome into a line of text. Every entry ends in Add, which passes the
 * manager as owner and replaces a null answer with NoBattleText. Player and Enemy shape the common
 * case of one whole number written to one fighter, while Then, Said, Pressed and Applied build the
 * replies. Arguments are read by position, so the indexes in a lambda must match the order of the
 * parameters declared at the end of its entry.
 */
using Engine.UI.DeveloperConsole;
using static Engine.UI.DeveloperConsole.ConsoleParameter;

namespace Game.DevTools;

/// <summary>
/// The console's table of the battle scene's developer commands: names, descriptions and typed
/// arguments, in the order the console lists them, each calling its method of
/// <see cref="DevStageCommandManager"/> and saying what it did.
/// </summary>
public static class DevStageCommands
{
    /// <summary>
    /// The answer whenever a command's function returns null, which the manager's report methods do
    /// when their fighter is absent.
    /// </summary>
    public const string NoBattleText = "no fighter in this battle; nothing changed";
    public const string PlayerMpText = "현재 소환된 플레이어의 현재 마나를 설정합니다.";
    private const string CompanionSkillText = "skillType이 0이면 기본스킬, 1이면 스페셜 스킬을 사용합니다.";

    /// <summary>
    /// The manager calls this from its Start, after removing the commands of an earlier manager,
    /// and removes its own in OnDestroy. That removal goes by owner, so an entry registered without
    /// m would outlive the battle scene.
    /// </summary>
    public static void Register(ConsoleRegistry registry, DevStageCommandManager m)
    {
        // The reply is read back from the fighter instead of echoing the input: 30 and 5 give
        // "heal on attack: 30 % chance, 5 % health".
        Add(registry, m, ["#공격시체력회복최대피기반", "set.player.buff.recover"], "플레이어에게 공격시 X % 확률로 Y % 체력 회복 버프를 줍니다.",
            a => { m.setPlayerHp(a.Float(0), a.Int(1)); return m.getPlayerRecover(); }, Float("percent"), Int("value"));
        Add(registry, m, ["get.player.buff.recover"], "플레이어의 회복 버프 상태를 확인합니다.", _ => m.getPlayerRecover());
        Player(registry, m, ["set.player.maxHp"], "현재 소환된 플레이어의 최대 체력을 설정합니다.", m.setPlayerMaxHp);
        Player(registry, m, ["#플레이어체력설정", "set.player.currentHp"], "현재 소환된 플레이어의 현재 체력을 설정합니다.", m.setPlayerCurrentHp);
        Player(registry, m, ["set.player.maxMp"], "현재 소환된 플레이어의 최대 마나를 설정합니다.", m.setPlayerMaxMp);
        Add(registry, m, ["#아레나마나무한"], PlayerMpText, _ => Then(m.setMpMax, m.getPlayerInfo));
        // Writes the maximum together with the current mana, so 500 reads back as mp 500/500; "#8"
        // below changes the current value alone.
        Player(registry, m, ["#마나설정"], PlayerMpText, m.setPlayerCurrentMp);
        Player(registry, m, ["#플레이어공격력설정", "set.player.atk"], "현재 소환된 플레이어의 공격력을 설정합니다.", m.setPlayerAtk);
        Player(registry, m, ["add.player.atk"], "현재 소환된 플레이어의 공격력을 더합니다.", m.addPlayerAtk);
        Player(registry, m, ["#플레이어방어력설정", "set.player.def"], "현재 소환된 플레이어의 방어력을 설정합니다.", m.setPlayerDef);
        Player(registry, m, ["add.player.def"], "현재 소환된 플레이어의 방어력을 더합니다.", m.addPlayerDef);
        Add(registry, m, ["z", "devArenaSetting"], "", _ => Said(m.devArenaSetting, "the enemy's skill buttons shown, the auto button usable"));
        Add(registry, m, ["재시작", "restart"], "게임 다시 시작", _ => Said(m.restart, "both fighters at full health; the round starts again"));
        // The type is passed on unchecked; the manager presses for 0 and 1 only and returns false
        // for the rest, which Pressed words as a refusal.
        Add(registry, m, ["useLBuddySkill"], CompanionSkillText, a => Pressed(m.useLBuddySkill(a.Int(0)), a.Int(0)), Int("skillType"));
        Add(registry, m, ["useRBuddySkill"], CompanionSkillText, a => Pressed(m.useRBuddySkill(a.Int(0)), a.Int(0)), Int("skillType"));
        Add(registry, m, ["#게임속도", "setGameTimeScale"], "전체적인 게임의 속도를 설정합니다. (기본 : 1)",
            a => Said(() => m.setGameTimeScale(a.Float(0)), $"game speed x{a.Float(0)}"), Float("timeValue"));
        Add(registry, m, ["#버프전체해제", "setSkillForcedCancel"], "모든 캐릭터의 버프를 강제 해제합니다.", _ => Said(m.setSkillForcedCancel, "every effect ended"));
        Add(registry, m, ["#개발용버프", "setDevCommonBuff"], "플레이어 체력/마나, 몬스터 체력/마나.", _ => Then(m.setDevCommonBuff, m.getPlayerInfo));
        // For example, an id followed by 20 1 1 runs that effect with duration 20, value 1 and
        // next value 1. The id must be a key of the effect table, or nothing is started.
        Add(registry, m, ["#지정버프", "setDevUseSkill"], "#지정버프 [효과ID] [시간] [계수] [다음스킬계수]",
            a => Applied(m.setDevUseSkill(a.String(0), a.Float(1), a.Float(2), a.Float(3)), a.String(0), "player"), EffectParameters);
        Add(registry, m, ["#상대방지정버프", "setDevUseEnemySkill"], "#상대방지정버프 [효과ID] [시간] [계수] [다음스킬계수]",
            a => Applied(m.setDevUseEnemySkill(a.String(0), a.Float(1), a.Float(2), a.Float(3)), a.String(0), "enemy"), EffectParameters);
        // Null is handled here, before Add sees it, because it can also mean an empty or missing
        // effect table and not just an absent player.
        Add(registry, m, ["#랜덤버프", "setRandomPlayerSkill"], "플레이어가 랜덤 버프를 획득합니다.",
            _ => m.setRandomPlayerSkill() is { } id ? $"{id} on the player" : "no effect applied");
        Add(registry, m, ["#플레이어공속", "setPlayerAnimationSpeed"], "플레이어의 [기본공격] 애니메이션 속도를 설정합니다. (x1.8 이면 1.8 입력)",
            a => Said(() => m.setPlayerAnimationSpeed(a.Float(0)), $"attack animation x{a.Float(0)}"), Float("value"));
        Add(registry, m, ["#스킬공속", "setPlayerSkillAnimationSpeed"], "플레이어의 [스킬] 애니메이션 속도를 설정합니다. (x1.8 이면 1.8 입력)",
            a => Said(() => m.setPlayerSkillAnimationSpeed(a.Float(0)), $"skill animation x{a.Float(0)}"), Float("value"));
        Add(registry, m, ["cinemachineSkip"], "", _ => m.cinemachineSkip() ? "intro skipped" : "no intro playing; nothing done");
        Add(registry, m, ["moveYConsole", "#콘솔이동"], "", a => Said(() => m.moveYConsole(a.Float(0)), $"console moved by {a.Float(0)}"), Float("value"));
        // The grant runs as a coroutine on the server connection and has not finished when the
        // reply is written, hence "asked for".
        Add(registry, m, ["getExp", "#경험치"], "", a => Said(() => m.getExp(a.Int(0)), $"asked for {a.Int(0)} EXP"), Int("value"));
        Add(registry, m, ["moveZeroConsole"], "", _ => Said(m.moveZeroConsole, "console back at 0"));
        // This and "#7" write to the balance test settings, not to a fighter, so they go through
        // Add and name the setting in the reply.
        Add(registry, m, ["#6"], "", a => Said(() => m.dev6(a.Int(0)), $"revengeBtnShowingPercent = {a.Int(0)}"), Int("value"));
        Add(registry, m, ["#7"], "", a => Said(() => m.dev7(a.Int(0)), $"perfectRevengeShowingPercent = {a.Int(0)}"), Int("value"));
        // Sets the current mana only and redraws that team's bars: 500 on a maximum of 1000 reads
        // back as mp 500/1000.
        Player(registry, m, ["#8"], "", m.dev8);
        Enemy(registry, m, ["setEnemyHp", "#몬스터체력설정"], "현재 소환된 몬스터의 체력을 설정합니다.", m.setEnemyHp);
        Enemy(registry, m, ["setEnemyMp"], "현재 소환된 몬스터의 마나를 설정합니다.", m.setEnemyMp);
        Enemy(registry, m, ["setEnemyAtk"], "현재 소환된 몬스터의 공격력을 설정합니다.", m.setEnemyAtk);
        Enemy(registry, m, ["setEnemyDef"], "현재 소환된 몬스터의 방어력을 설정합니다.", m.setEnemyDef);
        Add(registry, m, ["getPlayerInfo"], "", _ => m.getPlayerInfo() ?? NoBattleText);
        Add(registry, m, ["getEnemyInfo"], "", _ => m.getEnemyInfo() ?? NoBattleText);
        // A player without set bonuses gets "no set bonus worn" from the manager; null is left for
        // the case of no player.
        Add(registry, m, ["getEquipMetaList"], "세트 확인", _ => m.getEquipMetaList() ?? NoBattleText);
    }

    /// <summary>
    /// Shared by the two effect commands. Their lambdas read String(0) and Float(1) to Float(3), so
    /// reordering this array means changing both.
    /// </summary>
    private static readonly ConsoleParameter[] EffectParameters = [String("effectId"), Float("duration"), Float("value"), Float("nextValue")];

    /// <summary>
    /// The null fallback sits here so that the functions passed in can return a report directly.
    /// The first parameters are the alternative names of one command, not separate commands.
    /// </summary>
    private static void Add(ConsoleRegistry registry, DevStageCommandManager m, string[] names, string description,
        Func<ConsoleArguments, string?> run, params ConsoleParameter[] parameters)
        => registry.Register(names, description, a => run(a) ?? NoBattleText, m, parameters);

    // A write to the player or the enemy, answered with the fighter as it now stands.
    private static void Player(ConsoleRegistry registry, DevStageCommandManager m, string[] names, string description, Action<int> write)
        => Add(registry, m, names, description, a => Then(() => write(a.Int(0)), m.getPlayerInfo), Int("value"));

    /// <summary>
    /// Without an enemy the write is skipped and getEnemyInfo returns null, so the user reads
    /// NoBattleText.
    /// </summary>
    private static void Enemy(ConsoleRegistry registry, DevStageCommandManager m, string[] names, string description, Action<int> write)
        => Add(registry, m, names, description, a => Then(() => write(a.Int(0)), m.getEnemyInfo), Int("value"));

    /// <summary>
    /// The report must come after the action, since it reads the fighter's fields as they are at
    /// that moment. It is passed as a function for this reason; a finished string would show the
    /// old values.
    /// </summary>
    private static string? Then(Action run, Func<string?> report)
    {
        run();
        return report();
    }

    /// <summary>
    /// For actions that have no state to read back. The text is composed by the caller before the
    /// action runs, so it can repeat the arguments but not a result.
    /// </summary>
    private static string Said(Action run, string said)
    {
        run();
        return said;
    }

    /// <summary>
    /// False covers both a missing skill button and a type other than 0 or 1, so the wording names
    /// the type without choosing a cause.
    /// </summary>
    private static string Pressed(bool pressed, int skillType) => pressed
        ? $"companion skill {skillType} pressed"
        : $"no companion skill of type {skillType} here; nothing pressed";

    /// <summary>
    /// True means the effect was found and its task started, not that it has run its course. False
    /// does not tell an unknown id from a missing fighter, so the text offers both.
    /// </summary>
    private static string Applied(bool applied, string effectId, string who) => applied
        ? $"{effectId} on the {who}"
        : $"'{effectId}' is not in the effect table (or no {who}); nothing applied";
}
