/*
 * Packs JSON tables into enciphered text files and checks them with the client's own code, so the
 * packer and the game cannot drift apart. One test takes the real tables through the whole path:
 * pack, load from the folder, and compare row counts with the JSON. The others pack small tables
 * in a temporary folder and follow what a repeated run writes, leaves, removes or refuses. There
 * the order of the steps matters, because each pack is judged against the output left by the one
 * before.
 */
using System.Text;
using System.Text.Json;
using Game.Core;
using Game.Net;
using TablePacking;

namespace Game.Tests.Tables;

public sealed class TablePackTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly LoaderScope _scope = new();

    public void Dispose()
    {
        _scope.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void Packing_the_real_tables_and_loading_them_gives_the_row_counts_of_the_json()
    {
        // The output folder bears the balance label because the folder source below is rooted one
        // level higher and looks files up by label.
        var output = Path.Combine(_temp.Path, GameSparksManager.BalanceLabel);
        var report = TablePack.Pack(RepoPaths.Tables, output, RepoPaths.CipherSettings);
        Assert.Equal(32, report.Written.Count);
        Assert.DoesNotContain(report.Written, n => n.StartsWith("README", StringComparison.Ordinal));

        // Replaces the scope's fake source, so the load reads the packed files from disk.
        _scope.Connection.BalanceAssets = new FolderBalanceAssetSource(_temp.Path);
        var result = _scope.Load();

        Assert.Equal(BalanceLoadStatus.Finished, result.Status);
        Assert.Empty(result.Messages);
        Assert.Equal(32, result.FilesApplied);
        var store = _scope.Store;
        // Holds the 30 tables that are arrays of rows; ARENA and DOPPELGANGER hold a single object
        // each and are checked apart, which makes 32. The built-in texts are taken off the
        // LOCALIZING count, since the store adds them itself and the file does not have them.
        var counts = new Dictionary<string, int>
        {
            ["ALL_ITEM"] = store._ALlItemMetaLists.Count,
            ["BUDDY"] = store._BuddyMetaLists.Count,
            ["SPECIAL_SET"] = store._SpecialSetLists.Count,
            ["SET"] = store._SetMetaLists.Count,
            ["SKILL"] = store._SkillMetaLists.Count,
            ["SKILL_ENHANCE"] = store._SkillEnhanceMetaLists.Count,
            ["LEVEL"] = store._LevelMetaLists.Count,
            ["STAGE"] = store._StageMetaLists.Count,
            ["STAGE_NIGHTMARE"] = store._StageNightMareMetaLists.Count,
            ["EQUIPMENT"] = store._EquipmentMetaLists.Count,
            ["DAILY_DUNGEON"] = store._DailyDungeonMetaLists.Count,
            ["MISSION"] = store._DailyMissionLists.Count,
            ["CASHSHOP"] = store._CashShopLists.Count,
            ["PRIZE"] = store._PrizeLists.Count,
            ["TIME_PACKAGE_SHOP"] = store._TimePackageShopLists.Count,
            ["BUDDY_DUNGEON"] = store._BuddyDungeonMetaLists.Count,
            ["LOCALIZING"] = store._LocalizingMetaLists.Count - TableGen.Texts.BuiltInKeys.Length,
            ["VIP"] = store._VipClassLists.Count,
            ["MONSTER"] = store._MonsterMetaLists.Count,
            ["MONSTER_SKILL"] = store._MonsterSkillMetaLists.Count,
            ["BUDDY_SKILL"] = store._BuddySkillMetaList.Count,
            ["EFFECT"] = store._EffectMetaList.Count,
            ["SUMMON"] = store._SummonMetaLists.Count,
            ["UNLOCK"] = store.UnlockMetaLists.Count,
            ["ABUSE_TEXT"] = store.AbuseMetaLists.Count,
            ["TUTORIAL"] = store.TutorialMetaLists.Count,
            ["ATTENDANCE"] = store.AttendMetaLists.Count,
            ["ADVERTISING"] = store.AdvertisingMetaLists.Count,
            ["GUILD"] = store._GuildMetaLists.Count,
            ["GUILD_BUFF"] = store._GuildBuffMetaList.Count,
        };
        // Counts come from the JSON itself, so adding rows needs no change here. GetArrayLength
        // throws on an object, so a single-object table must stay out of the dictionary.
        foreach (var (table, count) in counts)
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(RepoPaths.Tables, table + ".json")));
            Assert.True(doc.RootElement.GetArrayLength() == count, $"{table}: {count} rows loaded, {doc.RootElement.GetArrayLength()} in the file");
        }

        Assert.False(string.IsNullOrEmpty(store._ArenaMetaData.arenaId));
        Assert.False(string.IsNullOrEmpty(store._DoppelGangerMetaData.dopplegangerId));
        // The two single-object tables count as one row each.
        Assert.Equal(counts.Values.Sum() + 2, result.RowsApplied);
    }

    [Fact]
    public void Packing_is_deterministic_and_skips_unchanged_tables_and_removes_outputs_of_deleted_ones()
    {
        var source = Path.Combine(_temp.Path, "tables");
        var output = Path.Combine(_temp.Path, "out");
        Directory.CreateDirectory(source);
        // Each input tests one thing about the packed text: ARENA has line breaks and indents to
        // drop, LOCALIZING has Hangul and a less-than sign that must not turn into escapes, VIP
        // has a byte-order mark to strip, and the README must not be packed.
        File.WriteAllText(Path.Combine(source, "ARENA.json"), "{\n  \"arenaId\": \"A\",\n  \"time\": 1\n}\n");
        File.WriteAllText(Path.Combine(source, "LOCALIZING.json"), """[ { "key": "OK", "localizingLanguages": { "kr": "확인", "en": "a<b" } } ]""");
        File.WriteAllText(Path.Combine(source, "VIP.json"), "[{\"vipLevel\":0}]", Encoding.UTF8);   // written with a byte-order mark
        File.WriteAllText(Path.Combine(source, "README.md"), "notes");
        var cipher = PackCipher.FromSettingsFile(RepoPaths.CipherSettings);

        var first = TablePack.Pack(source, output, cipher);
        Assert.Equal(["ARENA.TXT", "LOCALIZING.TXT", "VIP.TXT"], first.Written);
        var arenaBytes = File.ReadAllBytes(Path.Combine(output, "ARENA.TXT"));
        Assert.Equal("""{"arenaId":"A","time":1}""", Crypto.Decrypt(Encoding.ASCII.GetString(arenaBytes)));   // packed without layout
        Assert.Equal("""[{"key":"OK","localizingLanguages":{"kr":"확인","en":"a<b"}}]""", Crypto.Decrypt(File.ReadAllText(Path.Combine(output, "LOCALIZING.TXT"))));
        Assert.Equal("""[{"vipLevel":0}]""", Crypto.Decrypt(File.ReadAllText(Path.Combine(output, "VIP.TXT"))));   // no byte-order mark

        // Nothing has changed since the first run, so all three tables move from written to
        // unchanged.
        var second = TablePack.Pack(source, output, cipher);
        Assert.Empty(second.Written);
        Assert.Equal(["ARENA.TXT", "LOCALIZING.TXT", "VIP.TXT"], second.Unchanged);

        // Another folder packed from the same JSON holds the same bytes.
        var again = Path.Combine(_temp.Path, "again");
        // A new folder has no earlier output to skip by, so this really packs again. Equal bytes
        // need a cipher that gives the same result for the same text.
        TablePack.Pack(source, again, cipher);
        Assert.Equal(arenaBytes, File.ReadAllBytes(Path.Combine(again, "ARENA.TXT")));

        // Three changes for one run: ARENA gets new content, VIP loses its source and a foreign
        // file appears in the output. LOCALIZING is untouched and so must be missing from the
        // written list.
        File.WriteAllText(Path.Combine(source, "ARENA.json"), """{"arenaId":"B","time":1}""");
        File.Delete(Path.Combine(source, "VIP.json"));
        File.WriteAllText(Path.Combine(output, "OTHER.TXT"), "not ours");
        var third = TablePack.Pack(source, output, cipher);
        Assert.Equal(["ARENA.TXT"], third.Written);
        Assert.Equal(["VIP.TXT"], third.Removed);
        Assert.False(File.Exists(Path.Combine(output, "VIP.TXT")));
        // Only outputs the packer made itself may be removed; a file it does not know stays, even
        // with no JSON of that name.
        Assert.True(File.Exists(Path.Combine(output, "OTHER.TXT")));

        // An output changed behind the packer's back is packed again.
        File.WriteAllText(Path.Combine(output, "ARENA.TXT"), "tampered");
        Assert.Equal(["ARENA.TXT"], TablePack.Pack(source, output, cipher).Written);
    }

    [Fact]
    public void A_start_over_unchanged_tables_reads_none_and_a_table_whose_time_moved_is_read_again()
    {
        var source = Path.Combine(_temp.Path, "tables");
        var output = Path.Combine(_temp.Path, "out");
        Directory.CreateDirectory(source);
        var arena = Path.Combine(source, "ARENA.json");
        File.WriteAllText(arena, "{\"arenaId\":\"A\"}");
        var cipher = PackCipher.FromSettingsFile(RepoPaths.CipherSettings);
        TablePack.Pack(source, output, cipher);

        // Same size, same time, other bytes: the manifest's stamps are trusted, so nothing is read.
        var time = File.GetLastWriteTimeUtc(arena);
        // A and B are one character each, so the size stays the same, and the next line puts the
        // old time back.
        File.WriteAllText(arena, "{\"arenaId\":\"B\"}");
        File.SetLastWriteTimeUtc(arena, time);
        Assert.Equal(["ARENA.TXT"], TablePack.Pack(source, output, cipher).Unchanged);

        // One second is enough to make the stamp differ. The table is then read, its content no
        // longer matches what was packed from A, and it is written.
        File.SetLastWriteTimeUtc(arena, time.AddSeconds(1));
        Assert.Equal(["ARENA.TXT"], TablePack.Pack(source, output, cipher).Written);
        Assert.Equal("{\"arenaId\":\"B\"}", Crypto.Decrypt(File.ReadAllText(Path.Combine(output, "ARENA.TXT"))));
    }

    [Fact]
    public void A_table_that_is_not_json_stops_packing_with_its_name_and_line()
    {
        var source = Path.Combine(_temp.Path, "tables");
        Directory.CreateDirectory(source);
        File.WriteAllText(Path.Combine(source, "SET.json"), "[\n{\"setId\": }\n]");

        var ex = Assert.Throws<PackException>(() => TablePack.Pack(source, Path.Combine(_temp.Path, "out"), RepoPaths.CipherSettings));

        Assert.Contains("SET.json", ex.Message);
        Assert.Contains("line 2", ex.Message);
        // A source folder that is not there gives the same exception type, so a caller has one
        // kind to catch.
        Assert.Contains("does not exist", Assert.Throws<PackException>(() => TablePack.Pack(Path.Combine(_temp.Path, "none"), _temp.Path, RepoPaths.CipherSettings)).Message);
    }

    [Fact]
    public void The_cipher_settings_are_read_from_the_file_the_client_embeds()
    {
        Assert.Equal(TablePack.DefaultCipherSettingsPath(RepoPaths.Tables), RepoPaths.CipherSettings);
        var cipher = PackCipher.FromSettingsFile(RepoPaths.CipherSettings);
        // Checked in both directions, packer to client and client to packer, with accented and
        // Hangul letters so that a difference in text encoding would show too.
        Assert.Equal("héllo 안녕", Crypto.Decrypt(cipher.Encrypt(Encoding.UTF8.GetBytes("héllo 안녕"))));
        Assert.Equal("x", Encoding.UTF8.GetString(cipher.Decrypt(Crypto.Encrypt("x"))));

        var bad = Path.Combine(_temp.Path, "cipher.json");
        // A salt the packer cannot accept must be refused while the settings are read, with the
        // field named, and not later during packing.
        File.WriteAllText(bad, """{"cipherPassword":"p","derivationSalt":"abc"}""");
        Assert.Contains("derivationSalt", Assert.Throws<PackException>(() => PackCipher.FromSettingsFile(bad)).Message);
    }
}
