using Engine.Hosting;
using Game.Tests.Inbox;
using Game.Tests.World;
using Game.Tutorial;

namespace Game.Tests.Tutorial;

/// <summary>A new hero's first minutes played as a player plays them: tapping through the lines, naming, starting or skipping.</summary>
internal static class TutorialDriver
{
    public static Tutorial_Menu Guide => Tutorial_Menu.instance ?? throw new InvalidOperationException("no tutorial guide in the scene");

    /// <summary>Taps the dialogue until step <paramref name="step"/> runs (a tap completes a line, the next goes on).</summary>
    public static void TalkUntil(HeadlessHost host, int step, int maxTaps = 40)
    {
        for (var i = 0; i < maxTaps && Guide.curTutoIndex < step; i++)
        {
            var talk = Guide.tutoContentTalkPopup!;
            Assert.True(talk.GameObject.ActiveInHierarchy, $"no line up at step {Guide.curTutoIndex}");
            WaitUntilTappable(host, talk.nextTalkBtn!);
            host.TapOn(talk.nextTalkBtn!);
        }

        Assert.Equal(step, Guide.curTutoIndex);
    }

    /// <summary>Steps until nothing (a passing notice, the server panel) lies over <paramref name="target"/>.</summary>
    public static void WaitUntilTappable(HeadlessHost host, Engine.Core.Component target) =>
        Assert.True(Lockstep.Until(host, () => target.GameObject.ActiveInHierarchy
            && host.HitAt(target.RectTransform!.WorldRect.Center) is { } hit && hit.Transform.IsChildOf(target.Transform), 600),
            $"{HeadlessHostUI.PathOf(target.GameObject)} stays covered");

    /// <summary>Taps the highlighted target of the running step once it is shown, failing when anything else lies on it.</summary>
    public static void TapTarget(HeadlessHost host, string name)
    {
        var overlay = Guide.tutoUnmaskPopUp!;
        Assert.True(Lockstep.Until(host, () => overlay.GameObject.ActiveInHierarchy && overlay.shownTarget == name, 600),
            $"step {Guide.curTutoIndex} does not show {name} (it shows {overlay.shownTarget ?? "nothing"})");
        var button = overlay.unMaskBtns[name].unMaskBtn!;
        WaitUntilTappable(host, button);
        host.TapOn(button);
    }

    /// <summary>Types <paramref name="name"/> into the naming popup and confirms it.</summary>
    public static void Name(HeadlessHost host, string name)
    {
        var popup = Guide.tutoNickPopup!;
        Assert.True(Lockstep.Until(host, () => popup.GameObject.ActiveInHierarchy), "no naming popup");
        popup.nickNameInputField!.Text = name;
        var send = popup.GameObject.Transform.Find("Box")!.Find("SendButton")!.GameObject.GetComponent<Engine.UI.Button>()!;
        WaitUntilTappable(host, send);
        host.TapOn(send);
    }

    /// <summary>From the first line: the name, the lines to the start check, and the skip, until the hub is free.</summary>
    public static void NameAndSkip(HeadlessHost host, string name = "Aldra")
    {
        Assert.True(Lockstep.Until(host, () => Tutorial_Menu.instance?.curTutoIndex >= TutorialSteps.First), "the tutorial did not start");
        TalkUntil(host, TutorialSteps.Naming);
        Name(host, name);
        Assert.True(Lockstep.Until(host, () => Guide.curTutoIndex == 11), "the name was not accepted");
        TalkUntil(host, TutorialSteps.StartCheck);
        WaitUntilTappable(host, Guide.tutoStartCheckPopup!.exitBtn!);
        host.TapOn(Guide.tutoStartCheckPopup!.exitBtn!);
        Assert.True(Lockstep.Until(host, () => Guide.curTutoIndex == 0 && !Guide.tutoStartCheckPopup!.GameObject.ActiveInHierarchy), "the skip did not end");
    }
}
