using Engine.Core;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// Base of the controls a press acts on. It tracks whether it is interactable (its own flag and
/// every canvas group above it, up to one that ignores its parents), shows the state through a
/// colour tint on its target graphic, and takes the selection when pressed.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private SelectionState _shownState = SelectionState.Normal;
    private Color _fadeFrom = Color.White;
    private Color _fadeTo = Color.White;
    private float _fadeElapsed;
    private float _fadeDuration;
    private bool _fading;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshState(instant: false);
        }
    }

    /// <summary>The graphic the tint transition colours (by default the image on the same object).</summary>
    public Graphic? TargetGraphic { get; set; }

    public Transition Transition { get; set; } = Transition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>True while a press that started on this control is held.</summary>
    public bool IsPressed { get; private set; }

    public bool IsSelected { get; private set; }

    public SelectionState CurrentState => _shownState;

    /// <summary>Own flag, and no canvas group above turning interaction off.</summary>
    public bool IsInteractable()
    {
        if (!_interactable)
        {
            return false;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup group && group.IsActiveAndEnabled)
                {
                    if (!group.Interactable)
                    {
                        return false;
                    }

                    if (group.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => RefreshState(instant: true);

    protected override void OnDisable()
    {
        IsPressed = false;
        _fading = false;
        if (TargetGraphic.Exists() && Transition == Transition.ColorTint)
        {
            TargetGraphic.TintColor = Colors.NormalColor;
        }

        _shownState = SelectionState.Normal;
    }

    protected internal override void Update()
    {
        // Cheap when nothing changed: a canvas group above may have turned interaction off.
        RefreshState(instant: false);
        if (!_fading)
        {
            return;
        }

        _fadeElapsed += Time.UnscaledDeltaTime;
        var t = _fadeDuration <= 0f ? 1f : Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
        if (TargetGraphic.Exists())
        {
            TargetGraphic.TintColor = Color.Lerp(_fadeFrom, _fadeTo, t);
        }

        if (t >= 1f)
        {
            _fading = false;
        }
    }

    protected void RefreshState(bool instant)
    {
        var state = !IsInteractable() ? SelectionState.Disabled
            : IsPressed ? SelectionState.Pressed
            : SelectionState.Normal;
        if (state == _shownState && !instant)
        {
            return;
        }

        _shownState = state;
        if (Transition != Transition.ColorTint || !TargetGraphic.Exists())
        {
            return;
        }

        var target = Colors.For(state);
        if (instant || Colors.FadeDuration <= 0f)
        {
            _fading = false;
            TargetGraphic.TintColor = target;
            return;
        }

        _fadeFrom = TargetGraphic.TintColor;
        _fadeTo = target;
        _fadeElapsed = 0f;
        _fadeDuration = Colors.FadeDuration;
        _fading = true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        IsPressed = true;
        EventSystem.Current?.SetSelectedGameObject(GameObject);
        RefreshState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        RefreshState(instant: false);
    }

    public virtual void OnSelect() => IsSelected = true;

    public virtual void OnDeselect() => IsSelected = false;

    /// <summary>Makes this the selected control (as a press would).</summary>
    public void Select() => EventSystem.Current?.SetSelectedGameObject(GameObject);
}
