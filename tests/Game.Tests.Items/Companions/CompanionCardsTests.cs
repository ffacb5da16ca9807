/*
 * Checks the decisions behind the companion screen as plain calls, with no screen opened. The
 * ordering and red-dot tests turn compact strings such as "A:2,B:1" into a player record and small
 * hand-made rows into a companion table, then pass both to CompanionCards together with a
 * piece-counting function. Other tests feed single rows, flags or effect lists and compare the
 * text or tuple that comes back. The last test runs against the loaded tables instead, so a change
 * of game data can fail it without any change of code.
 */
using Design;
using Game.Companions;
using Game.Core;

namespace Game.Tests.Companions;

/// <summary>What the companion screen decides from the rows and the record: order, red dot, taps, counters, stats and skill texts.</summary>
public sealed class CompanionCardsTests
{
    /// <summary>
    /// The item id is "PIECE_" plus the companion id, the same key Record writes to the inventory;
    /// change one without the other and the piece lookup finds nothing. With the defaults a
    /// companion costs 10 pieces to obtain and 5 to evolve.
    /// </summary>
    private static DataManager.BuddyMetaClass Row(string id, int grade, int power = 0, int getCount = 10, int evolution = 5,
        int attack = 0, int health = 0, int defence = 0) => new()
        {
            buddyId = id,
            grade = grade,
            fightingPower = power,
            itemId = "PIECE_" + id,
            getCount = getCount,
            evolutionCount = evolution,
            attackPower = attack,
            health = health,
            defensive = defence,
            rare = "RARE",
        };

    /// <summary>Companions A to E at grades 0 to 2; the power of a row is given per (id, grade).</summary>
    private static List<DataManager.BuddyMetaClass> Rows(params (string Id, int Grade, int Power, int Evolution)[] rows) =>
        rows.Select(r => Row(r.Id, r.Grade, r.Power, evolution: r.Evolution)).ToList();

    /// <summary>
    /// Both texts are comma-separated id:number pairs, so "E:1,A:2" owns E at grade 1 and A at
    /// grade 2. An empty text adds nothing, since empty entries are dropped; a pair without a
    /// number would throw.
    /// </summary>
    private static DataManager.characterInfoClass Record(string owned, string pieces)
    {
        var character = new DataManager.characterInfoClass();
        foreach (var pair in owned.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // Pairs go in as written, and the "C:1,A:1" case relies on that: at equal power, C
            // stays ahead of A.
            character.buddyList[pair.Split(':')[0]] = int.Parse(pair.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture);
        }

        foreach (var pair in pieces.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            character.inventory["PIECE_" + pair.Split(':')[0]] = int.Parse(pair.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture);
        }

        return character;
    }

    /// <summary>
    /// An item missing from the inventory counts as 0 pieces, so companions a case does not list
    /// need no entry.
    /// </summary>
    private static Func<string, int> PiecesOf(DataManager.characterInfoClass c) => id => c.inventory.GetValueOrDefault(id);

    /// <summary>
    /// The last case traced: E is not owned and has 20 pieces against 10, so it is obtainable. B at
    /// grade 1 (power 90) comes before D at grade 2 (power 10). A and C have no pieces and stay
    /// locked, tied at power 0 in table order.
    /// </summary>
    [Theory]
    // owned, pieces -> obtainable | owned | locked (each by power, equal power in table / obtaining order)
    [InlineData("", "A:10,B:10,C:9", "A,B|-|D,C,E")]
    [InlineData("", "B:10,D:10", "D,B|-|A,C,E")]
    [InlineData("E:1,A:2", "", "-|A,E|D,B,C")]
    [InlineData("C:1,A:1", "", "-|C,A|D,B,E")]
    [InlineData("D:2,B:1", "E:20", "E|B,D|A,C")]
    public void Cards_are_obtainable_then_owned_then_locked_each_by_power(string owned, string pieces, string expected)
    {
        // Grade-0 powers: A 0, B 0, C 0, D 5, E 0; owned rows: A1 50, A2 70, B1 90, C1 50, D2 10, E1 60.
        var rows = Rows(("A", 0, 0, 0), ("A", 1, 50, 5), ("A", 2, 70, 0), ("B", 0, 0, 0), ("B", 1, 90, 5), ("C", 0, 0, 0), ("C", 1, 50, 5),
            ("D", 0, 5, 0), ("D", 1, 8, 5), ("D", 2, 10, 0), ("E", 0, 0, 0), ("E", 1, 60, 5));
        var record = Record(owned, pieces);

        var order = CompanionCards.CardOrder(rows, record, PiecesOf(record));

        // An empty group prints as "-", which keeps the three parts readable between the bars.
        string Ids(List<DataManager.BuddyMetaClass> list) => list.Count == 0 ? "-" : string.Join(",", list.Select(r => r.buddyId));
        Assert.Equal(expected, $"{Ids(order.Obtainable)}|{Ids(order.Owned)}|{Ids(order.Locked)}");
        // The ids alone would hide a wrong grade, so this also checks that an owned card carries
        // the row of the grade in the record.
        Assert.All(order.Owned, r => Assert.Equal(record.buddyList[r.buddyId!], r.grade));
    }

    [Fact]
    public void An_owned_grade_the_table_lacks_is_left_out_instead_of_throwing()
    {
        var rows = Rows(("A", 0, 0, 0), ("A", 1, 5, 5));
        var record = Record("A:4", "");

        var order = CompanionCards.CardOrder(rows, record, PiecesOf(record));

        Assert.Empty(order.Owned);
        // Shown is empty too: A is in the record, so it does not fall back to a grade-0 card.
        Assert.Empty(order.Shown);
    }

    [Theory]
    [InlineData("", "A:10", true)]   // equal to getCount
    [InlineData("", "A:9", false)]
    [InlineData("A:1", "A:5", true)]  // equal to evolutionCount
    [InlineData("A:1", "A:4", false)]
    [InlineData("A:2", "A:999", false)] // evolutionCount 0 never lights it
    [InlineData("A:2", "B:10", true)]
    public void The_red_dot_lights_when_a_companion_can_be_obtained_or_evolved(string owned, string pieces, bool lit)
    {
        // A needs 10 pieces at grade 0, 5 at grade 1, and has no further step at grade 2. In the
        // last case A is finished, yet B with 10 pieces lights the dot on its own.
        var rows = Rows(("A", 0, 0, 0), ("A", 1, 5, 5), ("A", 2, 9, 0), ("B", 0, 0, 0), ("B", 1, 5, 5));
        var record = Record(owned, pieces);
        if (!owned.Contains('B', StringComparison.Ordinal) && !pieces.Contains('B', StringComparison.Ordinal))
        {
            // A case that does not mention B gets it owned at grade 1 with 0 of 5 pieces, so the
            // result depends on A alone.
            record.buddyList["B"] = 1;
        }

        Assert.Equal(lit, CompanionCards.RedDot(rows, record, PiecesOf(record)));
    }

    /// <summary>
    /// Placement mode changes what a tap means. An owned card opens its info normally, is placed
    /// while placing, and ends the mode if it is already placed.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, CompanionCards.Tap.OpenInfo)]
    [InlineData(true, false, true, false, CompanionCards.Tap.Place)]
    [InlineData(true, false, true, true, CompanionCards.Tap.EndPlacement)]
    [InlineData(false, true, false, false, CompanionCards.Tap.Obtain)]
    [InlineData(false, true, true, false, CompanionCards.Tap.Nothing)]
    [InlineData(false, false, false, false, CompanionCards.Tap.OpenInfo)]
    [InlineData(false, false, true, false, CompanionCards.Tap.SoundOnly)]
    public void A_card_tap_follows_ownership_pieces_and_the_placement_mode(bool owned, bool obtainable, bool placing, bool placed, CompanionCards.Tap tap) =>
        Assert.Equal(tap, CompanionCards.TapOf(owned, obtainable, placing, placed));

    /// <summary>
    /// A companion not owned counts toward getCount, an owned one toward evolutionCount: 10 pieces
    /// at grade 1 read 10/10, not 10/30. An evolutionCount of 0 means there is no next step, so
    /// even 500 pieces give an empty text and not ready.
    /// </summary>
    [Theory]
    [InlineData(0, false, 12, 30, 0, "12/30", false)]
    [InlineData(0, false, 30, 30, 0, "30/30", true)]
    [InlineData(1, true, 10, 30, 10, "10/10", true)]
    [InlineData(6, true, 3, 30, 130, "3/130", false)]
    [InlineData(7, true, 500, 30, 0, "", false)]
    public void The_counter_shows_pieces_against_the_next_step(int grade, bool owned, int pieces, int getCount, int evolution, string text, bool ready)
    {
        var row = Row("A", grade, getCount: getCount, evolution: evolution);

        Assert.Equal((text, ready), CompanionCards.Counter(row, owned, pieces));
    }

    /// <summary>
    /// Grade 7 swaps the stars for one mark, so its star count is 0 rather than 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, false)]
    [InlineData(6, 6, false)]
    [InlineData(7, 0, true)]
    public void Grades_up_to_six_show_stars_and_seven_shows_its_mark(int grade, int stars, bool seventh) =>
        Assert.Equal((stars, seventh), CompanionCards.Stars(grade));

    /// <summary>
    /// A stat of 0 is left out of both lists. With 120, 900 and 40, all three stats are named as
    /// changed, but the lines stop after attack and health.
    /// </summary>
    [Theory]
    [InlineData(0, 1080, 36, "HEALTH,DEFENSE", "icon_hp:1080,icon_sheild:36", false)]
    [InlineData(120, 900, 0, "ATTACK,HEALTH", "icon_sword:120,icon_hp:900", false)]
    [InlineData(120, 900, 40, "ATTACK,HEALTH,DEFENSE", "icon_sword:120,icon_hp:900", true)]
    [InlineData(0, 0, 40, "DEFENSE", "icon_sheild:40", true)]
    public void Stat_lines_are_attack_health_defence_with_at_most_two_shown(int attack, int health, int defence, string stats, string lines, bool message)
    {
        var row = Row("PRIEST", 3, attack: attack, health: health, defence: defence);

        var (shown, changed) = CompanionCards.StatLines(row);

        Assert.Equal(stats, string.Join(",", changed));
        Assert.Equal(lines, string.Join(",", shown.Select(l => $"{l.Icon}:{l.Value}")));
        Assert.Equal(message, changed.Count != 2);
        Assert.Contains("변동되는 스텟 : " + stats, CompanionCards.StatCountMessage("PRIEST", 3, changed), StringComparison.Ordinal);
    }

    /// <summary>
    /// Values and next values are scaled by 100, durations are not, and signs are dropped: -0.2, -6
    /// and -0.5 read 20, 6 and 50. Without a second effect its places read 0. The last case rounds
    /// to seven significant digits, 1234567.8 becoming 1234568.
    /// </summary>
    public static TheoryData<float[], string> SkillValues => new()
    {
        // value1, duration1, next1, [value2, duration2, next2] -> V1 V2 D1 D2 N1 N2
        { [0.8f, 0f, 0f], "80 0 0 0 0 0" },
        { [2.0f, 0f, 0f, 0.2f, 6f, 0f], "200 20 0 6 0 0" },
        { [-0.2f, -6f, -0.5f, -0.08f, 1.5f, 0.5f], "20 8 6 1.5 50 50" },
        { [0.333333f, 0f, 0f], "33.3333 0 0 0 0 0" },
        { [12345.678f, 0f, 0f], "1234568 0 0 0 0 0" },
    };

    [Theory]
    [MemberData(nameof(SkillValues))]
    public void Skill_texts_fill_every_placeholder_with_absolute_single_precision_values(float[] entries, string expected)
    {
        var effects = new List<EffectInvestClass>();
        // Three numbers make one effect, so an array length that is not a multiple of three would
        // read past the end.
        for (var i = 0; i < entries.Length; i += 3)
        {
            effects.Add(new EffectInvestClass { value = entries[i], duration = entries[i + 1], nextValue = entries[i + 2] });
        }

        // Using the placeholder list itself as the template ties the expected numbers to the order
        // of that list.
        var text = CompanionCards.SkillText(string.Join(" ", CompanionCards.Placeholders), effects);

        Assert.Equal(expected, text);
    }

    [Fact]
    public void Every_companion_skill_text_carries_only_the_placeholders_the_popup_fills()
    {
        using var world = Game.Tests.World.TestWorld.Build().WithTables().Start();
        var store = world.Store;
        // An empty table would let the loop below pass without checking anything.
        Assert.NotEmpty(store._BuddySkillMetaList);
        foreach (var skill in store._BuddySkillMetaList.Values)
        {
            Assert.NotEmpty(skill.effectInvestList);
            foreach (var language in new[] { "en", "kr" })
            {
                var row = store._LocalizingMetaLists[skill.skillContentLocalName!].localizingLanguages;
                var text = language == "kr" ? row.kr! : row.en!;
                var filled = CompanionCards.SkillText(text, skill.effectInvestList);
                // A bracket left after filling means the text holds a placeholder that SkillText
                // does not replace.
                Assert.DoesNotContain("[", filled, StringComparison.Ordinal);
            }
        }

        // Six companions, grades 0 to 7, each grade changing exactly two stats.
        Assert.Equal(48, store._BuddyMetaLists.Count);
        // Two stats per row match the two lines StatLines can show, so no stat of the loaded
        // tables is cut off.
        Assert.All(store._BuddyMetaLists, r => Assert.Equal(2, CompanionCards.StatLines(r).Stats.Count));
        Assert.Equal("PRIEST", store._BuddyMetaLists.First(r => r.buddyId == "PRIEST").buddyLocalName);
    }
}
