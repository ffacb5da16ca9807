using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;

namespace Server.Features.Tutorial;

/// <summary>
/// The main tutorial's server steps: the free naming of the hero (TUTORIAL_NICKNAME_CHANGE), its
/// rewards (GET_TUTORIAL_REWARD: the won first battle "STAGE_END", the skip "SKIP", and the tour's
/// "SKILL_UP", "MAIN_SUMMON_START" and "MAIN_END") and the content guides done
/// (CLEAR_STAGE_TUTORIAL_PROGRESS). Each reward is given once per character; asking again for one
/// already received answers as the first time did and gives nothing, so a client whose answer was
/// lost can go on.
/// </summary>
public sealed class TutorialFeature : IServerFeature
{
    public const string NicknameChange = "TUTORIAL_NICKNAME_CHANGE";
    public const string Reward = "GET_TUTORIAL_REWARD";
    public const string ClearContent = "CLEAR_STAGE_TUTORIAL_PROGRESS";

    public const string StageEnd = "STAGE_END";
    public const string Skip = "SKIP";

    public const string NameChosen = "the tutorial name is already chosen";
    public const string Finished = "the tutorial is finished";
    public const string NameBeforeSkip = "choose a name before skipping the tutorial";
    public const string BattleOutOfOrder = "the tutorial battle comes after the name";
    public const string BattleWon = "the tutorial battle is already behind";

    public static string UnknownReward(string id) => $"unknown tutorial reward {id}";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        TutorialBattleReward.CheckAgainst(setup.Tables);
        TutorialTourRewards.CheckAgainst(setup.Tables);
        ContentTutorials.CheckAgainst(setup.Tables, setup.Settings.Rules.ContentTutorials);
        handlers.Add(NicknameChange, NicknameHandler);
        handlers.Add(Reward, RewardHandler);
        handlers.Add(ClearContent, ContentTutorials.ClearHandler);
        handlers.FollowEvery(ContentTutorials.Follow);
    }

    /// <summary>The name the tutorial asks for: free, once, while the hero still carries the placeholder.</summary>
    private static RecordAnswer NicknameHandler(EventContext context)
    {
        var name = NameRules.Check(context.Tables, context.Attributes.Text("changePlayerName"));
        var (character, player) = CharacterSettle.Run(context);
        if (character.Name == name)
        {
            // The answer to the first request was lost: the name is this character's already.
            return context.AnswerWithRecord(character);
        }

        if (TutorialStatus.IsFinished(player) || character.Name != NameRules.Placeholder)
        {
            throw new RuleException(NameChosen);
        }

        NameRules.RequireFree(context.Characters, character.ServerId, name, character.Id);
        context.Characters.Rename(character.Id, name);
        TutorialStatus.Of(player).saveTutorialPoint = TutorialStatus.AfterNaming;
        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character);
    }

    private static TutorialRewardAnswer RewardHandler(EventContext context)
    {
        var tutorialId = context.Attributes.Text("tutorialId");
        if (tutorialId is not (StageEnd or Skip) && !TutorialTourRewards.IsTourReward(tutorialId))
        {
            throw new RuleException(UnknownReward(tutorialId));
        }

        var (character, player) = CharacterSettle.Run(context);
        if (TutorialStatus.HasReceived(player, tutorialId))
        {
            return tutorialId switch
            {
                StageEnd => TutorialBattleReward.Again(context, character),
                Skip => TutorialBattleReward.Plain(context, character),
                _ => TutorialBattleReward.WithRecord(context, character, TutorialTourRewards.Again(context.Tables, tutorialId)),
            };
        }

        if (TutorialStatus.IsFinished(player))
        {
            throw new RuleException(Finished);
        }

        return tutorialId switch
        {
            StageEnd => TutorialBattleReward.Give(context, character, player),
            Skip => SkipTutorial(context, character, player),
            _ => TutorialBattleReward.WithRecord(context, character, TutorialTourRewards.Give(context, character, player, tutorialId)),
        };
    }

    /// <summary>
    /// The skip ends the main tutorial without its crystals (those are the guided start's). The
    /// tutorial's free naming ends with it, so a hero still without a name is not let through.
    /// </summary>
    private static TutorialRewardAnswer SkipTutorial(EventContext context, Storage.CharacterRow character, PlayerRecord player)
    {
        if (character.Name == NameRules.Placeholder)
        {
            throw new RuleException(NameBeforeSkip);
        }

        context.Claims.ClaimOnce(context.AccountId, character.Id, ClaimKey(Skip), context.Now);
        TutorialStatus.MarkReceived(player, Skip);
        TutorialStatus.Of(player).isFinish = true;
        context.KeepPlayerDocument(character, player);
        return TutorialBattleReward.Plain(context, character);
    }

    public static string ClaimKey(string tutorialId) => "tutorial:" + tutorialId;
}
