using System.Globalization;
using Game.Core;
using Shared.Rules;

namespace Game.Companions;

/// <summary>
/// What the companion screen shows, as pure functions of the BUDDY rows and the character's
/// record (its owned grades, its placed companions and its soulshards): the card order, the red
/// dot, each card's counter, frame and tap, the stars, the rarity marks, the stat lines and the
/// skill texts. The screen's components only draw what these decide.
/// </summary>
public static class CompanionCards
{
    /// <summary>What a card's tap does.</summary>
    public enum Tap
    {
        /// <summary>Opens the info popup with the card's row.</summary>
        OpenInfo,

        /// <summary>Obtains the companion at once (sound, then the request).</summary>
        Obtain,

        /// <summary>Places the companion on the placement side, then ends the placement mode.</summary>
        Place,

        /// <summary>Ends the placement mode without a request (the companion is placed already).</summary>
        EndPlacement,

        /// <summary>Only the button sound; the placement mode stays on.</summary>
        SoundOnly,

        /// <summary>Nothing at all (no sound; the placement mode stays on).</summary>
        Nothing,
    }

    /// <summary>The three groups of the list, in the order they are shown.</summary>
    public readonly record struct Order(List<DataManager.BuddyMetaClass> Obtainable, List<DataManager.BuddyMetaClass> Owned, List<DataManager.BuddyMetaClass> Locked)
    {
        public IEnumerable<DataManager.BuddyMetaClass> Shown => Obtainable.Concat(Owned).Concat(Locked);
    }

    /// <summary>
    /// The cards: companions that can be obtained, then the owned ones (each at its grade's row, in
    /// the order they were obtained), then the locked ones; each group by combat power, highest first,
    /// equal power keeping its order. An owned grade the table lacks is skipped with a log.
    /// </summary>
    public static Order CardOrder(IReadOnlyList<DataManager.BuddyMetaClass> rows, DataManager.characterInfoClass character, Func<string, int> pieces)
    {
        var owned = new List<DataManager.BuddyMetaClass>();
        foreach (var (id, grade) in character.buddyList)
        {
            if (CompanionRules.Row(rows, id, grade) is { } row)
            {
                owned.Add(row);
            }
            else
            {
                Logger.LogWarning($"The companion {id} is owned at grade {grade}, which the BUDDY table lacks; its card is left out.");
            }
        }

        var obtainable = new List<DataManager.BuddyMetaClass>();
        var locked = new List<DataManager.BuddyMetaClass>();
        foreach (var row in rows)
        {
            if (row.grade != 0 || row.buddyId is null || character.buddyList.ContainsKey(row.buddyId))
            {
                continue;
            }

            (pieces(row.itemId ?? "") >= row.getCount ? obtainable : locked).Add(row);
        }

        return new Order(ByPower(obtainable), ByPower(owned), ByPower(locked));
    }

    private static List<DataManager.BuddyMetaClass> ByPower(List<DataManager.BuddyMetaClass> rows) =>
        rows.OrderByDescending(r => r.fightingPower).ToList();

    /// <summary>The red dot: some owned companion can evolve, or some companion not owned can be obtained (equal counts do).</summary>
    public static bool RedDot(IReadOnlyList<DataManager.BuddyMetaClass> rows, DataManager.characterInfoClass character, Func<string, int> pieces)
    {
        foreach (var (id, grade) in character.buddyList)
        {
            if (CompanionRules.Row(rows, id, grade) is { evolutionCount: not 0 } row && pieces(row.itemId ?? "") >= row.evolutionCount)
            {
                return true;
            }
        }

        foreach (var row in rows)
        {
            if (row is { grade: 0, buddyId: { } id } && !character.buddyList.ContainsKey(id) && pieces(row.itemId ?? "") >= row.getCount)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A card's tap, from what the card was filled with and whether the placement mode is on.</summary>
    public static Tap TapOf(bool owned, bool obtainable, bool placing, bool placed) => (owned, obtainable, placing) switch
    {
        (true, _, false) => Tap.OpenInfo,
        (true, _, true) => placed ? Tap.EndPlacement : Tap.Place,
        (false, true, false) => Tap.Obtain,
        (false, true, true) => Tap.Nothing,
        (false, false, false) => Tap.OpenInfo,
        (false, false, true) => Tap.SoundOnly,
    };

    /// <summary>The piece counter "{owned}/{needed}", and whether it is full; empty for an owned companion at its top grade.</summary>
    public static (string Text, bool Ready) Counter(DataManager.BuddyMetaClass row, bool owned, int pieces)
    {
        var needed = owned ? row.evolutionCount : row.getCount;
        if (owned && needed == 0)
        {
            return ("", false);
        }

        return (string.Format(CultureInfo.InvariantCulture, "{0}/{1}", pieces, needed), pieces >= needed);
    }

    /// <summary>Stars shown for a grade: the first <c>grade</c> stars, or the seventh-grade mark instead above 6.</summary>
    public static (int Stars, bool Seventh) Stars(int grade) => grade > 6 ? (0, true) : (Math.Max(grade, 0), false);

    /// <summary>The card frame: by rarity when owned, "card_non" otherwise.</summary>
    public static string CardFrame(string? rare, bool owned) => !owned ? "card_non" : rare switch
    {
        "NORMAL" => "card_normal",
        "MAGIC" => "card_magic",
        "RARE" => "card_rare",
        "UNIQUE" => "card_unique",
        "ANCIENT" => "card_ancient",
        _ => "card_legend",
    };

    /// <summary>The rarity badge of the side panels and cards ("LEGEND" and unknown values take the legend badge).</summary>
    public static string RareBadge(string? rare) => rare switch
    {
        "NORMAL" => "fellow_g_normal",
        "MAGIC" => "fellow_g_magic",
        "RARE" => "fellow_g_rare",
        "UNIQUE" => "fellow_g_unique",
        "ANCIENT" => "fellow_g_ancient",
        _ => "fellow_g_legend",
    };

    /// <summary>The info popup's rarity badge and name key (unknown values read as "NORMAL" there).</summary>
    public static (string Badge, string NameKey) InfoRarity(string? rare) => rare switch
    {
        "MAGIC" => ("fellow_g_magic", "BUDDY_4"),
        "RARE" => ("fellow_g_rare", "BUDDY_5"),
        "UNIQUE" => ("fellow_g_unique", "BUDDY_6"),
        "LEGEND" => ("fellow_g_legend", "BUDDY_7"),
        "ANCIENT" => ("fellow_g_ancient", "ANCIENT"),
        _ => ("fellow_g_normal", "BUDDY_3"),
    };

    /// <summary>The portrait: the "_2" form for an owned grade, the plain one for grade 0.</summary>
    public static string Portrait(DataManager.BuddyMetaClass row) =>
        row.grade != 0 ? row.buddyPortraitResName + "_2" : row.buddyPortraitResName ?? "";

    /// <summary>One stat line of the info popup.</summary>
    public readonly record struct StatLine(string Icon, string TextKey, int Value);

    /// <summary>
    /// The stat lines in the order attack, health, defence (defence only while fewer than two lines
    /// are shown) and the names of every stat the row changes.
    /// </summary>
    public static (List<StatLine> Lines, List<string> Stats) StatLines(DataManager.BuddyMetaClass row)
    {
        var lines = new List<StatLine>(2);
        var stats = new List<string>(3);
        if (row.attackPower != 0)
        {
            lines.Add(new StatLine("icon_sword", "BUDDY_20", row.attackPower));
            stats.Add("ATTACK");
        }

        if (row.health != 0)
        {
            lines.Add(new StatLine("icon_hp", "BUDDY_19", row.health));
            stats.Add("HEALTH");
        }

        if (row.defensive != 0)
        {
            if (stats.Count <= 1)
            {
                lines.Add(new StatLine("icon_sheild", "BUDDY_21", row.defensive));
            }

            stats.Add("DEFENSE");
        }

        return (lines, stats);
    }

    /// <summary>The developer message sent when a row does not change exactly two stats.</summary>
    public static string StatCountMessage(string? buddyId, int grade, IEnumerable<string> stats) => string.Join("\r\n",
        "동료 validation 알림",
        string.Format(CultureInfo.InvariantCulture, "동료 ID : {0} / 동료 등급 : {1}", buddyId, grade),
        "",
        "무조건 2개까지의 스텟이 변한다고 2020.09.04 PM 12:46 에 기획에게 전달받았으나 2개 스텟이 아닌 다른 갯수의 스텟이 변했습니다.",
        "",
        "변동되는 스텟 : " + string.Join(",", stats),
        "",
        "-- ▶ [ 2개의 스텟이 아니기 때문에, 실제 스텟은 변하지 않습니다. ]");

    /// <summary>The placeholders a skill text may carry, in the order they are filled.</summary>
    public static readonly string[] Placeholders = ["[VALUE_1]", "[VALUE_2]", "[DURATION_1]", "[DURATION_2]", "[NEXTVALUE_1]", "[NEXTVALUE_2]"];

    /// <summary>
    /// A skill text with its values in place: the first two effect entries' values and next values
    /// as percents, their durations in seconds, all as absolute values in single precision with at
    /// most seven significant digits (a missing second entry gives 0).
    /// </summary>
    public static string SkillText(string text, IReadOnlyList<Design.EffectInvestClass> effects)
    {
        static float Of(IReadOnlyList<Design.EffectInvestClass> list, int i, Func<Design.EffectInvestClass, float> field) =>
            i < list.Count ? MathF.Abs(field(list[i])) : 0f;

        float[] values =
        [
            Of(effects, 0, e => e.value) * 100f,
            Of(effects, 1, e => e.value) * 100f,
            Of(effects, 0, e => e.duration),
            Of(effects, 1, e => e.duration),
            Of(effects, 0, e => e.nextValue) * 100f,
            Of(effects, 1, e => e.nextValue) * 100f,
        ];
        for (var i = 0; i < Placeholders.Length; i++)
        {
            text = text.Replace(Placeholders[i], values[i].ToString("G7", CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

        return text;
    }
}
