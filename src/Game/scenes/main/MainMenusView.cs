using Engine.Core;
using Game.Bag;
using Game.Companions;
using Game.Content;
using Game.Core;
using Game.Equipment;
using Game.Guild;
using Game.Shop;
using Game.Summons;

namespace Game.Scenes;

/// <summary>
/// The menus and popups of the main scene, built with the hub and bound to its buttons.
/// </summary>
public static class MainMenusView
{
    public static void Build(MainSceneParts parts)
    {
        var gm = parts.GameManager;
        var menus = parts.Menus;
        var popups = parts.Popups;

        StageViews.Build(parts);
        RankedModeViews.Build(parts);
        gm.dailyAdventureMenu = DailyModeViews.WeekdayMenu(menus, popups);
        gm.guildMenu = GuildMenuView.Build(menus, popups);
        gm.equipMenu = EquipmentMenuView.Build(menus, popups);
        gm.encyclopediaMenu = EncyclopediaViews.Build(menus, popups);
        gm.buddyMenu = CompanionMenuView.Build(parts);
        BattleModelTemplates.RegisterCompanions();
        gm.skillMenu = SkillMenuView.Build(parts);
        gm.summonMenu = SummonViews.Build(parts);
        gm.freeShopMenu = SummonViews.BuildFreeShop(parts);
        gm.bagMenu = BagMenuView.Build(parts);
        gm.cashShopMenu = CashShopMenuView.Build(parts);
        gm.vipMenu = VipMenuView.Build(parts);
        gm.TimePackageMenu = PassPageView.OfferPopup(popups);

        gm.arenaMenu = ArenaMenuView.Build(parts);
        gm.arenaMenu.arenaEquipemntInfoPopup = EquipmentMenuView.ReadOnlyPopup(popups);
        // Each mode sells its own entries through its own panel (the ranked modes and the arena build theirs).
        gm.guildMenu.buyPanel = DailyModeViews.BuyPanel(popups, BuddyBuyDungeon.ContentType.guildRaid);

        MainContentButtons.BindMenu(gm, parts.SideButtons["vip"], () => gm.vipMenu);
        MainContentButtons.BindMenu(gm, parts.SideButtons["collection"], () => gm.encyclopediaMenu);
    }
}
