using Game.Core;

namespace Game.DevTools;

/// <summary>
/// Which equipment set a developer's typed name means: the name upper-cased, the sets whose id
/// contains it; among several, the one whose id is exactly the name, else none (the candidates
/// are named instead). The grant itself is one call per equipment row of the set.
/// </summary>
public static class DevSetGrant
{
    public const string AmbiguousText = "비슷한 이름이 2개이상 존재합니다. / ";

    public const float AmbiguousSeconds = 4f;

    /// <summary>The set id meant by <paramref name="typed"/>; null with the text to show when several match, null alone when none does.</summary>
    public static string? Choose(IEnumerable<string?> setIds, string typed, out string? ambiguity)
    {
        ambiguity = null;
        var wanted = (typed ?? string.Empty).ToUpperInvariant();
        var candidates = new List<string>();
        foreach (var id in setIds)
        {
            if (id is not null && id.Contains(wanted, StringComparison.Ordinal))
            {
                candidates.Add(id);
            }
        }

        if (candidates.Count == 0)
        {
            return null;
        }

        if (candidates.Count > 1)
        {
            var exact = candidates.FindAll(id => id == wanted);
            if (exact.Count == 0)
            {
                ambiguity = AmbiguousText + string.Join(",", candidates);
                return null;
            }

            candidates = exact;
        }

        return candidates[0];
    }

    /// <summary>The equipment ids of a set, in table order.</summary>
    public static List<string> ItemsOf(DataManager store, string setId)
    {
        var ids = new List<string>();
        foreach (var row in store._EquipmentMetaLists.Values)
        {
            if (row.setId == setId && row.id is { } id)
            {
                ids.Add(id);
            }
        }

        return ids;
    }
}
