using System.Numerics;
using Engine.Core;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// Builds the usual UI elements in one call each, so screens written in code stay short and
/// alike. The caller names every object (tests find and tap things by path) and chooses every
/// sprite and colour; the defaults are plain and neutral. A sprite name given makes the image
/// nine-sliced, so rounded frames keep their corners at any size.
/// </summary>
public static class Ui
{
    public static readonly Color DefaultPanelColor = new(0.16f, 0.17f, 0.2f);
    public static readonly Color DefaultButtonColor = new(0.32f, 0.34f, 0.38f);
    public static readonly Color DefaultFieldColor = new(0.1f, 0.1f, 0.12f);
    public static readonly Color DefaultTextColor = Color.White;
    public static readonly Color DefaultPlaceholderColor = new(1f, 1f, 1f, 0.45f);
    public static readonly Color DefaultDimColor = new(0f, 0f, 0f, 0.6f);

    /// <summary>The name of a button's, toggle's or field's text child, so paths read the same everywhere.</summary>
    public const string TextName = "Text";

    public const string LabelName = "Label";

    public const string PlaceholderName = "Placeholder";

    public const string BackgroundName = "Background";

    public const string CheckmarkName = "Checkmark";

    public const string ViewportName = "Viewport";

    public const string ContentName = "Content";

    /// <summary>An empty child rect placed by <paramref name="place"/>.</summary>
    public static RectTransform Rect(Transform parent, string name, UiRect place)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = GameObject.CreateUI(name, parent).RectTransform!;
        place.ApplyTo(rect);
        return rect;
    }

    /// <summary>An image on a new child rect; without a sprite it is a flat colour.</summary>
    public static Image Image(Transform parent, string name, UiRect place, string? sprite = null, Color? color = null)
    {
        var image = Rect(parent, name, place).GameObject.AddComponent<Image>();
        SetSprite(image, sprite);
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>A frame image filling the parent (less <paramref name="inset"/>), e.g. a window's background.</summary>
    public static Image Panel(Transform parent, string name, string? sprite = null, Color? color = null, float inset = 0f)
        => Panel(parent, name, UiRect.Fill(inset), sprite, color);

    /// <summary>A frame image placed by <paramref name="place"/>.</summary>
    public static Image Panel(Transform parent, string name, UiRect place, string? sprite = null, Color? color = null)
        => Image(parent, name, place, sprite, color ?? (sprite is null ? DefaultPanelColor : Color.White));

    /// <summary>A text on a new child rect; it lets taps through.</summary>
    public static Text Label(
        Transform parent,
        string name,
        UiRect place,
        string value,
        int fontSize = 28,
        Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter,
        FontStyle style = FontStyle.Normal,
        bool richText = true)
    {
        var text = Rect(parent, name, place).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.MaxFontSize = Math.Max(text.MaxFontSize, fontSize);
        text.Color = color ?? DefaultTextColor;
        text.Alignment = alignment;
        text.FontStyle = style;
        text.RichTextEnabled = richText;
        return text;
    }

    /// <summary>
    /// A button: a background image that catches the tap and tints with the button's state, and a
    /// centred label on a child named <see cref="TextName"/>. Handlers go on <c>OnClick</c>.
    /// </summary>
    public static Button Button(
        Transform parent,
        string name,
        UiRect place,
        string label,
        string? sprite = null,
        Color? color = null,
        int fontSize = 28,
        Color? textColor = null)
    {
        var background = Image(parent, name, place, sprite, color ?? (sprite is null ? DefaultButtonColor : Color.White));
        var button = background.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        Label(background.Transform, TextName, UiRect.Fill(8f), label, fontSize, textColor, style: FontStyle.Bold);
        return button;
    }

    /// <summary>The text shown on a button made by <see cref="Button"/>.</summary>
    public static Text? LabelOf(Button button) => button.Transform.Find(TextName)?.GameObject.GetComponent<Text>();

    /// <summary>
    /// A toggle: a square box (<see cref="BackgroundName"/>, <paramref name="boxSize"/> wide) at the
    /// left with a check mark (<see cref="CheckmarkName"/>) shown while on, and a label
    /// (<see cref="LabelName"/>) to its right. The whole row catches the tap.
    /// </summary>
    public static Toggle Toggle(
        Transform parent,
        string name,
        UiRect place,
        string label,
        bool isOn = false,
        float boxSize = 40f,
        string? boxSprite = null,
        string? checkSprite = null,
        Color? boxColor = null,
        Color? checkColor = null,
        int fontSize = 28,
        Color? textColor = null)
    {
        var row = Rect(parent, name, place);
        // A clear hit area over the whole row, so tapping the label toggles too.
        row.GameObject.AddComponent<Image>().Color = Color.Clear;
        var box = Image(row, BackgroundName, UiRect.At(UiRect.Left, new Vector2(boxSize, boxSize)), boxSprite,
            boxColor ?? (boxSprite is null ? DefaultFieldColor : Color.White));
        var check = Image(box.Transform, CheckmarkName, UiRect.Fill(boxSize * 0.15f), checkSprite, checkColor ?? Color.White);
        check.RaycastTarget = false;
        Label(row, LabelName, UiRect.Fill(boxSize + 12f, 0f, 0f, 0f), label, fontSize, textColor, TextAnchor.MiddleLeft);

        var toggle = row.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        // The check mark follows the state from the start, not only from the first change.
        check.Enabled = isOn;
        return toggle;
    }

    /// <summary>
    /// A single-line text entry: a background that catches the press, the entry's text
    /// (<see cref="TextName"/>, never markup) and a placeholder (<see cref="PlaceholderName"/>)
    /// shown while it is empty.
    /// </summary>
    public static InputField InputField(
        Transform parent,
        string name,
        UiRect place,
        string placeholder,
        int characterLimit = 0,
        InputContentType contentType = InputContentType.Standard,
        string? sprite = null,
        Color? color = null,
        int fontSize = 28,
        Color? textColor = null,
        Color? placeholderColor = null)
    {
        var background = Image(parent, name, place, sprite, color ?? (sprite is null ? DefaultFieldColor : Color.White));
        var hint = Label(background.Transform, PlaceholderName, UiRect.Fill(16f, 16f, 4f, 4f), placeholder, fontSize,
            placeholderColor ?? DefaultPlaceholderColor, TextAnchor.MiddleLeft);
        hint.Wrap = false;
        var entry = Label(background.Transform, TextName, UiRect.Fill(16f, 16f, 4f, 4f), string.Empty, fontSize, textColor,
            TextAnchor.MiddleLeft, richText: false);
        entry.Wrap = false;

        var field = background.GameObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.ContentType = contentType;
        field.CharacterLimit = characterLimit;
        field.Placeholder = hint;
        field.TextComponent = entry;
        return field;
    }

    /// <summary>
    /// A vertical scroll list: the root catches drags and the wheel, a masked
    /// <see cref="ViewportName"/> clips the rows, and <see cref="ContentName"/> stacks its children
    /// top to bottom at their own heights, full width, growing with them.
    /// </summary>
    public static ScrollList VerticalScrollList(
        Transform parent,
        string name,
        UiRect place,
        float spacing = 0f,
        RectOffset? padding = null,
        string? sprite = null,
        Color? color = null)
    {
        var list = MaskedScroll(parent, name, place, sprite, color);
        var content = list.Content;
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = spacing;
        group.Padding = padding ?? RectOffset.Zero;
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return list;
    }

    /// <summary>
    /// A vertical list whose rows exist only while in view (<see cref="RecyclingScroller"/>): the
    /// same masked viewport as <see cref="VerticalScrollList"/>, with a content the scroller sizes
    /// and fills itself. Set its <see cref="RecyclingScroller.Delegate"/>, then call ReloadData.
    /// </summary>
    public static RecyclingScroller RecyclingScrollList(Transform parent, string name, UiRect place, float spacing = 0f)
    {
        var list = MaskedScroll(parent, name, place, null, null);
        var scroller = list.Scroll.GameObject.AddComponent<RecyclingScroller>();
        scroller.Scroll = list.Scroll;
        scroller.Spacing = spacing;
        return scroller;
    }

    private static ScrollList MaskedScroll(Transform parent, string name, UiRect place, string? sprite, Color? color)
    {
        var root = Image(parent, name, place, sprite, color ?? (sprite is null ? Color.Clear : Color.White));
        var viewport = Image(root.Transform, ViewportName, UiRect.Fill(), color: Color.Clear);
        viewport.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;

        var content = Rect(viewport.Transform, ContentName, new UiRect(
            UiRect.TopLeft, UiRect.TopRight, UiRect.Top, Vector2.Zero, Vector2.Zero));
        var scroll = root.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = content;
        return new ScrollList(scroll, viewport.RectTransform!, content);
    }

    /// <summary>
    /// A shade filling the parent (the screen, under a popup's root canvas) that catches every
    /// tap, so nothing beneath the popup can be pressed; create it first so the popup lies on it.
    /// </summary>
    public static Image Dimmer(Transform parent, string name = "Dimmer", Color? color = null)
    {
        var shade = Image(parent, name, UiRect.Fill(), color: color ?? DefaultDimColor);
        shade.RaycastTarget = true;
        return shade;
    }

    private static void SetSprite(Image image, string? sprite)
    {
        if (sprite is null)
        {
            return;
        }

        image.SpriteName = sprite;
        image.Type = ImageType.Sliced;
    }
}

/// <summary>What <see cref="Ui.VerticalScrollList"/> made: add rows under <see cref="Content"/>.</summary>
public sealed record ScrollList(ScrollRect Scroll, RectTransform Viewport, RectTransform Content);
