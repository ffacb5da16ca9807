/*
 * Strips glow objects from a fighter's skeleton, gathering them all before destroying any so that
 * the walk never indexes a child list that is shrinking.
 */
using Engine.Core;
using Game.Art;

namespace Game;

public partial class ICharacter
{
    /// <summary>Removes every transcendence glow: each object below the skeleton root whose name holds "FX_T".</summary>
    public void ResetCharacterFX()
    {
        if (Transform.Find(FigureArt.SkeletonName) is not { } skeleton)
        {
            return;
        }

        var found = new List<GameObject>();
        Collect(skeleton, found);
        foreach (var effect in found)
        {
            Destroy(effect);
        }
    }

    /// <summary>
    /// A match is not searched further, because its children go with it when it is destroyed; other
    /// objects are searched to any depth.
    /// </summary>
    private static void Collect(Transform parent, List<GameObject> found)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name.Contains("FX_T", StringComparison.Ordinal))
            {
                found.Add(child.GameObject);
            }
            else
            {
                Collect(child, found);
            }
        }
    }
}
