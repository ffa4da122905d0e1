/*
 * Lets code subscribe to pointer events on a UI object by kind. Add pairs a kind with its own
 * UiEvent, and the interface methods hand their event data to Raise, which invokes the entries of
 * the matching kind. The interfaces are implemented whatever was added, so only Handles tells
 * which kinds have entries.
 */
namespace Mazora.Engine.UI;

public enum PointerEventKind
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    BeginDrag,
    Drag,
    EndDrag,
}

/// <summary>Turns the pointer events that reach its object into listener calls, for wiring without a subclass.</summary>
public sealed class EventTrigger : UiBehaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// A kind may occur more than once; each Add makes a separate entry.
    /// </summary>
    private readonly List<(PointerEventKind Kind, UiEvent<PointerEventData> Callback)> _entries = new();

    /// <summary>Adds an entry; entries run in the order they were added.</summary>
    public UiEvent<PointerEventData> Add(PointerEventKind kind, Action<PointerEventData> listener)
    {
        var callback = new UiEvent<PointerEventData>();
        callback.AddListener(listener);
        _entries.Add((kind, callback));
        // This is the stored event, so the caller can change its listeners later; emptying it
        // leaves the entry, and Handles stays true.
        return callback;
    }

    public void Clear() => _entries.Clear();

    /// <summary>Whether an entry listens for <paramref name="kind"/>.</summary>
    public bool Handles(PointerEventKind kind) => _entries.Exists(e => e.Kind == kind);

    private void Raise(PointerEventKind kind, PointerEventData data)
    {
        // Iterates a copy because a listener may call Add or Clear, which would otherwise make the
        // enumeration throw. Entries added meanwhile wait for the next event, and cleared ones
        // still run.
        foreach (var (k, callback) in _entries.ToArray())
            if (k == kind) callback.Invoke(data);
    }

    public void OnPointerEnter(PointerEventData eventData) => Raise(PointerEventKind.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Raise(PointerEventKind.PointerExit, eventData);
    public void OnPointerDown(PointerEventData eventData) => Raise(PointerEventKind.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Raise(PointerEventKind.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Raise(PointerEventKind.PointerClick, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Raise(PointerEventKind.BeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Raise(PointerEventKind.Drag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Raise(PointerEventKind.EndDrag, eventData);
}
