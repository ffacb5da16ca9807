using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Shell;

namespace Game.Shop;

/// <summary>The shop's VIP block: the level, a bar of the dia spent against the next level's need, and the way to the benefits.</summary>
public sealed class CashShop_Vip : Component
{
    public Button? showVipBtn;
    public Text? curVipText;
    public Text? curVipBarText;
    public Text? nextNeedDia;
    public Text? nextNeedDia2;
    public Image? curVipBar;
    public Image? diaImg;
    public int curLevel;
    public int maxGrade;

    public void RefreshVipTab()
    {
        if (DataManager.instance is not { } store)
        {
            return;
        }

        var progress = VipProgress.Of(store);
        curLevel = progress.Level;
        maxGrade = progress.MaxGrade;
        curVipBarText?.Value = progress.BarText;
        curVipBar?.FillAmount = progress.Fill;
        curVipText?.Value = ShopRules.LevelText(curLevel, coloured: true);
        nextNeedDia?.Value = ExtensionMethods.GetLocalizingText("Add_TEXT");
        if (progress.NextLine is { } next)
        {
            diaImg?.GameObject.SetActive(true);
            nextNeedDia2?.Value = next;
        }
        else
        {
            nextNeedDia?.Value = string.Empty;
            nextNeedDia2?.Value = string.Empty;
            diaImg?.GameObject.SetActive(false);
        }

        showVipBtn?.OnClick.RemoveAllListeners();
        showVipBtn?.OnClick.AddListener(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            GameManager.instance?.vipMenu?.isActive(true);
        });
    }
}

/// <summary>The VIP progress both VIP views show: the level, the dia spent against the next level's need, the highest level.</summary>
public readonly record struct VipProgress(int Level, int Spent, int Next, int MaxGrade)
{
    public string BarText => Spent.ToString(CultureInfo.InvariantCulture) + "/" + Next.ToString(CultureInfo.InvariantCulture);

    public float Fill => Next <= 0 ? 1f : Math.Clamp(Spent / (float)Next, 0f, 1f);

    /// <summary>"N more for VIP n+1", or null at the highest level.</summary>
    public string? NextLine => Level < MaxGrade
        ? string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("ConsumptionPower_LevelUP"), Math.Max(0, Next - Spent))
          + ShopRules.LevelText(Level + 1, coloured: true)
        : null;

    public static VipProgress Of(DataManager store)
    {
        var character = store._nowConnectCharacterInfo;
        var max = store._VipClassLists.Count == 0 ? 0 : store._VipClassLists.Keys.Max();
        var next = store._VipClassLists.TryGetValue(character.vip, out var row) ? row.nextAccumulatedDiaCount : 0;
        return new VipProgress(row?.vipLevel ?? character.vip, character.totalUseDia, next, max);
    }
}
