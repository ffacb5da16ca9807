using Engine.Core;

namespace Game.Core;

/// <summary>
/// The screen elements the tutorial points at, by the names its steps use ("adventureMenu",
/// "selectStage", "tuto_18" ...). Each screen's view registers its own elements when it is built, so
/// the tutorial names no screen; a name registered again (a scene built anew) points at the newest
/// element, and an element whose scene has gone counts as missing.
/// </summary>
public static class TutorialTargets
{
    private static readonly Dictionary<string, RectTransform> Targets = new(StringComparer.Ordinal);

    static TutorialTargets()
    {
        FrameLoop.OnReset(Targets.Clear);
    }

    public static void Register(string name, RectTransform? element)
    {
        if (element is not null)
        {
            Targets[name] = element;
        }
    }

    /// <summary>The live element registered under <paramref name="name"/>.</summary>
    public static bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out RectTransform? element)
    {
        if (Targets.TryGetValue(name, out element) && element.GameObject.Exists())
        {
            return true;
        }

        element = null;
        return false;
    }
}
