/*
 * Plays a real stage battle in a test world and checks the hero in it, from its clothes to its
 * skills. Equipment is put into the store by Wear before the stage is started, because the hero is
 * dressed and given its numbers as the battle loads. The first test reads the hero and the
 * battle's display, then begins the fight to see the weapon's glow. The two skill tests share
 * LightSkillWorld and FightWithLightSkill, which bring them to a running fight with one usable
 * power skill.
 */
using Engine.Core;
using Game.Battle;
using Game.Core;
using Game.Scenes;
using Game.Scenes.Templates;
using Game.Tests.World;
using Game.Core.Utils;

namespace Game.Tests.Battle;

/// <summary>The hero of a stage battle: its starting pieces, portrait, HP text, skill buttons and glows.</summary>
public sealed class HeroInBattleTests
{
    /// <summary>
    /// Puts a piece into the inventory and wears it. The equipment table holds the guid, not the
    /// item id, under the part's name in lower case, so a second piece of the same part takes the
    /// first one's slot.
    /// </summary>
    private static void Wear(DataManager store, string itemId, int transcendence = 0)
    {
        var guid = "start-" + itemId;
        var item = new DataManager.playerEquipmentClass { guid = guid, id = itemId, transcendenceLevel = transcendence };
        // This fills in the item's metadata, which the next line reads to learn the part; the
        // order matters.
        Assert.True(Game.Core.Utils.ExtensionMethods.setDefaultEquipmentData(item));
        item.parts = item.EquipmentMetaClass.parts;
        store._playerInventory[guid] = item;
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
        // The slots are emptied so that only the pieces worn below count. Helmet and gloves stay
        // empty, which the checks for the default look depend on.
        foreach (var part in new[] { "helmet", "armor", "boot", "weapon", "gloves" })
        {
            world.Store._nowConnectCharacterInfo.equipment[part] = string.Empty;
        }

        Wear(world.Store, "ARMOR_G1");
        Wear(world.Store, "BOOT_G1");
        // Transcendence 6 is what gives the weapon its glow; the other pieces keep 0 and must show
        // none.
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
        // Over it, the hero's own look: the worn armour, the default helmet and gloves, as the figure wears them.
        Assert.Equal(Game.Art.FigureArt.PieceSprite("armor", world.Store._EquipmentMetaLists["ARMOR_G1"]), battle.playerBust!.Shown["armor"]);
        Assert.Equal(Game.Art.FigureArt.PieceSprite("helmet", null), battle.playerBust.Shown["helmet"]);
        Assert.Equal(Game.Art.FigureArt.PieceSprite("gloves", null), battle.playerBust.Shown["gloves"]);
        Assert.True(battle.playerBust.GameObject.ActiveInHierarchy);
        Assert.Equal(["skill_light", "skill_dark", "skill_blood"], battle.skillSlot.Select(s => s.skillIcon!.SpriteName));
        // The dark skill has level 0, so its slot shows the icon but holds no skill data; code
        // using a slot has to allow for null.
        Assert.Null(battle.skillSlot[1].skillMetaClass);
        var pieces = hero.Transform.Find("Modular_Characters")!;
        var shown = new List<string>();
        ICharacter.WalkBelow(pieces, t =>
        {
            // Only pieces switched on themselves are collected, since the figure's tree also holds
            // pieces that are not being worn.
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
        // The glow is looked for only after the fight has begun and a few frames have passed.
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
        // The name joins the transcendence level and the item id, and an exact list also rules out
        // a second glow.
        Assert.Equal(["FX_T6_WEAPON_G7"], glows);
    }

    /// <summary>A stage battle with the light power skill learned, in manual mode, its fight begun.</summary>
    private static (BattleManager Battle, ICharacter Hero) FightWithLightSkill(TestWorld world)
    {
        BuffIconTemplates.Register();
        StageScene.Register();
        foreach (var piece in new[] { "WEAPON_G1", "ARMOR_G1", "BOOT_G1" })
        {
            Wear(world.Store, piece);
        }

        var row = world.Store._StageMetaLists.Single(r => r.themeId == "Forest" && r.degree == "GENERAL" && r.stage == 1);
        world.Connection!.StartStage(row, 0);
        Assert.True(world.StepUntil(() => BattleManager.instance?._Player?.ActiveState == FighterGraphs.SummonShow, 20_000));
        var battle = BattleManager.instance!;
        var hero = battle._Player!;
        // With the auto count at 0 no skill is used by itself, so the skill slots are still ready
        // when a test presses one.
        battle._AutoTouchCount.Value = 0;
        battle.CinemachineSkip();
        battle.BattleStart();
        // BattleStart does not set this flag at once; the fight counts as running only from the
        // first blow, which may take many frames.
        Assert.True(world.StepUntil(() => battle._isPlayBattle, 2_000), "the first blow never landed");
        return (battle, hero);
    }

    /// <summary>
    /// Only the light skill has a level above 0, so slot 0 is the usable one. The caller owns the
    /// returned world and must dispose it.
    /// </summary>
    private static TestWorld LightSkillWorld() => TestWorld.Build().WithTables().Character(c =>
    {
        c.level = 1;
        c.characterSkill = new Dictionary<string, int> { ["light_of_power"] = 1, ["dark_of_power"] = 0, ["blood_of_power"] = 0 };
    }).MainScene().Start();

    [Fact]
    public void A_pressed_power_skill_in_a_stage_battle_spends_mana_starts_its_cooldown_and_strikes_the_monster()
    {
        using var world = LightSkillWorld();
        var (battle, hero) = FightWithLightSkill(world);
        var foe = battle._Enemy!;
        var light = battle.skillSlot[0];
        var cost = light.skillMetaClass!.manaCost;
        // Mana is raised to at least 10 above the cost, so that the press cannot fail for lack of
        // it; the amount is noted only after that.
        hero.currentMP = Math.Max(hero.currentMP, cost + 10);
        var mana = hero.currentMP;
        // The cooldown key uses the skill id in capitals, although the character's skill table has
        // it in small letters.
        var key = ICharacter.CoolTimeKey(hero, "LIGHT_OF_POWER", hero);
        Assert.True(foe.currentHp > 0 && battle._isPlayBattle, $"monster {foe.currentHp}, fight {battle._isPlayBattle}, hero {hero.currentHp} {hero.ActiveState}");

        light.playerUseSkillBtn();

        Assert.Equal(FighterGraphs.SkillUse, hero.ActiveState);
        Assert.True(hero.currentMP <= mana - cost, $"{mana} -> {hero.currentMP}, cost {cost}");
        Assert.Contains(key, hero.skillCoolTimeIdList);
        // The clip strikes twice: the skill's own blow, then its "damage1" effect a moment later.
        var before = foe.currentHp;
        var last = before;
        var drops = 0;
        // Counts the frames in which the monster's HP fell, so two blows in one frame would count
        // as one. The limit of 600 frames keeps a skill that does not end from hanging the test.
        for (var frame = 0; frame < 600 && hero.ActiveState == FighterGraphs.SkillUse; frame++)
        {
            world.Host.Step();
            drops += foe.currentHp < last ? 1 : 0;
            last = foe.currentHp;
        }

        Assert.True(drops >= 2, $"the monster went from {before} to {foe.currentHp} in {drops} blows through the skill");
        Assert.NotEqual(FighterGraphs.SkillUse, hero.ActiveState);
        Assert.False(hero.useSkillStatus.Value);
    }

    [Fact]
    public void A_power_skills_cooldown_counts_only_fought_seconds_and_frees_the_button_after_them()
    {
        using var world = LightSkillWorld();
        var (battle, hero) = FightWithLightSkill(world);
        var light = battle.skillSlot[0];
        var seconds = light.skillMetaClass!.skillCoolTime;
        // The maximum is raised along with the current mana, so the cost fits under it.
        hero.currentMP = hero.maxMp = Math.Max(hero.maxMp, light.skillMetaClass.manaCost + 10);
        var key = ICharacter.CoolTimeKey(hero, "LIGHT_OF_POWER", hero);
        StageBattleSteps.Sturdy(hero);
        // Ten million HP keep the monster alive through the whole cooldown; its death would end
        // the fight and the counting with it.
        battle._Enemy!.maxHp = battle._Enemy.currentHp = 10_000_000;
        light.playerUseSkillBtn();
        Assert.Contains(key, hero.skillCoolTimeIdList);
        Assert.Equal(seconds, hero.CombatState.FoughtCooldownLeft(key));

        // Between fights (no mana regeneration) the cooldown stands still, whatever the battle clock does.
        hero._isAutoMPIncrease = false;
        // Three seconds of frames pass with the flag off, and the remaining time must not change
        // by even a fraction.
        world.Host.Step(180);
        Assert.Contains(key, hero.skillCoolTimeIdList);
        Assert.Equal(seconds, hero.CombatState.FoughtCooldownLeft(key));

        var frames = 0;
        hero._isAutoMPIncrease = true;
        for (; frames < 60 * (seconds + 2) && hero.skillCoolTimeIdList.Contains(key); frames++)
        {
            // Set again before each step, because a frame with the flag off would not count and
            // would spoil the frame total.
            hero._isAutoMPIncrease = true;
            world.Host.Step();
        }

        Assert.DoesNotContain(key, hero.skillCoolTimeIdList);
        // At 60 frames a second, a cooldown of 10 s would have to end after 599 to 601 frames; one
        // frame either way allows for rounding.
        Assert.InRange(frames, 60 * seconds - 1, 60 * seconds + 1);
        // The button's blocker follows the cooldown list a frame later, hence one more step.
        world.Host.Step();
        Assert.False(light.skillBlocker!.GameObject.ActiveSelf);
    }
}
