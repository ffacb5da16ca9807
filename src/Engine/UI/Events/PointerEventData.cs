using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The one pointer's state as handlers see it. The event system keeps a single instance and
/// refills it, so handlers must copy what they want to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in design units (y up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel steps this frame (positive up).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer (the one owning the topmost graphic), if any.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object under the pointer when it went down.</summary>
    public GameObject? PointerPressRaycast { get; internal set; }

    /// <summary>The object that took the press (its down handler, or its click handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that takes the drag, found when the pointer went down.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>True once the pointer has moved past the drag threshold while held.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>False once a long drag has ruled out a click for this press.</summary>
    public bool EligibleForClick { get; internal set; }

    internal void Clear()
    {
        Delta = Vector2.Zero;
        ScrollDelta = 0f;
        PointerCurrentRaycast = null;
        PointerPressRaycast = null;
        PointerPress = null;
        PointerDrag = null;
        Dragging = false;
        EligibleForClick = false;
    }
}
