/*
 * Fills one pooled row of the mission list and wires its button back to the menu.
 * Mission_Menu.MissionSetting works out progress and state, then calls Setting on each rebuild, so
 * nothing here counts progress or decides claimability. A press only hands the mission id to the
 * menu's Claim or Go.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;

namespace Game.Shell;

/// <summary>One daily mission: title with progress, description, icon and its claim or go button.</summary>
public sealed class Mission_Slot : Component
{
    public Text? missionTitle;
    public Text? missionContent;
    public Image? btnImg;
    public Text? btnText;
    public Button? missionBtn;
    public Image? missionIconImg;

    /// <summary>What the claim gives, so the player sees it before pressing.</summary>
    public Text? missionRewardText;

    /// <summary>
    /// Changes only in Setting, so after a claim it stays as it was until the menu rebuilds the
    /// list.
    /// </summary>
    public MissionRowState State { get; private set; }

    public string? MissionId { get; private set; }

    public void Setting(DataManager.MissionMetaClass mission, int progress, MissionRowState state, Mission_Menu menu)
    {
        MissionId = mission.missionId;
        State = state;
        // Progress 3 of a count of 5 appends "(3/5)" to the localized title.
        missionTitle?.Value = string.Format(CultureInfo.InvariantCulture, "{0} ({1}/{2})",
                ExtensionMethods.GetLocalizingText(mission.missionLocalizingTitle), progress, mission.count);

        missionContent?.Value = ExtensionMethods.GetLocalizingText(mission.missionLocalizingContents);
        missionRewardText?.Value = MissionRowRules.RewardText(mission.rewardsList);

        if (missionIconImg is not null && !string.IsNullOrEmpty(mission.missionIcon))
        {
            missionIconImg.loadBundleSprite(mission.missionIcon);
        }

        // Claimed and Claim share one label and differ only in sprite; any other state looks like
        // Go.
        var (sprite, textId) = state switch
        {
            MissionRowState.Claimed => (MissionRowRules.ClaimedSprite, MissionRowRules.ClaimTextId),
            MissionRowState.Claim => (MissionRowRules.ClaimSprite, MissionRowRules.ClaimTextId),
            _ => (MissionRowRules.GoSprite, MissionRowRules.GoTextId),
        };
        btnImg?.loadBundleSprite(sprite);
        btnText?.Value = ExtensionMethods.GetLocalizingText(textId);

        if (missionBtn is null)
        {
            return;
        }

        // Rows are reused, so without this each rebuild would add another listener and one press
        // would act several times.
        missionBtn.OnClick.RemoveAllListeners();
        var id = mission.missionId ?? "";
        // A Claimed row gets no listener, so its button cannot claim again.
        if (state == MissionRowState.Claim)
        {
            missionBtn.OnClick.AddListener(() => menu.Claim(id));
        }
        else if (state == MissionRowState.Go)
        {
            missionBtn.OnClick.AddListener(() => menu.Go(id));
        }
    }
}
