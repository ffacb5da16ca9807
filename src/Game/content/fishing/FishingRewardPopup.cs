using System.Numerics;
using Engine.Core;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;

namespace Game.Content;

/// <summary>A catch: shown for 2 s, then it flies into the bag button and shrinks away over 0.35 s.</summary>
public sealed class FishingRewardPopup : Component
{
    public const float ShowSeconds = 2f;
    public const float FlySeconds = 0.35f;

    public Image? itemIcon;
    public Text? itemCountText;

    /// <summary>The item's name (its id when the item table lacks it).</summary>
    public Text? itemNameText;

    public Vector3 initVector;

    private Coroutine? _hide;

    public bool IsShown => GameObject.ActiveSelf;

    protected override void Awake() => initVector = Transform.LocalPosition;

    public void isActive(bool active) => GameObject.SetActive(active);

    public void SetReward(string itemId, int itemCount)
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        Transform.LocalPosition = initVector;
        isActive(true);
        ShowItem(itemId, itemIcon, itemNameText);
        itemCountText?.Value = itemCount.toDefaultComma();

        if (_hide is not null)
        {
            StopCoroutine(_hide);
        }

        _hide = StartCoroutine(HideLater());
    }

    /// <summary>An item's icon and name from the item table; an item the table lacks shows its id and no icon.</summary>
    public static void ShowItem(string itemId, Image? icon, Text? name)
    {
        var row = DataManager.instance?._ALlItemMetaLists.GetValueOrDefault(itemId);
        if (icon is not null)
        {
            icon.GameObject.SetActive(row?.iconResName is { Length: > 0 });
            if (row?.iconResName is { Length: > 0 } sprite)
            {
                icon.loadBundleSprite(sprite);
            }
        }

        name?.Value = row is null ? itemId : ExtensionMethods.GetLocalizingText(row.localizingName);
    }

    private System.Collections.IEnumerator HideLater()
    {
        yield return new WaitForSeconds(ShowSeconds);
        _hide = null;
        AutoHide();
    }

    public void AutoHide()
    {
        Tweens.Kill(Transform);
        // The bag button is the popup's sibling: its local position is where the catch lands.
        var target = FishingManager.Instance?.bagTransform?.LocalPosition ?? initVector;
        Transform.DoLocalMove(target, FlySeconds);
        Transform.DoScale(0f, FlySeconds).OnComplete(() =>
        {
            isActive(false);
            Transform.LocalScale = Vector3.One;
            Transform.LocalPosition = initVector;
        });
    }
}
