/*
 * Supplies the popup tests with a shell that stands in for the main scene, the battle and the
 * sound player, and with a scope that starts an engine around it. PopupScope builds the scenes,
 * registers the popup templates and points three global hooks at one RecordingShell, so pushes,
 * pops, refreshes and sounds end up in a single object. Tests then create popups or menus through
 * the scope, act on them through its Host and read the shell's lists. Disposing the scope disposes
 * the world.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using Game.Core;
using Game.Scenes.Templates;

using Game.Tests.World;

namespace Game.Tests.Popups;

/// <summary>A main and a battle back stack that record what is pushed, popped and refreshed, and the sounds played.</summary>
internal sealed class RecordingShell : IMainSceneShell, IBattleController, ISoundEffects
{
    public List<string> Log { get; } = new();

    public List<Action> MainStack { get; } = new();

    public List<(bool Reset, Action Action)> BattleStack { get; } = new();

    public void AddMenuAction(Action action) => MainStack.Add(action);

    /// <summary>
    /// Serves as the back key: runs the newest entry, and does nothing on an empty stack.
    /// </summary>
    public void CallMenuAction(bool pressClick)
    {
        if (MainStack.Count == 0)
        {
            return;
        }

        var top = MainStack[^1];
        // The entry comes off before its action runs, so an action that closes itself or opens
        // another menu sees a stack without it.
        MainStack.RemoveAt(MainStack.Count - 1);
        top();
        // Checked after the action, so an action that pushes a new entry prevents the refresh.
        if (MainStack.Count == 0)
        {
            Log.Add("main view refreshed");
        }
    }

    /// <summary>
    /// Closes one particular entry. On top it is popped and its action runs; lower down it is
    /// removed without running; if absent, nothing happens. With [A, B], closing A leaves [B] and
    /// does not call A. Of equal delegates the newest is taken.
    /// </summary>
    public void CloseMenuAction(Action closeAction, bool pressClick)
    {
        var at = MainStack.LastIndexOf(closeAction);
        if (at >= 0 && at == MainStack.Count - 1)
        {
            CallMenuAction(pressClick);
        }
        else if (at >= 0)
        {
            MainStack.RemoveAt(at);
        }
    }

    public bool isTutorial => false;

    public void AddMenuAction(bool isRestartReset, Action action) => BattleStack.Add((isRestartReset, action));

    /// <summary>
    /// The battle counterpart pops before running too, but logs no refresh when the stack empties.
    /// </summary>
    public void CallMenuAction()
    {
        if (BattleStack.Count > 0)
        {
            var top = BattleStack[^1];
            BattleStack.RemoveAt(BattleStack.Count - 1);
            top.Action();
        }
    }

    /// <summary>
    /// Follows the same three cases as the main stack. Entries are matched by their action alone,
    /// whatever their Reset flag.
    /// </summary>
    public void CloseMenuAction(Action closeAction)
    {
        var at = BattleStack.FindLastIndex(entry => entry.Action == closeAction);
        if (at >= 0 && at == BattleStack.Count - 1)
        {
            CallMenuAction();
        }
        else if (at >= 0)
        {
            BattleStack.RemoveAt(at);
        }
    }

    public void EffectPlay(string name) => Log.Add("sound " + name);

    /// <summary>
    /// Needs a LevelUpPopUpManager to have set instance beforehand, since a null there throws.
    /// </summary>
    public void ShowLevelUpPanel(IReadOnlyList<Protocol.Answers.LevelUpReward> levelUpRewards) => LevelUpPopUpManager.instance!.Show(levelUpRewards);

    void IBattleController.ShowLevelUpPanel(IReadOnlyList<Protocol.Answers.LevelUpReward> levelUpRewards) => LevelUpPopUpManager.instance!.Show(levelUpRewards);

    /// <summary>
    /// Runs the step at once, so work that waits for the curtain carries on within the same call.
    /// </summary>
    public void AddCurtainCallEndNotification(Action step) => step();

    public void MissionSetting()
    {
    }

    public void IconColorSet()
    {
    }

    public void SetPlayerGoods()
    {
    }
}

/// <summary>
/// A fresh engine with the popup templates, the recording shell installed and a canvas in each
/// named scene: the test world's preset for the popup tests (no store, no backend).
/// </summary>
internal sealed class PopupScope : IDisposable
{
    public PopupScope(string scene = "MainScene")
    {
        var build = TestWorld.Build().WithoutStore().CanvasScene(scene);
        // The requested scene was added first, so the loop skips it and adds only the others.
        foreach (var name in new[] { "TitleScene", "MainScene", "StageScene" })
        {
            if (name != scene)
            {
                build.CanvasScene(name);
            }
        }

        World = build.Start();
        CommonPopupTemplates.Register();
        // One object behind the three hooks keeps sounds and refreshes in a single log, in the
        // order they happened.
        GameHooks.MainScene = Shell;
        GameHooks.Battle = Shell;
        GameHooks.Sound = Shell;
        Host.Step();
    }

    public TestWorld World { get; }

    public HeadlessHost Host => World.Host;

    public RecordingShell Shell { get; } = new();

    /// <summary>
    /// Creation returns null when there is no canvas. The scope puts one in each scene it builds,
    /// hence the null-forgiving mark.
    /// </summary>
    public static CommonPopupScript Create(string ok, Action? onOk, string? cancel = null, Action? onCancel = null, bool autoDestroy = true)
        => PopupManagerScript.CreateCommonPopup("Title", "Message", ok, onOk, cancel, onCancel, autoDestroy, false,
            PopupManagerScript.PopupSize.MIDIUM)!;

    /// <summary>A menu of the main scene opened the way menus open: shown, with its close action pushed.</summary>
    public GameObject OpenMenu(string name)
    {
        var menu = GameObject.CreateUI(name, GameObject.FindWithTag("Canvas")!.Transform);
        menu.setBackGameObject(true, () => menu.SetActive(false));
        return menu;
    }

    public void Dispose() => World.Dispose();
}
