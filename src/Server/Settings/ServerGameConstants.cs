using Protocol.Answers;

namespace Server.Settings;

/// <summary>
/// The game constants as the server's rules read them: a constant the settings leave out takes the
/// value the rules fall back on, where a plain <see cref="GameConstants"/> would read it as 0 (an
/// enhance cap or a merge size of 0 would stop those features). The client keeps its own reading.
/// </summary>
public sealed class ServerGameConstants : GameConstants
{
    public ServerGameConstants()
    {
        equipmentMaxEnhanceLevel = 20;
        requireEquipmentMergeCount = 3;
        equipmentMaxLiveGrade = 6;
        decompositionEquipmentGetEquipmentCount = 1;
        evolutionUseDia = 300;
        transcendenceNeedGold = 100;
        mergeGetBuddyPiece = 1;
        goldMineTime = 8;
        goldMineMinusAdTime = 30;
    }
}
