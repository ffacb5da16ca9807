/*
 * Stands in for the popups, sound, application, main scene, battle and tutorial hooks while a
 * merge is tested. Install puts one recorder in all of them, so Events shows the order of notices
 * across the different hooks. Callbacks are stored, not run: the test triggers curtain steps with
 * CloseCurtain, and back actions run through the menu methods. The main scene and the battle have
 * separate back stacks, told apart by their overloads.
 */
using System.Text.Json;
using Game.Core;

namespace Game.Tests.Merge;

/// <summary>Records what the merge shows and plays, in one ordered list of notices.</summary>
internal sealed class NoticeRecorder : ICommonPopups, ISoundEffects, IApplicationControl, IMainSceneShell, IBattleController, ITutorialSteps
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// The OK action is kept here for a test to invoke; showing a popup never runs it.
    /// </summary>
    public List<(string Title, string Message, string Ok, Action? OkAction, PopupManagerScript.PopupSize Size)> Popups { get; } = new();

    public List<Action> Curtain { get; } = new();

    public List<Action> MainBackStack { get; } = new();

    public List<(bool Reset, Action Action)> BattleBackStack { get; } = new();

    public bool isTutorial { get; set; }

    public int Quits { get; private set; }

    /// <summary>Installs the recorder in the hooks and listens to the store's merges as a goods bar would.</summary>
    public void Install(DataManager store)
    {
        // A merge raised by the store lands in the same list as the hook calls, so its place among
        // them can be checked.
        store.CharacterMerged += () => Events.Add("merged");
        GameHooks.Popups = this;
        GameHooks.Sound = this;
        GameHooks.Application = this;
        GameHooks.MainScene = this;
        GameHooks.Battle = this;
        GameHooks.Tutorial = this;
    }

    /// <summary>Closes the result curtain: runs the deferred steps once.</summary>
    public void CloseCurtain()
    {
        // Copied and cleared first, so a step that queues another leaves it for the next closing
        // instead of disturbing this loop.
        var steps = Curtain.ToArray();
        Curtain.Clear();
        foreach (var step in steps)
        {
            step();
        }
    }

    public void CreateCommonPopup(string title, string message, string okText, Action? okCallback, string? cancel, Action? cancelCallback,
        bool autoDestroyObject, bool alignAutoCenter, PopupManagerScript.PopupSize size)
    {
        // The recorded tuple has no room for these arguments, so the values expected of a merge
        // popup are asserted instead.
        Assert.Null(cancel);
        Assert.Null(cancelCallback);
        Assert.True(autoDestroyObject);
        Assert.False(alignAutoCenter);
        Popups.Add((title, message, okText, okCallback, size));
        Events.Add($"popup {size}: {message}");
    }

    public void EffectPlay(string name) => Events.Add($"sound {name}");

    public void Quit() => Quits++;

    public void ShowLevelUpPanel(IReadOnlyList<Protocol.Answers.LevelUpReward> levelUpRewards) => Events.Add($"level-up panel ({levelUpRewards.Count})");

    public void MissionSetting() => Events.Add("missions");

    public void IconColorSet() => Events.Add("unlock icons");

    public void AddMenuAction(Action action) => MainBackStack.Add(action);

    public void CallMenuAction(bool pressClick)
    {
        if (MainBackStack.Count > 0)
        {
            var top = MainBackStack[^1];
            // Removed before it runs, so an action that itself opens or closes a menu sees the
            // stack without its own entry.
            MainBackStack.RemoveAt(MainBackStack.Count - 1);
            top();
        }
    }

    public void CloseMenuAction(Action closeAction, bool pressClick)
    {
        // Closing the top entry runs it; a deeper one is dropped without running. With [A, B],
        // closing B calls B, while closing A just leaves [B]. An unknown action gives -1, which
        // equals Count - 1 on an empty stack, hence the extra check for at >= 0.
        var at = MainBackStack.LastIndexOf(closeAction);
        if (at == MainBackStack.Count - 1 && at >= 0)
        {
            CallMenuAction(pressClick);
        }
        else if (at >= 0)
        {
            MainBackStack.RemoveAt(at);
        }
    }

    public void AddCurtainCallEndNotification(Action step) => Curtain.Add(step);

    public void AddMenuAction(bool isRestartReset, Action action) => BattleBackStack.Add((isRestartReset, action));

    public void CallMenuAction()
    {
        if (BattleBackStack.Count > 0)
        {
            var top = BattleBackStack[^1];
            BattleBackStack.RemoveAt(BattleBackStack.Count - 1);
            top.Action();
        }
    }

    public void CloseMenuAction(Action closeAction)
    {
        // Matches by delegate equality, so the caller must pass the same delegate, or the same
        // method on the same object, that it added; the reset flag plays no part.
        var at = BattleBackStack.FindLastIndex(entry => entry.Action == closeAction);
        if (at == BattleBackStack.Count - 1 && at >= 0)
        {
            CallMenuAction();
        }
        else if (at >= 0)
        {
            BattleBackStack.RemoveAt(at);
        }
    }

    public void AfterTutorialBattleCurtain() => Events.Add("tutorial 28");
}
