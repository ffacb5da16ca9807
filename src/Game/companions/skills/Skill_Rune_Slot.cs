using System.Globalization;
using Design;
using Engine.Animation;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Core;
using Game.Shell;
using Shared.Rules;
using Game.Core.Utils;

namespace Game.Companions;

/// <summary>One rune of the skill's level: filled (its frame), or its materials' counter with a tap that opens the fill popup.</summary>
public sealed class Skill_Rune_Slot : Component
{
    public const string EnoughFormat = "<color=#71FF53>{0}/{1}</color>";

    public Button? bg;
    public Image? frame;
    public Image? Icon;

    /// <summary>The icon's own pulse, played while the rune waits to be filled.</summary>
    public NamedAnimationPlayer? iconTween;
    public Image? inventoryMergeBgImage;
    public Image? redDotImg;
    public Text? inventoryMergeCountText;

    /// <summary>The rune this slot was last filled with, for the screen's tests and the tutorial.</summary>
    public SkillEnhanceMetaClass? rune;

    public void Reset()
    {
        frame?.GameObject.SetActive(false);
        inventoryMergeBgImage?.GameObject.SetActive(false);
        inventoryMergeCountText?.Value = "";
    }

    public void Setting(SkillEnhanceMetaClass skillEnhanceMetaClass, string tabName, int runeIdx)
    {
        rune = skillEnhanceMetaClass;
        GameObject.SetActive(true);
        var character = DataManager.instance!._nowConnectCharacterInfo;
        Icon?.loadBundleSprite(skillEnhanceMetaClass.iconResName ?? "");
        var (have, need) = SkillValues.Counter(skillEnhanceMetaClass, character.inventory);
        bg?.OnClick.RemoveAllListeners();
        var filled = Skill_Menu.Runes(tabName.ToLowerInvariant()).GetValueOrDefault(PowerSkillRules.RuneKey(runeIdx));
        if (filled)
        {
            ShowFilled();
            return;
        }

        inventoryMergeBgImage?.GameObject.SetActive(true);
        var enough = have >= need;
        inventoryMergeCountText?.Value = string.Format(CultureInfo.InvariantCulture, enough ? EnoughFormat : "{0}/{1}", have, need);
        redDotImg?.GameObject.SetActive(enough && character.gold >= skillEnhanceMetaClass.goldCost);
        Icon?.Color = new Color(1f, 1f, 1f, 0.55f);
        iconTween?.TimeScale = 1f;
        bg?.OnClick.AddListener(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            var popup = Skill_Menu.instance?.SkillUpgradeGoodsPopup;
            popup?.isActive(true);
            popup?.Setting(skillEnhanceMetaClass, tabName, runeIdx);
        });
    }

    /// <summary>The filled look: frame and icon, no counter, no red dot, the pulse paused.</summary>
    public void ShowFilled()
    {
        frame?.GameObject.SetActive(true);
        inventoryMergeBgImage?.GameObject.SetActive(false);
        iconTween?.TimeScale = 0f;
        Icon?.Color = Color.White;
        redDotImg?.GameObject.SetActive(false);
    }
}
