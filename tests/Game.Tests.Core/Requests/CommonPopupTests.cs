/*
 * Tests what a common popup looks like and does once created: its size variant, button layout,
 * actions and stacking, plus the refused size and the missing canvas. Each test runs in a
 * ProtocolScope without a backend, creates popups through PopupManagerScript, taps buttons by
 * their label and steps the host before checking what is left.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Core;

namespace Game.Tests.Requests;

public sealed class CommonPopupTests
{
    [Theory]
    [InlineData(PopupManagerScript.PopupSize.SMALL, "AndroidCommonPopup_S")]
    [InlineData(PopupManagerScript.PopupSize.MIDIUM, "AndroidCommonPopup_M")]
    [InlineData(PopupManagerScript.PopupSize.LARGE, "AndroidCommonPopup_L")]
    public void A_one_button_popup_centres_title_and_OK_and_OK_runs_the_action_then_goes(PopupManagerScript.PopupSize size, string root)
    {
        using var scope = new ProtocolScope(withBackend: false);
        var pressed = new List<bool>();

        // Declared before the assignment because the lambda captures it. By the time the button is
        // tapped the variable holds the created popup.
        CommonPopupScript? popup = null;
        popup = PopupManagerScript.CreateCommonPopup("Title", "Body", "Fine", () => pressed.Add(popup!.GameObject.IsAlive), null, null, true, true, size)!;
        scope.Host.Step();

        Assert.True(scope.Host.IsActive($"Canvas/{root}/Popup/OkButton"));
        Assert.False(scope.Host.IsActive($"Canvas/{root}/Popup/CancelButton"));
        // With no cancel label the OK button sits alone at x = 0, and the title is centred as
        // well.
        Assert.Equal(0f, popup.okGameObject!.Transform.LocalPosition.X);
        Assert.Equal(0f, popup.title!.Transform.LocalPosition.X);
        Assert.Equal("Body", popup.message!.Value);

        scope.Host.TapButton("Fine");
        scope.Host.Step();

        // The single true proves that the action ran once and while the popup was still alive;
        // destruction follows it.
        Assert.Equal([true], pressed);
        Assert.False(popup.GameObject.IsAlive);
    }

    [Fact]
    public void A_two_button_popup_runs_only_the_pressed_action_and_the_newest_lies_on_top()
    {
        using var scope = new ProtocolScope(withBackend: false);
        var log = new List<string>();

        PopupManagerScript.CreateCommonPopup("First", "a", "OK1", () => log.Add("ok1"), "No1", () => log.Add("no1"), true, false, PopupManagerScript.PopupSize.MIDIUM);
        var second = PopupManagerScript.CreateCommonPopup("Second", "b", "OK2", () => log.Add("ok2"), "No2", () => log.Add("no2"), true, false, PopupManagerScript.PopupSize.MIDIUM)!;
        scope.Host.Step();
        Assert.True(second.closeGameObject!.ActiveSelf);

        // No2 belongs to the upper popup. Once that is gone OK1 can be tapped on the lower one,
        // and neither popup's other action may appear in the log.
        scope.Host.TapButton("No2");
        scope.Host.Step();
        scope.Host.TapButton("OK1");
        scope.Host.Step();

        Assert.Equal(["no2", "ok1"], log);
        Assert.Empty(scope.Popups());
    }

    [Fact]
    public void A_size_outside_the_three_is_refused_and_no_canvas_gives_no_popup()
    {
        using var scope = new ProtocolScope(withBackend: false);

        // C# lets any integer be cast to an enum, so the factory itself has to reject the value 3.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            PopupManagerScript.CreateCommonPopup("t", "m", "ok", null, null, null, true, false, (PopupManagerScript.PopupSize)3));

        // Removed immediately, because the next call looks for the canvas with no host step in
        // between.
        EngineObject.DestroyImmediate(GameObject.FindWithTag("Canvas")!);
        Assert.Null(PopupManagerScript.CreateCommonPopup("t", "m", "ok", null, null, null, true, false, PopupManagerScript.PopupSize.SMALL));
    }
}
