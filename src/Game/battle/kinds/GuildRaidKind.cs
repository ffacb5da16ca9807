/*
 * Runs a single-round raid in which a party of guild members fights a hydra for score. Start
 * stores the members' records and items on the BattleManager as two lists matched by index, and
 * SetUp needs both. SetUp readies the camera, boss rules and attack marks, then loads the party,
 * the scene and the boss in that order. StartPartyAttack sets the members fighting, and ReportEnd
 * sends the score with the joined player list.
 */
using System.Collections;
using Game.Core;
using Game.Net;
using Protocol.Answers;
using Shared.Combat;

namespace Game.Battle;

/// <summary>The guild raid: the party against the hydra, auto mode always on; it ends when the whole party has fallen or the time runs out, and the damage is the score.</summary>
public sealed class GuildRaidKind() : BattleKindBase(BattleManager.BattleType.길드레이드)
{
    public override bool AlwaysAuto => true;

    public override bool HidesEnemyDamageNumbers => true;

    /// <summary>The raid's start data: the members' records and their worn items, in the party's order.</summary>
    public BattleManager.BattleType Start(BattleManager battle,
        IReadOnlyList<(DataManager.characterInfoClass Record, Dictionary<string, DataManager.playerEquipmentClass> Items)> members)
    {
        ArgumentNullException.ThrowIfNull(battle);
        ArgumentNullException.ThrowIfNull(members);
        // New lists are made for each raid, so members of an earlier one cannot remain. Both are
        // filled in the same loop, which keeps record and items at the same index.
        battle._nowGuildCharacterInfos = new List<DataManager.characterInfoClass>(members.Count);
        battle._nowGuildCharacterEquipment = new List<Dictionary<string, DataManager.playerEquipmentClass>>(members.Count);
        foreach (var (record, items) in members)
        {
            battle._nowGuildCharacterInfos.Add(record);
            battle._nowGuildCharacterEquipment.Add(items);
        }

        return Type;
    }

    /// <summary>The hero's fight start starts every member once per battle.</summary>
    public override void StartPartyAttack(BattleManager battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        // Further calls return here while the flag is set, so members are not put back into their
        // attack start in mid-fight.
        if (battle._startGuildAttack)
        {
            return;
        }

        battle._startGuildAttack = true;
        foreach (var member in battle._GuildUser.Values)
        {
            member.SetState("ATTACK_START");
            member.SetTranscendFX();
        }
    }

    public override IEnumerator SetUp(BattleManager battle)
    {
        // Camera framing for the raid; it is left unchanged when there is no normal camera.
        if (battle.CinemachineManager?.vcam_NORMAL is { } normal)
        {
            normal.FieldOfView = 22f;
            normal.FollowOffset = new System.Numerics.Vector3(0.25f, 13.45f, -36.28f);
            normal.AimOffset = new System.Numerics.Vector3(0.01f, 5.9f, 3.8f);
            normal.ScreenY = 0.235f;
        }

        battle.PlayMusic("(BGM)Hydra_nest");
        battle.treasureBoxGameObject?.SetActive(false);
        var store = DataManager.instance;
        battle.GuildRaidDataClass = store?.GuildRaidDataClass ?? new DataManager.GuildRaidClass();
        battle.calcGuildPoint = store?._DefaultMetaClass.changeGuildRankingScore ?? 0;
        var raid = battle.GuildRaidDataClass;
        var constants = store?._DefaultMetaClass;
        // The hand delays come from the general constants, with 0 as fallback, while action rate,
        // mana cost and cooldown come from the raid's own row.
        battle.RaidBoss = new RaidBoss(new RaidBossRules(constants?.leftHydraAttackDelay ?? 0f, constants?.rightHydraAttackDelay ?? 0f,
            raid.actionRate, raid.manaCost, raid.coolTime));
        battle.alreadyHydraAtkPos.Clear();
        // Requests ten attack marks without waiting for them. Each joins the pool when its own
        // load completes, so the pool can still be short of ten, or empty, after SetUp has moved
        // on.
        for (var i = 0; i < 10; i++)
        {
            var mark = Engine.Assets.Addressables.InstantiateAsync("FX_Hydra_Attack_Target");
            mark.Completed += load =>
            {
                // A failed load adds nothing to the pool. A good one is hidden before it is added,
                // so marks enter the pool inactive.
                if (load.Succeeded && load.Result is { } made)
                {
                    made.SetActive(false);
                    battle.guildRaidAttackPooling.Add(made);
                }
            };
        }

        battle.stageScore.Value = 0;
        if (battle._BattleArenaCharacterSkillStatusGameObject is { } status)
        {
            status.Transform.LocalPosition = BattleManager.OffScreen;
        }

        // The party has to be loaded before the loop below, which finds each fighter in _GuildUser
        // by player name.
        yield return battle.StartCoroutine(battle.LoadPlayerGuildUser(battle._nowGuildCharacterInfos));
        battle.RekeyGuildSkillSlots();
        for (var j = 0; j < battle._nowGuildCharacterInfos.Count; j++)
        {
            var member = battle._nowGuildCharacterInfos[j];
            // A member whose fighter was not loaded is passed over, and the others are still set
            // up.
            if (battle._GuildUser.TryGetValue(member.playerName ?? string.Empty, out var fighter))
            {
                // Items are matched by index, with an empty set when the list is shorter: with
                // three members and two item sets, the member at j = 2 gets none.
                var items = j < battle._nowGuildCharacterEquipment.Count ? battle._nowGuildCharacterEquipment[j] : new();
                // Yielding inside the loop sets the members up one after another, in party order.
                yield return battle.StartCoroutine(battle.setDefaultBattleData(ICharacter.TeamEnum.Team, member, items, fighter));
            }
        }

        var data = battle.GuildRaidDataClass;
        yield return battle.StartCoroutine(battle.LoadSceneAddressable(data.mapResName ?? string.Empty));
        yield return battle.StartCoroutine(battle.LoadEnemyAddressable([data.monsterId ?? string.Empty]));
        // Stats go only to the enemy waiting under key 0. If it is absent, the portrait, round and
        // countdown are still set.
        if (battle._WaitEnemyList.TryGetValue(0, out var boss))
        {
            EnemyStats.GuildRaid(data).ApplyTo(boss);
        }

        // The raid's own portrait of its boss: the monster row's portrait is not taken for it.
        if (battle.enemyTopIcon is { } portrait)
        {
            Game.Core.Utils.ExtensionMethods.loadBundleSprite(portrait, Game.Art.ArtGuildRaid.BossIcon);
        }

        battle.maxRound = 1;
        battle.StartCountdown(data.time);
        battle.SetTitle("GUILD_3");
    }

    /// <summary>The hydra's record (no portrait: the raid shows its own), and the party placed around it.</summary>
    public override void PrepareRoundEnemy(BattleManager battle, ICharacter enemy, DataManager store)
    {
        battle.TakeMonsterRecord(enemy, store, battle.GuildRaidDataClass.monsterId, inPercent: true, withPortrait: false);
        battle.PlaceRaidParty(enemy);
    }

    /// <summary>
    /// The same report is sent whichever side fell: the score so far and the party's names, joined
    /// from the list that Start filled. The fallen character only hosts the coroutine.
    /// </summary>
    public override void ReportEnd(BattleManager battle, ICharacter fallen, IBattleEndReports reports)
        => fallen.StartCoroutine(reports.ClearGuildRaid(battle.stageScore.Value, BattlePauseScreenPopup.JoinPlayerList(battle._nowGuildCharacterInfos)));

    public override IEnumerator? GiveUpReport(BattleManager battle, GameSparksManager reports)
        => reports.RunGuildRaidBattle(BattlePauseScreenPopup.JoinPlayerList(battle._nowGuildCharacterInfos));

    public override BattleManager.contentResultClass? ResultPanel(BattleManager battle) => battle.GuildRaidResultClass;

    /// <summary>The raid leads back to the guild's raid tab, which shows the standing the report left.</summary>
    public override bool SetUpResultOk(BattleManager battle, BattleManager.contentResultClass panel, bool isWin)
    {
        // With no OK button the menu action is not added either, and the result is still true.
        if (panel.rewardOkBtn is not { } ok)
        {
            return true;
        }

        if (panel.rewardOkImage is { } image)
        {
            Game.Core.Utils.ExtensionMethods.loadBundleSprite(image, "btn_negative");
        }

        // The button and the menu action share one handler, so both ways out reach the guild menu.
        // isWin is not consulted, since win and defeat lead to the same place.
        ok.OnClick.AddListener(ShowGuildMenu);
        battle.AddMenuAction(false, ShowGuildMenu);
        return true;
    }

    private static void ShowGuildMenu() => GameSparksManager.instance?.ShowGuildMenu();

    public override bool HeroCheersOnWin => false;

    /// <summary>
    /// The reverse of the companion dungeon's choice: here the Enemy side keeps the base sounds and
    /// the other sides get the hydra's.
    /// </summary>
    public override IReadOnlyList<string> HitSounds(ICharacter.TeamEnum side) => side == ICharacter.TeamEnum.Enemy ? base.HitSounds(side) : HydraHitSounds;

    /// <summary>
    /// One clip fills all three entries, so whichever index is used, the same sound plays.
    /// </summary>
    private static readonly string[] HydraHitSounds = ["(SFX)Hydra_Attack", "(SFX)Hydra_Attack", "(SFX)Hydra_Attack"];
}
