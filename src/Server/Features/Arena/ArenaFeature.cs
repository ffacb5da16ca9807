/*
 * Runs the arena for a character: its ladder place, its opponents, the end of its battles and the
 * list of attacks on it. MyRankHandler keeps the candidates it shows as offers, and a normal
 * result or a surrender must use up one of them. A revenge instead draws its opponent from a
 * stored defence record. Normal results and revenges meet in Fight, which spends the play, lets
 * ArenaBattles change the ladder, then updates counters and rewards. Handlers share no fields;
 * state lives in the database, and changes to the player document last once KeepPlayerDocument is
 * called.
 */
using System.Globalization;
using Design;
using Protocol.Answers;
using Server.Features.Battle;
using Server.Features.Economy;
using Server.Features.Players;
using Server.Features.Rankings;
using Server.Handlers;
using Server.Rules;
using Server.Storage;
using Server.Time;

namespace Server.Features.Arena;

/// <summary>
/// The arena: GET_MY_ARENA_RANK places the character on its server's ladder and answers the
/// candidates around it with the day's plays; GET_OTHER_USER_INFO shows another character as an
/// opponent; ARENA_CONNECT checks a play is left before a battle loads; SET_ARENA_BATTLE_RESULT,
/// SET_ARENA_REVENGE_RESULT and RUN_ARENA_BATTLE end a battle (the client reports the result, the
/// server bounds it by the play it costs and decides scores, ranks and rewards);
/// GET_ARENA_BATTLE_RECORD lists the attacks on the character.
/// </summary>
public sealed class ArenaFeature : IServerFeature
{
    public const string MyRank = "GET_MY_ARENA_RANK";
    public const string OtherUser = "GET_OTHER_USER_INFO";
    public const string Connect = "ARENA_CONNECT";
    public const string Result = "SET_ARENA_BATTLE_RESULT";
    public const string Revenge = "SET_ARENA_REVENGE_RESULT";
    public const string GiveUp = "RUN_ARENA_BATTLE";
    public const string History = "GET_ARENA_BATTLE_RECORD";

    public const string CannotFightYourself = "cannot fight yourself";
    public const string RecordNotFound = "defence record not found";
    public const string AlreadyRevenged = "already revenged";

    public static string UnknownResult(string result) => $"unknown result {result}";

    public static string UnknownOpponent(string id) => $"unknown opponent {id}";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        // Runs before a handler is added, so a refusal here stops the registration instead of
        // surfacing in the middle of a battle.
        ArenaRewards.CheckAgainst(setup.Tables, setup.Settings.Rules.Arena);
        handlers.Add(MyRank, MyRankHandler);
        // Read-only registration fits this handler and HistoryHandler because they save nothing;
        // one that starts to write has to be registered with Add.
        handlers.AddReadOnly(OtherUser, OtherUserHandler);
        handlers.Add(Connect, ConnectHandler);
        handlers.Add(Result, ResultHandler);
        handlers.Add(Revenge, RevengeHandler);
        handlers.Add(GiveUp, GiveUpHandler);
        handlers.AddReadOnly(History, HistoryHandler);
    }

    private static GetMyArenaRankAnswer MyRankHandler(EventContext context)
    {
        var (character, player) = CharacterSettle.Run(context);
        var me = ArenaRanks.PlaceOf(context.Db, context.Tables, context.Settings, character, context.Now);
        // Needs the placed entry from above, as the rival attacks are fought against it.
        RivalAttacks.RunOncePerDay(context, me);
        var ladder = new ArenaLadder(context.Db);
        // Read again because the attacks just run can change score and rank, and the best rank,
        // the candidates and the answer must rest on the current entry.
        me = ladder.Of(character.Id)!;
        KeepBestRank(player, me);
        context.KeepPlayerDocument(character, player);

        var candidates = ArenaRanks.Candidates(ladder, me, context.Settings.Rules.Arena.CandidateReach);
        // Stored so that OfferedOpponent can later match the opponent a client names against what
        // was shown here.
        ArenaOffers.Keep(context, character.Id, candidates);
        var groups = ArenaRanks.Groups(candidates);
        var result = new ArenaRankGroups { myRanking = Boards.Place(me.Rank, me.Score) };
        List<ArenaCandidate>[] lists = [result.battleGroup1, result.battleGroup2, result.battleGroup3];
        // Both bounds matter: with two groups the third list stays as it was created, and a fourth
        // group would be left out instead of overrunning the array.
        for (var g = 0; g < groups.Count && g < lists.Length; g++)
        {
            foreach (var entry in groups[g])
            {
                lists[g].Add(new ArenaCandidate { rank = entry.Rank, score = entry.Score, userId = PlayerData.PlayerId(entry.CharacterId) });
            }
        }

        return context.AnswerWithRecord(character, new GetMyArenaRankAnswer
        {
            rankGroupResult = result,
            possiblePlayMaxCount = (int)ArenaPlays.Allowed(context, player),
            alreadyPlayCount = (int)ArenaPlays.Played(player),
            defaultPossibleArenaPlayCount = (int)ArenaPlays.Daily(context),
            possibleVipBuyCount = (int)ArenaPlays.Buyable(context, player),
            alreadyBuyCount = (int)ArenaPlays.Bought(player),
        });
    }

    /// <summary>Another character of the same game server as its card and the battle read it; never under "playerData".</summary>
    private static GetOtherUserInfoAnswer OtherUserHandler(EventContext context)
    {
        var me = context.Character();
        var other = Opponent(context, me, context.Attributes.Text("targetPlayerId"));
        // What the other player owns is not shown to anyone else: the card leaves it out.
        var card = PlayerData.Card(context.Db, other);
        var gear = new TargetUserEquipmentData { lBuddyInfo = Companion(card, card.leftBuddyId), rBuddyInfo = Companion(card, card.rightBuddyId) };
        foreach (var item in new EquipmentItems(context.Db).OfCharacter(other.Id))
        {
            // Items the other character owns but does not wear are left out.
            if (item.Worn)
            {
                gear.equipmentInfo.Add(PlayerData.Item(item, other.ServerId));
            }
        }

        return new GetOtherUserInfoAnswer { targetUserBaseInfo = card, targetUserEquipmentData = gear };
    }

    // A placed companion with its owned grade; an empty id where none is placed.
    private static BuddyInfo Companion(PlayerRecord record, string? id) =>
        new() { buddyId = id ?? "", buddyLevel = id is { Length: > 0 } && record.buddyList.TryGetValue(id, out var grade) ? grade : 0 };

    /// <summary>
    /// Checks without spending: the play is taken when the battle's end is reported, in Fight or
    /// GiveUpHandler.
    /// </summary>
    private static RecordAnswer ConnectHandler(EventContext context)
    {
        var (character, player) = CharacterSettle.Run(context);
        if (!ArenaPlays.AnyLeft(context, player))
        {
            throw new RuleException(ArenaPlays.NoPlaysLeft);
        }

        return context.AnswerWithRecord(character);
    }

    private static ArenaResultAnswer ResultHandler(EventContext context)
    {
        // Read first, so an unknown result is refused before the offer is used up or a play is
        // spent.
        var won = ReadResult(context);
        var me = context.Character();
        var other = OfferedOpponent(context, me);
        return Fight(context, other, won, revengeOf: null);
    }

    private static ArenaResultAnswer RevengeHandler(EventContext context)
    {
        var won = ReadResult(context);
        var me = context.Character();
        var guid = context.Attributes.Text("battleGuid");
        var record = new ArenaDefences(context.Db).Find(guid);
        // A record in which somebody else is the defender gets the same refusal as a missing one.
        if (record is null || record.DefenderId != me.Id)
        {
            throw new RuleException(RecordNotFound);
        }

        if (record.IsRevenge)
        {
            throw new RuleException(AlreadyRevenged);
        }

        // The opponent comes from the record's attacker, not from the request, and no offer is
        // taken: being the defender in an unrevenged record is what permits this battle.
        var other = context.Characters.Get(record.AttackerId)
            ?? throw new RuleException(UnknownOpponent(PlayerData.PlayerId(record.AttackerId)));
        return Fight(context, other, won, revengeOf: record);
    }

    /// <summary>A given-up battle: the play is spent and the win streak ends; nothing else changes.</summary>
    private static RecordAnswer GiveUpHandler(EventContext context)
    {
        // Called for its checks and for using up the offer; the returned opponent is not needed,
        // since a surrender changes no ladder entry and writes no defence record.
        OfferedOpponent(context, context.Character());
        var (character, player) = CharacterSettle.Run(context);
        ArenaPlays.Spend(context, player);
        player.arenaContinuousVictoryCount = 0;
        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character);
    }

    private static GetArenaBattleRecordAnswer HistoryHandler(EventContext context)
    {
        var me = context.Character();
        var answer = new GetArenaBattleRecordAnswer();
        var ladder = new ArenaLadder(context.Db);
        foreach (var record in new ArenaDefences(context.Db).Newest(me.Id, context.Settings.Rules.Arena.HistoryCount))
        {
            // Milliseconds since the battle: one fought 90 seconds ago gives 90000. A time ahead
            // of now is held at 0, and one that cannot be parsed also gives 0.
            var elapsed = ServerTime.TryParse(record.BattleTime, out var at) ? Math.Max(0, (long)(context.Now - at).TotalMilliseconds) : 0;
            // The attacker's rank is its present one, falling back to the rank stored with the
            // battle when it has no ladder entry. The score is the stored one from before that
            // battle, so the two can belong to different moments.
            answer.result.Add(new ArenaDefence
            {
                battleGuid = record.BattleGuid,
                battleDate = record.BattleTime.Length >= 10 ? record.BattleTime[..10] : record.BattleTime,
                attackPlayerId = PlayerData.PlayerId(record.AttackerId),
                battleResult = record.BattleResult,
                serverId = record.ServerId,
                battleTime = record.BattleTime,
                playerId = PlayerData.PlayerId(record.DefenderId),
                isRevenge = record.IsRevenge,
                modifiedScore = record.ModifiedScore,
                calcBattleTime = elapsed,
                attackPlayerRank = ladder.Of(record.AttackerId)?.Rank ?? record.AttackerRank,
                attackPlayerScore = record.AttackerScore,
            });
        }

        return answer;
    }

    /// <summary>The battle's end as reported: the play spent, the battle rule applied, the record and the rewards.</summary>
    private static ArenaResultAnswer Fight(EventContext context, CharacterRow other, bool won, DefenceRecord? revengeOf)
    {
        var (character, player) = CharacterSettle.Run(context);
        ArenaPlays.Spend(context, player);
        var ladder = new ArenaLadder(context.Db);
        // The player is placed on the ladder here, whereas the opponent below must already have an
        // entry.
        var me = ArenaRanks.PlaceOf(context.Db, context.Tables, context.Settings, character, context.Now);
        var them = ladder.Of(other.Id) ?? throw new RuleException(UnknownOpponent(PlayerData.PlayerId(other.Id)));
        // Changes both entries and adds a defence record under a new guid. After a revenge the
        // former attacker is the defender of that new, unrevenged record, so it can take revenge
        // in turn.
        var outcome = ArenaBattles.Apply(context.Db, context.Settings.Rules.Arena, me, them, won, RivalAttacks.NewGuid(context), context.Now);
        // Marks the old record, not the one just added, so the same guid is turned away by
        // RevengeHandler next time.
        if (revengeOf is not null)
        {
            new ArenaDefences(context.Db).MarkRevenged(revengeOf.BattleGuid);
        }

        player.totalArenaCount++;
        // A streak of 4 becomes 5 on a win and 0 on a defeat.
        player.arenaContinuousVictoryCount = won ? player.arenaContinuousVictoryCount + 1 : 0;
        // AttackerAfter was read back after any rank swap, so a rank gained in this battle is
        // taken into account.
        KeepBestRank(player, outcome.AttackerAfter);
        var rewards = ArenaRewards.Of(context, won);
        var (made, levelUp) = StageRewards.Give(context, player, rewards);
        // Saved after the play, the counters, the best rank and the rewards have been handled, so
        // one write covers what they changed in the document.
        context.KeepPlayerDocument(character, player);

        return context.AnswerWithRecord(character, new ArenaResultAnswer
        {
            contentTotalDrop = ItemGrant.Cards(rewards),
            arenaScoreResult = new ArenaScoreResult { beforeScore = (int)outcome.AttackerScoreBefore, afterScore = (int)outcome.AttackerScoreAfter },
            newEquipmentDrop = ItemGrant.Owned(made, character.ServerId),
            levelUpRewardData = levelUp.RewardsIfAny,
            levelUpUnlockContextDatas = levelUp.UnlocksIfAny,
        });
    }

    /// <summary>
    /// Matches exactly: "win" in lower case is refused like any other unknown text.
    /// </summary>
    private static bool ReadResult(EventContext context) =>
        context.Attributes.Text("battleResult") switch
        {
            ArenaBattles.Win => true,
            ArenaBattles.Defeat => false,
            var other => throw new RuleException(UnknownResult(other)),
        };

    /// <summary>The opponent a battle's end names, which must be one the server offered; its offer is used up.</summary>
    private static CharacterRow OfferedOpponent(EventContext context, CharacterRow me)
    {
        var target = context.Attributes.Text("targetPlayerId");
        var other = Opponent(context, me, target);
        // Comes after Opponent has accepted the target, so an invalid id or the player's own id
        // does not reach the offers.
        ArenaOffers.Take(context, me.Id, other.Id, target);
        return other;
    }

    /// <summary>Another character of the player's own game server, or a refusal.</summary>
    private static CharacterRow Opponent(EventContext context, CharacterRow me, string targetPlayerId)
    {
        // Digits alone are accepted, so "-5" or " 5" fails to parse. An unreadable id, a missing
        // character and one on another server share one refusal.
        if (!long.TryParse(targetPlayerId, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            || context.Characters.Get(id) is not { } other || other.ServerId != me.ServerId)
        {
            throw new RuleException(UnknownOpponent(targetPlayerId));
        }

        // Tested after the lookup, so the player's own id gets its own message instead of "unknown
        // opponent".
        if (other.Id == me.Id)
        {
            throw new RuleException(CannotFightYourself);
        }

        return other;
    }

    /// <summary>
    /// Changes the document in memory; the caller has to save it afterwards.
    /// </summary>
    private static void KeepBestRank(PlayerRecord player, LadderEntry entry)
    {
        var kept = player.totalBestArenaRank;
        // A lower number is the better rank, and 0 or less means none is kept yet: kept 0 with an
        // entry best of 120 gives 120, kept 50 stays 50.
        player.totalBestArenaRank = (int)(kept <= 0 ? entry.BestRank : Math.Min(kept, entry.BestRank));
    }
}
