/*
 * Builds widgets with the `Ui` factory on a 720 x 1280 canvas and checks them as a player would
 * meet them: where they lie, what a tap hits and what text shows. Widgets are found by their path
 * of object names from the canvas down, so those names are part of what is tested. World rects
 * have their origin at the bottom left with Y pointing up.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI.Building;

public sealed class UiBuilderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas = Canvas.Create("Canvas");

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Expected rects are x, y, width, height. `Fill` takes left, right, top, bottom: 720 - 10 - 20
    /// = 690 wide and 1280 - 30 - 40 = 1210 high, from y 40. The top-right box lands at x 720 - 100
    /// - 10 = 610 and y 1280 - 50 - 20 = 1210. `TopBand` takes height, top offset and side inset: y
    /// is 1280 - 80 - 10 = 1190.
    /// </summary>
    public static TheoryData<UiRect, Rect> Placements => new()
    {
        { UiRect.Fill(), new Rect(0f, 0f, 720f, 1280f) },
        { UiRect.Fill(10f, 20f, 30f, 40f), new Rect(10f, 40f, 690f, 1210f) },
        { UiRect.At(UiRect.TopRight, new Vector2(100f, 50f), new Vector2(-10f, -20f)), new Rect(610f, 1210f, 100f, 50f) },
        { UiRect.Centered(200f, 100f, new Vector2(0f, 50f)), new Rect(260f, 640f, 200f, 100f) },
        { UiRect.TopBand(80f, 10f, 20f), new Rect(20f, 1190f, 680f, 80f) },
        { UiRect.BottomBand(60f, 5f), new Rect(0f, 5f, 720f, 60f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Placements_put_the_rect_where_they_say(UiRect place, Rect expected)
    {
        var rect = Ui.Rect(_canvas.Transform, "Box", place).WorldRect;
        Assert.Equal(expected.X, rect.X, 3);
        Assert.Equal(expected.Y, rect.Y, 3);
        Assert.Equal(expected.Width, rect.Width, 3);
        Assert.Equal(expected.Height, rect.Height, 3);
    }

    [Fact]
    public void A_button_is_tapped_by_its_path_or_its_label_and_a_dimmer_blocks_it()
    {
        var clicks = 0;
        var button = Ui.Button(_canvas.Transform, "Ok", UiRect.Centered(200f, 80f), "OK", "btn_blue");
        button.OnClick.Bind(() => clicks++);

        Assert.Equal("OK", _host.ReadText("Canvas/Ok/" + Ui.TextName));
        Assert.Same(Ui.LabelOf(button), _host.Find("Canvas/Ok/Text")!.GetComponent<Text>());
        // Both routes must reach the same button, hence two clicks.
        _host.Tap("Canvas/Ok");
        _host.TapButton("OK");
        Assert.Equal(2, clicks);

        var popup = Canvas.Create("Popup", sortingOrder: 10);
        Ui.Dimmer(popup.Transform);
        // This is the centre of the screen and of the button, yet the count stays at 2 because the
        // dimmer's canvas sorts above and takes the tap.
        _host.TapAt(new Vector2(360f, 640f));
        Assert.Equal(2, clicks);
        Assert.Equal("Popup/Dimmer", HeadlessHostUI.PathOf(_host.HitAt(new Vector2(360f, 640f))!));
    }

    [Fact]
    public void The_scroll_list_clips_its_rows_and_scrolls_its_content()
    {
        var list = Ui.VerticalScrollList(_canvas.Transform, "List", UiRect.Centered(400f, 300f), spacing: 10f);
        for (var i = 0; i < 10; i++)
        {
            // The row asks for width 0 and gets the list's 400 from the layout; only its height of
            // 90 is kept.
            Ui.Button(list.Content, $"Row{i}", UiRect.At(UiRect.TopLeft, new Vector2(0f, 90f)), $"Row {i}");
        }

        _host.Step();
        Assert.NotNull(_host.Find("Canvas/List/Viewport")!.GetComponent<Mask>());
        Assert.Same(list.Content.GameObject, _host.Find("Canvas/List/Viewport/Content"));
        // Ten rows and the nine gaps between them make 990, against a viewport of 300.
        Assert.Equal(10 * 90f + 9 * 10f, list.Content.Size.Y, 3);
        // Rows take the list's width and start at its top.
        var first = list.Content.GetChild(0).GameObject.RectTransform!.WorldRect;
        Assert.Equal(400f, first.Width, 3);
        Assert.Equal(list.Viewport.WorldRect.YMax, first.YMax, 3);

        // Row 5 lies below the viewport: it is neither hit nor tappable until the list scrolls.
        var row5 = _host.Find("Canvas/List/Viewport/Content/Row5")!;
        var centre = row5.RectTransform!.WorldRect.Center;
        Assert.False(list.Viewport.ContainsWorldPoint(centre));
        Assert.Null(_host.HitAt(centre));

        // A negative amount scrolls towards the end, where the normalised position is 0. The
        // viewport then shows 690 to 990, which holds Row 9 at 900 to 990.
        _host.Scroll(list.Viewport.WorldRect.Center, -20f);
        _host.Step();
        Assert.True(list.Scroll.VerticalNormalizedPosition < 0.01f);
        Assert.True(list.Viewport.ContainsWorldPoint(_host.Find("Canvas/List/Viewport/Content/Row9")!.RectTransform!.WorldRect.Center));
    }

    [Fact]
    public void A_toggle_shows_its_state_from_the_start_and_the_label_toggles_it()
    {
        // The toggles sit 100 apart and are 50 high, so a tap on one cannot land on the other.
        var on = Ui.Toggle(_canvas.Transform, "Sound", UiRect.Centered(300f, 50f, new Vector2(0f, 100f)), "Sound", isOn: true);
        var off = Ui.Toggle(_canvas.Transform, "Music", UiRect.Centered(300f, 50f), "Music");
        Assert.True(on.Graphic!.Enabled);
        Assert.False(off.Graphic!.Enabled);

        // Taps the label's centre, so the text itself has to pass the tap on to its toggle.
        _host.TapAt(_host.Find("Canvas/Music/" + Ui.LabelName)!.RectTransform!.WorldRect.Center);
        Assert.True(off.IsOn);
        Assert.True(off.Graphic.Enabled);
    }

    [Fact]
    public void An_input_field_hides_its_placeholder_once_typed_into_and_shows_no_markup()
    {
        var field = Ui.InputField(_canvas.Transform, "Name", UiRect.Centered(400f, 70f), "Your name", characterLimit: 12);
        var placeholder = _host.Find("Canvas/Name/" + Ui.PlaceholderName)!.GetComponent<Text>()!;
        Assert.True(placeholder.Enabled);

        // The tap gives the field focus, which typing needs. The typed text is 11 characters,
        // inside the limit of 12, so nothing is cut.
        _host.Tap("Canvas/Name");
        _host.TypeText("<b>Hero</b>");
        Assert.False(placeholder.Enabled);
        Assert.Equal("<b>Hero</b>", field.Text);
        // The tags stay in `Text` as typed; with rich text off they are drawn as plain characters.
        Assert.False(field.TextComponent!.RichTextEnabled);
    }
}
