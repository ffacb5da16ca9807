using System.Globalization;
using Engine.Graphics;
using Game.Core;

namespace Game.Equipment;

/// <summary>One tier line of a set effect: its text and whether it is the active (bright) tier.</summary>
public readonly record struct SetTierLine(string Text, bool Bright);

/// <summary>What the item popup's set area shows for one set effect.</summary>
public sealed record SetEffectView(IReadOnlyList<SetTierLine> Lines, int ActiveTier, string Title, string Context, string? Icon);

/// <summary>
/// The item popup's set-effect texts: the tier lines of one set effect (the tier of the worn piece
/// count is active), the headline of the active tier, and for a transcended grade-7 item the
/// bonus of its set's level-3 (first effect) or level-6 (second effect) SPECIAL_SET row, counted per
/// worn piece where the row says so. Values show × 100, except a "resurrection" effect's, which
/// show as they stand; numbers take the general format with at most seven significant digits.
/// </summary>
public static class SetEffectText
{
    public const string Resurrection = "resurrection";

    /// <summary>A set effect's heading: its name, then how it works ("Gravewarden bonus 1 · Always active").</summary>
    public static string Title(string? titleKey, string? typeKey) =>
        ExtensionMethods.GetLocalizingText(titleKey ?? "") + " · " + ExtensionMethods.GetLocalizingText(typeKey ?? "");

    public static readonly Color BrightLine = Color.White;

    /// <summary>The colour of the other tiers (137, 163, 192).</summary>
    public static readonly Color DimLine = new(0.5372549f, 0.6392157f, 0.7529412f, 1f);

    /// <param name="tabNum">1 for the set's first effect, 2 for its second.</param>
    public static SetEffectView Build(IReadOnlyList<SetAttributeClass> list, SetLocalClass local, DataManager.equipmentMetaClass row,
        DataManager.playerEquipmentClass item, int tabNum, DataManager store)
    {
        var worn = WornItems(store);
        var n = worn.Count(i => SameSet(i, row));
        var k = n == 0 ? 1 : n;
        var itemWorn = Equipment_Menu.WornGuid(store, item.parts ?? row.parts ?? "") == item.guid;

        var valueScale = Scale(local.effectId);
        var nextEffect = local.effectId is not null && store._EffectMetaList.TryGetValue(local.effectId, out var effect) ? effect.nextEffectId : null;
        var nextScale = Scale(nextEffect);

        // The transcendence bonus of the tab's SPECIAL_SET row, for an item that has reached its level.
        var bonusLevel = tabNum == 1 ? 3 : 6;
        DataManager.SpecialSetClass? bonus = null;
        var m = 1;
        if (item.transcendenceLevel >= bonusLevel)
        {
            bonus = store._SpecialSetLists.Find(r => r.setId == row.setId && r.transcendenceLevel == bonusLevel);
            m = worn.Count(i => SameSet(i, row) && i.transcendenceLevel >= bonusLevel);
            if (bonus is null)
            {
                Logger.LogWarning($"Set '{row.setId}' has no SPECIAL_SET row for transcendence {bonusLevel}; its bonus is left out.");
            }
        }

        float F(bool flag) => flag ? m : 1;

        var lines = new List<SetTierLine>(list.Count);
        float hv = 0f, hn = 0f;
        if (k - 1 < list.Count)
        {
            hv = MathF.Abs(list[k - 1].value) * valueScale;
            hn = MathF.Abs(list[k - 1].nextValue) * nextScale;
        }
        else
        {
            Logger.LogWarning($"Set '{row.setId}' has no tier for {k} worn pieces.");
        }

        var state = ExtensionMethods.GetLocalizingText(local.setEffectStateLocalName ?? "");
        for (var i = 0; i < list.Count; i++)
        {
            var tier = list[i];
            var r = MathF.Abs(tier.actionRate) * valueScale;
            var v = MathF.Abs(tier.value) * valueScale;
            var d = tier.duration;
            var nx = MathF.Abs(tier.nextValue) * nextScale;
            if (bonus is not null)
            {
                r += bonus.actionRate * F(bonus.actionRatePlusEquipSet) * 100f;
                v += bonus.value * F(bonus.valuePlusEquipSet) * 100f;
                d += bonus.duration * F(bonus.durationPlusEquipSet);
                nx += bonus.nextValue * F(bonus.nextValuePlusEquipSet) * 100f;
                if (i == 0)
                {
                    hv += bonus.value * F(bonus.valuePlusEquipSet) * 100f;
                    hn += bonus.nextValue * F(bonus.nextValuePlusEquipSet) * 100f;
                }
            }

            var text = Fill(Format(state, (i + 1).ToString(CultureInfo.InvariantCulture)), r, v, d, nx);
            var active = i == k - 1;
            lines.Add(new SetTierLine(text, active && !(k == 1 && !itemWorn)));
        }

        var headRate = k - 1 < list.Count ? list[k - 1].actionRate * 100f : 0f;
        var headDuration = k - 1 < list.Count ? list[k - 1].duration : 0f;
        var title = Title(local.setEffectTitleLocalName, local.typeLocalName);
        var context = Fill(ExtensionMethods.GetLocalizingText(local.setEffectLocalName ?? ""), headRate, hv, headDuration, hn);
        return new SetEffectView(lines, k - 1, title, context, local.setEffectIconResName);
    }

    /// <summary>The general float format with at most seven significant digits (7.0000005 as 7, 12.5 as 12.5).</summary>
    public static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>The worn items: the owned items under the character's worn guids (blank and unowned guids skipped).</summary>
    public static List<DataManager.playerEquipmentClass> WornItems(DataManager store)
    {
        var worn = new List<DataManager.playerEquipmentClass>();
        foreach (var guid in store._nowConnectCharacterInfo.equipment.Values)
        {
            if (!string.IsNullOrWhiteSpace(guid) && store._playerInventory.TryGetValue(guid, out var item))
            {
                worn.Add(item);
            }
        }

        return worn;
    }

    private static bool SameSet(DataManager.playerEquipmentClass item, DataManager.equipmentMetaClass row) =>
        item.EquipmentMetaClass.setId == row.setId && item.EquipmentMetaClass.grade == row.grade;

    private static float Scale(string? effectId) => effectId == Resurrection ? 1f : 100f;

    private static string Format(string text, string tier)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, tier);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    private static string Fill(string text, float rate, float value, float duration, float next) => text
        .Replace("[ACTION_RATE]", Number(rate), StringComparison.Ordinal)
        .Replace("[VALUE]", Number(value), StringComparison.Ordinal)
        .Replace("[DURATION]", Number(duration), StringComparison.Ordinal)
        .Replace("[NEXTVALUE]", Number(next), StringComparison.Ordinal);
}
