using System.Globalization;
using System.Text.Json.Nodes;
using Design;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Shared.Rules;

namespace Server.Features.Equipment;

/// <summary>
/// ENHANCE_SPECIAL_EQUIPMENT: transcendence. Enhance stones ("id:n" entries joined by "/") give a
/// grade-7 item their exp for <c>transcendenceNeedGold</c> gold a point; the exp raises the level
/// while it reaches the next level's need (the SPECIAL_SET row of the item's set at the current
/// level), the rest carried over, and stops at the cap with the exp at 0.
/// </summary>
public sealed class TranscendFeature : IServerFeature
{
    public const string Transcend = "ENHANCE_SPECIAL_EQUIPMENT";
    public const string Gold = "GOLD";
    public const int MaxMaterials = 12;

    public const string NeedsGradeSeven = "transcendence needs a grade-7 item";
    public const string AtCap = "item at the transcendence cap";
    public const string NoMaterials = "no materials";

    public static string BadMaterial(string entry) => $"bad material {entry}";

    public static string NotAStone(string id) => $"not an enhance stone: {id}";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(Transcend, Handle);

    private static EquipmentDataAnswer Handle(EventContext context)
    {
        var guid = context.Attributes.Text("equipmentGuid");
        var materials = context.Attributes.Text("materialInfos");
        var (character, _) = CharacterSettle.Run(context);
        var (item, row) = ItemOperations.Owned(context, character.Id, guid);
        if (row.grade != ItemOperationRules.TransformGrade)
        {
            throw new RuleException(NeedsGradeSeven);
        }

        var needs = TranscendRules.LevelNeeds(context.Tables.Table<SpecialSetRow>().Rows, row.setId);
        if (item.TranscendenceLevel >= TranscendRules.MaxLevel || item.TranscendenceLevel >= needs.Count)
        {
            throw new RuleException(AtCap);
        }

        var stones = Materials(materials);
        long exp = 0;
        foreach (var (id, count) in stones)
        {
            if (!context.Tables.Table<AllItemRow>().TryGet(id, out var stone) || stone.type != "ENHANCE_STONE")
            {
                throw new RuleException(NotAStone(id));
            }

            exp += (long)count * Math.Max(0, stone.equipExp);
        }

        foreach (var (id, count) in stones)
        {
            context.ChangeCurrency(id, -count);
        }

        context.ChangeCurrency(Gold, -TranscendRules.Cost(exp, context.Settings.Constants.transcendenceNeedGold));
        var (level, rest) = TranscendRules.Apply(item.TranscendenceLevel, item.TranscendenceExp, exp, needs);
        var after = context.Equipment.SetTranscendence(item, level, rest);
        return context.AnswerWithRecord(character, new EquipmentDataAnswer { equipmentData = PlayerData.Item(after, character.ServerId) });
    }

    /// <summary>The "id:n" entries, each id once with n of at least 1, at most <see cref="MaxMaterials"/> of them.</summary>
    private static List<(string Id, int Count)> Materials(string joined)
    {
        var entries = ItemOperations.Guids(joined);
        if (entries.Length == 0)
        {
            throw new RuleException(NoMaterials);
        }

        if (entries.Length > MaxMaterials)
        {
            throw new RuleException(BadMaterial(entries[MaxMaterials]));
        }

        var stones = new List<(string Id, int Count)>(entries.Length);
        foreach (var entry in entries)
        {
            var colon = entry.LastIndexOf(':');
            if (colon <= 0
                || !int.TryParse(entry.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1
                || stones.Exists(s => s.Id == entry[..colon]))
            {
                throw new RuleException(BadMaterial(entry));
            }

            stones.Add((entry[..colon], count));
        }

        return stones;
    }
}
