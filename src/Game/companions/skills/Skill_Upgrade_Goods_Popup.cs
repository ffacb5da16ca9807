using Design;
using Engine.Timing;
using Engine.UI;
using Game.Core;
using Game.Equipment;
using Game.Net;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Shell;
using Shared.Rules;
using Game.Core.Utils;

namespace Game.Companions;

/// <summary>
/// The rune fill popup: the rune's materials with owned against needed counts, its gold price and
/// what one rune adds; the fill button is enabled only when every material and the gold suffice.
/// The rune last shown is remembered, so a sweep's refresh fills the popup again.
/// </summary>
public sealed class Skill_Upgrade_Goods_Popup : ShellMenu
{
    public List<Item_Goods_Slot> _GoodsSlots = new();
    public Button? upgradeBtn;
    public Image? upgradeInImage;
    public Text? priceText;
    public Text? upgradeInfoText;

    public SkillEnhanceMetaClass? skillMetaClass;
    public string reTabName = "";
    public int reRuneIdx;

    public void Setting(SkillEnhanceMetaClass skillEnhanceMetaClass, string tabName, int runeIdx)
    {
        foreach (var slot in _GoodsSlots)
        {
            slot.GameObject.SetActive(false);
        }

        upgradeBtn?.OnClick.RemoveAllListeners();
        upgradeBtn?.Interactable = false;
        (skillMetaClass, reTabName, reRuneIdx) = (skillEnhanceMetaClass, tabName, runeIdx);
        var store = DataManager.instance!;
        var character = store._nowConnectCharacterInfo;
        for (var i = 0; i < skillEnhanceMetaClass.materialList.Count && i < _GoodsSlots.Count; i++)
        {
            var material = skillEnhanceMetaClass.materialList[i];
            if (store._ALlItemMetaLists.TryGetValue(material.id ?? "", out var item))
            {
                _GoodsSlots[i].GameObject.SetActive(true);
                _GoodsSlots[i].SkillGoodsSetting(item, material);
            }
            else
            {
                Logger.LogWarning($"The rune material {material.id} has no ALL_ITEM row.");
            }
        }

        priceText?.Value = skillEnhanceMetaClass.goldCost.toDefaultComma();
        if (SkillValues.CanFill(skillEnhanceMetaClass, character.inventory, character.gold))
        {
            upgradeBtn?.Interactable = true;
            upgradeInImage?.loadBundleSprite("btn_goldbg");
            upgradeBtn?.OnClick.AddListener(() =>
            {
                GameManager.instance?.PlayCommonBtnSound();
                UpgradeRuneSlot(tabName, runeIdx);
            });
        }
        else
        {
            upgradeInImage?.loadBundleSprite("btn_goldbg_disable");
        }

        ShowRuneUpMessage(tabName, false);
    }

    public void ReFreshPopup()
    {
        if (skillMetaClass is not null)
        {
            Setting(skillMetaClass, reTabName, reRuneIdx);
        }
    }

    /// <summary>What one rune adds at the skill's level: into the popup, or as the two-line panel after a fill.</summary>
    public void ShowRuneUpMessage(string tabName, bool isUp)
    {
        var store = DataManager.instance!;
        var level = Skill_Menu.Level(tabName.ToLowerInvariant());
        if (PowerSkillRules.LevelRow(store._SkillMetaLists.Values, tabName, level) is not { } row)
        {
            upgradeInfoText?.Value = "";
            return;
        }

        var text = string.Join("\n", SkillValues.RuneGains(row, level).Select(g => g.Text(ExtensionMethods.GetLocalizingText)));
        if (isUp)
        {
            GameSparksManager.instance?.ShowSkillUpPanel(ExtensionMethods.GetLocalizingText("SKILL_47"), text, 2f);
        }
        else
        {
            upgradeInfoText?.Value = text;
        }
    }

    /// <summary>Fills one rune on the server (not durable; the server fills a rune once), then shows the skill again.</summary>
    public Coroutine UpgradeRuneSlot(string tabName, int runeIdx) => ServerCall.Start(this,
        () => new LogEventRequest_UPGRADE_SKILL_RUNE_SLOT().Set_skillId(tabName).Set_runeSlotIdx(runeIdx),
        _ =>
        {
            isActive(false);
            ShowRuneUpMessage(tabName, true);
            if (GameManager.instance?.skillMenu is { } menu)
            {
                menu.Setting(menu.nowSelectedTab);
            }
        });
}
