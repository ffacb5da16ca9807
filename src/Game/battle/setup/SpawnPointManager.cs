using Engine.CameraRig;
using Engine.Core;

namespace Game.Battle;

/// <summary>One battle kind's spawn points: where the round start parents the fighters. No logic of its own.</summary>
public sealed class SpawnPointManager : Component
{
    public GameObject? mapObject;
    public Transform? SpawnPlayerPath;
    public Transform? SpawnLBuddyPath;
    public Transform? SpawnRBuddyPath;
    public Transform? SpawnEnemyPath;
    public Transform? SpawnenemyLBuddyPath;
    public Transform? SpawnenemyRBuddyPath;
    public SmoothPath? _enemySmoothPath;
}
