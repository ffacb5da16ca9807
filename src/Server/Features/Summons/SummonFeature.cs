/*
 * Sells equipment and companion draws for dia and mails rewards when a draw counter passes a
 * milestone. Register first checks the draw tables against the design tables, so later draws can
 * count on the rows they name. HandleSummon validates the request, charges, lets SummonDraws
 * choose the results, books them, and then advances one of two counters in the player's record.
 * MailMilestones receives the counter's values before and after the draw and uses claims to keep a
 * reward from being mailed twice.
 */
using Design;
using Protocol.Answers;
using RewardCard = Protocol.Answers.ItemAmount;
using Server.Features.Equipment;
using Server.Features.Inbox;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Settings;
using Server.Storage;
using Server.Time;
using Shared.Rules;

namespace Server.Features.Summons;

/// <summary>
/// Summons for dia: SUMMON_GACHA draws 1, 5 or 10 items of a SUMMON row's part, or as many companion
/// soulshard cards, at the game constants' price gacha1/gacha5/gacha10. The record counts the draws
/// ("alreadySummonCount", "alreadyBuddySummonCount"); each crossing of a milestone of a counter mails
/// its reward once (a claim per milestone). The draw tables are the settings' "rules.summons".
/// </summary>
public sealed class SummonFeature : IServerFeature
{
    public const string Summon = "SUMMON_GACHA";

    public const string BadCount = "summonCount must be 1, 5 or 10";
    public const string InventoryFull = EquipmentRoom.Full;
    /// <summary>
    /// The counter names follow the record's property names through nameof, so renaming a property
    /// changes these values too.
    /// </summary>
    public const string EquipmentCounter = nameof(PlayerRecord.alreadySummonCount);
    public const string CompanionCounter = nameof(PlayerRecord.alreadyBuddySummonCount);

    public const string EquipmentMilestoneTitle = "SUMMON_36";
    public const string CompanionMilestoneTitle = "SUMMON_37";
    private const string MailKind = "summon";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        // Runs before the handler is added: tables that do not fit throw here, and the event is
        // never registered.
        CheckAgainst(setup.Tables, setup.Settings);
        handlers.Add(Summon, HandleSummon);
    }

    private static SummonGachaAnswer HandleSummon(EventContext context)
    {
        var summonId = context.Attributes.Text("summonId");
        if (!context.Tables.Table<SummonRow>().TryGet(summonId, out var row))
        {
            throw new RuleException(RuleErrors.UnknownId("SUMMON", summonId));
        }

        var count = context.Attributes.Number32("summonCount");
        // Only 1, 5 and 10 get past this point, which is why the later casts of count to int lose
        // nothing.
        if (!SummonRules.IsOfferedCount(count))
        {
            throw new RuleException(BadCount);
        }

        var (character, player) = CharacterSettle.Run(context);
        if (SummonRules.UnlockOf(summonId) is { } unlockId)
        {
            Unlocks.Require(context, player, unlockId);
        }

        var companions = SummonRules.DrawsCompanions(row);
        // Only equipment takes up inventory room; companion draws are booked as currency amounts
        // of soulshards, so a full inventory does not stop them.
        if (!companions)
        {
            RequireRoom(context, character.Id);
        }

        var constants = context.Settings.Constants;
        var price = SummonRules.Price(count, constants.gacha1, constants.gacha5, constants.gacha10);
        // Checked before the charge and the draws, so a short balance is refused with nothing
        // drawn or booked.
        if (!SummonRules.Affordable(context.Currencies.Balance(context.AccountId, character.Id, "DIA"), price))
        {
            throw new RuleException(RuleErrors.NotEnough("DIA"));
        }

        context.ChangeCurrency("DIA", -price);
        var rules = context.Settings.Rules.Summons;
        var rewardList = new List<GachaCard>();
        string gachaType;
        if (companions)
        {
            gachaType = SummonRules.GachaCompanion;
            // For every other summon the pickup stays null, and Soulshards then draws each card by
            // rarity alone.
            var pickup = summonId == "PICKUP_BUDDY_SUMMON" ? context.Settings.Constants.pickUpBuddyPiece : null;
            foreach (var card in SummonDraws.Soulshards(context, rules, (int)count, row.getHighGrade, pickup))
            {
                context.ChangeCurrency(card.ItemId, card.Count);
                rewardList.Add(new GachaCard { amount = new RewardCard { itemId = card.ItemId, itemCount = (int)Math.Min(card.Count, int.MaxValue) } });
            }
        }
        else
        {
            gachaType = SummonRules.GachaEquipment;
            // For equipment, getHighGrade is a number; for companions the same column is passed on
            // as a rarity. Text that is not a number gives null, and the draw then has no
            // guaranteed grade.
            var high = int.TryParse(row.getHighGrade, out var g) ? g : (int?)null;
            foreach (var drawn in SummonDraws.Equipment(context, rules.GradesFor((int)count), row.type ?? "", (int)count, high))
            {
                var item = context.Equipment.Add(character.Id, drawn.id!, drawn.parts ?? row.type ?? "", context.Now);
                rewardList.Add(new GachaCard { item = PlayerData.Item(item, character.ServerId) });
            }
        }

        // Held as long so that adding the count cannot overflow: a counter at 2147483647 plus 10
        // gives 2147483657, which is capped only when stored. MailMilestones gets the uncapped
        // value.
        long before = companions ? player.alreadyBuddySummonCount : player.alreadySummonCount;
        var after = before + count;
        // The counts are the client's 32-bit numbers.
        if (companions)
        {
            player.alreadyBuddySummonCount = (int)Math.Min(after, int.MaxValue);
        }
        else
        {
            player.alreadySummonCount = (int)Math.Min(after, int.MaxValue);
        }

        MailMilestones(context, character.Id, companions, before, after);
        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character, new SummonGachaAnswer { gachaResult = new GachaResult { gachaType = gachaType, rewardList = rewardList } });
    }

    /// <summary>Refuses an equipment draw while any part holds equipmentTabMaxCount items (the client's check).</summary>
    public static void RequireRoom(EventContext context, long characterId) => EquipmentRoom.RequireInEveryPart(context, characterId);

    /// <summary>Mails each milestone of a draw counter crossed from <paramref name="before"/> to <paramref name="after"/>, once.</summary>
    public static void MailMilestones(EventContext context, long characterId, bool companions, long before, long after)
    {
        var rules = context.Settings.Rules.Summons;
        var every = companions ? SummonRules.CompanionMilestone : SummonRules.EquipmentMilestone;
        // One draw may cross several milestones or none, and each crossed one is handled by
        // itself.
        foreach (var n in SummonRules.MilestonesCrossed(before, after, every))
        {
            // The kind is part of the key, so the same n on the equipment and the companion
            // counter makes two separate claims. A counter stuck at its cap can cross the same n
            // again, and the claim then stops a second mail.
            var key = $"summonMilestone:{(companions ? "buddy" : "equip")}:{n}";
            if (context.Claims.IsClaimed(context.AccountId, characterId, key))
            {
                continue;
            }

            context.Claims.ClaimOnce(context.AccountId, characterId, key, context.Now);
            if (companions)
            {
                // Keeps only grade 0 rows with a soulshard item, the same choice Soulshards makes,
                // so the mailed itemId is present.
                var all = context.Tables.Table<BuddyRow>().Rows.Where(static r => r.grade == 0 && !string.IsNullOrEmpty(r.itemId)).ToList();
                var companion = SummonDraws.OfRarity(context, all, rules.CompanionMilestoneRarity);
                MailBox.Send(context, characterId, MailKind, CompanionMilestoneTitle, [new MailAttachment(companion.itemId!, rules.CompanionMilestoneCount)]);
            }
            else
            {
                var part = context.Random.Pick(PlayerData.PartKeys).ToUpperInvariant();
                // CheckAgainst has verified at the start that each part has an EQUIPMENT row of
                // this grade.
                var item = ItemOperations.Draw(context, part, rules.EquipmentMilestoneGrade)
                    ?? throw new RuleException(RuleErrors.UnknownId("EQUIPMENT", $"{part} grade {rules.EquipmentMilestoneGrade}"));
                MailBox.Send(context, characterId, MailKind, EquipmentMilestoneTitle, [new MailAttachment(item.id!, 1)]);
            }
        }
    }

    /// <summary>Stops the start when the draw tables name a grade, rarity or soulshard the design tables lack.</summary>
    public static void CheckAgainst(IDesignTables tables, ServerSettings settings)
    {
        var rules = settings.Rules.Summons;
        var problems = new List<string>();
        var equipment = tables.Table<EquipmentRow>().Rows;
        // Adds one problem for each pair of grade and part without an EQUIPMENT row, because the
        // part is chosen independently of the grade. A key that is not a number is reported once
        // per part.
        void Grades(WeightTable table, string name)
        {
            foreach (var (key, weight) in table.Entries)
            {
                // A grade without a positive weight is not checked, so it may stay listed without
                // matching rows.
                if (weight <= 0)
                {
                    continue;
                }

                foreach (var part in PlayerData.PartKeys)
                {
                    if (!int.TryParse(key, out var grade) || !equipment.Any(r => r.grade == grade && string.Equals(r.parts, part, StringComparison.OrdinalIgnoreCase)))
                    {
                        problems.Add($"{name} grade {key}: no EQUIPMENT row of part {part.ToUpperInvariant()}");
                    }
                }
            }
        }

        foreach (var (count, table) in rules.EquipmentGrades)
        {
            Grades(table, $"rules.summons.equipmentGrades.{count}");
        }

        Grades(rules.FreeGrades, "rules.summons.freeGrades");
        // The single milestone grade is wrapped as a table with weight 1, which passes the weight
        // filter and gets the same check as the others.
        Grades(new WeightTable([(rules.EquipmentMilestoneGrade.ToString(System.Globalization.CultureInfo.InvariantCulture), 1)]), "rules.summons.equipmentMilestoneGrade");
        // Rows without an itemId are kept here, unlike in the draws, so that the loop below can
        // report them.
        var companions = tables.Table<BuddyRow>().Rows.Where(static r => r.grade == 0).ToList();
        // The milestone rarity is appended to be checked with the drawn ones. Weights are ignored
        // here, so even a rarity of weight 0 must be a known name.
        foreach (var (rare, _) in rules.CompanionRarity.Entries.Append((rules.CompanionMilestoneRarity, 1)))
        {
            if (CompanionRarity.Rank(rare) < 0)
            {
                problems.Add($"rules.summons: {rare} is no companion rarity");
            }
        }

        foreach (var companion in companions)
        {
            if (string.IsNullOrEmpty(companion.itemId) || !tables.HasRow("ALL_ITEM", companion.itemId))
            {
                problems.Add($"BUDDY {companion.buddyId}: its soulshard {companion.itemId} is no ALL_ITEM row");
            }
        }

        foreach (var (key, _) in rules.SoulshardCounts.Entries)
        {
            if (!int.TryParse(key, out var n) || n <= 0)
            {
                problems.Add($"rules.summons.soulshardCounts: {key} is no count");
            }
        }

        // A null or empty pickup item skips the check; a set one must be an ALL_ITEM row and also
        // the soulshard of a grade 0 companion.
        if (settings.Constants.pickUpBuddyPiece is { Length: > 0 } pickup
            && (!tables.HasRow("ALL_ITEM", pickup) || CompanionRarity.OwnerOfSoulshard(companions, pickup) is null))
        {
            problems.Add($"pickUpBuddyPiece {pickup} is no companion's soulshard in ALL_ITEM");
        }

        // Problems are collected first and thrown together, so one failed start shows several. The
        // message holds at most five: with seven found, the last two are not shown.
        if (problems.Count > 0)
        {
            throw new InvalidDataException("The summon tables do not fit the design tables: " + string.Join("; ", problems.Take(5)));
        }
    }
}
