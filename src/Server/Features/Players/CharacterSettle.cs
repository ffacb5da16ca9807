using Protocol.Answers;
using Server.Features.Economy;
using Server.Handlers;
using Server.Rules;
using Server.Storage;

namespace Server.Features.Players;

/// <summary>
/// Brings the session's character up to the present: the daily turnover, the ticket refill, the
/// power skills its clears have unlocked, the seeded guild owners' approvals that have come due, the day's applicants to its own guild and the
/// day's mail of its running monthly products.
/// Runs at the character login and the character refresh, and before any rule that reads today's
/// counts or the tickets (a purchase), so every such rule sees the same day and the same tickets.
/// </summary>
public static class CharacterSettle
{
    /// <summary>Settles the character and returns its row and its (saved) player document.</summary>
    public static (CharacterRow Character, PlayerRecord Player) Run(EventContext context)
    {
        var character = context.Characters.Get(context.RequireCharacter()) ?? throw new RuleException(RuleErrors.NoCharacter);
        var player = context.Shared<PlayerRecords>().Read(context, character.Id) ?? throw new RuleException(RuleErrors.NoCharacter);
        DailyTurnover.Apply(context, character, player);
        TicketRefill.Settle(context, character.Id, player);
        Skills.PowerSkills.LearnUnlocked(context, player);
        Guilds.GuildBots.ApproveDue(context, character);
        Guilds.GuildBotApplicants.SettleOwner(context, character);
        Shop.MonthlyProducts.Settle(context, character.Id, player);
        Shop.PassTracks.Settle(context, character.Id, player);
        Shop.TimePackages.Settle(context, character.Id, player);
        Tutorial.ContentTutorials.Settle(context, player);
        // Most events find the character settled already: the document is written only when settling changed it.
        context.KeepPlayerDocument(character.Id, player);
        return (character, player);
    }
}
