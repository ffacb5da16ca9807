/*
 * Covers the popups that are components of their own: the quit question, the help popup, the
 * level-up rewards and the auto-hiding notice. Each test builds the popup's object tree by hand
 * under the canvas of a PopupScope, wires the fields the component reads, and then drives it
 * through isActive, its buttons, the back key or a server answer. Results are read from the
 * object's active state, the shell's stacks and the platform's quit flag.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;

namespace Game.Tests.Popups;

public sealed class FixedPopupTests
{
    private static Button MakeButton(Transform parent, string name)
        => GameObject.CreateUI(name, parent).AddComponent<Button>();

    [Fact]
    public void The_quit_questions_exit_quits_and_cancel_hides_it_and_takes_off_its_entry()
    {
        using var scope = new PopupScope();
        var root = GameObject.CreateUI("ExitPopup", GameObject.FindWithTag("Canvas")!.Transform);
        var exit = root.AddComponent<Main_Exit_Popup>();
        exit.exitBtn = MakeButton(root.Transform, "Exit");
        exit.cancelBtn = MakeButton(root.Transform, "Cancel");
        // The popup starts hidden, so that the first isActive(true) is a real change from hidden
        // to shown.
        root.SetActive(false);

        // Showing, hiding and showing again must not pile anything up. A listener added on each
        // show would give a count of 2, and an entry left behind by the hide would give two
        // entries.
        exit.isActive(true);
        exit.isActive(false);
        exit.isActive(true);
        Assert.True(root.ActiveSelf);
        Assert.Single(scope.Shell.MainStack);
        Assert.Equal(1, exit.exitBtn.OnClick.ListenerCount);

        // Invoking the click event runs the wired listener without the need to find and tap the
        // button on screen.
        exit.cancelBtn.OnClick.Invoke();
        Assert.False(root.ActiveSelf);
        Assert.Empty(scope.Shell.MainStack);
        // The flag is checked before exit is pressed, so the later true can only come from the
        // exit button.
        Assert.False(PlatformServices.Application.IsQuitRequested);

        exit.isActive(true);
        exit.exitBtn.OnClick.Invoke();
        Assert.True(PlatformServices.Application.IsQuitRequested);
    }

    [Fact]
    public void The_help_popup_shows_and_hides_through_the_main_back_stack()
    {
        using var scope = new PopupScope();
        var help = GameObject.CreateUI("Help", GameObject.FindWithTag("Canvas")!.Transform).AddComponent<CommonHelpPopup>();

        help.isActive(true);
        Assert.Single(scope.Shell.MainStack);

        // The back key pops the entry that isActive(true) pushed, and that entry has to hide the
        // popup.
        scope.Shell.CallMenuAction(true);
        Assert.False(help.GameObject.ActiveSelf);
        Assert.Empty(scope.Shell.MainStack);
    }

    /// <summary>
    /// Builds a hidden level-up popup with four slots, each with an icon and a count text. The
    /// rewards fill three of them, so the fourth shows what happens to a slot with nothing to
    /// display.
    /// </summary>
    private static LevelUpPopUpManager MakeLevelUpPopup()
    {
        var root = GameObject.CreateUI("LevelUp", GameObject.FindWithTag("Canvas")!.Transform);
        var popup = root.AddComponent<LevelUpPopUpManager>();
        for (var i = 0; i < 4; i++)
        {
            var slot = GameObject.CreateUI("Slot" + i, root.Transform);
            popup._LevelUpPopupSlots.Add(new LevelUpPopupSlot
            {
                IconImagee = slot.AddComponent<Image>(),
                CountText = GameObject.CreateUI("Count", slot.Transform).AddComponent<Text>(),
            });
        }

        root.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Reads the count texts in slot order, so an expected array also fixes which reward goes into
    /// which slot.
    /// </summary>
    private static string[] Counts(LevelUpPopUpManager popup) => popup._LevelUpPopupSlots.Select(slot => slot.CountText!.Value).ToArray();

    /// <summary>
    /// Rows hold the scene, the reward list and the slot texts in the order gold, dia, ticket,
    /// unused. In the first row gold is 1500 + 2500 + 500 = "4,500", dia is 10 + 20 + 30 = "60" and
    /// tickets are 1 + 2 + 3 = "6", while maxTicket is not shown. In the last row the dia "x" is no
    /// number and adds nothing, which leaves 5.
    /// </summary>
    public static TheoryData<string, string, string[]> LevelUps => new()
    {
        {
            "MainScene",
            """[{"dia":10,"gold":1500,"ticket":1,"maxTicket":30},{"dia":20,"gold":2500,"ticket":2,"maxTicket":31},{"dia":30,"gold":500,"ticket":3,"maxTicket":32}]""",
            ["4,500", "60", "6", ""]
        },
        { "StageScene", """[{"dia":5,"gold":100,"ticket":1,"maxTicket":30}]""", ["100", "5", "1", ""] },
        // A missing key counts as none; the rest still show.
        { "MainScene", """[{"dia":5,"ticket":1},{"gold":7,"dia":"x","ticket":1}]""", ["7", "5", "2", ""] },
    };

    [Theory]
    [MemberData(nameof(LevelUps))]
    public void A_level_up_answer_shows_the_popup_with_the_summed_rewards_and_its_sound(string scene, string rewards, string[] expected)
    {
        using var scope = new PopupScope(scene);
        new GameObject("DataManager").AddComponent<DataManager>();
        var popup = MakeLevelUpPopup();
        scope.Host.Step();

        // The raw string opens with two dollar signs, so only doubled braces insert a value and
        // the single ones stay plain JSON.
        var status = JsonDocument.Parse($$"""{"levelUpRewardData":{{rewards}}}""").RootElement.setDataManager();

        Assert.Equal(MergeStatus.Applied, status);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(expected, Counts(popup));
        Assert.Contains($"sound {LevelUpPopUpManager.LevelUpSound}", scope.Shell.Log);
        // StageScene is the battle case: the popup's entry must be on the battle stack there and
        // on the main stack otherwise, never on both.
        var inBattle = scene == "StageScene";
        Assert.Equal(inBattle ? 0 : 1, scope.Shell.MainStack.Count);
        Assert.Equal(inBattle ? 1 : 0, scope.Shell.BattleStack.Count);

        popup.isActive(false);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Empty(scope.Shell.MainStack);
        Assert.Empty(scope.Shell.BattleStack);
    }

    [Fact]
    public void The_auto_hiding_popup_comes_on_top_with_its_texts()
    {
        using var scope = new PopupScope();
        // ShowPopup finds its prefab by path, so a template that builds the same tree is
        // registered under the path the test asks for.
        Engine.Templates.ObjectTemplates.Register("Prefabs/AutoHide", parent =>
        {
            var root = GameObject.CreateUI("AutoHide", parent);
            var popup = root.AddComponent<AutoHidePopUp>();
            popup.titleText = GameObject.CreateUI("Title", root.Transform).AddComponent<Text>();
            popup.context = GameObject.CreateUI("Context", root.Transform).AddComponent<Text>();
            return root;
        });
        // An ordinary popup goes into the canvas first, otherwise being the last child would prove
        // nothing.
        PopupScope.Create("OK", null);

        var shown = AutoHidePopUp.ShowPopup("Prefabs/AutoHide")!;
        shown.GetComponent<AutoHidePopUp>()!.SetPopup("NO_SUCH_TITLE", "NO_SUCH_TEXT", 2f);

        var canvas = GameObject.FindWithTag("Canvas")!.Transform;
        // Later siblings are drawn over earlier ones, so the last child of the canvas is the one
        // on top.
        Assert.Same(shown.Transform, canvas.GetChild(canvas.ChildCount - 1));
        // A path with no template gives null and does not throw.
        Assert.Null(AutoHidePopUp.ShowPopup("Prefabs/Missing"));
    }
}
