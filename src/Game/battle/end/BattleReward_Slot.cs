using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Utils;

namespace Game;

/// <summary>
/// One reward card of the result panels: prepared face down with a hint of what it holds (the
/// equipment part's silhouette, a glow for high grades), it turns once when tapped or opened by the
/// panel and then shows the item, and calls its panel back so the panel knows when all are open.
/// The sweep result rows use the same card, filled open at once.
/// </summary>
public sealed class BattleReward_Slot : Component
{
    public const string ClosedBackground = "freereward_slot";
    public const string OpenBackground = "freereward_slot_open";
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
    public bool isOpen;

    private DataManager.allItemMetaClass? itemMetaData;
    private DataManager.equipmentMetaClass? equipmentMetaData;
    private int itemCount;
    private Action? allCardAction;
    private string idleAnim = string.Empty;
    private string openAnim = string.Empty;

    private bool HasGlow => idleAnim.Length > 0 && openAnim.Length > 0;

    /// <summary>Back to the closed, empty card.</summary>
    public void setCardInit()
    {
        if (nameText is not null) nameText.Value = string.Empty;
        cardIcon?.GameObject.SetActive(false);
        isOpen = false;
        if (valueText is not null) valueText.Value = string.Empty;
        foreach (var mark in grade)
        {
            mark.GameObject.SetActive(false);
        }

        backGroundCard?.OnClick.RemoveAllListeners();
        backGroundCardImage?.loadBundleSprite(ClosedBackground);
        SkeletonGraphic?.GameObject.SetActive(false);
    }

    /// <summary>Prepares the closed card for one item; the press opens it.</summary>
    public void setCardImage(DataManager.allItemMetaClass itemMetaData, int itemCount, Action? allCardAction)
    {
        ArgumentNullException.ThrowIfNull(itemMetaData);
        cardIcon?.GameObject.SetActive(false);
        this.itemMetaData = itemMetaData;
        this.itemCount = itemCount;
        this.allCardAction = allCardAction;
        equipmentMetaData = null;
        idleAnim = openAnim = string.Empty;

        if (itemMetaData.type == "EQUIP")
        {
            var data = DataManager.instance;
            if (data is not null && itemMetaData.id is { } id && data._EquipmentMetaLists.TryGetValue(id, out var row))
            {
                equipmentMetaData = row;
                var picture = ClosedPicture(row.parts);
                if (picture is null)
                {
                    Log.Error("??????? " + (row.parts ?? string.Empty).ToLowerInvariant() + "은 뭐죠");
                }
                else
                {
                    cardIcon?.loadBundleSprite(picture, true);
                }

                (idleAnim, openAnim) = Glow(row.grade);
            }
        }
        else
        {
            cardIcon?.loadBundleSprite("reward_equipment_6", true);
        }

        if (HasGlow && SkeletonGraphic is not null)
        {
            SkeletonGraphic.GameObject.SetActive(true);
            SkeletonGraphic.SetAnimation(0, idleAnim, true);
        }

        if (cardIcon is not null)
        {
            cardIcon.Transform.LocalPosition = Vector3.Zero;
            cardIcon.GameObject.SetActive(true);
        }

        backGroundCard?.OnClick.AddListener(Open);
    }

    /// <summary>A sweep total row: the item shown open at once.</summary>
    public void SetRewardImg(string itemId, int itemCount, bool isTotal)
    {
        var data = DataManager.instance;
        isOpen = true;
        backGroundCardImage?.loadBundleSprite(OpenBackground);
        if (data is null || !data._ALlItemMetaLists.TryGetValue(itemId, out var row))
        {
            if (nameText is not null) nameText.Value = itemId;
            cardIcon?.GameObject.SetActive(false);
            return;
        }

        cardIcon?.loadBundleSprite(row.iconResName ?? string.Empty, true);
        cardIcon?.GameObject.SetActive(true);
        if (nameText is not null) nameText.Value = ExtensionMethods.GetLocalizingText(row.localizingName);
        var text = isTotal && row.type == "EQUIP" ? equipValueText : valueText;
        if (text is not null) text.Value = itemCount.toDefaultComma();
    }

    /// <summary>Waits <paramref name="delayTime"/> seconds of game time, then presses the card as a tap would.</summary>
    public IEnumerator delayCardOpen(float delayTime)
    {
        if (delayTime > 0f)
        {
            yield return new WaitForSeconds(delayTime);
        }

        backGroundCard?.OnClick.Invoke();
    }

    /// <summary>The closed-face picture of an equipment part; null for a part outside the five.</summary>
    public static string? ClosedPicture(string? parts) => parts?.ToLowerInvariant() switch
    {
        "helmet" => "reward_equipment_1",
        "weapon" => "reward_equipment_2",
        "armor" => "reward_equipment_3",
        "gloves" => "reward_equipment_4",
        "boot" => "reward_equipment_5",
        _ => null,
    };

    public static (string Idle, string Open) Glow(int grade) => grade switch
    {
        4 => ("violet_idle", "violet_open"),
        5 => ("red_idle", "red_open"),
        6 => ("yellow_idle", "yellow_open"),
        _ => (string.Empty, string.Empty),
    };

    private void Open()
    {
        // A second press while the card turns would run the panel's callback twice.
        if (isOpen || turning || backGroundCard is null)
        {
            return;
        }

        turning = true;
        if (HasGlow)
        {
            SkeletonGraphic?.SetAnimation(0, openAnim, false);
        }

        GameHooks.Sound.EffectPlay(OpenSound);
        var card = backGroundCard.Transform;
        card.LocalEulerAngles = Vector3.Zero;
        card.DoLocalRotate(new Vector3(0f, 360f, 0f), TurnSeconds, RotateMode.FastBeyond360).SetEase(Ease.Linear).OnComplete(ShowFace);
    }

    private bool turning;

    private void ShowFace()
    {
        turning = false;
        isOpen = true;
        var row = itemMetaData;
        if (cardIcon is not null && row is not null)
        {
            var icon = cardIcon;
            icon.loadBundleSprite(row.iconResName ?? string.Empty, true, () => icon.Transform.LocalPosition = new Vector3(0f, 15f, 0f));
            icon.GameObject.SetActive(true);
        }

        if (nameText is not null) nameText.Value = ExtensionMethods.GetLocalizingText(row?.localizingName);
        backGroundCardImage?.loadBundleSprite(OpenBackground);
        if (equipmentMetaData is { } equipment)
        {
            if (valueText is not null) valueText.Value = string.Empty;
            for (var i = 0; i < grade.Count && i < equipment.grade; i++)
            {
                grade[i].GameObject.SetActive(true);
            }

            if (HasGlow)
            {
                SkeletonGraphic?.SetAnimation(0, idleAnim, true);
            }
        }
        else if (valueText is not null)
        {
            valueText.Value = itemCount.toDefaultComma();
        }

        allCardAction?.Invoke();
    }
}
