using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Core.Utils;
using Game.Shell;
using Protocol.Answers;

namespace Game.Equipment;

/// <summary>
/// The merge: owned items of one part and grade, never enhanced, unlocked and not worn, picked by
/// hand or automatically into whole batches of the server's batch size and handed to the server,
/// which consumes them all and answers the items it made. Grade tabs along the top switch the
/// grade; the selection row groups the picks by item id with their count.
/// </summary>
public sealed class Equipment_Merge_Popup : ShellMenu
{
    /// <summary>The auto-pick waits for the merge animation to show this long before it picks.</summary>
    public const float AutoPickDelay = 0.55f;

    public const string MergeAnimation = "popup";

    public Equipment_Merge_Result_Popup? EquipmentMergeResultPopup;

    /// <summary>The grade tabs, the first for grade 1.</summary>
    public List<mergeTabClass> _MergeTabClasses = new();

    /// <summary>Makes a candidate entry under <see cref="_equipmentViewTransform"/> (set by the scene's view).</summary>
    public Func<Transform, Equipment_Merge_Slot>? _equipmentMergeSlot;

    public Transform? _equipmentViewTransform;

    /// <summary>The list the candidates scroll in; a fill puts it back at its top.</summary>
    public ScrollRect? candidateScroll;

    public List<Equipment_Merge_Slot> _pooling = new();

    public Func<Transform, Equipment_Merge_Goods_Slot>? _equipmentMergeGoodsSlot;

    public Transform? _goodEquipmentViewTransform;

    public List<Equipment_Merge_Goods_Slot> _goodsPooling = new();

    public Text? helpNotificationText;

    public NamedAnimationPlayer? mergeAnimation;

    /// <summary>The part and grade the popup was filled for last.</summary>
    public string nowPart = "";

    public int nowGrade;

    public static Equipment_Merge_Popup? instance => SceneSingleton<Equipment_Merge_Popup>.Find();

    /// <summary>One grade tab.</summary>
    public sealed class mergeTabClass
    {
        public Button? tabBtn;
        public Image? tabImage;
        public Text? tabText;
    }

    /// <summary>The help line's text key by part.</summary>
    public static string HelpKey(string part) => part switch
    {
        "ARMOR" => "EQUIP_38",
        "BOOT" => "EQUIP_39",
        "GLOVES" => "EQUIP_40",
        "WEAPON" => "EQUIP_41",
        _ => "EQUIP_37",
    };

    /// <summary>
    /// How many free candidates the auto-pick takes: enough to fill the pick up to the largest
    /// whole number of batches the shown candidates allow, or every free one when they make no batch.
    /// </summary>
    public static int AutoPickCount(int free, int picked, int batch)
    {
        var batches = batch > 0 ? (free + picked) / batch : 0;
        return Math.Max(0, batches > 0 ? (batches * batch) - picked : free);
    }

    /// <summary>The refusal of a pick of <paramref name="count"/> items (text key and its number), or null when it may be sent.</summary>
    public static (string Key, int Value)? CountRefusal(int count, int batch)
    {
        if (count < batch)
        {
            return ("EQUIP_64", batch - count);
        }

        return count > batch && count % batch != 0 ? ("EQUIP_65", count % batch) : null;
    }

    private int Batch => DataManager.instance?._DefaultMetaClass.requireEquipmentMergeCount ?? 0;

    /// <summary>Fills the tabs, the help line and the candidates of a part and grade, and clears the pick.</summary>
    public void Setting(string tabtype, int grade)
    {
        if (DataManager.instance is not { } store)
        {
            return;
        }

        nowPart = tabtype;
        nowGrade = grade;
        foreach (var entry in _pooling)
        {
            entry.GameObject.SetActive(false);
            entry.Clear();
        }

        _equipmentViewTransform?.GameObject.SetActive(false);
        foreach (var tab in _MergeTabClasses)
        {
            tab.tabImage?.GameObject.SetActive(false);
        }

        foreach (var entry in _goodsPooling)
        {
            entry.Clear();
        }

        candidateScroll?.VerticalNormalizedPosition = 1f;
        FillTabs(store, tabtype, grade);
        helpNotificationText?.Value = string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText(HelpKey(tabtype)), grade, Batch, grade + 1);

        var candidates = ItemOperationSteps.Candidates(store, tabtype, grade, withLocked: false);
        for (var k = 0; k < candidates.Count; k++)
        {
            if (k >= _pooling.Count)
            {
                if (_equipmentMergeSlot is null || _equipmentViewTransform is null)
                {
                    break;
                }

                _pooling.Add(_equipmentMergeSlot(_equipmentViewTransform));
            }

            _pooling[k].GameObject.SetActive(true);
            _pooling[k].Setting(candidates[k]);
        }

        _equipmentViewTransform?.GameObject.SetActive(true);
    }

    private void FillTabs(DataManager store, string part, int grade)
    {
        var shown = Math.Min(store._DefaultMetaClass.equipmentMaxLiveGrade - 2, _MergeTabClasses.Count);
        for (var i = 0; i < shown; i++)
        {
            var tab = _MergeTabClasses[i];
            var tabGrade = i + 1;
            if (tabGrade != grade)
            {
                tab.tabImage?.loadBundleSprite("btn_tab_off");
            }

            tab.tabImage?.GameObject.SetActive(true);
            tab.tabText?.Value = ExtensionMethods.GetLocalizingText("EQUIP_" + (i + 32).ToString(CultureInfo.InvariantCulture));
            EnhanceLook.Bind(tab.tabBtn, () =>
            {
                GameManager.instance?.PlayCommonBtnSound();
                Setting(part, tabGrade);
            });
        }

        if (grade >= 1 && grade <= _MergeTabClasses.Count)
        {
            var current = _MergeTabClasses[grade - 1];
            current.tabImage?.loadBundleSprite("btn_tab_on");
            EnhanceLook.Bind(current.tabBtn, null);
        }
    }

    /// <summary>Picks a candidate into the selection row: joins the entry of its kind, or opens a free one.</summary>
    public void Pick(Equipment_Merge_Slot candidate)
    {
        if (candidate.playerEquipmentData is not { } item)
        {
            return;
        }

        candidate.Mark(true);
        foreach (var entry in _goodsPooling)
        {
            if (entry.GameObject.ActiveSelf && entry.equipmentMetaData?.id == item.id)
            {
                entry.slotItemGuidList.Add(candidate);
                entry.ShowCount();
                return;
            }
        }

        var free = _goodsPooling.FirstOrDefault(entry => !entry.GameObject.ActiveSelf);
        if (free is null)
        {
            if (_equipmentMergeGoodsSlot is null || _goodEquipmentViewTransform is null)
            {
                return;
            }

            free = _equipmentMergeGoodsSlot(_goodEquipmentViewTransform);
            _goodsPooling.Add(free);
        }

        free.GameObject.SetActive(true);
        free.slotItemGuidList.Add(candidate);
        free.Setting(item);
        free.ShowCount();
        var entryToUnpick = free;
        EnhanceLook.Bind(free.slot?.bgBtn, () => Unpick(entryToUnpick));
    }

    /// <summary>Takes back the latest pick of the entry's kind; an emptied entry hides and becomes free.</summary>
    public void Unpick(Equipment_Merge_Goods_Slot entry)
    {
        var kind = entry.equipmentMetaData?.id;
        var index = entry.slotItemGuidList.FindLastIndex(picked => picked.playerEquipmentData?.id == kind);
        if (index < 0)
        {
            return;
        }

        GameManager.instance?.PlayCommonBtnSound();
        entry.slotItemGuidList[index].Mark(false);
        entry.slotItemGuidList.RemoveAt(index);
        entry.ShowCount();
        if (entry.slotItemGuidList.Count == 0)
        {
            entry.Clear();
        }
    }

    /// <summary>The shown candidates that are not picked, in list order (weakest first).</summary>
    private List<Equipment_Merge_Slot> FreeCandidates() =>
        _pooling.Where(entry => entry.GameObject.ActiveSelf && entry.playerEquipmentData is not null && !entry.isSelected).ToList();

    private List<Equipment_Merge_Slot> Picked() =>
        _pooling.Where(entry => entry.GameObject.ActiveSelf && entry.playerEquipmentData is not null && entry.isSelected).ToList();

    /// <summary>The auto-pick button: plays the merge animation, then picks into whole batches.</summary>
    public void AutoSettingMergeBtn()
    {
        GameManager.instance?.PlayCommonBtnSound();
        if (FreeCandidates().Count == 0)
        {
            ItemOperationSteps.Toast("EQUIP_67");
            return;
        }

        if (mergeAnimation is { } view)
        {
            view.GameObject.SetActive(true);
            view.Initialize();
            view.SetAnimation(0, MergeAnimation, false);
        }

        Invoke(nameof(AutoPick), AutoPick, AutoPickDelay);
    }

    /// <summary>The pick after the animation, counted anew (a second tap in between adds nothing).</summary>
    public void AutoPick()
    {
        var free = FreeCandidates();
        var take = AutoPickCount(free.Count, Picked().Count, Batch);
        for (var i = 0; i < take && i < free.Count; i++)
        {
            Pick(free[i]);
        }
    }

    /// <summary>The merge button: the count and grade checks, then the request with every picked guid.</summary>
    public void MergeBtn()
    {
        GameManager.instance?.PlayCommonBtnSound();
        var picked = Picked();
        if (CountRefusal(picked.Count, Batch) is { } refusal)
        {
            ItemOperationSteps.Toast(string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText(refusal.Key), refusal.Value));
            return;
        }

        if (picked.Select(entry => entry.playerEquipmentData!.EquipmentMetaClass.grade).Distinct().Count() > 1)
        {
            ItemOperationSteps.Toast("EQUIP_66");
            return;
        }

        SendMerge(picked.Select(entry => entry.playerEquipmentData!.guid).MkString("/"));
    }

    /// <summary>Sends the merge; a time-out offers to resend the same guids.</summary>
    public void SendMerge(string joinedGuids) =>
        ServerCall.Start(this,
            () => new LogEventRequest_EQUIPMENT_SYNTHESIS_AUTO().Set_targetItemIdArray(joinedGuids),
            record => Merged(record, joinedGuids));

    private void Merged(ServerCallRecord record, string joinedGuids)
    {
        var guids = joinedGuids.Split('/');
        var (part, grade) = DataManager.instance?._playerInventory.TryGetValue(guids[0], out var first) == true
            ? (first!.EquipmentMetaClass.parts ?? nowPart, first.EquipmentMetaClass.grade)
            : (nowPart, nowGrade);
        ItemOperationSteps.RemoveItems(guids);
        var made = ItemOperationSteps.TakeItems(record.Answer<EquipmentSynthesisAutoAnswer>().newMergeItemList);

        if (ItemOperationSteps.ItemPopupGuid() is { } shown && guids.Contains(shown))
        {
            // The item popup showed a consumed item: it goes, and the merge popup takes its place on the back stack.
            isActive(false);
            ItemOperationSteps.CloseItemPopup();
            isActive(true);
        }

        EquipmentMergeResultPopup?.isActive(true);
        EquipmentMergeResultPopup?.Setting(made);
        Setting(part.ToUpperInvariant(), grade);
        ItemOperationSteps.RefreshScreen();
    }
}
