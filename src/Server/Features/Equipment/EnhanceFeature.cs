using System.Globalization;
using System.Text.Json.Nodes;
using Design;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Storage;
using Server.Time;
using Shared.Rules;

namespace Server.Features.Equipment;

/// <summary>
/// ENHANCE_EQUIPMENT: one owned item raised by one level at the cost of its level's three stones
/// (grades 1 to 6), its level's gold price and one sacrifice of the same grade that was never
/// enhanced. Grade 7 costs gold and the sacrifice alone and always succeeds; other grades succeed
/// with a full gauge or by a draw against the shown success percent, and a failure fills the gauge.
/// The sacrifice is consumed either way. A resent request id gets its first answer, so a retried
/// enhancement is decided and paid once.
/// </summary>
public sealed class EnhanceFeature : IServerFeature
{
    public const string Enhance = "ENHANCE_EQUIPMENT";
    public const string Gold = "GOLD";
    public const string Success = EnhanceRules.Success;
    public const string Fail = EnhanceRules.Fail;

    public const string NotOwned = "item not owned";
    public const string SacrificeIsItself = "sacrifice is the item itself";
    public const string AtCap = "item at the enhance cap";

    public static string NoEnhancement(int level) => $"no enhancement for level {level}";

    public static string SacrificeNotAllowed(string why) => "sacrifice not allowed: " + why;

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(Enhance, EnhanceHandler);

    private static EnhanceEquipmentAnswer EnhanceHandler(EventContext context)
    {
        var targetGuid = context.Attributes.Text("equipmentGuid");
        var sacrificeGuid = context.Attributes.Text("goodsEquipmentGuid");
        var (character, _) = CharacterSettle.Run(context);
        var items = context.Equipment;
        var target = OwnedItem(items, character.Id, targetGuid);
        var sacrifice = OwnedItem(items, character.Id, sacrificeGuid);
        if (target.Guid == sacrifice.Guid)
        {
            throw new RuleException(SacrificeIsItself);
        }

        if (target.EnchanceLevel >= MaxEnhanceLevel(context))
        {
            throw new RuleException(AtCap);
        }

        var row = EquipmentRowOf(context, target);
        var level = target.EnchanceLevel;
        var goldOnly = row.grade == EnhanceRules.GoldOnlyGrade;
        if (level >= row.enhanceGoldCountList.Count || (!goldOnly && !HasStones(row, level)))
        {
            throw new RuleException(NoEnhancement(level));
        }

        CheckSacrifice(EquipmentRowOf(context, sacrifice), row, sacrifice);

        if (!goldOnly)
        {
            var stones = row.enhanceStoneList[level];
            foreach (var stone in new[] { stones.enhanceStoneId_1!, stones.enhanceStoneId_2!, stones.enhanceStoneId_3! })
            {
                context.ChangeCurrency(stone, -1);
            }
        }

        context.ChangeCurrency(Gold, -row.enhanceGoldCountList[level]);
        items.Remove(sacrifice, context.Now);

        var succeeded = goldOnly || Decide(context, level, target.EnchanceExp);
        var after = succeeded
            ? items.SetEnhancement(target, level + 1, 0)
            : items.SetEnhancement(target, level, Math.Min(EnhanceRules.FullGauge, target.EnchanceExp + context.Settings.Rules.Enhance.FailGauge));

        return context.AnswerWithRecord(character, new EnhanceEquipmentAnswer
        {
            successType = succeeded ? Success : Fail,
            equipmentData = PlayerData.Item(after, character.ServerId),
        });
    }

    /// <summary>A full gauge always succeeds; otherwise one draw against the percent the popup shows.</summary>
    private static bool Decide(EventContext context, int level, int gauge) =>
        gauge >= EnhanceRules.FullGauge || context.Random.Chance(EnhanceRules.SuccessPercent(level, BonusMultiplier(context)));

    private static void CheckSacrifice(EquipmentRow sacrificeRow, EquipmentRow targetRow, EquipmentItemRow sacrifice)
    {
        var why = sacrificeRow.grade != targetRow.grade ? "other grade"
            : sacrifice.IsLock ? "locked"
            : sacrifice.EnchanceLevel != 0 || sacrifice.EnchanceExp != 0 ? "enhanced"
            : sacrifice.Worn ? "worn"
            : null;
        if (why is not null)
        {
            throw new RuleException(SacrificeNotAllowed(why));
        }
    }

    private static bool HasStones(EquipmentRow row, int level) =>
        level < row.enhanceStoneList.Count
        && row.enhanceStoneList[level] is { enhanceStoneId_1: { Length: > 0 }, enhanceStoneId_2: { Length: > 0 }, enhanceStoneId_3: { Length: > 0 } };

    /// <summary>The character's item under <paramref name="guid"/>, or the refusal "item not owned".</summary>
    internal static EquipmentItemRow OwnedItem(EquipmentItems items, long characterId, string guid) =>
        items.Get(guid) is { } item && item.CharacterId == characterId ? item : throw new RuleException(NotOwned);

    private static EquipmentRow EquipmentRowOf(EventContext context, EquipmentItemRow item) =>
        context.Tables.Table<EquipmentRow>().TryGet(item.ItemId, out var row)
            ? row
            : throw new RuleException(RuleErrors.UnknownId("EQUIPMENT", item.ItemId));

    internal static int MaxEnhanceLevel(EventContext context) =>
        Math.Max(0, context.Settings.Constants.equipmentMaxEnhanceLevel);

    /// <summary>The success-percent multiplier the client is sent as a game constant (0 for none).</summary>
    private static float BonusMultiplier(EventContext context) =>
        context.Settings.Constants.equipmentEnhanceBonusSuccessPercent;
}
