using System.Text.Json;
using Engine.Scenes;

namespace Game;

/// <summary>
/// What the store and the helpers reach through <see cref="GameHooks.Battle"/> while the battle scene
/// is loaded: the battle back stack, the notices queued for after the result curtain, the level-up
/// panel and the developer's stage battle.
/// </summary>
public partial class BattleManager : IBattleController
{
    bool IBattleController.isTutorial => isTutorial;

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

    public void ShowLevelUpPanel(IReadOnlyList<JsonElement> levelUpRewards) => LevelUpPopUpManager?.Show(levelUpRewards);

    public void AddMenuAction(bool isRestartReset, Action action) =>
        _poolBackAction.Add(new poolBackBtnAction { _isRestartReset = isRestartReset, _action = action });

    public void CallMenuAction()
    {
        if (_poolBackAction.Count == 0)
        {
            return;
        }

        var top = _poolBackAction[^1];
        _poolBackAction.RemoveAt(_poolBackAction.Count - 1);
        top._action?.Invoke();
    }

    public void CloseMenuAction(Action closeAction)
    {
        var index = _poolBackAction.FindLastIndex(entry => entry._action == closeAction);
        if (index < 0)
        {
            return;
        }

        if (index == _poolBackAction.Count - 1)
        {
            CallMenuAction();
            return;
        }

        _poolBackAction.RemoveAt(index);
    }

    /// <summary>The developer's shortcut: a stage battle of <paramref name="stageInfo"/> in the freshly loaded battle scene.</summary>
    public void StartDeveloperBattle(string stageInfo)
    {
        battleLoadStageInfo = stageInfo;
        GameSparksManager.RunSetUp(BattleType.스테이지);
    }
}
