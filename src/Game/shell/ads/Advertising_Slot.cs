using Engine.Core;
using Engine.UI;

namespace Game.Shell;

/// <summary>One row of the ad rewards menu: the reward's icon and amount, and the ad's number.</summary>
public sealed class Advertising_Slot : Component
{
    public Image? itemIcon;
    public Text? itemCount;
    public Text? dayText;
}
