/*
 * Checks that Zorv_ScrollView shows its shadow image while the content has at most
 * targetShadowCount children and hides it beyond that: with a target of 3, three rows show it and
 * four hide it.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Shell;

namespace Game.Tests.Shell;

public sealed class ScrollShadowTests
{
    [Theory]
    [InlineData(3, 2, true)]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, false)]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    public void The_shade_shows_while_the_list_has_no_more_children_than_the_target(int target, int children, bool shown)
    {
        using var host = new HeadlessHost();
        var view = GameObject.CreateUI("List", null);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = GameObject.CreateUI("Content", view.Transform).RectTransform;
        for (var i = 0; i < children; i++)
        {
            GameObject.CreateUI("Row" + i, scroll.Content!);
        }

        var shade = GameObject.CreateUI("Shade", view.Transform).AddComponent<Image>();
        // Starts the shade in the opposite state, so a case passes only if the component itself
        // switches it.
        shade.GameObject.SetActive(!shown);
        var shadow = view.AddComponent<Zorv_ScrollView>();
        shadow.targetShadowCount = target;
        shadow.ShadowImage = shade;
        host.Step(2);

        Assert.Equal(shown, shade.GameObject.ActiveSelf);
    }
}
