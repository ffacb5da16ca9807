using Protocol.Answers;

namespace Game.Core;

public partial class DataManager
{
    /// <summary>
    /// A character's player data as the server sends it: the connected character, the account's
    /// characters on other servers, arena opponents and guild raid members. The shared record the
    /// server writes, under the name the client's code uses; replaced whole by every answer that
    /// carries it.
    /// </summary>
    public sealed class characterInfoClass : PlayerRecord
    {
        /// <summary>The map of today's plays of a limited degree.</summary>
        public Dictionary<string, Dictionary<string, int>> DailyStagePlays(string? degree) =>
            degree == Shared.Rules.StageRules.Nightmare ? dailyNightmareStagePlay : dailySpecialStagePlay;
    }
}
