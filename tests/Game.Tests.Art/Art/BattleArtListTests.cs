using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Game.Art.Battle;
using Game.Core;
using Game.Scenes;
using Game.Tests.World;

namespace Game.Tests.Art;

/// <summary>
/// What a battle asks the workers to paint before it stands its fighters up: the battle scene's
/// list names what every battle draws and no monster, and each map's list names the monsters of
/// the rows fought on it (with their portraits) and no other map's.
/// </summary>
public sealed class BattleArtListTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly DataManager _store;

    public BattleArtListTests()
    {
        _store = new GameObject(nameof(DataManager)).AddComponent<DataManager>();
        TestWorld.LoadTables(_store);
        BattleTemplates.Register();
        BattleMaps.RegisterKnown(_store);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_battle_scene_names_no_monster()
    {
        var names = SceneArt.NamesOf(BattleTemplates.BattleScene);
        Assert.Contains(ArtBattle.BodyPrefix + BattleLooks.Companions.Keys.First(), names);
        foreach (var monster in BattleLooks.Monsters.Keys)
        {
            Assert.DoesNotContain(ArtBattle.BodyPrefix + monster, names);
        }
    }

    [Theory]
    [InlineData("Forest")]
    [InlineData("plateau")]
    [InlineData("SnowField")]
    [InlineData("Desert")]
    [InlineData("Dungeon")]
    [InlineData("Hell")]
    public void A_stage_map_names_its_own_monsters_and_no_other_maps(string theme)
    {
        var map = _store._StageMetaLists.First(r => r.themeId == theme).mapResName!;
        var own = MonstersOf(r => r.mapResName == map);
        var others = MonstersOf(r => r.mapResName != map).Except(own);
        var names = SceneArt.NamesOf(map);

        Assert.NotEmpty(own);
        foreach (var monster in own)
        {
            var row = _store._MonsterMetaLists[monster];
            Assert.Contains(ArtBattle.BodyPrefix + row.monsterResName, names);
            Assert.Contains(row.smallMonsterIconName, names);
        }

        foreach (var monster in others)
        {
            Assert.DoesNotContain(ArtBattle.BodyPrefix + _store._MonsterMetaLists[monster].monsterResName, names);
        }

        Assert.Contains(ArtBattle.Field(map, FieldLayer.Sky), names);
    }

    private HashSet<string> MonstersOf(Func<DataManager.stageMetaClass, bool> rows) =>
        _store._StageMetaLists.Where(rows).SelectMany(r => r.monsterList).Select(m => m.monsterId!).ToHashSet(StringComparer.Ordinal);
}
