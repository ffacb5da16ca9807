namespace Game;

/// <summary>The collection book.</summary>
public sealed class Encyclopedia_Menu : ShellMenu
{
    /// <summary>The ids of the equipment the character has collected.</summary>
    public List<string> myPediaData = new();

    public static Encyclopedia_Menu? instance => SceneSingleton<Encyclopedia_Menu>.Find();
}

/// <summary>The transcendence popup of a grade-7 item (held: its own work fills it; the item popup opens it with isActive(true) and Setting).</summary>
public partial class Equipment_Transcend_Popup : ShellMenu
{
    /// <summary>The item to transcend.</summary>
    public DataManager.playerEquipmentClass? transcendTarget;

    public virtual void Setting(DataManager.playerEquipmentClass equipmentMetaData) => transcendTarget = equipmentMetaData;
}
