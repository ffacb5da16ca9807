namespace Game.Core;

public partial class DataManager
{
    /// <summary>
    /// One owned item as the server sends it, plus a private copy of its EQUIPMENT row whose stats
    /// are scaled by <see cref="enchanceLevel"/>. Every screen and fighter reads the item's stats
    /// from that copy; <c>Game.Core.Utils.ExtensionMethods.setDefaultEquipmentData</c> makes it.
    /// </summary>
    public sealed class playerEquipmentClass
    {
        public string? serverId;

        /// <summary>Enhance gauge towards the next enhance level.</summary>
        public int enchanceExp;

        /// <summary>Unique id: the key in the owned inventory and the value in a character's equipment map.</summary>
        public string? guid;
        public int enchanceLevel;

        /// <summary>EQUIPMENT (and ALL_ITEM) id.</summary>
        public string? id;

        /// <summary>Locked against selling, merging and decomposition.</summary>
        public bool isLock;

        /// <summary>Part as sent; most screens read the row copy's part instead.</summary>
        public string? parts;
        public string? playerId;
        public string? createDate;

        /// <summary>0 means not transcended.</summary>
        public int transcendenceLevel;
        public int transcendenceExp;

        /// <summary>Never sent by the server: the intake step replaces it with a scaled copy of the row.</summary>
        public equipmentMetaClass EquipmentMetaClass = new();
    }
}
