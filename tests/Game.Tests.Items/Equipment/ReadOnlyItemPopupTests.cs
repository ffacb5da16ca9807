/*
 * Gives the arena's read-only item popup hand-made items and compares its visible rows with the
 * expected ones. Each case sets five stats on an item that never enters the inventory, since
 * Setting reads the object it is handed.
 */
using Game.Core;
using Game.Tests.World;

namespace Game.Tests.Equipment;

/// <summary>
/// The read-only item popup shows only the non-zero stats, in their order: whole numbers, and the
/// critical values (fractions in the tables) as percents.
/// </summary>
public sealed class ReadOnlyItemPopupTests
{
    /// <summary>
    /// Expected rows pair a text key with the formatted number. A rate of 0.04 becomes 4% without
    /// trailing zeros, 0.126 becomes 12.6%, and 3400 gains a thousands separator.
    /// </summary>
    public static TheoryData<int, int, int, float, float, string[]> Items => new()
    {
        { 120, 3400, 0, 0f, 0f, ["EQUIP_4 120", "EQUIP_2 3,400"] },
        { 0, 0, 0, 0f, 0.126f, ["EQUIP_8 12.6%"] },
        { 0, 0, 0, 0.04f, 0f, ["EQUIP_7 4%"] },
        { 50, 0, 0, 0.04f, 0.4f, ["EQUIP_4 50", "EQUIP_7 4%", "EQUIP_8 40%"] },
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void Only_the_non_zero_stats_show_in_order(int attack, int health, int defensive, float rate, float damage, string[] rows)
    {
        using var world = TestWorld.Build().WithTables().Scripted().MainScene().Start();
        var popup = world.Gm.arenaMenu!.arenaEquipemntInfoPopup!;
        var item = new DataManager.playerEquipmentClass
        {
            guid = "g",
            id = "WEAPON_G2",
            parts = "WEAPON",
            EquipmentMetaClass = new DataManager.equipmentMetaClass
            {
                grade = 2,
                attack = attack,
                health = health,
                defensive = defensive,
                criticalRate = rate,
                criticalDamage = damage,
            },
        };

        popup.Setting(item);

        var shown = popup.equipmentAbilityText.Where(r => r.abilityNameText!.GameObject.ActiveSelf)
            .Select(r => $"{r.abilityNameText!.Value} {r.abilityNumText!.Value}").ToArray();
        // The first word is a text key and is translated before comparing; the second is the
        // number, which holds no space, so splitting is unambiguous.
        var expected = rows.Select(r => ExtensionMethods.GetLocalizingText(r.Split(' ')[0]) + " " + r.Split(' ')[1]).ToArray();
        Assert.Equal(expected, shown);
        // Rows of zero stats are hidden, not removed, so the list keeps its five entries in each
        // case.
        Assert.Equal(5, popup.equipmentAbilityText.Count);
        Assert.False(string.IsNullOrEmpty(popup.equipmentTitleText!.Value));
    }
}
