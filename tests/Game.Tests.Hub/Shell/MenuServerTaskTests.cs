/*
 * Checks that a server call tied to a menu is abandoned when that menu is hidden or destroyed. The
 * backend is told never to answer, so the loading panel and the isLoading flag can only clear
 * because the menu went away, not because a reply arrived.
 */
using Engine.Core;
using Game.Net;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Tests.Core;
using Game.Net.Requests;

namespace Game.Tests.Shell;

public sealed class MenuServerTaskTests
{
    public enum Stop
    {
        Hidden,
        Destroyed,
    }

    [Theory]
    [InlineData(Stop.Hidden)]
    [InlineData(Stop.Destroyed)]
    public void A_call_stopped_with_its_menu_unblocks_the_screen_and_the_back_key(Stop stop)
    {
        using var f = new MainSceneFixture();
        using var backend = new FakeBackendClient(new ManualTimeProvider());
        GS.Instance = backend;
        backend.Behave("GET_MAIL_LIST", FakeBehaviour.NeverAnswer);
        var menu = f.Gm.mailMenu!;
        menu.isActive(true);

        ServerCall.Start(menu, () => new LogEventRequest_GET_MAIL_LIST());
        f.Host.Step(2);
        Assert.True(f.PanelShown);
        Assert.True(f.Gm.isLoading);

        if (stop == Stop.Hidden)
        {
            f.Gm.CallMenuAction(true);
        }
        else
        {
            EngineObject.Destroy(menu.GameObject);
        }

        f.Host.Step(2);
        Assert.False(f.PanelShown);
        Assert.False(f.Gm.isLoading);

        // The back key works again: on the bare view it asks to quit.
        if (stop == Stop.Destroyed)
        {
            // The hidden case already made this call above; the destroyed case makes it here so
            // that the press below also meets the bare view.
            f.Gm.CallMenuAction(true);
        }

        f.Back();
        Assert.True(f.Gm.exitPopup!.GameObject.ActiveSelf);
    }
}
