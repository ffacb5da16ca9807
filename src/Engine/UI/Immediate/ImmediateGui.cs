using System.Numerics;
using Engine.Core;
using Engine.Graphics;

namespace Engine.UI.Immediate;

/// <summary>
/// Immediate-mode labels and buttons over the scene: between <see cref="Begin"/> and
/// <see cref="End"/> a component names what to draw this frame, and a button says whether it was
/// pressed since it was last drawn. The widgets are pooled by call order and kept from frame to
/// frame (a text is written only when it changed), so a steady overlay allocates nothing;
/// what a frame did not draw is hidden. Rects are in design units from the top-left, y down.
/// </summary>
public sealed class ImmediateGui : Component
{
    /// <summary>Over the scenes' canvases, under the developer console.</summary>
    public const int SortingOrder = 20_000;

    private readonly List<Text> _labels = new();
    private readonly List<Button> _buttons = new();
    private readonly List<bool> _pressed = new();
    private int _labelsUsed;
    private int _buttonsUsed;
    private Transform? _root;

    /// <summary>A canvas of its own in the active scene, named after its owner; the owner destroys it when it goes.</summary>
    public static ImmediateGui Create(string ownerName)
    {
        var canvas = Canvas.Create(ownerName + "Gui", SortingOrder);
        var gui = canvas.GameObject.AddComponent<ImmediateGui>();
        gui._root = canvas.Transform;
        return gui;
    }

    public void Begin()
    {
        _labelsUsed = 0;
        _buttonsUsed = 0;
    }

    public void Label(Vector2 topLeft, Vector2 size, string text, Color color, int fontSize, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var label = Next(_labels, ref _labelsUsed, () => NewLabel("Label"));
        Place(label.Transform, topLeft, size);
        label.Color = color;
        label.FontSize = fontSize;
        label.MaxFontSize = Math.Max(label.MaxFontSize, fontSize);
        label.Alignment = alignment;
        if (!string.Equals(label.Value, text, StringComparison.Ordinal))
        {
            label.Value = text;
        }
    }

    /// <summary>Draws a button; true once for each press since it was last drawn.</summary>
    public bool Button(Vector2 topLeft, Vector2 size, string text)
    {
        var index = _buttonsUsed;
        var button = Next(_buttons, ref _buttonsUsed, NewButton);
        Place(button.Transform, topLeft, size);
        if (Ui.LabelOf(button) is { } label && !string.Equals(label.Value, text, StringComparison.Ordinal))
        {
            label.Value = text;
        }

        var pressed = _pressed[index];
        _pressed[index] = false;
        return pressed;
    }

    /// <summary>Hides what this frame did not draw.</summary>
    public void End()
    {
        Hide(_labels, _labelsUsed);
        Hide(_buttons, _buttonsUsed);
    }

    private static T Next<T>(List<T> pool, ref int used, Func<T> make)
        where T : Component
    {
        if (used == pool.Count)
        {
            pool.Add(make());
        }

        var widget = pool[used++];
        if (!widget.GameObject.ActiveSelf)
        {
            widget.GameObject.SetActive(true);
        }

        return widget;
    }

    private static void Hide<T>(List<T> pool, int used)
        where T : Component
    {
        for (var i = used; i < pool.Count; i++)
        {
            if (pool[i].GameObject.ActiveSelf)
            {
                pool[i].GameObject.SetActive(false);
            }
        }
    }

    private static void Place(Transform widget, Vector2 topLeft, Vector2 size)
    {
        if (widget is RectTransform rect)
        {
            UiRect.At(UiRect.TopLeft, size, new Vector2(topLeft.X, -topLeft.Y)).ApplyTo(rect);
        }
    }

    private Text NewLabel(string name)
    {
        var label = Ui.Label(Root, name, UiRect.At(UiRect.TopLeft, Vector2.One), string.Empty, 20, alignment: TextAnchor.UpperLeft, richText: false);
        label.RaycastTarget = false;
        label.Wrap = false;
        return label;
    }

    private Button NewButton()
    {
        var index = _buttons.Count;
        _pressed.Add(false);
        var button = Ui.Button(Root, "Button" + index, UiRect.At(UiRect.TopLeft, Vector2.One), string.Empty, fontSize: 24);
        button.OnClick.AddListener(() => _pressed[index] = true);
        return button;
    }

    private Transform Root => _root ?? Transform;
}
