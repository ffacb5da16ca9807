using Protocol.Answers;

namespace Game.Core;

public partial class DataManager
{
    /// <summary>
    /// One owned item as the server sends it, plus a private copy of its EQUIPMENT row whose stats
    /// are scaled by <see cref="enchanceLevel"/>. Every screen and fighter reads the item's stats
    /// from that copy; <c>Game.Core.Utils.ExtensionMethods.setDefaultEquipmentData</c> makes it.
    /// </summary>
    public sealed class playerEquipmentClass : OwnedItem
    {
        /// <summary>An owned item as an answer carried it, ready for the intake step to give it its row copy.</summary>
        public static playerEquipmentClass Of(OwnedItem sent)
        {
            ArgumentNullException.ThrowIfNull(sent);
            return new playerEquipmentClass
            {
                serverId = sent.serverId,
                enchanceExp = sent.enchanceExp,
                guid = sent.guid,
                enchanceLevel = sent.enchanceLevel,
                id = sent.id,
                isLock = sent.isLock,
                parts = sent.parts,
                playerId = sent.playerId,
                createDate = sent.createDate,
                transcendenceLevel = sent.transcendenceLevel,
                transcendenceExp = sent.transcendenceExp,
            };
        }

        /// <summary>Never sent by the server: the intake step replaces it with a scaled copy of the row.</summary>
        public equipmentMetaClass EquipmentMetaClass = new();
    }
}
