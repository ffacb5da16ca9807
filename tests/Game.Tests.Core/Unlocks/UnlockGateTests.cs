/*
 * Checks when UnlockManager opens content by character level or by cleared stage, and which popup
 * a refusal raises. The first class adds its own unlock rows through an UnlockScope, sets the
 * character's level or clears, asks a gate and then reads the recorded popups and warnings. The
 * second class loads the repository's UNLOCK.json through a LoaderScope and puts the same two gate
 * questions to its ids. The character may be changed after the manager is created, because the
 * gates look at the store's current character when they are asked.
 */
using Game.Core;
using Game.Shell;
using Game.Tests.Tables;

namespace Game.Tests.Unlocks;

public sealed class UnlockGateTests : IDisposable
{
    private readonly UnlockScope _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(14, false)]
    [InlineData(15, true)]
    [InlineData(16, true)]
    public void Level_gate_opens_at_the_row_level(int level, bool open)
    {
        // The bound is inclusive: with 15 in the row, level 14 is refused while 15 and 16 open.
        _s.Row("UNLOCK_GUILD_OPEN", level: 15);
        _s.Character.level = level;

        Assert.Equal(open, _s.Manager.UnlockLevelSetting("UNLOCK_GUILD_OPEN", false));
        // Passing false keeps a refusal silent, so the list stays empty even in the level 14 case.
        Assert.Empty(_s.Popups);
    }

    [Fact]
    public void Level_refusal_explains_the_level_only_when_asked()
    {
        _s.Row("UNLOCK_GUILD_OPEN", level: 15);
        _s.Character.level = 14;

        Assert.False(_s.Manager.UnlockLevelSetting("UNLOCK_GUILD_OPEN", false));
        Assert.Empty(_s.Popups);
        // The same refusal asked with true adds the popup; the empty list just before proves that
        // it comes from this call.
        Assert.False(_s.Manager.UnlockLevelSetting("UNLOCK_GUILD_OPEN", true));

        var popup = Assert.Single(_s.Popups);
        // The message is the text UNLOCK_1, "Opens at level {0}", filled with the row's 15 and not
        // the character's 14. The null is the cancel text.
        Assert.Equal(("Locked", "Opens at level 15", "OK", (string?)null, true, PopupManagerScript.PopupSize.MIDIUM), popup);
    }

    [Fact]
    public void An_open_gate_never_shows_a_popup()
    {
        // Both conditions are met exactly, level 10 of 10 and stage 5 of 5, so asking with true
        // has nothing to explain.
        _s.Row("UNLOCK_ARENA_OPEN", level: 10).Row("UNLOCK_GOLDMINE_OPEN", theme: "Forest", degree: "GENERAL", stage: "5");
        _s.Character.level = 10;
        _s.Character.stageClearInfo["GENERAL_Forest"] = 5;

        Assert.True(_s.Manager.UnlockLevelSetting("UNLOCK_ARENA_OPEN", true));
        Assert.True(_s.Manager.UnlockStageSetting("UNLOCK_GOLDMINE_OPEN", true));
        Assert.Empty(_s.Popups);
    }

    /// <summary>
    /// The clear key is degree, underscore, theme. The row wants stage 5 of GENERAL_Forest, so 9
    /// clears under another degree or another theme still leave it locked. Null means that no clear
    /// is recorded.
    /// </summary>
    public static TheoryData<string, int?, bool> StageCases => new()
    {
        { "GENERAL_Forest", 5, true },
        { "GENERAL_Forest", 6, true },
        { "GENERAL_Forest", 4, false },
        { "GENERAL_Forest", null, false },
        { "SPECIAL_Forest", 9, false },
        { "GENERAL_plateau", 9, false },
    };

    [Theory]
    [MemberData(nameof(StageCases))]
    public void Stage_gate_needs_the_stage_of_its_own_theme_and_degree(string clearKey, int? cleared, bool open)
    {
        _s.Row("UNLOCK_GOLDMINE_OPEN", theme: "Forest", degree: "GENERAL", stage: "5");
        // In the null case the dictionary has no such key at all, and the gate must answer false
        // rather than throw.
        if (cleared is { } value)
        {
            _s.Character.stageClearInfo[clearKey] = value;
        }

        Assert.Equal(open, _s.Manager.UnlockStageSetting("UNLOCK_GOLDMINE_OPEN", false));
        Assert.Empty(_s.Popups);
    }

    [Fact]
    public void Stage_refusal_names_the_localized_stage_only_when_asked()
    {
        _s.Row("UNLOCK_BLOODFORCE_OPEN", theme: "plateau", degree: "GENERAL", stage: "5");
        // The text key carries the theme in upper case, GENERAL_PLATEAU_5, while the clear key
        // keeps the row's own spelling, GENERAL_plateau. Mixing the two up would lose either the
        // stage name or the clear.
        Game.Tests.Core.Rows.AddText(_s.Store, "GENERAL_PLATEAU_5", "Plateau 5");
        _s.Character.stageClearInfo["GENERAL_plateau"] = 4;

        Assert.False(_s.Manager.UnlockStageSetting("UNLOCK_BLOODFORCE_OPEN", false));
        Assert.Empty(_s.Popups);
        Assert.False(_s.Manager.UnlockStageSetting("UNLOCK_BLOODFORCE_OPEN", true));

        var popup = Assert.Single(_s.Popups);
        Assert.Equal(("Locked", "Clear Plateau 5 first", "OK", (string?)null, true, PopupManagerScript.PopupSize.MIDIUM), popup);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Stage_gate_without_a_stage_refuses_silently(string? stage)
    {
        _s.Row("UNLOCK_SKILL_OPEN", theme: "Forest", degree: "GENERAL", stage: stage);
        // With 99 clears a stage number of ordinary size would pass, so the refusal can only come
        // from the row's missing stage.
        _s.Character.stageClearInfo["GENERAL_Forest"] = 99;

        Assert.False(_s.Manager.UnlockStageSetting("UNLOCK_SKILL_OPEN", true));
        Assert.Empty(_s.Popups);
    }

    /// <summary>
    /// Each case gives a fault name and the stage of each row added under one id: an empty array
    /// leaves the id without a row, and two entries make it a duplicate.
    /// </summary>
    public static TheoryData<string, string[]> FaultyTables => new()
    {
        { "missing", Array.Empty<string>() },
        { "doubled", new[] { "5", "5" } },
        { "not a whole number", new[] { "5a" } },
        { "not a whole number", new[] { "5.5" } },
    };

    [Theory]
    [MemberData(nameof(FaultyTables))]
    public void Faulty_rows_lock_the_content_and_are_logged(string fault, string[] stages)
    {
        foreach (var stage in stages)
        {
            _s.Row("UNLOCK_X", level: 1, theme: "Forest", degree: "GENERAL", stage: stage);
        }

        // Level 50 and 99 clears satisfy the numbers in these rows, so a refusal must come from
        // the faulty table.
        _s.Character.level = 50;
        _s.Character.stageClearInfo["GENERAL_Forest"] = 99;
        // Drops whatever was logged during setup, so the warnings checked below come from the gate
        // calls.
        _s.Warnings.Clear();

        Assert.False(_s.Manager.UnlockStageSetting("UNLOCK_X", true));
        // A bad stage text leaves the row's level of 1 readable, so the level gate is expected to
        // refuse only for missing and doubled rows.
        if (fault != "not a whole number")
        {
            Assert.False(_s.Manager.UnlockLevelSetting("UNLOCK_X", true));
        }

        Assert.Empty(_s.Popups);
        Assert.NotEmpty(_s.Warnings);
        Assert.Contains(_s.Warnings, w => w.Contains("UNLOCK_X", StringComparison.Ordinal));
    }

    [Fact]
    public void Not_yet_available_popup()
    {
        _s.Manager.PreparingPopup();

        var popup = Assert.Single(_s.Popups);
        Assert.Equal(("Locked", "Coming soon", "OK", (string?)null, true, PopupManagerScript.PopupSize.MIDIUM), popup);
    }
}

/// <summary>The gates read from the shipped unlock table.</summary>
public sealed class ShippedUnlockTableTests : IDisposable
{
    private readonly LoaderScope _loader = new();

    public void Dispose()
    {
        GameHooks.Reset();
        _loader.Dispose();
    }

    [Theory]
    [InlineData("UNLOCK_GUILD_OPEN", 14, false)]
    [InlineData("UNLOCK_GUILD_OPEN", 15, true)]
    [InlineData("UNLOCK_UNLOCK_FREESHOP_OPEN", 3, true)]
    [InlineData("UNLOCK_WORLDBOSS_OPEN", 19, false)]
    public void Level_gates(string id, int level, bool open)
    {
        var manager = Load();
        _loader.Store._nowConnectCharacterInfo.level = level;

        Assert.Equal(open, manager.UnlockLevelSetting(id, false));
    }

    [Theory]
    [InlineData("UNLOCK_GOLDMINE_OPEN", "GENERAL_Forest", 4, false)]
    [InlineData("UNLOCK_GOLDMINE_OPEN", "GENERAL_Forest", 5, true)]
    [InlineData("UNLOCK_NIGHTMARETRAVEL_OPEN", "GENERAL_Forest", 10, false)]
    [InlineData("UNLOCK_NIGHTMARETRAVEL_OPEN", "SPECIAL_Forest", 10, true)]
    [InlineData("UNLOCK_BLOODFORCE_OPEN", "GENERAL_Forest", 10, false)]
    [InlineData("UNLOCK_BLOODFORCE_OPEN", "GENERAL_plateau", 5, true)]
    public void Stage_gates(string id, string clearKey, int cleared, bool open)
    {
        var manager = Load();
        _loader.Store._nowConnectCharacterInfo.stageClearInfo[clearKey] = cleared;

        Assert.Equal(open, manager.UnlockStageSetting(id, false));
    }

    private UnlockManager Load()
    {
        // The loader asks for the table as UNLOCK.TXT, so the JSON file's content is registered
        // under that name before Load runs.
        _loader.Table("UNLOCK.TXT", File.ReadAllText(Path.Combine(RepoPaths.Tables, "UNLOCK.json")));
        _loader.Load();
        // Adding or removing a table row fails here first, before a gate is asked, so this count
        // has to change together with the table.
        Assert.Equal(17, _loader.Store.UnlockMetaLists.Count);
        return new Engine.Core.GameObject("UnlockManager").AddComponent<UnlockManager>();
    }
}
