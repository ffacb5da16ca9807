/*
 * Fights battles in the scene under a fixed seed, then runs the captured set-up, seed and recorded
 * inputs through CombatSimulation and compares the two. FightForest plays the forest stage and
 * FightKind the other kinds; both return the recording, the set-up and the end reports. The set-up
 * is captured after the case has changed its fighters and before the fight is stepped, and the
 * round changes are added once the fight is over. SameBlows compares the blow lists, and the tests
 * add the end report, the fought time, the score or the companion skill counts.
 */
using Game.Battle;
using Game.Core;
using Game.Net;
using Game.Scenes;
using Game.Scenes.Templates;
using Game.Tests.World;
using Protocol.Answers;
using Shared.Combat;

namespace Game.Tests.Battle;

/// <summary>A battle fought in the scene and the same set-up, seed and inputs run in the combat core alone give the same battle.</summary>
public sealed class CombatReplayTests
{
    /// <summary>
    /// A limit of 18,000 steps, so a battle that never ends leaves the loop with no end report and
    /// fails the test's check instead of hanging.
    /// </summary>
    private const int MaxFrames = 60 * 60 * 5;

    /// <summary>The scene's battle to its end, and its set-up as the core starts it.</summary>
    private static (BattleRecording Recording, CombatSetup Setup, List<string> Ends) FightForest(int seed, IReadOnlyList<BattleInput>? inputs = null,
        Action<DataManager.characterInfoClass>? character = null, Action<TestWorld>? gear = null, Action<BattleManager>? beforeFight = null)
    {
        // The seed is static, so it is set before the battle exists and cleared in the finally
        // block, even after a failed check; otherwise later tests would inherit it.
        BattleManager.FixedSeed = seed;
        try
        {
            using var world = TestWorld.Build().WithTables().Character(character).MainScene().Start();
            // Gear changes the store before the battle is started from it, while beforeFight
            // changes fighters that exist only after the start.
            gear?.Invoke(world);
            var (battle, ends) = StageBattleSteps.StartReplayedForest(world);
            beforeFight?.Invoke(battle);
            battle.CinemachineSkip();
            battle.ReplayInputs = inputs ?? [];
            // Captured after beforeFight and before the first fought step, so the core starts from
            // the same values as the scene. Later, the fighters could already be hurt.
            var setup = battle.CombatSetup();
            // Stops after the first step that brings an end report; several reports made in that
            // one step are all kept.
            for (var frame = 0; frame < MaxFrames && ends.Calls.Count == 0; frame++)
            {
                world.Host.Step();
            }

            // The round changes are known only once the scene has fought, so they are put into the
            // captured set-up here.
            return (battle.Recording, setup with { RoundChanges = battle.Recording.RoundChanges }, ends.Calls.ToList());
        }
        finally
        {
            BattleManager.FixedSeed = null;
        }
    }

    /// <summary>
    /// Compares the shared length first and the counts last, so a failure names the first blow that
    /// differs, which is where the two fights parted, and not just a difference in length.
    /// </summary>
    internal static void SameBlows(IReadOnlyList<BlowRecord> scene, IReadOnlyList<BlowRecord> core)
    {
        for (var i = 0; i < Math.Min(scene.Count, core.Count); i++)
        {
            // The message shows up to eight blows from three before the difference: for blow 10
            // those are 7 to 14, for blow 1 they are 0 to 7.
            Assert.True(scene[i] == core[i], $"blow {i}: scene {scene[i]}, core {core[i]}\nscene: {string.Join(", ", scene.Skip(Math.Max(0, i - 3)).Take(8))}\ncore: {string.Join(", ", core.Skip(Math.Max(0, i - 3)).Take(8))}");
        }

        // Reached only when the shared part is equal, so a failure here means one side went on
        // striking after the other had stopped.
        Assert.True(scene.Count == core.Count, $"scene {scene.Count} blows, core {core.Count}");
    }

    public static TheoryData<int> Seeds() => new(Enumerable.Range(1, 20));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_forest_stage_runs_blow_for_blow_in_the_core(int seed)
    {
        var (recording, setup, ends) = FightForest(seed);
        // The core gets the recorded inputs, not the requested ones, because they carry the fought
        // time at which the scene took them.
        var core = CombatSimulation.Run(setup, seed, recording.Inputs);

        SameBlows(recording.Blows, core.Blows);
        var report = Assert.Single(ends);
        // A clear must also agree on the number of boxes; whatever else the core reports has to be
        // a defeat in the scene.
        Assert.Equal(core.Report == BattleReport.StageClear ? $"clear Forest/GENERAL/1 {core.Boxes}" : "defeat Forest/GENERAL/1", report);
        // Compared without a tolerance: both sides must have fought exactly the same time.
        Assert.Equal(recording.FoughtSeconds, core.FoughtSeconds);
    }

    /// <summary>Puts on an item of the equipment table as the character's piece of its part.</summary>
    private static void Wear(DataManager store, string itemId)
    {
        // The guid is built from the item id, so wearing the same item twice replaces its entry
        // and adds no second one.
        var guid = "worn-" + itemId;
        var item = new DataManager.playerEquipmentClass { guid = guid, id = itemId };
        Assert.True(Game.Core.Utils.ExtensionMethods.setDefaultEquipmentData(item));
        // The part comes from the item's table entry and must be set before the last line, which
        // uses it in lower case as the slot's key.
        item.parts = item.EquipmentMetaClass.parts;
        store._playerInventory[guid] = item;
        // The slot holds only the guid, which leads to the item in the inventory, so both entries
        // are needed.
        store._nowConnectCharacterInfo.equipment[item.parts!.ToLowerInvariant()] = guid;
    }

    /// <summary>
    /// The three power skills at level 10 with filled runes (the blood skill's revive, the light
    /// skill's shield), a whole set with its drain proc, in auto mode, with a hero that falls early.
    /// </summary>
    private static void SkilledCharacter(DataManager.characterInfoClass c)
    {
        c.level = 40;
        c.characterSkill = new Dictionary<string, int> { ["light_of_power"] = 10, ["dark_of_power"] = 10, ["blood_of_power"] = 10 };
        c.characterSkillRuneStatus = new Dictionary<string, Dictionary<string, bool>>
        {
            ["light_of_power"] = new() { ["1"] = true, ["2"] = true },
            ["blood_of_power"] = new() { ["1"] = true, ["2"] = false, ["3"] = true },
        };
    }

    private static void DrainSet(TestWorld world)
    {
        foreach (var piece in new[] { "HELMET_G5", "ARMOR_G5", "BOOT_G5", "GLOVES_G5", "WEAPON_G5" })
        {
            Wear(world.Store, piece);
        }
    }

    /// <summary>
    /// Runs a weekday dungeon with skills and gear. FightKind calls beforeFight after it has made
    /// the hero sturdy, so the low health set here is what the hero fights with.
    /// </summary>
    private static (BattleRecording Recording, CombatSetup Setup, List<string> Ends, int Score) FightWithSkills(int seed) => FightKind(seed, BattleManager.BattleType.요일던전,
        character: SkilledCharacter,
        gear: DrainSet,
        beforeFight: battle =>
        {
            // FightKind passes no inputs, so the skills have to be started by auto mode.
            battle._AutoTouchCount.Value = 1;
            var hero = battle._Player!;
            hero.currentHp = 300;
            hero.currentMP = 90;
        });

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_forest_stage_of_three_rounds_with_power_skills_and_their_round_changes_runs_blow_for_blow_in_the_core(int seed)
    {
        var (recording, setup, ends) = FightForest(seed, character: SkilledCharacter, gear: DrainSet, beforeFight: battle =>
        {
            // No inputs are given here either, so auto mode has to start the skills.
            battle._AutoTouchCount.Value = 1;
            battle._Player!.currentHp = 120;
            battle._Player.currentMP = 90;
        });
        var core = CombatSimulation.Run(setup, seed, recording.Inputs);

        // Guards the case itself: if the skills were missing from the set-up, scene and core could
        // still agree and the test would prove nothing about them.
        Assert.Equal(3, setup.Hero.PowerSkills.Count);
        SameBlows(recording.Blows, core.Blows);
        var report = Assert.Single(ends);
        Assert.Equal(core.Report == BattleReport.StageClear ? $"clear Forest/GENERAL/1 {core.Boxes}" : "defeat Forest/GENERAL/1", report);
        Assert.Equal(recording.FoughtSeconds, core.FoughtSeconds);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_weekday_dungeon_with_power_skills_set_procs_a_shield_and_a_revive_runs_blow_for_blow_in_the_core(int seed)
    {
        var (recording, setup, ends, _) = FightWithSkills(seed);
        var core = CombatSimulation.Run(setup, seed, recording.Inputs);

        Assert.Equal(3, setup.Hero.PowerSkills.Count);
        // This check and the next two make sure the drain proc, the revive and a skill blow on the
        // enemy are really part of the fight being compared.
        Assert.Contains(setup.Hero.Procs, p => p.Effect.effectId == "healthDrain");
        Assert.Single(setup.Hero.Revives);
        Assert.Contains(recording.Blows, b => b.Kind == BlowKind.Skill && b.Struck == BattleSide.Enemy);
        SameBlows(recording.Blows, core.Blows);
        // A defeat shown on screen is recorded beside the real end, so it is filtered out. As the
        // fight loop stops at the first report, both must come in the same step.
        var report = Assert.Single(ends, e => e != "shown defeat");
        // For a weekday dungeon, any core outcome other than a clear must match the scene's "no
        // report".
        Assert.Equal(core.Report == BattleReport.WeekdayClear ? "daily" : "no report", report);
        Assert.Equal(recording.FoughtSeconds, core.FoughtSeconds);
    }

    /// <summary>Two companions of different grades beside a hero whose skills are open, with the light skill, in auto mode.</summary>
    internal static void WithCompanions(DataManager.characterInfoClass c)
    {
        c.level = 12;
        c.leftBuddyId = "KNIGHT";
        c.rightBuddyId = "LIZARDMAN";
        c.buddyList = new Dictionary<string, int> { ["KNIGHT"] = 1, ["LIZARDMAN"] = 4 };
        // Only the light skill has a level above zero, so it is the one power skill the hero
        // brings.
        c.characterSkill = new Dictionary<string, int> { ["light_of_power"] = 3, ["dark_of_power"] = 0, ["blood_of_power"] = 0 };
    }

    /// <summary>Two skill uses fill the special gauge, so the companions' specials come within a short fight.</summary>
    internal static void GaugeOfTwo(TestWorld world) => world.Store._DefaultMetaClass.buddySpecialSkillCount = 2;

    /// <summary>Counts the skills the companions of either side start in the scene (a companion's graph entering a skill state), and the hero's own.</summary>
    private sealed class CompanionSkillsSeen
    {
        public int Hero { get; private set; }

        public int Enemy { get; private set; }

        /// <summary>The hero's own power skills started.</summary>
        public int HeroOwn { get; private set; }

        /// <summary>
        /// Call it once the fighters and their graphs exist and before the fight is stepped, or
        /// early skills go uncounted. Missing fighters, companions or graphs are passed over.
        /// </summary>
        public void Watch(BattleManager battle)
        {
            // Counts entries into the state, so a skill that lasts many frames adds one.
            battle._Player?._mainFSM?.StateChanged += (_, state) => HeroOwn += state == SkillSlot.UseSkillState ? 1 : 0;
            foreach (var (owner, hero) in new[] { (battle._Player, true), (battle._Enemy, false) })
            {
                // An owner that is null gives two null companions, which the null check below
                // skips.
                foreach (var companion in new[] { owner?._LBuddy, owner?._RBuddy })
                {
                    companion?._mainFSM?.StateChanged += (_, state) =>
                    {
                        // Normal and special skills go into one count, as the core's totals are
                        // compared without telling them apart.
                        if (state is not (SkillSlot.NormalSkillState or SkillSlot.SpecialSkillState))
                        {
                            return;
                        }

                        if (hero)
                        {
                            Hero++;
                        }
                        else
                        {
                            Enemy++;
                        }
                    };
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_forest_stage_whose_hero_fights_beside_two_companions_runs_blow_for_blow_in_the_core(int seed)
    {
        var seen = new CompanionSkillsSeen();
        var (recording, setup, ends) = FightForest(seed, character: WithCompanions, gear: GaugeOfTwo, beforeFight: battle =>
        {
            battle._AutoTouchCount.Value = 1;
            // Full mana from the start, so the light skill does not have to wait for it.
            battle._Player!.currentMP = battle._Player.maxMp;
            seen.Watch(battle);
        });
        var core = CombatSimulation.Run(setup, seed, recording.Inputs);

        Assert.Equal(2, setup.Hero.Companions.Count);
        Assert.True(setup.Hero.CompanionSkillsUsable);
        // The starts are compared apart from the blows, because a skill that lands no blow would
        // leave no trace in the blow list.
        Assert.Equal(seen.Hero, core.HeroCompanionSkills);
        SameBlows(recording.Blows, core.Blows);
        var report = Assert.Single(ends);
        Assert.Equal(core.Report == BattleReport.StageClear ? $"clear Forest/GENERAL/1 {core.Boxes}" : "defeat Forest/GENERAL/1", report);
        Assert.Equal(recording.FoughtSeconds, core.FoughtSeconds);
    }

    /// <summary>A player's taps in a manual fight: the light skill, each companion's skill (some refused: playing, cooling, no gauge), then the specials.</summary>
    private static readonly BattleInput[] SkillTaps =
    [
        new(0.4f, BattleInputKind.PowerSkillTap, 1),
        new(1.0f, BattleInputKind.CompanionSkillTap, 0),
        new(1.1f, BattleInputKind.CompanionSkillTap, 1),
        new(1.3f, BattleInputKind.CompanionSpecialTap, 1),
        new(2.5f, BattleInputKind.CompanionSkillTap, 1),
        new(3.0f, BattleInputKind.PowerSkillTap, 1),
        new(4.0f, BattleInputKind.CompanionSpecialTap, 0),
        new(5.5f, BattleInputKind.CompanionSpecialTap, 1),
        new(6.5f, BattleInputKind.CompanionSkillTap, 0),
    ];

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(17)]
    public void A_players_taps_on_the_power_and_companion_skill_buttons_replay_at_their_fought_time(int seed)
    {
        var seen = new CompanionSkillsSeen();
        var (recording, setup, _) = FightForest(seed, SkillTaps, character: WithCompanions, gear: GaugeOfTwo, beforeFight: battle =>
        {
            // Auto mode is off, so the skills in this fight come from the taps.
            battle._AutoTouchCount.Value = 0;
            battle._Player!.currentMP = battle._Player.maxMp;
            seen.Watch(battle);
        });

        // All nine taps must be recorded in order, the refused ones too. Their times are left out,
        // as the recording holds the time at which the scene took each tap.
        Assert.Equal(SkillTaps.Select(i => (i.Kind, i.Skill)), recording.Inputs.Select(i => (i.Kind, i.Skill)));
        var core = CombatSimulation.Run(setup, seed, recording.Inputs);
        // The light skill is tapped twice, at 0.4 and 3.0, but only one of the taps starts it; the
        // other is refused.
        Assert.Equal(1, seen.HeroOwn);
        // At least two companion skills must start for the comparison to mean something; the
        // number of taps is a loose upper limit.
        Assert.InRange(seen.Hero, 2, SkillTaps.Length);
        Assert.Equal(seen.Hero, core.HeroCompanionSkills);
        SameBlows(recording.Blows, core.Blows);
        Assert.Equal(recording.FoughtSeconds, core.FoughtSeconds);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void Auto_mode_switched_on_and_off_by_the_player_replays_at_its_fought_time(int seed)
    {
        // Two switches share the time 7.25, so both have to be applied, in order, and not merged
        // into one.
        BattleInput[] inputs = [new(1.5f, BattleInputKind.AutoMode), new(7.25f, BattleInputKind.AutoMode), new(7.25f, BattleInputKind.AutoMode)];
        var (recording, setup, _) = FightForest(seed, inputs);

        Assert.Equal(inputs.Select(i => i.Kind), recording.Inputs.Select(i => i.Kind));
        var core = CombatSimulation.Run(setup, seed, recording.Inputs);
        SameBlows(recording.Blows, core.Blows);
        Assert.Equal(recording.FoughtSeconds, core.FoughtSeconds);
    }

    /// <summary>A battle of <paramref name="kind"/> set up as its start sets it up, fought from its intro's skip to its end with a sturdy hero.</summary>
    private static (BattleRecording Recording, CombatSetup Setup, List<string> Ends, int Score) FightKind(int seed, BattleManager.BattleType kind,
        Action<DataManager.characterInfoClass>? character = null, Action<TestWorld>? gear = null, Action<BattleManager>? beforeFight = null,
        Action<DataManager.characterInfoClass>? rivalRecord = null)
    {
        // Set before the world is built and cleared in the finally block, as in FightForest.
        BattleManager.FixedSeed = seed;
        try
        {
            using var world = TestWorld.Build().WithTables().Character(character).MainScene().Start();
            gear?.Invoke(world);
            BuffIconTemplates.Register();
            Game.Art.Battle.BattleTemplates.Register();
            StageScene.Register();
            var store = world.Store;
            if (kind == BattleManager.BattleType.월드보스)
            {
                // The boss's data is put into the store before the scene change, as the battle is
                // set up from it and this world has no server to send it.
                store.WorldBossDataClass = new worldBossDataClass
                {
                    monsterId = "WB_ASHEN_DRAKE",
                    mapResName = "Map_WorldBoss",
                    monsterMaxHealth = 900000,
                    monsterCurrentHealth = 650000,
                    monsterMana = 80,
                    monsterAtk10 = 300,
                    monsterAtk20 = 340,
                    monsterAtk30 = 380,
                    monsterAtk40 = 420,
                    monsterAtk50 = 460,
                    monsterAtk60 = 500,
                    monsterAtk70 = 540,
                    monsterAtk80 = 580,
                    monsterAtk90 = 620,
                    monsterAtk100 = 660,
                    monsterAtk110 = 700,
                    monsterAtk120 = 740,
                    monsterDefensive = 40,
                    monsterCriticalRate = 0.15f,
                    monsterCriticalDamage = 1.5f,
                    time = 40,
                };
            }

            var done = false;
            // The callback runs during the scene change, not within this call. It fills in what
            // the kind needs before returning the kind, and the flag tells the wait below that
            // this has happened.
            GameSparksManager.ChangeToBattleScene(b =>
            {
                switch (kind)
                {
                    case BattleManager.BattleType.요일던전:
                        // Takes the first dungeon of the table, so the case does not depend on an
                        // id.
                        b.dailyDungeonId = store._DailyDungeonMetaLists.Values.First().dungeonId;
                        break;
                    case BattleManager.BattleType.아레나:
                        b._nowBattleArenaCharacterInfo = new DataManager.characterInfoClass { playerId = "rival", playerName = "Rival", level = 3 };
                        // The rival's level and companions must be set here, before the battle
                        // builds the fighter from the record.
                        rivalRecord?.Invoke(b._nowBattleArenaCharacterInfo);
                        break;
                }

                done = true;
                return kind;
            });
            Assert.True(world.StepUntil(() => done));
            var battle = BattleManager.instance!;
            Assert.True(world.StepUntil(() => battle.Addressable_Loading_Panel?.ActiveSelf == false, 20_000));
            var ends = new StageBattleSteps.RecordedEnds();
            // The recorder must be in place before the fight, or an early end would not be seen
            // and the loop would run to its limit.
            battle.EndReports = ends;
            // Waits until the intro has begun, seen either by the hero's summoning state or by the
            // enemy's running dolly cart, so that there is an intro to skip.
            Assert.True(world.StepUntil(() => battle._Player?.ActiveState == FighterGraphs.SummonShow || battle._Enemy?.GetComponent<Engine.CameraRig.DollyCart>() is { Enabled: true }, 20_000));
            StageBattleSteps.Sturdy(battle._Player!);
            if (kind == BattleManager.BattleType.아레나)
            {
                // The rival's record here is a bare one: it fights with values of its own.
                var rival = battle._Enemy!;
                // Current and maximum health are set together, so the rival starts at full health;
                // the stats below likewise start with equal original and current values.
                rival.maxHp = rival.currentHp = 12_000;
                rival.originalAtk = rival.atk = 700;
                rival.originalDef = rival.def = 60;
                rival.maxMp = rival.currentMP = 100;
                rival.mpRecoveryTime = 1f;
                rival.originalCriticalRate = rival.criticalRate = 25f;
                rival.originalCriticalValue = rival.criticalValue = 150f;
            }

            // Called after the sturdy values and the rival's values, so a case can override
            // either.
            beforeFight?.Invoke(battle);
            if (kind == BattleManager.BattleType.월드보스)
            {
                // The boss battle is not skipped like the others: its action camera is marked as
                // done, and the fight is ready once a round initialisation is queued.
                battle.worldBossActionCamComplete = true;
                Assert.True(world.StepUntil(() => battle.RoundInitalize.Count > 0, 600));
            }
            else
            {
                battle.CinemachineSkip();
            }

            // Captured after all changes to the fighters and before the fight loop, for the same
            // reason as in FightForest.
            var setup = battle.CombatSetup();
            for (var frame = 0; frame < MaxFrames && ends.Calls.Count == 0; frame++)
            {
                world.Host.Step();
            }

            // The score is read here because the world is disposed on the way out.
            return (battle.Recording, setup with { RoundChanges = battle.Recording.RoundChanges }, ends.Calls.ToList(), battle.stageScore.Value);
        }
        finally
        {
            BattleManager.FixedSeed = null;
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void An_arena_battle_with_companions_on_both_sides_runs_blow_for_blow_in_the_core(int seed)
    {
        var seen = new CompanionSkillsSeen();
        var (recording, setup, ends, _) = FightKind(seed, BattleManager.BattleType.아레나, character: WithCompanions, gear: GaugeOfTwo,
            beforeFight: battle =>
            {
                battle._AutoTouchCount.Value = 1;
                // Both sides have companions by now, so the counter follows all four.
                seen.Watch(battle);
            },
            rivalRecord: r =>
            {
                r.level = 9;
                // Its lizardman's special stuns the hero, whose companions then act in the stun's retry.
                r.leftBuddyId = "LIZARDMAN";
                r.rightBuddyId = "RANGER";
                r.buddyList = new Dictionary<string, int> { ["LIZARDMAN"] = 3, ["RANGER"] = 3 };
            });
        var core = CombatSimulation.Run(setup, seed, recording.Inputs);

        Assert.Equal(2, setup.Hero.Companions.Count);
        // The rival is the enemy of the first round, so its companions are looked for there.
        Assert.Equal(2, setup.Rounds[0].Companions.Count);
        Assert.True(setup.Rounds[0].CompanionSkillsUsable);
        // The sides are compared as a pair, so a skill credited to the wrong side fails even when
        // the total is right.
        Assert.Equal((seen.Hero, seen.Enemy), (core.HeroCompanionSkills, core.EnemyCompanionSkills));
        SameBlows(recording.Blows, core.Blows);
        var report = Assert.Single(ends, e => e != "shown defeat");
        // When neither side has fallen in the core, the result is taken as if the hero's team had.
        Assert.Equal("arena " + BattleKind.ArenaResult(core.Fallen ?? BattleSide.Team), report);
        Assert.Equal(recording.FoughtSeconds, core.FoughtSeconds);
    }

    /// <summary>
    /// Three kinds with seeds 1 to 20 make 60 cases.
    /// </summary>
    public static TheoryData<BattleManager.BattleType, int> KindSeeds()
    {
        var data = new TheoryData<BattleManager.BattleType, int>();
        foreach (var kind in new[] { BattleManager.BattleType.요일던전, BattleManager.BattleType.월드보스, BattleManager.BattleType.아레나 })
        {
            for (var seed = 1; seed <= 20; seed++)
            {
                data.Add(kind, seed);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(KindSeeds))]
    public void A_weekday_dungeon_the_world_boss_and_an_arena_battle_run_blow_for_blow_in_the_core(BattleManager.BattleType kind, int seed)
    {
        var (recording, setup, ends, score) = FightKind(seed, kind);
        var core = CombatSimulation.Run(setup, seed, recording.Inputs);

        SameBlows(recording.Blows, core.Blows);
        var report = Assert.Single(ends, e => e != "shown defeat");
        // Turns the core's report into the scene's wording. A report not expected for these kinds
        // falls through to its own name, so the failure message shows what the core reported.
        var expected = core.Report switch
        {
            BattleReport.WeekdayClear => "daily",
            BattleReport.Score => "worldboss",
            BattleReport.ArenaResult => "arena " + BattleKind.ArenaResult(core.Fallen ?? BattleSide.Team),
            BattleReport.Defeat => "no report",
            _ => core.Report.ToString(),
        };
        Assert.Equal(expected, report);
        Assert.Equal(recording.FoughtSeconds, core.FoughtSeconds);
        // The score is compared for all three kinds, not only for the boss battle that ends with a
        // score report.
        Assert.Equal(score, core.Score);
    }
}
