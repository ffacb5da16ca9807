/*
 * Turns items of the bag into something else: currency, other soulshards, or drawn cards.
 * Registration checks the settings against the design tables and then binds one handler to each
 * event. A handler reads the item and count, settles the character, refuses what the rules forbid,
 * takes the items through ChangeCurrency and only then gives the result. It ends by keeping the
 * player document and answering with the record.
 */
using Design;
using Protocol.Answers;
using RewardCard = Protocol.Answers.ItemAmount;
using Server.Features.Equipment;
using Server.Features.Players;
using Server.Features.Summons;
using Server.Handlers;
using Server.Rules;
using Server.Settings;
using Server.Time;
using Shared.Rules;

namespace Server.Features.Bag;

/// <summary>
/// The bag's events: DEAL_ITEM sells items of the last tab or an ancient companion's soulshards for
/// their sellCost, MERGE_BUDDY_PIECE turns bundles of a grade-7 companion's soulshards into the merge
/// table's soulshards, USE_ITEM_SUMMON_GACHA spends draw tickets for the ticket table's cards. Every
/// count is checked against the ledger; the tables are "rules.bag" of the settings.
/// </summary>
public sealed class BagFeature : IServerFeature
{
    public const string Deal = "DEAL_ITEM";
    public const string Merge = "MERGE_BUDDY_PIECE";
    public const string UseTicket = "USE_ITEM_SUMMON_GACHA";

    public const string SellCountNotNegative = "itemCount must be negative: the count sold";
    public const string MergeNeedsGrade = "companion must be at grade 7 to merge";
    public const string AncientNotMerged = "ANCIENT soulshards are sold, not merged";
    public const string GachaReward = "REWARD";

    public static string CannotBeSold(string itemId) => $"{itemId} cannot be sold";

    public static string NotATicket(string itemId) => $"{itemId} is not a draw ticket";

    public static string NotAMultiple(long bundle) => $"itemCount must be a positive multiple of {bundle}";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        // Runs before the handlers are added, so settings that do not fit the tables throw here
        // and no bag event is registered.
        CheckAgainst(setup.Tables, setup.Settings);
        handlers.Add(Deal, HandleDeal);
        handlers.Add(Merge, HandleMerge);
        handlers.Add(UseTicket, HandleUseTicket);
    }

    private static RecordAnswer HandleDeal(EventContext context)
    {
        var itemId = context.Attributes.Text("itemId");
        var count = context.Attributes.Number32("itemCount");
        // The client sends a sale as a negative change, so zero and positive counts are refused;
        // otherwise a sale could add items.
        if (count >= 0)
        {
            throw new RuleException(SellCountNotNegative);
        }

        var (character, player) = CharacterSettle.Run(context);
        if (!context.Tables.Table<AllItemRow>().TryGet(itemId, out var row) || !Sellable(context, row))
        {
            throw new RuleException(CannotBeSold(itemId));
        }

        // An itemCount of -3 becomes 3 sold, the positive number the price is worked out from.
        var sold = checked(-count);
        // The count is already negative, so it is passed as it is to take the items.
        context.ChangeCurrency(itemId, count);
        // Selling 3 at a sellCost of 50 pays 150, in GOLD when the row names no currency. The
        // checked product throws on overflow instead of wrapping to a wrong price.
        context.ChangeCurrency(string.IsNullOrEmpty(row.sellGoodsId) ? "GOLD" : row.sellGoodsId, checked(sold * row.sellCost));
        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character);
    }

    private static bool Sellable(EventContext context, AllItemRow row)
    {
        if (BagRules.SellsAsItem(row))
        {
            return true;
        }

        // Soulshards that fail the general rule can still be sold if they have a price and belong
        // to a companion of the ancient rarity. A soulshard without an owner gives null here and
        // is not sellable.
        return row.type == BagRules.Soulshard && row.sellCost > 0
            && CompanionRarity.OwnerOfSoulshard(context.Tables.Table<BuddyRow>().Rows, row.id)?.rare == BagRules.Ancient;
    }

    private static MergeBuddyPieceAnswer HandleMerge(EventContext context)
    {
        var itemId = context.Attributes.Text("itemId");
        var count = context.Attributes.Number32("itemCount");
        var (character, player) = CharacterSettle.Run(context);
        var companions = context.Tables.Table<BuddyRow>().Rows;
        var owner = CompanionRarity.OwnerOfSoulshard(companions, itemId) ?? throw new RuleException(CannotBeMerged(itemId));
        if (owner.rare == BagRules.Ancient)
        {
            // The highest rarity has none above it to merge into; the bag sells these instead.
            throw new RuleException(AncientNotMerged);
        }

        // A companion the player does not own counts as grade -1, so it fails the same test as one
        // of too low a grade.
        var grade = player.buddyList is { } owned && owned.TryGetValue(owner.buddyId!, out var g) ? g : -1;
        if (grade < BagRules.MergeGrade)
        {
            throw new RuleException(MergeNeedsGrade);
        }

        var bundle = context.Settings.Constants.mergeBuddyPiece;
        // The bundle is tested first because a remainder by zero would throw; a bundle setting of
        // zero or less therefore refuses every merge. With a bundle of 10, a count of 30 passes
        // and 25 is refused.
        if (bundle <= 0 || count <= 0 || count % bundle != 0)
        {
            throw new RuleException(NotAMultiple(bundle));
        }

        context.ChangeCurrency(itemId, -count);
        var perBundle = Math.Max(1, context.Settings.Constants.mergeGetBuddyPiece);
        // A rarity without an entry in MergeRarity merges into soulshards of the same rarity.
        var rarity = context.Settings.Rules.Bag.MergeRarity.TryGetValue(owner.rare ?? "", out var to) ? to : owner.rare ?? "";
        // Rows without an itemId are left out because the draw below relies on the picked row
        // having one.
        var pool = companions.Where(static r => r.grade == 0 && !string.IsNullOrEmpty(r.itemId)).ToList();
        // Totals are summed per soulshard, while the separate list remembers the order of first
        // draws. With 5 per bundle, the draws A, B, A give A 10 and B 5, answered as A then B.
        var gained = new Dictionary<string, long>(StringComparer.Ordinal);
        var order = new List<string>();
        for (var i = 0; i < count / bundle; i++)
        {
            var pick = SummonDraws.OfRarity(context, pool, rarity).itemId!;
            if (!gained.ContainsKey(pick))
            {
                order.Add(pick);
                gained[pick] = 0;
            }

            gained[pick] += perBundle;
        }

        var list = new List<RewardCard>();
        // Paying the totals makes one ledger change and one card per soulshard, however many
        // bundles drew it.
        foreach (var id in order)
        {
            context.ChangeCurrency(id, gained[id]);
            list.Add(Card(id, gained[id]));
        }

        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character, new MergeBuddyPieceAnswer { mergeRewardList = list });
    }

    public static string CannotBeMerged(string itemId) => $"{itemId} is no companion's soulshard";

    private static SummonGachaAnswer HandleUseTicket(EventContext context)
    {
        var itemId = context.Attributes.Text("itemId");
        var count = context.Attributes.Number32("itemCount");
        var rules = context.Settings.Rules.Bag;
        if (!rules.Tickets.TryGetValue(itemId, out var ticket))
        {
            throw new RuleException(NotATicket(itemId));
        }

        // Whole tickets only: a cap of 100 cards at 30 per ticket allows 3. A ticket worth more
        // cards than the cap divides to 0 and is raised to 1, so it can still be used singly.
        var most = Math.Max(1, rules.MaxCardsPerUse / ticket.CardsPerTicket);
        if (count < 1 || count > most)
        {
            throw new RuleException(RuleErrors.CountOutOfRange("itemCount", 1, most));
        }

        var (character, player) = CharacterSettle.Run(context);
        context.ChangeCurrency(itemId, -count);
        var rewardList = new List<GachaCard>();
        string gachaType;
        switch (ticket.Kind)
        {
            case TicketKind.Equipment:
            case TicketKind.WholeSet:
                gachaType = SummonRules.GachaEquipment;
                for (var i = 0; i < count; i++)
                {
                    // The grade is drawn once per ticket, outside the loop over parts, so the
                    // pieces of a whole set share it.
                    var grade = int.Parse(ticket.Grades!.Pick(context.Random.NextDouble()), System.Globalization.CultureInfo.InvariantCulture);
                    // A whole set makes one piece for every part key; the plain equipment ticket
                    // makes a single piece of a random part.
                    IEnumerable<string> parts = ticket.Kind == TicketKind.WholeSet ? PlayerData.PartKeys : [context.Random.Pick(PlayerData.PartKeys)];
                    foreach (var part in parts)
                    {
                        // No matching row refuses the event. CheckAgainst looks for such gaps at
                        // start, for grades with a positive weight.
                        var row = ItemOperations.Draw(context, part.ToUpperInvariant(), grade)
                            ?? throw new RuleException(RuleErrors.UnknownId("EQUIPMENT", $"{part.ToUpperInvariant()} grade {grade}"));
                        var item = context.Equipment.Add(character.Id, row.id!, row.parts ?? part.ToUpperInvariant(), context.Now);
                        rewardList.Add(new GachaCard { item = PlayerData.Item(item, character.ServerId) });
                    }
                }

                break;
            case TicketKind.Soulshards:
                gachaType = SummonRules.GachaCompanion;
                foreach (var card in SummonDraws.Soulshards(context, context.Settings.Rules.Summons, (int)count, null, null))
                {
                    context.ChangeCurrency(card.ItemId, card.Count);
                    rewardList.Add(new GachaCard { amount = Card(card.ItemId, card.Count) });
                }

                break;
            default:
                gachaType = GachaReward;
                // The weights are keyed by list position, not item id, so two entries for the same
                // item with different counts stay apart. Picking "1" gives the second reward.
                var weights = new WeightTable(ticket.Rewards.Select((r, i) => (i.ToString(System.Globalization.CultureInfo.InvariantCulture), r.Weight)).ToList());
                for (var i = 0; i < count; i++)
                {
                    var reward = ticket.Rewards[int.Parse(weights.Pick(context.Random.NextDouble()), System.Globalization.CultureInfo.InvariantCulture)];
                    context.ChangeCurrency(reward.ItemId, reward.Count);
                    rewardList.Add(new GachaCard { amount = Card(reward.ItemId, reward.Count) });
                }

                break;
        }

        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character, new SummonGachaAnswer { gachaResult = new GachaResult { gachaType = gachaType, rewardList = rewardList } });
    }

    /// <summary>
    /// Only the displayed count is capped: 3,000,000,000 shows as 2,147,483,647, while the callers
    /// hand the full count to the ledger.
    /// </summary>
    private static RewardCard Card(string itemId, long count) => new() { itemId = itemId, itemCount = (int)Math.Min(count, int.MaxValue) };

    /// <summary>Stops the start when the bag's tables name an item, grade or rarity the design tables lack.</summary>
    public static void CheckAgainst(IDesignTables tables, ServerSettings settings)
    {
        var rules = settings.Rules.Bag;
        // Problems are gathered rather than thrown one by one, so a single failed start can report
        // several.
        var problems = new List<string>();
        var equipment = tables.Table<EquipmentRow>().Rows;
        foreach (var (id, ticket) in rules.Tickets)
        {
            if (!tables.HasRow("ALL_ITEM", id))
            {
                problems.Add($"rules.bag.tickets.{id}: no ALL_ITEM row");
            }

            foreach (var (key, weight) in ticket.Grades?.Entries ?? [])
            {
                // Grades of zero weight are skipped. For the rest, a key that is not a number or a
                // single part without equipment of that grade is enough to report the key, once.
                if (weight > 0 && PlayerData.PartKeys.Any(part => !int.TryParse(key, out var grade)
                    || !equipment.Any(r => r.grade == grade && string.Equals(r.parts, part, StringComparison.OrdinalIgnoreCase))))
                {
                    problems.Add($"rules.bag.tickets.{id} grade {key}: an EQUIPMENT row is missing for a part");
                }
            }

            foreach (var reward in ticket.Rewards)
            {
                if (!tables.HasRow("ALL_ITEM", reward.ItemId))
                {
                    problems.Add($"rules.bag.tickets.{id}: reward {reward.ItemId} is no ALL_ITEM row");
                }
            }
        }

        foreach (var (from, to) in rules.MergeRarity)
        {
            if (CompanionRarity.Rank(from) < 0 || CompanionRarity.Rank(to) < 0)
            {
                problems.Add($"rules.bag.mergeRarity: {from} -> {to} names no companion rarity");
            }
            else if (CompanionRarity.Rank(to) <= CompanionRarity.Rank(from))
            {
                // An equal rarity is refused too, so a listed pair has to lead upwards; staying at
                // the same rarity is expressed by leaving the entry out.
                problems.Add($"rules.bag.mergeRarity: {from} -> {to} does not lead to a higher rarity");
            }
        }

        if (problems.Count > 0)
        {
            // The message names at most the first five problems, so more may appear once those are
            // solved.
            throw new InvalidDataException("The bag tables do not fit the design tables: " + string.Join("; ", problems.Take(5)));
        }
    }
}
