using Game.Core;
using Game.Core.Utils;
using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace Game.Bag;

/// <summary>One cell of the bag: icon, name and count, and the grade loop a grade-7 companion's soulshards show.</summary>
public sealed class Bag_ItemSlot : Component
{
    public Image? itemImg;
    public Image? selectFrame;
    public Text? itemNum;
    public Text? itemName;
    public Button? itemBtn;
    public string itemId = "";

    /// <summary>The grade loop (one animation per rarity: "normal" … "ancient").</summary>
    public NamedAnimationPlayer? gradeAni;

    /// <summary>Shows the row with its count (no count text at 0).</summary>
    public void Fill(DataManager.allItemMetaClass row, long count)
    {
        itemName?.Value = ExtensionMethods.GetLocalizingText(row.localizingName ?? row.id ?? "");
        GameObject.SetActive(true);
        itemNum?.Value = count == 0 ? "" : count.toDefaultComma();
        itemImg?.loadBundleSprite(row.iconResName ?? "");
        itemId = row.id ?? "";
    }

    /// <summary>Loops the rarity's grade animation, or hides it for null.</summary>
    public void SetGradeLoop(string? rarity)
    {
        if (gradeAni is null)
        {
            return;
        }

        gradeAni.GameObject.SetActive(rarity is not null);
        if (rarity is not null)
        {
            gradeAni.ClearTrack(0);
            gradeAni.SetAnimation(0, rarity.ToLowerInvariant(), true);
        }
    }
}
