using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Turns the pointer into UI events. Each frame it raycasts the pointer against every graphic
/// that catches raycasts, topmost first (higher canvas sort order on top, then later in draw order
/// on top), and sends down, up, click, drag and scroll to the first handler found on the hit
/// object or its ancestors. One instance runs per engine start; <see cref="Current"/> finds it.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    /// <summary>Runs early in EarlyUpdate so components see this frame's clicks in their Update.</summary>
    public const int SystemOrder = 100;

    private readonly PointerEventData _pointer = new();
    private Vector2 _lastPosition;
    private bool _pressActive;
    private Graphic? _hit;

    public static EventSystem? Current { get; private set; }

    /// <summary>Movement (design units) past which a press becomes a drag and no longer clicks.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The selectable that took the last press (an input field keeps focus while selected).</summary>
    public GameObject? SelectedGameObject { get; private set; }

    /// <summary>The pointer data of the press in progress (or of the last one).</summary>
    public PointerEventData Pointer => _pointer;

    internal static void Install()
    {
        Current = new EventSystem();
        FrameLoop.AddSystem(Current, SystemOrder);
    }

    public void OnPhase(FramePhase phase)
    {
        if (phase == FramePhase.EarlyUpdate)
        {
            Process();
        }
    }

    /// <summary>Changes the selection, telling the old selection and the new one.</summary>
    public void SetSelectedGameObject(GameObject? selected)
    {
        if (ReferenceEquals(selected, SelectedGameObject))
        {
            return;
        }

        var previous = SelectedGameObject;
        SelectedGameObject = selected;
        if (previous.Exists())
        {
            ExecuteAll<IDeselectHandler>(previous, static (h, _) => h.OnDeselect(), includeInactive: true);
        }

        if (selected.Exists())
        {
            ExecuteAll<ISelectHandler>(selected, static (h, _) => h.OnSelect(), includeInactive: false);
        }
    }

    /// <summary>The topmost graphic under a point in design units, or null.</summary>
    public Graphic? Raycast(Vector2 point)
    {
        LayoutRebuilder.RebuildDirty();
        _hit = null;
        var canvases = Canvas.Active;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            if (RaycastCanvas(canvases[i], point, null))
            {
                break;
            }
        }

        var hit = _hit;
        _hit = null;
        return hit;
    }

    /// <summary>Every graphic under a point, topmost first.</summary>
    public void RaycastAll(Vector2 point, List<Graphic> results)
    {
        LayoutRebuilder.RebuildDirty();
        var canvases = Canvas.Active;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            RaycastCanvas(canvases[i], point, results);
        }
    }

    private bool RaycastCanvas(Canvas canvas, Vector2 point, List<Graphic>? all)
    {
        if (!canvas.IsActiveAndEnabled || canvas.RectTransform is null || canvas.WorldSpace)
        {
            return false;
        }

        // A canvas nested under other UI still honours the groups and masks above it.
        var blocked = false;
        var groupsApply = !IgnoresParents(canvas.GameObject);
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<Mask>() is { } mask && mask.IsActiveAndEnabled && t is RectTransform mrt
                && !mrt.ContainsWorldPoint(point))
            {
                return false;
            }

            if (groupsApply && go.GetComponent<CanvasGroup>() is { } group && group.IsActiveAndEnabled)
            {
                blocked |= !group.BlocksRaycasts;
                groupsApply = !group.IgnoreParentGroups;
            }
        }

        return Visit(canvas.Transform, point, blocked, all, isCanvasRoot: true);
    }

    private static bool IgnoresParents(GameObject go)
        => go.GetComponent<CanvasGroup>() is { } g && g.IsActiveAndEnabled && g.IgnoreParentGroups;

    private bool Visit(Transform t, Vector2 point, bool blocked, List<Graphic>? all, bool isCanvasRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || !go.IsAlive)
        {
            return false;
        }

        var components = go.Components;
        var rect = t as RectTransform;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (c)
            {
                case Canvas when !isCanvasRoot:
                    // A nested canvas is raycast on its own, in its own sort order.
                    return false;
                case CanvasGroup group:
                    blocked = group.IgnoreParentGroups ? !group.BlocksRaycasts : blocked || !group.BlocksRaycasts;
                    break;
                case Mask when rect is not null && !rect.ContainsWorldPoint(point):
                    return false;
            }
        }

        var children = t.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (Visit(children[i], point, blocked, all, isCanvasRoot: false))
            {
                return true;
            }
        }

        if (blocked || rect is null)
        {
            return false;
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled && rect.ContainsWorldPoint(point))
            {
                if (all is null)
                {
                    _hit = g;
                    return true;
                }

                all.Add(g);
                break;
            }
        }

        return false;
    }

    private void Process()
    {
        var position = InputState.PointerPosition;
        _pointer.Delta = position - _lastPosition;
        _pointer.Position = position;
        _lastPosition = position;

        if (InputState.PointerDown)
        {
            ProcessPress(position);
        }

        if (_pressActive && _pointer.Delta != Vector2.Zero)
        {
            ProcessMove(position);
        }

        if (InputState.PointerUp && _pressActive)
        {
            ProcessRelease(position);
        }

        if (InputState.ScrollDelta != 0f)
        {
            ProcessScroll(position);
        }
    }

    private void ProcessPress(Vector2 position)
    {
        if (_pressActive)
        {
            // A down without its up (a lost release): finish the old press quietly first.
            CancelPress();
        }

        var current = Raycast(position)?.GameObject;
        _pointer.Clear();
        _pointer.Position = position;
        _pointer.PressPosition = position;
        _pointer.PointerCurrentRaycast = current;
        _pointer.PointerPressRaycast = current;
        _pointer.EligibleForClick = true;
        _pressActive = true;

        if (!ReferenceEquals(FindHandler<ISelectHandler>(current), SelectedGameObject))
        {
            SetSelectedGameObject(null);
        }

        var downTarget = FindHandler<IPointerDownHandler>(current);
        _pointer.PointerPress = downTarget ?? FindHandler<IPointerClickHandler>(current);
        _pointer.PointerDrag = FindHandler<IDragHandler>(current);
        if (downTarget is not null)
        {
            ExecuteAll<IPointerDownHandler>(downTarget, static (h, d) => h.OnPointerDown(d!));
        }
    }

    private void ProcessMove(Vector2 position)
    {
        if (!_pointer.Dragging && Vector2.Distance(position, _pointer.PressPosition) >= DragThreshold)
        {
            _pointer.EligibleForClick = false;
            if (_pointer.PointerDrag.Exists())
            {
                _pointer.Dragging = true;
                ExecuteAll<IBeginDragHandler>(_pointer.PointerDrag, static (h, d) => h.OnBeginDrag(d!));

                // The press hands over to the drag: a button under a scrolled list lets go.
                if (!ReferenceEquals(_pointer.PointerPress, _pointer.PointerDrag) && _pointer.PointerPress.Exists())
                {
                    ExecuteAll<IPointerUpHandler>(_pointer.PointerPress, static (h, d) => h.OnPointerUp(d!));
                    _pointer.PointerPress = null;
                }
            }
        }

        if (_pointer.Dragging && _pointer.PointerDrag.Exists())
        {
            ExecuteAll<IDragHandler>(_pointer.PointerDrag, static (h, d) => h.OnDrag(d!));
        }
    }

    private void ProcessRelease(Vector2 position)
    {
        var current = Raycast(position)?.GameObject;
        _pointer.PointerCurrentRaycast = current;
        var press = _pointer.PointerPress;
        if (press.Exists())
        {
            ExecuteAll<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d!));
            if (_pointer.EligibleForClick && ReferenceEquals(FindHandler<IPointerClickHandler>(current), press))
            {
                ExecuteAll<IPointerClickHandler>(press, static (h, d) => h.OnPointerClick(d!));
            }
        }

        if (_pointer.Dragging && _pointer.PointerDrag.Exists())
        {
            ExecuteAll<IEndDragHandler>(_pointer.PointerDrag, static (h, d) => h.OnEndDrag(d!));
        }

        _pointer.PointerPress = null;
        _pointer.PointerDrag = null;
        _pointer.Dragging = false;
        _pointer.EligibleForClick = false;
        _pressActive = false;
    }

    private void CancelPress()
    {
        _pointer.EligibleForClick = false;
        ProcessRelease(_pointer.Position);
    }

    private void ProcessScroll(Vector2 position)
    {
        var current = Raycast(position)?.GameObject;
        var target = FindHandler<IScrollHandler>(current);
        if (target is null)
        {
            return;
        }

        _pointer.PointerCurrentRaycast = current;
        _pointer.ScrollDelta = InputState.ScrollDelta;
        ExecuteAll<IScrollHandler>(target, static (h, d) => h.OnScroll(d!));
        _pointer.ScrollDelta = 0f;
    }

    /// <summary>The object itself or the nearest ancestor with an enabled component implementing <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    private void ExecuteAll<T>(GameObject target, Action<T, PointerEventData?> call, bool includeInactive = false)
        where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsAlive || (!includeInactive && !c.IsActiveAndEnabled))
            {
                continue;
            }

            try
            {
                call(handler, _pointer);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{typeof(T).Name} on '{target.Name}'");
            }
        }
    }
}
