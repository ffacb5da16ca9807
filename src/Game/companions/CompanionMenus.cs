using System.Text.Json;

namespace Game;

// The summon and bag screens of the main scene.

/// <summary>The summon screen.</summary>
public sealed class Summon_Menu : ShellMenu
{
    public Summon_Popup? summonPopup;

    /// <summary>"Equip" or "Buddy": the tab shown.</summary>
    public string curTab = "Equip";

    public static Summon_Menu? instance => SceneSingleton<Summon_Menu>.Find();

    public void ChangeTab(bool isEquip) => curTab = isEquip ? "Equip" : "Buddy";

    public void RefreshValue()
    {
    }

    public void SetResult(JsonElement answer, string title)
    {
    }
}

/// <summary>The summon buy popup; it opens only while the owned equipment has room.</summary>
public sealed class Summon_Popup : ShellMenu
{
    public override void isActive(bool active)
    {
        if (active && DataManager.instance?.checkInventoryCount() == false)
        {
            return;
        }

        base.isActive(active);
    }
}

/// <summary>The inventory bag.</summary>
public sealed class Bag_Menu : ShellMenu
{
    public Bag_Gacha_Popup? gachaPopup;
    public Bag_Gacha_Result_Popup? gachaResultPopup;

    public static Bag_Menu? instance => SceneSingleton<Bag_Menu>.Find();

    /// <summary>Redraws the shown tab's owned counts (after a sweep); the bag's screen fills it.</summary>
    public void RefreshCurTab()
    {
    }
}

/// <summary>The use-summon-tickets popup of the bag.</summary>
public sealed class Bag_Gacha_Popup : ShellMenu
{
    public int chosenCount;

    protected override void OnClosed() => chosenCount = 0;
}

/// <summary>The ticket draw result popup.</summary>
public sealed class Bag_Gacha_Result_Popup : ShellMenu
{
    public void SummonSetting(JsonElement answer, string title)
    {
    }
}
