/*
 * Pins how GameJson turns JSON text into DataManager records and table rows. Server records go
 * through ReadRecord, which matches field names exactly, while design tables go through
 * ReadTableRows or ReadTableObject, where letter case does not matter. The tests parse literal
 * JSON and check what the given fields hold and what the left-out ones fall back to. The theory at
 * the end takes its types from RecordTypes by reflection and reads each one under both option
 * sets, GameJson.Records and GameJson.Tables. The tests share no state and may run in any order.
 */
using System.Text.Json;
using Game.Battle;
using Game.Core;

namespace Game.Tests.Core;

public sealed class RecordJsonTests
{
    [Fact]
    public void Player_data_without_guild_data_keeps_the_empty_guild_record()
    {
        // The JSON has no guildData, guild list or equipment, so the non-null values checked below
        // come from constructing the record, not from the reader. leftBuddyId gets no such start
        // value and stays null.
        var character = GameJson.ReadRecord<DataManager.characterInfoClass>("{\"serverId\":\"s1\",\"level\":7,\"gold\":100}");

        Assert.NotNull(character.guildData);
        Assert.True(string.IsNullOrEmpty(character.guildData.guildName));
        Assert.Empty(character.guildData.guildJoinWaitingList);
        Assert.Equal(7, character.level);
        Assert.Empty(character.equipment);
        Assert.Null(character.leftBuddyId);
    }

    [Fact]
    public void A_record_received_again_replaces_the_old_one_whole()
    {
        var first = GameJson.ReadRecord<DataManager.characterInfoClass>(
            "{\"gold\":500,\"inventory\":{\"STONE_1\":3},\"guildData\":{\"guildName\":\"Ash\"},\"playerName\":\"A\"}");
        // This text leaves out gold, playerName and guildData on purpose. Were the second record
        // merged into the first, 500, "A" and "Ash" would still show up in it.
        var second = GameJson.ReadRecord<DataManager.characterInfoClass>("{\"inventory\":{\"STONE_2\":1}}");

        Assert.NotSame(first, second);
        Assert.Equal(0, second.gold);
        Assert.Null(second.playerName);
        // Maps are replaced as well, not merged: STONE_1 with its count of 3 is gone and STONE_2
        // is the single key left.
        Assert.Equal(new[] { "STONE_2" }, second.inventory.Keys);
        Assert.True(string.IsNullOrEmpty(second.guildData.guildName));
        Assert.Equal(500, first.gold);
    }

    [Fact]
    public void Constants_missing_a_field_read_zero_after_the_replace()
    {
        var store = new DataManager.DefaultMetaClass();
        // The first read gives these fields values other than their defaults, so that the zeros
        // after the second read can be told apart from fields that were never set.
        store = GameJson.ReadRecord<DataManager.DefaultMetaClass>("{\"equipmentTabMaxCount\":100,\"equipmentMaxEnhanceLevel\":15,\"maxManaRecovery\":2.5,\"eventKr\":true}");
        Assert.Equal(100, store.equipmentTabMaxCount);
        Assert.Equal(2.5f, store.maxManaRecovery);

        // One field is sent, 120, and the others drop to the defaults of their types: 0 instead of
        // 15, 0 instead of 2.5, false instead of true. Code that reads these constants must
        // therefore cope with zero when a field is missing.
        store = GameJson.ReadRecord<DataManager.DefaultMetaClass>("{\"equipmentTabMaxCount\":120}");

        Assert.Equal(120, store.equipmentTabMaxCount);
        Assert.Equal(0, store.equipmentMaxEnhanceLevel);
        Assert.Equal(0f, store.maxManaRecovery);
        Assert.False(store.eventKr);
        Assert.Null(store.guildJoinTypeList);
    }

    [Fact]
    public void Json_null_for_a_nested_record_or_collection_keeps_the_constructor_value()
    {
        // System.Text.Json by default writes a JSON null into a reference member. Here nested
        // records, lists and maps keep the object their constructor made, so callers can use them
        // without a null check. The tutorialStatus part shows that the rule also holds one level
        // down.
        var character = GameJson.ReadRecord<DataManager.characterInfoClass>(
            "{\"guildData\":null,\"equipment\":null,\"mailList\":null,\"nextTicketTime\":null,\"playerName\":null,\"tutorialStatus\":{\"alreadyReceivedRewardStatus\":null}}");

        Assert.NotNull(character.guildData);
        Assert.NotNull(character.equipment);
        Assert.NotNull(character.mailList);
        Assert.NotNull(character.nextTicketTime);
        Assert.NotNull(character.tutorialStatus.alreadyReceivedRewardStatus);
        Assert.Null(character.playerName);
        // Even a document that consists of nothing but null yields a record object.
        Assert.NotNull(GameJson.ReadRecord<DataManager.characterInfoClass>("null"));
    }

    [Fact]
    public void Server_records_match_field_names_exactly_and_ignore_unknown_keys()
    {
        // "Gold" differs from gold in its first letter, so the 9 is dropped and gold stays 0,
        // while "dia" arrives as 4. The unknown key holds an object with an array inside, which
        // must be skipped whole without upsetting the fields around it.
        var character = GameJson.ReadRecord<DataManager.characterInfoClass>("{\"Gold\":9,\"dia\":4,\"somethingNew\":{\"a\":[1,2]}}");

        Assert.Equal(0, character.gold);
        Assert.Equal(4, character.dia);
    }

    [Fact]
    public void Nested_records_maps_and_dates_are_read()
    {
        var character = GameJson.ReadRecord<DataManager.characterInfoClass>("""
            {
              "equipment": {"weapon": "g1", "armor": ""},
              "dailySpecialStagePlay": {"Forest": {"3": 2}},
              "characterSkillRuneStatus": {"light_of_power": {"rune_1": true}},
              "mailList": [{"mailId": "m1", "startTime": "2024-05-01T04:00:00", "endTime": "2024-05-08 04:00:00",
                            "items": [{"id": "GOLD", "count": 1000}]}],
              "nextTicketTime": {"Minute": 4, "Second": 30},
              "growPrizeInfo": {"clearInfo": [{"questId": "q1", "questValue": 10}], "buyDate": "2024-05-01"}
            }
            """);

        // The keys come back in the order of the JSON, and armor counts as an entry although its
        // value is an empty string.
        Assert.Equal(new[] { "weapon", "armor" }, character.equipment.Keys);
        Assert.Equal(2, character.dailySpecialStagePlay["Forest"]["3"]);
        Assert.True(character.characterSkillRuneStatus["light_of_power"]["rune_1"]);
        var mail = Assert.Single(character.mailList);
        // Both times are kept as the text that was sent, one with a T and one with a space between
        // date and time. Reading does not normalise them, so whoever parses them has to accept
        // both forms.
        Assert.Equal("2024-05-01T04:00:00", mail.startTime);
        Assert.Equal("2024-05-08 04:00:00", mail.endTime);
        Assert.Equal(1000, Assert.Single(mail.items).count);
        Assert.Equal(30, character.nextTicketTime.Second);
        Assert.Equal("q1", Assert.Single(character.growPrizeInfo.clearInfo).questId);
    }

    [Fact]
    public void Table_rows_match_names_without_regard_to_case_and_keep_empty_lists()
    {
        // The two rows spell the same field GROUPID and groupId, and both fill groupId. The first
        // row has no skillList and still gets an empty list, so code can loop over it without a
        // null check.
        var rows = GameJson.ReadTableRows<DataManager.SkillGroupClass>("[{\"GROUPID\":\"LIGHT_OF_POWER\"},{\"groupId\":\"DARK_OF_POWER\",\"skillList\":[{\"level\":1,\"fightingPower\":0.1}]}]");

        Assert.Equal("LIGHT_OF_POWER", rows[0].groupId);
        Assert.Empty(rows[0].skillList);
        Assert.Equal(0.1f, Assert.Single(rows[1].skillList).fightingPower);

        var stage = GameJson.ReadTableRows<DataManager.stageMetaClass>("[{\"themeId\":\"Forest\",\"stage\":3}]")[0];
        Assert.Empty(stage.monsterList);
    }

    [Fact]
    public void Field_types_are_kept_strictly()
    {
        // An integer field in this table: a fractional value is a data error, not silently truncated.
        Assert.Throws<JsonException>(() => GameJson.ReadTableRows<DataManager.stageNightMareClass>("[{\"monsterCriticalDamage\":1.5}]"));
        Assert.Equal(2, GameJson.ReadTableRows<DataManager.stageNightMareClass>("[{\"monsterCriticalDamage\":2}]")[0].monsterCriticalDamage);

        // The two tables share a field name but not its type: unlockStage is text in
        // UnlockMetaClass and a number in MissionMetaClass. Each literal is written in the kind
        // its class declares, "3" with quotes and 3 without.
        var unlock = GameJson.ReadTableRows<DataManager.UnlockMetaClass>("[{\"unlockStage\":\"3\"}]")[0];
        var mission = GameJson.ReadTableRows<DataManager.MissionMetaClass>("[{\"unlockStage\":3}]")[0];
        Assert.Equal("3", unlock.unlockStage);
        Assert.Equal(3, mission.unlockStage);
    }

    [Fact]
    public void Single_object_tables_and_equipment_rows_read_every_field()
    {
        // ReadTableObject takes a table whose root is one object, where ReadTableRows expects an
        // array of rows.
        var arena = GameJson.ReadTableObject<DataManager.ArenaMetaClass>("{\"arenaId\":\"ARENA\",\"time\":90}");
        Assert.Equal(90, arena.time);

        var row = GameJson.ReadTableRows<DataManager.equipmentMetaClass>("""
            [{"id":"W1","parts":"WEAPON","setId":"SET_1","attack":100,"criticalRate":0.5,"equipPower":25,
              "enhanceStoneList":[{"enhanceStoneId_1":"ST1"}],"enhanceGoldCountList":[10,20]}]
            """)[0];
        Assert.Equal(("W1", "WEAPON", "SET_1", 100, 0.5f, 25), (row.id, row.parts, row.setId, row.attack, row.criticalRate, row.equipPower));
        Assert.Equal("ST1", Assert.Single(row.enhanceStoneList).enhanceStoneId_1);
        Assert.Equal(new[] { 10, 20 }, row.enhanceGoldCountList);
    }

    /// <summary>
    /// Collects the types by reflection, so a record nested in DataManager or ICharacterBuffStatus,
    /// or a row in the namespace of DesignSchema, is tested as soon as it is declared public. No
    /// list has to be kept up by hand.
    /// </summary>
    public static TheoryData<Type> RecordTypes()
    {
        var data = new TheoryData<Type>();
        // The store's nested types, and the shared rows and row parts they are made of.
        var shared = typeof(DesignSchema).Assembly.GetExportedTypes().Where(t => t.Namespace == typeof(DesignSchema).Namespace);
        foreach (var type in typeof(DataManager).GetNestedTypes().Concat(typeof(ICharacterBuffStatus).GetNestedTypes()).Concat(shared))
        {
            // Enums, structs and interfaces are left out, and so are classes without a public
            // parameterless constructor, since the theory reads each type from an empty object.
            if (type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null)
            {
                data.Add(type);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void Every_record_and_row_type_reads_from_an_empty_object_under_both_rules(Type type)
    {
        // Catches field names that collide once case is ignored, and nested members without a reader.
        var asRecord = JsonSerializer.Deserialize("{}", type, GameJson.Records);
        // An empty object is enough here, because the serializer works out all members of a type
        // before it reads the first field. Two names that differ in case alone can live side by
        // side under Records but clash under Tables.
        var asRow = JsonSerializer.Deserialize("{}", type, GameJson.Tables);

        Assert.IsType(type, asRecord);
        Assert.IsType(type, asRow);
    }
}
