using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Game.Core;
using Game.Core.Utils;
using Protocol.Answers;

namespace Game.Battle;

/// <summary>The set-up of each battle kind: music, map, enemies, rounds, countdown and title.</summary>
public partial class BattleManager
{
    public const int Unkillable = int.MaxValue;
    private static readonly string[] PowerSkills = { "LIGHT_OF_POWER", "DARK_OF_POWER", "BLOOD_OF_POWER" };
    private static readonly string[] NightmareParts = { "helmet", "armor", "boot", "gloves", "weapon" };

    /// <summary>The music of a stage theme: "(BGM)InGameBattle(World1)" to "(World6)", empty for any other index.</summary>
    public static string ThemeMusic(int themeIndex) =>
        themeIndex is >= 0 and <= 5 ? $"(BGM)InGameBattle(World{themeIndex + 1})" : string.Empty;

    /// <summary>The title key of a stage key "Forest/GENERAL/4": GENERAL_FOREST_4.</summary>
    public static string StageTitleKey(string? stageInfo)
    {
        var parts = (stageInfo ?? string.Empty).Split('/');
        return parts.Length < 3 ? string.Empty : $"{parts[1].ToUpperInvariant()}_{parts[0].ToUpperInvariant()}_{parts[2]}";
    }

    /// <summary>The one row of <paramref name="rows"/> named by a stage key; null when the key is malformed or no single row matches.</summary>
    public static T? FindStageRow<T>(IEnumerable<T> rows, string? stageInfo, Func<T, (string? Theme, string? Degree, int Stage)> key)
        where T : class
    {
        var parts = (stageInfo ?? string.Empty).Split('/');
        if (parts.Length != 3 || !short.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var stage))
        {
            return null;
        }

        T? found = null;
        foreach (var row in rows)
        {
            var (theme, degree, number) = key(row);
            if (theme == parts[0] && degree == parts[1] && number == stage)
            {
                if (found is not null)
                {
                    return null;
                }

                found = row;
            }
        }

        return found;
    }

    internal IEnumerator SetUpStage()
    {
        var store = DataManager.instance;
        var row = FindStageRow(store?._StageMetaLists ?? [], battleLoadStageInfo, static r => (r.themeId, r.degree, r.stage));
        if (row is null)
        {
            MissingRow($"no stage '{battleLoadStageInfo}'");
            yield break;
        }

        StageMetaClass = row;
        PlayMusic(ThemeMusic(row.themeIndex));
        yield return StartCoroutine(LoadSceneAddressable(row.mapResName ?? string.Empty));
        var names = new List<string>(row.monsterList.Count);
        foreach (var entry in row.monsterList)
        {
            names.Add(MonsterModel(entry.monsterId));
        }

        yield return StartCoroutine(LoadEnemyAddressable(names));
        _nowStageMetaClass = row;
        maxRound = row.monsterList.Count;
        StartCountdown(row.time);
        SetTitle(StageTitleKey(battleLoadStageInfo));
    }

    internal IEnumerator SetUpNightmare()
    {
        var store = DataManager.instance;
        var row = FindStageRow(store?._StageNightMareMetaLists ?? [], battleLoadNightMareStageInfo, static r => (r.themeId, r.degree, r.stage));
        if (row is null)
        {
            MissingRow($"no nightmare stage '{battleLoadNightMareStageInfo}'");
            yield break;
        }

        StageNightMareMetaClass = row;
        PlayMusic(ThemeMusic(row.themeIndex));
        if (_BattleArenaCharacterSkillStatusGameObject is { } status)
        {
            status.Transform.LocalPosition = OffScreen;
        }

        yield return StartCoroutine(LoadSceneAddressable(row.mapResName ?? string.Empty));
        yield return StartCoroutine(LoadPlayerCharacterByAddressable(ICharacter.TeamEnum.Enemy));
        var equipment = BuildNightmareOpponent(row, store);
        if (_Enemy is not null)
        {
            yield return StartCoroutine(setDefaultBattleData(_Enemy.teamType, _nowBattleNightMareCharacterInfo, equipment, null));
            Game.Core.Utils.ExtensionMethods.setCharacterMaterialColor(_Enemy.GameObject, row.uvEquip);
            var buddies = row.nightMareEnemyBuddyInfo;
            if (_Enemy._LBuddy is { } left && buddies.Count > 0)
            {
                Game.Core.Utils.ExtensionMethods.setCharacterMaterialColor(left.GameObject, buddies[0].uvBuddy);
            }

            if (_Enemy._RBuddy is { } right && buddies.Count > 1)
            {
                Game.Core.Utils.ExtensionMethods.setCharacterMaterialColor(right.GameObject, buddies[1].uvBuddy);
            }
        }

        maxRound = 1;
        StartCountdown(row.time);
        SetTitle(StageTitleKey(battleLoadNightMareStageInfo));
        if (enemyTopIcon is not null)
        {
            Game.Core.Utils.ExtensionMethods.loadBundleSprite(enemyTopIcon, row.smallNightmareEquipIconName ?? string.Empty);
        }
    }

    /// <summary>
    /// The nightmare opponent's record: level 2, the row's power skills with every rune of their
    /// groups filled, its companions at grade 1, and the row's set worn part by part in table order.
    /// </summary>
    public Dictionary<string, DataManager.playerEquipmentClass> BuildNightmareOpponent(DataManager.stageNightMareClass row, DataManager? store)
    {
        var record = new DataManager.characterInfoClass { level = 2 };
        foreach (var skill in PowerSkills)
        {
            var name = skill.ToLowerInvariant();
            record.characterSkill[name] = row.skillGroupDictionary.GetValueOrDefault(skill);
            var runes = new Dictionary<string, bool>(StringComparer.Ordinal);
            for (var i = 1; i <= row.skillUpgradeGroupDictionary.GetValueOrDefault(skill); i++)
            {
                runes["rune_" + i.ToString(CultureInfo.InvariantCulture)] = true;
            }

            record.characterSkillRuneStatus[name] = runes;
        }

        for (var i = 0; i < row.nightMareEnemyBuddyInfo.Count; i++)
        {
            var buddyId = row.nightMareEnemyBuddyInfo[i].buddyId ?? string.Empty;
            record.buddyList[buddyId] = 1;
            if (i == 0)
            {
                record.leftBuddyId = buddyId;
            }
            else if (i == 1)
            {
                record.rightBuddyId = buddyId;
            }
        }

        var equipment = new Dictionary<string, DataManager.playerEquipmentClass>(StringComparer.Ordinal);
        var part = 0;
        foreach (var item in store?._EquipmentMetaLists.Values ?? Enumerable.Empty<DataManager.equipmentMetaClass>())
        {
            if (part >= NightmareParts.Length || string.IsNullOrEmpty(row.setName) || item.setId != row.setName)
            {
                continue;
            }

            var id = item.id ?? string.Empty;
            equipment[id] = new DataManager.playerEquipmentClass
            {
                id = id,
                guid = id,
                enchanceLevel = 0,
                parts = NightmareParts[part],
                EquipmentMetaClass = (DataManager.equipmentMetaClass)item.Clone(),
            };
            record.equipment[NightmareParts[part]] = id;
            part++;
        }

        _nowBattleNightMareCharacterInfo = record;
        return equipment;
    }

    internal IEnumerator SetUpArena()
    {
        PlayMusic("(BGM)Arena");
        if (_BattleArenaCharacterSkillStatusGameObject is { } status)
        {
            status.Transform.LocalPosition = OffScreen;
        }

        var row = DataManager.instance?._ArenaMetaData ?? new DataManager.ArenaMetaClass();
        autoBtn?.Interactable = false;

        yield return StartCoroutine(LoadSceneAddressable(row.mapResName ?? string.Empty));
        yield return StartCoroutine(LoadPlayerCharacterByAddressable(ICharacter.TeamEnum.Enemy));
        if (_Enemy is not null)
        {
            yield return StartCoroutine(setDefaultBattleData(_Enemy.teamType, _nowBattleArenaCharacterInfo, _nowBattleArenaCharacterEquipment, null));
        }

        treasureBoxGameObject?.SetActive(false);
        maxRound = 1;
        StartCountdown(row.time);
        SetTitle("ARENA");
    }

    internal IEnumerator SetUpDoppelganger()
    {
        PlayMusic("(BGM)Doppleganger");
        treasureBoxGameObject?.SetActive(false);
        var row = DataManager.instance?._DoppelGangerMetaData ?? new DataManager.DoppelGangerMetaClass();
        yield return StartCoroutine(LoadSceneAddressable(row.mapResName ?? string.Empty));
        yield return StartCoroutine(LoadPlayerCharacterByAddressable(ICharacter.TeamEnum.Enemy));
        if (_Enemy is { } opponent)
        {
            // Placeholder companions: no models, no buttons, no auto skills; every path to their object tests for it.
            opponent._LBuddy = new S_BuddyController();
            opponent._RBuddy = new S_BuddyController();
            var store = DataManager.instance;
            BuildOpponentStats(opponent, string.Empty, store?._nowConnectCharacterInfo ?? new(),
                store is null ? new() : new Dictionary<string, DataManager.playerEquipmentClass>(store._playerInventory));
            if (_Player is not null)
            {
                EnemyStats.Doppelganger(row, _Player).ApplyTo(opponent);
            }
        }

        maxRound = 1;
        StartCountdown(row.time);
        SetTitle("DOPPELGANGER");
    }

    internal IEnumerator SetUpWeekdayDungeon()
    {
        PlayMusic("(BGM)DayDungeon");
        treasureBoxGameObject?.SetActive(false);
        var store = DataManager.instance;
        if (store is null || dailyDungeonId is null || !store._DailyDungeonMetaLists.TryGetValue(dailyDungeonId, out var row))
        {
            MissingRow($"no weekday dungeon '{dailyDungeonId}'");
            yield break;
        }

        yield return StartCoroutine(LoadSceneAddressable(row.mapResName ?? string.Empty));
        yield return StartCoroutine(LoadEnemyAddressable([MonsterModel(row.monsterId)]));
        if (_WaitEnemyList.TryGetValue(0, out var enemy))
        {
            EnemyStats.Weekday(row).ApplyTo(enemy);
        }

        maxRound = 1;
        SetTitle("DAY_DUNGEON");
        StartCountdown(row.time);
    }

    internal IEnumerator SetUpCompanionDungeon()
    {
        PlayMusic("(BGM)BuddyDungeon");
        stageScore.Value = 0;
        treasureBoxGameObject?.SetActive(false);
        var store = DataManager.instance;
        if (store is null || buddyDungeonBuddyId is null || !store._BuddyDungeonMetaLists.TryGetValue(buddyDungeonBuddyId, out var row))
        {
            MissingRow($"no companion dungeon '{buddyDungeonBuddyId}'");
            yield break;
        }

        buddyDungeonMeta = row;
        var buddy = store._BuddyMetaLists.Where(b => b.buddyId == row.buddyId && b.grade == 0).ToList();
        if (buddy.Count != 1)
        {
            MissingRow($"no single grade-0 companion '{row.buddyId}'");
            yield break;
        }

        yield return StartCoroutine(LoadSceneAddressable(row.mapResName ?? string.Empty));
        yield return StartCoroutine(LoadBuddyDungeonAddressable(buddy[0].buddyResName ?? string.Empty));
        if (_WaitEnemyList.TryGetValue(0, out var crystal))
        {
            EnemyStats.CompanionDungeon(row).ApplyTo(crystal);
            crystal.teamType = ICharacter.TeamEnum.Enemy;
            FreezeAnimator(crystal.GameObject);
            SetPortrait(enemyTopIcon, Game.Art.Battle.ArtBattle.CrystalSprite);
        }

        maxRound = 1;
        StartCountdown(row.time);
        StartCoroutine(setBuddyDungeonDefenseUpTime(row.time));
        SetTitle("BUDDY_DUNGEON");
    }

    internal IEnumerator SetUpWorldBoss()
    {
        PlayMusic("(BGM)WorldBoss");
        treasureBoxGameObject?.SetActive(false);
        WorldBossDataClass = DataManager.instance?.WorldBossDataClass ?? new worldBossDataClass();
        stageScore.Value = 0;
        var data = WorldBossDataClass;
        yield return StartCoroutine(LoadSceneAddressable(data.mapResName ?? string.Empty));
        yield return StartCoroutine(LoadEnemyAddressable([data.monsterId ?? string.Empty]));
        if (_WaitEnemyList.TryGetValue(0, out var boss))
        {
            EnemyStats.WorldBoss(data).ApplyTo(boss);
        }

        maxRound = 1;
        StartCountdown(data.time);
        StartCoroutine(setWorldBossAtkUpTime(data.time));
        SetTitle("WORLDBOSS");
    }

    internal IEnumerator SetUpGuildRaid()
    {
        if (CinemachineManager?.vcam_NORMAL is { } normal)
        {
            normal.FieldOfView = 22f;
            normal.FollowOffset = new Vector3(0.25f, 13.45f, -36.28f);
            normal.AimOffset = new Vector3(0.01f, 5.9f, 3.8f);
            normal.ScreenY = 0.235f;
        }

        PlayMusic("(BGM)Hydra_nest");
        treasureBoxGameObject?.SetActive(false);
        var store = DataManager.instance;
        GuildRaidDataClass = store?.GuildRaidDataClass ?? new DataManager.GuildRaidClass();
        calcGuildPoint = store?._DefaultMetaClass.changeGuildRankingScore ?? 0;
        for (var i = 0; i < 10; i++)
        {
            var mark = Engine.Assets.Addressables.InstantiateAsync("FX_Hydra_Attack_Target");
            mark.Completed += load =>
            {
                if (load.Succeeded && load.Result is { } made)
                {
                    made.SetActive(false);
                    guildRaidAttackPooling.Add(made);
                }
            };
        }

        stageScore.Value = 0;
        if (_BattleArenaCharacterSkillStatusGameObject is { } status)
        {
            status.Transform.LocalPosition = OffScreen;
        }

        yield return StartCoroutine(LoadPlayerGuildUser(_nowGuildCharacterInfos));
        RekeyGuildSkillSlots();
        for (var j = 0; j < _nowGuildCharacterInfos.Count; j++)
        {
            var member = _nowGuildCharacterInfos[j];
            if (_GuildUser.TryGetValue(member.playerName ?? string.Empty, out var fighter))
            {
                var items = j < _nowGuildCharacterEquipment.Count ? _nowGuildCharacterEquipment[j] : new();
                yield return StartCoroutine(setDefaultBattleData(ICharacter.TeamEnum.Team, member, items, fighter));
            }
        }

        var data = GuildRaidDataClass;
        yield return StartCoroutine(LoadSceneAddressable(data.mapResName ?? string.Empty));
        yield return StartCoroutine(LoadEnemyAddressable([data.monsterId ?? string.Empty]));
        if (_WaitEnemyList.TryGetValue(0, out var boss))
        {
            EnemyStats.GuildRaid(data).ApplyTo(boss);
        }

        maxRound = 1;
        StartCountdown(data.time);
        SetTitle("GUILD_3");
    }

    /// <summary>The scene's button lists, one per member place, handed to the party members in order.</summary>
    private void RekeyGuildSkillSlots()
    {
        var places = guildSkillSlot.Values.ToList();
        var rekeyed = new OrderedDictionary<string, List<SkillSlot>>(StringComparer.Ordinal);
        for (var i = 0; i < _nowGuildCharacterInfos.Count && i < places.Count; i++)
        {
            rekeyed[_nowGuildCharacterInfos[i].playerName ?? string.Empty] = places[i];
        }

        guildSkillSlot = rekeyed;
    }

    private string MonsterModel(string? monsterId)
    {
        if (monsterId is not null && DataManager.instance?._MonsterMetaLists.TryGetValue(monsterId, out var monster) == true)
        {
            return monster.monsterResName ?? string.Empty;
        }

        MissingRow($"no monster '{monsterId}'");
        return monsterId ?? string.Empty;
    }
}
