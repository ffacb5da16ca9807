/*
 * Fills a popup's two labels: the level formatted into a localized line with a second localized
 * phrase appended, and the skill's name exactly as the caller passes it.
 */
using System.Globalization;
using Engine.UI;
using Game.Core;

namespace Game.Companions;

/// <summary>Announces the effect a new skill level opens.</summary>
public sealed class Skill_Upgrade_Result_Popup : ShellMenu
{
    public Text? skilllevelText;
    public Text? skillNameText;

    public void Setting(int skillLevel, string skillName)
    {
        skilllevelText?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("SKILL_CUR_LEVEL"), skillLevel)
            + " " + ExtensionMethods.GetLocalizingText("SKILL_4");
        skillNameText?.Value = skillName;
    }
}
