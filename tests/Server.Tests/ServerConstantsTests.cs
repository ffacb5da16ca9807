/*
 * Loads the default settings once per case, then reads one constant twice through GameConstants:
 * with its key removed and with its key set to 0. The theory data pairs each key with the delegate
 * that reads it and the value expected when it is missing.
 */
using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Settings;

namespace Server.Tests;

/// <summary>The game constants as the rules read them: a constant left out is the rules' fallback, one set to 0 stays 0.</summary>
public sealed class ServerConstantsTests
{
    /// <summary>
    /// The last two rows have a fallback of 0, so for them a missing key and an explicit zero read
    /// alike.
    /// </summary>
    public static TheoryData<string, Func<GameConstants, float>, float> Fallbacks => new()
    {
        { "equipmentMaxEnhanceLevel", c => c.equipmentMaxEnhanceLevel, 20 },
        { "requireEquipmentMergeCount", c => c.requireEquipmentMergeCount, 3 },
        { "equipmentMaxLiveGrade", c => c.equipmentMaxLiveGrade, 6 },
        { "decompositionEquipmentGetEquipmentCount", c => c.decompositionEquipmentGetEquipmentCount, 1 },
        { "evolutionUseDia", c => c.evolutionUseDia, 300 },
        { "transcendenceNeedGold", c => c.transcendenceNeedGold, 100 },
        { "mergeGetBuddyPiece", c => c.mergeGetBuddyPiece, 1 },
        { "goldMineTime", c => c.goldMineTime, 8 },
        { "goldMineMinusAdTime", c => c.goldMineMinusAdTime, 30 },
        { "mainMenuWatchAdTime", c => c.mainMenuWatchAdTime, 0 },
        { "equipmentEnhanceBonusSuccessPercent", c => c.equipmentEnhanceBonusSuccessPercent, 0 },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void A_constant_left_out_reads_as_the_rules_fallback_and_an_explicit_zero_stays(string key, Func<GameConstants, float> read, float fallback)
    {
        var folder = Directory.CreateTempSubdirectory("ashen-constants-");
        // An empty folder and a lookup that answers null leave the loader with nothing but its
        // defaults.
        var shipped = ServerSettingsLoader.Load(folder.FullName, _ => null).DefaultData;
        folder.Delete();
        // Without this check a misspelt key would make Remove a no-op.
        Assert.True(shipped.ContainsKey(key), $"the shipped settings name {key}");

        // A clone per case keeps the removal out of the tree that the zero case copies below.
        var left = (JsonObject)shipped.DeepClone();
        left.Remove(key);
        Assert.Equal(fallback, read(new ServerSettings { DefaultData = left }.Constants));

        var zero = (JsonObject)shipped.DeepClone();
        zero[key] = 0;
        Assert.Equal(0, read(new ServerSettings { DefaultData = zero }.Constants));
    }
}
