using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;

namespace Game.Shell;

/// <summary>One attendance day: the reward's icon and name with its count, the day, and its marks.</summary>
public sealed class Attend_Slot : Component
{
    public const string DayTextKey = "ATTEND_DAY";

    public Image? itemIcon;
    public Text? itemName;
    public Text? dayText;
    public Image? dayCheckImg;
    public GameObject? receivedImg;

    public void Setting(DataManager.AttendClass day)
    {
        // A localized "Day {0}": a fixed "st" suffix would read "2st", "3st" in every language.
        dayText?.Value = ExtensionMethods.GetLocalizingText(DayTextKey).Replace("{0}", day.attendanceNum.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

        var item = day.rewardId is not null && DataManager.instance?._ALlItemMetaLists.TryGetValue(day.rewardId, out var row) == true ? row : null;
        if (itemIcon is not null)
        {
            // A reward id without an ALL_ITEM row shows its id and no icon.
            itemIcon.GameObject.SetActive(!string.IsNullOrEmpty(item?.iconResName));
            if (!string.IsNullOrEmpty(item?.iconResName))
            {
                itemIcon.loadBundleSprite(item.iconResName);
            }
        }

        if (itemName is not null)
        {
            var name = item is not null ? ExtensionMethods.GetLocalizingText(item.localizingName) : day.rewardId ?? "";
            itemName.Value = name + " " + day.rewardCount.toDefaultComma();
        }

        dayCheckImg?.GameObject.SetActive(false);
    }
}
