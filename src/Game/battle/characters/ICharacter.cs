using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Game.Art;

namespace Game;

/// <summary>
/// The fighter component on a character model. The title's rankers use only its body anchors,
/// on which equipment effects hang.
/// </summary>
public class ICharacter : Component
{
    public static readonly string[] AnchorNames = { "HELMET", "ARMOR", "WEAPON", "GLOVES_L", "GLOVES_R", "BOOT_L", "BOOT_R" };

    /// <summary>The model's body anchors by name, set where the model is built.</summary>
    public Dictionary<string, Transform> Anchors = new(StringComparer.Ordinal);

    /// <summary>Loads the effect named <paramref name="effectName"/> and hangs it on the anchor <paramref name="kind"/>.</summary>
    public IEnumerator LoadTranscendEffectByAddressable(string kind, string effectName)
    {
        if (Array.IndexOf(AnchorNames, kind) < 0)
        {
            throw new ArgumentException($"'{kind}' is not a body anchor.", nameof(kind));
        }

        var effect = FigureArt.CreateEffect(effectName);
        yield return null;
        if (effect is null || !Anchors.TryGetValue(kind, out var anchor) || !anchor.GameObject.Exists())
        {
            if (effect is not null)
            {
                Destroy(effect);
            }

            Log.Info(effectName + "로드 실패!");
            yield break;
        }

        effect.Transform.SetParent(anchor, false);
        effect.Transform.LocalPosition = Vector3.Zero;
        effect.Transform.LocalScale = Vector3.One;
        effect.Transform.LocalRotation = Quaternion.Identity;
        effect.SetActive(true);
        Log.Info(effectName + "로드 완료!");
    }
}
