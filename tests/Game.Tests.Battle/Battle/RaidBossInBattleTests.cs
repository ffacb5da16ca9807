/*
 * Runs guild raids in the real battle scene against a scripted server answer and checks, frame by
 * frame, whom the boss's heads strike and which skills it starts. Every test calls `Raid`, which
 * builds the world, fixes the seed, waits until the fight is under way and overwrites the
 * fighters' health; the test then steps the world and reads `alreadyHydraAtkPos`, keyed by head,
 * and the boss's state name. The seed is static, so the tests call `Done` in a finally block.
 * `MemberSkills` is static too and must be set before the raid's data is requested. Frame counts
 * are at 60 a second.
 */
using Engine.Core;
using Game.Battle;
using Game.Core;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Scenes;
using Game.Scenes.Templates;
using Game.Tests.World;
using Shared.Combat;

namespace Game.Tests.Battle;

/// <summary>
/// The three-headed raid boss in the battle scene on a fixed seed: the heads strike the places in
/// their reach with the target marks, never two on one fighter; after an attack a skill may start
/// (the roar, the breath with its marks on the living and its strike), a silenced boss attacks on.
/// </summary>
public sealed class RaidBossInBattleTests
{
    /// <summary>The members' power skills in their records (none unless a test sets them).</summary>
    internal static Dictionary<string, int>? MemberSkills { get; set; }

    /// <summary>
    /// Reads `MemberSkills` when the server answer is built, not when the raid is declared. The
    /// weapon is simply the first key of the equipment table, so its stats are not something to
    /// assert on.
    /// </summary>
    private static object Member(TestWorld world, string name) => new
    {
        userBaseInfo = new { playerId = "id-" + name, playerName = name, level = 30, characterSkill = MemberSkills ?? new Dictionary<string, int>() },
        equipmentInfo = new { equipmentInfo = new object[] { new { guid = "g-" + name, id = world.Store._EquipmentMetaLists.Keys.First(), parts = "WEAPON" } } },
    };

    /// <summary>
    /// A raid with the named members loaded to the start of its fight on <paramref name="seed"/>;
    /// <paramref name="actionRate"/> and the mana cost shape the boss's skills. The party's health
    /// comes from its gear, which these records lack: each fighter stands <paramref name="health"/>.
    /// <paramref name="character"/> shapes the player's own record (its skills, its companions), <paramref name="prepare"/> the world before the start.
    /// </summary>
    internal static (TestWorld World, BattleManager Battle, ICharacter Boss) Raid(string[] party, float actionRate, int manaCost = 50, int seed = 5,
        int health = 1_000_000, int attack = 10, int time = 120, Action<DataManager.characterInfoClass>? character = null, Action<TestWorld>? prepare = null)
    {
        // The scripted answer needs the world that this very chain is still building, so it
        // captures this variable, which is filled in below before the request goes out. An answer
        // built earlier would meet null for a party with members.
        TestWorld? w = null;
        var world = TestWorld.Build().WithTables().Character(character)
            .Scripted(b => b.On("CONNECT_GUILD_RAID", _ => BackendData.From(new
            {
                guildRaidData = new
                {
                    monsterId = "GR_HYDRA",
                    mapResName = "Map_Hydra_Nest",
                    monsterMana = 100,
                    monsterAttackPower = attack,
                    monsterDefensive = 0,
                    time,
                    actionRate,
                    manaCost,
                    coolTime = 10,
                    manaRecoveryTime = 1.0,
                },
                guildPlayerInfoLists = party.Select(n => Member(w!, n)).ToArray(),
            }))).MainScene().Start();
        w = world;
        // Comes before the request so that what it changes, for example `MemberSkills`, is already
        // in place when the answer reads it.
        prepare?.Invoke(world);
        BuffIconTemplates.Register();
        Game.Art.Battle.BattleTemplates.Register();
        StageScene.Register();
        // A static value: setting it back here keeps a limit changed elsewhere from cutting this
        // raid's calls short.
        ServerCall.TimeLimitMs = ServerCall.DefaultTimeLimitMs;
        BattleManager.FixedSeed = seed;
        world.Connection!.StartCoroutine(world.Connection.GetGuildUserInfoAndBattleStart(string.Join("/", party.Select(n => "id-" + n)), 0));
        // The pattern fails instead of throwing while the manager or its enemy is still null, so
        // the wait covers loading as well. It ends when the loading panel is off and the boss's
        // first-attack flag is set.
        var began = world.StepUntil(() => BattleManager.instance is { Addressable_Loading_Panel.ActiveSelf: false, _Enemy._isCompleteFirstGuildRaidAttack: true }, 3000);
        var b = BattleManager.instance;
        // The message is built even when the check passes, hence the null-conditional reads
        // throughout.
        Assert.True(began, $"the raid's fight did not begin: {b is null} {b?.Addressable_Loading_Panel?.ActiveSelf} {b?._Enemy?._mainFSM?.ActiveStateName} {b?._Player?._mainFSM?.ActiveStateName} {b?.isAddressableLoadError} popups {world.Popups().Count} {string.Join("|", world.Warnings.Take(5))}");
        var battle = BattleManager.instance!;
        // Done only after the wait, so damage taken in the first attack is wiped. Both values are
        // set together, which lets a test read `currentHp < maxHp` as "was struck since".
        foreach (var fighter in battle.RaidParty())
        {
            fighter.maxHp = fighter.currentHp = health;
        }

        return (world, battle, battle._Enemy!);
    }

    /// <summary>
    /// Clears the static seed so that it does not carry over into later battles.
    /// </summary>
    internal static void Done() => BattleManager.FixedSeed = null;

    [Fact]
    public void With_only_the_hero_the_front_head_strikes_it_with_the_target_mark_and_the_side_heads_stay_idle()
    {
        var (world, battle, boss) = Raid([], actionRate: 0f);
        using var _ = world;
        try
        {
            var heads = new HashSet<int>();
            var hp = battle._Player!.currentHp;
            var marked = false;
            for (var frame = 0; frame < 600; frame++)
            {
                world.Step(1);
                heads.UnionWith(battle.alreadyHydraAtkPos.Keys);
                // A pooled mark counts only while it is active and parented to the hero. The flag
                // latches, since a mark may be gone again by the last frame.
                marked |= battle.guildRaidAttackPooling.Any(m => m.ActiveSelf && m.Transform.Parent == battle._Player.Transform);
            }

            // Exact equality does two jobs: head 2 struck, and heads 1 and 3 never appeared in the
            // 600 frames.
            Assert.Equal([2], heads);
            Assert.True(battle._Player.currentHp < hp, "the hero was not struck");
            Assert.True(marked, "no target mark showed on the struck hero");
            Assert.Equal("BATTLE_START", boss._mainFSM!.ActiveStateName);
        }
        finally
        {
            Done();
        }
    }

    [Fact]
    public void Four_members_stand_around_the_hero_and_no_two_heads_strike_one_fighter()
    {
        var (world, battle, _) = Raid(["Ana", "Bo", "Cy", "Di"], actionRate: 0f);
        using var _ = world;
        try
        {
            // The party's order maps to places 2, 4, 1, 5 around the hero at 3.
            Assert.Same(battle._GuildUser["Ana"], battle.RaidFighterAt(2));
            Assert.Same(battle._GuildUser["Bo"], battle.RaidFighterAt(4));
            Assert.Same(battle._GuildUser["Cy"], battle.RaidFighterAt(1));
            Assert.Same(battle._GuildUser["Di"], battle.RaidFighterAt(5));
            Assert.Same(battle._Player, battle.RaidFighterAt(3));

            var heads = new HashSet<int>();
            for (var frame = 0; frame < 900; frame++)
            {
                world.Step(1);
                // Equal counts mean no fighter is held twice: three heads on two fighters would
                // give 3 against 2.
                var held = battle.alreadyHydraAtkPos.Values.Select(a => a.targetCharacterInfo).ToList();
                Assert.Equal(held.Count, held.Distinct().Count());
                foreach (var (head, attack) in battle.alreadyHydraAtkPos)
                {
                    Assert.Contains(attack.characterIndex, RaidBoss.ReachOf(head));
                    Assert.Same(battle.RaidFighterAt(attack.characterIndex), attack.targetCharacterInfo);
                }

                heads.UnionWith(battle.alreadyHydraAtkPos.Keys);
            }

            Assert.Equal([1, 2, 3], heads.Order());
            Assert.All(battle._GuildUser.Values, m => Assert.True(m.currentHp < m.maxHp, m.guildUserName + " was never struck"));
        }
        finally
        {
            Done();
        }
    }

    [Fact]
    public void After_the_roar_the_breath_marks_only_the_living_and_strikes_them_all_after_its_wait()
    {
        // BATTLE_PREVIEW=/tmp/x keeps the raid during its breath as /tmp/x_en_raid_breath.png.
        using var preview = new EndScreenPreview();
        var (world, battle, boss) = Raid(["Ana", "Bo"], actionRate: 1f, manaCost: 0);
        using var _ = world;
        try
        {
            var fallen = battle._GuildUser["Bo"];
            var states = new List<string>();
            // Looks for the child by name and ignores whether it is active, so a false result
            // means the mark has left the fighter, not that it is hidden.
            bool Marked(ICharacter f) => f.Transform.Children.Any(c => c.GameObject.Name.StartsWith("FX_Hydra_Skill02_Target", StringComparison.Ordinal));
            var sawMarks = false;
            for (var frame = 0; frame < 2400 && !sawMarks; frame++)
            {
                world.Step(1);
                // Logs changes only: frames in states A, A, B, A give A, B, A.
                if (states.Count == 0 || states[^1] != boss._mainFSM!.ActiveStateName)
                {
                    states.Add(boss._mainFSM!.ActiveStateName);
                }

                if (boss._mainFSM.ActiveStateName == RaidBoss.BreathState && fallen.currentHp > 0)
                {
                    // The member falls as the breath starts: it gets no mark.
                    fallen.currentHp = 0;
                }

                sawMarks = Marked(battle._Player!) && Marked(battle._GuildUser["Ana"]);
            }

            Assert.True(sawMarks, "the breath marked nobody: " + string.Join(" > ", states));
            preview.Shot("raid_breath");

            Assert.Equal(RaidBoss.RoarState, states.First(s => s.StartsWith("Skill_", StringComparison.Ordinal)));
            Assert.False(Marked(fallen));
            // Health is read after the marks appear, so earlier blows do not count. The two steps
            // bracket the strike: marks must still stand 0.3 s before the delay ends and be gone
            // 0.3 s after it.
            var hp = battle._Player!.currentHp;
            world.Host.StepSeconds(RaidBoss.BreathStrikeDelay - 0.3f);
            Assert.True(Marked(battle._Player), "the marks went before the strike");
            world.Host.StepSeconds(0.6f);
            Assert.False(Marked(battle._Player));
            Assert.True(battle._Player.currentHp < hp, "the breath did not strike the hero");
        }
        finally
        {
            Done();
        }
    }

    [Fact]
    public void A_silenced_boss_attacks_on_instead_of_waiting_for_a_skill()
    {
        var (world, battle, boss) = Raid(["Ana"], actionRate: 1f, manaCost: 0);
        using var _ = world;
        try
        {
            boss.doNotUseSkill = true;
            var strikes = 0;
            var held = false;
            for (var frame = 0; frame < 900; frame++)
            {
                world.Step(1);
                Assert.DoesNotContain("Skill_", boss._mainFSM!.ActiveStateName, StringComparison.Ordinal);
                var now = battle.alreadyHydraAtkPos.ContainsKey(2);
                // Counts the frames where head 2 goes from absent to present, so an attack held
                // for many frames counts once: no, yes, yes, no, yes makes 2.
                strikes += now && !held ? 1 : 0;
                held = now;
            }

            Assert.True(strikes >= 5, $"the front head attacked {strikes} times in 15 s");
        }
        finally
        {
            Done();
        }
    }

    [Fact]
    public void The_same_seed_replays_the_heads_targets_and_skills()
    {
        static string Fight()
        {
            var (world, battle, boss) = Raid(["Ana", "Bo", "Cy"], actionRate: 0.5f, manaCost: 0);
            using var _ = world;
            try
            {
                var seen = new List<string>();
                var held = new Dictionary<int, int>();
                for (var frame = 0; frame < 1500; frame++)
                {
                    world.Step(1);
                    foreach (var (head, attack) in battle.alreadyHydraAtkPos)
                    {
                        // Logs a head when it was absent in the previous frame or has moved to
                        // another place, as in `120:2>3` for frame 120, head 2, place 3.
                        if (!held.TryGetValue(head, out var place) || place != attack.characterIndex)
                        {
                            seen.Add(string.Create(CultureInfo.InvariantCulture, $"{frame}:{head}>{attack.characterIndex}"));
                        }
                    }

                    // Rebuilt every frame, so a head that lets go and later strikes the same place
                    // is logged again.
                    held = battle.alreadyHydraAtkPos.ToDictionary(p => p.Key, p => p.Value.characterIndex);
                    // Compares with the last entry of either sort, so an unchanged state is
                    // written again after an attack entry. That is harmless, as both runs log by
                    // the same rule.
                    if (seen.Count == 0 || !seen[^1].EndsWith(boss._mainFSM!.ActiveStateName, StringComparison.Ordinal))
                    {
                        seen.Add(frame.ToString(CultureInfo.InvariantCulture) + ":" + boss._mainFSM!.ActiveStateName);
                    }
                }

                return string.Join(" ", seen) + " score " + battle.stageScore.Value.ToString(CultureInfo.InvariantCulture);
            }
            finally
            {
                Done();
            }
        }

        var first = Fight();
        // Makes sure the compared fight includes a skill; otherwise equal logs would say nothing
        // about skills.
        Assert.Contains(RaidBoss.RoarState, first, StringComparison.Ordinal);
        Assert.Equal(first, Fight());
    }
}
