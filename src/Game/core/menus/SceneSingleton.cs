using Engine.Core;

namespace Game.Core;

/// <summary>
/// Finds a scene's one component of a type, caching it while it lives (for menus that also derive
/// from <see cref="ShellMenu"/>). A closed menu is found too: callers open it through its instance.
/// </summary>
public static class SceneSingleton<T> where T : Component
{
    private static T? _cached;

    static SceneSingleton()
    {
        FrameLoop.OnReset(() => _cached = null);
    }

    public static T? Find()
    {
        if (!_cached.Exists())
        {
            _cached = EngineObject.FindObjectOfType<T>(includeInactive: true);
        }

        return _cached;
    }
}
