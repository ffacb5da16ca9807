namespace Shared.Rules;

/// <summary>
/// Who works in the gold mine: one miner for each stage theme whose general degree is cleared past
/// its 9th stage. The server counts the miners into a period's yield; the mine's screen shows the
/// same miners, in the same theme order.
/// </summary>
public static class GoldMineRules
{
    /// <summary>The themes in the mine's order; miner i stands for theme i.</summary>
    public static readonly IReadOnlyList<string> Themes = ["Forest", "plateau", "SnowField", "Desert", "Dungeon", "Hell"];

    /// <summary>The general clear a theme's miner needs: more than 9 stages.</summary>
    public const int ClearedAbove = 9;

    /// <summary>Whether a theme's general clear count (null when the record lacks it) puts its miner to work.</summary>
    public static bool MinerWorks(long? generalCleared) => generalCleared > ClearedAbove;

    /// <summary>The clear record's key a theme's miner reads.</summary>
    public static string ClearKey(string themeId) => StageRules.Key(StageRules.General, themeId);
}
