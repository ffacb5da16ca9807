/*
 * Plays a stage battle in a built world, where a hero brings companions, and checks what the
 * player sees and what the skills do. Both tests wait for the summon show, give the monster a
 * million HP, skip the cinematic and wait for the fight proper before using a companion's button.
 * The first compares a button just below and at the unlock level. The second goes through one long
 * sequence in which gauge, mana and panel state carry over from step to step, so its blocks cannot
 * be reordered. Skill blows are counted by FramesStruck, which steps the host until the skill's
 * states are over.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Game.Battle;
using Game.Tests.Inbox;
using Game.Tests.World;

namespace Game.Tests.Battle;

/// <summary>A hero with two companions in a stage battle: the summon show, their buttons, the gauge and the special panel, their skills striking.</summary>
public sealed class CompanionSkillsInBattleTests
{
    /// <summary>
    /// Levels 4 and 5 sit on either side of the unlock: at 4 the padlock shows and a tap gives a
    /// message, at 5 the same tap starts the skill and its cooldown.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void A_placed_companions_button_shows_its_padlock_and_why_before_the_unlock_and_its_cooldown_after(int level)
    {
        using var world = TestWorld.Build().WithTables().Character(c =>
        {
            c.level = level;
            c.leftBuddyId = "KNIGHT";
            c.buddyList = new Dictionary<string, int> { ["KNIGHT"] = 0 };
        }).MainScene().Start();
        var (_, battle, _) = StageBattleSteps.StartForestStage(world);
        // The battle is reached by stepping frames, so the test waits for the summon show before
        // it reads the fighters; the null-conditional covers the frames before the player exists.
        Assert.True(world.StepUntil(() => battle._Player?.ActiveState == FighterGraphs.SummonShow, 20_000));
        var hero = battle._Player!;
        StageBattleSteps.Sturdy(hero);
        // With a million HP the monster outlasts the test, so its death cannot end the battle
        // before the button is checked.
        battle._Enemy!.maxHp = battle._Enemy.currentHp = 1_000_000;
        battle._AutoTouchCount.Value = 0;
        battle.CinemachineSkip();
        Assert.True(world.StepUntil(() => battle._isPlayBattle, 600));
        // MP is filled so that the skill's mana cost does not decide the outcome of the tap; the
        // level is what differs between the two cases.
        hero.currentMP = hero.maxMp;
        var button = battle.LBuddySkillBtn!;
        world.Host.Step(3);
        var unlocked = level >= 5;

        Assert.Equal(!unlocked, button.skillLockImage!.ActiveSelf);
        Assert.False(button.skillBlocker!.GameObject.ActiveSelf, "no cooldown ring before the skill was used");
        world.Host.TapOn(button.SkillBtn!);
        world.Host.Step(2);
        // The locked case ends here: the tap must bring up the reason and leave the companion out
        // of its skill state, and there is no cooldown to look for.
        if (!unlocked)
        {
            Assert.Equal("Companion skills open at level 5.", world.Connection!.LoadingPanelText!.Value);
            Assert.NotEqual(SkillSlot.NormalSkillState, hero._LBuddy!.ActiveState);
            return;
        }

        // Used: the ring counts its cooldown down, with no padlock over it.
        Assert.True(world.StepUntil(() => button.skillBlocker.GameObject.ActiveSelf, 120), "no cooldown shown after the skill");
        Assert.False(button.skillLockImage.ActiveSelf);
    }

    [Fact]
    public void Companions_are_summoned_their_buttons_strike_and_a_full_gauge_opens_the_special_panel()
    {
        using var preview = new EndScreenPreview();
        using var world = TestWorld.Build().WithTables().Language(EndScreenPreview.Language).Character(c =>
        {
            c.level = 5;
            c.leftBuddyId = "KNIGHT";
            c.rightBuddyId = "PRIEST";
            c.buddyList = new Dictionary<string, int> { ["KNIGHT"] = 0, ["PRIEST"] = 0 };
            c.characterSkill = new Dictionary<string, int> { ["light_of_power"] = 1, ["dark_of_power"] = 0 };
        }).MainScene().Start();
        // The server's constant: five skill uses fill the gauge.
        world.Store._DefaultMetaClass.buddySpecialSkillCount = 5;
        var (_, battle, _) = StageBattleSteps.StartForestStage(world);
        Assert.True(world.StepUntil(() => battle._Player?.ActiveState == FighterGraphs.SummonShow, 20_000));
        var hero = battle._Player!;
        StageBattleSteps.Sturdy(hero);
        var foe = battle._Enemy!;
        foe.maxHp = foe.currentHp = 1_000_000;
        Assert.Equal(ICharacter.AIEnum.Player, hero.playerType);
        Assert.Equal(ICharacter.AIEnum.Buddy, hero._LBuddy!.playerType);
        Assert.Equal(ICharacter.AIEnum.AI, foe.playerType);
        var (left, right) = (hero._LBuddy!, hero._RBuddy!);
        // Entering the show does not yet mean the companions are visible, so up to 300 further
        // frames are allowed for both to become active.
        Assert.True(world.StepUntil(() => left.GameObject.ActiveInHierarchy && right.GameObject.ActiveInHierarchy, 300), "the summon show showed no companion");
        preview.Shot("companions_summoned");

        // Bound buttons show their skills unlocked; the unbound power button is an empty socket.
        var (leftButton, rightButton) = (battle.LBuddySkillBtn!, battle.RBuddySkillBtn!);
        Assert.Equal("icon_bs_knight", leftButton.skillIcon!.SpriteName);
        Assert.Equal("icon_bs_priest", rightButton.skillIcon!.SpriteName);
        Assert.False(leftButton.skillLockImage!.ActiveSelf);
        Assert.False(battle.skillSlot[2].skillIcon!.GameObject.ActiveSelf);
        Assert.False(battle.LBuddySpecialSkillBtn!.GameObject.ActiveSelf);

        battle._AutoTouchCount.Value = 0;
        battle.CinemachineSkip();
        Assert.True(world.StepUntil(() => battle._isPlayBattle, 600));
        hero.currentMP = hero.maxMp;
        // The position is taken before the jump, so that the way back can be measured against it
        // once the skill ends.
        var home = left.Transform.Position;

        // The knight's normal skill: mana paid, a jump to the monster, its blows, and back.
        var mana = hero.currentMP;
        // The handler is called directly and no frame is stepped before the next checks, so state,
        // mana and gauge must change within the call itself.
        leftButton.buddyNormalSkillBtn();
        Assert.Equal(SkillSlot.NormalSkillState, left.ActiveState);
        Assert.Equal(mana - leftButton.normalSkillData!.manaCost, hero.currentMP);
        // One use adds an equal share of 100: with a count of 5 that is 100 / 5 = 20.
        var step = 100 / SkillSlot.GaugeCount(battle);
        Assert.Equal(step, hero.buddySpecialSkillGauge);
        // Matching by prefix keeps the count going through follow-up states whose names begin with
        // the skill's state name, not just the first one.
        var struck = FramesStruck(world, foe, () => left.ActiveState.StartsWith(SkillSlot.NormalSkillState, StringComparison.Ordinal));
        Assert.True(struck >= 1, $"{struck} blows");
        Assert.True(Vector3.Distance(home, left.Transform.Position) < 0.05f, $"{home} -> {left.Transform.Position}");
        Assert.False(hero.useBuddySkillStatus.Value);

        // The last count fills the gauge: its ring full and glowing, the special panel opens out.
        hero.buddySpecialSkillGauge = 100 - step;
        rightButton.specialSkillCounting();
        Assert.Equal(100, hero.buddySpecialSkillGauge);
        // Panel seconds become frames at 60 a second; the 5 extra frames let the unfolding finish
        // before positions are compared.
        world.Host.Step((int)(BattleManager.BuddyPanelSeconds * 60) + 5);
        var gauge = battle.skeletonBuddySpecialSkillBtn!;
        Assert.Equal(1f, gauge.GetComponent<NamedPoseFill>()!.Fill);
        Assert.True(gauge.Transform.Find("GaugeFull")!.GameObject.ActiveSelf);
        Assert.True(gauge.Interactable);
        var (leftSpecial, rightSpecial) = (battle.LBuddySpecialSkillBtn!, battle.RBuddySpecialSkillBtn!);
        // The left button opens out along negative X and the right one along positive Y, both by
        // the same reach. Z is zeroed before comparing, so depth does not matter here.
        Assert.Equal(new Vector3(-BattleManager.BuddyPanelReach, 0f, 0f), leftSpecial.Transform.LocalPosition with { Z = 0f });
        Assert.Equal(new Vector3(0f, BattleManager.BuddyPanelReach, 0f), rightSpecial.Transform.LocalPosition with { Z = 0f });
        Assert.True(leftSpecial.SkillBtn!.Interactable && rightSpecial.SkillBtn!.Interactable);
        Assert.Equal("icon_bs_priest_special", rightSpecial.skillIcon!.SpriteName);
        preview.Shot("special_panel_open");

        // The gauge's press folds the panel; a second press opens it again.
        gauge.OnClick.Invoke();
        world.Host.Step((int)(BattleManager.BuddyPanelSeconds * 60) + 5);
        // Folded means both scaled to zero and not interactable; the second check matters because
        // a press could otherwise still reach a button nobody sees.
        Assert.Equal(Vector3.Zero, leftSpecial.Transform.LocalScale);
        Assert.False(leftSpecial.SkillBtn!.Interactable);
        gauge.OnClick.Invoke();
        world.Host.Step((int)(BattleManager.BuddyPanelSeconds * 60) + 5);
        Assert.True(rightSpecial.SkillBtn!.Interactable);

        // The priest's special: the gauge empties, the panel folds, and the monster takes its blows.
        rightSpecial.buddySpecialSkillBtn();
        Assert.Equal(SkillSlot.SpecialSkillState, right.ActiveState);
        Assert.Equal(0, hero.buddySpecialSkillGauge);
        Assert.False(gauge.Interactable);
        // Counting the blows also steps the frames in which the panel folds and the ring drains,
        // which is why scale and fill are checked after it.
        struck = FramesStruck(world, foe, () => right.ActiveState.StartsWith(SkillSlot.SpecialSkillState, StringComparison.Ordinal));
        Assert.True(struck >= 1, $"{struck} blows");
        Assert.Equal(Vector3.Zero, rightSpecial.Transform.LocalScale);
        Assert.Equal(0f, gauge.GetComponent<NamedPoseFill>()!.Fill);
    }

    /// <summary>Steps while <paramref name="playing"/> holds (the skill's states: the jump, the blows, the way back) and counts the frames the monster lost HP on.</summary>
    private static int FramesStruck(TestWorld world, ICharacter foe, Func<bool> playing)
    {
        // The count starts from the HP at the call, so damage dealt earlier is left out.
        var (last, struck) = (foe.currentHp, 0);
        // The limit of 600 frames, ten seconds at 60 a second, keeps a skill that hangs from
        // blocking the run. If the state is not playing at the call, the loop is skipped and the
        // result is 0, which the callers reject.
        for (var frame = 0; frame < 600 && playing(); frame++)
        {
            world.Host.Step();
            // Frames are counted, not hits: two blows landing in one frame add 1. HP is compared
            // with the previous frame, so a recovery in between does not hide a later blow.
            struck += foe.currentHp < last ? 1 : 0;
            last = foe.currentHp;
        }

        // The loop can also stop at its frame limit, and this tells that apart from a skill that
        // came to its end.
        Assert.False(playing(), "the skill never ended");
        return struck;
    }
}
