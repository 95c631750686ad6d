namespace Dustward.Platform.UI;

/// <summary>
/// Calls listeners for chosen pointer events of its object (and of children that do not handle
/// them themselves). It takes only the kinds of event it has listeners for, so a trigger for
/// pinches leaves drags to the scroll view above it.
/// </summary>
public sealed class EventTrigger : Objects.Behaviour, IEventFilter,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPinchHandler
{
    private readonly Dictionary<EventTriggerType, UiEvent<PointerEventData>> _entries = new();

    public void Add(EventTriggerType type, Action<PointerEventData> listener)
    {
        if (!_entries.TryGetValue(type, out var e)) _entries[type] = e = new UiEvent<PointerEventData>();
        e.AddListener(listener);
    }

    public void Remove(EventTriggerType type, Action<PointerEventData> listener)
    {
        if (_entries.TryGetValue(type, out var e)) e.RemoveListener(listener);
    }

    public void Clear() => _entries.Clear();

    public bool Handles(EventTriggerType type) => _entries.TryGetValue(type, out var e) && e.ListenerCount > 0;

    private void Fire(EventTriggerType type, PointerEventData data)
    {
        if (_entries.TryGetValue(type, out var e)) e.Invoke(data);
    }

    public void OnPointerDown(PointerEventData e) => Fire(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Fire(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Fire(EventTriggerType.PointerClick, e);
    public void OnPointerEnter(PointerEventData e) => Fire(EventTriggerType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Fire(EventTriggerType.PointerExit, e);
    public void OnBeginDrag(PointerEventData e) => Fire(EventTriggerType.BeginDrag, e);
    public void OnDrag(PointerEventData e) => Fire(EventTriggerType.Drag, e);
    public void OnEndDrag(PointerEventData e) => Fire(EventTriggerType.EndDrag, e);
    public void OnScroll(PointerEventData e) => Fire(EventTriggerType.Scroll, e);
    public void OnPinch(PointerEventData e) => Fire(EventTriggerType.Pinch, e);
}
