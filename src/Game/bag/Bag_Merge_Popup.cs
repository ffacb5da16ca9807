/*
 * Turns a chosen number of merges into a soulshard cost and sends it to the server. Bag_Tab opens
 * the popup and then calls MergeSetting, which stores the soulshard, the bundle size and the
 * highest merge count. A picker change runs Recount, which updates mergeNum and resultCount
 * together and redraws the help text. The merge button leads to MergePieces, whose answer handler
 * refreshes the bag, then opens and fills the result popup.
 */
using System.Globalization;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Shell;
using Protocol.Answers;
using Shared.Rules;

namespace Game.Bag;

/// <summary>
/// The soulshard merge popup of a grade-7 companion: how many bundles of mergeBuddyPiece to merge;
/// the server decides what they become and the result popup lists it.
/// </summary>
public sealed class Bag_Merge_Popup : ShellMenu
{
    public Text? mergePieceText;
    public Image? mergePieceImg;
    public Text? mergePieceNum;
    public string pieceId = "";
    public int pieceNum;
    public int mergeNum;
    public int defaultMergeCount;
    public int resultCount;
    public int mergeMaxCount;
    public Button? numPlusBtn;
    public Button? numMinusBtn;
    public Button? maxBtn;
    public InputField? numInputField;
    public Button? mergeBtn;
    public Bag_Tab? sellTab;
    public Text? helpText;

    public readonly BagCountPicker picker = new();

    protected override void OnOpened()
    {
        picker.field = numInputField;
        picker.Changed = Recount;
        picker.Bind(numPlusBtn, numMinusBtn, maxBtn);
        picker.Reset(mergeMaxCount);
        mergeNum = 0;
        mergeBtn?.OnClick.RemoveAllListeners();
        mergeBtn?.OnClick.AddListener(() =>
        {
            if (mergeNum > 0)
            {
                MergePieces();
            }
        });
    }

    public override void isActive(bool active)
    {
        if (!active)
        {
            numInputField?.SetTextWithoutNotify("0");
            // Clearing the maximum as well keeps the next OnOpened, which resets the picker from
            // it, from starting with the previous soulshard's limit.
            mergeNum = resultCount = mergeMaxCount = 0;
            picker.Reset(0);
        }

        base.isActive(active);
    }

    public void MergeSetting(string pieceId, int pieceNum)
    {
        var store = DataManager.instance!;
        store._ALlItemMetaLists.TryGetValue(pieceId, out var row);
        mergePieceText?.Value = ExtensionMethods.GetLocalizingText(row?.localizingName ?? pieceId) + " " + ExtensionMethods.GetLocalizingText("EQUIP_17");
        mergePieceImg?.loadBundleSprite(row?.iconResName ?? "");
        mergePieceNum?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("BAG_7"), pieceNum.toDefaultComma());
        this.pieceId = pieceId;
        this.pieceNum = pieceNum;
        defaultMergeCount = store._DefaultMetaClass.mergeBuddyPiece;
        // Needs the bundle size read just above; the picker then counts merges, not single
        // soulshards.
        mergeMaxCount = (int)BagRules.MergeMax(pieceNum, defaultMergeCount);
        picker.Reset(mergeMaxCount);
        mergeNum = resultCount = 0;
        ShowHelp();
    }

    private void Recount()
    {
        mergeNum = (int)picker.count;
        // Holds the soulshards spent, not the rewards: with bundles of 10, choosing 3 merges gives
        // 30, and 30 is the count the request carries.
        resultCount = mergeNum * defaultMergeCount;
        ShowHelp();
    }

    private void ShowHelp() =>
        helpText?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("BUDDY_ENHANCE"), resultCount.toDefaultComma(), mergeNum.toDefaultComma());

    public void MergePieces()
    {
        // A soulshard missing from the inventory counts as -1, so the check below fails and no
        // request starts.
        var owned = DataManager.instance!._nowConnectCharacterInfo.inventory.TryGetValue(pieceId, out var n) ? n : -1;
        if (owned >= resultCount && resultCount > 0)
        {
            // Local copies, because closing the popup or setting another soulshard rewrites the
            // fields while the call may still be running.
            var id = pieceId;
            var count = resultCount;
            ServerCall.Start(this, () => new LogEventRequest_MERGE_BUDDY_PIECE().Set_itemId(id).Set_itemCount(count), call =>
            {
                var bag = GameManager.instance?.bagMenu;
                bag?.SellAfterData(id.Contains("PIECE", StringComparison.Ordinal) ? 2 : 3);
                sellTab?.curSelectItem = "";
                bag?.mergeResultPopup?.isActive(true);
                bag?.mergeResultPopup?.Setting(call.Answer<MergeBuddyPieceAnswer>().mergeRewardList);
            });
        }
    }
}
