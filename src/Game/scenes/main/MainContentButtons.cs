using Engine.UI;
using Game.Core;
using Game.Shell;

namespace Game.Scenes;

/// <summary>What the hub's content buildings do when tapped: a gate first (its popup explains a refusal), then the menu or the scene move.</summary>
public static class MainContentButtons
{
    public static void Bind(GameManager gm, Button[] buildings)
    {
        buildings[0].OnClick.AddListener(() => Tap(gm, gm.MoveGoldMineScene));
        BindGated(gm, buildings[1], "UNLOCK_BUDDYDUNGEON_OPEN", () => gm.buddyAdventureMenu);
        // The free draw asks its own gate and the inventory room when it opens.
        BindMenu(gm, buildings[2], () => gm.freeShopMenu);
        // The arena asks its own gate and the inventory room when it opens.
        BindMenu(gm, buildings[3], () => gm.arenaMenu);
        BindGated(gm, buildings[4], "UNLOCK_DAYDUNGEON_OPEN", () => gm.dailyAdventureMenu);
        BindGated(gm, buildings[5], "UNLOCK_GUILD_OPEN", () => gm.guildMenu);
        BindGated(gm, buildings[6], "UNLOCK_DOPPLEGANGERREPELLENT_OPEN", () => gm.doppleGangerMenu);
        BindGated(gm, buildings[7], "UNLOCK_WORLDBOSS_OPEN", () => gm.worldBossMenu);
        buildings[8].OnClick.AddListener(() => Tap(gm, gm.MoveFishingScene));
    }

    /// <summary>A button that opens a menu.</summary>
    public static void BindMenu(GameManager gm, Button button, Func<ShellMenu?> menu) =>
        button.OnClick.AddListener(() => Tap(gm, () => menu()?.isActive(true)));

    private static void BindGated(GameManager gm, Button button, string unlockId, Func<ShellMenu?> menu) =>
        button.OnClick.AddListener(() => Tap(gm, () =>
        {
            if (UnlockManager.instance?.UnlockLevelSetting(unlockId, true) == true)
            {
                menu()?.isActive(true);
            }
        }));

    private static void Tap(GameManager gm, Action action)
    {
        gm.PlayCommonBtnSound();
        action();
    }
}
