using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.Inbox;

internal static class InboxTestSupport
{
    /// <summary>Taps the middle of a shown control, failing when something else lies on top of it.</summary>
    public static void TapOn(this HeadlessHost host, Component target)
    {
        Assert.True(target.GameObject.ActiveInHierarchy, $"{HeadlessHostUI.PathOf(target.GameObject)} is not shown");
        var centre = target.RectTransform!.WorldRect.Center;
        var hit = host.HitAt(centre);
        Assert.True(hit is not null && hit.Transform.IsChildOf(target.Transform),
            $"{HeadlessHostUI.PathOf(target.GameObject)} cannot be tapped: {(hit is null ? "nothing" : HeadlessHostUI.PathOf(hit))} is there");
        host.TapAt(centre);
        host.Step();
    }

    public static List<T> Shown<T>(IEnumerable<T> rows) where T : Component => rows.Where(r => r.GameObject.ActiveInHierarchy).ToList();

    /// <summary>The text as the player reads it (rich-text tags left out).</summary>
    public static string Plain(Text? text)
    {
        if (text is null)
        {
            return "";
        }

        var runs = new List<TextRun>();
        RichText.Parse(text.Value, 20f, false, runs);
        return string.Concat(runs.Select(r => r.Text));
    }
}
