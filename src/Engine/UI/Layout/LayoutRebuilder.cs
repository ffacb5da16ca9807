using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Runs layout where it is out of date: in LateUpdate (so drawing sees settled rects) and before
/// every raycast (so taps land where things are). A controller is out of date when what it reads
/// changed since its last layout; the whole connected layout above it is then laid out again,
/// sizes and places top-down. With nothing changed a pass only compares signatures.
/// </summary>
public sealed class LayoutRebuilder : IFrameSystem
{
    /// <summary>Late in LateUpdate: after components and tweens have moved things this frame.</summary>
    public const int SystemOrder = 900;

    private const int MaxPasses = 4;

    private static readonly List<LayoutController> Controllers = new();
    private static readonly List<RectTransform> Marked = new();

    internal static void Install()
    {
        Controllers.Clear();
        Marked.Clear();
        FrameLoop.AddSystem(new LayoutRebuilder(), SystemOrder);
    }

    public void OnPhase(FramePhase phase)
    {
        if (phase == FramePhase.LateUpdate)
        {
            RebuildDirty();
            ScrollRect.AfterLayout();
        }
    }

    internal static void Register(LayoutController controller)
    {
        if (!Controllers.Contains(controller))
        {
            Controllers.Add(controller);
        }
    }

    internal static void Unregister(LayoutController controller) => Controllers.Remove(controller);

    /// <summary>Asks for <paramref name="rect"/>'s layout to run at the next pass even if nothing it reads changed.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (!Marked.Contains(rect))
        {
            Marked.Add(rect);
        }
    }

    /// <summary>Lays out every controller whose inputs changed (and what depends on it).</summary>
    public static void RebuildDirty()
    {
        for (var i = 0; i < Marked.Count; i++)
        {
            if (Marked[i].GameObject.IsAlive)
            {
                ForceRebuild(LayoutRoot(Marked[i]));
            }
        }

        Marked.Clear();
        for (var pass = 0; pass < MaxPasses; pass++)
        {
            var any = false;
            for (var i = 0; i < Controllers.Count; i++)
            {
                var c = Controllers[i];
                if (c.IsActiveAndEnabled && c.RectTransform is { } rect && c.NeedsRebuild)
                {
                    ForceRebuild(LayoutRoot(rect));
                    any = true;
                }
            }

            if (!any)
            {
                return;
            }
        }
    }

    /// <summary>Lays out <paramref name="rect"/> and everything under it now: sizes first, then positions, top-down.</summary>
    public static void ForceRebuild(RectTransform rect)
    {
        Apply(rect);
        Sign(rect);
    }

    /// <summary>The highest rect reached through parents that are laid out themselves.</summary>
    private static RectTransform LayoutRoot(RectTransform rect)
    {
        var root = rect;
        while (root.Parent is RectTransform parent && HasController(parent))
        {
            root = parent;
        }

        return root;
    }

    private static bool HasController(RectTransform rect)
    {
        var components = rect.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutController c && c.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private static void Apply(RectTransform rect)
    {
        var go = rect.GameObject;
        if (!go.ActiveInHierarchy || !go.IsAlive)
        {
            return;
        }

        // The object's own size first (a fitter), then its children's places (a group).
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ContentSizeFitter fitter && fitter.IsActiveAndEnabled)
            {
                fitter.SetLayout();
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup group && group.IsActiveAndEnabled)
            {
                group.SetLayout();
            }
        }

        var children = rect.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                Apply(child);
            }
        }
    }

    private static void Sign(RectTransform rect)
    {
        var go = rect.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutController c && c.IsActiveAndEnabled)
            {
                c.Signature = c.ComputeSignature();
            }
        }

        var children = rect.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                Sign(child);
            }
        }
    }
}
