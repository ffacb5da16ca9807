/*
 * Checks that SceneSingleton's Find returns a menu component whose game object is inactive, and
 * still returns that same instance once the object is active again.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Core;

namespace Game.Tests.Shell;

public sealed class SceneSingletonTests
{
    private sealed class ClosedMenu : Component;

    [Fact]
    public void A_closed_menu_is_found_so_that_its_instance_can_open_it()
    {
        using var host = new HeadlessHost();
        var menu = new GameObject("Menu").AddComponent<ClosedMenu>();
        menu.GameObject.SetActive(false);

        Assert.Same(menu, SceneSingleton<ClosedMenu>.Find());

        menu.GameObject.SetActive(true);
        Assert.Same(menu, SceneSingleton<ClosedMenu>.Find());
    }
}
