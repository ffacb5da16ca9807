/*
 * Checks how reward rules get from a settings file into the server, and which ones stop it from
 * starting. Load writes the given JSON to a throwaway folder and runs the real loader on it, so
 * its callers cover merging with the defaults and refusal of bad values. The last test skips the
 * file and hands a rule set straight to StageRewards.CheckAgainst, which compares it with the
 * design tables.
 */
using Server.Features.Battle;
using Server.Settings;
using Server.Tests.Support;

namespace Server.Tests.Battle;

/// <summary>The "rules" section: read from the operator's file, checked, and checked against the tables.</summary>
public sealed class RewardRulesTests
{
    private static ServerSettings Load(string json)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ashen-rules-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "server-settings.json"), json);
            return ServerSettingsLoader.Load(folder, _ => null);
        }
        finally
        {
            // Runs on the throwing path too, which the faulty cases take.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_rules_section_replaces_only_what_it_names()
    {
        var settings = Load("""{ "rules": { "levelUp": { "dia": 3 }, "stage": { "goldBase": 7, "degrees": { "SPECIAL": { "equipmentChancePercent": 55 } } } } }""");

        Assert.Equal(3, settings.LevelUpReward.Dia);
        // GoldPerLevel is absent from the JSON, so this 200 comes from the defaults;
        // MultiplierPercent below shows the same merge inside a partly given degree.
        Assert.Equal(200, settings.LevelUpReward.GoldPerLevel);
        Assert.Equal(7, settings.Rules.Stage.GoldBase);
        Assert.Equal(55, settings.Rules.Stage.Degree("SPECIAL").EquipmentChancePercent);
        Assert.Equal(200, settings.Rules.Stage.Degree("SPECIAL").MultiplierPercent);
    }

    [Theory]
    [InlineData("""{ "levelUpReward": { "dia": 3 } }""", "\"levelUpReward\" is now")]
    [InlineData("""{ "rules": { "stage": { "goldBase": -1 } } }""", "rules.stage.goldBase")]
    [InlineData("""{ "rules": { "stage": { "degrees": { "EASY": {} } } } }""", "rules.stage.degrees.EASY")]
    [InlineData("""{ "rules": { "stage": { "degrees": { "GENERAL": { "equipmentChancePercent": 101 } } } } }""", "equipmentChancePercent")]
    public void A_faulty_rules_section_stops_the_start_naming_its_key(string json, string named)
    {
        var fault = Assert.Throws<InvalidDataException>(() => Load(json));
        Assert.Contains(named, fault.Message);
    }

    [Fact]
    public void A_rule_that_drops_a_grade_the_tables_lack_is_refused_at_start()
    {
        var rules = StageRewardSettings.Defaults with
        {
            Degrees = new Dictionary<string, DegreeRewardSettings>(StageRewardSettings.Defaults.Degrees) { ["GENERAL"] = new(100, 10, 0) },
        };
        // A throw here would fail the test. Passing shows that these rules suit the full tables,
        // so the refusal below comes from the unknown item in the small table and not from the
        // rules alone.
        StageRewards.CheckAgainst(PlayerEvents.Tables.Value, rules);

        var tables = Server.Rules.InMemoryDesignTables.Empty()
            .Add(new Design.StageRow { themeId = "Forest", degree = "GENERAL", stage = 1, mainRewardItemId = "NO_SUCH_ITEM" });
        var fault = Assert.Throws<InvalidDataException>(() => StageRewards.CheckAgainst(tables, rules));
        Assert.Contains("NO_SUCH_ITEM", fault.Message);
    }
}
