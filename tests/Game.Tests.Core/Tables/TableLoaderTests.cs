/*
 * Drives the balance table load from a fake asset source into the data store and checks the
 * tables, the status and the messages that come out. Each test registers files through the loader
 * scope, calls its load, or starts the task itself and steps the host, and then reads the store.
 * Two kinds of failure behave differently: a file whose content does not read stops the run, while
 * a file that cannot be fetched is noted and the rest still load. Other tests cover rows read
 * ahead of the load, the flags that hold it back, and the materials, which have their own load.
 */
using Engine.Graphics;
using Game.Core;
using Game.Net;

namespace Game.Tests.Tables;

public sealed class TableLoaderTests : IDisposable
{
    private const string Equipment = """[{"id":"A","attack":1},{"id":"B","attack":2}]""";
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with its own store
    /// and source.
    /// </summary>
    private readonly LoaderScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void Tables_fill_their_collections_in_file_order_by_key_list_and_single_object()
    {
        _scope.Table("EQUIPMENT.TXT", Equipment)
            .Table("BUDDY.TXT", """[{"buddyId":"X","grade":1},{"buddyId":"X","grade":1}]""")
            .Table("LEVEL.TXT", """[{"LEVEL":2,"experience":10},{"level":1}]""")
            .Table("ARENA.TXT", """{"arenaId":"ARENA_1","time":90,"unknownField":true}""");

        var result = _scope.Load();

        Assert.Equal(BalanceLoadStatus.Finished, result.Status);
        Assert.Empty(result.Messages);
        Assert.Equal(["A", "B"], _scope.Store._EquipmentMetaLists.Keys);
        Assert.Equal(2, _scope.Store._EquipmentMetaLists["B"].attack);
        Assert.Equal(2, _scope.Store._BuddyMetaLists.Count);           // equal list rows both stay
        Assert.Equal([2, 1], _scope.Store._LevelMetaLists.Keys);        // names match without regard to case
        Assert.Equal(90, _scope.Store._ArenaMetaData.time);
        Assert.Equal(4, result.FilesApplied);
        // Two rows each from EQUIPMENT, BUDDY and LEVEL, and the single ARENA object counted as
        // one: 2 + 2 + 2 + 1 = 7. The unknown field in ARENA costs neither a row nor a message.
        Assert.Equal(7, result.RowsApplied);
        // A finished load must have given back what it took from the source.
        Assert.Equal(0, _scope.Source.Unreleased);
    }

    /// <summary>
    /// Each case is a file, its JSON and the fragments that must all appear in the one message.
    /// Rows are counted from 1 and nested list entries from 0: the second skill of the first group
    /// is row 1, skillList[1].
    /// </summary>
    public static TheoryData<string, string, string[]> ReadFailures => new()
    {
        { "EQUIPMENT.TXT", """[{"id":"A"},{"id":"B"},{"id":"A"}]""", ["EQUIPMENT.TXT row 3 field \"id\"", "\"A\" is already in the table"] },
        { "ARENA.TXT", """[{"arenaId":"ARENA_1"}]""", ["ARENA.TXT", "must hold one object, but holds an array"] },
        { "BUDDY.TXT", """{"buddyId":"X"}""", ["BUDDY.TXT", "must hold an array of rows, but holds an object"] },
        { "LOCALIZING.TXT", """[{"key":"SOME_TEXT"},{"key":"DEFAULT_OK_BUTTON"}]""", ["LOCALIZING.TXT row 2 field \"key\"", "built in"] },
        { "EQUIPMENT.TXT", """[{"id":"A"},{"id":"B","attack":"strong"}]""", ["EQUIPMENT.TXT row 2 field \"attack\"", "Int32"] },
        { "SKILL.TXT", """[{"groupId":"G","skillList":[{"level":1},{"level":"x"}]}]""", ["SKILL.TXT row 1 field \"skillList[1].level\""] },
        { "EQUIPMENT.TXT", """[{"id":"A"},{"attack":3}]""", ["EQUIPMENT.TXT row 2 field \"id\"", "no key"] },
        { "MONSTER.TXT", """[{"monsterId":"M" """, ["MONSTER.TXT", "line 1"] },
    };

    [Theory]
    [MemberData(nameof(ReadFailures))]
    public void A_file_that_does_not_read_stops_the_load_and_names_the_file_row_and_field(string file, string json, string[] expected)
    {
        // The file under test sits between two good ones, so the assertions can tell what was read
        // before the fault from what comes after it.
        _scope.Table("ALL_ITEM.TXT", """[{"id":"GOLD"}]""")
            .Table(file, json)
            .Table("VIP.TXT", """[{"vipLevel":0}]""");

        var result = _scope.Load();

        Assert.Equal(BalanceLoadStatus.Failed, result.Status);
        var message = Assert.Single(result.Messages);
        foreach (var part in expected)
        {
            Assert.Contains(part, message);
        }

        // The error text ends each message with a carriage return and line feed, the last one too.
        Assert.Equal(message + "\r\n", result.ErrorText);
        Assert.Single(_scope.Store._ALlItemMetaLists);                 // tables read before stay
        Assert.Empty(_scope.Store._VipClassLists);                     // files after are not read
        Assert.DoesNotContain(_scope.Source.Loaded, k => k.EndsWith("VIP.TXT", StringComparison.Ordinal));
    }

    [Fact]
    public void Rows_read_ahead_serve_one_load_of_the_same_text_only()
    {
        var packed = Crypto.Encrypt(Equipment);
        // Reading ahead gets the same enciphered string that the source hands out below, so the
        // load can recognise the text as unchanged and use the prepared rows.
        BalanceTables.ReadRowsAhead("EQUIPMENT.TXT", packed);
        _scope.Source.Add(GameSparksManager.BalanceLabel, "EQUIPMENT.TXT", packed);

        Assert.Equal(BalanceLoadStatus.Finished, _scope.Load().Status);
        // Kept to compare by reference: a second load that reused the prepared rows would put this
        // same object back in the store.
        var first = _scope.Store._EquipmentMetaLists["A"];
        Assert.Equal(["A", "B"], _scope.Store._EquipmentMetaLists.Keys);

        // A second load reads the file itself: the rows read ahead were taken by the first.
        Assert.Equal(BalanceLoadStatus.Finished, _scope.Load().Status);
        Assert.NotSame(first, _scope.Store._EquipmentMetaLists["A"]);
        Assert.Equal(2, _scope.Store._EquipmentMetaLists["B"].attack);
    }

    /// <summary>
    /// An attack of -1 marks the case that must fail. The rows read ahead hold A with attack 1 and
    /// B with attack 2, so finding only A with attack 7 proves that the file as it now stands was
    /// read. In the other case the duplicate exists only in the new text, so it too must come from
    /// a fresh read.
    /// </summary>
    [Theory]
    [InlineData("""[{"id":"A","attack":7}]""", 7)]
    [InlineData("""[{"id":"A"},{"id":"A"}]""", -1)]
    public void A_file_changed_since_it_was_read_ahead_is_read_as_it_stands_and_its_faults_reported(string now, int attack)
    {
        BalanceTables.ReadRowsAhead("EQUIPMENT.TXT", Crypto.Encrypt(Equipment));
        _scope.Table("EQUIPMENT.TXT", now);

        var result = _scope.Load();

        if (attack < 0)
        {
            Assert.Equal(BalanceLoadStatus.Failed, result.Status);
            Assert.Contains("already in the table", Assert.Single(result.Messages));
        }
        else
        {
            Assert.Equal(BalanceLoadStatus.Finished, result.Status);
            Assert.Equal(["A"], _scope.Store._EquipmentMetaLists.Keys);
            Assert.Equal(attack, _scope.Store._EquipmentMetaLists["A"].attack);
        }
    }

    [Fact]
    public void A_file_that_does_not_read_ahead_still_fails_its_load_with_the_reason()
    {
        const string broken = """[{"id":"A","attack":"strong"}]""";
        // Reading ahead must not throw on rows it cannot read; the fault is left for the load to
        // report with its row and field.
        BalanceTables.ReadRowsAhead("EQUIPMENT.TXT", Crypto.Encrypt(broken));
        _scope.Table("EQUIPMENT.TXT", broken);

        var result = _scope.Load();

        Assert.Equal(BalanceLoadStatus.Failed, result.Status);
        Assert.Contains("EQUIPMENT.TXT row 1 field \"attack\"", Assert.Single(result.Messages));
    }

    [Fact]
    public void Rows_of_a_keyed_file_before_its_duplicate_stay()
    {
        // Rows are applied one at a time: A and B go in, the second A stops the file, and C is
        // never reached.
        _scope.Table("EQUIPMENT.TXT", """[{"id":"A"},{"id":"B"},{"id":"A"},{"id":"C"}]""");

        _scope.Load();

        Assert.Equal(["A", "B"], _scope.Store._EquipmentMetaLists.Keys);
    }

    /// <summary>
    /// The two cases fail at different stages. The first has characters outside the Base64
    /// alphabet; AAAA is valid Base64 for three bytes and gets as far as deciphering. Both happen
    /// before the file name is matched to a table, so a name no table claims does not excuse the
    /// file.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!", "not Base64")]
    [InlineData("AAAA", "cannot be deciphered")]
    public void Text_that_is_not_enciphered_fails_even_in_a_file_no_table_claims(string packed, string expected)
    {
        _scope.Source.Add(GameSparksManager.BalanceLabel, "EXTRA.TXT", packed);

        var result = _scope.Load();

        Assert.Equal(BalanceLoadStatus.Failed, result.Status);
        Assert.Contains("EXTRA.TXT", result.Messages[0]);
        Assert.Contains(expected, result.Messages[0]);
    }

    [Fact]
    public void An_unclaimed_file_is_deciphered_and_ignored_and_a_missing_table_stays_empty()
    {
        // Held from before the load, to show below that the store gets a new object even when no
        // ARENA file comes.
        var arena = _scope.Store._ArenaMetaData;
        // README holds text that is no JSON, so a finished status shows that an unclaimed file is
        // never parsed. It is not counted as applied either.
        _scope.Table("README.TXT", "this is not json").Table("EQUIPMENT.TXT", Equipment);

        var result = _scope.Load();

        Assert.Equal(BalanceLoadStatus.Finished, result.Status);
        Assert.Equal(1, result.FilesApplied);
        Assert.Empty(_scope.Store._BuddyMetaLists);
        Assert.Null(_scope.Store._ArenaMetaData.arenaId);
        Assert.NotSame(arena, _scope.Store._ArenaMetaData);           // a run starts from fresh tables
        Assert.Equal(TableGen.Texts.BuiltInKeys.Length, _scope.Store._LocalizingMetaLists.Count);    // the built-in texts only
    }

    [Fact]
    public void A_failed_load_is_gathered_and_the_remaining_files_still_load()
    {
        _scope.Table("ALL_ITEM.TXT", """[{"id":"GOLD"}]""")
            .Table("EQUIPMENT.TXT", Equipment)
            .Table("SET.TXT", """[{"setId":"S"}]""")
            .Table("VIP.TXT", """[{"vipLevel":0}]""");
        // Two files end with an error and one ends with nothing. Only the errors become messages,
        // in the order of the files, and VIP after them must still be read.
        _scope.Source.Fail("EQUIPMENT.TXT", "EQUIPMENT.TXT: connection reset").Fail("SET.TXT", "SET.TXT: gone").Empty("ALL_ITEM.TXT");

        var result = _scope.Load();

        Assert.Equal(BalanceLoadStatus.Failed, result.Status);
        Assert.Equal(["EQUIPMENT.TXT: connection reset", "SET.TXT: gone"], result.Messages);
        Assert.Equal("EQUIPMENT.TXT: connection reset\r\nSET.TXT: gone\r\n", result.ErrorText);
        Assert.Empty(_scope.Store._ALlItemMetaLists);                  // a load with nothing is skipped, no error
        Assert.Single(_scope.Store._VipClassLists);
    }

    /// <summary>
    /// The list table shows best that a run clears first: it has no key to clash on, so appended
    /// rows would simply make two. In the keyed tables, leftovers of the first run would be
    /// reported as duplicates.
    /// </summary>
    [Fact]
    public void A_second_run_into_a_filled_store_gives_the_same_tables()
    {
        _scope.Table("EQUIPMENT.TXT", Equipment)
            .Table("BUDDY.TXT", """[{"buddyId":"X"}]""")
            .Table("LOCALIZING.TXT", """[{"key":"HELLO","localizingLanguages":{"en":"Hello"}}]""");

        Assert.Equal(BalanceLoadStatus.Finished, _scope.Load().Status);
        var second = _scope.Load();

        Assert.Equal(BalanceLoadStatus.Finished, second.Status);
        Assert.Equal(2, _scope.Store._EquipmentMetaLists.Count);
        Assert.Single(_scope.Store._BuddyMetaLists);
        Assert.Equal(TableGen.Texts.BuiltInKeys.Length + 1, _scope.Store._LocalizingMetaLists.Count);
    }

    [Fact]
    public void A_start_while_loading_returns_the_running_task()
    {
        _scope.Table("EQUIPMENT.TXT", Equipment);
        // The delay keeps the first run going while the second call is made; without it the two
        // calls might not overlap.
        _scope.Source.Delay("EQUIPMENT.TXT", 3);

        // Both calls must give the same task, so one run fills the store and EQUIPMENT is not read
        // twice into it.
        var first = _scope.Connection.GetBalanceData();
        var second = _scope.Connection.GetBalanceData();

        Assert.Same(first, second);
        Assert.True(first.IsRunning);
        _scope.Scope.Host.StepUntil(() => !first.IsRunning);
        Assert.Equal(2, _scope.Store._EquipmentMetaLists.Count);
    }

    [Fact]
    public void Loading_waits_for_the_update_and_ban_flags_and_for_delayed_loads()
    {
        _scope.Table("EQUIPMENT.TXT", Equipment);
        _scope.Source.Delay("EQUIPMENT.TXT", 5);
        // Both flags are set before the start, then cleared one at a time, to show that each holds
        // the load back by itself.
        _scope.Connection._isRequireUpdate = true;
        _scope.Connection._isPlayerBan = true;
        BalanceLoadResult? ended = null;

        var task = _scope.Connection.GetBalanceData(r => ended = r);
        // Thirty steps are far more than the delay of 5, so an empty list of loaded files means
        // the run is held, not just slow.
        _scope.Scope.Host.Step(30);
        Assert.True(task.IsRunning);
        Assert.Empty(_scope.Source.Loaded);                            // never begins while an update is required
        Assert.Equal(BalanceLoadStatus.Running, _scope.Connection.BalanceLoad!.Status);

        _scope.Connection._isRequireUpdate = false;
        _scope.Scope.Host.Step(10);
        Assert.Empty(_scope.Source.Loaded);                            // nor while banned

        _scope.Connection._isPlayerBan = false;
        // Three steps are enough for the fetch to begin but fewer than the delay of 5, so the file
        // is listed while the task still runs.
        _scope.Scope.Host.Step(3);
        Assert.Single(_scope.Source.Loaded);
        Assert.True(task.IsRunning);                                   // the delayed file is still loading
        _scope.Scope.Host.StepUntil(() => !task.IsRunning, 20);
        Assert.Equal(BalanceLoadStatus.Finished, ended!.Status);
    }

    /// <summary>
    /// No files and no source are different outcomes: an empty label is a normal end with empty
    /// tables, while a null source gives a failed result with a message instead of an exception.
    /// </summary>
    [Fact]
    public void A_label_without_locations_ends_at_once_with_empty_tables_and_a_missing_source_is_reported()
    {
        Assert.Equal(BalanceLoadStatus.Finished, _scope.Load().Status);
        Assert.Empty(_scope.Store._EquipmentMetaLists);

        _scope.Connection.BalanceAssets = null;
        var result = _scope.Load();
        Assert.Equal(BalanceLoadStatus.Failed, result.Status);
        Assert.Contains("asset source", result.Messages[0]);
    }

    [Fact]
    public void Materials_load_by_their_own_name_and_a_second_run_replaces_them()
    {
        // uv3 is registered and then made to fail, so each run has two materials that load and one
        // error, and the error must not cost the other two.
        _scope.Source.AddMaterial(GameSparksManager.CharacterMaterialLabel, new Material("uv1", Color.Red))
            .AddMaterial(GameSparksManager.CharacterMaterialLabel, new Material("uv2", Color.Blue))
            .Add(GameSparksManager.CharacterMaterialLabel, "uv3", string.Empty)
            .Fail("uv3", "uv3: not found");

        // The second pass expects exactly what the first did: messages must not pile up from run
        // to run, and names already in the store must not be refused.
        for (var run = 0; run < 2; run++)
        {
            var task = _scope.Connection.LoadUVData();
            _scope.Scope.Host.StepUntil(() => !task.IsRunning);
            var result = _scope.Connection.MaterialLoad!;
            Assert.Equal(BalanceLoadStatus.Failed, result.Status);
            Assert.Equal(["uv3: not found"], result.Messages);
            // Sorted before comparing, since the order of the keys is not part of the rule.
            Assert.Equal(["uv1", "uv2"], _scope.Store._uvMaterials.Keys.Order());
        }
    }
}
