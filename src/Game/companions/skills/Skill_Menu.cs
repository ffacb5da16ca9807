using System.Globalization;
using Engine.Core;
using Engine.Graphics;
using Engine.Timing;
using Engine.UI;
using Game.Core;
using Game.Net;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Shell;
using Shared.Rules;
using Game.Core.Utils;

namespace Game.Companions;

/// <summary>
/// The skill tree: one power skill at a time on three tabs, each behind its unlock; the skill's level,
/// its base effect and five effects with the filled runes' gain, the rune slots of the level and the
/// level-up price. The screen remembers its tab across openings and is rebuilt from the store on
/// open, on a tab press, after a level-up, after a rune fill and after a sweep.
/// </summary>
public sealed class Skill_Menu : ShellMenu
{
    public static Skill_Menu? instance => SceneSingleton<Skill_Menu>.Find();

    public static readonly Color TabTextOff = new(172 / 255f, 183 / 255f, 196 / 255f, 1f);

    public sealed class TabClass
    {
        /// <summary>The character key of the tab's skill.</summary>
        public string type = "";
        public Text? tabText;
        public Image? tabImage;
    }

    public List<TabClass> _TabClasses = new();
    public List<Skill_Rune_Slot> _RuneSlots = new();

    /// <summary>Index 0 is the base row, 1 to 5 the effect rows.</summary>
    public List<Skill_Slot> _SkillSlots = new();

    public Text? skillLevelText;
    public FullSlotAnimation? fullSlotOpenAnimation;
    public Skill_Upgrade_Goods_Popup? SkillUpgradeGoodsPopup;
    public Skill_Upgrade_Result_Popup? SkillUpgradeResultPopup;
    public Button? upgradeBtn;
    public Image? upgradeInImage;
    public Text? upgradePriceText;
    public Image? selectTypeImg;
    public Button? lightBtn;
    public Button? darkBtn;
    public Button? bloodBtn;
    public Image? redDot;

    public string nowSelectedTab = "LIGHT_OF_POWER";
    public string curTabName = "light_of_power";
    public string curTabIconName = "ICON_SKILL_LIGHT_OF_POWER";

    /// <summary>Opens behind "UNLOCK_SKILL_OPEN" (its popup explains a refusal), on the remembered tab.</summary>
    public override void isActive(bool active)
    {
        if (UnlockManager.instance?.UnlockStageSetting(PowerSkillRules.Skills[0].UnlockId, true) != true)
        {
            return;
        }

        base.isActive(active);
    }

    protected override void OnOpened()
    {
        if (Level(PowerSkillRules.Skills[0].Key) > 0)
        {
            Setting(curTabName.ToUpperInvariant());
            TabColorSetting(curTabName);
            selectTypeImg?.loadBundleSprite(curTabIconName);
        }

        var buttons = new[] { lightBtn, darkBtn, bloodBtn };
        for (var i = 0; i < buttons.Length && i < PowerSkillRules.Skills.Count; i++)
        {
            var skill = PowerSkillRules.Skills[i];
            buttons[i]?.OnClick.RemoveAllListeners();
            buttons[i]?.OnClick.AddListener(() => TabPressed(skill));
        }
    }

    private void TabPressed(PowerSkill skill)
    {
        if (UnlockManager.instance?.UnlockStageSetting(skill.UnlockId, true) != true || !Learned(skill))
        {
            return;
        }

        Setting(skill.GroupId);
        TabColorSetting(skill.Key);
        curTabIconName = IconOf(skill);
        selectTypeImg?.loadBundleSprite(curTabIconName);
        curTabName = skill.Key;
    }

    public static string IconOf(PowerSkill skill) => "ICON_SKILL_" + skill.GroupId;

    /// <summary>A skill is learned when its level is above 0 and the table has its level's row.</summary>
    private static bool Learned(PowerSkill skill)
    {
        var level = Level(skill.Key);
        return level > 0 && DataManager.instance is { } store && PowerSkillRules.LevelRow(store._SkillMetaLists.Values, skill.GroupId, level) is not null;
    }

    /// <summary>The record's level of a skill key; a key the record lacks reads as 0, with a log.</summary>
    public static int Level(string key)
    {
        var character = DataManager.instance?._nowConnectCharacterInfo;
        if (character is null)
        {
            return 0;
        }

        if (!character.characterSkill.TryGetValue(key, out var level))
        {
            Logger.LogWarning($"The record has no level for the skill {key}; it reads as not learned.");
            return 0;
        }

        return level;
    }

    /// <summary>The record's rune dictionary of a skill key; a key the record lacks reads as no runes, with a log.</summary>
    public static IReadOnlyDictionary<string, bool> Runes(string key)
    {
        var character = DataManager.instance?._nowConnectCharacterInfo;
        if (character is not null && character.characterSkillRuneStatus.TryGetValue(key, out var runes))
        {
            return runes;
        }

        Logger.LogWarning($"The record has no runes for the skill {key}; it reads as none.");
        return new Dictionary<string, bool>();
    }

    /// <summary>Shows one skill (by its upper-case group id).</summary>
    public void Setting(string tabName)
    {
        foreach (var slot in _RuneSlots)
        {
            slot.Reset();
        }

        upgradeBtn?.OnClick.RemoveAllListeners();
        nowSelectedTab = tabName;
        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        var key = tabName.ToLowerInvariant();
        var level = Level(key);
        skillLevelText?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("SKILL_2"), level);
        var targetSkill = level > 0 ? PowerSkillRules.LevelRow(store._SkillMetaLists.Values, tabName, level) : null;
        if (targetSkill is null)
        {
            Logger.LogWarning($"The skill {tabName} has no SKILL row for level {level}; it is shown as not learned.");
            SetUpgrade(false, max: false);
            return;
        }

        var runes = PowerSkillRules.RunesOf(store._SkillEnhanceMetaLists.Values, tabName, level);
        for (var i = 0; i < runes.Count && i < _RuneSlots.Count; i++)
        {
            _RuneSlots[i].Setting(runes[i], tabName, i + 1);
        }

        var status = Runes(key);
        var filled = SkillValues.Filled(status);
        if (_SkillSlots.Count > 0)
        {
            _SkillSlots[0].PresentSetting(targetSkill, filled);
        }

        for (var k = 0; k < SkillValues.RequireLevels.Length && k + 1 < _SkillSlots.Count && k < targetSkill.effectList.Count; k++)
        {
            _SkillSlots[k + 1].Setting(targetSkill.effectList[k], SkillValues.RequireLevels[k], level, filled);
        }

        upgradePriceText?.Value = targetSkill.goldCost.toDefaultComma();
        switch (SkillValues.LevelUpOf(level, status))
        {
            case SkillValues.LevelUp.Max:
                SetUpgrade(false, max: true);
                foreach (var slot in _RuneSlots)
                {
                    slot.ShowFilled();
                }

                fullSlotOpenAnimation?.Play();
                break;
            case SkillValues.LevelUp.Ready:
                SetUpgrade(true, max: false);
                var cost = targetSkill.goldCost;
                upgradeBtn?.OnClick.AddListener(() => LevelUpPressed(tabName, cost));
                fullSlotOpenAnimation?.Play();
                break;
            default:
                SetUpgrade(false, max: false);
                fullSlotOpenAnimation?.Rewind();
                break;
        }
    }

    private void SetUpgrade(bool enabled, bool max)
    {
        upgradeBtn?.Interactable = enabled;
        upgradeInImage?.loadBundleSprite(enabled ? "btn_goldbg" : "btn_goldbg_disable");
        if (max)
        {
            upgradePriceText?.Value = "MAX";
        }
    }

    private void LevelUpPressed(string tabName, int cost)
    {
        GameManager.instance?.PlayCommonBtnSound();
        if ((DataManager.instance?._nowConnectCharacterInfo.gold ?? 0) < cost)
        {
            GameSparksManager.instance?.ShowLoadingPanel("EQUIP_53", 2f);
            return;
        }

        SkillUpgrade(tabName);
    }

    /// <summary>The tab colours: every tab off, the shown skill's on.</summary>
    public void TabColorSetting(string tabName)
    {
        var character = DataManager.instance?._nowConnectCharacterInfo;
        foreach (var tab in _TabClasses)
        {
            tab.tabImage?.loadBundleSprite("btn_tab_blue_off");
            tab.tabText?.Color = TabTextOff;
        }

        if (character?.characterSkill.ContainsKey(tabName) == true)
        {
            foreach (var tab in _TabClasses)
            {
                if (tab.type == tabName)
                {
                    tab.tabImage?.loadBundleSprite("btn_tab_blue_on");
                    tab.tabText?.Color = Color.White;
                }
            }
        }

        GameManager.instance?.PlayCommonBtnSound();
    }

    /// <summary>Raises the skill by one level; a level that opens an effect is announced with its title.</summary>
    public Coroutine SkillUpgrade(string skillName) => ServerCall.Start(this,
        () => new LogEventRequest_UPGRADE_SKILL().Set_skillId(skillName),
        _ =>
        {
            var level = Level(skillName.ToLowerInvariant());
            var store = DataManager.instance!;
            if (level % 2 == 1 && level < PowerSkillRules.MaxLevel
                && PowerSkillRules.LevelRow(store._SkillMetaLists.Values, skillName, level) is { } row && (level - 1) / 2 < row.effectList.Count)
            {
                SkillUpgradeResultPopup?.isActive(true);
                SkillUpgradeResultPopup?.Setting(level, ExtensionMethods.GetLocalizingText(row.effectList[(level - 1) / 2].effectTitleLocalName ?? ""));
            }
            else
            {
                GameSparksManager.instance?.ShowLoadingPanel("SKILL_48", 2f);
            }

            Setting(nowSelectedTab);
        });

    /// <summary>After a sweep: the shown skill again, and the fill popup with its remembered rune while the screen is shown.</summary>
    public void ReFresh()
    {
        Setting(string.IsNullOrEmpty(nowSelectedTab) ? PowerSkillRules.Skills[0].GroupId : nowSelectedTab);
        if (GameObject.ActiveSelf && SkillUpgradeGoodsPopup is { skillMetaClass: not null } popup)
        {
            popup.ReFreshPopup();
        }
    }

    /// <summary>The red dot of the main view's skill button.</summary>
    public void RuneUpCheck()
    {
        if (redDot is null)
        {
            return;
        }

        redDot.GameObject.SetActive(false);
        if (DataManager.instance is { } store)
        {
            redDot.GameObject.SetActive(SkillValues.RedDot(store._SkillEnhanceMetaLists.Values, store._nowConnectCharacterInfo));
        }
    }
}
