using System.Text.Json;

namespace Game;

// The summon screen of the main scene.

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
