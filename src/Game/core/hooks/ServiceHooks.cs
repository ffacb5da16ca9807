using System.Text.Json;

namespace Game.Core;

/// <summary>The common popup (title, message, OK and cancel texts and actions, flags, size).</summary>
public interface ICommonPopups
{
    void CreateCommonPopup(string title, string message, string okText, Action? okCallback, string? cancel,
        Action? cancelCallback, bool autoDestroyObject, bool alignAutoCenter, PopupManagerScript.PopupSize size);

    /// <summary>
    /// A notice whose only way on is its button (the ban and maintenance notices): the back key
    /// leaves it up. A medium popup with one button.
    /// </summary>
    void CreateModalNotice(string title, string message, string okText, Action okCallback)
        => CreateCommonPopup(title, message, okText, okCallback, null, null, true, false, PopupManagerScript.PopupSize.MIDIUM);
}

/// <summary>Named sound effects.</summary>
public interface ISoundEffects
{
    void EffectPlay(string name);
}

/// <summary>Leaving the game (the ban and maintenance notices' only way on).</summary>
public interface IApplicationControl
{
    void Quit();
}

/// <summary>What the store and the helpers use of the main scene controller while it is loaded.</summary>
public interface IMainSceneShell
{
    /// <summary>Activates the main scene's level-up panel and fills it with the answer's level-up entries.</summary>
    void ShowLevelUpPanel(IReadOnlyList<Protocol.Answers.LevelUpReward> levelUpRewards);

    /// <summary>Refreshes the daily mission menu.</summary>
    void MissionSetting();

    /// <summary>Recolours the content-unlock icons.</summary>
    void IconColorSet();

    /// <summary>Pushes a close action on the main back stack.</summary>
    void AddMenuAction(Action action);

    /// <summary>Runs and removes the top entry of the main back stack (nothing when empty), then the after-pop step.</summary>
    void CallMenuAction(bool isPressClick);

    /// <summary>
    /// Takes one screen's own entry off the main back stack: on top, as <see cref="CallMenuAction"/>
    /// (it runs, and the after-pop step follows); lower down, removed without running; absent, nothing.
    /// </summary>
    void CloseMenuAction(Action closeAction, bool pressClick);
}

/// <summary>What the store and the helpers use of the battle controller while the battle scene is loaded.</summary>
public interface IBattleController
{
    /// <summary>True while the first-play tutorial battle runs.</summary>
    bool isTutorial { get; }

    /// <summary>Appends a step to the actions run once the end-of-battle result curtain has closed.</summary>
    void AddCurtainCallEndNotification(Action step);

    /// <summary>Activates the battle scene's level-up panel and fills it with the answer's level-up entries.</summary>
    void ShowLevelUpPanel(IReadOnlyList<Protocol.Answers.LevelUpReward> levelUpRewards);

    /// <summary>Pushes an entry on the battle back stack.</summary>
    void AddMenuAction(bool isRestartReset, Action action);

    /// <summary>Runs and removes the top entry of the battle back stack; nothing when it is empty.</summary>
    void CallMenuAction();

    /// <summary>Takes one screen's own entry off the battle back stack: on top it runs and goes; lower down it goes unrun; absent, nothing.</summary>
    void CloseMenuAction(Action closeAction);

    /// <summary>The developer's shortcut: sets up a stage battle ("theme/kind/stage") once the battle scene has loaded.</summary>
    void StartDeveloperBattle(string stageInfo) { }

    /// <summary>The tutorial battle's first round goes on: the start its round-1 hook kept back runs, once.</summary>
    void RunTutorialStartBattleAction() { }

    /// <summary>Hides the battle's level-up panel, if it shows one.</summary>
    void HideLevelUpPanel() { }
}

/// <summary>The first-play tutorial's steps that other parts start.</summary>
public interface ITutorialSteps
{
    /// <summary>After the tutorial battle's curtain: brings the tutorial menu above its siblings and runs step 28.</summary>
    void AfterTutorialBattleCurtain();

    /// <summary>Runs one tutorial step (a screen's hook into the guide).</summary>
    void TutorialSetting(int tutoIndex, bool isContentTuto) { }
}
