using System.Text.Json;
using Design;
using ItemAmount = Server.Features.Economy.ItemAmount;
using Protocol.Answers;
using Server.Features.Battle;
using Server.Features.Economy;
using Server.Features.Missions;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Storage;
using Shared.Rules;

namespace Server.Features.Tutorial;

/// <summary>
/// The won tutorial battle ("STAGE_END"): the clear of the first stage with its first-clear rewards,
/// answered with the keys of a stage clear so the battle's result screen reads it as one. The
/// tutorial's next steps need a weapon to enhance and the resin of the light skill's first rune, so
/// the reward holds at least those whatever the drop chance gave.
/// </summary>
public static class TutorialBattleReward
{
    public const string Degree = "GENERAL";
    public const string ThemeId = "Forest";
    public const int Stage = 1;

    /// <summary>The light skill's first rune is filled with it.</summary>
    public const string RuneMaterial = "MAT_ASH_RESIN";
    public const long RuneMaterialCount = 3;

    /// <summary>Where the first grant's lists are kept, for a request asked again after a lost answer.</summary>
    public const string DocumentKey = "tutorialBattleReward";

    public static void CheckAgainst(IDesignTables tables)
    {
        if (tables.Table<StageRow>().Count == 0)
        {
            return;
        }

        if (FirstStage(tables) is null)
        {
            throw new InvalidDataException($"The tutorial battle is stage {Degree} {ThemeId} {Stage}, which STAGE does not hold.");
        }

        if (FirstWeapon(tables) is null)
        {
            throw new InvalidDataException("The tutorial battle gives a grade-1 WEAPON, which EQUIPMENT does not hold.");
        }

        if (!ItemGrant.IsKnown(tables, RuneMaterial))
        {
            throw new InvalidDataException($"The tutorial battle gives {RuneMaterial}, which ALL_ITEM does not hold.");
        }
    }

    public static TutorialRewardAnswer Give(EventContext context, CharacterRow character, PlayerRecord player)
    {
        // The naming saves its point; anything else means the battle was not reached the guided way.
        var point = TutorialStatus.Point(player);
        if (point == TutorialStatus.AfterBattle)
        {
            throw new RuleException(TutorialFeature.BattleWon);
        }

        if (point != TutorialStatus.AfterNaming)
        {
            throw new RuleException(TutorialFeature.BattleOutOfOrder);
        }

        context.Claims.ClaimOnce(context.AccountId, character.Id, TutorialFeature.ClaimKey(TutorialFeature.StageEnd), context.Now);
        var target = FirstStage(context.Tables) ?? throw new RuleException(StageLookup.UnknownStage(Degree, ThemeId, Stage));
        var firstClear = !StageRules.IsCleared(target.Place, StageLookup.Record(player));
        var rewards = WithTutorialNeeds(context.Tables, StageRewards.OfRun(context, target, 0, firstClear));
        var (made, levelUp) = StageRewards.Give(context, player, rewards);
        var unlocks = StageProgress.RaiseRecord(context, player, target.Place);
        TutorialStatus.Of(player).saveTutorialPoint = TutorialStatus.AfterBattle;
        TutorialStatus.MarkReceived(player, TutorialFeature.StageEnd);
        context.KeepPlayerDocument(character, player);
        MissionProgress.Count(context, "STAGE_CLEAR", 1);

        var lists = new TutorialRewardAnswer
        {
            newEquipmentList = ItemGrant.Owned(made, character.ServerId),
            totalDrop = new RewardList { data = ItemGrant.Cards(rewards) },
            stageClearUnlockContextDatas = unlocks,
            levelUpRewardData = levelUp.RewardsIfAny,
            levelUpUnlockContextDatas = levelUp.UnlocksIfAny,
        };
        context.Documents.Put(character.Id, DocumentKey, JsonSerializer.SerializeToNode(lists, AnswerJson.Options)!, context.Now);
        return WithRecord(context, character, lists);
    }

    /// <summary>The first grant's lists again, with the record as it is now; nothing is given.</summary>
    public static TutorialRewardAnswer Again(EventContext context, CharacterRow character)
    {
        var kept = context.Documents.GetText(character.Id, DocumentKey) is { } json
            ? JsonSerializer.Deserialize<TutorialRewardAnswer>(json, AnswerJson.Options)
            : null;
        return WithRecord(context, character, kept ?? new TutorialRewardAnswer());
    }

    /// <summary>The answer of a reward that gives no items: the record and the account summary.</summary>
    public static TutorialRewardAnswer Plain(EventContext context, CharacterRow character) => WithRecord(context, character, new TutorialRewardAnswer());

    /// <summary>The answer with the record and the account summary as they are now.</summary>
    public static TutorialRewardAnswer WithRecord(EventContext context, CharacterRow character, TutorialRewardAnswer answer)
    {
        var (record, account) = StageProgress.Summary(context, character);
        answer.playerData = record;
        answer.userAccountInfo = account;
        return answer;
    }

    private static List<ItemAmount> WithTutorialNeeds(IDesignTables tables, List<ItemAmount> rewards)
    {
        var resin = rewards.FindIndex(r => r.Id == RuneMaterial);
        if (resin < 0)
        {
            rewards.Add(new ItemAmount(RuneMaterial, RuneMaterialCount));
        }
        else if (rewards[resin].Count < RuneMaterialCount)
        {
            rewards[resin] = new ItemAmount(RuneMaterial, RuneMaterialCount);
        }

        var equipment = tables.Table<EquipmentRow>();
        if (!rewards.Exists(r => equipment.TryGet(r.Id, out var row) && row.grade == 1 && row.parts == "WEAPON")
            && FirstWeapon(tables) is { } weapon)
        {
            rewards.Add(new ItemAmount(weapon, 1));
        }

        return rewards;
    }

    private static StageTarget? FirstStage(IDesignTables tables)
    {
        foreach (var target in StageLookup.Targets(tables, Degree))
        {
            if (target.Place.Degree == Degree && target.Place.ThemeId == ThemeId && target.Place.Stage == Stage)
            {
                return target;
            }
        }

        return null;
    }

    private static string? FirstWeapon(IDesignTables tables)
    {
        foreach (var row in tables.Table<EquipmentRow>().Rows)
        {
            if (row.grade == 1 && row.parts == "WEAPON" && !string.IsNullOrEmpty(row.id))
            {
                return row.id;
            }
        }

        return null;
    }
}
