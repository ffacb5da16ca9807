using Engine.Core;

namespace Engine.UI;

/// <summary>An on/off control; its <see cref="Graphic"/> (the check mark) is shown while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>The check mark, enabled exactly while the toggle is on.</summary>
    public Graphic? Graphic { get; set; }

    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Joining a group keeps at most one of its toggles on.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value))
            {
                return;
            }

            _group?.Unregister(this);
            _group = value;
            if (value is not null)
            {
                value.Register(this);
                if (_isOn)
                {
                    value.NotifyToggleOn(this, notify: true);
                }
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    protected override void OnDestroy()
    {
        _group?.Unregister(this);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        // The last one on in a group that must keep one on cannot be switched off.
        if (!value && _group is not null && _group.IsActiveAndEnabled && !_group.AllowSwitchOff && _group.IsOnlyOneOn(this))
        {
            return;
        }

        _isOn = value;
        ShowGraphic();
        if (value && _group is not null)
        {
            _group.NotifyToggleOn(this, notify);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Switches off regardless of the group's rule (the group turning the others off).</summary>
    internal void ForceOff(bool notify)
    {
        if (!_isOn)
        {
            return;
        }

        _isOn = false;
        ShowGraphic();
        if (notify)
        {
            OnValueChanged.Invoke(false);
        }
    }

    private void ShowGraphic()
    {
        if (Graphic.Exists())
        {
            Graphic.Enabled = _isOn;
        }
    }
}
