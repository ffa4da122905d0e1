using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;

namespace Mazora.Engine.UI;

/// <summary>
/// Routes the one pointer to UI handlers. Each event goes to the nearest object at or above the topmost
/// raycast target that handles it; enter and exit go to every object the pointer comes into or leaves.
/// A press that travels past <see cref="DragThreshold"/> over something draggable turns into a drag and
/// is no longer a click.
/// </summary>
public sealed class EventSystem
{
    private readonly PointerEventData _data = new();
    private SceneObject? _clickTarget;
    private Vector2 _lastPosition;
    private bool _hasLastPosition;
    private readonly List<SceneObject> _oldChain = new();
    private readonly List<SceneObject> _newChain = new();

    /// <summary>Pointer travel in window pixels before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer's state as handlers see it.</summary>
    public PointerEventData Pointer => _data;

    /// <summary>The object under the pointer as of the last frame, or null.</summary>
    public SceneObject? Hovered => _data.PointerCurrentRaycast;

    /// <summary>Seconds between two clicks that count as one double click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    internal void Process(bool down, bool held, bool up, Vector2 position, double time, Func<Vector2, SceneObject?> raycast)
    {
        var delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        _lastPosition = position;
        _hasLastPosition = true;
        _data.Position = position;
        _data.Delta = delta;
        var hit = raycast(position);
        _data.PointerCurrentRaycast = hit;

        HandleEnterExit(hit);
        if (down) Press(hit, position);
        if (_data.IsPressed && (held || up)) ProcessDrag(delta);
        if (up && _data.IsPressed) Release(hit, time);
    }

    /// <summary>Drops any press or drag without raising events, as when the UI is torn down.</summary>
    public void Reset()
    {
        _data.IsPressed = false;
        _data.Dragging = false;
        _data.PointerPress = _data.PointerDrag = _data.PointerEnter = null;
        _clickTarget = null;
    }

    private void Press(SceneObject? hit, Vector2 position)
    {
        _data.IsPressed = true;
        _data.Used = false;
        _data.Dragging = false;
        _data.EligibleForClick = true;
        _data.PressPosition = position;
        _data.Delta = Vector2.Zero;
        var pressed = ExecuteHierarchy<IPointerDownHandler>(hit, static (h, d) => h.OnPointerDown(d));
        _clickTarget = GetEventHandler<IPointerClickHandler>(hit);
        _data.PointerPress = pressed ?? _clickTarget;
        _data.PointerDrag = GetEventHandler<IDragHandler>(hit);
        if (_data.PointerDrag is { } drag) Execute<IInitializePotentialDragHandler>(drag, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void ProcessDrag(Vector2 delta)
    {
        var drag = _data.PointerDrag;
        if (drag is null || !drag.IsAlive) return;
        if (!_data.Dragging && Vector2.Distance(_data.Position, _data.PressPosition) >= DragThreshold)
        {
            Execute<IBeginDragHandler>(drag, static (h, d) => h.OnBeginDrag(d));
            _data.Dragging = true;
            _data.EligibleForClick = false;
            // The pressed widget lets go once its parent takes the drag (a button inside a scroll view).
            if (_data.PointerPress is { } press && press != drag)
            {
                Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
                _data.PointerPress = null;
            }
        }
        if (_data.Dragging && delta != Vector2.Zero) Execute<IDragHandler>(drag, static (h, d) => h.OnDrag(d));
    }

    private void Release(SceneObject? hit, double time)
    {
        if (_data.PointerPress is { IsAlive: true } press) Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
        var clickHandler = GetEventHandler<IPointerClickHandler>(hit);
        if (_data.EligibleForClick && clickHandler is not null && clickHandler == _clickTarget)
        {
            _data.ClickCount = time - _data.ClickTime < MultiClickTime ? _data.ClickCount + 1 : 1;
            _data.ClickTime = time;
            Execute<IPointerClickHandler>(clickHandler, static (h, d) => h.OnPointerClick(d));
        }
        if (_data.Dragging && _data.PointerDrag is { IsAlive: true } drag) Execute<IEndDragHandler>(drag, static (h, d) => h.OnEndDrag(d));
        _data.IsPressed = false;
        _data.Dragging = false;
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _clickTarget = null;
    }

    private void HandleEnterExit(SceneObject? hit)
    {
        var old = _data.PointerEnter;
        if (old == hit) return;
        Chain(old, _oldChain);
        Chain(hit, _newChain);
        _data.PointerEnter = hit;
        // Objects both chains share stay entered; the rest hear exit (innermost first) or enter.
        foreach (var o in _oldChain)
            if (!_newChain.Contains(o) && o.IsAlive) Execute<IPointerExitHandler>(o, static (h, d) => h.OnPointerExit(d));
        foreach (var o in _newChain)
            if (!_oldChain.Contains(o)) Execute<IPointerEnterHandler>(o, static (h, d) => h.OnPointerEnter(d));
    }

    private static void Chain(SceneObject? start, List<SceneObject> chain)
    {
        chain.Clear();
        for (var t = start?.Transform; t is not null; t = t.Parent) chain.Add(t.Object);
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with an enabled handler of <typeparamref name="T"/>.</summary>
    public SceneObject? GetEventHandler<T>(SceneObject? start) where T : class, IEventHandler
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var o = t.Object;
            if (HasHandler<T>(o)) return o;
        }
        return null;
    }

    private bool HasHandler<T>(SceneObject o) where T : class, IEventHandler
    {
        if (!o.IsAlive || !o.ActiveInHierarchy) return false;
        foreach (var c in o.Components)
            if (c is T && c.IsActiveAndEnabled) return true;
        return false;
    }

    private SceneObject? ExecuteHierarchy<T>(SceneObject? start, Action<T, PointerEventData> call) where T : class, IEventHandler
    {
        var target = GetEventHandler<T>(start);
        if (target is not null) Execute(target, call);
        return target;
    }

    /// <summary>Calls every enabled <typeparamref name="T"/> handler on <paramref name="target"/> (not its parents).</summary>
    private void Execute<T>(SceneObject target, Action<T, PointerEventData> call) where T : class, IEventHandler
    {
        if (!target.IsAlive) return;
        // A copy: a handler may add or remove components on its own object.
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            // One failing handler must not leave the pointer half-pressed for every other widget.
            try
            {
                call(handler, _data);
            }
            catch (Exception e)
            {
                EngineLog.Exception($"[UI] {typeof(T).Name} on '{target.Name}' ({c.GetType().Name}) failed", e);
            }
        }
    }
}
