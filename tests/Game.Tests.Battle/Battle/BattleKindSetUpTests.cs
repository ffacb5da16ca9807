/*
 * Starts battles of different kinds on a test world and checks what their set-up leaves behind:
 * enemy stats, map, texts, visible objects and stored modes. Most tests pick or plant their data
 * first, then call SetUp, which asks for the battle scene, hands the new battle to a callback that
 * writes the row id, and steps the world until loading has ended in success or failure. The battle
 * is then read through the static BattleManager.instance, so the data has to be in place before
 * SetUp is called. A few tests go further and follow the world boss's entrance, run the set-up a
 * second time on the same battle, or ask who owns a fighter. The last one needs no battle at all
 * and checks the doppelganger's arithmetic on bare objects.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;
using Game.Battle;
using Game.Core;
using Game.Net;
using Game.Scenes;
using Game.Scenes.Templates;
using Game.Tests.World;
using Protocol.Answers;

namespace Game.Tests.Battle;

/// <summary>Each battle kind's set-up, run on a fresh battle scene the way the starts run it.</summary>
public sealed class BattleKindSetUpTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so no two cases share this
    /// world. As a field initialiser it runs before the constructor body, which means the templates
    /// are registered on a world that has already started.
    /// </summary>
    private readonly TestWorld _world = TestWorld.Build().WithTables().Character().MainScene().Start();

    public BattleKindSetUpTests()
    {
        BuffIconTemplates.Register();
        StageScene.Register();
    }

    public void Dispose() => _world.Dispose();

    private DataManager Store => _world.Store;

    /// <summary>
    /// Requests the battle scene and returns the battle once its set-up has ended, well or badly;
    /// callers check isAddressableLoadError to learn which. The startData callback gets the battle
    /// before the kind is handed back, so it is the place to write the id or stage key that the
    /// set-up of that kind reads.
    /// </summary>
    private BattleManager SetUp(BattleManager.BattleType kind, Action<BattleManager>? startData = null)
    {
        var done = false;
        GameSparksManager.ChangeToBattleScene(battle =>
        {
            startData?.Invoke(battle);
            done = true;
            return kind;
        });
        // The callback runs while the world is stepped, not at the call above, so the instance is
        // read only after the flag shows that the battle exists.
        Assert.True(_world.StepUntil(() => done));
        var b = BattleManager.instance!;
        // There are two ways to finish. After a load error the loading panel stays up, so the
        // popup is the sign; otherwise the panel going inactive is. A panel that is still null
        // compares unequal to false and keeps the wait going.
        Assert.True(_world.StepUntil(() => b.isAddressableLoadError ? _world.Popups().Count > 0 : b.Addressable_Loading_Panel?.ActiveSelf == false));
        return b;
    }

    [Fact]
    public void The_weekday_dungeon_fights_its_row_monster_with_the_rows_stats_rounded_up()
    {
        var row = Store._DailyDungeonMetaLists.Values.First();
        var battle = SetUp(BattleManager.BattleType.요일던전, b => b.dailyDungeonId = row.dungeonId);
        Assert.False(battle.isAddressableLoadError);
        Assert.Equal("(BGM)DayDungeon", battle.bgmSoundString);
        Assert.Equal(row.mapResName, battle.nowScene!.Name);
        Assert.Equal(1, battle.maxRound);
        Assert.False(battle.treasureBoxGameObject!.ActiveSelf);
        Assert.False(battle.stageProgressGameObject!.ActiveSelf);
        Assert.Equal(ExtensionMethods.GetLocalizingText("DAY_DUNGEON"), battle._roundNameText!.Value);
        Assert.Equal(BattleManager.FormatLimitTime(row.time), battle._limitTimeText!.Value);
        var monster = battle._WaitEnemyList[0];
        // Instantiated objects carry a "(Clone)" suffix, which has to go before the name can match
        // the resource name in the monster's row.
        Assert.Equal(Store._MonsterMetaLists[row.monsterId!].monsterResName, monster.GameObject.Name.Replace("(Clone)", string.Empty));
        // Health and attack are fractional in the row and whole on the fighter, and the fraction
        // goes up: 1000.2 in the row would be expected as 1001.
        Assert.Equal((int)MathF.Ceiling(row.monsterHealthPoint), monster.maxHp);
        Assert.Equal(monster.maxHp, monster.currentHp);
        Assert.Equal((int)MathF.Ceiling(row.monsterAttackPower), monster.atk);
        Assert.Equal(1f, monster.originalAtkSpeed);
    }

    [Fact]
    public void The_companion_dungeon_fights_a_crystal_holding_its_frozen_companion()
    {
        var row = Store._BuddyDungeonMetaLists.Values.First();
        var battle = SetUp(BattleManager.BattleType.동료던전, b => b.buddyDungeonBuddyId = row.buddyId);
        Assert.False(battle.isAddressableLoadError);
        var crystal = battle._WaitEnemyList[0];
        // Comparing tuples pins five values in one assertion. Only the defence is taken from the
        // row; the others are fixed, with health at the largest int and both attack and attack
        // speed at zero, so the crystal is a target that does not strike back.
        Assert.Equal((int.MaxValue, 0, 100, 0f, row.defensePower_20s), (crystal.maxHp, crystal.atk, crystal.maxMp, crystal.originalAtkSpeed, crystal.def));
        Assert.Equal(ICharacter.TeamEnum.Enemy, crystal.teamType);
        var seat = crystal.Transform.Find(BattleManager.CrystalSeatName)!;
        // Assert.Single both demands exactly one child under the seat and returns it for the
        // checks below.
        var companion = Assert.Single(Enumerable.Range(0, seat.ChildCount).Select(seat.GetChild));
        // Frozen means an animator speed of 0. Passing true includes inactive children, so a
        // hidden part with a running animator would fail here too.
        Assert.All(companion.GameObject.GetComponentsInChildren<Animator>(true), a => Assert.Equal(0f, a.Speed));
        Assert.Contains(companion.GameObject, battle.createAddressableInstanceObjects);
        Assert.True(battle.ScoreText!.GameObject.ActiveSelf);
        Assert.Equal(ExtensionMethods.GetLocalizingText("BUDDY_DUNGEON"), battle._roundNameText!.Value);
    }

    /// <summary>
    /// The world boss is described by a data object in the store and not by a table row, so this
    /// has to run before SetUp. Current health is lower than maximum health to let a test tell the
    /// two apart, and the critical values are fractions.
    /// </summary>
    private void GiveWorldBoss() => Store.WorldBossDataClass = new worldBossDataClass
    {
        monsterId = "WB_ASHEN_DRAKE",
        mapResName = "Map_WorldBoss",
        monsterMaxHealth = 900000,
        monsterCurrentHealth = 650000,
        monsterMana = 80,
        monsterAtk10 = 1200,
        monsterDefensive = 40,
        monsterCriticalRate = 0.15f,
        monsterCriticalDamage = 1.5f,
        time = 120,
    };

    /// <summary>
    /// Follows the entrance in order: the boss rides a cart down from above, no round begins
    /// meanwhile, then it stands on its spot with the cart off and one round begins. The tapped
    /// case adds a tap in mid-ride, which must put the boss on its spot within two steps and still
    /// lead to a single round start.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_world_boss_drops_in_along_its_path_onto_its_spot_before_the_fight_and_a_tap_cuts_it_short(bool tapped)
    {
        GiveWorldBoss();
        var battle = SetUp(BattleManager.BattleType.월드보스);
        var boss = battle._WaitEnemyList[0];
        var spot = battle._spawnPointManager!.SpawnEnemyPath!;
        // Both halves are needed: an enabled cart proves the ride is on, and a height of more than
        // 5 units above the spot proves that it is caught before landing. The pattern also covers
        // a cart that has not been added yet.
        Assert.True(_world.StepUntil(() => boss.GetComponent<Engine.CameraRig.DollyCart>() is { Enabled: true } && boss.Transform.Position.Y > spot.Position.Y + 5f, 600),
            $"the boss never rode its path from above: {boss.Transform.Position}, spot {spot.Position}");
        Assert.Empty(battle.RoundInitalize);
        if (tapped)
        {
            _world.Host.TapAt(new System.Numerics.Vector2(360f, 640f));
            _world.Host.Step(2);
            Assert.True(Vector3Near(spot.Position, boss.Transform.Position), $"{boss.Transform.Position}");
        }

        // Allows 360 steps for the rest of the ride, so the untapped case has time to land by
        // itself.
        Assert.True(_world.StepUntil(() => battle.RoundInitalize.Count > 0, 60 * 6), "the fight never started after the entrance");
        Assert.True(Vector3Near(spot.Position, boss.Transform.Position), $"{boss.Transform.Position}");
        Assert.False(boss.GetComponent<Engine.CameraRig.DollyCart>()!.Enabled);
        Assert.Single(battle.RoundInitalize);
    }

    /// <summary>
    /// Positions are floats moved along a path, so a distance below 0.01 counts as the same place.
    /// </summary>
    private static bool Vector3Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) < 0.01f;

    [Fact]
    public void The_world_boss_takes_its_data_with_critical_values_in_percent()
    {
        GiveWorldBoss();
        var battle = SetUp(BattleManager.BattleType.월드보스);
        Assert.False(battle.isAddressableLoadError);
        var boss = battle._WaitEnemyList[0];
        Assert.Equal((900000, 650000, 80, 1200, 40), (boss.maxHp, boss.currentHp, boss.maxMp, boss.atk, boss.def));
        // The data's 0.15 becomes 15 and its 1.5 becomes 150 on the fighter. Both are compared to
        // three decimals because the multiplication is done in floats.
        Assert.Equal(15f, boss.criticalRate, 3);
        Assert.Equal(150f, boss.criticalValue, 3);
        Assert.Equal("(BGM)WorldBoss", battle.bgmSoundString);
    }

    [Fact]
    public void The_nightmare_opponent_is_a_second_hero_with_a_record_built_from_its_row()
    {
        // The row must have an equipment set and at least two companions, since the checks below
        // index both companions and look up the set by name.
        var row = Store._StageNightMareMetaLists.First(r => !string.IsNullOrEmpty(r.setName) && r.nightMareEnemyBuddyInfo.Count >= 2);
        // Changed before SetUp so that the record is built from it. The 3 is matched below by
        // three rune keys, and the upper-case key of the row turns up in lower case in the record.
        row.skillUpgradeGroupDictionary["DARK_OF_POWER"] = 3;
        var battle = SetUp(BattleManager.BattleType.스테이지_나이트메어,
            b => b.battleLoadNightMareStageInfo = GameSparksManager.StageKey(row.themeId, row.degree, row.stage));
        Assert.False(battle.isAddressableLoadError);
        var record = battle._nowBattleNightMareCharacterInfo;
        Assert.Equal(2, record.level);
        Assert.Equal(["light_of_power", "dark_of_power", "blood_of_power"], record.characterSkill.Keys);
        Assert.Equal(["rune_1", "rune_2", "rune_3"], record.characterSkillRuneStatus["dark_of_power"].Keys);
        Assert.Equal((row.nightMareEnemyBuddyInfo[0].buddyId, row.nightMareEnemyBuddyInfo[1].buddyId), (record.leftBuddyId, record.rightBuddyId));
        Assert.All(record.buddyList.Values, grade => Assert.Equal(1, grade));
        // The set's first five items fill the slots in the fixed order listed below. Cutting the
        // slot names to the set's size keeps the check valid for smaller sets: three items would
        // expect helmet, armor and boot.
        var set = Store._EquipmentMetaLists.Values.Where(e => e.setId == row.setName).Take(5).ToList();
        Assert.Equal(new[] { "helmet", "armor", "boot", "gloves", "weapon" }.Take(set.Count), record.equipment.Keys);
        Assert.Equal(set.Select(e => e.id), record.equipment.Values);
        Assert.Same(battle._Enemy, battle._WaitEnemyList[0]);
        Assert.Equal("LOAD_PLAYER_TYPE_Enemy", battle._Enemy!.GameObject.Name);
        Assert.True(battle._BattleArenaCharacterSkillStatusGameObject!.ActiveSelf);
        Assert.Equal(1, battle.maxRound);
    }

    [Fact]
    public void The_doppelganger_gets_placeholder_companions_without_objects()
    {
        var battle = SetUp(BattleManager.BattleType.도플갱어);
        Assert.False(battle.isAddressableLoadError);
        var opponent = battle._Enemy!;
        Assert.NotNull(opponent._LBuddy);
        Assert.NotNull(opponent._RBuddy);
        // The companion component is there, so code may refer to it without a null check, but no
        // game object stands behind it.
        Assert.False(opponent._LBuddy!.GameObject.Exists());
        Assert.Equal(ExtensionMethods.GetLocalizingText("DOPPELGANGER"), battle._roundNameText!.Value);
        Assert.False(battle.treasureBoxGameObject!.ActiveSelf);
    }

    [Fact]
    public void A_missing_weekday_row_ends_with_the_load_failure_notice()
    {
        var battle = SetUp(BattleManager.BattleType.요일던전, b => b.dailyDungeonId = "NO_SUCH_DUNGEON");
        Assert.True(battle.isAddressableLoadError);
        Assert.Single(_world.Popups());
        // The panel is still up after the failure, which is why SetUp waits for the popup in this
        // case.
        Assert.True(battle.Addressable_Loading_Panel!.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_battle_runs_by_hand_and_keeps_the_stored_mode()
    {
        var key = BattleManager.AutoKey(BattleManager.BattleType.스테이지);
        // Stores a mode other than the 0 expected in the battle, so the test can tell running by
        // hand apart from overwriting the player's choice.
        Crypto.SetInt(key, 2);
        var battle = SetUp(BattleManager.BattleType.스테이지, b =>
        {
            b.battleLoadStageInfo = "Forest/GENERAL/1";
            b.isTutorial = true;
        });
        Assert.Equal(0, battle._AutoTouchCount.Value);
        Assert.Equal(2, Crypto.GetInt(key, 0));
    }

    [Fact]
    public void A_repeat_run_loads_no_map_and_shows_no_server_panel_for_it()
    {
        var battle = SetUp(BattleManager.BattleType.스테이지, b => b.battleLoadStageInfo = "Forest/GENERAL/1");
        var map = battle.nowScene;
        var shown = 0;
        // Runs the initialisation again on the same battle, with no scene change in between, as a
        // repeat of the stage does.
        battle.StartCoroutine(battle.BattleAddressableInitialize(BattleManager.BattleType.스테이지));
        Assert.True(_world.StepUntil(() =>
        {
            // Counted inside the wait condition, so a panel that comes and goes before the run has
            // finished is still noticed.
            shown += _world.PanelShown ? 1 : 0;
            return battle.Addressable_Loading_Panel!.ActiveSelf == false && battle._WaitEnemyList.Count == 3;
        }));
        Assert.Same(map, battle.nowScene);
        Assert.Equal(0, shown);
        // Being the same object is not enough: a second copy of the map could be loaded beside the
        // first, so exactly one loaded scene may bear its name.
        Assert.Single(SceneManager.Loaded, s => s.Name == map!.Name);
    }

    [Fact]
    public void Fighters_are_owned_by_their_side_and_a_stranger_by_none()
    {
        var battle = SetUp(BattleManager.BattleType.스테이지_나이트메어, b => b.battleLoadNightMareStageInfo = "Forest/NIGHTMARE/1");
        var player = battle._Player!;
        var opponent = battle._Enemy!;
        // Companions are attached by hand to give each side one. targetCharacter must lead from a
        // companion to the hero that holds it and from a hero to itself, while a fighter held by
        // neither side gives null and a warning with its name.
        player._RBuddy = new GameObject("right").AddComponent<S_BuddyController>();
        opponent._LBuddy = new GameObject("left").AddComponent<S_BuddyController>();
        var stranger = new GameObject("Stranger").AddComponent<S_EnemyController>();
        Assert.Same(player, battle.targetCharacter(player._RBuddy));
        Assert.Same(opponent, battle.targetCharacter(opponent._LBuddy));
        Assert.Same(opponent, battle.targetCharacter(opponent));
        Assert.Null(battle.targetCharacter(stranger));
        Assert.Contains(_world.Warnings, line => line.Contains("Not a fighter of this battle: Stranger"));
    }

    [Fact]
    public void The_doppelganger_scales_the_players_built_values_rounding_up()
    {
        var player = new GameObject("P").AddComponent<S_PlayerController>();
        (player.maxHp, player.originalAtk, player.originalDef, player.originalAtkSpeed) = (1001, 200, 50, 1.3f);
        var row = new DataManager.DoppelGangerMetaClass
        {
            monsterHealthPoint = 1.5f,
            monsterAttackPower = 0.75f,
            monsterDefensePower = 2f,
            monsterAttackSpeed = 1.1f,
            monsterMana = 60,
            monsterCriticalRate = 5f,
            monsterCriticalDamage = 150f,
        };
        var opponent = new GameObject("O").AddComponent<S_PlayerController>();
        EnemyStats.Doppelganger(row, player).ApplyTo(opponent);
        // The row's health, attack, defence and speed are factors on the player's values: 1001 ×
        // 1.5 = 1501.5 becomes 1502, 200 × 0.75 = 150, 50 × 2 = 100, and 1.3 × 1.1 = 1.43 becomes
        // 2. Mana and both critical values are copied from the row unscaled, and current health
        // starts at the new maximum.
        Assert.Equal((1502, 1502, 150, 100, 2f, 60, 5f, 150f),
            (opponent.maxHp, opponent.currentHp, opponent.atk, opponent.def, opponent.originalAtkSpeed, opponent.maxMp, opponent.criticalRate, opponent.criticalValue));
    }
}
