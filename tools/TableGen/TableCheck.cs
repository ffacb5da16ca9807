/*
 * Checks a folder of JSON tables in two passes and returns the problems as text, an empty list
 * meaning none were found. Load parses each table listed in Fields.Rows, checks its shape and
 * field names, and fills _tables and _keyed. CrossCheck then runs the rules between tables, but
 * only when every table was loaded, because its helpers index those dictionaries directly. The
 * small readers S, I, D and A turn missing or mistyped values into defaults that the rules can
 * reject, so one bad cell yields a message and the check goes on.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TableGen;

/// <summary>
/// Validates a folder of table files: valid JSON of the right shape, known field names, unique keys and every
/// cross-reference (items, effects, monsters, sets, companions, texts) resolving to a row.
/// </summary>
public sealed class TableCheck
{
    /// <summary>
    /// These tables hold one JSON object instead of an array of rows. CheckMisc casts both to
    /// JsonObject, which relies on Load having enforced that shape.
    /// </summary>
    private static readonly string[] SingleObjectTables = ["ARENA", "DOPPELGANGER"];

    /// <summary>
    /// Only tables listed here get an entry in _keyed, so Has, Ref and Item work for these alone;
    /// another name would throw on the lookup. BUDDY is absent because its buddyId repeats once per
    /// grade, which is why CompanionRef scans the rows instead.
    /// </summary>
    private static readonly Dictionary<string, string> KeyFields = new()
    {
        ["ALL_ITEM"] = "id", ["SET"] = "setId", ["SKILL"] = "groupId", ["SKILL_ENHANCE"] = "groupId", ["LEVEL"] = "level", ["EQUIPMENT"] = "id",
        ["DAILY_DUNGEON"] = "dungeonId", ["MISSION"] = "missionId", ["CASHSHOP"] = "id", ["PRIZE"] = "id", ["TIME_PACKAGE_SHOP"] = "id",
        ["BUDDY_DUNGEON"] = "buddyId", ["LOCALIZING"] = "key", ["VIP"] = "vipLevel", ["MONSTER"] = "monsterId", ["MONSTER_SKILL"] = "id",
        ["BUDDY_SKILL"] = "id", ["EFFECT"] = "effectId", ["SUMMON"] = "id",
    };

    /// <summary>
    /// The order is data: a theme's position must equal the row's themeIndex, and the stage tables
    /// must list their rows in this order. Spelling is compared exactly, including the lower-case
    /// "plateau".
    /// </summary>
    private static readonly string[] Themes = ["Forest", "plateau", "SnowField", "Desert", "Dungeon", "Hell"];
    private static readonly string[] Parts = ["HELMET", "ARMOR", "BOOT", "GLOVES", "WEAPON"];
    /// <summary>
    /// Each needs a SKILL row, and each must appear as a key in both skill dictionaries of every
    /// STAGE_NIGHTMARE row.
    /// </summary>
    private static readonly string[] SkillGroups = ["LIGHT_OF_POWER", "DARK_OF_POWER", "BLOOD_OF_POWER"];

    /// <summary>
    /// Stage selects the rule CheckMisc applies: true demands a theme, degree and stage number,
    /// false demands an unlockLevel of at least 1. The UNLOCK table must hold exactly these ids, so
    /// a new gate needs an entry here and a row there.
    /// </summary>
    private static readonly (string Id, bool Stage)[] Unlocks =
    [
        ("UNLOCK_GOLDMINE_OPEN", true), ("UNLOCK_FISHING_OPEN", true), ("UNLOCK_BUDDYDUNGEON_OPEN", false), ("UNLOCK_UNLOCK_FREESHOP_OPEN", false),
        ("UNLOCK_ARENA_OPEN", false), ("UNLOCK_DAYDUNGEON_OPEN", false), ("UNLOCK_GUILD_OPEN", false), ("UNLOCK_DOPPLEGANGERREPELLENT_OPEN", false),
        ("UNLOCK_WORLDBOSS_OPEN", false), ("UNLOCK_ELITETRAVEL_OPEN", true), ("UNLOCK_NIGHTMARETRAVEL_OPEN", true), ("UNLOCK_SKILL_OPEN", true),
        ("UNLOCK_DARKFORCE_OPEN", true), ("UNLOCK_BLOODFORCE_OPEN", true), ("UNLOCK_HALMET_OPEN", true), ("UNLOCK_GLOVE_OPEN", true),
        ("UNLOCK_BUDDYSKILL_OPEN", false),
    ];

    /// <summary>
    /// Each id must have a SUMMON row; further rows in that table are allowed.
    /// </summary>
    private static readonly string[] SummonIds = ["HELMAT_SUMMON", "AMMOR_SUMMON", "BOOTS_SUMMON", "GLOVE_SUMMON", "WEAPON_SUMMON", "PICKUP_BUDDY_SUMMON", "BUDDY_SUMMON"];

    /// <summary>
    /// Works the other way round from SummonIds: each MISSION row must use one of these ids, but an
    /// id without a row is not reported.
    /// </summary>
    private static readonly string[] MissionIds =
    [
        "STAGE_CLEAR", "USE_CLEARTICKET", "BUY_GOLD", "BUY_TICKET", "EQUIP_SYNTHESIS", "FREESHOP_GACHA", "BUDDY_GACHA", "HALMET_GACHA", "AMMOR_GACHA",
        "BOOTS_GACHA", "GLOVE_GACHA", "WEAPON_GACHA", "BUDDYDUNGEON_CHALLENGE", "ARENA_CHALLENGE", "DAYDUNGEON_CHALLENGE", "DOPPLEGANGER_CHALLENGE",
        "GOLDMINE_CHALLENGE", "WORLDBOSS_CHALLENGE", "GUILDRAID_CHALLENGE",
    ];

    private static readonly string[] PrizeIds = ["prize_1_growth", "prize_2_battle_1", "prize_2_battle_2", "prize_3_adventure_1", "prize_3_adventure_2"];

    // Effect ids the battle's dispatcher and stat build act on; each needs its EFFECT row.
    private static readonly string[] BattleEffectIds =
    [
        "attackUp", "attackDown", "spiritAttackUp", "defensiveUp", "defensiveDown", "criticalRateUp", "criticalRateDown", "criticalDamageUp",
        "criticalDamageDown", "attackSpeedUp", "attackSpeedDown", "autoAttackUp", "protectShield", "thornArmor", "CCImmunity", "poison", "bleeding",
        "burn", "stun", "paralysis", "sleep", "silence", "recoveryCancel", "manaRecoveryCancel", "recovery", "manaRecovery", "manaReduce",
        "manaSteel", "healthDrain", "damage", "damage1", "damage2", "damage3", "damage4", "ignoreDefenseDamage", "ignoreDefenseDamage1",
        "ignoreDefenseDamage2", "injure", "immortal", "resurrection", "ccRecovery", "resetCoolTime", "CCImmunity(Party)", "ccRecovery(Party)",
        "healthUp", "criticalDamageUp2", "equipHealthDrain", "healthUpStat", "attackUpStat", "defensiveUpStat", "skillSpeedUp", "1skillDamageUp",
        "2skillDamageUp", "3skillDamageUp", "equip1SkillUp", "equip2SkillUp",
    ];

    /// <summary>
    /// Messages keep the order in which the checks ran, and Run hands this same list to the caller.
    /// </summary>
    private readonly List<string> _problems = [];
    /// <summary>
    /// Holds only tables that parsed and have the right outer shape, so its count tells Run whether
    /// the cross-checks can start.
    /// </summary>
    private readonly Dictionary<string, JsonNode> _tables = [];
    /// <summary>
    /// Table name, then key text, then row. When a key is used twice the first row stays in the
    /// map.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, JsonObject>> _keyed = [];

    /// <summary>
    /// A missing, unparsable or wrongly shaped table stops the run after Load, so its problems are
    /// not buried under broken references to it. Wrong field names and repeated keys do not stop
    /// it; those tables still take part in the cross-checks.
    /// </summary>
    public static List<string> Run(string dir)
    {
        var check = new TableCheck();
        check.Load(dir);
        if (check._tables.Count == Fields.Rows.Count)
            check.CrossCheck();
        return check._problems;
    }

    private void Fail(string message) => _problems.Add(message);

    private void Load(string dir)
    {
        foreach (var name in Fields.Rows.Keys)
        {
            var path = Path.Combine(dir, name + ".json");
            if (!File.Exists(path)) { Fail($"{name}: file {path} is missing"); continue; }
            JsonNode? node;
            try { node = JsonNode.Parse(File.ReadAllText(path)); }
            catch (JsonException e) { Fail($"{name}: not valid JSON: {e.Message}"); continue; }

            var single = SingleObjectTables.Contains(name);
            // The JSON literal null parses to a null node, which matches neither shape and is
            // reported here, so the node stored below is not null.
            if (single ? node is not JsonObject : node is not JsonArray)
            {
                Fail($"{name}: must hold {(single ? "one object" : "an array of rows")}");
                continue;
            }
            _tables[name] = node!;
            // The index in these messages is zero-based: "SKILL[0]" is the first row of the file.
            foreach (var (row, i) in RowsOf(name).Select((r, i) => (r, i)))
                CheckFieldNames($"{name}[{i}]", row, Fields.Rows[name]);

            if (KeyFields.TryGetValue(name, out var keyField))
            {
                var map = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
                foreach (var row in RowsOf(name))
                {
                    // ToString lets numeric keys work as well: a level written as 5 is stored
                    // under "5". A missing or null value gives null and falls into the no-key
                    // message.
                    var key = row[keyField]?.ToString();
                    if (string.IsNullOrEmpty(key)) Fail($"{name}: a row has no {keyField}");
                    else if (!map.TryAdd(key, row)) Fail($"{name}: key {keyField} \"{key}\" is used twice");
                }
                _keyed[name] = map;
            }
        }
        foreach (var extra in Directory.Exists(dir) ? Directory.GetFiles(dir, "*.json") : [])
        {
            // A stray file is reported but does not affect the loaded count, so the cross-checks
            // still run.
            if (!Fields.Rows.ContainsKey(Path.GetFileNameWithoutExtension(extra)))
                Fail($"{Path.GetFileName(extra)}: not one of the 32 tables");
        }
    }

    /// <summary>
    /// An array element that is not an object becomes an empty object, so it is reported through
    /// its missing fields and indexes stay aligned with the file. A single-object table gives a
    /// sequence of one, and a table that did not load gives an empty one.
    /// </summary>
    private IEnumerable<JsonObject> RowsOf(string name) => _tables.TryGetValue(name, out var node)
        ? node is JsonArray a ? a.Select(r => r as JsonObject ?? new JsonObject()) : [(JsonObject)node]
        : [];

    /// <summary>
    /// Compares in both directions, so a misspelled field gives two messages: the unknown name and
    /// the missing one. Names are case-sensitive, and a field set to null counts as present.
    /// </summary>
    private void CheckFieldNames(string where, JsonObject row, string[] fields)
    {
        foreach (var (name, _) in row)
        {
            if (!fields.Contains(name)) Fail($"{where}: unknown field \"{name}\"");
        }
        foreach (var field in fields)
        {
            if (!row.ContainsKey(field)) Fail($"{where}: field \"{field}\" is missing");
        }
    }

    /// <summary>
    /// Load checks only the top level of each row, so the rules call this for the objects inside.
    /// The type must be a name in Fields.Nested, or the lookup throws.
    /// </summary>
    private void Nested(string where, JsonNode? node, string type)
    {
        if (node is JsonObject o) CheckFieldNames(where, o, Fields.Nested[type]);
        else Fail($"{where}: expected an object of {type}");
    }

    /// <summary>
    /// A missing field, a null or a non-string value all read as "". A number is not converted, so
    /// 5 and "5" differ here, unlike in the key maps.
    /// </summary>
    private static string S(JsonObject row, string field) => row[field] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
    /// <summary>
    /// The fallback lies far below any valid range, so tests such as "less than 1" also catch a
    /// missing or fractional value. A test for "not 0" sees the fallback as set.
    /// </summary>
    private static int I(JsonObject row, string field) => row[field] is JsonValue v && v.TryGetValue<int>(out var i) ? i : int.MinValue;
    /// <summary>
    /// Comparisons with NaN are false, so callers write !(D(...) &gt; 0) to reject a missing number
    /// too; D(...) &lt;= 0 would let it pass.
    /// </summary>
    private static double D(JsonObject row, string field) => row[field] is JsonValue v && v.TryGetValue<double>(out var d) ? d : double.NaN;
    private static JsonArray A(JsonObject row, string field) => row[field] as JsonArray ?? [];
    /// <summary>
    /// Drops elements that are not objects without a message. Rules that compare a count still
    /// notice, because the list comes out short.
    /// </summary>
    private static IEnumerable<JsonObject> Objects(JsonObject row, string field) => A(row, field).OfType<JsonObject>();

    /// <summary>
    /// Indexes _keyed directly, so the table must be in KeyFields and loaded, which Run ensures by
    /// holding back CrossCheck.
    /// </summary>
    private bool Has(string table, string key) => _keyed[table].ContainsKey(key);

    /// <summary>
    /// An empty key passes only with allowEmpty; otherwise it is looked up like any other key and
    /// reported as unresolved. A non-empty key must resolve in both cases.
    /// </summary>
    private void Ref(string where, string table, string key, bool allowEmpty = false)
    {
        if (allowEmpty && key.Length == 0) return;
        if (!Has(table, key)) Fail($"{where}: \"{key}\" is not a {table} key");
    }

    private void Text(string where, string key, bool allowEmpty = false) => Ref(where, "LOCALIZING", key, allowEmpty);

    /// <summary>
    /// Checks that the item exists and, when a type is given, that the ALL_ITEM row has it. The
    /// early return keeps the type test from running without a row.
    /// </summary>
    private void Item(string where, string id, string? type = null)
    {
        if (!_keyed["ALL_ITEM"].TryGetValue(id, out var row)) { Fail($"{where}: item \"{id}\" is not in ALL_ITEM"); return; }
        if (type != null && S(row, "type") != type) Fail($"{where}: item \"{id}\" is {S(row, "type")}, expected {type}");
    }

    /// <summary>
    /// The groups share no results, so their order only sets the order of messages. All of them
    /// rely on Load having filled both dictionaries.
    /// </summary>
    private void CrossCheck()
    {
        CheckLocalizing();
        CheckItems();
        CheckEffects();
        CheckSetsAndSkills();
        CheckStages();
        CheckBattles();
        CheckCompanions();
        CheckShop();
        CheckMisc();
    }

    private void CheckLocalizing()
    {
        foreach (var row in RowsOf("LOCALIZING"))
        {
            var key = S(row, "key");
            // A key may live in Texts.BuiltInKeys or in this table, not in both.
            if (Texts.BuiltInKeys.Contains(key)) Fail($"LOCALIZING: \"{key}\" is one of the built-in texts");
            Nested($"LOCALIZING {key}", row["localizingLanguages"], "LocalizingLanguage");
            // Only the English and Korean texts must be non-empty. Further fields of the nested
            // object need only be present, which Nested has just checked.
            if (row["localizingLanguages"] is JsonObject l && (S(l, "en").Length == 0 || S(l, "kr").Length == 0))
                Fail($"LOCALIZING {key}: English and Korean texts are both needed");
        }
        foreach (var key in RequiredTexts.Keys)
            Text("client text", key);
    }

    private void CheckItems()
    {
        foreach (var row in RowsOf("ALL_ITEM"))
        {
            var id = S(row, "id");
            Text($"ALL_ITEM {id}", S(row, "localizingName"));
            // The field is optional, but when filled it must name another ALL_ITEM row.
            if (S(row, "sellGoodsId").Length > 0) Item($"ALL_ITEM {id} sellGoodsId", S(row, "sellGoodsId"));
            // Together with the Item call in the EQUIPMENT loop this pairs the tables both ways:
            // an EQUIP item needs an EQUIPMENT row, and an EQUIPMENT row needs an item of type
            // EQUIP.
            if (S(row, "type") == "EQUIP" && !Has("EQUIPMENT", id)) Fail($"ALL_ITEM {id}: EQUIP item without an EQUIPMENT row");
            if (S(row, "type") == "ENHANCE_STONE" && !id.Contains("ENHANCE_STONE")) Fail($"ALL_ITEM {id}: an enhance stone's id must contain ENHANCE_STONE");
        }
        foreach (var row in RowsOf("EQUIPMENT"))
        {
            var id = S(row, "id");
            Item($"EQUIPMENT {id}", id, "EQUIP");
            Ref($"EQUIPMENT {id}", "SET", S(row, "setId"));
            if (!Parts.Contains(S(row, "parts"))) Fail($"EQUIPMENT {id}: unknown part \"{S(row, "parts")}\"");
            var grade = I(row, "grade");
            if (grade < 1 || grade > 7) Fail($"EQUIPMENT {id}: grade {grade} outside 1..7");
            // Has comes first because indexing _keyed with an unknown set would throw; that case
            // was already reported by the Ref call above.
            if (Has("SET", S(row, "setId")) && I(_keyed["SET"][S(row, "setId")], "grade") != grade) Fail($"EQUIPMENT {id}: grade differs from its set's grade");
            var stones = A(row, "enhanceStoneList");
            // The two lists run in parallel, one entry per enhance level: ten stones with nine
            // gold counts fail, and so does an empty stone list.
            if (stones.Count == 0 || stones.Count != A(row, "enhanceGoldCountList").Count) Fail($"EQUIPMENT {id}: stone and gold lists must cover the same enhance levels");
            foreach (var (stone, i) in stones.Select((s, i) => (s, i)))
            {
                Nested($"EQUIPMENT {id} stone {i}", stone, "enhanceStoneClass");
                if (stone is JsonObject so)
                    foreach (var f in Fields.Nested["enhanceStoneClass"]) Item($"EQUIPMENT {id} stone {i}", S(so, f), "ENHANCE_STONE");
            }
        }
        foreach (var set in RowsOf("SET"))
        {
            var items = RowsOf("EQUIPMENT").Where(e => S(e, "setId") == S(set, "setId")).Select(e => S(e, "parts")).ToList();
            // Both counts are needed: five items with two helmets give only four distinct parts,
            // and six items may still cover five. Unknown part names were reported in the loop
            // above.
            if (items.Count != 5 || items.Distinct().Count() != 5) Fail($"SET {S(set, "setId")}: needs exactly one item of each of the five parts");
        }
    }

    private void CheckEffects()
    {
        // Goes from the code's ids to the table; EFFECT may hold more rows than these.
        foreach (var id in BattleEffectIds) Ref("battle effect", "EFFECT", id);
        foreach (var row in RowsOf("EFFECT"))
        {
            var id = S(row, "effectId");
            // The effect id doubles as the text key of its title, so renaming an effect also means
            // renaming its LOCALIZING row. Monsters use their monsterId the same way.
            Text($"EFFECT {id} title", id);
            Text($"EFFECT {id}", S(row, "effectContextLocalizing"));
            if (S(row, "target") is not ("CHARACTER" or "ENEMY")) Fail($"EFFECT {id}: target must be CHARACTER or ENEMY");
            if (S(row, "calculatedPosition") is not ("BEFORE" or "AFTER" or "NONE")) Fail($"EFFECT {id}: calculatedPosition must be BEFORE, AFTER or NONE");
        }
        foreach (var row in RowsOf("MONSTER_SKILL")) Ref($"MONSTER_SKILL {S(row, "id")}", "EFFECT", S(row, "effectId"));
        foreach (var row in RowsOf("MONSTER"))
        {
            var id = S(row, "monsterId");
            // A null entry becomes an empty key, which is then reported as unresolved.
            foreach (var skill in A(row, "skillIdList")) Ref($"MONSTER {id}", "MONSTER_SKILL", skill?.ToString() ?? "");
            Text($"MONSTER {id} name", id);
        }
    }

    private void CheckSetsAndSkills()
    {
        foreach (var row in RowsOf("SET"))
        {
            var id = S(row, "setId");
            Text($"SET {id}", id);
            // Both bonuses follow the same rules on differently named fields; n picks
            // "setLocalValue" or "setLocalValue2" and the matching attribute list.
            for (var n = 1; n <= 2; n++)
            {
                var local = row[n == 1 ? "setLocalValue" : "setLocalValue2"];
                Nested($"SET {id} bonus {n}", local, "SetLocalClass");
                var attrs = A(row, n == 1 ? "setAttributeList" : "setAttributeList2");
                // An empty effectId means the set has no second bonus, so its remaining rules are
                // skipped. The first bonus has no such exit and fails on the empty reference
                // below.
                if (local is not JsonObject lo || (n == 2 && S(lo, "effectId").Length == 0)) continue;
                Ref($"SET {id} bonus {n}", "EFFECT", S(lo, "effectId"));
                foreach (var f in new[] { "setEffectLocalName", "setEffectTitleLocalName", "setEffectStateLocalName", "typeLocalName" }) Text($"SET {id} bonus {n}", S(lo, f));
                if (attrs.Count != 5) Fail($"SET {id} bonus {n}: needs one attribute row per worn piece count 1..5");
                foreach (var a in attrs)
                {
                    Nested($"SET {id} bonus {n}", a, "SetAttributeClass");
                    // Anything but FIXED is a proc, which with a chance of 0 would never trigger.
                    // The negated comparison also catches a missing actionRate, read as NaN.
                    if (S(lo, "effectType") != "FIXED" && a is JsonObject ao && !(D(ao, "actionRate") > 0))
                        Fail($"SET {id} bonus {n}: a proc needs a chance above 0 at every piece count");
                }
            }
            // Catches a grade 7 set whose empty second effectId let it leave the loop early,
            // before the count of five was tested.
            if (I(row, "grade") >= 7 && A(row, "setAttributeList2").Count != 5) Fail($"SET {id}: sets of grade 7 have a second bonus");
        }
        foreach (var row in RowsOf("SPECIAL_SET"))
        {
            var where = $"SPECIAL_SET {S(row, "setId")} {I(row, "transcendenceLevel")}";
            Ref(where, "SET", S(row, "setId"));
            Ref(where, "EFFECT", S(row, "effectId"));
            Text(where, S(row, "effectId"));
            Text(where, S(row, "enhanceLocal"));
            // The two equip skill effects are exempt from the chance rule although their
            // effectType may differ from FIXED.
            if (S(row, "effectType") != "FIXED" && S(row, "effectId") is not ("equip1SkillUp" or "equip2SkillUp") && !(D(row, "actionRate") > 0))
                Fail($"{where}: a proc needs a chance above 0");
        }

        foreach (var group in SkillGroups) Ref("skills", "SKILL", group);
        foreach (var row in RowsOf("SKILL"))
        {
            var g = S(row, "groupId");
            var levels = Objects(row, "skillList").ToList();
            // Sorting first makes file order irrelevant, while the comparison with 0..10 finds
            // gaps, repeats and extra levels at once: 0, 1, 1, 3 differs from the range at its
            // third value.
            if (!levels.Select(l => I(l, "level")).Order().SequenceEqual(Enumerable.Range(0, 11))) Fail($"SKILL {g}: needs exactly one row per level 0..10");
            foreach (var l in levels)
            {
                var where = $"SKILL {g} level {I(l, "level")}";
                Nested(where, l, "SkillMetaClass");
                foreach (var f in new[] { "skillLocalizingName", "baseEffectIconName", "baseEffectTitleLocalName", "baseEffectContentLocalName" }) Text(where, S(l, f));
                var effects = Objects(l, "effectList").ToList();
                // Non-object entries were dropped by Objects, so five elements with one null count
                // as four and fail.
                if (effects.Count != 5) Fail($"{where}: needs five effects");
                foreach (var e in effects)
                {
                    Nested(where, e, "EffectMetaClass");
                    Ref(where, "EFFECT", S(e, "effectId"));
                    Text(where, S(e, "effectTitleLocalName"));
                    Text(where, S(e, "effectContentLocalName"));
                }
            }
        }
        foreach (var row in RowsOf("SKILL_ENHANCE"))
        {
            var g = S(row, "groupId");
            Ref("SKILL_ENHANCE", "SKILL", g);
            foreach (var rune in Objects(row, "skillEnhanceList"))
            {
                var where = $"SKILL_ENHANCE {g} level {I(rune, "level")} rune {I(rune, "position")}";
                Nested(where, rune, "SkillEnhanceMetaClass");
                // The group id is stored on the row and again on each rune, and the two copies
                // must agree.
                if (S(rune, "skillGroupId") != g) Fail($"{where}: skillGroupId differs from its group");
                foreach (var m in Objects(rune, "materialList")) { Nested(where, m, "ItemMetaClass"); Item(where, S(m, "id")); }
            }
        }
        // There is no sorting here, so LEVEL rows must also stand in ascending file order: 2, 1, 3
        // fails. VIP below is sorted first and may be in any order.
        if (!RowsOf("LEVEL").Select(r => I(r, "level")).SequenceEqual(Enumerable.Range(1, RowsOf("LEVEL").Count())))
            Fail("LEVEL: levels must run from 1 without gaps");
        var vip = RowsOf("VIP").Select(r => I(r, "vipLevel")).ToList();
        if (!vip.Order().SequenceEqual(Enumerable.Range(0, vip.Count))) Fail("VIP: levels must run from 0 without gaps");
        foreach (var row in RowsOf("VIP")) Text($"VIP {I(row, "vipLevel")}", S(row, "contentLocalName"));
    }

    private void CheckStages()
    {
        var stages = RowsOf("STAGE").ToList();
        // Builds the full sequence the file must follow: 6 themes times 2 degrees times 10 stages,
        // or 120 rows, starting with Forest GENERAL 1 to 10, then Forest SPECIAL 1 to 10, then
        // plateau.
        var expected = Themes.SelectMany(t => new[] { "GENERAL", "SPECIAL" }.SelectMany(d => Enumerable.Range(1, 10).Select(s => (t, d, s)))).ToList();
        if (!stages.Select(r => (S(r, "themeId"), S(r, "degree"), I(r, "stage"))).SequenceEqual(expected))
            Fail("STAGE: needs per theme in map order ten GENERAL then ten SPECIAL stages, in stage order");
        foreach (var r in stages) CheckStageCommon("STAGE", r);
        var nightmares = RowsOf("STAGE_NIGHTMARE").ToList();
        // The same idea with one degree, 60 rows. A single row out of place gives one message for
        // the whole table, without naming the row.
        if (!nightmares.Select(r => (S(r, "themeId"), S(r, "degree"), I(r, "stage"))).SequenceEqual(Themes.SelectMany(t => Enumerable.Range(1, 10).Select(s => (t, "NIGHTMARE", s)))))
            Fail("STAGE_NIGHTMARE: needs ten NIGHTMARE stages per theme in map order");
        foreach (var r in nightmares)
        {
            var where = CheckStageCommon("STAGE_NIGHTMARE", r);
            Item(where, S(r, "mainRewardItemId2"));
            Ref(where, "SET", S(r, "setName"));
            Ref(where, "EFFECT", S(r, "effectId"));
            if (S(r, "effectType") != "FIXED" && !(D(r, "actionRate") > 0)) Fail($"{where}: a proc needs a chance above 0");
            // Tests the JSON number itself, since a value such as 1.5 cannot be read as an int.
            if (r["monsterCriticalDamage"] is not JsonValue cd || !cd.TryGetValue<int>(out _)) Fail($"{where}: monsterCriticalDamage must be a whole number");
            if (S(r, "uvEquip") is not ("uv1" or "uv2" or "uv3")) Fail($"{where}: uvEquip must be uv1, uv2 or uv3");
            var buddies = Objects(r, "nightMareEnemyBuddyInfo").ToList();
            if (buddies.Count != 2) Fail($"{where}: needs a left and a right companion");
            foreach (var b in buddies) { Nested(where, b, "nightMareEnemyBuddyClass"); CompanionRef(where, S(b, "buddyId")); }
            foreach (var dict in new[] { "skillGroupDictionary", "skillUpgradeGroupDictionary" })
            {
                // Only the presence of the three keys is tested, not the values stored under them.
                // Further keys are allowed.
                if (r[dict] is not JsonObject d || !SkillGroups.All(d.ContainsKey)) Fail($"{where}: {dict} needs the three power skills");
            }
        }
    }

    /// <summary>
    /// Holds the rules both stage tables share and returns the label it built, so the nightmare
    /// checks can name the row the same way.
    /// </summary>
    private string CheckStageCommon(string table, JsonObject r)
    {
        var where = $"{table} {S(r, "degree")} {S(r, "themeId")} {I(r, "stage")}";
        // Array.IndexOf gives 0 for Forest up to 5 for Hell, and -1 for an unknown theme, which
        // then fails unless the row itself says -1.
        if (Array.IndexOf(Themes, S(r, "themeId")) != I(r, "themeIndex")) Fail($"{where}: themeIndex does not match themeId");
        // The text key is derived from the row: SPECIAL, SnowField and 3 give
        // "SPECIAL_SNOWFIELD_3". CheckMisc builds the same form for stage gates, so the two must
        // change together.
        if (S(r, "stageLocalizingName") != $"{S(r, "degree")}_{S(r, "themeId").ToUpperInvariant()}_{I(r, "stage")}") Fail($"{where}: stageLocalizingName must be DEGREE_THEME_stage");
        // The id in firstRewardId has to resolve twice, as a text key here and as an item below.
        foreach (var f in new[] { "themeLocalName", "stageLocalizingName", "acquiredRateLocalizingName", "firstRewardId" }) Text(where, S(r, f));
        if (table == "STAGE") Text(where, S(r, "getItemRateLocalizingName"));
        Item(where, S(r, "firstRewardId"));
        Item(where, S(r, "mainRewardItemId"));
        if (table == "STAGE")
        {
            var monsters = Objects(r, "monsterList").ToList();
            if (monsters.Count == 0) Fail($"{where}: has no monsters");
            foreach (var m in monsters) { Nested(where, m, "MonsterMetaStat"); Ref(where, "MONSTER", S(m, "monsterId")); }
        }
        // A missing or fractional time reads as int.MinValue and fails here as well.
        if (I(r, "time") <= 0) Fail($"{where}: time must be positive");
        return where;
    }

    /// <summary>
    /// Scans the rows for any grade of the companion, because BUDDY has no key map to look in.
    /// </summary>
    private void CompanionRef(string where, string id)
    {
        if (!RowsOf("BUDDY").Any(b => S(b, "buddyId") == id)) Fail($"{where}: companion \"{id}\" is not in BUDDY");
    }

    private void CheckBattles()
    {
        var days = new[] { "Mon", "Tue", "Wed", "Thu", "Fri", "Sat", "Sun" };
        foreach (var day in days)
        {
            // Rows are grouped by weekday and sorted by grade, so their file order is free, but a
            // repeated grade such as 1, 2, 2, 3, 4 fails.
            var grades = RowsOf("DAILY_DUNGEON").Where(r => S(r, "day") == day).Select(r => I(r, "grade")).Order();
            if (!grades.SequenceEqual([1, 2, 3, 4])) Fail($"DAILY_DUNGEON: {day} needs grades 1..4");
        }
        foreach (var r in RowsOf("DAILY_DUNGEON"))
        {
            Ref($"DAILY_DUNGEON {S(r, "dungeonId")}", "MONSTER", S(r, "monsterId"));
            foreach (var d in A(r, "rewardItemList")) Nested($"DAILY_DUNGEON {S(r, "dungeonId")}", d, "dailyDungeonRewardItem");
        }
        foreach (var r in RowsOf("BUDDY_DUNGEON")) CompanionRef($"BUDDY_DUNGEON {S(r, "buddyId")}", S(r, "buddyId"));
    }

    private void CheckCompanions()
    {
        var rows = RowsOf("BUDDY").ToList();
        // Distinct makes the grade and name rules run once per companion; the loop after it covers
        // what differs from row to row.
        foreach (var id in rows.Select(r => S(r, "buddyId")).Distinct())
        {
            var mine = rows.Where(r => S(r, "buddyId") == id).ToList();
            if (!mine.Select(r => I(r, "grade")).Order().SequenceEqual(Enumerable.Range(0, 8))) Fail($"BUDDY {id}: needs exactly one row per grade 0..7");
            Text($"BUDDY {id}", id);
        }
        foreach (var r in rows)
        {
            var where = $"BUDDY {S(r, "buddyId")} grade {I(r, "grade")}";
            Text(where, S(r, "buddyLocalName"));
            Item(where, S(r, "itemId"), "BUDDY_PIECE");
            Ref(where, "BUDDY_SKILL", S(r, "skillId"));
            Ref(where, "BUDDY_SKILL", S(r, "specialSkillId"));
            // The id's text itself tells the two kinds of skill apart, so "Special" must be in
            // specialSkillId and must not be in skillId.
            if (!S(r, "specialSkillId").Contains("Special") || S(r, "skillId").Contains("Special")) Fail($"{where}: only the special skill's id contains \"Special\"");
            // Counts the stats that are not 0. A missing stat reads as int.MinValue and so counts
            // as raised, but Load has already reported the missing field.
            if (new[] { "health", "attackPower", "defensive" }.Count(f => I(r, f) != 0) != 2) Fail($"{where}: a companion raises exactly two stats");
            if (S(r, "rare") is not ("NORMAL" or "MAGIC" or "RARE" or "UNIQUE" or "LEGEND" or "ANCIENT")) Fail($"{where}: unknown rarity");
        }
        if (!rows.Any(r => S(r, "buddyLocalName") == "PRIEST")) Fail("BUDDY: the tutorial needs the companion named by \"PRIEST\"");
        foreach (var r in RowsOf("BUDDY_SKILL"))
        {
            var where = $"BUDDY_SKILL {S(r, "id")}";
            Text(where, S(r, "skillLocalName"));
            Text(where, S(r, "skillContentLocalName"));
            if (I(r, "hit") < 1) Fail($"{where}: hit must be at least 1");
            var effects = Objects(r, "effectInvestList").ToList();
            if (effects.Count == 0) Fail($"{where}: needs at least one effect");
            // No damage entry and two of them both fail. Other effects may stand beside the one.
            if (effects.Count(e => S(e, "effectId") == "damage") != 1) Fail($"{where}: needs exactly one damage entry for its hit frames");
            foreach (var e in effects) { Nested(where, e, "EffectInvestClass"); Ref(where, "EFFECT", S(e, "effectId")); }
        }
    }

    private void CheckShop()
    {
        foreach (var id in SummonIds) Ref("summons", "SUMMON", id);
        foreach (var r in RowsOf("SUMMON"))
            foreach (var f in new[] { "summonTitleLocalId", "count1SummonLocalId", "count5SummonLocalId", "count10SummonLocalId" }) Text($"SUMMON {S(r, "id")}", S(r, f));
        foreach (var r in RowsOf("CASHSHOP"))
        {
            var where = $"CASHSHOP {S(r, "id")}";
            if (S(r, "type") is not ("monthly" or "dia" or "package")) Fail($"{where}: type must be monthly, dia or package");
            Text(where, S(r, "productLocalName"));
            // Info and label texts may be left blank, but a filled key still has to resolve; the
            // product name above is required.
            Text(where, S(r, "productInfoLocalName"), allowEmpty: true);
            Text(where, S(r, "labelLocalName"), allowEmpty: true);
            Item(where, S(r, "rewardItemId"));
            foreach (var g in Objects(r, "goodsList")) { Nested(where, g, "CashShopGoodsClass"); Item(where, S(g, "rewardItemsId")); }
        }
        foreach (var id in PrizeIds) Ref("pass tracks", "PRIZE", id);
        foreach (var r in RowsOf("PRIZE"))
        {
            var where = $"PRIZE {S(r, "id")}";
            if (S(r, "type") is not ("growth" or "battle" or "adventure")) Fail($"{where}: type must be growth, battle or adventure");
            Text(where, S(r, "productLocalName"));
            foreach (var g in Objects(r, "goodsList"))
            {
                Nested(where, g, "PrizeGoodsClass");
                Item(where, S(g, "rewardItemsId"));
                if (S(g, "rewardItemsId2").Length > 0) Item(where, S(g, "rewardItemsId2"));
                // Growth steps have no text field; the key is built from the step. A questId of
                // "stage" with questValue 20 would need the text "STAGE_20".
                if (S(r, "type") == "growth") Text(where, $"{S(g, "questId").ToUpperInvariant()}_{I(g, "questValue")}");
            }
        }
        foreach (var type in new[] { "battle", "adventure" })
        {
            var pair = RowsOf("PRIZE").Where(r => S(r, "type") == type).ToList();
            // The comparison below indexes both rows, so any other count is reported and skipped.
            if (pair.Count != 2) { Fail($"PRIZE: the {type} track needs exactly two rows"); continue; }
            var steps = pair.Select(p => Objects(p, "goodsList").Select(g => (S(g, "questId"), I(g, "questValue"))).ToList()).ToList();
            // Compares questId and questValue pair by pair in list order, so the same steps in
            // another order fail. Rewards may differ between the two rows.
            if (!steps[0].SequenceEqual(steps[1])) Fail($"PRIZE: the two {type} rows need the same steps");
        }
        foreach (var r in RowsOf("TIME_PACKAGE_SHOP"))
        {
            Text($"TIME_PACKAGE_SHOP {S(r, "id")}", S(r, "timePackageTitle"));
            foreach (var it in Objects(r, "items")) { Nested($"TIME_PACKAGE_SHOP {S(r, "id")}", it, "PackageItemClass"); Item($"TIME_PACKAGE_SHOP {S(r, "id")}", S(it, "itemId")); }
        }
    }

    private void CheckMisc()
    {
        foreach (var (id, stage) in Unlocks)
        {
            var rows = RowsOf("UNLOCK").Where(r => S(r, "unlockId") == id).ToList();
            if (rows.Count != 1) { Fail($"UNLOCK: \"{id}\" needs exactly one row"); continue; }
            var r = rows[0];
            Text($"UNLOCK {id}", S(r, "unlockLocalizingID"));
            if (stage)
            {
                // The stage must be a JSON string: a bare 5 reads as "" and fails the parse.
                // Because TryParse stands before the range tests, n is set when the else branch
                // uses it to build a key such as "NIGHTMARE_DESERT_4".
                if (!Themes.Contains(S(r, "unlockThemeId")) || S(r, "unlockDegree") is not ("GENERAL" or "SPECIAL" or "NIGHTMARE") || !int.TryParse(S(r, "unlockStage"), out var n) || n < 1 || n > 10)
                    Fail($"UNLOCK {id}: a stage gate needs a theme, a degree and a stage number 1..10 as text");
                else Text($"UNLOCK {id}", $"{S(r, "unlockDegree")}_{S(r, "unlockThemeId").ToUpperInvariant()}_{n}");
            }
            else if (I(r, "unlockLevel") < 1) Fail($"UNLOCK {id}: a level gate needs a level");
        }
        // Each known id was tested for exactly one row above, so when those pass, a differing
        // total means rows with other ids.
        if (RowsOf("UNLOCK").Count() != Unlocks.Length) Fail("UNLOCK: holds rows the client never asks for");

        foreach (var r in RowsOf("MISSION"))
        {
            var where = $"MISSION {S(r, "missionId")}";
            if (!MissionIds.Contains(S(r, "missionId"))) Fail($"{where}: the mission's go button knows no such id");
            Text(where, S(r, "missionLocalizingTitle"));
            Text(where, S(r, "missionLocalizingContents"));
            foreach (var reward in A(r, "rewardsList"))
            {
                var parts = (reward?.ToString() ?? "").Split(':');
                // "GOLD:100" splits into an id and a whole number. A missing colon, a second colon
                // or a count that is not an int is reported, and the item lookup is then skipped.
                if (parts.Length != 2 || !int.TryParse(parts[1], out _)) Fail($"{where}: reward \"{reward}\" must read itemId:count");
                else Item(where, parts[0]);
            }
            // An unlockStage of 0 means the mission has no stage rule, so its theme is then not
            // looked at.
            if (I(r, "unlockStage") != 0 && !Themes.Contains(S(r, "unlockThemeId"))) Fail($"{where}: a stage rule needs a theme");
        }

        var abuse = RowsOf("ABUSE_TEXT").Select(r => S(r, "id")).ToList();
        if (abuse.Any(w => w.Length == 0) || abuse.Distinct().Count() != abuse.Count) Fail("ABUSE_TEXT: words must be non-empty and unique");

        var steps = RowsOf("TUTORIAL").Select(r => I(r, "tutorialNumber")).ToList();
        // Range takes a start and a count: 123 steps from 8 end at 130. File order is free because
        // the numbers are sorted first.
        if (!steps.Order().SequenceEqual(Enumerable.Range(8, 123))) Fail("TUTORIAL: needs exactly one row per step 8..130");
        foreach (var r in RowsOf("TUTORIAL"))
        {
            Text($"TUTORIAL {I(r, "tutorialNumber")}", S(r, "tutorialLocalId1"));
            Text($"TUTORIAL {I(r, "tutorialNumber")}", S(r, "tutorialLocalId2"), allowEmpty: true);
        }

        var attend = RowsOf("ATTENDANCE").ToList();
        // Compared without sorting, so the seven rows must also stand in day order.
        if (!attend.Select(r => I(r, "attendanceNum")).SequenceEqual(Enumerable.Range(1, 7))) Fail("ATTENDANCE: needs days 1..7 in order");
        foreach (var r in attend)
        {
            Item($"ATTENDANCE {I(r, "attendanceNum")}", S(r, "rewardId"));
            Text($"ATTENDANCE {I(r, "attendanceNum")}", S(r, "userTypeLocalizing"));
            Text($"ATTENDANCE {I(r, "attendanceNum")}", S(r, "localizing"));
        }
        foreach (var r in RowsOf("ADVERTISING"))
        {
            Item($"ADVERTISING {S(r, "advertisingId")}", S(r, "rewardType"));
            Text($"ADVERTISING {S(r, "advertisingId")}", S(r, "adLocalizing"));
        }

        var guild = RowsOf("GUILD").ToList();
        if (!guild.Select(r => I(r, "guildLevel")).SequenceEqual(Enumerable.Range(1, guild.Count))) Fail("GUILD: levels must run from 1 without gaps");
        // Starts at 1 to compare each level with the one before it. Equal points fail too, since
        // each level needs a higher total.
        for (var i = 1; i < guild.Count; i++)
            if (I(guild[i], "guildAccumulatedPoint") <= I(guild[i - 1], "guildAccumulatedPoint")) Fail("GUILD: points must rise with the level");
        // Only the first row is read; further rows in this table get no check beyond their fields.
        var buff = RowsOf("GUILD_BUFF").FirstOrDefault();
        if (buff is null) Fail("GUILD_BUFF: needs a row");
        else foreach (var a in Objects(buff, "buffAttributeList"))
        {
            Nested("GUILD_BUFF", a, "buffAttributeClass");
            // Equal bounds are allowed, giving a range of one point value. Gaps or overlaps
            // between ranges are not examined.
            if (I(a, "guildAccumulatedBuffPointMin") > I(a, "guildAccumulatedBuffPointMax")) Fail("GUILD_BUFF: a range's minimum is above its maximum");
        }
        // The cast relies on Load, which admits this table only as a JSON object, and on Run,
        // which starts the cross-checks only with all tables present.
        var arena = (JsonObject)_tables["ARENA"];
        if (I(arena, "time") <= 0) Fail("ARENA: time must be positive");
        var dopple = (JsonObject)_tables["DOPPELGANGER"];
        if (I(dopple, "time") <= 0) Fail("DOPPELGANGER: time must be positive");
    }
}
