using Engine.UI;
using Game.Bag;
using Game.Core;
using Game.Core.Utils;

namespace Game.Summons;

/// <summary>
/// The card of a plain reward (dia, gold or another item) of the bag's ticket draws. A dia or gold
/// card already shows its currency face down; turned it shows the icon, the name and the count with
/// thousands separators.
/// </summary>
public sealed class Summon_Reward_Slot : DrawCard
{
    public const string DiaFace = "reward_equipment_9";
    public const string GoldFace = "reward_equipment_10";

    public Text? pieceNum;

    private int _count;
    private string _icon = "";
    private string _displayId = "";

    public override void setCardInit()
    {
        base.setCardInit();
        pieceNum?.Value = "";
    }

    public void setCardImage(string rewardItemId, int rewardItemCount)
    {
        cardIcon?.GameObject.SetActive(false);
        _count = rewardItemCount;
        (_icon, _displayId) = DataManager.instance?._ALlItemMetaLists.TryGetValue(rewardItemId, out var item) == true
            ? (item.iconResName ?? "", item.id ?? "")
            : ("", "");
        var face = _displayId switch
        {
            "DIA" => DiaFace,
            "GOLD" => GoldFace,
            _ => null,
        };
        if (face is not null)
        {
            cardIcon?.SpriteName = face;
            kindImg?.SpriteName = face;
        }

        Arm("", "");
    }

    protected override void Reveal(bool first)
    {
        ShowFace(_icon, ExtensionMethods.GetLocalizingText(_displayId));
        pieceNum?.Value = _count.toDefaultComma();
    }

    protected override void Completed() => Bag_Menu.instance?.gachaResultPopup?.CardRevealed();
}
