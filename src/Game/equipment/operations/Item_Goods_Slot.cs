using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Shell;
using Shared.Rules;

namespace Game.Equipment;

/// <summary>
/// One material an operation needs: icon, name and owned over needed. A tap opens the stage ready
/// popup of the first stage (in table order) whose main reward is this material.
/// </summary>
public sealed class Item_Goods_Slot : Component
{
    public const string ReachedFormat = "<color=#71FF53>{0}/{1}</color>";

    public Button? iconSlot;
    public Image? iconImage;
    public Text? requireCountText;
    public Text? itemNameText;

    /// <summary>The need-1 variant (enhancement stones): never coloured.</summary>
    public void Setting(DataManager.allItemMetaClass row)
    {
        Show(row);
        var owned = Owned(row.id);
        requireCountText?.Value = owned is { } count ? $"{count}/1" : "0/1";
        BindSource(row.id, need: null);
    }

    /// <summary>The counted variant: green once the owned count reaches the need.</summary>
    public void SkillGoodsSetting(DataManager.allItemMetaClass row, ItemMetaClass need)
    {
        Show(row);
        var owned = Owned(row.id);
        requireCountText?.Value = owned is not { } count ? $"0/{need.count}"
            : count >= need.count ? string.Format(System.Globalization.CultureInfo.InvariantCulture, ReachedFormat, count, need.count)
            : $"{count}/{need.count}";
        BindSource(row.id, need.count);
    }

    /// <summary>Opens the ready popup of the first stage dropping <paramref name="itemId"/>; nothing when none does.</summary>
    public static void GoToSource(string? itemId, int? need)
    {
        var store = DataManager.instance;
        var stage = itemId is null ? null : store?._StageMetaLists.Find(row => row.mainRewardItemId == itemId);
        if (stage is null || GameManager.instance is not { } gm)
        {
            return;
        }

        if (stage.degree == StageRules.Special && UnlockManager.instance?.UnlockStageSetting(StageRules.SpecialUnlock, true) != true)
        {
            return;
        }

        if (gm.dungeonReadyPopup is { } popup)
        {
            popup.isActive(true);
            popup.Setting(stage);

            // A counted need offers the repeat that runs until the count is owned, with that count;
            // a single need the repeat of a chosen number of runs, whatever an earlier opening showed.
            popup.BtnSetting(need is not null);
            if (need is { } count && gm.dungeonRestartMaterialsPopup is { } materials)
            {
                materials.requireCount = count;
            }
        }
    }

    private void Show(DataManager.allItemMetaClass row)
    {
        iconImage?.SpriteName = row.iconResName;
        itemNameText?.Value = ExtensionMethods.GetLocalizingText(row.localizingName ?? "");
    }

    private static int? Owned(string? id) =>
        id is not null && DataManager.instance?._nowConnectCharacterInfo.inventory.TryGetValue(id, out var count) == true ? count : null;

    private void BindSource(string? id, int? need)
    {
        if (iconSlot is null)
        {
            return;
        }

        iconSlot.OnClick.RemoveAllListeners();
        iconSlot.OnClick.AddListener(() => GoToSource(id, need));
    }
}
