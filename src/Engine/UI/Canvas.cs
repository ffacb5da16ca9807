using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree. Its rect is the design resolution (720x1280); the host letterboxes it
/// into the window. Canvases draw over the world view in sort order (lower first).
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DesignResolution = new(720f, 1280f);

    private static readonly List<Canvas> Live = new();

    private int _sortingOrder;

    /// <summary>Higher draws (and catches taps) on top; changing it re-sorts the live canvases at once.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value)
            {
                return;
            }

            _sortingOrder = value;
            if (Live.Contains(this))
            {
                Resort();
            }
        }
    }

    /// <summary>
    /// A canvas standing in the world (floating texts over a fighter): drawn by the world view at
    /// its object's projected point, one canvas unit being its scale in world units; it takes no taps.
    /// </summary>
    public bool WorldSpace { get; set; }

    /// <summary>Every enabled canvas on an active object, lowest sort order first (stable by creation).</summary>
    public static IReadOnlyList<Canvas> Active => Live;

    protected override void Awake()
    {
        if (Transform is RectTransform rt && rt.Parent is null)
        {
            // The canvas spans (0,0)-(720,1280) in world units with its origin at the centre, so a
            // child placed at local position zero sits in the middle of the screen.
            rt.RootSize = DesignResolution;
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.LocalPosition = new Vector3(DesignResolution.X * 0.5f, DesignResolution.Y * 0.5f, 0f);
        }
    }

    protected override void OnEnable()
    {
        var index = Live.Count;
        for (var i = 0; i < Live.Count; i++)
        {
            if (Live[i].SortingOrder > SortingOrder)
            {
                index = i;
                break;
            }
        }

        Live.Insert(index, this);
    }

    protected override void OnDisable() => Live.Remove(this);

    /// <summary>Re-sorts after a sort order change.</summary>
    public static void Resort() => Live.Sort(static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.InstanceId.CompareTo(b.InstanceId));

    public static void ResetAll() => Live.Clear();

    /// <summary>Creates a canvas object sized to the design resolution.</summary>
    public static Canvas Create(string name, int sortingOrder = 0, string? tag = null)
    {
        var go = GameObject.CreateUI(name);
        if (tag is not null)
        {
            go.Tag = tag;
        }

        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        Resort();
        return canvas;
    }
}
