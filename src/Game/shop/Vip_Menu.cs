using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;

namespace Game.Shop;

/// <summary>
/// The VIP benefits: the character's level and progress, and the benefits of every level, paged one
/// level at a time from the character's own. Paging changes only the shown level's texts; the bar and
/// the level at the top stay on the character's.
/// </summary>
public sealed class Vip_Menu : ShellMenu
{
    public Text? mainTitleText;
    public Text? curVipText1;
    public Text? curVipText2;
    public Text? curVipBarText;
    public Text? nextDiaText;
    public Text? benefitTitleText;
    public Text? context;
    public Text? preBtnText;
    public Text? nextBtnText;
    public Image? curVipBar;
    public GameObject? removeText;
    public Button? preButton;
    public Button? nextButton;
    public int curLevel;
    public int tempLevel;
    public int maxGrade;

    public static Vip_Menu? instance => SceneSingleton<Vip_Menu>.Find();

    protected override void OnOpened() => VipRefresh();

    public void VipRefresh()
    {
        if (DataManager.instance is not { } store)
        {
            return;
        }

        var progress = VipProgress.Of(store);
        curLevel = tempLevel = progress.Level;
        maxGrade = progress.MaxGrade;
        mainTitleText?.Value = ExtensionMethods.GetLocalizingText("VIPLEVEL_BENEFITS");
        curVipText1?.Value = ShopRules.LevelText(curLevel, coloured: true);
        curVipText2?.Value = ShopRules.LevelText(curLevel, coloured: false);
        curVipBarText?.Value = progress.BarText;
        curVipBar?.FillAmount = progress.Fill;
        if (progress.NextLine is { } next)
        {
            nextDiaText?.Value = next;
            removeText?.SetActive(true);
        }
        else
        {
            nextDiaText?.Value = string.Empty;
            removeText?.SetActive(false);
        }

        preBtnText?.Value = ShopRules.LevelText(curLevel - 1, coloured: false);
        nextBtnText?.Value = ShopRules.LevelText(curLevel + 1, coloured: false);
        SetBtnActive();
        GetContext(curLevel);
    }

    /// <summary>Shows the benefits of one level and the dia spent it needs.</summary>
    public void GetContext(int vipLevel)
    {
        if (DataManager.instance?._VipClassLists.TryGetValue(vipLevel, out var row) != true || row is null)
        {
            return;
        }

        context?.Value = ShopRules.Benefits(ExtensionMethods.GetLocalizingText(row.contentLocalName), row);
        benefitTitleText?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("Benefit_Application"), row.accumulatedDiaCount.toDefaultComma());
    }

    /// <summary>Pages one level down (<paramref name="pre"/>) or up, within the table.</summary>
    public void ContextBtn(bool pre)
    {
        if (pre && tempLevel >= 1)
        {
            nextBtnText?.Value = ShopRules.LevelText(tempLevel, coloured: false);
            tempLevel--;
            GetContext(tempLevel);
            preBtnText?.Value = ShopRules.LevelText(tempLevel - 1, coloured: false);
        }
        else if (!pre && tempLevel < maxGrade)
        {
            preBtnText?.Value = ShopRules.LevelText(tempLevel, coloured: false);
            tempLevel++;
            GetContext(tempLevel);
            nextBtnText?.Value = ShopRules.LevelText(tempLevel + 1, coloured: false);
        }

        SetBtnActive();
        curVipText2?.Value = ShopRules.LevelText(tempLevel, coloured: false);
    }

    public void SetBtnActive()
    {
        preButton?.GameObject.SetActive(tempLevel != 0);
        nextButton?.GameObject.SetActive(tempLevel != maxGrade);
    }
}
