using Engine.Core;
using Engine.Timing;
using Engine.UI.DeveloperConsole;
using Game.Battle;
using Game.Core;
using Game.Net;
using Design;

namespace Game.DevTools;

/// <summary>
/// The battle scene's developer commands of the command console: the fighters' health, mana,
/// attack and defence, a heal-on-attack buff, the round restarted, the companion skill buttons,
/// the game speed, effects granted or cancelled, the animation speeds, the intro skipped, the
/// console moved, experience granted and two balance-test values. The writes go straight to the
/// fighters' fields, unclamped and without redrawing the bars, as a tuning tool should; only the
/// two commands that name a refresh redraw them. Only preview builds have the console, so only
/// they have these commands; the battle scene leaving takes them away.
/// </summary>
public sealed class DevStageCommandManager : Component
{
    /// <summary>Health and mana that "#아레나마나무한" writes: eight nines.</summary>
    public const int EndlessMana = 99_999_999;

    /// <summary>Health and mana of "#개발용버프".</summary>
    public const int CommonBuffPoints = 210_000_000;

    public const float RandomEffectDuration = 20f;

    private static DevStageCommandManager? s_registered;

    private static BattleManager? Battle => BattleManager.instance;

    private static ICharacter? Player => Battle?._Player;

    private static ICharacter? Enemy => Battle?._Enemy;

    public void setPlayerHp(float percent, int value)
    {
        if (Player is { } p)
        {
            p._hearthRecoverBuffClass = new ICharacterBuffStatus.buffClass { percent = percent, value = value };
        }
    }

    /// <summary>The heal-on-attack record as the console shows it; null without a player.</summary>
    public string? getPlayerRecover() =>
        Player is { } p ? $"heal on attack: {p._hearthRecoverBuffClass.percent} % chance, {p._hearthRecoverBuffClass.value} % health" : null;

    public void setPlayerMaxHp(int value) => Write(Player, f => f.maxHp = value);

    public void setPlayerCurrentHp(int value) => Write(Player, f => f.currentHp = value);

    public void setPlayerMaxMp(int value) => Write(Player, f => f.maxMp = value);

    public void setMpMax()
    {
        foreach (var fighter in Both())
        {
            fighter.maxMp = fighter.currentMP = EndlessMana;
        }
    }

    public void setPlayerCurrentMp(int value) => Write(Player, f => f.maxMp = f.currentMP = value);

    public void setPlayerAtk(int value) => Write(Player, f => f.atk = value);

    public void addPlayerAtk(int value) => Write(Player, f => f.atk = Shared.Combat.CombatMath.Add(f.atk, value));

    public void setPlayerDef(int value) => Write(Player, f => f.def = value);

    public void addPlayerDef(int value) => Write(Player, f => f.def = Shared.Combat.CombatMath.Add(f.def, value));

    /// <summary>One fighter's health, mana, attack and defence; null when it is not there.</summary>
    public static string? FighterInfo(ICharacter? fighter) => fighter is null
        ? null
        : $"hp {fighter.currentHp}/{fighter.maxHp}, mp {fighter.currentMP}/{fighter.maxMp}, atk {fighter.atk}, def {fighter.def}";

    public string? getPlayerInfo() => FighterInfo(Player);

    public string? getEnemyInfo() => FighterInfo(Enemy);

    /// <summary>The set bonuses the player's worn sets give (effect and chance); null without a player.</summary>
    public string? getEquipMetaList() => Player is { } p
        ? p._setActiveBuffClass.Count == 0
            ? "no set bonus worn"
            : string.Join(", ", p._setActiveBuffClass.Select(s => $"{s.IngameBuffEffectClass?.effectId} ({s.actionRate} %)"))
        : null;

    /// <summary>The arena's enemy skill buttons shown and the auto button usable.</summary>
    public void devArenaSetting()
    {
        if (Battle is not { } battle)
        {
            return;
        }

        foreach (var slot in battle.enemySkillSlot)
        {
            slot.GameObject.SetActive(true);
        }

        battle.EnemyLBuddySkillBtn?.GameObject.SetActive(true);
        battle.EnemyRBuddySkillBtn?.GameObject.SetActive(true);
        battle.autoBtn?.Interactable = true;
    }

    /// <summary>Both fighters back to full health, then the round starts again.</summary>
    public void restart()
    {
        if (Battle is not { } battle)
        {
            return;
        }

        foreach (var fighter in Both())
        {
            fighter.currentHp = fighter.maxHp;
        }

        battle.StartCoroutine(battle.RoundStart());
    }

    /// <summary>0: the left companion's normal skill, 1: its special one; any other type nothing. False when nothing was pressed.</summary>
    public bool useLBuddySkill(int skillType) => PressCompanionSkill(Battle?.LBuddySkillBtn, skillType);

    public bool useRBuddySkill(int skillType) => PressCompanionSkill(Battle?.RBuddySkillBtn, skillType);

    public void setGameTimeScale(float timeValue) => Time.TimeScale = timeValue;

    /// <summary>Every effect on both fighters is marked finished; their tasks end them.</summary>
    public void setSkillForcedCancel()
    {
        foreach (var fighter in Both())
        {
            foreach (var effect in fighter._totalBuffEffectClass.Values)
            {
                effect.isFinish = true;
            }
        }
    }

    public void setDevCommonBuff()
    {
        foreach (var fighter in Both())
        {
            fighter.maxHp = fighter.maxMp = CommonBuffPoints;
            fighter.RecoveryHPAndMPStatus("HP", CommonBuffPoints);
            fighter.RecoveryHPAndMPStatus("MP", CommonBuffPoints);
        }
    }

    /// <summary>The effect on the player; false when the id is not in the effect table or there is no player.</summary>
    public bool setDevUseSkill(string effectId, float duration, float value, float nextValue) => Apply(Player, effectId, duration, value, nextValue);

    public bool setDevUseEnemySkill(string effectId, float duration, float value, float nextValue) => Apply(Enemy, effectId, duration, value, nextValue);

    /// <summary>A random row of the effect table on the player, every row as likely; its id, or null when none was applied.</summary>
    public string? setRandomPlayerSkill()
    {
        if (DataManager.instance?._EffectMetaList is not { Count: > 0 } effects)
        {
            return null;
        }

        var effectId = effects.Keys.ElementAt(Random.Shared.Next(effects.Count));
        return Apply(Player, effectId, RandomEffectDuration, 1f, 1f) ? effectId : null;
    }

    public void setPlayerAnimationSpeed(float value) => Player?.setAtkDefaultSpeed(value);

    public void setPlayerSkillAnimationSpeed(float value) => Player?.setSkillDefaultSpeed(value);

    /// <summary>Cuts the round intro short; outside the intro nothing. False when there was no intro to cut.</summary>
    public bool cinemachineSkip()
    {
        if (Battle is not { _isPlayingCinemachine: true } battle)
        {
            return false;
        }

        battle.CinemachineSkip();
        return true;
    }

    public void moveYConsole(float value) => ConsoleOverlay.Current?.MovePanelBy(value);

    public void getExp(int value)
    {
        if (GameSparksManager.instance is { } connection)
        {
            connection.StartCoroutine(connection.getItemCoroutine("EXP", value));
        }
    }

    public void moveZeroConsole() => ConsoleOverlay.Current?.MovePanelToZero();

    public void dev6(int value) => WriteBalance(c => c.revengeBtnShowingPercent = value);

    public void dev7(int value) => WriteBalance(c => c.perfectRevengeShowingPercent = value);

    public void dev8(int value)
    {
        if (Player is { } p)
        {
            p.currentMP = value;
            Battle?.RefreshTeamStatusUI(p.teamType);
        }
    }

    public void setEnemyHp(int value) => Write(Enemy, f => f.currentHp = value);

    public void setEnemyMp(int value) => Write(Enemy, f => f.currentMP = value);

    public void setEnemyAtk(int value) => Write(Enemy, f => f.atk = value);

    public void setEnemyDef(int value) => Write(Enemy, f => f.def = value);

    protected override void Start()
    {
        if (!ClientBuildSettings.Current.PreviewBuild || ConsoleOverlay.Current is not { } console)
        {
            return;
        }

        if (s_registered is not null)
        {
            console.Registry.RemoveOwnedBy(s_registered);
        }

        s_registered = this;
        DevStageCommands.Register(console.Registry, this);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_registered, this))
        {
            ConsoleOverlay.Current?.Registry.RemoveOwnedBy(this);
            s_registered = null;
        }
    }

    private static IEnumerable<ICharacter> Both()
    {
        if (Player is { } p)
        {
            yield return p;
        }

        if (Enemy is { } e)
        {
            yield return e;
        }
    }

    private static void Write(ICharacter? fighter, Action<ICharacter> write)
    {
        if (fighter is not null)
        {
            write(fighter);
        }
    }

    private static void WriteBalance(Action<BalanceTestManager.devCommonTestClass> write)
    {
        if (BalanceTestManager.instance is { } balance)
        {
            write(balance.DevCommonTestClass);
        }
    }

    private static bool PressCompanionSkill(Game.Battle.SkillSlot? slot, int skillType)
    {
        if (slot is null)
        {
            return false;
        }

        switch (skillType)
        {
            case 0:
                slot.buddyNormalSkillBtn();
                return true;
            case 1:
                slot.buddySpecialSkillBtn();
                return true;
            default:
                return false;
        }
    }

    private bool Apply(ICharacter? fighter, string effectId, float duration, float value, float nextValue)
    {
        if (fighter is null || DataManager.instance?._EffectMetaList.ContainsKey(effectId) != true)
        {
            return false;
        }

        var record = new EffectInvestClass { effectId = effectId, duration = duration, value = value, nextValue = nextValue, isPassive = false };
        FrameScheduler.Run(fighter._Character_UseSkill(record, false, null).CancelWith(GameObject));
        return true;
    }
}
