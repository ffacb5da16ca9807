using Game.Battle;
using Game.Core;
using Game.Tests.World;
using Shared.Combat;

namespace Game.Tests.Battle;

/// <summary>A guild raid fought in the scene and the same set-up, seed and inputs run in the combat core alone give the same raid.</summary>
public sealed class RaidReplayTests
{
    private const int MaxFrames = 60 * 60 * 3;

    private static readonly string[] Party = ["Ana", "Bo", "Cy", "Di"];

    /// <summary>
    /// The raids of the table: a party that stands to the time-out, one that falls fighter by
    /// fighter, a hero with power skills (the dark skill stuns and silences the boss), a hero beside
    /// two companions, members with power skills, a hero that revives once.
    /// </summary>
    public enum RaidCase
    {
        Sturdy,
        Falling,
        SkilledHero,
        HeroWithCompanions,
        SkilledMembers,
        HeroRevives,
    }

    /// <summary>The hero's light and dark power skills at level 10 with their runes, in the raid's automatic play.</summary>
    private static void SkilledHero(DataManager.characterInfoClass c)
    {
        c.level = 40;
        c.characterSkill = new Dictionary<string, int> { ["light_of_power"] = 10, ["dark_of_power"] = 10 };
        c.characterSkillRuneStatus = new Dictionary<string, Dictionary<string, bool>> { ["light_of_power"] = new() { ["1"] = true, ["2"] = true } };
    }

    /// <summary>The hero's blood power skill with its revive rune, in a party that falls: the hero revives, the boss goes idle.</summary>
    private static void RevivingHero(DataManager.characterInfoClass c)
    {
        c.level = 40;
        c.characterSkill = new Dictionary<string, int> { ["blood_of_power"] = 10 };
        c.characterSkillRuneStatus = new Dictionary<string, Dictionary<string, bool>> { ["blood_of_power"] = new() { ["1"] = true, ["2"] = false, ["3"] = true } };
    }

    /// <summary>The scene's raid to its end, its set-up as the core starts it and the score its report sent.</summary>
    private static (BattleRecording Recording, CombatSetup Setup, int Score, int Revives) FightRaid(int seed, RaidCase raid = RaidCase.Sturdy)
    {
        var (world, battle, _) = raid switch
        {
            RaidCase.Falling => RaidBossInBattleTests.Raid(Party, actionRate: 0.3f, manaCost: 20, seed: seed, health: 450, attack: 60, time: 60),
            RaidCase.SkilledHero => RaidBossInBattleTests.Raid(Party, actionRate: 0.3f, manaCost: 20, seed: seed, health: 1_500, attack: 60, time: 40,
                character: SkilledHero),
            RaidCase.HeroWithCompanions => RaidBossInBattleTests.Raid(Party, actionRate: 0.3f, manaCost: 20, seed: seed, health: 1_500, attack: 60, time: 40,
                character: CombatReplayTests.WithCompanions, prepare: CombatReplayTests.GaugeOfTwo),
            RaidCase.HeroRevives => RaidBossInBattleTests.Raid(Party, actionRate: 0.3f, manaCost: 20, seed: seed, health: 700, attack: 60, time: 40,
                character: RevivingHero),
            RaidCase.SkilledMembers => RaidBossInBattleTests.Raid(Party, actionRate: 0.3f, manaCost: 20, seed: seed, health: 1_500, attack: 60, time: 40,
                prepare: _ => RaidBossInBattleTests.MemberSkills = new() { ["light_of_power"] = 5, ["dark_of_power"] = 3 }),
            _ => RaidBossInBattleTests.Raid(Party, actionRate: 0.3f, manaCost: 20, seed: seed, health: 2_000, attack: 60, time: 40),
        };
        using var _ = world;
        try
        {
            var setup = battle.CombatSetup();
            var revives = 0;
            battle._Player!._mainFSM!.StateChanged += (_, state) => revives += state == "Revive" ? 1 : 0;
            for (var frame = 0; frame < MaxFrames && !battle._isEndGame; frame++)
            {
                world.Host.Step();
            }

            Assert.True(battle._isEndGame, $"the raid did not end: fought {battle.Recording.FoughtSeconds} limit {battle.TimeLimit} blows {battle.Recording.Blows.Count} score {battle.stageScore.Value} party {string.Join(",", battle.RaidParty().Select(f => f.currentHp + "/" + f.maxHp + ":" + f.ActiveState))} boss {battle._Enemy?.ActiveState}");
            var sent = world.StepUntil(() => world.Fake!.Received.Any(r => r.Event.EventKey == "CLEAR_GUILD_RAID"), 600);
            Assert.True(sent, "the raid sent no report");
            var report = world.Fake!.Received.Last(r => r.Event.EventKey == "CLEAR_GUILD_RAID");
            return (battle.Recording, setup, (int)report.Event.Attributes.Single(a => a.Name == "score").Number, revives);
        }
        finally
        {
            RaidBossInBattleTests.MemberSkills = null;
            RaidBossInBattleTests.Done();
        }
    }

    [Fact]
    public void A_raid_exports_its_party_and_the_boss_s_rules_and_records_every_place_s_blows()
    {
        var (recording, setup, score, _) = FightRaid(1);

        Assert.Equal(BattleKindId.GuildRaid, setup.Kind);
        Assert.Equal(Party.Length, setup.Party.Count);
        Assert.All(setup.Party, m => Assert.Equal(2_000, m.Hp));
        Assert.Equal(0.3f, setup.Raid!.ActionRate);
        Assert.Equal((20, 10), (setup.Raid.ManaCost, setup.Raid.CoolTime));
        Assert.Equal([1, 2, 3, 4, 5], recording.Blows.Where(b => b.Struck == BattleSide.Team).Select(b => b.Place).Distinct().Order());
        Assert.All(recording.Blows.Where(b => b.Struck == BattleSide.Enemy), b => Assert.Equal(0, b.Place));
        // The hero's start starts the whole party: five blows on the boss in the first attack.
        Assert.Equal(5, recording.Blows.Count(b => b.Struck == BattleSide.Enemy && b.At == 0f));
        Assert.Equal(recording.Blows.Where(b => b.Struck == BattleSide.Enemy).Sum(b => (long)b.Damage), score);
    }

    public static TheoryData<RaidCase, int> Raids()
    {
        var data = new TheoryData<RaidCase, int>();
        foreach (var raid in Enum.GetValues<RaidCase>())
        {
            for (var seed = 1; seed <= 20; seed++)
            {
                data.Add(raid, seed);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Raids))]
    public void A_raid_of_five_against_the_three_heads_runs_blow_for_blow_in_the_core(RaidCase raid, int seed)
    {
        var (recording, setup, score, revives) = FightRaid(seed, raid);
        var core = CombatSimulation.Run(setup, seed, recording.Inputs);

        CombatReplayTests.SameBlows(recording.Blows, core.Blows);
        Assert.Equal(BattleReport.Score, core.Report);
        Assert.Equal(score, core.Score);
        Assert.Equal(recording.FoughtSeconds, core.FoughtSeconds);
        // The scene's party fell when its fight stopped before the countdown ran out.
        var fell = recording.FoughtSeconds < setup.TimeLimit;
        Assert.Equal((fell ? (BattleSide?)BattleSide.Team : null, !fell), (core.Fallen, core.TimeOut));
        Assert.True(raid != RaidCase.Falling || fell, "the falling party stood to the time-out");
        Assert.True(raid != RaidCase.HeroRevives || revives == 1, $"the hero revived {revives} times");
    }
}
