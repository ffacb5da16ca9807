using Engine.Core;
using Engine.UI;

namespace Game.Shop;

/// <summary>A step of the growth track: its reward, its stage goal and the claim button.</summary>
public sealed class CashShop_PrizeSlot_Growth : Component
{
    public Image? rewardIcon;
    public Text? rewardValue;
    public Text? goalText;
    public Button? getBtn;
}

/// <summary>
/// A step of a battle-kind track: the basic reward, the two premium rewards with their taken marks,
/// the goal, the claim button and the bar with its connectors to the rows above and below.
/// </summary>
public class CashShop_PrizeSlot_Battle : Component
{
    public Image? basicRewardIcon;
    public Text? basicReward;
    public GameObject? basicRewardReceived;
    public Image? preminumRewardIcon1;
    public Text? preminumReward1;
    public GameObject? preminumRewardReceived1;
    public Image? preminumRewardIcon2;
    public Text? preminumReward2;
    public GameObject? preminumRewardReceived2;
    public Text? goalText;
    public Button? getBtn;
    public Image? fillImg;
    public GameObject? sliderUp;
    public GameObject? sliderUpFill;
    public GameObject? sliderDown;
    public GameObject? sliderDownFill;
}

/// <summary>A step of the adventure track (the battle row's parts).</summary>
public sealed class CashShop_PrizeSlot_Adventure : CashShop_PrizeSlot_Battle
{
}
