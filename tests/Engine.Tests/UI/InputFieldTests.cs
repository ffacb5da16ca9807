/*
 * Tests single-line text entry by sending taps, text and keys through a headless host and reading
 * the field's text, displayed label, caret and events. MakeField builds a field with its label and
 * placeholder but gives it no focus; FocusedField adds a canvas and taps the field. Typed text
 * reaches a field only while it has the focus, so tests that type use FocusedField or tap for
 * themselves, while setting Text from code needs neither.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A limit of 0 means no limit. The box sits at the parent's lower-left corner and is 400x80, a
    /// position the taps in the tests rely on.
    /// </summary>
    private static InputField MakeField(Transform parent, int limit = 0, InputContentType type = InputContentType.Standard)
    {
        var box = UiKit.Box("Field", parent, 0, 0, 400, 80);
        var field = box.GameObject.AddComponent<InputField>();
        var text = UiKit.Label("Text", box.Transform, 400, 80, "");
        var placeholder = UiKit.Label("Placeholder", box.Transform, 400, 80, "Enter a name");
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = limit;
        field.ContentType = type;
        return field;
    }

    private InputField FocusedField(int limit = 0, InputContentType type = InputContentType.Standard)
    {
        var canvas = Canvas.Create("Canvas");
        var field = MakeField(canvas.Transform, limit, type);
        // The point (200, 40) is the middle of the 400x80 field.
        _host.TapAt(new Vector2(200, 40));
        Assert.True(field.IsFocused);
        return field;
    }

    /// <summary>
    /// The limit applies to the whole text, not to one chunk: after "abc" a limit of 5 leaves room
    /// for two characters, so "defg" adds only "de". A chunk that is too long is cut, not refused.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { "abc", "defg" }, "abcde")]
    [InlineData(5, new[] { "a pasted line far past the limit" }, "a pas")]
    [InlineData(0, new[] { "no", " limit" }, "no limit")]
    [InlineData(3, new[] { "가나다라" }, "가나다")]
    public void Typing_and_pasting_stop_at_the_character_limit(int limit, string[] chunks, string expected)
    {
        var field = FocusedField(limit);
        foreach (var chunk in chunks)
        {
            _host.TypeText(chunk);
        }

        Assert.Equal(expected, field.Text);
        Assert.Equal(expected, field.TextComponent!.Value);
        // The caret has to stop behind the last accepted character; counting the dropped ones
        // would put it outside the text.
        Assert.Equal(expected.Length, field.CaretPosition);
    }

    [Fact]
    public void Text_set_from_code_and_a_lowered_limit_are_cut_too()
    {
        var canvas = Canvas.Create("Canvas");
        var field = MakeField(canvas.Transform, limit: 4);
        field.Text = "abcdefgh";
        Assert.Equal("abcd", field.Text);
        // Lowering the limit cuts text that is already there, so the text never stays longer than
        // the new limit.
        field.CharacterLimit = 2;
        Assert.Equal("ab", field.Text);
    }

    /// <summary>
    /// Filtering looks at position as well as character. An integer takes a minus only at the
    /// start, so "-12-3.4a5" becomes "-12345"; a decimal takes one point, so "-1.2.3x" becomes
    /// "-1.23". A name loses leading and doubled spaces and digits, gets a capital at the start of
    /// each word and small letters after it, and may keep one trailing space while being typed.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, "Hi <b>!", "Hi <b>!")]
    [InlineData(InputContentType.IntegerNumber, "-12-3.4a5", "-12345")]
    [InlineData(InputContentType.DecimalNumber, "-1.2.3x", "-1.23")]
    [InlineData(InputContentType.Alphanumeric, "ab_C-9 한", "abC9")]
    [InlineData(InputContentType.Name, "jOHN  o'neil", "John O'neil")]
    [InlineData(InputContentType.Name, " 홍길동 2", "홍길동 ")]
    [InlineData(InputContentType.Password, "s3cr#t", "s3cr#t")]
    public void Content_type_filters_what_is_typed(InputContentType type, string typed, string expected)
    {
        var field = FocusedField(type: type);
        _host.TypeText(typed);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Password_shows_stars_and_rich_text_is_never_parsed_in_an_entry()
    {
        var field = FocusedField(type: InputContentType.Password);
        _host.TypeText("abc");
        // Only the displayed label is masked; the field keeps the real text, which is why changing
        // the content type brings "abc" back without typing.
        Assert.Equal("***", field.TextComponent!.Value);

        field.ContentType = InputContentType.Standard;
        Assert.Equal("abc", field.TextComponent.Value);
        Assert.False(field.TextComponent.RichTextEnabled);
    }

    [Fact]
    public void Editing_keys_move_the_caret_and_delete_around_it()
    {
        var field = FocusedField();
        _host.TypeText("abcd");
        // The caret goes from 4 to 3, and Backspace removes the "c" before it, leaving the caret
        // at 2.
        _host.PressKey(Key.Left);
        _host.PressKey(Key.Backspace);
        Assert.Equal("abd", field.Text);
        Assert.Equal(2, field.CaretPosition);

        _host.PressKey(Key.Home);
        // Delete removes the character after the caret, here the "a", and leaves the caret at 0,
        // so the "X" goes in front.
        _host.PressKey(Key.Delete);
        Assert.Equal("bd", field.Text);
        _host.TypeText("X");
        Assert.Equal("Xbd", field.Text);

        _host.PressKey(Key.End);
        _host.TypeText("!");
        Assert.Equal("Xbd!", field.Text);
        Assert.True(field.CaretVisible);
        // The caret blinks: it shows right after typing, and 0.65 seconds later it is in the
        // hidden part of its cycle.
        _host.StepSeconds(0.65f);
        Assert.False(field.CaretVisible);
    }

    [Fact]
    public void Placeholder_shows_while_empty_and_end_edit_runs_on_enter_and_on_focus_loss()
    {
        var canvas = Canvas.Create("Canvas");
        // This box covers y from 600 to 800, giving the last tap something to hit outside the
        // field.
        UiKit.Box("Elsewhere", canvas.Transform, 0, 600, 720, 200);
        var field = MakeField(canvas.Transform);
        var ended = new List<string>();
        var changed = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        field.OnValueChanged.AddListener(changed.Add);
        Assert.True(field.Placeholder!.Enabled);

        _host.TapAt(new Vector2(200, 40));
        _host.TypeText("ab");
        Assert.False(field.Placeholder.Enabled);
        // Text arriving as one chunk raises one change event carrying the whole new text, not one
        // event per character.
        Assert.Equal(new[] { "ab" }, changed);
        _host.PressKey(Key.Enter);
        Assert.Equal(new[] { "ab" }, ended);
        Assert.False(field.IsFocused);

        // Typing while unfocused goes nowhere.
        _host.TypeText("zz");
        Assert.Equal("ab", field.Text);

        _host.TapAt(new Vector2(200, 40));
        _host.TypeText("c");
        // The second edit continues from the kept "ab", so losing the focus reports "abc". Each
        // edit ends with a single event, whether by Enter or by a tap elsewhere.
        _host.TapAt(new Vector2(200, 700));
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "ab", "abc" }, ended);
    }
}
