using Jalan.Platform.Engine;

namespace Jalan.Platform.UI;

/// <summary>
/// Passes the pointer events of its object to callbacks registered in code. It answers only the kinds of
/// event it has callbacks for: a trigger that listens for presses leaves drags to a scroll view above it,
/// and one without a click callback leaves clicks to a button above it.
/// </summary>
public sealed class EventTrigger : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>One registered kind of event and its callbacks.</summary>
    public sealed class Entry
    {
        public Entry(EventTriggerType eventId) => EventId = eventId;
        public EventTriggerType EventId { get; }
        public UiEvent<PointerEventData> Callback { get; } = new();
    }

    private readonly List<Entry> triggers = new();

    public IReadOnlyList<Entry> Triggers => triggers;

    /// <summary>Adds a callback for one kind of event; entries are called in the order they were added.</summary>
    public Entry Add(EventTriggerType type, Action<PointerEventData> callback)
    {
        var entry = new Entry(type);
        entry.Callback.AddListener(callback);
        triggers.Add(entry);
        return entry;
    }

    public void Remove(Entry entry) => triggers.Remove(entry);

    public bool Listens(EventTriggerType type)
    {
        for (var i = 0; i < triggers.Count; i++)
            if (triggers[i].EventId == type) return true;
        return false;
    }

    /// <summary>Drags belong to a trigger that listens for any part of them.</summary>
    internal bool ListensForDrag => Listens(EventTriggerType.BeginDrag) || Listens(EventTriggerType.Drag) || Listens(EventTriggerType.EndDrag);

    private void Fire(EventTriggerType type, PointerEventData data)
    {
        for (var i = 0; i < triggers.Count; i++)
            if (triggers[i].EventId == type) triggers[i].Callback.Invoke(data);
    }

    public void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);
    public void OnScroll(PointerEventData eventData) => Fire(EventTriggerType.Scroll, eventData);
}
