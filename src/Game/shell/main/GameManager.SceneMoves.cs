using Engine.Diagnostics;
using Engine.Scenes;
using Game.Core;

namespace Game.Shell;

/// <summary>Leaving the main scene for the gold mine, the fishing scene or the developer's battle.</summary>
public sealed partial class GameManager
{
    public const string GoldSceneName = "GoldScene";
    public const string FishingSceneName = "FishingScene";
    public const string StageSceneName = "StageScene";
    public const string DeveloperStage = "Forest/GENERAL/4";

    public void MoveGoldMineScene() => MoveToContentScene("UNLOCK_GOLDMINE_OPEN", GoldSceneName);

    public void MoveFishingScene() => MoveToContentScene("UNLOCK_FISHING_OPEN", FishingSceneName);

    /// <summary>The developer's way into the fishing scene, past its unlock.</summary>
    public void LoadFishingForDeveloper() => LoadAway(FishingSceneName, null);

    /// <summary>The developer's shortcut into a fixed stage battle.</summary>
    public void devBattleScene() =>
        LoadAway(StageSceneName, static () => GameHooks.Battle.StartDeveloperBattle(DeveloperStage));

    private void MoveToContentScene(string unlockId, string sceneName)
    {
        if (UnlockManager.instance?.UnlockStageSetting(unlockId, true) != true)
        {
            return;
        }

        LoadAway(sceneName, null);
    }

    // A scene that cannot load must not leave the player behind a blocking panel: the panel goes,
    // the failure is said, and the hub stays usable.
    private void LoadAway(string sceneName, Action? loaded)
    {
        ExtensionMethods.ShowServerLoadingPanel(false);
        isLoading = true;
        var load = SceneManager.LoadSceneAsync(sceneName);
        load.Completed += operation =>
        {
            if (operation.Succeeded)
            {
                loaded?.Invoke();
                return;
            }

            Log.Warning($"The scene '{sceneName}' could not be loaded: {operation.Error}");
            ExtensionMethods.ShowServerLoadingPanel(true);
            isLoading = false;
            NoticePopups.Notice(
                ExtensionMethods.GetLocalizingText("ERROR_TITLE"),
                ExtensionMethods.GetLocalizingText("ADDRESSABLES_LOAD_FAILED"),
                ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"));
        };
    }
}
