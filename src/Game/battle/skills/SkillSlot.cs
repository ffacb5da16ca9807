using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.DevTools;
using R3;
using Game.Core.Utils;
using Shared.Combat;

namespace Game.Battle;

/// <summary>
/// One skill button of the battle: a fighter's power skill, a companion's normal skill or its
/// special skill. The player's buttons and the hidden buttons of the opponent and of raid members
/// run the same checks; a press pays the mana, puts the caster into its skill state, starts the
/// cooldown and fills the owner's special gauge.
/// </summary>
public partial class SkillSlot : Component
{
    public const string UseSkillState = "스킬 사용";
    public const string SkillIndexVariable = "battle.playerSkillIndex";
    public const string NormalSkillState = "useNormalSkill";
    public const string SpecialSkillState = "useSpecialSkill";

    /// <summary>How often the mana checker looks.</summary>
    public static readonly TimeSpan MpCheckInterval = TimeSpan.FromSeconds(0.1);

    public Image? skillIcon;
    public Button? SkillBtn;
    public Image? skillMpBlocker;
    public Image? skillBlocker;
    public Text? skillDelayText;
    public GameObject? skillOnImage;

    /// <summary>The lock over a companion button that has no companion, or whose skills are not unlocked yet.</summary>
    public GameObject? skillLockImage;
    public ICharacter? parentCharacter;
    public Coroutine? skillCoroutine;
    public ICharacter? character;
    public DataManager.SkillGroupClass? skillGroupClass;
    public SkillMetaClass? skillMetaClass;
    public int skilllevel;
    public DataManager.BuddySkillClass? normalSkillData;
    public DataManager.BuddySkillClass? specialSkillData;
    public bool possibleUseBuddySkill;

    private IDisposable? _mpChecker;
    private bool _isSpecialSlot;

    private static BattleManager? Battle => BattleManager.instance;

    private bool Shown => GameObject.ActiveInHierarchy;

    /// <summary>Binds a power skill: <paramref name="skillInfo"/> is the group id and the learned level.</summary>
    public void Character_SkillSet(ICharacter fighter, KeyValuePair<string, int> skillInfo)
    {
        StopMpChecker();
        SkillBtn?.OnClick.RemoveAllListeners();
        character = fighter;
        parentCharacter = Battle?.targetCharacter(fighter) ?? fighter;
        normalSkillData = specialSkillData = null;
        _isSpecialSlot = false;
        var groupId = skillInfo.Key.ToUpperInvariant();
        skillGroupClass = DataManager.instance?._SkillMetaLists.GetValueOrDefault(groupId);
        skillMetaClass = null;
        if (skillInfo.Value <= 0)
        {
            ShowIcon(skillGroupClass?.skillList.Find(r => r.level == 1)?.skillIconResId);
        }
        else
        {
            skillMetaClass = skillGroupClass?.skillList.Find(r => r.level == skillInfo.Value);
            ShowIcon(skillMetaClass?.skillIconResId);
            SetCooling(false, string.Empty);
            SkillBtn?.OnClick.AddListener(TappedPower);
        }

        skilllevel = skillInfo.Value;
        if (Shown)
        {
            StartMpChecker();
        }
    }

    /// <summary>Binds a companion's normal skill.</summary>
    public void Buddy_SkillSet(ICharacter settingSkill, DataManager.BuddySkillClass? normal, DataManager.BuddySkillClass? special, bool possibleUseCheck)
    {
        BindCompanion(settingSkill, normal, special, possibleUseCheck, isSpecial: false);
        if (Shown)
        {
            StartMpChecker();
        }
    }

    /// <summary>Binds a companion's special skill (no mana checker).</summary>
    public void Buddy_SpecialSkillSet(ICharacter settingSkill, DataManager.BuddySkillClass? normal, DataManager.BuddySkillClass? special, bool possibleUseCheck)
        => BindCompanion(settingSkill, normal, special, possibleUseCheck, isSpecial: true);

    private void BindCompanion(ICharacter companion, DataManager.BuddySkillClass? normal, DataManager.BuddySkillClass? special, bool usable, bool isSpecial)
    {
        StopMpChecker();
        SkillBtn?.OnClick.RemoveAllListeners();
        skillGroupClass = null;
        skillMetaClass = null;
        normalSkillData = normal;
        specialSkillData = special;
        character = companion;
        parentCharacter = Battle?.targetCharacter(companion) ?? companion;
        possibleUseBuddySkill = usable;
        _isSpecialSlot = isSpecial;
        skillLockImage?.SetActive(!usable);
        ShowIcon((isSpecial ? special : normal)?.skillIconResName);
        SetCooling(false, string.Empty);
        SkillBtn?.OnClick.AddListener(isSpecial ? TappedSpecial : TappedNormal);
    }

    /// <summary>The text row a tap on a companion button shows while companion skills are still locked.</summary>
    public const string CompanionSkillsLockedText = "BUDDY_SKILL_LOCKED";

    // A player's tap (the automatic play presses the buttons' handlers itself, and says nothing).
    // The player's own taps are kept as inputs of the battle's recording, so a replay presses the same.
    private void TappedPower()
    {
        if (Battle is { } battle && IsPlayers(battle))
        {
            battle.Recording.Add(Shared.Combat.BattleInputKind.PowerSkillTap, Shared.Combat.PowerSkill.IndexOf(skillMetaClass?.skillGroupId));
        }

        playerUseSkillBtn();
    }

    private void TappedNormal()
    {
        if (SaidLocked())
        {
            return;
        }

        RecordCompanionTap(Shared.Combat.BattleInputKind.CompanionSkillTap);
        buddyNormalSkillBtn();
    }

    private void TappedSpecial()
    {
        if (SaidLocked())
        {
            return;
        }

        RecordCompanionTap(Shared.Combat.BattleInputKind.CompanionSpecialTap);
        buddySpecialSkillBtn();
    }

    private bool IsPlayers(BattleManager battle) => parentCharacter is { } owner && ReferenceEquals(owner, battle._Player);

    private void RecordCompanionTap(Shared.Combat.BattleInputKind kind)
    {
        if (Battle is { } battle && IsPlayers(battle) && character is S_BuddyController companion && BattleManager.CompanionPlace(parentCharacter!, companion) is { } place)
        {
            battle.Recording.Add(kind, place);
        }
    }

    /// <summary>A companion bound while its skills are locked: the tap says from which level they open.</summary>
    private bool SaidLocked()
    {
        if (possibleUseBuddySkill || character is null)
        {
            return false;
        }

        var level = DataManager.instance?.UnlockMetaLists.Find(u => u.unlockId == BattleManager.CompanionSkillUnlock)?.unlockLevel ?? 0;
        Game.Net.GameSparksManager.instance?.ShowLoadingPanel(global::ExtensionMethods.GetLocalizingFormat(CompanionSkillsLockedText, level), 2f);
        return true;
    }

    /// <summary>A companion button with no companion beside its owner: locked, empty, and pressing it does nothing.</summary>
    public void Buddy_SkillUnset()
    {
        StopMpChecker();
        SkillBtn?.OnClick.RemoveAllListeners();
        normalSkillData = specialSkillData = null;
        character = parentCharacter = null;
        possibleUseBuddySkill = false;
        skillLockImage?.SetActive(true);
        skillOnImage?.SetActive(false);
        skillMpBlocker?.GameObject.SetActive(false);
        SetCooling(false, string.Empty);
        ShowIcon(null);
    }

    /// <summary>Shows the skill's picture; a button with none stays an empty socket.</summary>
    private void ShowIcon(string? sprite)
    {
        if (skillIcon is null)
        {
            return;
        }

        var shown = !string.IsNullOrEmpty(sprite);
        if (shown)
        {
            skillIcon.loadBundleSprite(sprite!);
        }

        skillIcon.GameObject.SetActive(shown);
    }

    private void SetCooling(bool blocked, string text)
    {
        skillBlocker?.GameObject.SetActive(blocked);
        skillDelayText?.Value = text;
    }

    /// <summary>What this button sees of its owner's side at a press (<see cref="SkillButtonRules.Press"/> decides).</summary>
    private PressLook LookOf(BattleManager battle, ICharacter owner, bool cooling, int manaCost)
        => new(battle._isPlayBattle, owner.useSkillStatus.Value, owner.useBuddySkillStatus.Value, possibleUseBuddySkill,
            owner.ActiveState == "Stun", owner.ActiveState == "Revive", owner.doNotUseSkill, cooling, owner.currentMP, manaCost,
            owner.buddySpecialSkillGauge, owner.target is { currentHp: > 0 } && owner.currentHp > 0);

    /// <summary>Press of a power skill; refused at the first failing check, changing nothing.</summary>
    public void playerUseSkillBtn()
    {
        var battle = Battle;
        if (battle is null || parentCharacter is not { } owner || character is not { } caster || skillMetaClass is not { level: > 0 } row)
        {
            return;
        }

        if (SkillButtonRules.Press(SkillButton.Power, LookOf(battle, owner, owner.CoolingDown(row.skillGroupId, caster), row.manaCost)) is not { } cost)
        {
            return;
        }

        owner.RecoveryHPAndMPStatus("MP", -cost.Mana);
        owner.useSkillStatus.Value = true;
        owner.useSkillCharacterType = caster.guid;
        var index = (row.skillGroupId ?? skillGroupClass?.groupId ?? string.Empty).ToUpperInvariant() switch
        {
            "DARK_OF_POWER" => 1,
            "BLOOD_OF_POWER" => 2,
            _ => 0,
        };
        specialSkillCounting();
        caster.ShowPowerSkillCast(index);
        owner._mainFSM?.Variables.SetInt(SkillIndexVariable, index);
        owner.SetState(UseSkillState);
        // Only a shown button starts its cooldown: the hidden buttons' presses leave the skill ready.
        if (Shown && cost.StartsCooldown)
        {
            RestartCooldown(playerSkillCoolTimeCoroutine());
        }
    }

    /// <summary>Press of a companion's normal skill.</summary>
    public void buddyNormalSkillBtn()
    {
        var battle = Battle;
        if (battle is null || parentCharacter is not { } owner || character is not { } companion || normalSkillData is not { } skill)
        {
            return;
        }

        if (SkillButtonRules.Press(SkillButton.CompanionNormal, LookOf(battle, owner, owner.CoolingDown(skill.id, companion), skill.manaCost)) is not { } cost)
        {
            return;
        }

        specialSkillCounting();
        owner.RecoveryHPAndMPStatus("MP", -cost.Mana);
        owner.useSkillStatus.Value = true;
        if (cost.CompanionFlag)
        {
            owner.useBuddySkillStatus.Value = true;
        }

        owner.useSkillCharacterType = companion.guid;
        companion.SetState(NormalSkillState);
        // Only a shown button starts its cooldown: the hidden buttons' presses leave the skill ready.
        if (Shown && cost.StartsCooldown)
        {
            RestartCooldown(buddySkillCoolTimeCoroutine());
        }
    }

    /// <summary>Press of a companion's special skill: only at a full gauge; empties it.</summary>
    public void buddySpecialSkillBtn()
    {
        var battle = Battle;
        if (battle is null || parentCharacter is not { } owner || character is not { } companion || specialSkillData is not { } skill)
        {
            return;
        }

        if (SkillButtonRules.Press(SkillButton.CompanionSpecial, LookOf(battle, owner, owner.CoolingDown(skill.id, companion), skill.manaCost)) is not { } cost)
        {
            return;
        }

        owner.buddySpecialSkillGauge = 0;
        if (owner.teamType == ICharacter.TeamEnum.Team)
        {
            PlayGauge(battle, "button_100_to_0", loop: false, pose: 0);
            if (battle.skeletonBuddySpecialSkillBtn is { } gaugeButton)
            {
                gaugeButton.Interactable = false;
                gaugeButton.OnClick.RemoveAllListeners();
            }

            battle.showBuddySkillPanel(false);
        }

        owner.RecoveryHPAndMPStatus("MP", -cost.Mana);
        owner.useSkillStatus.Value = true;
        owner.useSkillCharacterType = companion.guid;
        companion.SetState(SpecialSkillState);
    }

    /// <summary>The gauge's step per skill use; 0 or less leaves the gauge unchanged.</summary>
    public static int GaugeCount(BattleManager battle)
    {
        var defaults = DataManager.instance?._DefaultMetaClass;
        if (defaults is null)
        {
            return 0;
        }

        var nightmareStep = battle.Kind.GaugeCountsExSkills
            || BalanceTestManager.instance?.DevArenaTestClass.setSpecialSkillCount5 == true;
        return nightmareStep ? defaults.exSkillCount : defaults.buddySpecialSkillCount;
    }

    /// <summary>Adds one skill use to the owner's special gauge; at 100 the companion panel opens.</summary>
    public void specialSkillCounting()
    {
        var battle = Battle;
        if (battle is null || parentCharacter is not { } owner || !SkillButtonRules.Fills(owner.buddySpecialSkillGauge, owner.isGuildPlayer))
        {
            return;
        }

        var n = GaugeCount(battle);
        if (n <= 0)
        {
            Logger.LogError($"The special gauge's count is {n}; the gauge stays at {owner.buddySpecialSkillGauge}.");
            return;
        }

        owner.buddySpecialSkillGauge = SkillButtonRules.Filled(owner.buddySpecialSkillGauge, n);
        if (owner.teamType != ICharacter.TeamEnum.Team)
        {
            return;
        }

        var gauge = owner.buddySpecialSkillGauge;
        if (gauge <= 0 || gauge >= 96)
        {
            PlayGauge(battle, "button_95_to_100", loop: true, pose: gauge);
        }
        else
        {
            PlayGauge(battle, "button_0_to_95", loop: false, pose: gauge);
        }

        if (battle.skeletonBuddySpecialSkillBtn is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.Interactable = gauge == 100;
            if (gauge == 100)
            {
                battle.showBuddySkillPanel(true);
                button.OnClick.AddListener(() => battle.showBuddySkillPanel(false));
            }
        }
        else if (gauge == 100)
        {
            battle.showBuddySkillPanel(true);
        }
    }

    private static void PlayGauge(BattleManager battle, string animation, bool loop, int pose)
    {
        if (battle.skeletonBuddySpecialSkill is not { } player)
        {
            return;
        }

        player.SetAnimation(0, animation, loop);
        if (player.SetAnimation(1, pose.ToString(CultureInfo.InvariantCulture), false) is { } entry)
        {
            entry.MixDuration = 0.1f;
        }
    }

    private void RestartCooldown(IEnumerator routine)
    {
        if (skillCoroutine is not null)
        {
            StopCoroutine(skillCoroutine);
        }

        skillCoroutine = StartCoroutine(routine);
    }

    /// <summary>The power skill's cooldown.</summary>
    public IEnumerator playerSkillCoolTimeCoroutine()
        => CoolDown(skillMetaClass?.skillGroupId, skillMetaClass?.skillCoolTime ?? 0);

    /// <summary>The companion normal skill's cooldown.</summary>
    public IEnumerator buddySkillCoolTimeCoroutine()
        => CoolDown(normalSkillData?.id, normalSkillData?.coolTime ?? 0);

    /// <summary>
    /// The cooldown runs on the owner's fought seconds (its clock moves only while its MP
    /// regenerates, so between rounds it stands still); the battle ends it, this shows it.
    /// </summary>
    private IEnumerator CoolDown(string? skillId, int seconds)
    {
        if (parentCharacter is not { } owner || character is not { } caster)
        {
            yield break;
        }

        var key = ICharacter.CoolTimeKey(owner, skillId, caster);
        owner.StartFoughtCooldown(key, seconds);
        SetCooling(true, seconds.toDefaultComma());
        if (skillBlocker is not null)
        {
            skillBlocker.FillAmount = 1f;
            skillBlocker.DoFillAmount(0f, seconds).SetEase(Ease.Linear);
        }

        var shown = seconds;
        while (owner.skillCoolTimeIdList.Contains(key))
        {
            var left = owner.CombatState.FoughtCooldownLeft(key);
            if (left != shown)
            {
                shown = left;
                skillDelayText?.Value = left.ToString(CultureInfo.InvariantCulture);
            }

            yield return null;
        }

        SetCooling(false, string.Empty);
    }

    /// <summary>Starts the 0.1 s mana checker on game time.</summary>
    public void StartMpChecker()
    {
        StopMpChecker();
        _mpChecker = Observable.Interval(MpCheckInterval, GameTimeProvider.Scaled).Subscribe(_ => mpChecker());
    }

    private void StopMpChecker()
    {
        _mpChecker?.Dispose();
        _mpChecker = null;
    }

    /// <summary>One look of the mana checker: the glow, the cooldown blocker and the mana blocker.</summary>
    public void mpChecker()
    {
        if (parentCharacter is not { } owner || character is not { } caster)
        {
            return;
        }

        bool cooling;
        bool lacksMana;
        switch (caster.playerType)
        {
            case ICharacter.AIEnum.Buddy when !possibleUseBuddySkill:
                // Locked: the padlock alone says so; no cooldown ring over it, nothing to wait for.
                skillOnImage?.SetActive(false);
                skillBlocker?.GameObject.SetActive(false);
                skillMpBlocker?.GameObject.SetActive(false);
                return;
            case ICharacter.AIEnum.Buddy:
                cooling = owner.CoolingDown(normalSkillData?.id, caster);
                lacksMana = owner.currentMP < (normalSkillData?.manaCost ?? 0);
                break;
            case ICharacter.AIEnum.Player:
                cooling = skillMetaClass is not null && owner.CoolingDown(skillMetaClass.skillGroupId, caster);
                lacksMana = skillMetaClass is null || owner.currentMP < skillMetaClass.manaCost;
                break;
            default:
                StopMpChecker();
                throw new ArgumentOutOfRangeException(nameof(caster.playerType), caster.playerType, "A skill button's caster is a hero or a companion.");
        }

        skillOnImage?.SetActive(!cooling && !lacksMana);
        skillBlocker?.GameObject.SetActive(cooling);
        skillMpBlocker?.GameObject.SetActive(lacksMana);
    }

    /// <summary>The special slot keeps no checker.</summary>
    internal bool IsSpecialSlot => _isSpecialSlot;

    protected override void OnDisable()
    {
        StopMpChecker();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        StopMpChecker();
        base.OnDestroy();
    }
}
