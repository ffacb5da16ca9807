namespace Game;

/// <summary>The arena's defence history; its record is what a revenge battle answers.</summary>
public partial class Arena_BeAttacked_History_Popup
{
    /// <summary>One defence the player lost; a revenge reports its <see cref="battleGuid"/>.</summary>
    public sealed class battleRecord
    {
        public string? battleGuid;
        public string? playerId;
        public string? playerName;
        public int level;
        public bool isWin;
        public string? battleDate;
    }
}
