using Engine.Hosting;
using Game.Battle;
using Game.Net;
using Game.Net.Backend;

namespace Bench;

/// <summary>
/// A guild raid fought headless over the real scenes: the hub of a level-30 character, the raid's
/// start answered at once with the boss of the server's settings and four party members, then the
/// battle until its report (answered by a double that only counts). The five fighters get sturdy
/// values (the records have nothing worn), so the raid runs its whole time against the three heads.
/// </summary>
internal sealed class RaidFight
{
    public static readonly string[] Party = ["Ana", "Bo", "Cy", "Di"];

    private readonly HeadlessHost _host;
    private readonly StageFight.CountedEnds _ends = new();

    private RaidFight(HeadlessHost host) => _host = host;

    /// <summary>The end reports the raids made (one per finished raid).</summary>
    public int Reports => _ends.Count;

    public static RaidFight? Prepare(HeadlessHost host) =>
        StageFight.Hub(host, "raid", 30, static store => new FakeBackendClient().On("CONNECT_GUILD_RAID", _ => Connect(store._EquipmentMetaLists.Keys.First())))
            is null ? null : new RaidFight(host);

    /// <summary>The raid's start as the server answers it: the boss of the server's settings and the four members, each wearing <paramref name="item"/>.</summary>
    private static BackendData Connect(string item) => BackendData.From(new
    {
        guildRaidData = new
        {
            monsterId = "GR_HYDRA",
            mapResName = "Map_Hydra_Nest",
            monsterMana = 100,
            monsterAttackPower = 900,
            monsterDefensive = 80,
            monsterCriticalRate = 0.1,
            monsterCriticalDamage = 1.5,
            time = 120,
            actionRate = 0.3,
            manaCost = 50,
            coolTime = 10,
            manaRecoveryTime = 1.0,
        },
        guildPlayerInfoLists = Party.Select(name => new
        {
            userBaseInfo = new { playerId = "id-" + name, playerName = name, level = 30 },
            equipmentInfo = new { equipmentInfo = new[] { new { guid = "g-" + name, id = item, parts = "WEAPON" } } },
        }).ToArray(),
    });

    /// <summary>Starts a raid under <paramref name="seed"/> and gives back the battle once the heads are off.</summary>
    public BattleManager? Start(int seed)
    {
        BattleManager.FixedSeed = seed;
        var before = BattleManager.instance;
        var connection = GameSparksManager.instance!;
        connection.StartCoroutine(connection.GetGuildUserInfoAndBattleStart(string.Join("/", Party.Select(n => "id-" + n)), 0));
        if (!_host.StepUntil(() => BattleManager.instance is { } b && !ReferenceEquals(b, before) && b._Enemy?._isCompleteFirstGuildRaidAttack == true, 20_000))
        {
            Console.Error.WriteLine("raid: the heads never started");
            return null;
        }

        var battle = BattleManager.instance!;
        battle.EndReports = _ends;
        foreach (var fighter in battle.RaidParty())
        {
            fighter.maxHp = fighter.currentHp = 60_000;
            fighter.originalAtk = fighter.atk = 400;
            fighter.originalDef = fighter.def = 60;
        }

        return battle;
    }
}
