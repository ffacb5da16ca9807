using Design;
using ItemAmount = Server.Features.Economy.ItemAmount;
using Protocol.Answers;
using RewardCard = Protocol.Answers.ItemAmount;
using Server.Features.Economy;
using Server.Features.Missions;
using Server.Features.Players;
using Server.Features.Summons;
using Server.Handlers;
using Server.Rules;
using Server.Storage;
using Shared.Rules;

namespace Server.Features.Tutorial;

/// <summary>
/// The rewards of the tour of the hub after the tutorial battle, each once and in its order: the
/// skill step ("SKILL_UP", a little gold), the companion draw ("MAIN_SUMMON_START", the priest's
/// soulshards, enough to obtain her, dealt as a companion summon deals them) and the end
/// ("MAIN_END", the tutorial finished with its crystals). Each saves the point the client resumes from.
/// </summary>
public static class TutorialTourRewards
{
    public const string SkillUp = "SKILL_UP";
    public const string SummonStart = "MAIN_SUMMON_START";
    public const string End = "MAIN_END";

    /// <summary>Gold of the skill step (the rune fill beside it is paid as any other).</summary>
    public const long SkillUpGold = 1000;

    /// <summary>The Ash Crystals the guided start ends with.</summary>
    public const long EndDia = 900;

    /// <summary>The companion the tour draws and places.</summary>
    public const string Companion = "PRIEST";

    public const string AfterSkill = "TUTORIAL_46";
    public const string AfterSummon = "TUTORIAL_54";

    /// <summary>The companion-draw mission the tour claims after its draw.</summary>
    public const string SummonMission = "BUDDY_GACHA";

    public static bool IsTourReward(string id) => id is SkillUp or SummonStart or End;

    /// <summary>The reward each tour reward follows.</summary>
    public static string Before(string id) => id switch
    {
        SkillUp => TutorialFeature.StageEnd,
        SummonStart => SkillUp,
        _ => SummonStart,
    };

    public static string OutOfOrder(string id) => $"the tutorial reward {id} comes after {Before(id)}";

    public static void CheckAgainst(IDesignTables tables)
    {
        if (tables.Table<BuddyRow>().Count == 0)
        {
            return;
        }

        if (CompanionRow(tables) is null)
        {
            throw new InvalidDataException($"The tutorial's companion draw gives {Companion}, which BUDDY does not hold with its soulshards.");
        }
    }

    public static TutorialRewardAnswer Give(EventContext context, CharacterRow character, PlayerRecord player, string id)
    {
        if (!TutorialStatus.HasReceived(player, Before(id)))
        {
            throw new RuleException(OutOfOrder(id));
        }

        context.Claims.ClaimOnce(context.AccountId, character.Id, TutorialFeature.ClaimKey(id), context.Now);
        TutorialStatus.MarkReceived(player, id);
        var status = TutorialStatus.Of(player);
        var answer = new TutorialRewardAnswer();
        switch (id)
        {
            case SkillUp:
                context.ChangeCurrency("GOLD", SkillUpGold);
                status.saveTutorialPoint = AfterSkill;
                answer.totalDrop = new RewardList { data = ItemGrant.Cards([new ItemAmount("GOLD", SkillUpGold)]) };
                break;
            case SummonStart:
                var drawn = DrawnCards(context.Tables);
                foreach (var card in drawn.rewardList)
                {
                    context.ChangeCurrency(card.amount!.itemId!, card.amount.itemCount);
                }

                long before = player.alreadyBuddySummonCount;
                player.alreadyBuddySummonCount++;
                SummonFeature.MailMilestones(context, character.Id, companions: true, before, before + 1);
                status.saveTutorialPoint = AfterSummon;
                answer.gachaResult = drawn;
                break;
            default:
                context.ChangeCurrency("DIA", EndDia);
                status.isFinish = true;
                answer.totalDrop = new RewardList { data = ItemGrant.Cards([new ItemAmount("DIA", EndDia)]) };
                break;
        }

        context.KeepPlayerDocument(character, player);
        if (id == SummonStart)
        {
            MissionProgress.Count(context, SummonMission, 1);
        }

        return answer;
    }

    /// <summary>A tour reward asked again: its answer as the first time, and nothing given.</summary>
    public static TutorialRewardAnswer Again(IDesignTables tables, string id) =>
        id == SummonStart ? new TutorialRewardAnswer { gachaResult = DrawnCards(tables) } : new TutorialRewardAnswer();

    /// <summary>The draw's one card: the companion's soulshards, as many as obtaining it takes.</summary>
    private static GachaResult DrawnCards(IDesignTables tables)
    {
        var row = CompanionRow(tables) ?? throw new RuleException(RuleErrors.UnknownId("BUDDY", Companion));
        return new GachaResult
        {
            gachaType = SummonRules.GachaCompanion,
            rewardList = [new GachaCard { amount = new RewardCard { itemId = row.itemId, itemCount = row.getCount } }],
        };
    }

    private static BuddyRow? CompanionRow(IDesignTables tables) =>
        tables.Table<BuddyRow>().Rows.FirstOrDefault(static r => r.buddyId == Companion && r.grade == 0 && !string.IsNullOrEmpty(r.itemId) && r.getCount > 0);
}
