/*
 * Builds the hub's bottom bar from one table of entries, spacing them evenly. Each entry's name
 * serves three purposes: the button's object name, the key of its red dot in the shared parts,
 * and, with "Menu" added, its tutorial target.
 */
using System.Numerics;
using Engine.UI;
using Game.Art;
using Game.Core;

namespace Game.Scenes;

/// <summary>The bottom row of the hub: equipment, companions, skills, summons, bag and shop.</summary>
public static class MainBottomBarView
{
    public static void Build(MainSceneParts parts)
    {
        var gm = parts.GameManager;
        var bar = Ui.Image(parts.Canvas, "BottomBar", UiRect.BottomBand(MainLook.BottomBarHeight), MainLook.BottomBar);
        // The bar takes raycasts itself, so a tap between two buttons lands on it and not on what
        // lies behind.
        bar.RaycastTarget = true;
        (string Name, string Icon, string LabelKey, Func<ShellMenu?> Menu)[] entries =
        {
            ("equip", "menu_equip", "MAIN_MENU_EQUIP", () => gm.equipMenu),
            ("buddy", "menu_buddy", "MAIN_MENU_BUDDY", () => gm.buddyMenu),
            ("skill", "menu_skill", "MAIN_MENU_SKILL", () => gm.skillMenu),
            ("summon", "menu_summon", "MAIN_MENU_SUMMON", () => gm.summonMenu),
            ("bag", "menu_bag", "MAIN_MENU_BAG", () => gm.bagMenu),
            ("shop", "menu_shop", "MAIN_MENU_SHOP", () => gm.cashShopMenu),
        };
        // Six entries share the 720 width, 120 each; another entry narrows every step.
        var step = 720f / entries.Length;
        for (var i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            // Centres the button in its step: one 100 wide would start at 10, 130, 250 and so on.
            var place = UiRect.At(UiRect.Left, MainLook.MenuButtonSize, new Vector2(step * i + (step - MainLook.MenuButtonSize.X) * 0.5f, 8f));
            var button = MainHubView.IconButton(bar.Transform, e.Name, e.Icon, e.LabelKey, place, out var dot);
            parts.RedDots[e.Name] = dot;
            // The menu is looked up at each tap, so gm's menu fields may still be empty while the
            // bar is built.
            MainContentButtons.BindMenu(gm, button, e.Menu);
            TutorialTargets.Register(e.Name + "Menu", button.RectTransform);
        }
    }
}
