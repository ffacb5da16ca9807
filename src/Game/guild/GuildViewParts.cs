using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Core;
using Game.Art;

namespace Game.Guild;

/// <summary>The pieces every guild view builds its rows from: a list row, a framed portrait and a label the screen fills.</summary>
internal static class GuildViewParts
{
    /// <summary>
    /// A row of a laid-out list, <paramref name="height"/> tall, on <paramref name="sprite"/> (none
    /// for a clear row); it takes taps only when <paramref name="taps"/> (a row that is its own button).
    /// </summary>
    public static Image Row(Transform? parent, string name, float height, string? sprite = "panel_inner", bool taps = false)
    {
        var row = Ui.Panel(parent!, name, UiRect.TopBand(height), sprite, sprite is null ? Color.Clear : null);
        row.RaycastTarget = taps;
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
        return row;
    }

    /// <summary>A character's portrait in its round frame; neither takes taps.</summary>
    public static (Image Frame, Image Portrait) Portrait(Transform parent, UiRect place, float inset)
    {
        var frame = Ui.Image(parent, "Frame", place, MainLook.ProfileFrame);
        frame.RaycastTarget = false;
        var portrait = Ui.Image(frame.Transform, "Portrait", UiRect.Fill(inset), MainLook.DefaultPortrait);
        portrait.RaycastTarget = false;
        return (frame, portrait);
    }

    /// <summary>A label whose text the screen sets.</summary>
    public static Text Label(Transform parent, string name, UiRect place, int size, Color color, FontStyle style = FontStyle.Normal,
        TextAnchor alignment = TextAnchor.MiddleLeft) => Ui.Label(parent, name, place, "", size, color, alignment, style);
}
