using Utils;
using Engine.Core;
using Engine.UI;
using Game.Net.Backend;
using Shared.Rules;

namespace Game;

/// <summary>
/// The ticket draw's result. Until the summon screen's face-down cards are shared, the drawn items
/// show at once as bag cells; the open-all button then brings the popup to its closing state, and
/// the close button closes it. A result of an unknown kind deals nothing and closes at once.
/// </summary>
public sealed class Bag_Gacha_Result_Popup : ShellMenu
{
    public Func<Bag_ItemSlot>? rewardSlot;
    public RectTransform? summonSlotTransform;
    public List<Bag_ItemSlot> pooling = new();
    public Button? gachaBtn;
    public Text? gachaOpenTextBtnText;
    public Text? gachaTitle;
    public int summonCount;

    public void SummonSetting(BackendData serverData, string summonTitle)
    {
        var gm = GameManager.instance;
        gm?.isSummoning = true;
        var result = serverData.GetData("gachaResult");
        var kind = result?.GetString("gachaType");
        var list = result?.GetDataList("rewardList") ?? [];
        gachaTitle?.Value = ExtensionMethods.GetLocalizingText(summonTitle);
        summonCount = list.Count;
        foreach (var cell in pooling)
        {
            cell.GameObject.SetActive(false);
        }

        var dealt = kind is SummonRules.GachaEquipment or SummonRules.GachaCompanion or "REWARD";
        if (dealt)
        {
            var items = DataManager.instance!._ALlItemMetaLists;
            for (var i = 0; i < list.Count; i++)
            {
                var id = (kind == SummonRules.GachaEquipment ? list[i].GetString("id") : list[i].GetString("itemId")) ?? "";
                if (!items.TryGetValue(id, out var row))
                {
                    Logger.LogWarning($"The draw result names {id}, which the item table lacks.");
                    continue;
                }

                while (pooling.Count <= i)
                {
                    pooling.Add(rewardSlot!());
                }

                pooling[i].Fill(row, kind == SummonRules.GachaEquipment ? 1 : list[i].GetLong("itemCount") ?? 0);
                pooling[i].SetGradeLoop(null);
            }
        }

        gachaOpenTextBtnText?.Value = ExtensionMethods.GetLocalizingText("ALL_OPEN");
        gachaBtn?.OnClick.RemoveAllListeners();
        gachaBtn?.OnClick.AddListener(Closing);
        if (!dealt)
        {
            Closing();
        }

        gm?.bagMenu?.RefreshCurTab();
    }

    /// <summary>The closing state: the back key works again and the button closes the popup.</summary>
    public void Closing()
    {
        GameManager.instance?.isSummoning = false;
        gachaOpenTextBtnText?.Value = ExtensionMethods.GetLocalizingText("Close_BUTTON");
        gachaBtn?.GetComponent<Image>()?.loadBundleSprite("btn_negative");
        gachaBtn?.OnClick.RemoveAllListeners();
        gachaBtn?.OnClick.AddListener(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            isActive(false);
            gachaBtn?.GetComponent<Image>()?.loadBundleSprite("btn_positive");
        });
    }
}
