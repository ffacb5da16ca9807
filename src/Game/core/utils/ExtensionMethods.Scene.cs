using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using Game.Core;

public static partial class ExtensionMethods
{
    /// <summary>The kinds of scene the game has; <see cref="OTHER"/> for a scene outside them.</summary>
    public enum SceneType
    {
        OTHER = -1,
        TITLE = 0,
        MAIN = 1,
        BATTLE = 2,
        PVP = 3,
        GOLDMINE = 4,
        FISHING = 5,
    }

    // Names reported once each, so a caller polling from an unknown scene does not flood the log.
    private static readonly HashSet<string> ReportedSceneNames = new(StringComparer.Ordinal);

    /// <summary>The kind of the active scene by its name; a name outside the six is OTHER (logged once per name).</summary>
    public static SceneType GetNowScene() => SceneTypeOf(SceneManager.ActiveScene.Name);

    public static SceneType SceneTypeOf(string? sceneName)
    {
        switch (sceneName)
        {
            case "TitleScene":
                return SceneType.TITLE;
            case "MainScene":
                return SceneType.MAIN;
            case "StageScene":
                return SceneType.BATTLE;
            case "PvpScene":
                return SceneType.PVP;
            case "GoldScene":
                return SceneType.GOLDMINE;
            case "FishingScene":
                return SceneType.FISHING;
        }

        if (ReportedSceneNames.Add(sceneName ?? string.Empty))
        {
            Log.Warning($"Scene '{sceneName}' has no kind; it counts as other.");
        }

        return SceneType.OTHER;
    }

    /// <summary>
    /// Shows or hides a main-scene menu. Hiding pops the main back stack (its top entry runs and is
    /// removed, whichever menu is closing); showing with a close action pushes it and draws the
    /// screen above its siblings, so the newest entry is always the one the player sees and its
    /// close button pops it (the bottom row stays usable while a menu is open, and a menu built
    /// earlier in the scene would otherwise open unseen beneath a later one).
    /// </summary>
    public static void setBackGameObject(this GameObject obj, bool show, Action? closeAction = null)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.SetActive(show);
        if (!show)
        {
            GameHooks.MainScene.CallMenuAction(true);
        }
        else if (closeAction is not null)
        {
            if (obj.Transform.Parent is not null)
            {
                obj.Transform.SetAsLastSibling();
            }

            GameHooks.MainScene.AddMenuAction(closeAction);
        }
    }

    /// <summary>The same with the battle scene's back stack; the flag keeps the entry over a restart.</summary>
    public static void setBattleBackGameobject(this GameObject obj, bool show, bool isRestartReset, Action? closeAction = null)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.SetActive(show);
        if (!show)
        {
            GameHooks.Battle.CallMenuAction();
        }
        else if (closeAction is not null)
        {
            GameHooks.Battle.AddMenuAction(isRestartReset, closeAction);
        }
    }

    /// <summary>
    /// Hides a main-scene screen and takes only its own close action off the main back stack, so a
    /// screen closed from code while another lies above it does not close that other one.
    /// </summary>
    public static void hideBackGameObject(this GameObject obj, Action closeAction)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(closeAction);
        obj.SetActive(false);
        GameHooks.MainScene.CloseMenuAction(closeAction, true);
    }

    /// <summary>The same with the battle scene's back stack.</summary>
    public static void hideBattleBackGameobject(this GameObject obj, Action closeAction)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(closeAction);
        obj.SetActive(false);
        GameHooks.Battle.CloseMenuAction(closeAction);
    }
}
