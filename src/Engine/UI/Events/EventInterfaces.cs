namespace Engine.UI;

/// <summary>Marks a component that takes part in pointer event dispatch.</summary>
public interface IEventSystemHandler
{
}

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}

public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}

/// <summary>Told when it becomes the event system's selected object (a press on it).</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect();
}

/// <summary>Told when the selection moves elsewhere (a press on something else, or nothing).</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect();
}
