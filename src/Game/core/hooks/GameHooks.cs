using System.Text.Json;
using Engine.Diagnostics;
using Game.Scenes;

namespace Game.Core;

/// <summary>
/// Where the store and the shared helpers reach subsystems built on top of them (popups, sound,
/// the main scene and battle controllers, the content scenes, the tutorial). Each owner installs
/// its implementation; until then the defaults do nothing, except that popups are the real common
/// popups (which log their text where no canvas can show them), sounds go to the long-lived
/// sound component whenever one lives, and quitting asks the platform to end the game.
/// </summary>
public static class GameHooks
{
    public static ICommonPopups Popups { get; set; } = CommonPopups.Instance;

    public static ISoundEffects Sound { get; set; } = SoundManager.Effects;

    public static IApplicationControl Application { get; set; } = PlatformQuit.Instance;

    /// <summary>The main scene controller; the default stands for "no main scene loaded".</summary>
    public static IMainSceneShell MainScene { get; set; } = Nothing.Instance;

    /// <summary>What <see cref="MainScene"/> is while no main scene is loaded.</summary>
    public static IMainSceneShell NoMainScene => Nothing.Instance;

    /// <summary>The battle controller; the default stands for "no battle scene loaded".</summary>
    public static IBattleController Battle { get; set; } = Nothing.Instance;

    /// <summary>What <see cref="Battle"/> is while no battle scene is loaded.</summary>
    public static IBattleController NoBattle => Nothing.Instance;

    /// <summary>The tutorial's guide of the loaded scene; the default guides nothing.</summary>
    public static ITutorialSteps Tutorial { get; set; } = Nothing.Instance;

    /// <summary>What <see cref="Tutorial"/> is while no guide is loaded.</summary>
    public static ITutorialSteps NoTutorial => Nothing.Instance;

    /// <summary>Puts every default back (tests, a restart of the start-up).</summary>
    public static void Reset()
    {
        Popups = CommonPopups.Instance;
        Sound = SoundManager.Effects;
        Application = PlatformQuit.Instance;
        MainScene = Nothing.Instance;
        Battle = Nothing.Instance;
        Tutorial = Nothing.Instance;
    }

    // The ban and maintenance notices' button ends the game through the platform's lifecycle.
    private sealed class PlatformQuit : IApplicationControl
    {
        public static readonly PlatformQuit Instance = new();

        public void Quit() => Engine.Platform.PlatformServices.Application.RequestQuit();
    }

    private sealed class Nothing : IMainSceneShell, IBattleController, ITutorialSteps
    {
        public static readonly Nothing Instance = new();

        public bool isTutorial => false;

        public void ShowLevelUpPanel(IReadOnlyList<Protocol.Answers.LevelUpReward> levelUpRewards)
        {
        }

        public void MissionSetting()
        {
        }

        public void IconColorSet()
        {
        }

        public void AddMenuAction(Action action)
        {
        }

        public void CallMenuAction(bool isPressClick)
        {
        }

        public void CloseMenuAction(Action closeAction, bool pressClick)
        {
        }

        public void CloseMenuAction(Action closeAction)
        {
        }

        public void AddCurtainCallEndNotification(Action step)
        {
        }

        public void AddMenuAction(bool isRestartReset, Action action)
        {
        }

        public void CallMenuAction()
        {
        }

        public void AfterTutorialBattleCurtain()
        {
        }
    }
}
