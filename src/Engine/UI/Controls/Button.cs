namespace Engine.UI;

/// <summary>A pressable control: a click while interactable runs <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Scene-bound handlers and run-time listeners; a tap runs both, bound first.</summary>
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
