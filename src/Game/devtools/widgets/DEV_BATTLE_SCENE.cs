using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Game.DevTools;

/// <summary>The position recorder of battle test scenes: keeps an object's place and puts it back, frozen in its pose.</summary>
public sealed class DEV_BATTLE_SCENE : Component
{
    public Vector3 nowPosition;

    public void RecordPosition() => nowPosition = Transform.LocalPosition;

    /// <summary>Back to the kept place (a world place: the same as the local one for an object without parent), its animation stopped.</summary>
    public void RevertPosition()
    {
        Transform.Position = nowPosition;
        if (GameObject.GetComponent<Animator>() is { } animator)
        {
            animator.Speed = 0f;
        }
    }
}
