using Game.Core;

namespace Game.Shell;

/// <summary>What a mission row's button offers.</summary>
public enum MissionRowState
{
    /// <summary>Below the target: the blue "go" button that jumps to the mission's menu.</summary>
    Go,

    /// <summary>At or above the target and not claimed: the yellow claim button.</summary>
    Claim,

    /// <summary>Claimed today: the row is hidden.</summary>
    Claimed,
}

/// <summary>The daily mission list's rules that need no screen: button states, unlock rules, the red dot.</summary>
public static class MissionRowRules
{
    public const string GoSprite = "btn_blue";
    public const string ClaimSprite = "btn_yellow";
    public const string ClaimedSprite = "btn_disable_2";
    public const string ClaimTextId = "MISSION_4";
    public const string GoTextId = "MISSION_5";
    public const string RewardTextId = "MISSION_REWARD";

    /// <summary>
    /// The server caps progress at the target, but a count above it (an older record) still means
    /// the reward waits: it is claimable, never sent back to "go".
    /// </summary>
    public static MissionRowState State(int progress, int target, bool claimed) =>
        progress >= target ? (claimed ? MissionRowState.Claimed : MissionRowState.Claim) : MissionRowState.Go;

    public static int Progress(DataManager.characterInfoClass character, string? missionId) =>
        missionId is not null && character.dailyMissionClearCount.TryGetValue(missionId, out var count) ? count : 0;

    /// <summary>The claimed flag when the record has one, else false.</summary>
    public static bool Claimed(DataManager.characterInfoClass character, string? missionId) =>
        missionId is not null && character.dailyMissionClearCheck.TryGetValue(missionId, out var claimed) && claimed;

    /// <summary>
    /// Whether the mission's unlock rules show its row: the level rule, then the stage rule (which
    /// decides alone when set); null when the mission has neither rule.
    /// </summary>
    public static bool? Unlocked(DataManager.MissionMetaClass mission, DataManager.characterInfoClass character)
    {
        bool? shown = null;
        if (mission.unlockLevel != 0)
        {
            shown = character.level >= mission.unlockLevel;
        }

        if (mission.unlockStage != 0)
        {
            var key = mission.unlockDegree + "_" + mission.unlockThemeId;
            shown = character.stageClearInfo.TryGetValue(key, out var cleared) && cleared >= mission.unlockStage;
        }

        return shown;
    }

    /// <summary>
    /// The red dot: some shown row offers its claim button (the rows' own test, unlock rules included),
    /// so the dot never stands over a list with nothing to claim.
    /// </summary>
    public static bool AnyClaimable(IEnumerable<DataManager.MissionMetaClass> missions, DataManager.characterInfoClass character)
    {
        foreach (var mission in missions)
        {
            if ((Unlocked(mission, character) ?? true)
                && State(Progress(character, mission.missionId), mission.count, Claimed(character, mission.missionId)) == MissionRowState.Claim)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A row's reward line: "Reward: Ash Crystal 30, Gold 10,000" from the table's "ITEM:count" texts.</summary>
    public static string RewardText(IEnumerable<string> rewards) =>
        ExtensionMethods.GetLocalizingFormat(RewardTextId, AmountsText(rewards.Select(ParseReward)));

    /// <summary>The claim's notice from what the server gave: "You received Ash Crystal 30, Gold 10,000".</summary>
    public static string ReceivedText(IEnumerable<(string? ItemId, int Count)> given) =>
        ExtensionMethods.GetLocalizingFormat("AD_3", AmountsText(given));

    private static string AmountsText(IEnumerable<(string? ItemId, int Count)> amounts) =>
        string.Join(", ", amounts.Select(a => ExtensionMethods.ItemAmountText(a.ItemId, a.Count)));

    // The table writes a reward as "ITEM:count"; a text without a readable count counts one.
    private static (string? ItemId, int Count) ParseReward(string text)
    {
        var colon = text.LastIndexOf(':');
        return colon < 0
            ? (text, 1)
            : (text[..colon], int.TryParse(text.AsSpan(colon + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) ? count : 1);
    }
}
