/*
 * Exercises toggle groups through simulated taps on a headless host. MakeGroup builds a row of
 * toggles sharing one ToggleGroup, and each test steps the host once before checking the starting
 * states. Later checks read IsOn through States, so they cover the group's rule as well as the
 * tapped toggle.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ToggleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static (ToggleGroup Group, Toggle[] Toggles) MakeGroup(Transform parent, bool allowSwitchOff, int count)
    {
        var group = GameObject.CreateUI("Tabs", parent).AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var toggles = new Toggle[count];
        for (var i = 0; i < count; i++)
        {
            // Boxes are 100 wide at a pitch of 120, so centres lie at x = 50, 170 and 290; the
            // tests tap those points.
            var box = UiKit.Box($"Tab{i}", parent, i * 120, 0, 100, 100);
            var check = UiKit.Box("Check", box.Transform, 10, 10, 80, 80);
            // The check covers the middle of its box, so it must not take the raycast meant for
            // the box.
            check.RaycastTarget = false;
            toggles[i] = box.GameObject.AddComponent<Toggle>();
            toggles[i].Graphic = check;
            toggles[i].Group = group;
        }

        return (group, toggles);
    }

    private static bool[] States(Toggle[] toggles) => toggles.Select(t => t.IsOn).ToArray();

    [Fact]
    public void Taps_keep_exactly_one_toggle_on_and_report_both_changes()
    {
        var canvas = Canvas.Create("Canvas");
        var (_, toggles) = MakeGroup(canvas.Transform, allowSwitchOff: false, 3);
        _host.Step();
        // No toggle was switched on by the setup: a group that forbids switching off has turned on
        // its first by now.
        Assert.Equal(new[] { true, false, false }, States(toggles));

        var changes = new List<string>();
        for (var i = 0; i < toggles.Length; i++)
        {
            // A for loop shares one variable among its closures, so each listener needs its own
            // copy to report the right index.
            var index = i;
            toggles[i].OnValueChanged.AddListener(on => changes.Add($"{index}:{on}"));
        }

        _host.TapAt(new Vector2(290, 50));
        Assert.Equal(new[] { false, false, true }, States(toggles));
        // Order matters here: the old toggle reports off before the new one reports on.
        Assert.Equal(new[] { "0:False", "2:True" }, changes);
        Assert.True(toggles[2].Graphic!.Enabled);
        Assert.False(toggles[0].Graphic!.Enabled);

        // Tapping the one that is on does not leave the group empty.
        _host.TapAt(new Vector2(290, 50));
        Assert.Equal(new[] { false, false, true }, States(toggles));

        // Setting from code follows the same rule.
        toggles[1].IsOn = true;
        Assert.Equal(new[] { false, true, false }, States(toggles));
    }

    [Fact]
    public void Group_that_allows_switch_off_can_end_with_none_on()
    {
        var canvas = Canvas.Create("Canvas");
        var (group, toggles) = MakeGroup(canvas.Transform, allowSwitchOff: true, 2);
        _host.Step();
        Assert.Equal(new[] { false, false }, States(toggles));

        _host.TapAt(new Vector2(50, 50));
        _host.TapAt(new Vector2(170, 50));
        Assert.Equal(new[] { false, true }, States(toggles));
        _host.TapAt(new Vector2(170, 50));
        Assert.False(group.AnyTogglesOn());
    }
}
