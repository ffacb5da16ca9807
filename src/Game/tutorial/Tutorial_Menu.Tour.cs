using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;
using Engine.UI;
using Game.Core;
using Game.Net;
using Game.Shell;
using Design;
using Engine.Platform;
using Game.Core.Utils;
using Protocol.Answers;

namespace Game.Tutorial;

/// <summary>
/// The tour of the hub after the first battle (steps 34 to 68): the new weapon equipped with a look
/// at enhancing, merging and sets, the light skill's first rune, the daily mission's way to the
/// companion summon and its claim, the priest obtained, placed at the hero's left and looked at, and
/// the end of the main tutorial with its crystals. The screens are reached through the hub's
/// controller, as a tap would reach them.
/// </summary>
public sealed partial class Tutorial_Menu
{
    public const string LightSkill = "LIGHT_OF_POWER";
    public const int FirstRune = 1;
    public const string CompanionMission = "BUDDY_GACHA";
    public const string CompanionName = "PRIEST";
    public const string SummonResultTitle = "MISSION_17_1";

    /// <summary>The summon result's card kind of companion soulshards.</summary>
    public const string CompanionCardsKind = "Buddy";

    /// <summary>Seconds of real time between the end of the tutorial draw and the reveal's close target.</summary>
    public const float SummonRevealSeconds = 2.6f;

    /// <summary>How many frames a step waits for a list element it points at (a row laid out by its scroller).</summary>
    public const int TargetWaitFrames = 30;

    private void RunTourStep(int step, DataManager.TutorialMetaClass? row)
    {
        var main = GameManager.instance;
        switch (step)
        {
            case 34:
                tutoContentTalkPopup?.IsActive(false);
                Target("equipMenu", "tutorial_tab_150");
                break;
            case 35:
                main?.equipMenu?.isActive(true);
                TargetWhenThere("touchWeapon", "tutorial_tab_30", WeaponTile);
                break;
            case 36:
                if (ShownWeapon() is { } weapon)
                {
                    main?.equipMenu?.popupInfoPopup?.Open(weapon);
                }

                Target("equipEnhance", "tutorial_tab_30");
                Info(row);
                break;
            case 37:
                Target("equipMerge", "tutorial_tab_0");
                Info(row);
                break;
            case 38:
                Target("equipSet", "tutorial_tab_330");
                Info(row);
                break;
            case 39:
                main?.equipMenu?.popupInfoPopup?.Equip();
                Target("backBtn", "tutorial_tab_15");
                tutoInfoPopup?.IsActive(false);
                break;
            case 40 or 41:
                tutoUnmaskPopUp?.IsActive(false);
                Talk(row, Men);
                break;
            case 42 or 66 or 68:
                tutoUnmaskPopUp?.IsActive(false);
                Talk(row, null);
                break;
            case 43:
                tutoContentTalkPopup?.IsActive(false);
                Target("skillMenu", "tutorial_tab_180");
                break;
            case 44:
                main?.skillMenu?.isActive(true);
                Target("skillSlot", "tutorial_tab_15");
                Info(row);
                break;
            case 45:
                if (FirstLightRune() is { } rune && main?.skillMenu?.SkillUpgradeGoodsPopup is { } fill)
                {
                    fill.isActive(true);
                    fill.Setting(rune, LightSkill, FirstRune);
                }

                Target("skillEnhance", "tutorial_tab_0");
                Info(row);
                break;
            case 46:
                // The fill and the reward go on beside each other; a refusal of either shows its error while the tour goes on.
                main?.skillMenu?.SkillUpgradeGoodsPopup?.UpgradeRuneSlot(LightSkill, FirstRune);
                StartCoroutine(GetTutoRewardData(TutorialSteps.SkillUpReward));
                Target("skillShowRune", "tutorial_tab_210");
                Info(row);
                break;
            case 47:
                tutoInfoPopup?.IsActive(false);
                Target("backBtn", "tutorial_tab_15");
                break;
            case 48 or 54:
                Target("missionMenu", "tutorial_tab_330");
                break;
            case 49 or 55:
                main?.missionMenu?.isActive(true);
                TargetWhenThere("missionSummon", "tutorial_tab_330", MissionRowButton);
                break;
            case 50:
                main?.missionMenu?.isActive(false);
                main?.missionMenu?.MoveMission(CompanionMission);
                Target("summonFree", "tutorial_tab_15");
                break;
            case 51:
                tutoSummonPopup?.IsActive(true);
                Target("summonOK", "tutorial_tab_330");
                break;
            case 52:
                tutoSummonPopup?.IsActive(false);
                tutoUnmaskPopUp?.IsActive(true);
                tutoUnmaskPopUp?.ShowNoTarget();
                StartCoroutine(TutorialDraw());
                break;
            case 53:
                main?.summonMenu?.summonResultPopup?.isActive(false);
                main?.summonMenu?.isActive(true);
                Target("backBtn", "tutorial_tab_15");
                break;
            case 56:
                GameSparksManager.instance?.ShowLoadingPanel(Localized(MissionClaimingText), 2f);
                tutoUnmaskPopUp?.IsActive(true);
                tutoUnmaskPopUp?.ShowNoTarget();
                StartCoroutine(ClaimCompanionMission());
                break;
            case 57:
                main?.missionMenu?.isActive(false);
                Target("buddyMenu", "tutorial_tab_180");
                break;
            case 58:
                main?.buddyMenu?.isActive(true);
                TargetWhenThere("buddyPriest", "tutorial_tab_210", PriestCard);
                break;
            case 59:
                PressPriestCard();
                Target("buddyChange", "tutorial_tab_15");
                break;
            case 60:
                main?.buddyMenu?.lBuddyChangeBtn?.OnClick.Invoke();
                TargetWhenThere("buddyMyPriest", "tutorial_tab_210", PriestCard);
                break;
            case 61:
                PressPriestCard();
                Target("buddyInfo", "tutorial_tab_30");
                break;
            case 62:
                main?.buddyMenu?.lBuddyInfoBtn?.OnClick.Invoke();
                Info(row);
                Target("buddyInfoPop", "tutorial_tab_150");
                break;
            case 63:
                Info(row);
                Target("buddyInfoDetail", "tutorial_tab_210");
                break;
            case 64:
                tutoInfoPopup?.IsActive(false);
                Target("backBtn", "tutorial_tab_15");
                break;
            case 65:
                main?.buddyMenu?._buddyInfoPopup?.isActive(true);
                main?.buddyMenu?.isActive(false);
                main?.CallMenuAction(true);
                tutoUnmaskPopUp?.IsActive(false);
                Talk(row, Men);
                break;
            case 67:
                Talk(row, Men, TutorialRewardCrystals.ToString(CultureInfo.CurrentCulture));
                break;
            default:
                Log.Info($"The tutorial step {step} has no action here; the guide lets the screen go.");
                TutoSetOff();
                break;
        }
    }

    /// <summary>The text the claim shows while it waits (the mission menu's own).</summary>
    public const string MissionClaimingText = "MISSION_6";

    /// <summary>After the last line: the crystals asked for, then the guide leaves the hub to the player.</summary>
    private IEnumerator EndMainTutorial()
    {
        yield return GetTutoRewardData(TutorialSteps.MainEndReward);
        PlatformServices.Analytics.LogEvent("tutorial_end", new AnalyticsParameter("value", 1));
        curTutoIndex = 0;
        // Hidden before the pop: a content guide the pop starts keeps its own dialogue.
        tutoContentTalkPopup?.IsActive(false);
        var main = GameManager.instance;
        main?.CallMenuAction(true);
        GameSparksManager.instance?.ShowLoadingPanel(
            string.Format(CultureInfo.CurrentCulture, Localized("TUTORIAL_REWARD1"), TutorialRewardCrystals.toDefaultComma()), 2f);
        main?.isTutoBackKey = false;
        main?.attendMenu?.AttendPopupCheck();
    }

    /// <summary>Step 52: the tutorial draw dealt as a companion summon, then the reveal's close target.</summary>
    private IEnumerator TutorialDraw()
    {
        yield return GetTutoRewardData(TutorialSteps.SummonStartReward, answer =>
        {
            if (GameManager.instance?.summonMenu is not { } summon || answer.gachaResult is not { } drawn)
            {
                return;
            }

            summon.summonPopup?.isActive(false);
            summon.SetResult(new SummonGachaAnswer { gachaResult = drawn, playerData = answer.playerData }, SummonResultTitle);
        });
        if (GameManager.instance?.summonMenu?.summonResultPopup is { } result && result.GameObject.ActiveInHierarchy)
        {
            result.reGachaBtn?.GameObject.SetActive(false);
            result.StartCoroutine(result.HideAndShowSlots(CompanionCardsKind));
        }

        AfterRealSeconds(SummonRevealSeconds, DelayTutoAni);
    }

    /// <summary>The delayed part of step 52: every card turned, the reveal's button taken over by the guide.</summary>
    public void DelayTutoAni()
    {
        if (GameManager.instance?.summonMenu?.summonResultPopup?.gachaBtn is { } open)
        {
            open.OnClick.Invoke();
            open.OnClick.RemoveAllListeners();
        }

        Target("summonOff", "tutorial_tab_15");
    }

    /// <summary>Step 56: the companion mission claimed; its close target only once the claim has ended.</summary>
    private IEnumerator ClaimCompanionMission()
    {
        if (GameSparksManager.instance is { } connection)
        {
            yield return connection.GetMissionClearData(CompanionMission);
        }

        Target("missionOff", "tutorial_tab_315");
    }

    /// <summary>Shows a target that a list lays out (a card, a row) once it is there, the overlay blocking taps meanwhile.</summary>
    private void TargetWhenThere(string name, string firstAnimation, Func<RectTransform?> find)
    {
        tutoUnmaskPopUp?.IsActive(true);
        tutoUnmaskPopUp?.ShowNoTarget();
        StartCoroutine(WaitForTarget(name, firstAnimation, find));
    }

    private IEnumerator WaitForTarget(string name, string firstAnimation, Func<RectTransform?> find)
    {
        var step = curTutoIndex;
        var element = find();
        for (var frame = 0; element is null && frame < TargetWaitFrames; frame++)
        {
            yield return null;
            element = find();
        }

        if (curTutoIndex != step)
        {
            yield break;
        }

        TutorialTargets.Register(name, element);
        Target(name, firstAnimation);
    }

    /// <summary>
    /// The weapon the tour equips: the first of the equipment screen's shown list that the hero does
    /// not wear (the battle's), so the equip step changes something; the first weapon when all are worn.
    /// </summary>
    private static DataManager.playerEquipmentClass? ShownWeapon()
    {
        var shown = GameManager.instance?.equipMenu?._data;
        var worn = DataManager.instance?._nowConnectCharacterInfo.equipment.GetValueOrDefault("weapon");
        return shown?.Find(item => item.parts == "WEAPON" && item.guid != worn) ?? shown?.Find(static item => item.parts == "WEAPON");
    }

    private static RectTransform? WeaponTile()
    {
        if (GameManager.instance?.equipMenu is not { } menu || ShownWeapon() is not { } weapon)
        {
            return null;
        }

        return menu.TileAt(menu._data.IndexOf(weapon))?.RectTransform;
    }

    private static RectTransform? MissionRowButton()
    {
        var rows = GameManager.instance?.missionMenu?.pooling;
        if (rows is null)
        {
            return null;
        }

        foreach (var row in rows)
        {
            if (row.GameObject.ActiveSelf && row.MissionId == CompanionMission)
            {
                return row.missionBtn?.RectTransform;
            }
        }

        return null;
    }

    /// <summary>The companion screen's card whose name is the priest's, as the player reads it.</summary>
    private static Button? PriestCardButton()
    {
        var cards = GameManager.instance?.buddyMenu?._pooling;
        if (cards is null)
        {
            return null;
        }

        var name = ExtensionMethods.GetLocalizingText(CompanionName);
        foreach (var card in cards)
        {
            if (card.GameObject.ActiveSelf && card.buddyNameText?.Value == name)
            {
                return card.cardButton;
            }
        }

        return null;
    }

    private static RectTransform? PriestCard() => PriestCardButton()?.RectTransform;

    private static void PressPriestCard()
    {
        if (PriestCardButton() is { } card)
        {
            card.OnClick.Invoke();
        }
        else
        {
            Log.Warning($"The companion screen shows no card named {CompanionName}; the tour goes on without pressing it.");
        }
    }

    /// <summary>The light skill's first rune row (its first entry of the rune table).</summary>
    private static SkillEnhanceMetaClass? FirstLightRune()
    {
        if (DataManager.instance?._SkillEnhanceMetaLists.TryGetValue(LightSkill, out var group) != true || group is null)
        {
            return null;
        }

        return group.skillEnhanceList.Find(static rune => rune.skillGroupId == LightSkill);
    }
}
