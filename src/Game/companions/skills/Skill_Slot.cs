using System.Globalization;
using Design;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Core.Utils;

namespace Game.Companions;

/// <summary>One effect row of the skill tree: the base effect, or one of the five effects with the level that opens it.</summary>
public sealed class Skill_Slot : Component
{
    public static readonly Color Muted = new(172 / 255f, 183 / 255f, 196 / 255f, 1f);
    public static readonly Color OpenText = new(1f, 160 / 255f, 0f, 1f);

    public Image? iconBg;
    public Image? icon;
    public Text? titleText;
    public Text? abilityText;
    public Text? requireLevelText;

    /// <summary>The base row: its damage with the filled runes' gain and its cooldown.</summary>
    public void PresentSetting(SkillMetaClass targetSkill, int runeValue)
    {
        titleText?.Value = ExtensionMethods.GetLocalizingText(targetSkill.baseEffectIconName ?? "") + " <size=22>("
            + string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("COOLTIME"), targetSkill.skillCoolTime) + ")</size>";
        abilityText?.Value = ExtensionMethods.GetLocalizingText(targetSkill.baseEffectTitleLocalName ?? "")
            .Replace("[VALUE]", SkillValues.BaseValue(targetSkill, runeValue).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        requireLevelText?.Value = "";
        icon?.loadBundleSprite(targetSkill.skillIconResId ?? "");
        iconBg?.loadBundleSprite("skillup_icon_on");
        titleText?.Color = Color.White;
        abilityText?.Color = OpenText;
    }

    /// <summary>An effect row: open from its require level, with the runes' gain; locked before it, with its bare value.</summary>
    public void Setting(EffectMetaClass skillMeta, int requireLevel, int playerSkillLevel, int runeValue)
    {
        var open = playerSkillLevel >= requireLevel;
        titleText?.Value = ExtensionMethods.GetLocalizingText(skillMeta.effectTitleLocalName ?? "");
        abilityText?.Value = ExtensionMethods.GetLocalizingText(skillMeta.effectContentLocalName ?? "")
            .Replace("[VALUE]", SkillValues.EffectValue(skillMeta, runeValue, open).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("[DURATION]", skillMeta.duration.ToString("G", CultureInfo.InvariantCulture), StringComparison.Ordinal);
        icon?.loadBundleSprite(skillMeta.effectIconRes ?? "");
        if (open)
        {
            requireLevelText?.Value = "";
            iconBg?.loadBundleSprite("skillup_icon_on");
            titleText?.Color = Color.White;
            abilityText?.Color = OpenText;
        }
        else
        {
            requireLevelText?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("SKILL_EFFECT_OPEN_LEVEL"), requireLevel);
            iconBg?.loadBundleSprite("skillup_icon_off");
            titleText?.Color = Muted;
            abilityText?.Color = Muted;
        }
    }
}
