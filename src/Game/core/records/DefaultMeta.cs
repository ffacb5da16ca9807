using Protocol.Answers;

namespace Game.Core;

public partial class DataManager
{
    /// <summary>
    /// The game constants the server sends with "defaultData", under the name the client's code
    /// uses. Replaced whole by each copy, so a field missing from an answer reads 0 (or absent)
    /// afterwards; the empty record reads 0 everywhere.
    /// </summary>
    public sealed class DefaultMetaClass : GameConstants
    {
    }
}
