using Game.Art.Battle;
using Game.Core;

namespace Game.Scenes;

/// <summary>
/// What a battle map's list names beside its battlefield: the monsters of the rows fought on that
/// map (the stages, the weekday dungeons, the world boss and the raid boss; the nightmare stages and the arena bring hero-shaped opponents and companions, which every battle's list names)
/// with their top-bar portraits. The set-up waits for a map's list before it stands the enemies
/// up, so a battle waits for its own monsters only, not for every theme's.
/// </summary>
public static class BattleMapArt
{
    public static IEnumerable<string> Names(string mapName)
    {
        if (DataManager.instance is not { } store)
        {
            yield break;
        }

        foreach (var monster in MonstersOn(store, mapName))
        {
            // An id the monster table does not hold is the model's own name (the world boss, the raid boss).
            var row = store._MonsterMetaLists.GetValueOrDefault(monster);
            foreach (var part in ArtBattle.ModelNames(row?.monsterResName ?? monster))
            {
                yield return part;
            }

            if (row?.smallMonsterIconName is { Length: > 0 } portrait)
            {
                yield return portrait;
            }
        }
    }

    private static IEnumerable<string> MonstersOn(DataManager store, string mapName)
    {
        foreach (var row in store._StageMetaLists)
        {
            if (row.mapResName == mapName)
            {
                foreach (var entry in row.monsterList)
                {
                    if (entry.monsterId is { } id)
                    {
                        yield return id;
                    }
                }
            }
        }

        foreach (var row in store._DailyDungeonMetaLists.Values)
        {
            if (row.mapResName == mapName && row.monsterId is { } id)
            {
                yield return id;
            }
        }

        if (store.WorldBossDataClass is { } boss && boss.mapResName == mapName && boss.monsterId is { } bossId)
        {
            yield return bossId;
        }

        if (store.GuildRaidDataClass is { } raid && raid.mapResName == mapName && raid.monsterId is { } raidId)
        {
            yield return raidId;
        }
    }
}
