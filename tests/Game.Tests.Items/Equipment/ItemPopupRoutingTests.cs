/*
 * Opens items of chosen grade, enhance level and transcendence in the item popup of a started
 * main-scene world, and checks which areas, labels and buttons answer. Each test builds its own
 * world, puts items in it with Own and shows them with Open. Buttons are pressed by invoking
 * OnClick, and the effect is read from ActiveSelf of the target popup. Those targets come from
 * EnhancePopups.Current and ItemOperationPopups.Current, which are read only after the world is
 * built.
 */
using Game.Core;
using Game.Equipment;
using Game.Net;
using Game.Tests.World;

namespace Game.Tests.Equipment;

/// <summary>The item popup's layouts and buttons by grade, enhance level and transcendence, in the main scene.</summary>
public sealed class ItemPopupRoutingTests
{
    /// <summary>
    /// Names the environment variable for the picture output. The world builder and SavePreview
    /// both receive it, so the two must keep using the same name.
    /// </summary>
    private const string Preview = "ITEM_POPUP_PREVIEW";

    private static TestWorld MainWorld() => EquipmentWorlds.MainWithEquipment(Preview);

    private static DataManager.playerEquipmentClass Own(TestWorld world, string id, int level = 0, int transcend = 0) =>
        EquipmentWorlds.Own(world, id, level, transcend);

    /// <summary>
    /// Reuses the popup that belongs to the world's equipment menu, so opening a second item
    /// changes what an earlier returned reference shows. Finish the checks on one item before
    /// opening the next.
    /// </summary>
    private static Equipment_Info_Popup Open(TestWorld world, DataManager.playerEquipmentClass item)
    {
        var popup = world.Gm.equipMenu!.popupInfoPopup!;
        popup.Open(item);
        return popup;
    }

    private static string Label(Engine.UI.Button button) => Engine.UI.Ui.LabelOf(button)!.Value;

    /// <summary>
    /// Expected labels go through the same lookup as the game's texts, so the tests compare keys
    /// and do not depend on the wording of a language.
    /// </summary>
    private static string Text(string key) => ExtensionMethods.GetLocalizingText(key);

    [Fact]
    public void Grades_up_to_6_route_enhancement_reset_merge_and_evolution_and_grade_7_its_own_buttons()
    {
        using var world = MainWorld();
        // Taken from the loaded constants, so the "one below" and "at the cap" cases follow the
        // table when its maximum changes.
        var cap = world.Store._DefaultMetaClass.equipmentMaxEnhanceLevel;
        var enhance = EnhancePopups.Current!;
        var operations = ItemOperationPopups.Current!;

        // Grade 4 one below the cap: "EQUIP_16" opens the enhancement; at the cap "EQUIP_21" opens the reset.
        var popup = Open(world, Own(world, "HELMET_G4", level: cap - 1));
        Assert.True(popup.normalGradeArea!.ActiveSelf);
        Assert.False(popup.sevenGradeArea!.ActiveSelf);
        Assert.Equal(Text("EQUIP_16"), Label(popup.upgradeBtn!));
        popup.upgradeBtn!.OnClick.Invoke();
        Assert.True(enhance.Upgrade.GameObject.ActiveSelf);
        enhance.Upgrade.isActive(false);

        popup = Open(world, Own(world, "HELMET_G4", level: cap));
        Assert.Equal(Text("EQUIP_21"), Label(popup.upgradeBtn!));
        popup.upgradeBtn!.OnClick.Invoke();
        Assert.True(enhance.Remove.GameObject.ActiveSelf);
        enhance.Remove.isActive(false);
        Assert.Equal(Text("EQUIP_17"), Label(popup.mergeBtn!));
        SavePreview(world, "grade4");

        // Grade 6: "EVOLUTION"; at +9 it opens the evolution, at +8 only the notice shows.
        popup = Open(world, Own(world, "WEAPON_G6", level: 8));
        Assert.Equal(Text("EVOLUTION"), Label(popup.mergeBtn!));
        // The button already reads as evolution at +8, so only the press can tell the levels
        // apart. This case runs before the +9 one, while the evolution popup has not been opened
        // yet.
        popup.mergeBtn!.OnClick.Invoke();
        Assert.False(operations.Evolution.GameObject.ActiveSelf);
        popup = Open(world, Own(world, "WEAPON_G6", level: 9));
        popup.mergeBtn!.OnClick.Invoke();
        Assert.True(operations.Evolution.GameObject.ActiveSelf);
        operations.Evolution.isActive(false);

        // Grade 7: its own area; transcendence open at 5, closed at 6; the grade-7 enhancement closed at the cap.
        popup = Open(world, Own(world, "HELMET_G7", level: 3, transcend: 5));
        Assert.True(popup.sevenGradeArea!.ActiveSelf);
        Assert.False(popup.normalGradeArea!.ActiveSelf);
        Assert.True(popup.transcendBtn!.Interactable);
        popup.transcendBtn.OnClick.Invoke();
        Assert.True(world.Gm.equipMenu!.transcendPopup!.GameObject.ActiveSelf);
        world.Gm.equipMenu.transcendPopup.isActive(false);
        popup.upgrade7Btn!.OnClick.Invoke();
        Assert.True(enhance.Seven.GameObject.ActiveSelf);
        enhance.Seven.isActive(false);
        popup.transformBtn!.OnClick.Invoke();
        Assert.True(operations.Transform.GameObject.ActiveSelf);
        operations.Transform.isActive(false);

        popup = Open(world, Own(world, "HELMET_G7", level: cap, transcend: 6));
        Assert.False(popup.transcendBtn!.Interactable);
        // The popup was wired for a transcendence 5 item just before, so a count of 0 shows that
        // reopening removed that listener as well as greying the button.
        Assert.Equal(0, popup.transcendBtn.OnClick.ListenerCount);
        Assert.False(popup.upgrade7Btn!.Interactable);
    }

    [Fact]
    public void A_worn_item_reads_equipped_in_both_layouts_and_the_set_area_shows_the_second_effect_only_for_grade_7()
    {
        using var world = MainWorld();
        // The character's equipment maps a part to a guid, and that guid is the key of the item in
        // the inventory.
        var starter = world.Store._playerInventory[world.Character.equipment["weapon"]];

        var popup = Open(world, starter);
        Assert.Equal(Text("EQUIP_19"), Label(popup.equipBtn!));
        Assert.False(popup.equipBtn!.Interactable);
        // Both equip buttons are filled whichever layout is visible: this item shows no second set
        // effect, yet its grade 7 button carries the worn label too.
        Assert.Equal(Text("EQUIP_19"), Label(popup.equip7Btn!));
        Assert.False(popup.equip7Btn!.Interactable);
        Assert.True(popup.setArea!.ActiveSelf);
        Assert.False(popup.setAbilityBtn2!.GameObject.ActiveSelf);
        Assert.True(popup.normalAbilityArea!.ActiveSelf);

        var seven = Own(world, "WEAPON_G7", transcend: 2);
        popup = Open(world, seven);
        // This weapon is owned but not worn, so the label differs from the starter's although both
        // belong to the same slot.
        Assert.Equal(Text("EQUIP_18"), Label(popup.equip7Btn!));
        Assert.True(popup.setAbilityBtn2!.GameObject.ActiveSelf);
        // The third tab swaps the normal ability area for the special one and lights tab image 2;
        // pressing the first tab below swaps them back and lights image 0.
        popup.setAbilityBtn3!.OnClick.Invoke();
        Assert.True(popup.specialAbilityArea!.ActiveSelf);
        Assert.False(popup.normalAbilityArea!.ActiveSelf);
        Assert.Equal("btn_tab_on", popup._abilityTabImg[2].SpriteName);
        // Six boxes show for an item at transcendence 2, so the number of boxes does not follow
        // the item's own level.
        Assert.Equal(6, popup.transcendInfo!.pooling.Count(b => b.GameObject.ActiveSelf));
        popup.setAbilityBtn!.OnClick.Invoke();
        Assert.True(popup.normalAbilityArea.ActiveSelf);
        Assert.Equal("btn_tab_on", popup._abilityTabImg[0].SpriteName);
        SavePreview(world, "grade7");
    }

    [Fact]
    public void The_picker_of_a_grade_7_target_hands_its_choice_to_the_grade_7_popup_and_says_so_when_nothing_is_chosen_or_left()
    {
        using var world = MainWorld();
        var enhance = EnhancePopups.Current!;
        var target = Own(world, "HELMET_G7");
        // The transient panel (made on its first message) says why nothing happened.
        string Toast() => GameSparksManager.instance!.LoadingPanelText!.Value;

        // The target is the only grade 7 helmet made so far and cannot be its own sacrifice, so
        // the picker has nothing to list and stays closed.
        enhance.Picker.Setting(target);
        Assert.False(enhance.Picker.GameObject.ActiveSelf);
        Assert.Equal(Text("EQUIP_68"), Toast());

        // A second helmet gives the picker one candidate. The grade 7 popup is opened on the
        // target first, because it is the one that must receive the choice.
        var sacrifice = Own(world, "HELMET_G7");
        enhance.Seven.isActive(true);
        enhance.Seven.Setting(target);
        enhance.Picker.Setting(target);
        Assert.True(enhance.Picker.GameObject.ActiveSelf);
        enhance.Picker.OkBtn();
        Assert.True(enhance.Picker.GameObject.ActiveSelf);
        Assert.Equal(Text("EQUIP_70"), Toast());

        // Single also proves that one row is active, which means the target itself is not offered
        // beside the sacrifice.
        var row = enhance.Picker._pooling.Single(r => r.GameObject.ActiveSelf);
        enhance.Picker.Choose(row);
        enhance.Picker.OkBtn();

        Assert.False(enhance.Picker.GameObject.ActiveSelf);
        Assert.Equal(sacrifice.guid, enhance.Seven.upgradeGoodsEquipmentGuid);
        // Guards the routing: the ordinary enhancement popup must not receive the guid when the
        // target is grade 7.
        Assert.NotEqual(sacrifice.guid, enhance.Upgrade.upgradeGoodsEquipmentGuid);
    }

    // ITEM_POPUP_PREVIEW=/tmp/item.png (and ITEM_POPUP_PREVIEW_LANG=kr) writes the popup as drawn, to look at it.
    private static void SavePreview(TestWorld world, string suffix) => EquipmentWorlds.SavePreview(world, Preview, suffix);
}
