using Game.Content;
using Game.Equipment;

namespace Game.Shell;

/// <summary>Screens of the main scene that the hub's buttons open besides the ones other parts reach.</summary>
public sealed partial class GameManager
{
    public BuddyAdventure_Menu? buddyAdventureMenu;
    public DailyAdventure_Menu? dailyAdventureMenu;
    public DoppleGanger_Menu? doppleGangerMenu;
    public WorldBoss_Menu? worldBossMenu;
    public Encyclopedia_Menu? encyclopediaMenu;
    public Setting_Menu? settingMenu;
    public Advertising_Menu? advertisingMenu;
}
