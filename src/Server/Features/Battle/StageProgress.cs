using Design;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Storage;
using Shared.Rules;

namespace Server.Features.Battle;

/// <summary>What a kept stage run writes: the raised clear record, its unlock notices and the answer.</summary>
public static class StageProgress
{
    /// <summary>
    /// Raises the clear record to the stage when it is the next one, and returns the unlock
    /// notices ("stageClearUnlockContextDatas") of the UNLOCK stage gates this clear passes for
    /// the first time.
    /// </summary>
    public static List<UnlockNotice> RaiseRecord(EventContext context, PlayerRecord player, StagePlace place)
    {
        var before = StageLookup.Record(player);
        var unlocks = new List<UnlockNotice>();
        if (StageRules.ClearedUpTo(place, before) >= place.Stage)
        {
            return unlocks;
        }

        var opened = new List<UnlockRow>();
        foreach (var row in context.Tables.Table<UnlockRow>().Rows)
        {
            if (!StageRules.StageUnlockMet(row, before))
            {
                opened.Add(row);
            }
        }

        player.stageClearInfo[place.Key] = place.Stage;
        Skills.PowerSkills.LearnUnlocked(context, player);
        var after = StageLookup.Record(player);
        foreach (var row in opened)
        {
            if (StageRules.StageUnlockMet(row, after))
            {
                unlocks.Add(new UnlockNotice { unlockId = row.unlockId ?? "", unlockLevel = row.unlockLevel, unlockLocalizingID = row.unlockLocalizingID ?? "" });
            }
        }

        return unlocks;
    }

    /// <summary>
    /// The account summary the result panel is given, from the document the event keeps and the
    /// balances now: what the record built from them shows, without building the record.
    /// </summary>
    public static UserAccountInfo Account(EventContext context, CharacterRow character, PlayerRecord player)
    {
        int Shown(string currency) => (int)Math.Min(context.Currencies.Balance(character.AccountId, character.Id, currency), int.MaxValue);
        return new UserAccountInfo
        {
            level = player.level,
            exp = player.exp,
            gold = Shown("GOLD"),
            dia = Shown("DIA"),
        };
    }

    /// <summary>The answer's common part: the record built again and the account summary the result panel is given.</summary>
    public static (PlayerRecord Record, UserAccountInfo Account) Summary(EventContext context, CharacterRow character)
    {
        var record = context.Record(character);
        return (record, new UserAccountInfo { level = record.level, exp = record.exp, gold = record.gold, dia = record.dia });
    }

    /// <summary>The answer of a battle's start (or of a give-up): the record and the account summary.</summary>
    public static BattleEntryAnswer EntryAnswer(EventContext context, CharacterRow character)
    {
        var (record, account) = Summary(context, character);
        return new BattleEntryAnswer { playerData = record, userAccountInfo = account };
    }
}
