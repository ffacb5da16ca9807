using System.Globalization;
using System.Text.Json.Nodes;
using Design;
using Server.Features.Battle;
using Server.Features.Economy;
using Server.Features.Players;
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
        ArenaRewards.CheckAgainst(setup.Tables, setup.Settings.Rules.Arena);
        handlers.Add(MyRank, MyRankHandler);
        handlers.AddReadOnly(OtherUser, OtherUserHandler);
        handlers.Add(Connect, ConnectHandler);
        handlers.Add(Result, ResultHandler);
        handlers.Add(Revenge, RevengeHandler);
        handlers.Add(GiveUp, GiveUpHandler);
        handlers.AddReadOnly(History, HistoryHandler);
    }

    private static JsonObject MyRankHandler(EventContext context)
    {
        var (character, player) = CharacterSettle.Run(context);
        var me = ArenaRanks.PlaceOf(context.Db, context.Tables, context.Settings, character, context.Now);
        RivalAttacks.RunOncePerDay(context, me);
        var ladder = new ArenaLadder(context.Db);
        me = ladder.Of(character.Id)!;
        KeepBestRank(player, me);
        context.KeepPlayerDocument(character, player);

        var candidates = ArenaRanks.Candidates(ladder, me, context.Settings.Rules.Arena.CandidateReach);
        ArenaOffers.Keep(context, character.Id, candidates);
        var groups = ArenaRanks.Groups(candidates);
        var result = new JsonObject { ["myRanking"] = new JsonObject { ["rank"] = me.Rank, ["score"] = me.Score } };
        for (var g = 0; g < groups.Count; g++)
        {
            var list = new JsonArray();
            foreach (var entry in groups[g])
            {
                list.Add(new JsonObject { ["rank"] = entry.Rank, ["score"] = entry.Score, ["userId"] = PlayerData.PlayerId(entry.CharacterId) });
            }

            result["battleGroup" + (g + 1).ToString(CultureInfo.InvariantCulture)] = list;
        }

        return context.AnswerWithRecord(character, new JsonObject
        {
            ["rank-group-result"] = result,
            ["possiblePlayMaxCount"] = ArenaPlays.Allowed(context, player),
            ["alreadyPlayCount"] = ArenaPlays.Played(player),
            ["defaultPossibleArenaPlayCount"] = ArenaPlays.Daily(context),
            ["possibleVipBuyCount"] = ArenaPlays.Buyable(context, player),
            ["alreadyBuyCount"] = ArenaPlays.Bought(player),
        });
    }

    /// <summary>Another character of the same game server as its card and the battle read it; never under "playerData".</summary>
    private static JsonObject OtherUserHandler(EventContext context)
    {
        var me = context.Character();
        var other = Opponent(context, me, context.Attributes.Text("targetPlayerId"));
        var record = PlayerData.Build(context.Db, other);
        // What the other player owns is not shown to anyone else.
        record.Remove("inventory");
        foreach (var field in PlayerData.GoodsFields.Values)
        {
            record.Remove(field);
        }

        var items = new JsonArray();
        foreach (var item in new EquipmentItems(context.Db).OfCharacter(other.Id))
        {
            if (item.Worn)
            {
                items.Add(PlayerData.Item(item, other.ServerId));
            }
        }

        var (left, right) = ArenaFighter.Companions(record);
        return new JsonObject
        {
            ["targetUserBaseInfo"] = record,
            ["targetUserEquipmentData"] = new JsonObject { ["equipmentInfo"] = items, ["lBuddyInfo"] = left, ["rBuddyInfo"] = right },
        };
    }

    private static JsonObject ConnectHandler(EventContext context)
    {
        var (character, player) = CharacterSettle.Run(context);
        if (!ArenaPlays.AnyLeft(context, player))
        {
            throw new RuleException(ArenaPlays.NoPlaysLeft);
        }

        return context.AnswerWithRecord(character);
    }

    private static JsonObject ResultHandler(EventContext context)
    {
        var won = ReadResult(context);
        var me = context.Character();
        var other = OfferedOpponent(context, me);
        return Fight(context, other, won, revengeOf: null);
    }

    private static JsonObject RevengeHandler(EventContext context)
    {
        var won = ReadResult(context);
        var me = context.Character();
        var guid = context.Attributes.Text("battleGuid");
        var record = new ArenaDefences(context.Db).Find(guid);
        if (record is null || record.DefenderId != me.Id)
        {
            throw new RuleException(RecordNotFound);
        }

        if (record.IsRevenge)
        {
            throw new RuleException(AlreadyRevenged);
        }

        var other = context.Characters.Get(record.AttackerId)
            ?? throw new RuleException(UnknownOpponent(PlayerData.PlayerId(record.AttackerId)));
        return Fight(context, other, won, revengeOf: record);
    }

    /// <summary>A given-up battle: the play is spent and the win streak ends; nothing else changes.</summary>
    private static JsonObject GiveUpHandler(EventContext context)
    {
        OfferedOpponent(context, context.Character());
        var (character, player) = CharacterSettle.Run(context);
        ArenaPlays.Spend(context, player);
        player["arenaContinuousVictoryCount"] = 0;
        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character);
    }

    private static JsonObject HistoryHandler(EventContext context)
    {
        var me = context.Character();
        var list = new JsonArray();
        var ladder = new ArenaLadder(context.Db);
        foreach (var record in new ArenaDefences(context.Db).Newest(me.Id, context.Settings.Rules.Arena.HistoryCount))
        {
            var elapsed = ServerTime.TryParse(record.BattleTime, out var at) ? Math.Max(0, (long)(context.Now - at).TotalMilliseconds) : 0;
            list.Add(new JsonObject
            {
                ["battleGuid"] = record.BattleGuid,
                ["battleDate"] = record.BattleTime.Length >= 10 ? record.BattleTime[..10] : record.BattleTime,
                ["attackPlayerId"] = PlayerData.PlayerId(record.AttackerId),
                ["battleResult"] = record.BattleResult,
                ["serverId"] = record.ServerId,
                ["battleTime"] = record.BattleTime,
                ["playerId"] = PlayerData.PlayerId(record.DefenderId),
                ["isRevenge"] = record.IsRevenge,
                ["modifiedScore"] = record.ModifiedScore,
                ["calcBattleTime"] = elapsed,
                ["attackPlayerRank"] = ladder.Of(record.AttackerId)?.Rank ?? record.AttackerRank,
                ["attackPlayerScore"] = record.AttackerScore,
            });
        }

        return new JsonObject { ["result"] = list };
    }

    /// <summary>The battle's end as reported: the play spent, the battle rule applied, the record and the rewards.</summary>
    private static JsonObject Fight(EventContext context, CharacterRow other, bool won, DefenceRecord? revengeOf)
    {
        var (character, player) = CharacterSettle.Run(context);
        ArenaPlays.Spend(context, player);
        var ladder = new ArenaLadder(context.Db);
        var me = ArenaRanks.PlaceOf(context.Db, context.Tables, context.Settings, character, context.Now);
        var them = ladder.Of(other.Id) ?? throw new RuleException(UnknownOpponent(PlayerData.PlayerId(other.Id)));
        var outcome = ArenaBattles.Apply(context.Db, context.Settings.Rules.Arena, me, them, won, RivalAttacks.NewGuid(context), context.Now);
        if (revengeOf is not null)
        {
            new ArenaDefences(context.Db).MarkRevenged(revengeOf.BattleGuid);
        }

        player["totalArenaCount"] = JsonRead.Long(player["totalArenaCount"]) + 1;
        player["arenaContinuousVictoryCount"] = won ? JsonRead.Long(player["arenaContinuousVictoryCount"]) + 1 : 0;
        KeepBestRank(player, outcome.AttackerAfter);
        var rewards = ArenaRewards.Of(context, won);
        var (made, levelUp) = StageRewards.Give(context, player, rewards);
        context.KeepPlayerDocument(character, player);

        var answer = new JsonObject
        {
            ["contentTotalDrop"] = StageRewards.ToJson(rewards),
            ["arenaScoreResult"] = new JsonObject { ["beforeScore"] = outcome.AttackerScoreBefore, ["afterScore"] = outcome.AttackerScoreAfter },
            ["newEquipmentDrop"] = ItemGrant.ToJson(made, character.ServerId),
        };
        levelUp.WriteTo(answer);
        return context.AnswerWithRecord(character, answer);
    }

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
        ArenaOffers.Take(context, me.Id, other.Id, target);
        return other;
    }

    /// <summary>Another character of the player's own game server, or a refusal.</summary>
    private static CharacterRow Opponent(EventContext context, CharacterRow me, string targetPlayerId)
    {
        if (!long.TryParse(targetPlayerId, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            || context.Characters.Get(id) is not { } other || other.ServerId != me.ServerId)
        {
            throw new RuleException(UnknownOpponent(targetPlayerId));
        }

        if (other.Id == me.Id)
        {
            throw new RuleException(CannotFightYourself);
        }

        return other;
    }

    private static void KeepBestRank(JsonObject player, LadderEntry entry)
    {
        var kept = JsonRead.Long(player["totalBestArenaRank"]);
        player["totalBestArenaRank"] = kept <= 0 ? entry.BestRank : Math.Min(kept, entry.BestRank);
    }
}
