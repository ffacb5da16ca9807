/*
 * Dresses a level 1 character in three starting pieces, starts the first Forest stage and checks
 * the hero that the battle builds from that stored state. Wear writes items into the data store,
 * so it has to run before StartStage. The checks come in two steps: stats, HP text, portrait,
 * skill icons and visible body parts while the hero is in SummonShow, then the weapon glow once
 * the intro is skipped and the battle has started.
 */
using Engine.Core;
using Game.Scenes;
using Game.Scenes.Templates;
using Game.Tests.World;
using Utils;

namespace Game.Tests.Battle;

/// <summary>The hero of a stage battle: its starting pieces, portrait, HP text, skill buttons and glows.</summary>
public sealed class HeroInBattleTests
{
    /// <summary>
    /// Equips an item in two places: the inventory holds the item under its guid, and the equipment
    /// slot holds only that guid. The guid is built from the id, so ARMOR_G1 becomes
    /// start-ARMOR_G1, and wearing the same id twice replaces the first item.
    /// </summary>
    private static void Wear(DataManager store, string itemId, int transcendence = 0)
    {
        var guid = "start-" + itemId;
        var item = new DataManager.playerEquipmentClass { guid = guid, id = itemId, transcendenceLevel = transcendence };
        Assert.True(Utils.ExtensionMethods.setDefaultEquipmentData(item));
        item.parts = item.EquipmentMetaClass.parts;
        store._playerInventory[guid] = item;
        // Slot keys are lower case, as in the list the test empties, so the part name is lowered
        // before it is used as a key.
        store._nowConnectCharacterInfo.equipment[item.parts!.ToLowerInvariant()] = guid;
    }

    [Fact]
    public void A_new_hero_stands_in_its_starting_pieces_with_its_portrait_hp_and_skill_buttons_and_its_transcended_weapon_glows()
    {
        using var world = TestWorld.Build().WithTables().Character(c =>
        {
            c.level = 1;
            c.characterSkill = new Dictionary<string, int> { ["light_of_power"] = 1, ["dark_of_power"] = 0, ["blood_of_power"] = 1 };
        }).MainScene().Start();
        BuffIconTemplates.Register();
        StageScene.Register();
        // Emptying the slots first leaves helmet and gloves bare, which is why the default head is
        // expected among the shown parts later.
        foreach (var part in new[] { "helmet", "armor", "boot", "weapon", "gloves" })
        {
            world.Store._nowConnectCharacterInfo.equipment[part] = string.Empty;
        }

        Wear(world.Store, "ARMOR_G1");
        Wear(world.Store, "BOOT_G1");
        Wear(world.Store, "WEAPON_G7", transcendence: 6);
        var row = world.Store._StageMetaLists.Single(r => r.themeId == "Forest" && r.degree == "GENERAL" && r.stage == 1);

        world.Connection!.StartStage(row, 0);
        Assert.True(world.StepUntil(() => BattleManager.instance?._Player?.ActiveState == FighterGraphs.SummonShow, 20_000));
        var battle = BattleManager.instance!;
        var hero = battle._Player!;

        Assert.True(hero.maxHp > 0 && hero.atk > 0 && hero.def > 0, $"{hero.maxHp}/{hero.atk}/{hero.def}");
        Assert.True(hero.criticalValue >= 100f);
        Assert.Equal(hero.currentHp.toDefaultComma(), battle.playerHPText!.Value);
        Assert.Equal(ICharacter.DefaultPortrait, battle.playerTopIcon!.SpriteName);
        Assert.Equal(["skill_light", "skill_dark", "skill_blood"], battle.skillSlot.Select(s => s.skillIcon!.SpriteName));
        // The dark skill has level 0: its icon still fills the second slot, but no skill data is
        // attached to it.
        Assert.Null(battle.skillSlot[1].skillMetaClass);
        var pieces = hero.Transform.Find("Modular_Characters")!;
        var shown = new List<string>();
        ICharacter.WalkBelow(pieces, t =>
        {
            if (t.GameObject.ActiveSelf)
            {
                shown.Add(t.GameObject.Name);
            }

            return true;
        });
        Assert.Contains(world.Store._EquipmentMetaLists["ARMOR_G1"].resourceName!, shown);
        Assert.Contains("Head_00_Default", shown);

        battle.CinemachineSkip();
        battle.BattleStart();
        world.Host.Step(3);
        var glows = new List<string>();
        ICharacter.WalkBelow(hero.Transform.Find("Bip001")!, t =>
        {
            if (t.GameObject.Name.StartsWith("FX_T", StringComparison.Ordinal))
            {
                glows.Add(t.GameObject.Name);
            }

            return true;
        });
        // Comparing the whole list proves there is a single glow on the skeleton. Its name joins
        // transcendence level 6 with the weapon id; the armor and boots, at level 0, add none.
        Assert.Equal(["FX_T6_WEAPON_G7"], glows);
    }
}
