using System.Text.Json;
using Engine.Scenes;
using Game.Core;
using Game.Net;

namespace Game.Battle;

/// <summary>
/// What the store and the helpers reach through <see cref="GameHooks.Battle"/> while the battle scene
/// is loaded: the battle back stack, the notices queued for after the result curtain, the level-up
/// panel and the developer's stage battle.
/// </summary>
public partial class BattleManager : IBattleController
{
    bool IBattleController.isTutorial => isTutorial;

    void IBattleController.RunTutorialStartBattleAction()
    {
        var start = tutorialStartBattleAction;
        tutorialStartBattleAction = null;
        start?.Invoke();
    }

    void IBattleController.HideLevelUpPanel() => LevelUpPopUpManager?.isActive(false);

    protected override void Awake()
    {
        if (RegisterInstance())
        {
            GameHooks.Battle = this;
        }
    }

    /// <summary>Gives the hook back when this controller goes (the scene change out of the battle).</summary>
    private void ReleaseBattleHook()
    {
        if (ReferenceEquals(GameHooks.Battle, this))
        {
            GameHooks.Battle = GameHooks.NoBattle;
        }
    }

    public void AddCurtainCallEndNotification(Action step)
    {
        var before = curtainCallEndNotificationAction;
        curtainCallEndNotificationAction = () =>
        {
            before();
            step();
        };
    }

    public void ShowLevelUpPanel(IReadOnlyList<Protocol.Answers.LevelUpReward> levelUpRewards) => LevelUpPopUpManager?.Show(levelUpRewards);

    public void AddMenuAction(bool isRestartReset, Action action) => _poolBackAction.Push(action, isRestartReset);

    public void CallMenuAction() => _poolBackAction.PopTop();

    public void CloseMenuAction(Action closeAction) => _poolBackAction.Withdraw(closeAction);

    /// <summary>The developer's shortcut: a stage battle of <paramref name="stageInfo"/> in the freshly loaded battle scene.</summary>
    public void StartDeveloperBattle(string stageInfo)
    {
        battleLoadStageInfo = stageInfo;
        GameSparksManager.RunSetUp(BattleKinds.Stage.Type);
    }
}
