using Game.Core;

namespace Game.Shell;

/// <summary>
/// The screens a player opens from the hub, by a short name: what a look at the hub's first
/// openings (how long each takes, what it still paints) walks through. The fishing and gold mine
/// scenes are reached from the hub too, but as scenes of their own (<see cref="Scenes"/>).
/// </summary>
public static class HubScreens
{
    public static IReadOnlyList<(string Name, Func<GameManager, ShellMenu?> Menu)> Menus { get; } =
    [
        ("missions", static gm => gm.missionMenu),
        ("stages", static gm => gm.adventureMenu),
        ("companions", static gm => gm.buddyMenu),
        ("bag", static gm => gm.bagMenu),
        ("skills", static gm => gm.skillMenu),
        ("summons", static gm => gm.summonMenu),
        ("free_draw", static gm => gm.freeShopMenu),
        ("mail", static gm => gm.mailMenu),
        ("settings", static gm => gm.settingMenu),
        ("collection", static gm => gm.encyclopediaMenu),
        ("weekday_dungeon", static gm => gm.dailyAdventureMenu),
        ("companion_dungeon", static gm => gm.buddyAdventureMenu),
        ("doppelganger", static gm => gm.doppleGangerMenu),
        ("world_boss", static gm => gm.worldBossMenu),
        ("equipment", static gm => gm.equipMenu),
        ("arena", static gm => gm.arenaMenu),
        ("shop", static gm => gm.cashShopMenu),
        ("vip", static gm => gm.vipMenu),
        ("attendance", static gm => gm.attendMenu),
    ];

    public static IReadOnlyList<string> Scenes { get; } = [GameManager.FishingSceneName, GameManager.GoldSceneName];
}
