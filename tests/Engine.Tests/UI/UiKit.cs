/*
 * Builds UI objects for tests with plain coordinates instead of anchors. Box and Label start from
 * Rect, and Button adds its component to a Box, so one placement rule holds for them all.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Small builders for UI trees in tests: rects placed by their lower-left corner in the parent.</summary>
internal static class UiKit
{
    public static RectTransform Rect(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform;
        // With both anchors on one point SizeDelta is the full size, and with a zero pivot the
        // position is the lower-left corner's offset.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    public static Image Box(string name, Transform parent, float x, float y, float w, float h)
        => Rect(name, parent, x, y, w, h).GameObject.AddComponent<Image>();

    public static Button Button(string name, Transform parent, float x, float y, float w, float h, string? label = null)
    {
        var image = Box(name, parent, x, y, w, h);
        var button = image.GameObject.AddComponent<Button>();
        // Null leaves the button without a text child; an empty string still creates one.
        if (label is not null)
        {
            var text = GameObject.CreateUI("Label", image.Transform).AddComponent<Text>();
            text.RectTransform!.Stretch();
            text.Value = label;
        }

        return button;
    }

    public static Text Label(string name, Transform parent, float w, float h, string value)
    {
        var text = Rect(name, parent, 0, 0, w, h).GameObject.AddComponent<Text>();
        text.Value = value;
        return text;
    }
}
