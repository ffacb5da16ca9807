/*
 * Drives a reward card from closed to open. setCardInit blanks it, then setCardImage stores the
 * item, count and callback, draws the closed face and subscribes Open to the button; a press or
 * delayCardOpen runs Open, whose turn ends in Turned, which reveals the item and calls back.
 * setCardInit has to come before each setCardImage, because it drops the earlier listener, hides
 * the old glow and clears isOpen. SetRewardImg is a separate path that writes the open look
 * directly and uses none of the stored fields.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Game.Core.Utils;

namespace Game.Core;

/// <summary>
/// One reward card: prepared face down (a part silhouette or the generic reward picture, a glow
/// for grades 4 to 6), it turns once and shows the item when tapped or opened by its panel. The
/// sweep result rows fill it open at once through <see cref="SetRewardImg"/>.
/// </summary>
public sealed class BattleReward_Slot : Component
{
    public const string ClosedCard = "freereward_slot";
    public const string OpenCard = "freereward_slot_open";
    public const string OpenSound = "(SFX)ResultReward";
    public const float TurnSeconds = 0.25f;

    public Button? backGroundCard;
    public Image? backGroundCardImage;
    public Text? nameText;
    public Image? cardIcon;
    public Text? valueText;
    public Text? equipValueText;
    public List<Image> grade = new();
    public NamedAnimationPlayer? SkeletonGraphic;
    /// <summary>
    /// Becomes true when the turn ends, not when it starts; Open ignores presses while it is set.
    /// </summary>
    public bool isOpen;

    private DataManager.allItemMetaClass? _item;
    /// <summary>
    /// The item's equipment row; null for other items and for an EQUIP item without a row, which
    /// then opens with its count.
    /// </summary>
    private DataManager.equipmentMetaClass? _equipment;
    private int _count;
    private Action? _allCardAction;
    private string _idleAnim = "";
    private string _openAnim = "";
    /// <summary>
    /// Turned as a delegate, kept after the first opening so later ones allocate no new one.
    /// </summary>
    private Action? _turned;

    /// <summary>The closed-face picture of an equipment part (lower case), null for a part outside the list.</summary>
    public static string? ClosedFace(string part) => part switch
    {
        "helmet" => "reward_equipment_1",
        "weapon" => "reward_equipment_2",
        "armor" => "reward_equipment_3",
        "gloves" => "reward_equipment_4",
        "boot" => "reward_equipment_5",
        _ => null,
    };

    /// <summary>The glow of an equipment grade: (idle, open); empty for grades without one.</summary>
    public static (string Idle, string Open) Glow(int itemGrade) => itemGrade switch
    {
        4 => ("violet_idle", "violet_open"),
        5 => ("red_idle", "red_open"),
        6 => ("yellow_idle", "yellow_open"),
        _ => ("", ""),
    };

    public void setCardInit()
    {
        nameText?.Value = "";
        cardIcon?.GameObject.SetActive(false);
        isOpen = false;
        valueText?.Value = "";
        foreach (var mark in grade)
        {
            mark.GameObject.SetActive(false);
        }

        backGroundCard?.OnClick.RemoveAllListeners();
        backGroundCardImage?.SpriteName = ClosedCard;
        SkeletonGraphic?.GameObject.SetActive(false);
    }

    public void setCardImage(DataManager.allItemMetaClass itemMetaData, int itemCount, Action? allCardAction)
    {
        cardIcon?.GameObject.SetActive(false);
        _item = itemMetaData;
        _equipment = null;
        _count = itemCount;
        _allCardAction = allCardAction;
        // Cleared first because a reused card would otherwise keep the glow of its last item: only
        // the EQUIP branch sets these.
        _idleAnim = "";
        _openAnim = "";
        if (itemMetaData.type == "EQUIP")
        {
            // A missing store, id or row gives null; the part is then empty, ClosedFace returns
            // null, and the error is logged while the icon keeps its previous sprite.
            _equipment = itemMetaData.id is { } id && DataManager.instance?._EquipmentMetaLists.TryGetValue(id, out var row) == true ? row : null;
            var part = (_equipment?.parts ?? "").ToLowerInvariant();
            if (ClosedFace(part) is { } face)
            {
                cardIcon?.SpriteName = face;
            }
            else
            {
                Log.Error("Unknown equipment part: " + part);
            }

            (_idleAnim, _openAnim) = Glow(_equipment?.grade ?? 0);
        }
        else
        {
            cardIcon?.SpriteName = "reward_equipment_6";
        }

        if (HasGlow && SkeletonGraphic is not null)
        {
            SkeletonGraphic.GameObject.SetActive(true);
            SkeletonGraphic.SetAnimation(0, _idleAnim, loop: true);
        }

        if (cardIcon is not null)
        {
            cardIcon.GameObject.SetActive(true);
            // Undoes the 15-unit lift that Turned gives the icon.
            cardIcon.Transform.LocalPosition = Vector3.Zero;
        }

        backGroundCard?.OnClick.AddListener(Open);
    }

    /// <summary>Fills the card open at once for a sweep row (the total row shows an equipment count).</summary>
    public void SetRewardImg(string itemId, int itemCount, bool isTotal)
    {
        for (var i = 0; i < grade.Count && i < 6; i++)
        {
            grade[i].GameObject.SetActive(false);
        }

        var store = DataManager.instance;
        // An unknown item changes nothing but the marks already hidden above.
        if (store is null || !store._ALlItemMetaLists.TryGetValue(itemId, out var item))
        {
            Log.Warning($"A reward names the item '{itemId}', which the item table lacks.");
            return;
        }

        if (item.type == "EQUIP")
        {
            valueText?.Value = "";
            equipValueText?.Value = isTotal ? itemCount.toDefaultComma() : "";
            var itemGrade = store._EquipmentMetaLists.TryGetValue(itemId, out var equipment) ? equipment.grade : 0;
            // Grade 3 lights marks 0, 1 and 2; a grade above the number of marks lights them all.
            for (var i = 0; i < itemGrade && i < grade.Count; i++)
            {
                grade[i].GameObject.SetActive(true);
            }
        }
        else
        {
            nameText?.Value = ExtensionMethods.GetLocalizingText(item.localizingName ?? "");
            valueText?.Value = itemCount.toDefaultComma();
            equipValueText?.Value = "";
        }

        cardIcon?.SpriteName = item.iconResName;
    }

    /// <summary>Presses the card after <paramref name="delayTime"/> seconds of game time, as a tap would.</summary>
    public IEnumerator delayCardOpen(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        // Listeners are looked up now, not when the wait began: after a setCardInit in between,
        // the press does nothing until setCardImage has subscribed Open again.
        backGroundCard?.OnClick.Invoke();
    }

    /// <summary>
    /// Glow fills both names or neither, so equipment of grades 4 to 6 passes and the rest does
    /// not.
    /// </summary>
    private bool HasGlow => _idleAnim.Length > 0 && _openAnim.Length > 0;

    private void Open()
    {
        if (isOpen || backGroundCard is null)
        {
            return;
        }

        if (HasGlow)
        {
            SkeletonGraphic?.SetAnimation(0, _openAnim, loop: false);
        }

        SoundManager.instance?.EffectPlay(OpenSound);
        // Start and end, 0 and 360 degrees, are the same pose, so FastBeyond360 is needed: a
        // shortest-path rotation would not move. The reset makes each turn a full one wherever the
        // last one stopped.
        backGroundCard.Transform.LocalEulerAngles = Vector3.Zero;
        backGroundCard.Transform.DoLocalRotate(new Vector3(0f, 360f, 0f), TurnSeconds, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear)
            .OnComplete(_turned ??= Turned);
    }

    private void Turned()
    {
        isOpen = true;
        if (_item is null)
        {
            return;
        }

        if (cardIcon is not null)
        {
            cardIcon.SpriteName = _item.iconResName;
            cardIcon.Transform.LocalPosition = new Vector3(0f, 15f, 0f);
            cardIcon.GameObject.SetActive(true);
        }

        nameText?.Value = ExtensionMethods.GetLocalizingText(_item.localizingName ?? "");
        backGroundCardImage?.SpriteName = OpenCard;
        if (_equipment is not null)
        {
            valueText?.Value = "";
            for (var i = 0; i < _equipment.grade && i < grade.Count; i++)
            {
                grade[i].GameObject.SetActive(true);
            }

            if (HasGlow)
            {
                // Takes track 0 back from the one-shot opening animation once the turn is over, so
                // the glow goes on looping.
                SkeletonGraphic?.SetAnimation(0, _idleAnim, loop: true);
            }
        }
        else
        {
            valueText?.Value = _count.toDefaultComma();
        }

        // Runs last, so the callback finds isOpen set and the card fully drawn.
        _allCardAction?.Invoke();
    }
}
