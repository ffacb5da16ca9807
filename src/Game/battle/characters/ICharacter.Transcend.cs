using Engine.Core;
using Game.Net;

namespace Game.Battle;

/// <summary>The glows of transcended grade-7 gear on the wearer's model.</summary>
public partial class ICharacter
{
    public const int TranscendGlowGrade = 7;

    /// <summary>
    /// Hangs the glows of the worn items of grade 7 or more on their anchors (from transcendence
    /// level 3). Monsters and companions have no record and show nothing. Earlier glows stay.
    /// </summary>
    public void SetTranscendFX()
    {
        if (targetChInfo is null)
        {
            return;
        }

        foreach (var (part, guid) in targetChInfo.equipment)
        {
            if (string.IsNullOrWhiteSpace(guid) || !targetEqInfo.TryGetValue(guid, out var item)
                || item.EquipmentMetaClass.grade < TranscendGlowGrade || item.id is null)
            {
                continue;
            }

            var itemPart = (item.parts ?? item.EquipmentMetaClass.parts ?? part).ToLowerInvariant();
            foreach (var (kind, effectName) in RankerLook.TranscendEffects(itemPart, item.id, item.transcendenceLevel))
            {
                LoadTranscendFX(kind, effectName);
            }
        }
    }

    /// <summary>Loads one glow and hangs it on the anchor of <paramref name="kind"/> when it arrives.</summary>
    public void LoadTranscendFX(string kind, string effectName) => StartCoroutine(LoadTranscendEffectByAddressable(kind, effectName));

    /// <summary>Destroys every transcendence glow under the model's "Bip001".</summary>
    public void ResetCharacterFX()
    {
        var root = FindChild(Transform, "Bip001");
        if (root is null)
        {
            return;
        }

        var doomed = new List<GameObject>();
        WalkBelow(root, child =>
        {
            if (!child.GameObject.Name.Contains("FX_T", StringComparison.Ordinal))
            {
                return true;
            }

            doomed.Add(child.GameObject);
            return false;
        });

        foreach (var glow in doomed)
        {
            Destroy(glow);
        }
    }
}
